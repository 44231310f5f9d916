using R3;

namespace QV.stage.unit.battle;

public partial class QVUnitModel
{
    /// <summary>
    /// An additive modifier (speed, skill damage, status defence, HP defence, attack): the default plus contributions
    /// taken one by one in the order they were first added, never below the minimum after any step. A contribution is
    /// held under a key with a retain count (two sources of one kind add to the count, the entry stays until both have
    /// released it); the last value given for a key counts. A lock pins the value until it is unlocked.
    /// </summary>
    public sealed class StatOffsetSumManager : IDisposable
    {
        /// <summary>One key's contribution and how many hold it.</summary>
        public sealed class ValueVO
        {
            public int m_RetainCount;
            public float m_Value;
        }

        private OrderedDictionary<string, ValueVO>? m_DicValue;
        // The value; its reactive form is made when first asked for (most modifiers are only read and written).
        private float _value;
        private ReactiveProperty<float>? _observed;
        private bool _disposed;
        // The HP whose defence factor is this value: told before any observer.
        private StatManager? _driven;

        public StatOffsetSumManager(float minimum, float defaultValue)
        {
            m_MinValue = minimum;
            m_ValueDefualt = defaultValue;
            _value = Math.Max(defaultValue, minimum);
        }

        public float m_ValueDefualt { get; set; }

        public float m_MinValue { get; }

        public bool m_IsLockValue { get; private set; }

        /// <summary>The value as observers see it.</summary>
        public ReactiveProperty<float> CurrentValue
        {
            get
            {
                if (_observed is null)
                {
                    _observed = new ReactiveProperty<float>(_value);
                    if (_disposed)
                        _observed.Dispose();
                }
                return _observed;
            }
        }

        public float m_Value
        {
            get => _value;
            private set
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                var before = _value;
                _value = Math.Max(value, m_MinValue);
                if (_driven is { } stat && !EqualityComparer<float>.Default.Equals(before, _value))
                    stat.SetOffset(StatManager.OFFSET_DEFENCE, _value);
                if (_observed is { } observed)
                    observed.Value = _value;
            }
        }

        /// <summary>
        /// The defence factor (<see cref="StatManager.OFFSET_DEFENCE"/>) of <paramref name="hp"/> follows this value from
        /// now on: set to it at once, then at every change, as a subscription would be but without one; none stops it. A
        /// disposed sum drives nothing.
        /// </summary>
        public void DriveDefence(StatManager? hp)
        {
            _driven = _disposed ? null : hp;
            _driven?.SetOffset(StatManager.OFFSET_DEFENCE, _value);
        }

        /// <summary>The key's retain count; 0 when it holds nothing.</summary>
        public int RetainCount(string key) => m_DicValue is not null && m_DicValue.TryGetValue(key, out var entry) ? entry.m_RetainCount : 0;

        /// <summary>One more holder of the key's contribution, now <paramref name="value"/>.</summary>
        public void AddValue(string key, float value)
        {
            ArgumentNullException.ThrowIfNull(key);
            m_DicValue ??= new OrderedDictionary<string, ValueVO>(StringComparer.Ordinal);
            if (!m_DicValue.TryGetValue(key, out var entry))
                m_DicValue[key] = entry = new ValueVO();
            entry.m_Value = float.IsFinite(value) ? value : 0f;
            entry.m_RetainCount++;
            ResetAddValue();
        }

        /// <summary>One holder less; the contribution goes with its last holder.</summary>
        public void ReleaseValue(string key)
        {
            if (m_DicValue is null)
                return;
            if (!m_DicValue.TryGetValue(key, out var entry))
            {
                ResetAddValue();
                return;
            }
            entry.m_RetainCount--;
            if (entry.m_RetainCount <= 0)
                RemoveValue(key);
        }

        /// <summary>Drops the key's contribution whatever its count.</summary>
        public void RemoveValue(string key)
        {
            if (m_DicValue is null)
                return;
            m_DicValue.Remove(key);
            ResetAddValue();
        }

        public void AddValue<T>(float value) => AddValue(KeyOf<T>(), value);
        public void AddValue<T>(T instance, float value) => AddValue(KeyOf<T>(), value);
        public void ReleaseValue<T>() => ReleaseValue(KeyOf<T>());
        public void ReleaseValue<T>(T instance) => ReleaseValue(KeyOf<T>());
        public void RemoveValue<T>() => RemoveValue(KeyOf<T>());
        public void RemoveValue<T>(T instance) => RemoveValue(KeyOf<T>());

        /// <summary>Pins the value (never below the minimum) until <see cref="UnLockValue"/>.</summary>
        public void LockValue(float value)
        {
            m_IsLockValue = true;
            m_Value = value;
        }

        public void UnLockValue()
        {
            m_IsLockValue = false;
            ResetAddValue();
        }

        /// <summary>Drops every contribution and goes back to the default, lock or not (the lock flag stays).</summary>
        public void ResetDefulat()
        {
            m_DicValue?.Clear();
            m_Value = m_ValueDefualt;
        }

        /// <summary>Recomputes the value from the default and the contributions in order; nothing while locked.</summary>
        public void ResetAddValue()
        {
            if (m_IsLockValue)
                return;
            var value = Math.Max(m_ValueDefualt, m_MinValue);
            if (m_DicValue is not null)
                foreach (var entry in m_DicValue.Values)
                    value = Math.Max(m_MinValue, value + entry.m_Value);
            m_Value = value;
        }

        public void Dispose()
        {
            _disposed = true;
            _driven = null;
            _observed?.Dispose();
        }

        /// <summary>The key of a class's contribution: its full name, a nested class written after its outer class and "+".</summary>
        public static string KeyOf<T>() => ClassKey<T>.Value;
    }
}
