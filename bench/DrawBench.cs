using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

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
        List<ParticleEmitter>? emitters = null;
        using var game = new BenchWindow(WarmupFrames, frames, (world, _, backend) => emitters = Populate(world, backend));
        game.Run();
        int particles = emitters!.Sum(e => e.System.ParticleCount);
        double frameMs = game.Elapsed.TotalMilliseconds / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "draw: {0} sprites, {1} particles, {2} quads a frame, {3} frames in a 1136x640 window",
            Sprites, particles, Sprites + Sprites / 10 + particles, frames));
        Console.WriteLine(string.Format(inv, "  {0:0.00} ms per frame in all ({1:0} frames per second), {2:0.00} ms of it in the engine loop and its draw calls",
            frameMs, 1000.0 / frameMs, game.LoopTime.TotalMilliseconds / frames));
        return 0;
    }

    static List<ParticleEmitter> Populate(World world, IRenderBackend backend)
    {
        RenderSystem.For(world).Camera.ClearColor = new Color(0.1f, 0.1f, 0.2f);
        var dot = Disc(backend, 32);
        for (int i = 0; i < Sprites; i++)
        {
            var obj = world.CreateObject($"sprite{i}");
            obj.Transform.LocalPosition = new Vector3(-5.4f + i % 50 * 0.22f, -3f + i / 50 * 0.15f, 0f);
            obj.Transform.LocalRotation = i * 7 % 360;
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            r.SortingOrder = i % 7;
            r.Color = Color.Lerp(Color.White, Color.Red, i % 5 / 4f);
            if (i % 10 == 0) { r.FillColor = Color.White; r.FillPhase = 0.5f; }
        }
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 2; i++)
        {
            var e = BenchParticles.Fountain(world, $"emitter{i}", new Vector3(-2f + i * 4f, 0f, 0f), seed: i);
            var pr = e.Owner.AddComponent<ParticleRenderer>();
            pr.Sprite = dot;
            pr.SortingOrder = 10;
            emitters.Add(e);
        }
        return emitters;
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
