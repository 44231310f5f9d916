using Engine.Diagnostics;

namespace QV;

/// <summary>
/// The game's logging calls. They go to the running game's world log (the shared engine logger when no game runs),
/// which discards them until the host switches logging on, so no behaviour ever depends on a log line.
/// </summary>
public static class DebugX
{
    private static Logger Target => QVAppServices.CurrentOrNone?.Log ?? Logger.Shared;

    /// <summary>Whether anything logged is written (a caller building its text may skip it otherwise).</summary>
    public static bool IsOn => Target.IsOn;

    /// <summary>The logger the calls go to now: its interpolated lines are written without making a string.</summary>
    public static Logger Current => Target;

    public static void Log(object? message) => Target.Log(Text(message));

    public static void LogWarning(object? message) => Target.Warning(Text(message));

    public static void LogError(object? message) => Target.Error(Text(message));

    public static void LogError(object? message, object? context) =>
        Target.Error(context is null ? Text(message) : $"{Text(message)} ({context})");

    private static string Text(object? message) => message?.ToString() ?? "null";
}
