using QV.stage.unit.view;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>"_Value" SP back, with its particles at the chest.</summary>
    public sealed class QVBE_Attack_Drain_SP : QVBE_Status_Instance_Base
    {
        public const string PARTICLE = "[Status]DrainParticle";

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_Value");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.m_Model.m_StatManagerSP?.AddValue(Number(table, "_Value"));
            m_Manager.SetStatusEffect(CharacterViewEffectPostion.Chest, PARTICLE);
        }
    }

    /// <summary>An HP potion: "_Value" of the maximum HP back.</summary>
    public sealed class QVBE_Instance_HP : QVBE_Status_Instance_Base
    {
        public const string SOUND = "sfx_item_potion_0";

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_Value");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.PlaySFX(SOUND);
            var hp = m_CurrentUnit.m_Model.m_StatManagerHP;
            hp.AddValue(Number(table, "_Value") * hp.MaxValue);
        }
    }

    /// <summary>An SP potion: "_Value" of the maximum SP back.</summary>
    public sealed class QVBE_Instance_SP : QVBE_Status_Instance_Base
    {
        public const string SOUND = "sfx_item_potion_1";

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_Value");

        public override void Init(Dictionary<string, object?>? table)
        {
            m_CurrentUnit.PlaySFX(SOUND);
            if (m_CurrentUnit.m_Model.m_StatManagerSP is { } sp)
                sp.AddValue(Number(table, "_Value") * sp.MaxValue);
        }
    }

    /// <summary>Seized: the body stops, the unit is grabbed and stunned (one holder of the stun counter).</summary>
    public sealed class QVBE_Status_Grab_Start : QVBE_Status_Instance_Base
    {
        public override void Init(Dictionary<string, object?>? table)
        {
            var unit = m_CurrentUnit;
            unit.isPhysicEnable = false;
            unit.m_Model.m_IsGrab = true;
            unit.StartStun();
            m_Manager.m_CounterStun.retain();
        }
    }

    /// <summary>Let go: the body moves again, the grab ends and the unit gets up (its stun holder let go).</summary>
    public sealed class QVBE_Status_Grab_End : QVBE_Status_Instance_Base
    {
        public override void Init(Dictionary<string, object?>? table)
        {
            var unit = m_CurrentUnit;
            unit.isPhysicEnable = true;
            unit.m_Model.m_IsGrab = false;
            unit.EndStun();
            m_Manager.m_CounterStun.release();
        }
    }
}
