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
/// The busy stage played headless into the recording backend, from a fresh player folder: the game booted, the stage
/// opened and played until the load is in place, then frame by frame into the record.
/// </summary>
internal sealed class HeadlessStage : IDisposable
{
    /// <summary>The most frames the game may take to boot, open the stage and put the load out.</summary>
    public const int SetupFrames = 3000;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("qv-stage-bench-");
    private readonly EngineLoop _loop;

    /// <param name="frames">The frames to record, the warm-up's included.</param>
    /// <param name="warmsCode">Whether the game's code is compiled ahead in the background, as the game does.</param>
    public HeadlessStage(int frames, bool warmsCode)
    {
        var world = new World(log: new Logger(Log));
        var resources = ResourceStore.ForFolder(StageRun.ContentRoot());
        var input = new HeadlessInput();
        _loop = WorldAssembly.Start(world, new HostBackends(input, Render, new HeadlessPacer())
        {
            UI = new RecordingUIDrawTarget(Render), Random = new Random(1), Resources = resources,
        });
        QVSortingLayers.Define(world.Rendering.SortingLayers);
        Session = new StageSession(new RunOptions(BusyStage.StageName, Seed: 1), world, _loop, input.Device, resources, _folder.FullName);
        Record = new StageFrames(frames);
        Busy = new BusyStage(Session, Record.Capacity) { WarmsCode = warmsCode };
    }

    /// <summary>The log the bench switches on, with room for its lines (<see cref="BenchLog.WithRoom"/>).</summary>
    public MemoryLogSink Log { get; } = BenchLog.WithRoom();

    public RecordingRenderBackend Render { get; } = new();

    public StageSession Session { get; }

    public BusyStage Busy { get; }

    public StageFrames Record { get; }

    /// <summary>Plays the unrecorded frames until the load is in place.</summary>
    public void PutLoadOut()
    {
        for (int i = 0; !Busy.Ready; i++)
        {
            if (i > SetupFrames) throw new TimeoutException("the busy stage was not ready in time");
            Busy.Frame(_loop, null);
        }
    }

    /// <summary>One recorded frame.</summary>
    public void RecordFrame() => Busy.Frame(_loop, Record);

    public void Dispose()
    {
        Session.Dispose();
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
