using Engine.Diagnostics;

namespace QV;

/// <summary>
/// The game's logging calls. They go to the shared engine logger, which discards them until the host
/// switches logging on, so no behaviour ever depends on a log line.
/// </summary>
public static class DebugX
{
    /// <summary>Where the lines go; tests point it at a logger of their own.</summary>
    public static Logger Target { get; set; } = Logger.Shared;

    public static void Log(object? message) => Target.Log(Text(message));

    public static void LogWarning(object? message) => Target.Warning(Text(message));

    public static void LogError(object? message) => Target.Error(Text(message));

    public static void LogError(object? message, object? context) =>
        Target.Error(context is null ? Text(message) : $"{Text(message)} ({context})");

    private static string Text(object? message) => message?.ToString() ?? "null";
}
