using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Bench;

/// <summary>
/// The desktop backend under load, in a real window (run it under xvfb-run where there is no display): 2,000 sprites
/// (one in ten with a fill wash, so 2,200 quads) and 500 live particles drawn each frame through the engine loop. Reports
/// the whole frame (engine, batching and the GL present) and the loop's share of it, averaged over the measured frames.
/// </summary>
internal static class DrawBench
{
    const int Sprites = 2000;
    const int WarmupFrames = 150;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench -- draw");
            return 2;
        }
        using var game = new Window(frames);
        game.Run();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "draw: {0} sprites, {1} particles, {2} quads a frame, {3} frames in a 1136x640 window",
            Sprites, game.Particles, game.Quads, frames));
        Console.WriteLine(string.Format(inv, "  {0:0.00} ms per frame in all ({1:0} frames per second), {2:0.00} ms of it in the engine loop and its draw calls",
            game.FrameMs, 1000.0 / game.FrameMs, game.LoopMs));
        return 0;
    }

    sealed class Window : Microsoft.Xna.Framework.Game
    {
        readonly int _frames;
        readonly GraphicsDeviceManager _graphics;
        readonly Stopwatch _loopWatch = new();
        readonly Stopwatch _allWatch = new();
        World? _world;
        EngineLoop? _loop;
        MonoGameRenderBackend? _render;
        List<ParticleEmitter>? _emitters;
        int _drawn;

        public Window(int frames)
        {
            _frames = frames;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false,
            };
            _graphics.PreparingDeviceSettings += (_, e) =>
                MonoGameRenderBackend.PreserveBackBuffer(e.GraphicsDeviceInformation.PresentationParameters);
            IsFixedTimeStep = false;
        }

        public double FrameMs { get; private set; }
        public double LoopMs { get; private set; }
        public int Particles { get; private set; }
        public int Quads { get; private set; }

        protected override void LoadContent()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
            _world = new World();
            _loop = new EngineLoop(_world, new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer(), new Random(1));
            var render = RenderSystem.For(_world);
            render.Attach(_loop, _render);
            render.Camera.ClearColor = new Color(0.1f, 0.1f, 0.2f);
            var dot = Disc(_render, 32);
            for (int i = 0; i < Sprites; i++)
            {
                var obj = _world.CreateObject($"sprite{i}");
                obj.Transform.LocalPosition = new Vector3(-5.4f + i % 50 * 0.22f, -3f + i / 50 * 0.15f, 0f);
                obj.Transform.LocalRotation = i * 7 % 360;
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = dot;
                r.SortingOrder = i % 7;
                r.Color = Color.Lerp(Color.White, Color.Red, i % 5 / 4f);
                if (i % 10 == 0) { r.FillColor = Color.White; r.FillPhase = 0.5f; }
            }
            _emitters = new List<ParticleEmitter>();
            for (int i = 0; i < 2; i++)
            {
                var obj = _world.CreateObject($"emitter{i}");
                obj.Transform.LocalPosition = new Vector3(-2f + i * 4f, 0f, 0f);
                var e = obj.AddComponent(new ParticleEmitter(new ParticleSystem(seed: i)
                {
                    Space = SimulationSpace.World,
                    EmissionRate = 125f, // 125/s x 2 s life = 250 per system
                    StartLifetime = 2f,
                    StartSpeed = new FloatRange(2f, 6f),
                    GravityModifier = 1f,
                }));
                var pr = obj.AddComponent<ParticleRenderer>();
                pr.Sprite = dot;
                pr.SortingOrder = 10;
                _emitters.Add(e);
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_drawn == WarmupFrames) _allWatch.Start();
            _loopWatch.Start();
            _loop!.RunFrame(1.0 / 60);
            _loopWatch.Stop();
            if (_drawn < WarmupFrames) _loopWatch.Reset();
            _drawn++;
            if (_drawn == WarmupFrames + _frames)
            {
                FrameMs = _allWatch.Elapsed.TotalMilliseconds / _frames;
                LoopMs = _loopWatch.Elapsed.TotalMilliseconds / _frames;
                Particles = _emitters!.Sum(e => e.System.ParticleCount);
                Quads = Sprites + Sprites / 10 + Particles;
                Exit();
            }
            base.Draw(gameTime);
        }

        protected override void UnloadContent()
        {
            _render?.Dispose();
            base.UnloadContent();
        }

        static Sprite Disc(IRenderBackend backend, int size)
        {
            var rgba = new byte[size * size * 4];
            var c = (size - 1) / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                    var i = (y * size + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                    rgba[i + 3] = (byte)(Math.Clamp(1f - d, 0f, 1f) * 255f);
                }
            return new Sprite(backend.CreateTexture(size, size, rgba), new TextureRegion(0, 0, size, size), new Vector2(0.5f, 0.5f), 200f);
        }
    }
}
