using R3;

namespace QV;

/// <summary>
/// A real value within [min, max] that several independent effects act on, each under its own key:
/// keyed locks pin it (the newest lock set wins; after unlocks the oldest remaining one), otherwise it is the
/// default plus the keyed contributions, each retained and released by count. Observers watch
/// <see cref="CurrentValue"/>.
/// </summary>
public sealed class RetainValue : IDisposable
{
    public sealed class ValueSetVO
    {
        public int m_Count;
        public float m_Value;
    }

    public sealed class ValueAddVO
    {
        public int m_RetainCount;
        public float m_Value;
    }

    public readonly float m_MinValue;
    public readonly float m_MaxValue;
    public readonly float m_ValueDefualt;
    public float m_ValueAddOffset = 1f;

    private Dictionary<string, ValueSetVO>? m_DicSetValue;
    private int m_SetCount;
    // Contributions are summed in the order they were first added, with the minimum applied after each one,
    // so the order must survive removals.
    private OrderedDictionary<string, ValueAddVO>? m_DicAddValue;

    public RetainValue(float min, float max, float defaultValue)
    {
        m_MinValue = min;
        m_MaxValue = max;
        m_ValueDefualt = defaultValue;
        CurrentValue = new ReactiveProperty<float>(Math.Clamp(defaultValue, min, max));
        Value = defaultValue;
    }

    public ReactiveProperty<float>? CurrentValue { get; private set; }

    public float Value
    {
        get => CurrentValue?.Value ?? m_ValueDefualt;
        set
        {
            if (CurrentValue is not null)
                CurrentValue.Value = Math.Clamp(value, m_MinValue, m_MaxValue);
        }
    }

    public static string GetTypeKey<T>() => ClassKey<T>.Value;

    public void LockValue(string key, float value)
    {
        Value = value;
        (m_DicSetValue ??= new Dictionary<string, ValueSetVO>(StringComparer.Ordinal))[key] =
            new ValueSetVO { m_Count = m_SetCount, m_Value = value };
        m_SetCount++;
    }

    public void UnlockValue(string key)
    {
        if (m_DicSetValue is null)
            return;
        m_DicSetValue.Remove(key);
        if (m_DicSetValue.Count > 0)
        {
            Value = m_DicSetValue.Values.MinBy(l => l.m_Count)!.m_Value;
            return;
        }
        m_SetCount = 0;
        ResetAddValue();
    }

    public void RetainAddValue(string key, float amount)
    {
        m_DicAddValue ??= new OrderedDictionary<string, ValueAddVO>(StringComparer.Ordinal);
        if (!m_DicAddValue.TryGetValue(key, out var entry))
            m_DicAddValue[key] = entry = new ValueAddVO();
        entry.m_Value = m_ValueAddOffset * amount;
        entry.m_RetainCount++;
        ResetAddValue();
    }

    /// <summary>Takes back one hold of the key's contribution; the amount given is not used.</summary>
    public void ReleaseAddValue(string key, float amount)
    {
        if (m_DicAddValue is null || !m_DicAddValue.TryGetValue(key, out var entry))
            return;
        entry.m_RetainCount--;
        if (entry.m_RetainCount <= 0)
            m_DicAddValue.Remove(key);
        ResetAddValue();
    }

    /// <summary>Recomputes the value from the default and the contributions; nothing while a lock is held.</summary>
    public void ResetAddValue()
    {
        if (m_DicSetValue is { Count: > 0 })
            return;
        var v = m_ValueDefualt;
        if (m_DicAddValue is not null)
            foreach (var entry in m_DicAddValue.Values)
                v = Math.Max(m_MinValue, v + entry.m_Value);
        Value = v;
    }

    public void LockValue<T>(float value) => LockValue(GetTypeKey<T>(), value);
    public void LockValue<T>(T owner, float value) => LockValue(GetTypeKey<T>(), value);
    public void UnlockValue<T>() => UnlockValue(GetTypeKey<T>());
    public void UnlockValue<T>(T owner) => UnlockValue(GetTypeKey<T>());
    public void RetainAddValue<T>(float amount) => RetainAddValue(GetTypeKey<T>(), amount);
    public void RetainAddValue<T>(T owner, float amount) => RetainAddValue(GetTypeKey<T>(), amount);
    public void ReleaseAddValue<T>(float amount) => ReleaseAddValue(GetTypeKey<T>(), amount);
    public void ReleaseAddValue<T>(T owner, float amount) => ReleaseAddValue(GetTypeKey<T>(), amount);

    public void ResetDefulat()
    {
        m_DicSetValue?.Clear();
        m_DicAddValue?.Clear();
        Value = m_ValueDefualt;
    }

    public void Dispose()
    {
        m_DicSetValue = null;
        m_DicAddValue = null;
        CurrentValue?.Dispose();
        CurrentValue = null;
    }
}
