/*
 * Fixes the order in which a component's hooks run, from creation to destruction, by comparing the
 * whole log that its Probes write. Created and enabled run as soon as the object is active,
 * without waiting for a Step; started comes once, ahead of the first frame's physics, update and
 * after; disabled and destroyed come at teardown. Each test varies one condition, such as an
 * inactive object, a disabled component, a zero time scale or a component attached a second time.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private Probe Add(SceneObject obj, string label) => obj.AddComponent(new Probe { Log = _log, Label = label });

    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_whole_life()
    {
        SceneObject obj = _host.CreateObject("a");
        Add(obj, "a");
        _host.Step();
        _host.Step();
        obj.Destroy();
        _host.Step();

        // Started appears in the first frame only, and the third Step adds nothing but the
        // teardown because the object was destroyed before it.
        Assert.Equal(new[]
        {
            "a:created", "a:enabled",
            "a:started", "a:physics", "a:update", "a:after",
            "a:physics", "a:update", "a:after",
            "a:disabled", "a:destroyed",
        }, _log);
    }

    [Fact]
    public void Activating_an_object_creates_all_its_components_before_enabling_any()
    {
        SceneObject obj = _host.CreateObject("a");
        obj.SetActive(false);
        Add(obj, "x");
        Add(obj, "y");
        // Attaching to an inactive object runs no hooks, not even created; they are held back
        // until activation.
        Assert.Empty(_log);

        obj.SetActive(true);
        // Creation is a full pass over the components before enabling begins, so an enabled hook
        // can rely on its siblings having been created.
        Assert.Equal(new[] { "x:created", "y:created", "x:enabled", "y:enabled" }, _log);
    }

    [Fact]
    public void A_component_added_disabled_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        SceneObject obj = _host.CreateObject("a");
        // Enabled is set before attaching, so the component never passes through an enabled state
        // that would log a hook.
        var p = new Probe { Log = _log, Label = "p", Enabled = false };
        obj.AddComponent(p);
        _host.Step(2);
        Assert.Equal(new[] { "p:created" }, _log);

        p.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:physics", "p:update", "p:after" }, _log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_does_not_create_or_start_again()
    {
        SceneObject parent = _host.CreateObject("parent");
        SceneObject child = _host.World.CreateObject("child", parent.Transform);
        Add(child, "c");
        _host.Step();
        _log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf keeps the child's own setting, which is how it becomes active again with its
        // parent.
        Assert.True(child.ActiveSelf);
        _host.Step();
        parent.SetActive(true);
        _host.Step();

        // The Step taken while inactive logs nothing, and neither created nor started returns:
        // both belong to the component's life, not to each activation.
        Assert.Equal(new[] { "c:disabled", "c:enabled", "c:physics", "c:update", "c:after" }, _log);
    }

    [Fact]
    public void A_sibling_enabled_from_a_create_hook_is_still_created_before_it_is_enabled()
    {
        SceneObject obj = _host.CreateObject("a");
        obj.SetActive(false);
        Probe x = Add(obj, "x");
        Probe y = Add(obj, "y");
        y.Enabled = false;
        // When x's hook runs, y has not been created yet, so the change to Enabled must not fire
        // y's enabled hook on the spot.
        x.During["created"] = _ => y.Enabled = true;
        obj.SetActive(true);
        Assert.Equal(new[] { "x:created", "y:created", "x:enabled", "y:enabled" }, _log);
    }

    [Fact]
    public void A_component_never_created_gets_no_destroy_hook()
    {
        SceneObject obj = _host.CreateObject("a");
        obj.SetActive(false);
        Add(obj, "a");
        obj.Destroy();
        _host.Step();
        // Disabled and destroyed are paired with enabled and created, so a component that never
        // had the first two does not get the others.
        Assert.Empty(_log);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_but_not_updates()
    {
        SceneObject obj = _host.CreateObject("a");
        Add(obj, "a");
        _host.Time.TimeScale = 0;
        // Three steps give three updates but no physics, since scaled time does not advance.
        _host.Step(3);
        Assert.Equal(0, _log.Count(l => l == "a:physics"));
        Assert.Equal(3, _log.Count(l => l == "a:update"));
    }

    [Fact]
    public void Components_without_per_frame_hooks_are_not_walked()
    {
        SceneObject obj = _host.CreateObject("a");
        obj.AddComponent<Plain>();
        Add(obj, "p");
        // Two components are attached but only the Probe counts. The count is read without a Step,
        // so it is current as soon as AddComponent returns.
        Assert.Equal(1, _host.World.Lifecycle.UpdateCount);
    }

    /// <summary>
    /// The test compares these strings literally, so a changed text would silently fall through to
    /// the plain removal branch.
    /// </summary>
    public static TheoryData<string> LetGoCases => new() { "removed", "its object destroyed", "removed disabled" };

    [Theory]
    [MemberData(nameof(LetGoCases))]
    public void A_component_let_go_of_at_the_end_of_its_frame_is_attached_again_elsewhere_and_lives_there_as_a_new_one(string how)
    {
        SceneObject first = _host.CreateObject("first");
        var p = Add(first, "p");
        _host.Step();
        // This case also takes the else branch below, so p is first disabled and then destroyed.
        if (how == "removed disabled")
            p.Enabled = false;
        if (how == "its object destroyed")
            first.Destroy();
        else
            p.Destroy();
        SceneObject second = _host.CreateObject("second");
        // Until the end of the frame it is still its object's, and reads as destroyed.
        Assert.False(p.IsTornDown);
        // A component destroyed but not yet torn down still belongs to its first object, so
        // attaching it elsewhere is refused until the Step below.
        Assert.Throws<InvalidOperationException>(() => second.AddComponent(p));
        _host.Step();
        Assert.True(p.IsTornDown);
        _log.Clear();

        second.AddComponent(p);
        _host.Step();
        second.Destroy();
        _host.Step();

        Assert.Same(second, p.Owner);
        // Enabled is back to true even in the "removed disabled" case, so the old setting does not
        // follow the component to its new object.
        Assert.True(p.Enabled);
        // Created and started run again, though p had both on its first object.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:physics", "p:update", "p:after", "p:disabled", "p:destroyed" }, _log);
        Assert.Null(first.GetComponent<Probe>());
    }

    private sealed class Plain : Component { }
}
