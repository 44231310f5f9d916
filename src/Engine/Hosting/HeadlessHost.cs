using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Time;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window, GPU or sound device, for tests and tools. Frames are stepped by hand with a
/// chosen delta, and the random source is seeded, so the same inputs always give the same run. Input is injected through
/// <see cref="Input"/>; the UI runs on it (no drawing target: its draw list is built and kept for reading).
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="log">Where contained failures are reported; the shared log when not given.</param>
    public HeadlessHost(int seed = 0, Logger? log = null)
    {
        World = new World(log: log);
        Loop = new EngineLoop(World, Input, Draw, Pacer, new Random(seed));
        UISystem.For(World).Attach(Loop, Input.State);
    }

    public World World { get; }
    public EngineLoop Loop { get; }
    public EngineTime Time => World.Time;
    public SceneManager Scenes => World.Scenes;
    public Random Random => Loop.Random;
    public HeadlessInput Input { get; } = new();
    public HeadlessDraw Draw { get; } = new();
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
