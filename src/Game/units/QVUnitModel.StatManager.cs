using QV.stage.UI;
using R3;

namespace QV.stage.unit.battle;

public partial class QVUnitModel
{
    /// <summary>
    /// A bounded stat (HP, SP, guard): a maximum, a current value always within 0 and the maximum, the reactive ratio
    /// current ÷ maximum, an optional bar that mirrors the ratio, and the multiplier of losses taken through
    /// <see cref="AddWithOffset"/> and the damage actions.
    /// </summary>
    /// <remarks>
    /// The multiplier has several writers at once: the HP-defence sum, curses, a skill's curse, the tutorial, the
    /// no-SP card. Each writes its own factor under its own key and takes back only that; the multiplier is their
    /// product, every factor 0 or more. So it never goes negative (a hit never heals) and no writer wipes another's
    /// share: a curse ending leaves a defence reduction in place, and the tutorial's 0 holds while the defence changes.
    /// </remarks>
    public sealed class StatManager : IDisposable
    {
        /// <summary>The key of the HP-defence sum's factor.</summary>
        public const string OFFSET_DEFENCE = "HP_Def_Offset";

        private Dictionary<string, float>? _factors;
        // While only one writer has a factor (the HP-defence sum, on most units) it is held here and no table is made;
        // the table is made, with it first, once another writer comes, so the table then stands as if made at once.
        private string? _loneKey;
        private float _loneFactor;
        private float _offset = 1f;
        // The ratio, kept here until someone asks for it as a property (most monsters' bars never are): the property is
        // then made holding it, and holds it from then on. Set as the property sets its value: an equal one is ignored.
        private float _ratio = 1f;
        private ReactiveProperty<float>? _ratioProperty;
        private bool _disposed;

        public StatManager(float maximum)
        {
            m_MaxValue = Sane(maximum);
            m_MaxDefualtValue = m_MaxValue;
            Reset();
        }

        /// <summary>The bar that mirrors the ratio, or none.</summary>
        public IUI_ProgressBar? m_ProgressBar { get; set; }

        /// <summary>The multiplier of losses: the product of every writer's factor; 1 when none has written.</summary>
        public float m_OffsetValue => _offset;

        public float m_CurrentValue { get; private set; }

        public float m_MaxValue { get; private set; }

        /// <summary>The maximum given at construction.</summary>
        public float m_MaxDefualtValue { get; }

        /// <summary>Current ÷ maximum; none once disposed.</summary>
        public ReactiveProperty<float>? CurrentPer => _disposed ? null : _ratioProperty ??= new ReactiveProperty<float>(_ratio);

        public float Per => _disposed ? 0f : _ratioProperty?.Value ?? _ratio;

        public float MaxValue => m_MaxValue;

        /// <summary>Adds <paramref name="amount"/> (a loss when negative), keeping the value within 0 and the maximum.</summary>
        public void AddValue(float amount)
        {
            if (float.IsFinite(amount))
                m_CurrentValue = Math.Clamp(m_CurrentValue + amount, 0f, m_MaxValue);
            SetRatio(m_MaxValue > 0f ? m_CurrentValue / m_MaxValue : 0f);
            UpdateUI();
        }

        /// <summary><see cref="AddValue"/> of <paramref name="amount"/> × the multiplier.</summary>
        public void AddWithOffset(float amount) => AddValue(amount * _offset);

        /// <summary>Sets the ratio and the value from it; the bar is not refreshed.</summary>
        public void SetPer(float ratio)
        {
            // Kept within [0, 1], so the value never leaves [0, maximum] by this road either.
            var sane = float.IsFinite(ratio) ? Math.Clamp(ratio, 0f, 1f) : 0f;
            SetRatio(sane);
            m_CurrentValue = m_MaxValue * sane;
        }

        /// <summary>A new maximum, then full; the maximum of construction stays.</summary>
        public void ResetStat(float maximum)
        {
            m_MaxValue = Sane(maximum);
            Reset();
        }

        /// <summary>Back to full.</summary>
        public void Reset()
        {
            SetRatio(1f);
            m_CurrentValue = m_MaxValue;
            UpdateUI();
        }

        public void UpdateUI()
        {
            if (m_ProgressBar is { } bar)
                bar.PerValue = Per;
        }

        /// <summary>Sets the factor written under <paramref name="key"/> (a negative or unreadable one counts as 0).</summary>
        public void SetOffset(string key, float factor)
        {
            ArgumentNullException.ThrowIfNull(key);
            var sane = float.IsFinite(factor) ? Math.Max(0f, factor) : 0f;
            if (_factors is null && (_loneKey is null || string.Equals(_loneKey, key, StringComparison.Ordinal)))
            {
                _loneKey = key;
                _loneFactor = sane;
            }
            else
                Table()[key] = sane;
            ComputeOffset();
        }

        /// <summary>Takes back the factor written under <paramref name="key"/>; nothing when there is none.</summary>
        public void RemoveOffset(string key)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_factors is null && _loneKey is not null && string.Equals(_loneKey, key, StringComparison.Ordinal))
            {
                _loneKey = null;
                ComputeOffset();
            }
            else if (_factors is not null && _factors.Remove(key))
                ComputeOffset();
        }

        /// <summary>The factor written under <paramref name="key"/>, or none.</summary>
        public float? GetOffset(string key) =>
            key is null ? throw new ArgumentNullException(nameof(key))
            : _factors is not null ? (_factors.TryGetValue(key, out var f) ? f : null)
            : _loneKey is not null && string.Equals(_loneKey, key, StringComparison.Ordinal) ? _loneFactor : null;

        // The table, made with the lone factor as its first entry.
        private Dictionary<string, float> Table()
        {
            if (_factors is null)
            {
                _factors = new Dictionary<string, float>(StringComparer.Ordinal);
                if (_loneKey is not null)
                    _factors[_loneKey] = _loneFactor;
                _loneKey = null;
            }
            return _factors;
        }

        public void Dispose()
        {
            m_ProgressBar = null;
            _disposed = true;
            _ratioProperty?.Dispose();
            _ratioProperty = null;
        }

        private void ComputeOffset()
        {
            var product = 1f;
            if (_factors is not null)
                foreach (var factor in _factors.Values)
                    product *= factor;
            else if (_loneKey is not null)
                product *= _loneFactor;
            _offset = product;
        }

        private void SetRatio(float ratio)
        {
            if (_disposed)
                return;
            if (_ratioProperty is { } per)
                per.Value = ratio;
            else if (!EqualityComparer<float>.Default.Equals(_ratio, ratio))
                _ratio = ratio;
        }

        private static float Sane(float maximum) => float.IsFinite(maximum) && maximum > 0f ? maximum : 0f;
    }
}
