/*
 * Covers NameRegistry, which turns a text name into a new object of a base type through factories
 * registered beforehand. Make builds the registry used by each test, with its messages going to an
 * in-memory log. The tests follow a name through Create, TryCreate and TypeOf, and separate
 * mistakes refused at registration by an exception from those met at creation, which give null and
 * a log entry.
 */
using Engine.Diagnostics;
using Engine.Registry;

namespace Engine.Tests.Registry;

public class NameRegistryTests
{
    private abstract class StageCommand
    {
    }

    private sealed class QVBE_Stage_SetTime : StageCommand
    {
    }

    /// <summary>
    /// Registered under "Wait_Long" alone, so its class name stays unknown to the registry. Seconds
    /// is 1 by default, and the 5 seen in the test proves the registered factory ran.
    /// </summary>
    private sealed class Wait : StageCommand
    {
        public float Seconds = 1f;
    }

    /// <summary>
    /// xUnit builds a new test class object for each test case, so entries from one case do not
    /// reach another.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Register returns the registry, which allows the chain. The form without a name uses the
    /// class name as the key.
    /// </summary>
    private NameRegistry<StageCommand> Make() =>
        new NameRegistry<StageCommand>("stage command", new Logger(_log))
            .Register<QVBE_Stage_SetTime>()
            .Register("Wait_Long", () => new Wait { Seconds = 5f });

    [Fact]
    public void Registered_names_create_fresh_objects_of_the_base_type()
    {
        var registry = Make();
        Assert.IsType<QVBE_Stage_SetTime>(registry.Create("QVBE_Stage_SetTime"));
        Assert.Equal(5f, Assert.IsType<Wait>(registry.Create("Wait_Long")).Seconds);
        Assert.NotSame(registry.Create("Wait_Long"), registry.Create("Wait_Long"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("Wait")] // a real class, but not registered
    [InlineData("qvbe_stage_settime")] // names are exact
    [InlineData("System.Diagnostics.Process")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_names_give_null_and_a_log_line(string? name)
    {
        var registry = Make();
        Assert.Null(registry.Create(name));
        Assert.False(registry.TryCreate(name, out _));
        Assert.True(_log.Has(LogLevel.Warning, "unknown stage command"));
    }

    [Fact]
    public void A_name_tells_the_type_it_makes_without_making_one()
    {
        // This form states the type beside the factory, so TypeOf can answer precisely without
        // calling it.
        var registry = Make().Register("Set_Typed", typeof(QVBE_Stage_SetTime), () => new QVBE_Stage_SetTime());
        Assert.Equal(typeof(QVBE_Stage_SetTime), registry.TypeOf("QVBE_Stage_SetTime"));
        Assert.Equal(typeof(QVBE_Stage_SetTime), registry.TypeOf("Set_Typed"));
        Assert.Equal(typeof(StageCommand), registry.TypeOf("Wait_Long")); // a plain factory names only the base
        Assert.Null(registry.TypeOf("Wait"));
        // A string is not a StageCommand, so the mismatch is refused while registering, before any
        // Create.
        Assert.Throws<ArgumentException>(() => registry.Register("Text", typeof(string), () => null));
    }

    [Fact]
    public void Registration_mistakes_are_refused_at_once()
    {
        var registry = Make();
        // Make has already registered this class, and a second entry under the same name is
        // refused, not swapped in.
        Assert.Throws<ArgumentException>(() => registry.Register<QVBE_Stage_SetTime>());
        Assert.Throws<ArgumentException>(() => registry.Register(" ", () => new Wait()));

        // What a factory returns is unknown until it runs, so this is accepted here; Create then
        // gives null and logs an error with the name, where an unknown name logs a warning.
        registry.Register("Nothing", () => null);
        Assert.Null(registry.Create("Nothing"));
        Assert.True(_log.Has(LogLevel.Error, "Nothing"));
    }
}
