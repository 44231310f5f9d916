using Engine.Animation;
using Engine.Core;

namespace QV.stage.UI;

/// <summary>Makes a frame animation follow the stage clock: it slows, stops and resumes with stage time.</summary>
public sealed class QVGATimeAnimationManager : Component
{
    public float mCurrentTimeScale { get; private set; } = -1f;

    public FrameAnimator? mAnimator { get; private set; }

    protected override void OnCreated() => mAnimator = GetComponent<FrameAnimator>();

    protected override void OnUpdate()
    {
        var stage = this.Services.StageClock.TIME_STAGE;
        if (mCurrentTimeScale == stage)
            return;
        mCurrentTimeScale = stage;
        if (mAnimator is { } animator)
            animator.Speed = stage;
    }
}
