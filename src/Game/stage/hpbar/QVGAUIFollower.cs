using Engine.Core;
using Engine.Rendering;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The holder of a monster's HP bar: each physics step it moves to the monster's HP gauge point while that point is
/// active in the scene, and stays where it was while it is not.
/// </summary>
public sealed class QVGAUIFollower : Component
{
    /// <summary>
    /// The stage camera, set by the stage manager at start-up and dropped with it: what the bars follow units with.
    /// None outside a stage (a camera whose object is gone counts as none).
    /// </summary>
    public static Camera? StageCamera
    {
        get => QVAppServices.CurrentOrNone?.FollowerStageCamera is { IsDestroyed: false } camera ? camera : null;
        set => QVAppServices.Current.FollowerStageCamera = value;
    }

    /// <summary>The point followed: the monster's HP gauge point.</summary>
    public Transform? m_Target { get; set; }

    /// <summary>The bar it carries.</summary>
    public QVGAUnitMonsterHPBar? m_CurrentUISlider { get; private set; }

    /// <summary>Carries <paramref name="bar"/>: the bar becomes its child at local (0, 0, 0).</summary>
    public void SetUIGauge(QVGAUnitMonsterHPBar bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        m_CurrentUISlider = bar;
        bar.Transform.SetParent(Transform, keepWorld: false);
        bar.Transform.LocalPosition = default;
    }

    protected override void OnPhysicsStep() => Follow();

    /// <summary>Moves onto the target when it is there and active.</summary>
    public void Follow()
    {
        if (m_Target is { } target && !target.Owner.IsDestroyed && target.Owner.ActiveInHierarchy)
            Transform.Position = target.Position;
    }
}
