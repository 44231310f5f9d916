using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Starts a world on a loop with its host's backends: each system the world owns gets its backend and its place in
/// the frame, in one spot that the window host and the headless host both call, so no system (physics, say) can be
/// left out of a running game. In the frame: the UI lays out and delivers pointer events in the Input phase; physics
/// steps once per fixed step; tweens, skeletons (whose events fire here) and sounds advance in the Update phase, in
/// that order, before other Update callbacks; the world, then the UI, draw in the Draw phase.
/// </summary>
public static class WorldAssembly
{
    public const int TweenOrder = -300;
    public const int SkeletonOrder = -200;
    public const int AudioOrder = -100;

    public static EngineLoop Start(World world, HostBackends backends)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backends);
        if (world.IsStarted) throw new InvalidOperationException("this world is already running on a loop");
        var loop = new EngineLoop(world, backends.Input, backends.Render, backends.Pacer, backends.Random ?? new Random());
        world.IsStarted = true;

        if (backends.Resources is { } resources) world.Resources.Store = resources;
        world.Tweens.Random = loop.Random;
        if (backends.Audio is { } audio) world.Audio.UseDevice(audio);
        world.Rendering.UseBackend(backends.Render);
        world.UI.Use(backends.Input.Input, backends.UI, backends.Fonts);

        var time = world.Time;
        var physics = world.Physics;
        var tweens = world.Tweens;
        var audioSystem = world.Audio;
        loop.Add(LoopPhase.Input, world.UI.ProcessInput);
        loop.Add(LoopPhase.PhysicsStep, () => physics.Step((float)time.FixedDeltaTime));
        loop.Add(LoopPhase.Update, () => tweens.Update(new FrameTimes((float)time.DeltaTime, (float)time.UnscaledDeltaTime)), TweenOrder);
        loop.Add(LoopPhase.Update, world.Skeletons.AdvanceAll, SkeletonOrder);
        loop.Add(LoopPhase.Update, () => audioSystem.Update((float)time.UnscaledDeltaTime), AudioOrder);
        loop.Add(LoopPhase.Draw, world.Rendering.Draw);
        loop.Add(LoopPhase.Draw, world.UI.Draw, UISystem.DrawOrder);
        return loop;
    }
}
