namespace Engine.Hosting;

/// <summary>
/// Points in a frame where engine systems (physics, tweens, animation, rendering, UI) hook in without the loop knowing them.
/// A frame runs: Input, then PhysicsStep once per fixed step, Update, AfterUpdate, Draw, AfterRender, EndOfFrame.
/// </summary>
public enum LoopPhase
{
    /// <summary>After the input source was polled, before anything else of the frame.</summary>
    Input,
    /// <summary>In each fixed step, after the components' physics-step hooks and before physics-step routines (the simulation and contact callbacks go here).</summary>
    PhysicsStep,
    /// <summary>After the components' updates and the routines (tweens, skeleton advance).</summary>
    Update,
    /// <summary>After the components' after-update hooks (camera follow, background).</summary>
    AfterUpdate,
    /// <summary>Between the draw backend's begin and end: drawing cameras in order.</summary>
    Draw,
    /// <summary>After the Draw callbacks, still inside the backend's frame (captures, per-camera post-render work).</summary>
    AfterRender,
    /// <summary>After end-of-frame routines, before destroyed objects are torn down.</summary>
    EndOfFrame,
}
