namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>
    /// A moment of invincibility as the hero lands, "_Time" seconds of stage time, without the invincibility effect or its
    /// sound. Asked for again while it runs, it is ignored.
    /// </summary>
    public sealed class QVBE_Status_Invincible_Landing : QVBE_Status_Update_Base
    {
        private bool _held;

        // The counter's word for an invincibility without effect or sound, boxed once: the hero lands after every jump.
        private static readonly object Quiet = false;

        public float m_TimeMax { get; private set; }

        public float m_TimeCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            m_Manager.m_CounterInvincible.retain(Quiet);
            _held = true;
            if (table is not null)
                m_TimeMax = Number(table, "_Time");
        }

        public override bool UpdateStage(float time)
        {
            m_TimeCurrent += time;
            return m_TimeCurrent >= m_TimeMax;
        }

        public override void Dispose()
        {
            if (_held)
            {
                _held = false;
                m_Manager.m_CounterInvincible.release(Quiet);
            }
            base.Dispose();
        }
    }
}
