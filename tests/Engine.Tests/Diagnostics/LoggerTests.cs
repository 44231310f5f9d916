/*
 * Checks the logger and its sinks: which lines arrive, in what form, and how much memory they
 * cost. The first class covers switching on and off, a sink that fails and the sinks that keep or
 * print text. The second covers lines given as interpolated strings, which must read exactly as C#
 * interpolation would make them under several cultures. The tests on memory compare the thread's
 * allocated bytes and depend on a first round of logging, which brings the texts or the runtime's
 * one-time work in before the count starts.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class LoggerTests
{
    /// <summary>
    /// Fails on each Write, as a closed stream would.
    /// </summary>
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("stderr closed");
    }

    [Fact]
    public void Discards_until_switched_on_then_reports_each_level()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        // Lines logged while the logger is off are dropped and not held back: neither this one nor
        // the last shows up in the sink.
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
    public void A_memory_sink_given_room_keeps_new_lines_making_nothing_and_reads_them_back_as_written()
    {
        var sink = new MemoryLogSink();
        var log = new Logger(sink);
        // The six lines logged before Clear come to 174 characters even if repeats are counted, so
        // they stay within 8 lines and 256 characters. More or longer lines in this test need a
        // larger room to keep the count at zero.
        sink.Reserve(lines: 8, characters: 256);
        log.Log($"analytics in_quest_{0} {9} parameters"); // the runtime's first use out of the way
        // The expected texts are built before the count starts, because plain interpolation
        // allocates a string for each.
        var lines = Enumerable.Range(1, 3).Select(i => $"analytics in_quest_{i} {9} parameters").ToArray();
        // Step 1 comes twice, to log a text the sink already holds; step 3 goes out as a warning.
        int[] steps = [1, 2, 1, 3];

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var step in steps)
            log.Write(step == 3 ? LogLevel.Warning : LogLevel.Info, $"analytics in_quest_{step} {9} parameters");
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Log("as a text");

        Assert.Equal(0, made);
        Assert.Equal([(LogLevel.Info, "analytics in_quest_0 9 parameters"), (LogLevel.Info, lines[0]), (LogLevel.Info, lines[1]), (LogLevel.Info, lines[0]),
            (LogLevel.Warning, lines[2]), (LogLevel.Info, "as a text")], sink.Entries);
        // A line written again is the same text; cleared, the sink starts afresh.
        Assert.Same(sink.Entries[1].Message, sink.Entries[3].Message);
        sink.Clear();
        log.Log($"analytics in_quest_{1} {9} parameters");
        Assert.Equal([(LogLevel.Info, lines[0])], sink.Entries);
    }

    [Fact]
    public void A_failing_sink_never_throws_into_the_caller()
    {
        var log = new Logger(new BrokenSink());
        // There is no assertion: an exception that got through would fail the test by itself.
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
        // The output ends with a line break, which would leave an empty fourth piece if empty
        // entries were kept.
        Assert.Equal(new[] { "[log] a", "[warning] b", "[error] c" }, text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}

public class LoggerLineTests
{
    private enum Kind { Slash, Wave }

    /// <summary>
    /// Returns the string it already holds, so filling a hole with it allocates nothing of its own.
    /// </summary>
    private sealed class Named(string name)
    {
        public override string ToString() => name;
    }

    // Each line as string interpolation makes it, and as the logger's interpolated line gives it to a sink.
    private static IEnumerable<(string Made, Action<Logger> Logged)> Lines()
    {
        object? none = null;
        var skill = new Named("QV.data.Skill_Wave");
        var wide = new string('w', 300);
        yield return ($"SetUnitData :: skill//{skill}", log => log.Log($"SetUnitData :: skill//{skill}"));
        // A null in a hole becomes empty text, so the line ends after the slashes.
        yield return ($"SetUnitData :: skill//{none}", log => log.Log($"SetUnitData :: skill//{none}"));
        yield return ($"analytics in_quest_7 {12} parameters", log => log.Write(LogLevel.Info, $"analytics in_quest_7 {12} parameters"));
        // Mixes a float, a double, an enum, a char, a bool and a boxed long, which are not all
        // turned into text the same way.
        yield return ($"{1.5f} {-2.25} {Kind.Wave} {'c'} {true} {(object)3L}", log => log.Log($"{1.5f} {-2.25} {Kind.Wave} {'c'} {true} {(object)3L}"));
        // This line is 615 characters long, far beyond the other cases.
        yield return ($"{wide}|{wide}|{123456789.125}", log => log.Log($"{wide}|{wide}|{123456789.125}"));
        yield return ($"{DateTime.UnixEpoch}", log => log.Write(LogLevel.Warning, $"{DateTime.UnixEpoch}"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void An_interpolated_line_is_the_text_string_interpolation_makes_in_every_sink(string culture)
    {
        // The culture must be set before Lines is walked. The iterator builds each text only when
        // it is asked for, so under de-DE 1.5 becomes "1,5" in both the expected and the logged
        // line.
        using var _ = new Support.CultureScope(culture);
        foreach (var (made, logged) in Lines())
        {
            var memory = new MemoryLogSink();
            logged(new Logger(memory));
            Assert.Equal(made, Assert.Single(memory.Entries).Message);

            var text = new StringWriter();
            var plain = new StringWriter();
            logged(new Logger(new TextLogSink(text)));
            // The expected output comes from logging the finished string to a second text sink.
            // The level is read back from the memory sink, because the delegate does not tell
            // which one it used.
            new Logger(new TextLogSink(plain)).Write(memory.Entries[0].Level, made);
            Assert.Equal(plain.ToString(), text.ToString());
        }
    }

    [Fact]
    public void An_interpolated_line_makes_nothing_once_its_text_was_kept_and_nothing_at_all_while_the_log_is_off()
    {
        var skill = new Named("QV.data.Skill_Wave");
        var memory = new MemoryLogSink();
        var kept = new Logger(memory);
        var text = new Logger(new TextLogSink(TextWriter.Null));
        var off = new Logger();
        var asked = 0;
        // Counts how often the hole of a switched-off line is filled.
        string Count() => (++asked).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Texts ending in 0 and 1 are kept twice each, so the one ending in 1 that is measured
        // below is already known to the sink.
        for (var i = 0; i < 4; i++)
            kept.Log($"SetUnitData :: skill//{skill} {i % 2}");

        var made = Support.Allocations.Fewest(() => 0, _ =>
        {
            kept.Log($"SetUnitData :: skill//{skill} {1}");
            text.Write(LogLevel.Info, $"analytics in_quest_7 {12} parameters");
            off.Log($"never made {Count()}");
        });

        Assert.Equal(0, made);
        // Off, its holes are not even filled.
        Assert.Equal(0, asked);
        // The sink keeps each text once: a line logged again is kept as the text kept before.
        var again = memory.Entries.Select(e => e.Message).Where(m => m == "SetUnitData :: skill//QV.data.Skill_Wave 1").ToList();
        // Two come from the loop above and at least one from the measured part. The filter
        // compares characters, so only ReferenceEquals can show that they are one string.
        Assert.True(again.Count >= 3 && again.All(m => ReferenceEquals(m, again[0])), string.Join(" ", again));
    }
}
