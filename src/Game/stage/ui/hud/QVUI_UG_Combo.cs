using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The HUD's combo counter: the hero's landed hits in a row, popping at each new hit; 3 s of stage time without a hit
/// (or a hit taken, or the pad switched off) ends the combo and hides it.
/// </summary>
/// <remarks>
/// A hit's pop waits 0.01 s of engine time, then jolts and shakes the group and swells the number. The wait is kept
/// here and looked at once a frame after the updates and routines, just before the tweens run, where a routine's wait
/// would end; the shake is one tween played again at every hit and the number's swell runs in this update. So a hit
/// makes nothing new, and the shake draws its random swings in the same frames, in the same order, as ever.
/// </remarks>
public sealed class QVUI_UG_Combo : Component, IQVStageCombo
{
    public const float m_ComboTimeMax = 3.0f;

    /// <summary>The number's size at the start of its swell, times its own.</summary>
    public const float SwellFrom = 2f;

    private const int MaxCountTexts = 9999;

    // Just before the tweens, so a shake made here starts (and draws its swings) in the same frame.
    private const int PopOrder = WorldAssembly.TweenOrder - 1;
    private const double PopWait = 0.01;
    // Engine clock sums such as 0.1 + 0.1 fall a hair short of the exact total; a routine's wait allows the same.
    private const double TimeTolerance = 1e-9;

    // The texts of the counts a fight reaches are made with the counter: a combo's hits then make none.
    private const int CountTextsAhead = 100;

    private readonly List<string> _countTexts = CountTexts(CountTextsAhead);
    private bool _popWaiting;
    private double _popAt;
    private long _popNotBeforeFrame;
    private LoopRegistration? _popCheck;
    private Action? _popDue; // looked at for the component's whole life: a combo ends and starts again often
    private ShakeTween? _shake;
    private Transform? _shakeGroup;
    private QVScalePop _swell;

    public int ComboCurrent { get; set; }

    public bool m_IsCombo { get; set; }

    public Text? m_TargetText { get; set; }

    /// <summary>The group of the text, shaken at each hit.</summary>
    public Transform? m_ContainerText { get; set; }

    /// <summary>The group's rest position (world), taken at the first hit.</summary>
    public Vector3 m_DefualtPosition { get; private set; }

    public float m_ComboTimeCurrent { get; private set; }

    public void AddCombo(int hits)
    {
        if (!m_IsCombo)
            View();
        if (m_DefualtPosition == Vector3.Zero && m_ContainerText is { } group)
            m_DefualtPosition = group.Position;
        _popWaiting = false;
        m_ComboTimeCurrent = 0f;
        ComboCurrent += hits;
        ShowCount();
        m_IsCombo = true;
        if (Owner.ActiveInHierarchy)
            WaitForPop();
    }

    /// <summary>Each frame with the frame's stage time: a combo left alone for 3 s ends.</summary>
    public void UpdateComboTime(float time)
    {
        if (!m_IsCombo)
            return;
        m_ComboTimeCurrent += time;
        if (m_ComboTimeCurrent >= m_ComboTimeMax)
            ResetCombo();
    }

    public void ResetCombo()
    {
        m_ComboTimeCurrent = 0f;
        ComboCurrent = 0;
        ShowCount();
        m_IsCombo = false;
        Hide();
    }

    public void Hide()
    {
        _popWaiting = false;
        Owner.SetActive(false);
    }

    public void View() => Owner.SetActive(true);

    private static List<string> CountTexts(int count)
    {
        var texts = new List<string>(count);
        for (var i = 0; i < count; i++)
            texts.Add(i.ToString(CultureInfo.InvariantCulture));
        return texts;
    }

    private void ShowCount()
    {
        if (m_TargetText is not { } text)
            return;
        // Each count's text is made once: a long fight counts the same numbers again combo after combo.
        var count = ComboCurrent;
        if (count < 0 || count > MaxCountTexts)
        {
            text.Value = count.ToString(CultureInfo.InvariantCulture);
            return;
        }
        while (_countTexts.Count <= count)
            _countTexts.Add(_countTexts.Count.ToString(CultureInfo.InvariantCulture));
        text.Value = _countTexts[count];
    }

    private void WaitForPop()
    {
        // A routine's wait: not before the next frame, and not before the time has come.
        _popAt = Time.Time + PopWait;
        _popNotBeforeFrame = Time.FrameCount + 1;
        _popWaiting = true;
        if (_popCheck is null && (World.Services as QVAppServices)?.Loop is { } loop)
            _popCheck = loop.Add(LoopPhase.Update, _popDue ??= PopWhenDue, PopOrder);
    }

    private void PopWhenDue()
    {
        if (!_popWaiting || IsDestroyed || Time.FrameCount < _popNotBeforeFrame || Time.Time < _popAt - TimeTolerance)
            return;
        _popWaiting = false;
        Pop();
    }

    // The group jolts back to rest and shakes; the number starts twice its size and settles.
    private void Pop()
    {
        var tweens = this.Services.Tweens;
        if (m_ContainerText is { Owner.IsDestroyed: false } group)
        {
            tweens.Kill(group);
            group.Position = m_DefualtPosition;
            // The kill above ended the last shake, so it plays again unless the group is another one.
            if (_shake is null || !ReferenceEquals(_shakeGroup, group) || !tweens.TryReplay(_shake))
                (_shake, _shakeGroup) = (tweens.ShakeLocalPosition(group, 0.2f, 30f, vibrato: 30, randomness: 90f, snapping: false, fadeOut: true), group);
        }
        if (m_TargetText is { IsDestroyed: false } text)
        {
            tweens.Kill(text.Transform);
            text.Transform.LocalScale = new Vector3(SwellFrom, SwellFrom, 1f);
            // The first step is taken now, as a tween starting this frame would take it.
            _swell.Start(new Vector2(SwellFrom), 0.2f, Ease.OutQuad);
            text.Transform.LocalScale = _swell.Advance(QVScalePop.StageSeconds(this));
        }
    }

    protected override void OnUpdate()
    {
        // A world on no loop (driven by hand) has no point after its routines: the wait is looked at here.
        if (_popCheck is null)
            PopWhenDue();
        if (_swell.IsPlaying && m_TargetText is { IsDestroyed: false } text)
            text.Transform.LocalScale = _swell.Advance(QVScalePop.StageSeconds(this));
    }

    // Switched off, a waiting pop is dropped (as the routine it stands for would stop) and the number ends at full size.
    protected override void OnDisabled()
    {
        _popWaiting = false;
        if (!_swell.IsPlaying)
            return;
        _swell.Stop();
        if (m_TargetText is { IsDestroyed: false } text)
            text.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroyed()
    {
        _popCheck?.Dispose();
        _popCheck = null;
    }
}
