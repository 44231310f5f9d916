using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.unit.battle;

namespace StageRunner;

/// <summary>
/// One story stage played headless on the fixed step: the game booted on a fresh player folder, the save made to look
/// as a first pass through the story would have left it (the stages before cleared, the hero at the expected level),
/// the stage opened as the lobby opens it, and the scripted player at the pad until the clear, the hero's death or the
/// time limit. The tutorial is played the same way from a fresh save, tapping through its lines, to its hand-over to
/// the lobby.
/// </summary>
public static class StageRun
{
    public const double Frame = 1.0 / 60.0;

    private const int LogLines = 4096;

    /// <param name="afterFrame">Called after every frame of the run (a test watching or acting on the running stage).</param>
    public static RunResult Run(RunOptions options, TextWriter? diagnostics = null, Action<StageSession>? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var timings = options.Timings ? new RunTimings() : null;
        var allocations = options.Allocations ? new RunAllocations((int)(options.TimeLimit * 60) + 4 * StageSession.StartFrames) : null;
        timings?.Mark("main");
        var folder = Directory.CreateTempSubdirectory("qv-stage-run-");
        var log = new MemoryLogSink();
        // Room for the run's lines made now: a line the game logs in play (an analytics event's, a level-up's) is then
        // kept without growing the runner's own lists, and a probe of the frame sees only the game's bytes.
        log.Reserve(LogLines, LogLines * 64);
        var world = new World(log: new Logger(log));
        StageSession? session = null;
        try
        {
            var overlays = options.ContentOverlay is { } overlay ? new IContentSource[] { new FolderContentSource(overlay) } : null;
            var resources = ResourceStore.ForFolder(ContentRoot(), overlays);
            var input = new HeadlessInput();
            var render = new RecordingRenderBackend();
            var loop = WorldAssembly.Start(world, new HostBackends(input, render, new HeadlessPacer())
            {
                UI = new RecordingUIDrawTarget(render), Random = new Random(options.Seed), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            // Nobody looks at a headless run: the frames skip their drawing, which is about half of their time.
            loop.Draws = false;
            timings?.Mark("engine");
            session = new StageSession(options, world, loop, input.Device, resources, folder.FullName) { Mark = timings is null ? null : timings.Mark };
            timings?.Mark("boot");
            var phase = session.Current;
            while (!session.IsOver)
            {
                if (timings is not null && session.Current != phase)
                    timings.Mark((phase = session.Current).ToString().ToLowerInvariant());
                session.BeforeFrame();
                var played = allocations is not null && session.Current == StageSession.Phase.Playing;
                if (played)
                    allocations!.Begin(session.Services.Save.StatementBytes);
                loop.RunFrame(Frame);
                if (played)
                    allocations!.End(session.Services.Save.StatementBytes, session.Frames, session.Stage!.m_StageRankData.m_User_Stage_Time);
                session.AfterFrame();
                afterFrame?.Invoke(session);
                if (options.Trace && session.Current == StageSession.Phase.Playing && session.Frames % 120 == 0)
                    diagnostics?.WriteLine(session.Player!.Describe(session.Stage!));
            }
            var result = session.Result! with { Warnings = Warnings(log) };
            return result.Cleared || result.Refused || session.Stage is not null ? result : result with { Reason = result.Reason + Errors(log) };
        }
        catch (Exception e)
        {
            diagnostics?.WriteLine($"the run stopped: {e}");
            return new RunResult(false, options.Stage, 0f, 0, 0, session?.Frames ?? 0, $"the run stopped: {e.Message}{Errors(log)}");
        }
        finally
        {
            // A refused document is told by its message alone (the game's own error line carries the stack).
            if (session?.Result is not { Refused: true })
                foreach (var (level, message) in log.Entries.Where(e => e.Level >= LogLevel.Error).Take(20))
                    diagnostics?.WriteLine($"{level}: {message}");
            foreach (var warning in Warnings(log).Take(20))
                diagnostics?.WriteLine($"Warning: {warning}");
            session?.Dispose();
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
            timings?.Mark("closed");
            if (diagnostics is not null)
            {
                timings?.WriteTo(diagnostics);
                allocations?.WriteTo(diagnostics);
            }
        }
    }

    private static string[] Warnings(MemoryLogSink log) =>
        log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).Distinct(StringComparer.Ordinal).ToArray();

    private static string Errors(MemoryLogSink log) =>
        string.Concat(log.Entries.Where(e => e.Level >= LogLevel.Error).Take(5).Select(e => "\n  " + e.Message));

    /// <summary>The repository's content folder, found by walking up from the program.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "jsondata")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/jsondata not found above " + AppContext.BaseDirectory);
    }
}
