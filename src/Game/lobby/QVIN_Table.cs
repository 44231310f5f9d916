namespace QV.Intermission;

/// <summary>
/// Reads the string-keyed payload of a lobby command: a key that is absent, or holds a value of another type, reads as
/// none (or the default given).
/// </summary>
public static class QVIN_Table
{
    public static T? Get<T>(IReadOnlyDictionary<string, object>? table, string key) where T : class =>
        table is not null && table.TryGetValue(key, out var value) ? value as T : null;

    public static T Value<T>(IReadOnlyDictionary<string, object>? table, string key, T fallback) where T : struct =>
        table is not null && table.TryGetValue(key, out var value) && value is T typed ? typed : fallback;

    /// <summary>A new payload table.</summary>
    public static Dictionary<string, object> New() => new(StringComparer.Ordinal);
}
