using Engine.Animation;
using Engine.Core;

namespace QV.stage.effect;

/// <summary>Steps an animator on stage time, so a hit stop or a pause holds the animation.</summary>
public sealed class QVGARealtimeAnim : Component
{
    public FrameAnimator? _currentAnim { get; set; }

    protected override void OnStarted() => QVAnimatorStepping.TakeOver(this, _currentAnim ??= GetComponent<FrameAnimator>());

    protected override void OnUpdate() => _currentAnim?.Step(QVStageTime.FrameDelta(this));
}

/// <summary>Steps an animator on the root factor alone: only a pause holds it, slow motion and hit stops do not.</summary>
public sealed class QVGARootTimeAnim : Component
{
    public FrameAnimator? _currentAnim { get; set; }

    protected override void OnStarted() => QVAnimatorStepping.TakeOver(this, _currentAnim ??= GetComponent<FrameAnimator>());

    protected override void OnUpdate()
    {
        if (_currentAnim is not { } animator)
            return;
        var root = QVStageTime.ServicesOf(this)?.StageClock.TIME_ROOT ?? 1f;
        animator.Step((float)Time.DeltaTime * root);
    }
}

internal static class QVAnimatorStepping
{
    // The animator is stepped only by its clock component, never also on engine time.
    public static void TakeOver(Component owner, FrameAnimator? animator)
    {
        if (animator is not null)
            animator.AutoUpdate = false;
    }
}
