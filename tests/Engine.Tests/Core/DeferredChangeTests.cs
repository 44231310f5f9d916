/*
 * Drives a HeadlessHost frame by frame while Probe callbacks add, destroy or toggle components
 * from inside a hook. Each Probe writes "label:hook" to the shared _log, and the order of those
 * lines is what the tests compare. The rule behind them is that a destroyed component reads as
 * destroyed at once and gets no further per-frame hooks, while its disabled and destroyed hooks
 * wait for the end of the frame.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>Adding and removing objects and components while the loop walks its lists.</summary>
public class DeferredChangeTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private Probe Add(SceneObject obj, string label) => obj.AddComponent(new Probe { Log = _log, Label = label });

    [Theory]
    [InlineData("update")]
    [InlineData("physics")]
    [InlineData("after")]
    public void A_component_added_during_a_walk_is_created_at_once_but_first_updated_after_its_start(string hook)
    {
        SceneObject obj = _host.CreateObject("a");
        Probe a = Add(obj, "a");
        Probe? b = null;
        // The callback runs again in the second frame, so ??= keeps it from adding another b.
        a.During[hook] = _ => b ??= Add(_host.CreateObject("b"), "b");
        _host.Step();

        List<string> firstFrame = _log.Where(l => l.StartsWith("b:")).ToList();
        Assert.Equal(new[] { "b:created", "b:enabled" }, firstFrame.Take(2));
        Assert.DoesNotContain($"b:{hook}", firstFrame);
        // Whether b starts in this frame depends on the hook it was added from, so a missing start
        // is accepted; if present it must follow created and enabled at indices 0 and 1.
        Assert.True(firstFrame.IndexOf("b:started") is -1 or > 1);

        _log.Clear();
        _host.Step();
        Assert.Contains($"b:{hook}", _log);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_in_the_same_walk_is_skipped_and_torn_down_at_frame_end()
    {
        SceneObject obj = _host.CreateObject("a");
        Probe first = Add(obj, "first");
        Probe second = Add(_host.CreateObject("b"), "second");
        _host.Step();
        _log.Clear();

        first.During["update"] = _ => second.Owner.Destroy();
        _host.Step();

        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain("second:update", _log);
        Assert.DoesNotContain("second:after", _log);
        // Physics runs before update within a frame, so second had its physics step before first
        // destroyed it; update and after are then skipped.
        Assert.Equal(new[] { "second:physics", "second:disabled", "second:destroyed" }, _log.Where(l => l.StartsWith("second:")));
        // Second's teardown fills the last two entries, which puts it behind first's after hook.
        Assert.Equal("second:disabled", _log[^2]);
    }

    [Fact]
    public void A_component_removing_itself_during_update_stays_usable_until_the_frame_ends()
    {
        SceneObject obj = _host.CreateObject("a");
        Probe p = Add(obj, "p");
        _host.Step();
        _log.Clear();
        p.During["update"] = self => self.Destroy();
        _host.Step();

        Assert.Equal(new[] { "p:physics", "p:update", "p:disabled", "p:destroyed" }, _log);
        // The component has left its object, but removing it does not destroy the object.
        Assert.Empty(obj.Components);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Disabling_and_reenabling_during_a_walk_keeps_one_entry()
    {
        SceneObject obj = _host.CreateObject("a");
        Probe p = Add(obj, "p");
        _host.Step();
        p.During["update"] = self =>
        {
            // Had the toggle left two entries in the update list, the third frame would log
            // p:update twice.
            self.Enabled = false;
            self.Enabled = true;
        };
        _host.Step();
        p.During.Clear();
        _log.Clear();
        _host.Step();
        Assert.Equal(1, _log.Count(l => l == "p:update"));
    }

    [Fact]
    public void Destroying_everything_from_inside_a_walk_leaves_the_world_empty_after_the_frame()
    {
        var probes = Enumerable.Range(0, 5).Select(i => Add(_host.CreateObject($"o{i}"), $"o{i}")).ToList();
        probes[2].During["update"] = _ =>
        {
            // ToList takes a snapshot, so destroying objects cannot disturb the enumeration. The
            // object "late" is created after the loop and therefore survives.
            foreach (SceneObject o in _host.World.Objects.ToList()) o.Destroy();
            _host.CreateObject("late");
        };
        _host.Step();

        Assert.Equal(new[] { "late" }, _host.World.Objects.Select(o => o.Name));
        Assert.All(probes, p => Assert.Contains($"{p.Label}:destroyed", _log));
        // o0, o1 and o2 were updated, the last being the one that destroys; o3 and o4 come later
        // in the walk and are skipped.
        Assert.Equal(3, _log.Count(l => l.EndsWith(":update")));
    }
}
