/*
 * Severities in ascending order; MemoryLogSink.Has compares them with >=, so Warning also matches
 * Error.
 */
namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
