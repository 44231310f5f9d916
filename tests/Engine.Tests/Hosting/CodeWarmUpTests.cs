using System.Reflection;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_engine_compiles_ahead_on_a_background_thread_skipping_what_cannot_be_compiled_ahead()
    {
        // The engine itself: generic types and methods, abstract members, native calls and compiler-made types.
        var engine = typeof(CodeWarmUp).Assembly;
        Assert.InRange(CodeWarmUp.Run([engine]), 1000, int.MaxValue);

        var thread = CodeWarmUp.Start([engine, Assembly.GetExecutingAssembly()]);
        Assert.True(thread.IsBackground);
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
    }
}
