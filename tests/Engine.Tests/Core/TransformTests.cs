/*
 * Checks how a transform's position, rotation and scale follow from its parents, and how the tree
 * of transforms is changed and searched. The objects come from Make, which creates them in the
 * host's world, so a transform without a parent is also a root of the active scene. World values
 * are read after local ones are set, and the other way round, to cover both directions of the
 * conversion. The later tests cover sibling order, refused parents, and what moving under another
 * object does to activity and scene roots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Compares by distance with a small tolerance, because sines and cosines in floats leave a
    /// remainder: a turn by 180 degrees does not give an exact zero.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private Transform Make(string name, Transform? parent = null) => _host.World.CreateObject(name, parent).Transform;

    /// <summary>
    /// Rotation is one angle in degrees: 90 takes (1, 0, 0) to (0, 1, 0). In the last row the local
    /// (1, -1, 2) times the scale (2, 2, 1) is (2, -2, 2), and adding (5, 5, -1) gives (7, 3, 1).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> ParentCases => new()
    {
        // parent position, parent rotation, parent scale, child local position -> child world position
        { new(10, 0, 0), 0, Vector3.One, new(1, 2, 3), new(11, 2, 3) },
        { Vector3.Zero, 90, Vector3.One, new(1, 0, 0), new(0, 1, 0) },
        { Vector3.Zero, 0, new(-1, 1, 1), new(2, 1, 0), new(-2, 1, 0) },   // facing left mirrors children
        { new(5, 5, -1), 0, new(2, 2, 1), new(1, -1, 2), new(7, 3, 1) },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void World_position_follows_the_parent(Vector3 pPos, float pRot, Vector3 pScale, Vector3 local, Vector3 world)
    {
        Transform parent = Make("p");
        parent.LocalPosition = pPos;
        parent.LocalRotation = pRot;
        parent.LocalScale = pScale;
        Transform child = Make("c", parent);
        child.LocalPosition = local;

        Near(world, child.Position);
        // The way back exists only because no row has a zero in its scale, which would flatten an
        // axis for good.
        Near(local, parent.InverseTransformPoint(world));

        // Setting the world position has to store a local one in the parent's turned, scaled or
        // mirrored space; reading it back shows that both conversions agree.
        child.Position = world + new Vector3(1, 0, 0);
        Near(world + new Vector3(1, 0, 0), child.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_grandchildren()
    {
        Transform a = Make("a");
        Transform b = Make("b", a);
        Transform c = Make("c", b);
        c.LocalPosition = new Vector3(1, 0, 0);
        // This read comes before the parent moves, so that a world position kept from here would
        // show up as stale below.
        Near(new Vector3(1, 0, 0), c.Position);
        a.LocalPosition = new Vector3(0, 4, 0);
        Near(new Vector3(1, 4, 0), c.Position);
        // The turn takes c's offset (1, 0, 0) to (-1, 0, 0), and a's (0, 4, 0) is added to that.
        b.LocalRotation = 180;
        Near(new Vector3(-1, 4, 0), c.Position);
        Assert.Equal(180f, c.Rotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_values(bool keepWorld)
    {
        Transform target = Make("target");
        target.LocalPosition = new Vector3(10, 0, 0);
        target.LocalRotation = 30;
        // With a mirrored target, keeping the world values takes more than subtracting position
        // and angle: the child's scale has to become one that brings (-2, 2, 1) back to one.
        target.LocalScale = new Vector3(-2, 2, 1);
        Transform t = Make("t");
        t.LocalPosition = new Vector3(1, 2, 0);
        t.LocalRotation = 45;

        t.SetParent(target, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 0), t.Position);
            Assert.Equal(45f, t.Rotation, 3);
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 0), t.LocalPosition);
            Assert.Equal(45f, t.LocalRotation, 3);
        }
        Assert.Same(target, t.Parent);
        Assert.Same(target, t.Root);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        Transform a = Make("a");
        Transform b = Make("b", a);
        // b hangs below a, so this would close a ring with no root; a transform under itself is
        // the shortest such ring.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b, keepWorld: true));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a, keepWorld: true));
    }

    [Fact]
    public void Children_are_found_by_name_and_ordered_as_siblings()
    {
        Transform root = Make("root");
        Transform first = Make("0", root);
        Transform second = Make("1", root);
        Transform deep = Make("tier", second);

        Assert.Same(second, root.FindChild("1"));
        // FindChild looks one level down only, and tier sits under second; FindDescendant goes
        // deeper.
        Assert.Null(root.FindChild("tier"));
        Assert.Same(deep, root.FindDescendant("tier"));
        Assert.Same(root, deep.Root);
        Assert.True(deep.IsChildOf(root));

        first.SetAsLastSibling();
        Assert.Equal(new[] { "1", "0" }, root.Children.Select(c => c.Owner.Name));
        first.SetAsFirstSibling();
        Assert.Equal(0, first.SiblingIndex);
        // Moving first back to the front pushes second from index 0 to 1.
        Assert.Same(second, root.GetChild(1));
    }

    [Fact]
    public void Root_objects_keep_a_sibling_order_in_their_scene()
    {
        Transform a = Make("a");
        Transform b = Make("b");
        Transform c = Make("c");
        // The order goes from a, b, c to b, c, a, and then, with c put at 0, to c, b, a.
        a.SetAsLastSibling();
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "b", "a" }, _host.World.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, b.Root);
    }

    [Fact]
    public void Negative_scale_flips_the_right_axis()
    {
        Transform t = Make("t");
        t.LocalScale = new Vector3(-1, 1, 1);
        // The axis carries the sign of the scale and not just the rotation, while Up stays as it
        // was.
        Near(new Vector3(-1, 0, 0), t.Right);
        Near(new Vector3(0, 1, 0), t.Up);
    }

    [Fact]
    public void Reparenting_updates_activity_and_scene()
    {
        Transform hidden = Make("hidden");
        hidden.Owner.SetActive(false);
        Transform t = Make("t");
        // t's own switch is never touched: it is inactive only through its parent, so taking it
        // out again is enough to make it active.
        t.SetParent(hidden, keepWorld: false);
        Assert.False(t.Owner.ActiveInHierarchy);
        Assert.DoesNotContain(t.Owner, _host.World.ActiveScene.Roots);
        t.SetParent(null, keepWorld: true);
        Assert.True(t.Owner.ActiveInHierarchy);
        Assert.Contains(t.Owner, _host.World.ActiveScene.Roots);
    }
}
