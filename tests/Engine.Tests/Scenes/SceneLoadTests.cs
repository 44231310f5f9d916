/*
 * Exercises scene loading through a headless host: immediate loads with Load, loads spread over
 * frames with LoadAsync, and what becomes of the objects already in the world. The constructor
 * registers two builders that the tests share, one that finishes in a single call and one that
 * yields between objects. Tests request a load, advance the host with Step, then read the world,
 * the operation or the log. xUnit makes a new instance of the class for each test, so host, log
 * and registrations start fresh each time.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class SceneLoadTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public SceneLoadTests()
    {
        _host.Scenes.Register("Logo_Scene", scene =>
        {
            SceneObject logo = scene.CreateObject("logo");
            logo.AddComponent(new Probe { Log = _log, Label = "logo" });
        });
        _host.Scenes.Register("Loading_Scene", BuildOverFrames);
    }

    /// <summary>
    /// Each yield hands control back to the loader with one more part made, so the three objects
    /// cannot all appear in one go; the async test relies on this to see several progress values.
    /// </summary>
    private IEnumerator BuildOverFrames(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            scene.CreateObject($"part{i}");
            yield return null;
        }
    }

    private SceneObject Survivor()
    {
        SceneObject keeper = _host.CreateObject("QVSceneManager");
        keeper.SurvivesSceneChange = true;
        // The child is left unmarked on purpose: it can outlive a load only through its root.
        _host.World.CreateObject("child of keeper", keeper.Transform);
        return keeper;
    }

    [Fact]
    public void Loading_destroys_the_old_scene_except_survivors_and_their_children()
    {
        SceneObject keeper = Survivor();
        SceneObject doomed = _host.CreateObject("doomed");
        SceneObject doomedChild = _host.World.CreateObject("marked child", doomed.Transform);
        doomedChild.SurvivesSceneChange = true; // only roots decide

        _host.Scenes.Load("Logo_Scene");
        // The checks come after a step, so they do not pin down whether destruction and component
        // start happen inside Load or in the step after it.
        _host.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.True(doomedChild.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("Logo_Scene", _host.World.ActiveScene.Name);
        Assert.Same(_host.World.ActiveScene, keeper.Scene);
        Assert.Same(_host.World.ActiveScene, keeper.Transform.GetChild(0).Owner.Scene);
        // The order counts too: survivors keep their place ahead of what the new scene builds.
        Assert.Equal(new[] { "QVSceneManager", "child of keeper", "logo" }, _host.World.Objects.Select(o => o.Name));
        Assert.Contains("logo:started", _log);
    }

    [Fact]
    public void An_async_load_leaves_the_asking_frame_alone_and_builds_over_later_frames()
    {
        SceneObject old = _host.CreateObject("old");
        SceneLoadOperation op = _host.Scenes.LoadAsync("Loading_Scene");
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.False(old.IsDestroyed);

        var progress = new List<float>();
        // The cap of 10 steps makes a load that never finishes fail at the IsDone check instead of
        // hanging the test run.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 3, "a three-step builder takes several frames");
        // Comparing the list with its sorted self proves that progress never goes backwards; equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(new[] { "part0", "part1", "part2" }, _host.World.Objects.Select(o => o.Name));
        Assert.Same(op.Scene, _host.World.ActiveScene);
    }

    [Fact]
    public void A_surviving_routine_can_wait_for_the_load_it_started()
    {
        SceneObject keeper = Survivor();
        var log = new List<string>();
        IEnumerator Change()
        {
            SceneLoadOperation op = _host.Scenes.LoadAsync("Loading_Scene");
            // Yielding the operation suspends the routine until the load is done, so the next line
            // already sees the new active scene. The count of 4 is the keeper plus part0 to part2;
            // the keeper's child is not a root.
            yield return op;
            log.Add($"loaded {_host.World.ActiveScene.Name} with {_host.World.ActiveScene.Roots.Count} roots");
            yield return _host.Scenes.LoadAsync("Logo_Scene");
            log.Add($"loaded {_host.World.ActiveScene.Name}");
        }
        Routine r = keeper.StartRoutine(Change());
        _host.Step(20);

        Assert.False(r.IsRunning);
        Assert.Equal(RoutineEnd.Completed, r.End);
        Assert.Equal(new[] { "loaded Loading_Scene with 4 roots", "loaded Logo_Scene" }, log);
    }

    [Fact]
    public void Queued_loads_run_one_after_another()
    {
        SceneLoadOperation first = _host.Scenes.LoadAsync("Loading_Scene");
        SceneLoadOperation second = _host.Scenes.LoadAsync("Logo_Scene");
        var names = new List<string>();
        // Subscribing after both requests still catches both names, so LoadAsync itself must not
        // raise SceneLoaded.
        _host.Scenes.SceneLoaded += s => names.Add(s.Name);
        _host.Step(20);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal(new[] { "Loading_Scene", "Logo_Scene" }, names);
        Assert.False(_host.Scenes.IsLoading);
    }

    [Fact]
    public void Unknown_or_duplicate_names_are_clear_errors()
    {
        // An unknown name throws at the call itself and is not reported later through the
        // operation's Error.
        Assert.Throws<ArgumentException>(() => _host.Scenes.LoadAsync("Nope"));
        Assert.Throws<ArgumentException>(() => _host.Scenes.Load("Nope"));
        Assert.Throws<InvalidOperationException>(() => _host.Scenes.Register("Logo_Scene", _ => { }));
        Assert.True(_host.Scenes.IsRegistered("Logo_Scene"));
    }

    [Fact]
    public void A_failing_builder_reports_its_error_and_the_loop_goes_on()
    {
        _host.Scenes.Register("Broken", _ => throw new InvalidDataException("bad scene"));
        SceneLoadOperation op = _host.Scenes.LoadAsync("Broken");
        _host.Step();
        Assert.True(op.IsDone);
        Assert.IsType<InvalidDataException>(op.Error);
        // The second step shows that the stored error is not thrown again and that the failed load
        // does not block the queue.
        _host.Step();
        Assert.False(_host.Scenes.IsLoading);
    }

    [Fact]
    public void The_old_scene_refuses_new_objects()
    {
        // The scene is fetched before the load because ActiveScene changes with it. No step
        // follows, so Load must retire the old scene before it returns.
        Scene old = _host.World.ActiveScene;
        _host.Scenes.Load("Logo_Scene");
        Assert.False(old.IsLive);
        Assert.Throws<InvalidOperationException>(() => old.CreateObject("late"));
    }
}
