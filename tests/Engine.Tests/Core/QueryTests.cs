/*
 * Checks how components, objects and layers are looked up, from a single object, from its
 * hierarchy and from the whole world. Each test builds a small hierarchy through the host and then
 * compares a query's answer with the instances it kept while building. The thread through them is
 * what counts as findable: switched-off parents, disabled components and destroyed objects drop
 * out unless inactive ones are asked for. The layer test covers the world's table of names and
 * indexes, and how an object uses it.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class QueryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so objects left by one test are not
    /// found by another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Lets a query ask for a type that is not itself a Component.
    /// </summary>
    private interface IMarked { }
    private sealed class Marked : Component, IMarked { }
    private sealed class Other : Component { }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        SceneObject root = _host.CreateObject("root");
        SceneObject mid = _host.World.CreateObject("mid", root.Transform);
        SceneObject leaf = _host.World.CreateObject("leaf", mid.Transform);
        var onRoot = root.AddComponent<Other>();
        var onLeaf = leaf.AddComponent<Marked>();

        Assert.Same(onLeaf, root.GetComponentInChildren<IMarked>());
        Assert.Same(onRoot, leaf.GetComponentInParent<Other>());
        // GetComponent looks at the object alone: Other sits on the parent, so mid has none.
        Assert.Null(mid.GetComponent<Other>());
        Assert.Same(onLeaf, leaf.GetComponent(typeof(Marked)));

        // leaf's own switch stays on; it drops out because a parent is off. That leaves only
        // onRoot below, and two components when inactive ones are included.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marked>());
        Assert.Same(onLeaf, root.GetComponentInChildren<Marked>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Component>());
        Assert.Equal(2, root.GetComponentsInChildren<Component>(includeInactive: true).Count);
    }

    [Fact]
    public void Scene_queries_see_only_active_objects_unless_asked()
    {
        // Both objects share name and tag, and the one created first is switched off, so a query
        // that ignored activity would have a to return instead of b.
        SceneObject a = _host.CreateObject("actor");
        a.Tag = "IN_Actor";
        SceneObject b = _host.CreateObject("actor");
        b.Tag = "IN_Actor";
        a.AddComponent<Marked>();
        var onB = b.AddComponent<Marked>();
        a.SetActive(false);

        Assert.Same(b, _host.World.Find("actor"));
        Assert.Same(b, _host.World.FindWithTag("IN_Actor"));
        Assert.Single(_host.World.FindAllWithTag("IN_Actor"));
        Assert.Same(onB, _host.World.FindComponent<Marked>());
        Assert.Single(_host.World.FindComponents<Marked>());
        Assert.Equal(2, _host.World.FindComponents<Marked>(includeInactive: true).Count);
        // A disabled component is passed over even though its object is still active.
        onB.Enabled = false;
        Assert.Null(_host.World.FindComponent<Marked>());
    }

    [Fact]
    public void Walking_the_components_of_a_type_sees_what_the_list_of_them_holds_in_its_order()
    {
        // Active and not, on a switched-off parent, disabled, destroyed, several on one object, another type between.
        SceneObject first = _host.CreateObject("first");
        var kept = first.AddComponent<Marked>();
        first.AddComponent<Other>();
        first.AddComponent(new Marked());
        SceneObject parent = _host.CreateObject("parent");
        _host.World.CreateObject("child", parent.Transform).AddComponent<Marked>();
        parent.SetActive(false);
        _host.CreateObject("disabled").AddComponent<Marked>().Enabled = false;
        // No frame runs between these Destroy calls and the walk, so destroyed components have to
        // drop out at once and not only at teardown.
        _host.CreateObject("destroyed").AddComponent<Marked>().Owner.Destroy();
        _host.CreateObject("removed").AddComponent<Marked>().Destroy();
        _host.CreateObject("last").AddComponent<Marked>();
        _host.CreateObject("none").AddComponent<Other>();

        var walked = new List<Marked>();
        foreach (var marked in _host.World.EachComponent<Marked>())
            walked.Add(marked);
        Assert.Equal(_host.World.FindComponents<Marked>(), walked);
        // The two on first and the one on last remain. The fixed count matters because the list
        // and the walk could otherwise be wrong together.
        Assert.Equal(3, walked.Count);
        Assert.Same(kept, walked[0]);

        // One leaves and one joins: the second on first, the child's and the last make three
        // again.
        kept.Enabled = false;
        parent.SetActive(true);
        walked.Clear();
        foreach (var marked in _host.World.EachComponent<Marked>())
            walked.Add(marked);
        Assert.Equal(_host.World.FindComponents<Marked>(), walked);
        Assert.Equal(3, walked.Count);
    }

    [Fact]
    public void Get_or_add_adds_once_and_remove_by_type_reports_whether_there_was_one()
    {
        SceneObject obj = _host.CreateObject("obj");
        var first = obj.GetOrAddComponent<Marked>();
        Assert.Same(first, obj.GetOrAddComponent<Marked>());
        Assert.True(obj.RemoveComponent<Marked>());
        Assert.False(obj.RemoveComponent<Marked>());
        // A component that has belonged to an object can't be given to another, even after it was
        // removed.
        Assert.Throws<InvalidOperationException>(() => _host.CreateObject("x").AddComponent(first));
    }

    [Fact]
    public void Layers_map_names_to_indexes_in_one_table()
    {
        LayerTable layers = _host.World.Layers;
        int ground = layers.Define("ground_layer");
        layers.Define(9, "user_hit");

        Assert.Equal(0, layers.IndexOf("Default"));
        Assert.Equal(ground, layers.Define("ground_layer"));
        Assert.Equal("user_hit", layers.NameOf(9));
        // An unknown name gives -1 here but makes MaskOf throw: in C# a shift by -1 would quietly
        // set bit 31.
        Assert.Equal(-1, layers.IndexOf("nope"));
        Assert.Equal((1 << ground) | (1 << 9), layers.MaskOf("ground_layer", "user_hit"));
        // A name keeps its first index; defining it again at another is refused, while asking
        // again without an index returns the one it has.
        Assert.Throws<InvalidOperationException>(() => layers.Define(10, "user_hit"));
        Assert.Throws<KeyNotFoundException>(() => layers.MaskOf("nope"));

        SceneObject obj = _host.CreateObject("obj");
        obj.SetLayer("user_hit");
        Assert.Equal(9, obj.Layer);
        // Layers run from 0 to 31, one for each bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
    }
}
