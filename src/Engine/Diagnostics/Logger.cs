using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// The logging facade. It discards everything until a sink is switched on (by tests, or by the host's
/// --log option), so release runs pay nothing but the call. Services take a Logger so tests can give each
/// one its own sink; <see cref="Shared"/> is the process-wide one the host switches on.
/// </summary>
public sealed class Logger
{
    /// <summary>The process-wide logger; discards until the host switches it on.</summary>
    public static Logger Shared { get; } = new();

    private volatile ILogSink? _sink;

    public Logger()
    {
    }

    public Logger(ILogSink sink) => _sink = sink;

    public bool IsOn => _sink is not null;

    public void SwitchOn(ILogSink sink) => _sink = sink ?? throw new ArgumentNullException(nameof(sink));

    public void SwitchOff() => _sink = null;

    public void Log(string message) => Write(LogLevel.Info, message);

    /// <summary>An interpolated line, formatted only when the logger is on and handed on without making a string.</summary>
    public void Log([InterpolatedStringHandlerArgument("")] ref LogText text) => Write(LogLevel.Info, ref text);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Reports that <paramref name="what"/> threw and was stopped there, with the exception and its stack.</summary>
    public void Error(string what, Exception error)
    {
        if (_sink is null)
            return;
        Write(LogLevel.Error, $"{what} failed: {error}");
    }

    public void Write(LogLevel level, [InterpolatedStringHandlerArgument("")] ref LogText text)
    {
        try
        {
            // Made only by a logger on when the line began; one switched on since has nothing to write.
            if (text.IsMade)
                Write(level, text.Text);
        }
        finally
        {
            text.Free();
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var sink = _sink;
        if (sink is null)
            return;
        try
        {
            sink.Write(level, message);
        }
        catch (Exception)
        {
            // As for a text: a broken log target never takes the game down.
        }
    }

    public void Write(LogLevel level, string message)
    {
        var sink = _sink;
        if (sink is null)
            return;
        try
        {
            sink.Write(level, message);
        }
        catch (Exception)
        {
            // A broken log target (closed stderr, full disk) must never take the game down with it.
        }
    }
}
