namespace Engine.Diagnostics;

/// <summary>Where log lines go once logging is switched on.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
