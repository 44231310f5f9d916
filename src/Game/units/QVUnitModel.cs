using QV.stage.data;

namespace QV.stage.unit.battle;

/// <summary>
/// The per-unit data of a battle unit. Here: what its state machine and its checks read (the dead flag, the HP
/// gauge, the battle state and the block corner it stands at).
/// </summary>
public partial class QVUnitModel
{
    /// <summary>The block edge the unit stands at.</summary>
    public enum CornerState
    {
        State_None = 0,
        State_Left = 1,
        State_Right = 2,
    }

    public bool m_IsDead { get; set; }

    public BattleUnitState m_currentState { get; set; }

    public CornerState m_CornerState { get; set; }

    public StatManager m_StatManagerHP { get; } = new();

    /// <summary>Sets the HP maximum and refills.</summary>
    public void SetHP(float max) => m_StatManagerHP.SetMax(max);

    /// <summary>A gauge between 0 and its maximum.</summary>
    public partial class StatManager
    {
        private float _current;

        public float MaxValue { get; private set; }

        public float m_CurrentValue
        {
            get => _current;
            set => _current = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxValue);
        }

        /// <summary>Current ÷ maximum; 0 for a gauge without a maximum.</summary>
        public float Per => MaxValue > 0f ? _current / MaxValue : 0f;

        public void SetMax(float max)
        {
            MaxValue = float.IsFinite(max) && max > 0f ? max : 0f;
            Reset();
        }

        /// <summary>Back to full.</summary>
        public void Reset() => _current = MaxValue;
    }
}
