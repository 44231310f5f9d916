using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using QV;
using StageRunner;

namespace Bench;

/// <summary>
/// A busy stage frame after frame (<see cref="BusyStage"/>): the whole game loop with the HUD, headless into the
/// recording backend, or with <c>--window</c> drawn through MonoGame. Reports the median and 99th-percentile frame
/// time, bytes allocated per frame and gen-0 collections per minute of play at 60 frames a second.
/// </summary>
internal static class StageBench
{
    private const int WarmupFrames = 300;

    /// <summary>The most frames the game may take to boot, open the stage and put the load out.</summary>
    private const int SetupFrames = 3000;

    /// <summary>The window's fixed budget for the same (it opens in about 750 frames headless).</summary>
    private const int WindowSetupFrames = 1200;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        var numbers = args.Where(a => a != "--window").ToArray();
        int frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : window ? 1200 : 3600;
        return window ? RunWindow(frames) : RunHeadless(frames);
    }

    private static RunOptions Options => new(BusyStage.StageName, Seed: 1);

    private static int RunHeadless(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("qv-stage-bench-");
        var log = new MemoryLogSink();
        var world = new World(log: new Logger(log));
        var resources = ResourceStore.ForFolder(StageRun.ContentRoot());
        var input = new HeadlessInput();
        var render = new RecordingRenderBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(input, render, new HeadlessPacer())
        {
            UI = new RecordingUIDrawTarget(render), Random = new Random(1), Resources = resources,
        });
        QVSortingLayers.Define(world.Rendering.SortingLayers);
        using var session = new StageSession(Options, world, loop, input.Device, resources, folder.FullName);
        var busy = new BusyStage(session);
        void Frame()
        {
            busy.BeforeFrame();
            loop.RunFrame(StageRun.Frame);
            busy.AfterFrame();
        }
        for (int i = 0; !busy.Ready; i++)
        {
            if (i > SetupFrames) throw new TimeoutException("the busy stage was not ready in time");
            Frame();
        }
        for (int i = 0; i < WarmupFrames; i++) Frame();

        var times = new double[frames];
        var (elapsed, allocated, collections) = SteadyState.Measure(() =>
        {
            for (int i = 0; i < frames; i++)
            {
                long started = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        });
        Report("stage", frames, times, allocated, collections, busy, $"{render.LastFrame[0].Sprites.Count} sprites drawn in the last frame");
        foreach (var entry in log.Entries.Where(e => e.Level >= LogLevel.Warning).DistinctBy(e => e.Message).Take(10))
            Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static int RunWindow(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("qv-stage-bench-");
        using var game = new StageWindow(frames, folder.FullName);
        game.Run();
        if (game.Busy is not { Ready: true } busy)
        {
            Console.Error.WriteLine("stage --window: the busy stage was not ready before the measured frames");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        Report("stage --window", frames, game.Times, game.Allocated, game.Collections, busy,
            string.Format(inv, "{0:0.0} draw calls a frame", game.DrawCallsPerFrame));
        game.Dispose();
        folder.Delete(recursive: true);
        return 0;
    }

    private static void Report(string name, int frames, double[] times, long allocated, int collections, BusyStage busy, string drawn)
    {
        var inv = CultureInfo.InvariantCulture;
        var sorted = times.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine(string.Format(inv, "{0}: hero and {1} monsters, {2} arrows in flight, {3} particles, the HUD; {4} frames; {5}",
            name, busy.MonstersOut, busy.ArrowsOut, busy.Particles, frames, drawn));
        Console.WriteLine(string.Format(inv, "time per frame: median {0:0.000} ms, 99th percentile {1:0.000} ms, mean {2:0.000} ms", median, p99, times.Average()));
        Console.WriteLine(string.Format(inv, "allocated per frame: {0:0} bytes; gen-0 collections: {1} ({2:0.0} per minute at 60 frames a second)",
            (double)allocated / frames, collections, collections * 3600.0 / frames));
        Measured.Print(median, "frame");
    }

    /// <summary>The busy stage in a MonoGame window: the game booted in LoadContent, each drawn frame one loop frame.</summary>
    private sealed class StageWindow(int frames, string folder) : TimedWindow(WindowSetupFrames + WarmupFrames, frames)
    {
        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private StageSession? _session;
        private int _frame;
        private long _allocatedAt;
        private int _collectionsAt;

        public BusyStage? Busy { get; private set; }

        public double[] Times { get; } = new double[frames];

        public long Allocated { get; private set; }

        public int Collections { get; private set; }

        protected override void LoadContent()
        {
            var resources = ResourceStore.ForFolder(StageRun.ContentRoot());
            _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
            var world = new World(log: new Logger(new MemoryLogSink()));
            var pad = new ManualInputDevice();
            var input = new DeviceInputSource(pad);
            _loop = WorldAssembly.Start(world, new HostBackends(input, _render, new HeadlessPacer())
            {
                UI = _render, Fonts = new FontStashMetrics(_render.Fonts), Random = new Random(1), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            _session = new StageSession(Options, world, _loop, pad, resources, folder);
            Busy = new BusyStage(_session);
        }

        protected override void DrawFrame()
        {
            int measured = _frame - WindowSetupFrames - WarmupFrames;
            if (measured == 0)
            {
                _allocatedAt = GC.GetAllocatedBytesForCurrentThread();
                _collectionsAt = GC.CollectionCount(0);
            }
            long started = Stopwatch.GetTimestamp();
            Busy!.BeforeFrame();
            _loop!.RunFrame(StageRun.Frame);
            Busy.AfterFrame();
            if (measured >= 0 && measured < Times.Length)
            {
                Times[measured] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                Allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAt;
                Collections = GC.CollectionCount(0) - _collectionsAt;
            }
            _frame++;
        }

        protected override void UnloadContent()
        {
            _session?.Dispose();
            _render?.Dispose();
            base.UnloadContent();
        }
    }
}
