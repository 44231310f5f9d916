using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A monster's HP bar, with a guard strip for monsters that have guard: after each hit it pops (from twice its size,
/// on stage time) and hides again a moment later (in engine seconds, so slow motion does not lengthen it and pause
/// holds it). Its two progress bars are bound to the monster's HP and guard.
/// </summary>
public class QVGAUnitMonsterHPBar : Component
{
    private Routine? _hide;
    private UGUISlideBar? _hpBar;
    private UGUISlideBar? _guardBar;

    /// <summary>The HP slider of the bar's template.</summary>
    public Slider? m_Slider { get; set; }

    /// <summary>The guard slider of the bar's template.</summary>
    public Slider? m_GuardSlider { get; set; }

    public IUI_ProgressBar HPBar => _hpBar ??= new UGUISlideBar(m_Slider);

    public IUI_ProgressBar GuardBar => _guardBar ??= new UGUISlideBar(m_GuardSlider);

    /// <summary>The scale a pop starts from.</summary>
    protected virtual float PopScale => 2f;

    /// <summary>A hide is waiting.</summary>
    public bool IsHideWaiting => _hide is { IsRunning: true };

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
        World.Tweens.TweenLocalScale(Transform, Vector3.One, scaleTime).SetEase(Ease.OutQuart);
        // A call without a view time keeps the bar shown: a hide that was waiting stays stopped.
        if (viewTime > 0f)
            _hide = StartRoutine(HideAfter(viewTime));
    }

    /// <summary>Hides the bar and stops a waiting hide.</summary>
    public virtual void OnHideHP()
    {
        StopHide();
        Owner.SetActive(false);
    }

    /// <summary>Ends the bar: its tweens, its object and, when a follower carries it, the follower too.</summary>
    public void Dispose()
    {
        StopHide();
        World.Tweens.Kill(Transform);
        var holder = Transform.Parent?.Owner;
        Owner.Destroy();
        if (holder?.GetComponent<QVGAUIFollower>() is not null)
            holder.Destroy();
    }

    protected void StopHide()
    {
        StopRoutine(_hide);
        _hide = null;
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _hide = null;
        OnHideHP();
    }
}
