namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>
    /// A broken guard: the unit is stunned and groggy for "_Time" seconds of stage time. Asked for again while it runs,
    /// it keeps the longer of the two times and the time already spent.
    /// </summary>
    public sealed class QVBE_Status_Groggy : QVBE_Status_Update_Base
    {
        public const string SOUND = "bgm_status_stun";

        private bool _held;

        public float m_TimeMax { get; private set; }

        public float m_TimeCurrent { get; private set; }

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.PlaySFX(SOUND);
            m_Manager.m_CounterStun.retain();
            m_Manager.m_CounterGroggy.retain();
            m_CurrentUnit.m_Model.m_IsGroggy = true;
            _held = true;
            if (table is not null)
                m_TimeMax = Number(table, "_Time");
        }

        public override void AddValue(Dictionary<string, object?>? table)
        {
            if (table is not null)
                m_TimeMax = Math.Max(m_TimeMax, Number(table, "_Time"));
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
                m_Manager.m_CounterStun.release();
                m_Manager.m_CounterGroggy.release();
                m_CurrentUnit.m_Model.m_IsGroggy = m_Manager.m_CounterGroggy.IsRetain;
            }
            base.Dispose();
        }
    }
}
