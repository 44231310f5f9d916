namespace Engine.Diagnostics;

/// <summary>Where log lines go once logging is switched on.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line given as characters (<see cref="LogText"/>); a sink that keeps or writes them as they are makes no string.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
