using System.Globalization;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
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

    // Off with --no-code-warm-up.
    private static bool s_warmsCode = true;

    // With --frames-csv PATH, every recorded frame is written there.
    private static string? s_csv;

    /// <summary>The window's frames before it counts draw calls (the load is in place after about 750).</summary>
    private const int WindowSetupFrames = 1200;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        s_warmsCode = !args.Contains("--no-code-warm-up");
        int csvAt = Array.IndexOf(args, "--frames-csv");
        s_csv = csvAt >= 0 && csvAt + 1 < args.Length ? args[csvAt + 1] : null;
        var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (csvAt < 0 || i != csvAt + 1)).ToArray();
        int frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 3600;
        return window ? RunWindow(frames) : RunHeadless(frames);
    }

    private static RunOptions Options => new(BusyStage.StageName, Seed: 1);

    private static int RunHeadless(int frames)
    {
        using var stage = new HeadlessStage(WarmupFrames + frames, s_warmsCode);
        stage.PutLoadOut();
        int collections = GC.CollectionCount(0);
        while (!stage.Record.Full)
            stage.RecordFrame();
        var busy = stage.Busy;
        stage.Record.Report(Headline("stage", busy, $"{stage.Render.LastFrame[0].Sprites.Count} sprites drawn in the last frame"), GC.CollectionCount(0) - collections);
        ReportStock(busy);
        if (s_csv is not null)
            stage.Record.WriteCsv(s_csv);
        foreach (var entry in stage.Log.Entries.Where(e => e.Level >= LogLevel.Warning).DistinctBy(e => e.Message).Take(10))
            Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
        return 0;
    }

    private static int RunWindow(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("qv-stage-bench-");
        using var game = new StageWindow(new StageFrames(WarmupFrames + frames), folder.FullName);
        game.Run();
        if (game.Busy is not { Ready: true } busy || !game.Record.Full)
        {
            Console.Error.WriteLine("stage --window: the busy stage was not ready before the measured frames");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        game.Record.Report(Headline("stage --window", busy, string.Format(inv, "{0:0.0} draw calls a frame", game.DrawCallsPerFrame)), game.Collections);
        ReportStock(busy);
        if (s_csv is not null)
            game.Record.WriteCsv(s_csv);
        game.Dispose();
        folder.Delete(recursive: true);
        return 0;
    }

    // Said only when it happened: those spawns' bytes are then a unit built in the frame, not a set made ahead.
    private static void ReportStock(BusyStage busy)
    {
        if (busy.ReplacementsBeyondStock > 0)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "the replacements made ahead ran out: {0} more were built in their frames, as the game builds a unit it did not foresee",
                busy.ReplacementsBeyondStock));
    }

    private static string Headline(string name, BusyStage busy, string drawn) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: hero and {1} monsters, {2} arrows in flight, {3} particles, the HUD; {4}",
            name, busy.MonstersOut, busy.ArrowsOut, busy.Particles, drawn);

    /// <summary>
    /// The busy stage in a MonoGame window: the game booted in LoadContent, each drawn frame one loop frame, recorded
    /// from the first frame with the load in place until the record is full.
    /// </summary>
    private sealed class StageWindow(StageFrames record, string folder) : TimedWindow(WindowSetupFrames, WindowSetupFrames + record.Capacity)
    {
        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private StageSession? _session;
        private int _collectionsAt = -1;

        public BusyStage? Busy { get; private set; }

        public StageFrames Record => record;

        public int Collections { get; private set; }

        protected override void LoadContent()
        {
            var resources = ResourceStore.ForFolder(StageRun.ContentRoot());
            _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(resources));
            var world = new World(log: new Logger(BenchLog.WithRoom()));
            var pad = new ManualInputDevice();
            var input = new DeviceInputSource(pad);
            _loop = WorldAssembly.Start(world, new HostBackends(input, _render, new HeadlessPacer())
            {
                UI = _render, Fonts = new FontStashMetrics(_render.Fonts, GraphicsDevice), Random = new Random(1), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            _session = new StageSession(Options, world, _loop, pad, resources, folder);
            Busy = new BusyStage(_session, record.Capacity) { WarmsCode = s_warmsCode };
        }

        protected override void DrawFrame()
        {
            bool recording = Busy!.Ready && !record.Full;
            if (recording && _collectionsAt < 0)
                _collectionsAt = GC.CollectionCount(0);
            Busy.Frame(_loop!, recording ? record : null);
            if (_collectionsAt >= 0)
                Collections = GC.CollectionCount(0) - _collectionsAt;
            if (record.Full)
                Exit();
        }

        protected override void UnloadContent()
        {
            _session?.Dispose();
            _render?.Dispose();
            base.UnloadContent();
        }
    }
}
