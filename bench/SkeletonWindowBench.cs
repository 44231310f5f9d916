using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;
using Microsoft.Xna.Framework;

namespace Bench;

/// <summary>
/// The skeleton case drawn for real: the same 40 skeletons through the desktop backend in a MonoGame window (under
/// Xvfb this is software GL, so it measures the CPU side of drawing more than a GPU). Reports the mean frame time.
/// </summary>
internal static class SkeletonWindowBench
{
    private const int WarmupFrames = 60;

    public static int Run(int frames)
    {
        using var game = new Window(frames);
        game.Run();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "skeleton --window: {0} frames drawn by the desktop backend", frames));
        Console.WriteLine(string.Format(inv, "time per frame: {0:0.000} ms (engine loop, sprite batch and present, measured from frame to frame)", game.Elapsed.TotalMilliseconds / frames));
        return 0;
    }

    private sealed class Window : Game
    {
        private readonly int _frames;
        private readonly GraphicsDeviceManager _graphics;
        private EngineLoop? _loop;
        private MonoGameRenderBackend? _render;
        private int _drawn;
        private long _started;

        public Window(int frames)
        {
            _frames = frames;
            _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        public TimeSpan Elapsed { get; private set; }

        protected override void LoadContent()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
            var world = new World();
            _loop = new EngineLoop(world, new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer(), new Random(1));
            RenderSystem.For(world).Attach(_loop, _render);
            SkeletonSystem.For(world).Attach(_loop);
            SkeletonBench.Populate(world);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_drawn == WarmupFrames) _started = Stopwatch.GetTimestamp();
            _loop!.RunFrame(1.0 / 60);
            if (++_drawn == WarmupFrames + _frames)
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
}
