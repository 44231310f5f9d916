/*
 * Checks that list order and sibling indices survive bulk removal, first with interleaved roots
 * and children, then with moves made after removals, and last with a scene change. Each test
 * destroys or replaces objects, calls Step so that teardown closes the gaps, and compares the
 * lists with an expectation built by plain filtering. Objects, Roots and Children hold the same
 * objects in separate lists, so a fault in one need not show in another.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// Destroying many objects in one frame takes them out of the world's, the scene's and the parents' lists in one pass;
/// what stays must keep its order and its indices exactly as one-by-one removal would leave them.
/// </summary>
public class MassDestructionTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Destroying_every_fifth_root_and_child_keeps_the_rest_in_order_with_right_indices()
    {
        SceneObject pool = _host.CreateObject("pool");
        var roots = Enumerable.Range(0, 500).Select(i => _host.CreateObject($"r{i}")).ToList();
        var children = Enumerable.Range(0, 500).Select(i => _host.World.CreateObject($"c{i}", pool.Transform)).ToList();
        _host.Step();

        // Indices 0, 5, 10 up to 495 go, which is 100 roots and 100 children, leaving 400 of each.
        for (int i = 0; i < 500; i += 5)
        {
            roots[i].Destroy();
            children[i].Destroy();
        }
        _host.Step();

        var keptRoots = roots.Where((_, i) => i % 5 != 0).ToList();
        var keptChildren = children.Where((_, i) => i % 5 != 0).ToList();
        Assert.Equal(new[] { pool }.Concat(keptRoots), _host.World.ActiveScene.Roots);
        Assert.Equal(keptChildren.Select(c => c.Transform), pool.Transform.Children);
        // World.Objects runs in creation order: the pool, then the roots, then the children.
        Assert.Equal(new[] { pool }.Concat(keptRoots).Concat(keptChildren), _host.World.Objects);
        for (int i = 0; i < keptChildren.Count; i++) Assert.Equal(i, keptChildren[i].Transform.SiblingIndex);
        // The pool was created first and holds index 0 among the roots, so the kept roots start at
        // 1; the children above start at 0 under their own parent.
        for (int i = 0; i < keptRoots.Count; i++) Assert.Equal(i + 1, keptRoots[i].Transform.SiblingIndex);
        // Four of each five roots stay, so the kept ones begin r1 r2 r3 r4 r6 r7 r8 r9 r11 r12
        // r13, and index 10 is r13.
        Assert.Equal(keptRoots[10], _host.World.Find("r13"));
        Assert.Null(_host.World.Find("r15"));
    }

    [Fact]
    public void Moves_and_reorders_after_holes_land_where_asked()
    {
        var objects = Enumerable.Range(0, 6).Select(i => _host.CreateObject($"o{i}")).ToList();
        SceneObject parent = objects[5];
        objects[1].Destroy();
        objects[3].Destroy();
        // Teardown leaves the roots as o0 o2 o4 o5; the moves below work on those closed-up
        // positions and not on the old ones.
        _host.Step();

        objects[4].Transform.SiblingIndex = 0;                    // o4 o0 o2 o5
        objects[2].Transform.SetParent(parent.Transform, false);  // o4 o0 o5
        _host.CreateObject("late");                               // o4 o0 o5 late
        objects[0].Transform.SetAsLastSibling();                  // o4 o5 late o0

        Assert.Equal(new[] { "o4", "o5", "late", "o0" }, _host.World.ActiveScene.Roots.Select(o => o.Name));
        Assert.Equal(3, objects[0].Transform.SiblingIndex);
        // o2 is the sole child of o5, so its index counts within that parent and not among the
        // roots.
        Assert.Equal(0, objects[2].Transform.SiblingIndex);
        objects[2].Transform.SetParent(null, false);               // back to the end of the roots
        // The four roots hold 0 to 3, so the returning object lands at 4.
        Assert.Equal(4, objects[2].Transform.SiblingIndex);
    }

    [Fact]
    public void A_scene_change_over_many_roots_keeps_the_survivors_in_order()
    {
        // The scene's setup callback creates nothing, so what remains after the change can only be
        // survivors.
        _host.Scenes.Register("Next", _ => { });
        var roots = Enumerable.Range(0, 300).Select(i => _host.CreateObject($"r{i}")).ToList();
        // This marks r0, r50, r100, r150, r200 and r250, six out of 300.
        for (int i = 0; i < roots.Count; i += 50) roots[i].SurvivesSceneChange = true;

        _host.Scenes.Load("Next");
        _host.Step();

        var survivors = roots.Where((_, i) => i % 50 == 0).ToList();
        Assert.Equal(survivors, _host.World.ActiveScene.Roots);
        Assert.Equal(survivors, _host.World.Objects);
        Assert.All(roots.Except(survivors), r => Assert.True(r.IsDestroyed));
    }
}
