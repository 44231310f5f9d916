/*
 * Checks that TemplateRegistry turns a path into a new object by running the factory registered
 * under it. The two directions fail differently: Instantiate gives null and logs, while Register
 * throws on a bad path.
 */
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Tests.Content;

public class TemplateRegistryTests
{
    private sealed class Thing
    {
        public string Name = "";
    }

    [Fact]
    public void Templates_instantiate_by_path_as_new_objects()
    {
        var log = new MemoryLogSink();
        var templates = new TemplateRegistry<Thing>(new Logger(log));
        templates.Register("Prefab/96_effect/[Effect]dead_eff", () => new Thing { Name = "dead_eff" });

        var a = templates.Instantiate("Prefab/96_effect/[Effect]dead_eff");
        var b = templates.Instantiate("Prefab/96_effect/[Effect]dead_eff");
        Assert.Equal("dead_eff", a!.Name);
        // The factory runs on each call, so callers may change their object without touching
        // another's.
        Assert.NotSame(a, b);

        Assert.Null(templates.Instantiate("Prefab/96_effect/[Effect]absent"));
        Assert.Null(templates.Instantiate("Prefab/../96_effect/[Effect]dead_eff"));
        Assert.Null(templates.Instantiate(null));
        // An absent path, a malformed one and null log one entry each, and the two successful
        // calls log nothing.
        Assert.Equal(3, log.Entries.Count);
    }

    [Theory]
    [InlineData("../Prefab/x")]
    [InlineData("Prefab//x")]
    [InlineData("")]
    public void Registering_under_a_bad_path_is_refused(string path)
    {
        var templates = new TemplateRegistry<Thing>(new Logger());
        Assert.Throws<ArgumentException>(() => templates.Register(path, () => new Thing()));
    }
}
