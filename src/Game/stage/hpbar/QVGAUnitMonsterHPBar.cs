using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A monster's HP bar, with a guard strip for monsters that have guard: after each hit it pops (from twice its size,
/// on stage time) and hides again a moment later (in engine seconds, so slow motion does not lengthen it and pause
/// holds it). The pop and the hide are the bar's own, so hits make no tweens or routines. Its two progress bars are
/// bound to the monster's HP and guard.
/// </summary>
public class QVGAUnitMonsterHPBar : Component
{
    private UGUISlideBar? _hpBar;
    private UGUISlideBar? _guardBar;

    // The pop and the hide run in the bar's own update, so a hit starts neither a tween nor a routine.
    private QVScalePop _pop;
    private double? _hideAt;

    /// <summary>The HP slider of the bar's template.</summary>
    public Slider? m_Slider { get; set; }

    /// <summary>The guard slider of the bar's template.</summary>
    public Slider? m_GuardSlider { get; set; }

    public IUI_ProgressBar HPBar => _hpBar ??= new UGUISlideBar(m_Slider);

    public IUI_ProgressBar GuardBar => _guardBar ??= new UGUISlideBar(m_GuardSlider);

    // A bar built on parts made ahead takes the progress bars made with them, on its own sliders, as its first
    // reading of HPBar and GuardBar would make them.
    internal void ProgressBarsAhead(UGUISlideBar hp, UGUISlideBar guard)
    {
        _hpBar = hp;
        _guardBar = guard;
    }

    /// <summary>The scale a pop starts from.</summary>
    protected virtual float PopScale => 2f;

    /// <summary>A hide is waiting.</summary>
    public bool IsHideWaiting => _hideAt is not null;

    public bool IsViewGuardBar
    {
        set => m_GuardSlider?.Owner.SetActive(value);
    }

    /// <summary>
    /// Shows the bar with a pop of <paramref name="scaleTime"/> seconds; with a <paramref name="viewTime"/> above 0 it
    /// hides again that long after, otherwise it stays shown.
    /// </summary>
    public virtual void OnViewHP(float scaleTime, float viewTime)
    {
        StopHide();
        World.Tweens.Kill(Transform);
        Owner.SetActive(true);
        Transform.LocalScale = new Vector3(PopScale, PopScale, 1f);
        _pop.Start(new Vector2(PopScale), scaleTime, Ease.OutQuart);
        // A call without a view time keeps the bar shown: a hide that was waiting stays stopped.
        if (viewTime > 0f)
            _hideAt = Time.Time + viewTime;
    }

    /// <summary>Hides the bar and stops a waiting hide.</summary>
    public virtual void OnHideHP()
    {
        StopHide();
        Owner.SetActive(false);
    }

    /// <summary>
    /// Where the bar goes when its monster leaves instead of being destroyed: set by the maker that keeps follow bars
    /// for the next monster of a kind. None for a bar that is destroyed.
    /// </summary>
    public Action<QVGAUnitMonsterHPBar>? m_GiveBack { get; set; }

    /// <summary>
    /// Ends the bar: hidden and handed to <see cref="m_GiveBack"/> when it has one; otherwise its tweens, its object
    /// and, when a follower carries it, the follower too are destroyed.
    /// </summary>
    public void Dispose()
    {
        StopHide();
        World.Tweens.Kill(Transform);
        if (m_GiveBack is { } giveBack && !Owner.IsDestroyed)
        {
            Owner.SetActive(false);
            _pop.Stop();
            Transform.LocalScale = Vector3.One;
            giveBack(this);
            return;
        }
        _pop.Stop();
        var holder = Transform.Parent?.Owner;
        Owner.Destroy();
        if (holder?.GetComponent<QVGAUIFollower>() is not null)
            holder.Destroy();
    }

    protected void StopHide() => _hideAt = null;

    // The pop on stage time (it holds while the stage stands), the hide in engine seconds (slow motion does not
    // lengthen it, a pause holds it).
    protected override void OnUpdate()
    {
        if (_pop.IsPlaying)
            Transform.LocalScale = _pop.Advance(QVScalePop.StageSeconds(this));
        if (_hideAt is { } at && Time.Time >= at - 1e-9)
            OnHideHP();
    }

    // Switched off, the bar ends its pop at full size and forgets a waiting hide.
    protected override void OnDisabled()
    {
        StopHide();
        if (!_pop.IsPlaying)
            return;
        _pop.Stop();
        Transform.LocalScale = Vector3.One;
    }
}
