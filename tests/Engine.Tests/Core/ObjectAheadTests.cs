/*
 * Checks scene objects that are made in one step, by MakeObjectAhead, and put in the world in a
 * second, by the CreateObject overload that takes the object. Play writes one scripted life down
 * as text lines, so the two ways of creating can be compared as plain lists. Two tests cover the
 * rules around joining: what is refused before it, that it happens once, and in which scene. The
 * last two count allocated bytes and set a run with reserved room against one without, since a
 * zero alone could also come from a measure that sees nothing.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>Objects made ahead and put in the world later, as objects made at that moment would be.</summary>
public class ObjectAheadTests
{
    // One short life of three objects: what the hooks, the world's list, the roots and the children show. With
    // <paramref name="ahead"/> every object is made before the first frame and put in where the other run makes it.
    private static List<string> Play(bool ahead)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        // The Queue constructor walks the lazy Select to its end, so the three objects exist
        // before the first frame and not when Make asks for them.
        var made = ahead
            ? new Queue<SceneObject>(new[] { "a", "b", "c" }.Select(n => world.MakeObjectAhead(n, 2, 2)))
            : null;
        // When objects were made ahead the name is ignored and the next in the queue is used, so
        // the calls below have to ask for a, b and c in that order.
        SceneObject Make(string name, Transform? parent = null) =>
            made is null ? world.CreateObject(name, parent) : world.CreateObject(made.Dequeue(), parent);
        // The state is turned into text at once, so a later change in the world can't alter a line
        // already logged.
        void Shot(string when)
        {
            log.Add(when + " objects " + string.Join(",", world.Objects.Select(o => o.Name)));
            log.Add(when + " roots " + string.Join(",", world.ActiveScene.Roots.Select(o => o.Name)));
            log.Add(when + " active " + string.Join(",", world.Objects.Select(o => o.ActiveInHierarchy)));
        }

        // The world already holds an object and has run a frame when a joins, so its place in the
        // lists is not trivially the first.
        world.CreateObject("before");
        host.Step();
        var a = Make("a");
        a.AddComponent(new Probe { Log = log, Label = "a" });
        Shot("a in");
        host.Step();
        var b = Make("b", a.Transform);
        b.AddComponent(new Probe { Log = log, Label = "b" });
        Shot("b in");
        var c = Make("c");
        // c gets its component while switched off and is moved under a before it is switched on,
        // so its hooks come later than its joining.
        c.SetActive(false);
        c.AddComponent(new Probe { Log = log, Label = "c" });
        c.Transform.SetParent(a.Transform, keepWorld: false);
        world.CreateObject("after", a.Transform);
        Shot("c in");
        host.Step();
        c.SetActive(true);
        host.Step();
        log.Add("children " + string.Join(",", a.Transform.Children.Select(t => t.Owner.Name)));
        // Destroying the parent takes b, c and after with it; the step lets the teardown finish
        // before the last shot.
        a.Destroy();
        host.Step();
        Shot("end");
        return log;
    }

    [Fact]
    public void Objects_made_ahead_join_the_world_and_live_exactly_as_objects_made_when_they_join()
    {
        var atOnce = Play(ahead: false);
        // Two logs without hook lines would be equal as well, so this makes sure that the probes
        // ran.
        Assert.Contains("b:created", atOnce);
        Assert.Equal(atOnce, Play(ahead: true));
    }

    [Fact]
    public void Until_it_joins_an_object_made_ahead_is_nowhere_in_the_world_runs_nothing_and_takes_no_component_or_parent()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var ahead = world.MakeObjectAhead("ahead");
        var other = world.CreateObject("other");

        Assert.DoesNotContain(ahead, world.Objects);
        Assert.DoesNotContain(ahead, world.ActiveScene.Roots);
        Assert.Null(world.Find("ahead"));
        // Switching off and on again leaves the object's own switch on, yet it stays inactive in
        // the hierarchy until it joins.
        ahead.SetActive(false);
        ahead.SetActive(true);
        Assert.False(ahead.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => ahead.AddComponent(new Probe()));
        Assert.Throws<InvalidOperationException>(() => ahead.Transform.SetParent(other.Transform, keepWorld: false));
        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(ahead.Transform, keepWorld: false));
        // The refused calls must leave nothing half done: no component on the one object and no
        // parent on the other.
        Assert.Empty(ahead.Components);
        Assert.Null(other.Transform.Parent);

        Assert.Same(ahead, world.CreateObject(ahead));
        Assert.True(ahead.ActiveInHierarchy);
        // Its place in the list comes from the moment of joining: it stands behind other, although
        // it was made first.
        Assert.Same(ahead, world.Objects[^1]);
        // Joining works once. An object that was created the usual way counts as already joined,
        // and neither refusal adds to the count of two.
        Assert.Throws<InvalidOperationException>(() => world.CreateObject(ahead));
        Assert.Throws<InvalidOperationException>(() => world.CreateObject(other));
        Assert.Equal(2, world.Objects.Count);
    }

    [Fact]
    public void An_object_made_ahead_joins_only_the_scene_it_was_made_for()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("next", _ => { });
        var ahead = host.World.MakeObjectAhead("ahead");
        // The load replaces the scene that was active when the object was made, which is what the
        // refusal below rests on.
        host.World.Scenes.Load("next");

        var refused = Assert.Throws<InvalidOperationException>(() => host.World.CreateObject(ahead));
        Assert.Contains("was made for", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(ahead, host.World.Objects);
        var kept = host.World.CreateObject("kept");
        var underKept = host.World.MakeObjectAhead("under");
        Assert.Same(kept.Transform, host.World.CreateObject(underKept, kept.Transform).Transform.Parent);
    }

    [Fact]
    public void The_room_kept_for_an_object_made_ahead_takes_its_components_and_children_without_a_byte()
    {
        (SceneObject Holder, Component[] Parts, SceneObject[] Children) Arrange(int room)
        {
            var world = new HeadlessHost().World;
            var children = Enumerable.Range(0, 4).Select(i => world.CreateObject("child" + i)).ToArray();
            var holder = world.CreateObject(world.MakeObjectAhead("holder", room, room));
            // Switched off, so adding runs no hook and the lifecycle's lists play no part.
            holder.SetActive(false);
            // The probes and children are made here and not in Fill, so that Fill holds nothing
            // but the adding.
            return (holder, [new Probe(), new Probe(), new Probe(), new Probe()], children);
        }
        // Four components and four children just fill a room of 4 for each.
        void Fill((SceneObject Holder, Component[] Parts, SceneObject[] Children) s)
        {
            foreach (var part in s.Parts)
                s.Holder.AddComponent(part);
            foreach (var child in s.Children)
                child.Transform.SetParent(s.Holder.Transform, keepWorld: false);
        }

        Assert.Equal(0, Allocations.Fewest(() => Arrange(4), Fill));
        // Without the room, the same filling makes the lists' arrays: the measure sees them.
        Assert.True(Allocations.Fewest(() => Arrange(0), Fill) > 0);
    }

    /// <summary>
    /// The empty overrides put the component in the physics, update and after-update walks without
    /// allocating anything themselves.
    /// </summary>
    private sealed class Stepped : Component
    {
        protected internal override void OnUpdate() { }
        protected internal override void OnPhysicsStep() { }
        protected internal override void OnAfterUpdate() { }
    }

    [Fact]
    public void Components_switched_on_within_the_room_made_for_them_grow_none_of_the_frame_s_lists()
    {
        // A hundred pooled objects, each with a component stepped, updated and followed, switched on in two bursts:
        // the hook lists and the start queue doubled their way up to them unless the room was made first.
        long Fewest(bool room)
        {
            var host = new HeadlessHost();
            var world = host.World;
            var pooled = new SceneObject[100];
            for (int i = 0; i < pooled.Length; i++)
            {
                pooled[i] = world.CreateObject("pooled " + i);
                pooled[i].SetActive(false);
                pooled[i].AddComponent(new Stepped());
            }
            host.Step();
            if (room)
                world.ReserveHookRoom(pooled.Length);
            // The smaller of the two bursts counts, so a one-off allocation on first use does not
            // spoil the zero. It also means that without the room both bursts, up to 50 and then
            // up to 100 objects, must allocate for the result to be above zero.
            long fewest = long.MaxValue;
            for (int burst = 0; burst < 2; burst++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = burst * 50; i < (burst + 1) * 50; i++)
                    pooled[i].SetActive(true);
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
                // The frame runs after the reading, so what it allocates is not counted.
                host.Step();
            }
            Assert.Throws<ArgumentOutOfRangeException>(() => world.ReserveHookRoom(-1));
            return fewest;
        }
        Assert.Equal(0, Fewest(room: true));
        Assert.True(Fewest(room: false) > 0, "without the room the lists grow");
    }
}
