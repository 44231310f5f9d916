using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The desktop backend under load, in a real window (run it under xvfb-run where there is no display): the
/// <see cref="DrawScene"/> picture (2,000 sprites, 200 of them with a hit-flash wash, and 500 live particles) drawn each
/// frame through the engine loop. Reports the whole frame (engine, batching and the GL present), the loop's share of
/// it, and the draw calls and texture binds per frame; compared by the median frame and its CPU time before the present.
/// </summary>
internal static class DrawBench
{
    public static int Run(CaseArgs args)
    {
        // --check also collects every frame afresh from every renderer and compares it with the kept draw records
        // (slower: for checking, not for timing).
        bool check = args.Rest.Contains(CheckOption);
        int frames = (args with { Rest = args.Rest.Where(a => a != CheckOption).ToList() }).Count(DrawScene.DefaultFrames);
        if (!HasDisplay()) return 2;
        List<ParticleEmitter>? emitters = null;
        World? drawn = null;
        using var game = new BenchWindow(DrawScene.WarmupFrames, frames, (world, _, backend) =>
        {
            world.Rendering.CrossCheck = check;
            drawn = world;
            emitters = Populate(world, backend);
        });
        game.Run();
        int particles = emitters!.Sum(e => e.System.ParticleCount);
        Report("draw", game, particles);
        if (!check) return 0;
        var rendering = drawn!.Rendering;
        Console.WriteLine($"  cross check: {rendering.CrossChecks.Views} views collected both ways, {rendering.CrossChecks.Differed} differed {rendering.CrossCheckFault}");
        return rendering.CrossChecks is { Views: > 0, Differed: 0 } ? 0 : 1;
    }

    private const string CheckOption = "--check";

    public static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.Error.WriteLine("draw: needs a display; run it as xvfb-run -a dotnet run -c Release --project bench -- draw");
        return false;
    }

    /// <summary>
    /// The case's figures, the same for the engine and its baseline: means over the measured frames, then the two that
    /// pairs compare, as medians of the frames: the whole frame in wall time (present included) and the frame's own work
    /// before the present in this thread's CPU time (which leaves out the present, the X server and other processes).
    /// </summary>
    public static void Report(string name, TimedWindow game, int particles)
    {
        var inv = CultureInfo.InvariantCulture;
        int washes = Enumerable.Range(0, DrawScene.Sprites).Count(DrawScene.Flashes);
        Console.WriteLine(string.Format(inv, "{0}: {1} sprites, {2} particles, {3} quads a frame, {4} frames in a 1136x640 window",
            name, DrawScene.Sprites, particles, DrawScene.Sprites + washes + particles, game.Frames));
        Console.WriteLine(string.Format(inv, "  mean {0:0.00} ms per frame in all ({1:0} frames per second), {2:0.00} ms of it before the present",
            game.MillisecondsPerFrame, 1000.0 / game.MillisecondsPerFrame, game.FrameWork.TotalMilliseconds / game.Frames));
        Console.WriteLine(string.Format(inv, "  {0:0.#} draw calls and {1:0.#} texture binds per frame", game.DrawCallsPerFrame, game.TextureBindsPerFrame));
        Measured.Print(game.MedianFrameMilliseconds, "frame");
        if (ThreadClock.Available) Measured.Print(CpuBeforePresent, game.MedianFrameCpuMilliseconds, "frame");
    }

    public const string CpuBeforePresent = "CPU before the present";

    static List<ParticleEmitter> Populate(World world, IRenderBackend backend)
    {
        world.Rendering.Camera.ClearColor = new Color(0.1f, 0.1f, 0.2f);
        var dot = new Sprite(backend.CreateTexture(DrawScene.DiscSize, DrawScene.DiscSize, DrawScene.DiscPixels()),
            new TextureRegion(0, 0, DrawScene.DiscSize, DrawScene.DiscSize), new Vector2(0.5f, 0.5f), DrawScene.DiscPixelsPerUnit);
        for (int i = 0; i < DrawScene.Sprites; i++)
        {
            var obj = world.CreateObject($"sprite{i}");
            obj.Transform.LocalPosition = DrawScene.Position(i);
            obj.Transform.LocalRotation = DrawScene.Rotation(i);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            r.SortingOrder = DrawScene.SortingOrder(i);
            r.Color = Color.Lerp(Color.White, Color.Red, DrawScene.Redness(i));
            if (DrawScene.Flashes(i)) { r.FillColor = Color.White; r.FillPhase = DrawScene.FlashPhase; }
        }
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 2; i++)
        {
            var e = BenchParticles.Fountain(world, $"emitter{i}", DrawScene.FountainPosition(i), seed: i);
            var pr = e.Owner.AddComponent<ParticleRenderer>();
            pr.Sprite = dot;
            pr.SortingOrder = 10;
            emitters.Add(e);
        }
        return emitters;
    }
}
