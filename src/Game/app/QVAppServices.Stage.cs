namespace QV;

public sealed partial class QVAppServices
{
    /// <summary>The stage manager of the running stage scene; none outside one (the front door is <c>QVGAStageManager.instance</c>).</summary>
    internal QV.stage.core.QVGAStageManager? StageManagerHolder;

    /// <summary>
    /// The most units a stage's build has been told are out at once (the hero, its monsters and the fallen among them):
    /// the hero's areas, which pass through the whole crowd, keep room for that many units met.
    /// </summary>
    internal int StageCrowd;

    /// <summary>Whether attack areas draw their outline: copied from the developer popup's switch at each stage start.</summary>
    internal bool StageColliderView;

    /// <summary>The stage camera the HP bars follow units with; set at each stage start (the front door is <c>QVGAUIFollower.StageCamera</c>).</summary>
    internal Engine.Rendering.Camera? FollowerStageCamera;
}
