namespace QV.stage.unit.battle.fsm;

// The blackboard: named values the unit's states share ("Phase", "TraceTarget", ...).
public sealed partial class QVUnitJSonFSM
{
    private readonly Dictionary<string, object?> m_FSMParam = new(StringComparer.Ordinal);
    private HashSet<(string, Type)>? _reportedParams;

    public IReadOnlyDictionary<string, object?> Params => m_FSMParam;

    public void SetParam<T>(string key, T value) => m_FSMParam[key] = value;

    /// <summary>
    /// The entry as <typeparamref name="T"/>. A missing or empty entry of a class type reads as none. For a value type
    /// the entry must hold exactly that type; otherwise the type's default is read and the first such read of the key
    /// is logged, so a document lacking a value never stops the unit.
    /// </summary>
    public T? GetParam<T>(string key)
    {
        bool present = m_FSMParam.TryGetValue(key, out var value);
        if (value is T typed)
            return typed;
        bool quietNone = default(T) is null && value is null;
        if (!quietNone)
            ReportParam<T>(key, present ? value : null, present);
        return default;
    }

    /// <summary>A text entry, or none.</summary>
    public string? GetParam(string key) => m_FSMParam.TryGetValue(key, out var value) ? value as string : null;

    public void RemoveParam(string key) => m_FSMParam[key] = null;

    public void ClearTarget(string key) => m_FSMParam[key] = null;

    private void ReportParam<T>(string key, object? value, bool present)
    {
        if (!(_reportedParams ??= new HashSet<(string, Type)>()).Add((key, typeof(T))))
            return;
        string found = !present ? "no entry" : value is null ? "an empty entry" : $"a {value.GetType().Name}";
        Log.Warning($"{_documentName}: the state parameter \"{key}\" is read as {typeof(T).Name} but the unit has {found}; {default(T)?.ToString() ?? "none"} is used");
    }
}
