using System.Diagnostics;
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Bench;

/// <summary>
/// A 1136 x 640 MonoGame window running one world through the desktop backend for the window bench cases (under Xvfb
/// this is software GL, so it measures the CPU side of drawing more than a GPU). After the warm-up frames it times the
/// measured ones from frame to frame (engine loop, sprite batch and present) and the engine loop alone.
/// </summary>
internal sealed class BenchWindow : Game
{
    private readonly int _warmupFrames;
    private readonly int _frames;
    private readonly Action<World, EngineLoop, MonoGameRenderBackend> _populate;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _loopTime = new();
    private EngineLoop? _loop;
    private MonoGameRenderBackend? _render;
    private int _drawn;
    private long _started;

    public BenchWindow(int warmupFrames, int frames, Action<World, EngineLoop, MonoGameRenderBackend> populate)
    {
        _warmupFrames = warmupFrames;
        _frames = frames;
        _populate = populate;
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false };
        _graphics.PreparingDeviceSettings += (_, e) =>
            MonoGameRenderBackend.PreserveBackBuffer(e.GraphicsDeviceInformation.PresentationParameters);
        IsFixedTimeStep = false;
    }

    /// <summary>Wall time of the measured frames.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>The part of <see cref="Elapsed"/> spent in the engine loop (its draw calls included, the present not).</summary>
    public TimeSpan LoopTime => _loopTime.Elapsed;

    public World? World { get; private set; }

    protected override void LoadContent()
    {
        var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
        World = new World();
        _loop = new EngineLoop(World, new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer(), new Random(1));
        RenderSystem.For(World).Attach(_loop, _render);
        _populate(World, _loop, _render);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_drawn == _warmupFrames) _started = Stopwatch.GetTimestamp();
        if (_drawn >= _warmupFrames) _loopTime.Start();
        _loop!.RunFrame(1.0 / 60);
        _loopTime.Stop();
        if (++_drawn == _warmupFrames + _frames)
        {
            Elapsed = Stopwatch.GetElapsedTime(_started);
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _render?.Dispose();
        base.UnloadContent();
    }
}
