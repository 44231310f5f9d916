using Engine.Core;

namespace QV.stage.effect;

/// <summary>
/// How far stage time moved for a stage object: this frame (frame time × the stage clock's scale) or in the physics
/// step running now (the fixed step × the same). Objects outside a game move on plain engine time.
/// </summary>
public static class QVStageTime
{
    /// <summary>Stage seconds of this frame; 0 while the stage clock stands still.</summary>
    public static float FrameDelta(Component component) =>
        component.World.Services is QVAppServices services ? (float)services.StageClock.Stage.Delta : (float)component.Time.DeltaTime;

    /// <summary>Stage seconds of the physics step running now.</summary>
    public static float StepDelta(Component component) =>
        component.World.Services is QVAppServices services ? (float)services.StageClock.Stage.StepDelta : (float)component.Time.FixedDeltaTime;

    /// <summary>The services of the component's game, or none in a world that runs no game.</summary>
    public static QVAppServices? ServicesOf(Component component) =>
        component.IsAttached ? component.World.Services as QVAppServices : null;
}
