using Engine.Diagnostics;

namespace QV;

/// <summary>
/// Warnings about content that would otherwise repeat every frame or every spawn (an animation a skeleton lacks, a
/// sound no table holds): each key is written to the log the first time only.
/// </summary>
public sealed class OnceLog
{
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Func<Logger> _log;

    public OnceLog(Func<Logger> log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <returns>Whether this was the first warning under <paramref name="key"/>.</returns>
    public bool Warn(string key, string message)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_told.Add(key))
            return false;
        _log().Warning(message);
        return true;
    }

    public bool WasTold(string key) => _told.Contains(key);
}
