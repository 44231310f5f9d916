using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class LoggerTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("stderr closed");
    }

    [Fact]
    public void Discards_until_switched_on_then_reports_each_level()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.Error("lost");
        Assert.False(log.IsOn);

        log.SwitchOn(sink);
        log.Log("one");
        log.Warning("two");
        log.Error("three");
        log.SwitchOff();
        log.Error("lost too");

        Assert.Equal(new[] { (LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three") }, sink.Entries);
    }

    [Fact]
    public void A_failing_sink_never_throws_into_the_caller()
    {
        var log = new Logger(new BrokenSink());
        log.Error("still fine");
    }

    [Fact]
    public void Text_sink_writes_one_line_per_entry_with_its_level()
    {
        var text = new StringWriter();
        var log = new Logger(new TextLogSink(text));
        log.Log("a");
        log.Warning("b");
        log.Error("c");
        Assert.Equal(new[] { "[log] a", "[warning] b", "[error] c" }, text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
