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

        public float m_TimeMax { get; private set; }

        public float m_TimeCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            m_Manager.m_CounterInvincible.retain(false);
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
                m_Manager.m_CounterInvincible.release(false);
            }
            base.Dispose();
        }
    }
}
