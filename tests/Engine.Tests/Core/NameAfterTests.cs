/*
 * Checks SceneObject.NameAfter, which gives an object a name made of a text, an underscore and an
 * id. Since the text is put together late, the tests separate what happens before and after the
 * first read of Name: lookups must find the object without such a read, and a later name must
 * replace both the pending and the finished text.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>An object named after a name and an id: the text is written at its first read, and is the same at every read.</summary>
public class NameAfterTests
{
    private readonly HeadlessHost _host = new();
    private static readonly Guid Id = new("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0");
    /// <summary>
    /// The id appears in Guid format "D", lower-case hex with hyphens and no braces, and has to
    /// match Id above.
    /// </summary>
    private const string Expected = "root_0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0";

    [Fact]
    public void The_name_reads_name_underscore_id_and_every_read_gives_the_same_string()
    {
        SceneObject root = _host.CreateObject("unnamed");
        root.NameAfter("root", Id);

        string first = root.Name;
        Assert.Equal(Expected, first);
        // Same compares references, so the joined string has to be kept after the first read
        // instead of being built again.
        Assert.Same(first, root.Name);
        Assert.Equal($"\"{Expected}\"", root.ToString());
        // A null name counts as empty text, so the result begins with the underscore.
        Assert.Equal("_" + Id.ToString("D"), NamedAfter(null!, Id).Name);
    }

    [Fact]
    public void An_object_named_after_an_id_is_found_by_its_whole_name_before_its_name_was_ever_read()
    {
        SceneObject parent = _host.CreateObject("parent");
        SceneObject child = _host.World.CreateObject("unnamed", parent.Transform);
        child.NameAfter("root", Id);
        // Name has not been read on this object, so the lookup itself must compare against the
        // joined text; the bare "root" on the next line must not match as a prefix.
        Assert.Same(child.Transform, parent.Transform.FindChild(Expected));
        Assert.Null(parent.Transform.FindChild("root"));

        SceneObject top = NamedAfter("top", Id);
        Assert.Same(top, _host.World.Find("top_" + Id.ToString("D")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_name_set_afterwards_wins_whether_or_not_the_id_name_was_read(bool readFirst)
    {
        SceneObject root = NamedAfter("root", Id);
        if (readFirst)
            Assert.Equal(Expected, root.Name);
        // With readFirst false this replaces a name that is still pending; with true it replaces
        // one already built.
        root.Name = "plain";
        Assert.Equal("plain", root.Name);

        // The rule holds in the other direction too: a later NameAfter overrides a plain name and
        // leaves nothing of "root" or "plain" behind.
        root.NameAfter("again", Id);
        Assert.Equal("again_" + Id.ToString("D"), root.Name);
    }

    /// <summary>
    /// Returns the object without reading its Name, so callers start with the text still unwritten.
    /// </summary>
    private SceneObject NamedAfter(string name, Guid id)
    {
        SceneObject made = _host.CreateObject("unnamed");
        made.NameAfter(name, id);
        return made;
    }
}
