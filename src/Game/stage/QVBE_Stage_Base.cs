using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// Base of every stage command: a one-shot behaviour of the stage manager that does its whole work in
/// <see cref="QVBE_Behaviour_Base{T}.init"/> while it is being posted. Its table is <see cref="QVBE_Behaviour_Base{T}.m_Data"/>.
/// </summary>
public class QVBE_Stage_Base : QVBE_Behaviour_Base<QVGAStageManager>
{
    /// <summary>The stage manager, while the command runs.</summary>
    protected QVGAStageManager Stage =>
        m_Target ?? throw new InvalidOperationException($"{GetType().Name} runs without its stage manager");

    /// <summary>Whether the command was posted with a table.</summary>
    protected bool HasData => m_Data is not null;

    /// <summary>A required entry: absent, none or of another kind fails the command here.</summary>
    /// <exception cref="QVStageCommandException">The entry is absent or not a <typeparamref name="T"/>.</exception>
    protected T Read<T>(string key)
    {
        if (m_Data is null || !m_Data.TryGetValue(key, out var value))
            throw new QVStageCommandException($"{GetType().Name}: \"{key}\" is required");
        return QVStageTableNumbers.TryValue<T>(value, out var typed)
            ? typed
            : throw new QVStageCommandException($"{GetType().Name}: \"{key}\" should be {typeof(T).Name}, found {value?.GetType().Name ?? "none"}");
    }

    /// <summary>An optional entry: absent or of another kind gives <paramref name="fallback"/>.</summary>
    protected T ReadOr<T>(string key, T fallback) =>
        m_Data is not null && m_Data.TryGetValue(key, out var value) && QVStageTableNumbers.TryValue<T>(value, out var typed) ? typed : fallback;

    /// <summary>Whether the table holds the key at all.</summary>
    protected bool Has(string key) => m_Data?.ContainsKey(key) == true;
}

/// <summary>A stage command that cannot do its work with the table it was given.</summary>
public sealed class QVStageCommandException(string message) : Exception(message);
