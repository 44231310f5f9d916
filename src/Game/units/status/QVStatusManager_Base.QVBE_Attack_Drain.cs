using QV.stage.unit.view;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>A drain: "_Value" HP or SP (by "_Type") back to the unit, with its particles at the chest; any other type does nothing.</summary>
    public sealed class QVBE_Attack_Drain : QVBE_Status_Instance_Base
    {
        public const string PARTICLE_HP = "[Status]DrainParticleHP";
        public const string PARTICLE_SP = "[Status]DrainParticleSP";

        public override void Init(Dictionary<string, object?>? table)
        {
            var value = Number(table, "_Value");
            var model = m_CurrentUnit.m_Model;
            switch (table is not null && table.TryGetValue("_Type", out var type) ? type as string : null)
            {
                case "HP":
                    model.m_StatManagerHP.AddValue(value);
                    m_Manager.SetStatusEffect(CharacterViewEffectPostion.Chest, PARTICLE_HP);
                    break;
                case "SP":
                    model.m_StatManagerSP?.AddValue(value);
                    m_Manager.SetStatusEffect(CharacterViewEffectPostion.Chest, PARTICLE_SP);
                    break;
            }
        }
    }
}
