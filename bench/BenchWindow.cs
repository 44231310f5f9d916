/*
 * Builds the render backend, world and engine loop in LoadContent, since the backend needs the
 * graphics device, then has the caller's callback fill the world before DrawFrame runs the loop.
 */
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Bench;

/// <summary>A timed window running one world through the desktop backend: each frame is one engine loop frame.</summary>
internal sealed class BenchWindow(int warmupFrames, int frames, Action<World, EngineLoop, MonoGameRenderBackend> populate)
    : TimedWindow(warmupFrames, frames)
{
    private EngineLoop? _loop;
    private MonoGameRenderBackend? _render;

    /// <summary>
    /// Null until LoadContent has run.
    /// </summary>
    public World? World { get; private set; }

    protected override void LoadContent()
    {
        var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
        World = new World();
        // The fixed seed starts the random sequence the same way in each run, keeping runs
        // comparable.
        _loop = WorldAssembly.Start(World, new HostBackends(new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer()) { Random = new Random(1) });
        populate(World, _loop, _render);
    }

    /// <summary>
    /// Passes a constant 1/60 rather than measured time, so a slow frame does not lengthen the next
    /// step.
    /// </summary>
    protected override void DrawFrame() => _loop!.RunFrame(1.0 / 60);

    protected override void UnloadContent()
    {
        _render?.Dispose();
        base.UnloadContent();
    }
}
