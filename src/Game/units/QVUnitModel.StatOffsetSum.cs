namespace QV.stage.unit.battle;

public partial class QVUnitModel
{
    /// <summary>The unit's speed value: it scales the unit's step time and, in battle, its animation speed.</summary>
    public StatOffsetSumManager m_UnitSpeed { get; } = new(1f);

    /// <summary>
    /// A value made of a default and named contributions: the default plus their sum, never below the minimum.
    /// </summary>
    public partial class StatOffsetSumManager
    {
        private readonly Dictionary<string, float> _contributions = new(StringComparer.Ordinal);
        private readonly float _default;
        private readonly float _minimum;

        public StatOffsetSumManager(float defaultValue, float minimum = 0f)
        {
            _default = defaultValue;
            _minimum = minimum;
            m_Value = Math.Max(_minimum, _default);
        }

        public float m_Value { get; private set; }

        /// <summary>Sets the contribution held under <paramref name="key"/> and recomputes the value.</summary>
        public void AddValue(string key, float value)
        {
            _contributions[key] = value;
            Recompute();
        }

        /// <summary>Drops every contribution: back to the default.</summary>
        public void ResetDefulat()
        {
            _contributions.Clear();
            Recompute();
        }

        private void Recompute()
        {
            var sum = _default;
            foreach (var value in _contributions.Values)
                sum += value;
            m_Value = Math.Max(_minimum, sum);
        }
    }
}
