/*
 * Covers what code sees when it still holds a reference to a destroyed object or component.
 * Destroy marks the object, its children and their components at once, while removal from the
 * world's and the parent's lists waits for the teardown done in the next Step. The tests look on
 * both sides of that step: lookups fail straight away, list counts change later. Late calls either
 * do nothing or throw InvalidOperationException.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class DestroyedHandleTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Two objects in all: a tagged parent, and a child that carries the probe, so destruction has
    /// to reach down one level to affect it.
    /// </summary>
    private (SceneObject parent, SceneObject child, Probe probe) Build()
    {
        SceneObject parent = _host.CreateObject("parent");
        parent.Tag = "unit";
        SceneObject child = _host.World.CreateObject("child", parent.Transform);
        Probe probe = child.AddComponent(new Probe());
        return (parent, child, probe);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_object_and_its_children_read_as_gone_at_once_and_after_teardown(bool afterTeardown)
    {
        var (parent, child, probe) = Build();
        _host.Step();
        parent.Destroy();
        if (afterTeardown) _host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.False(parent.IsAlive());
        Assert.False(probe.IsAlive());
        // Calling this on null works because IsAlive is an extension method; an instance method
        // would throw.
        Assert.False(((SceneObject?)null).IsAlive());
        Assert.False(parent.ActiveInHierarchy);
        Assert.Null(child.GetComponent<Probe>());
        // Inactive components are included, so null must come from the destruction and not from
        // the parent reading as inactive.
        Assert.Null(parent.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(_host.World.Find("parent"));
        Assert.Null(_host.World.FindWithTag("unit"));
        Assert.Empty(_host.World.FindComponents<Probe>(includeInactive: true));
        Assert.False(parent.SendMessage("anything"));
        // Objects still lists both until teardown, so code that walks it between Destroy and the
        // end of the frame meets destroyed entries.
        Assert.Equal(afterTeardown ? 0 : 2, _host.World.Objects.Count);
    }

    [Fact]
    public void Calls_on_a_destroyed_object_are_harmless_or_refused_clearly()
    {
        var (parent, child, probe) = Build();
        parent.Destroy();
        _host.Step();

        // These calls pass by not throwing, the second Destroy and the removal of an already
        // removed probe among them.
        parent.Destroy();
        parent.SetActive(false);
        probe.Enabled = false;
        probe.Destroy();
        child.RemoveComponent(probe);
        parent.DestroyChildren();
        // The caller gets a routine handle that is not running, not null, so it can be queried
        // without a check.
        Assert.False(parent.StartRoutine(Forever()).IsRunning);

        var refused = Assert.Throws<InvalidOperationException>(() => parent.AddComponent(new Probe()));
        Assert.Contains("destroyed", refused.Message);
        SceneObject other = _host.CreateObject("other");
        // The moved object is alive here; it is the destroyed parent that makes the call fail.
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(parent.Transform, keepWorld: false));
    }

    [Fact]
    public void Teardown_detaches_the_object_from_its_parent_and_scene()
    {
        var (parent, child, _) = Build();
        child.Destroy();
        // Between Destroy and teardown the child is still counted but can no longer be found by
        // name.
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.FindChild("child"));
        _host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(new[] { parent }, _host.World.ActiveScene.Roots);
    }

    [Fact]
    public void Destroy_hooks_that_destroy_more_objects_are_torn_down_in_the_same_frame()
    {
        SceneObject a = _host.CreateObject("a");
        SceneObject b = _host.CreateObject("b");
        var log = new List<string>();
        var pa = a.AddComponent(new Probe { Log = log, Label = "a" });
        b.AddComponent(new Probe { Log = log, Label = "b" });
        // This hook runs during teardown itself, so b joins the pending work while it is being
        // processed; a teardown that covered just the objects known at its start would leave b for
        // the next frame.
        pa.During["destroyed"] = _ => b.Destroy();
        a.Destroy();
        _host.Step();
        Assert.Contains("b:destroyed", log);
        Assert.Empty(_host.World.Objects);
    }

    /// <summary>
    /// It never ends by itself, so a routine that is not running cannot simply have finished.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
