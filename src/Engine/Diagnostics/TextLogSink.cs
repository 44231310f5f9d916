/*
 * Formats each entry as a prefixed line and flushes it to one writer; the string overload forwards
 * to the span one.
 */
namespace Engine.Diagnostics;

/// <summary>Writes one line per entry to a text writer (standard error by default), level first.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[log] ",
        };
        // Held across all four calls, so entries written through this sink by different threads
        // cannot mix within a line.
        lock (_gate)
        {
            _writer.Write(prefix);
            _writer.Write(message);
            _writer.WriteLine();
            _writer.Flush();
        }
    }
}
