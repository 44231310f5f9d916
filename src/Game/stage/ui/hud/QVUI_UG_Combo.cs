using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The HUD's combo counter: the hero's landed hits in a row, popping at each new hit; 3 s of stage time without a hit
/// (or a hit taken, or the pad switched off) ends the combo and hides it.
/// </summary>
public sealed class QVUI_UG_Combo : Component, IQVStageCombo
{
    public const float m_ComboTimeMax = 3.0f;

    private const int MaxCountTexts = 9999;

    private readonly List<string> _countTexts = new();
    private Routine? _pop;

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
        StopRoutine(_pop);
        m_ComboTimeCurrent = 0f;
        ComboCurrent += hits;
        ShowCount();
        m_IsCombo = true;
        _pop = Owner.ActiveInHierarchy ? StartRoutine(CO_Pop()) : null;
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
        StopRoutine(_pop);
        _pop = null;
        Owner.SetActive(false);
    }

    public void View() => Owner.SetActive(true);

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

    // The group jolts back to rest and shakes; the number starts twice its size and settles.
    private IEnumerator CO_Pop()
    {
        yield return Wait.Seconds(0.01);
        var tweens = this.Services.Tweens;
        if (m_ContainerText is { Owner.IsDestroyed: false } group)
        {
            tweens.Kill(group);
            group.Position = m_DefualtPosition;
            tweens.ShakeLocalPosition(group, 0.2f, 30f, vibrato: 30, randomness: 90f, snapping: false, fadeOut: true);
        }
        if (m_TargetText is { IsDestroyed: false } text)
        {
            tweens.Kill(text.Transform);
            text.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            tweens.TweenLocalScale(text.Transform, Vector3.One, 0.2f).SetEase(Ease.OutQuad);
        }
    }
}
