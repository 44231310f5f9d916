using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Time;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window, GPU or sound device, for tests and tools. Frames are stepped by hand with a
/// chosen delta, and the random source is seeded, so the same inputs always give the same run. Input is injected through
/// <see cref="Input"/>; the world is started like the window's (every system running), drawing into recorders that
/// keep what a frame would have shown.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="log">Where contained failures are reported; the shared log when not given.</param>
    public HeadlessHost(int seed = 0, Logger? log = null)
    {
        World = new World(log: log);
        // Tests also draw the UI by hand, outside a frame, so this recorder does not check for one.
        UI = new RecordingUIDrawTarget();
        Loop = WorldAssembly.Start(World, new HostBackends(Input, Render, Pacer) { UI = UI, Random = new Random(seed) });
    }

    public World World { get; }
    public EngineLoop Loop { get; }
    public EngineTime Time => World.Time;
    public SceneManager Scenes => World.Scenes;
    public Random Random => Loop.Random;
    public HeadlessInput Input { get; } = new();

    /// <summary>What the world's cameras drew in the last frame.</summary>
    public RecordingRenderBackend Render { get; } = new();

    /// <summary>How big the last frame's UI was.</summary>
    public RecordingUIDrawTarget UI { get; }

    public HeadlessPacer Pacer { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each (one fixed step per frame by default).</summary>
    public void Step(int frames = 1, double deltaSeconds = EngineTime.DefaultFixedDeltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) Loop.RunFrame(deltaSeconds);
    }

    /// <summary>Runs frames of <paramref name="deltaSeconds"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, double deltaSeconds = EngineTime.DefaultFixedDeltaTime)
    {
        if (!(deltaSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "Stepping by time needs a positive delta.");
        double end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Loop.RunFrame(deltaSeconds);
    }

    /// <summary>Makes a root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => World.CreateObject(name);
}
