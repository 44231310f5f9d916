using Engine.Core;
using QV.data;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>A status that lasts "_Time" seconds of stage time; asked for again while it runs, it ignores the request.</summary>
    public abstract class QVBE_Status_Timed_Base : QVBE_Status_Update_Base
    {
        private bool _ended;

        public float m_TimeMax { get; protected set; }

        public float m_TimeCurrent { get; protected set; }

        public override bool Accepts(Dictionary<string, object?>? table) => HasNumbers(table, "_Time");

        public override void Init(Dictionary<string, object?>? table) => m_TimeMax = Number(table, "_Time");

        public override bool UpdateStage(float time)
        {
            m_TimeCurrent += time;
            return m_TimeCurrent >= m_TimeMax;
        }

        /// <summary>Gives back what the status took, once however often it is disposed.</summary>
        public sealed override void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            End();
            base.Dispose();
        }

        /// <summary>What the status gives back as it ends.</summary>
        protected virtual void End()
        {
        }

        /// <summary>The key of this class's colour and contributions: its full name.</summary>
        protected string Key => GameClassRegistry.NameOf(GetType());
    }

    /// <summary>
    /// Invincibility for "_Time" (one holder of the invincibility counter, with its shimmer and sound when it is the
    /// first). "_Reset" true first clears the counter's holders (the continue does so). Asked for again while it
    /// runs, it starts over with the new time.
    /// </summary>
    public sealed class QVBE_Status_Invincible : QVBE_Status_Timed_Base
    {
        public override void Init(Dictionary<string, object?>? table)
        {
            if (table?.GetValueOrDefault("_Reset") is true)
                m_Manager.m_CounterInvincible.reset();
            m_Manager.m_CounterInvincible.retain();
            base.Init(table);
        }

        public override void AddValue(Dictionary<string, object?>? table)
        {
            if (table is null)
                return;
            m_TimeMax = Number(table, "_Time");
            m_TimeCurrent = 0f;
        }

        protected override void End() => m_Manager.m_CounterInvincible.release();
    }

    /// <summary>Skills cost no SP for "_Time": the SP loss factor is 0 while it runs.</summary>
    public sealed class QVBE_Status_NoSP : QVBE_Status_Timed_Base
    {
        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_CurrentUnit.m_Model.m_StatManagerSP?.SetOffset(Key, 0f);
        }

        protected override void End() => m_CurrentUnit.m_Model.m_StatManagerSP?.RemoveOffset(Key);
    }

    /// <summary>The hero's skills are locked for "_Time".</summary>
    public sealed class QVBE_Status_NoSkill : QVBE_Status_Timed_Base
    {
        public override bool Accepts(Dictionary<string, object?>? table) =>
            base.Accepts(table) && m_CurrentUnit.m_Model.m_ChracterInfo is PlayableCharacterStat;

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            ((PlayableCharacterStat)m_CurrentUnit.m_Model.m_ChracterInfo!).IsLockSkill = true;
        }

        protected override void End()
        {
            if (m_CurrentUnit.m_Model.m_ChracterInfo is PlayableCharacterStat stat)
                stat.IsLockSkill = false;
        }
    }

    /// <summary>The price of the energy bomb: its caster takes double HP damage for "_Time".</summary>
    public sealed class QVBE_Status_Skill_Curse : QVBE_Status_Timed_Base
    {
        public const float DAMAGE_FACTOR = 2f;

        public override void Init(Dictionary<string, object?>? table)
        {
            base.Init(table);
            m_CurrentUnit.m_Model.m_StatManagerHP.SetOffset(Key, DAMAGE_FACTOR);
        }

        protected override void End() => m_CurrentUnit.m_Model.m_StatManagerHP.RemoveOffset(Key);
    }

    /// <summary>
    /// The black slash's mark on its caster: for "_DamageTime" the caster's attacks bleed ("_Status_Bleeding" raised
    /// to level 1 at least, its accrual raised by "_AccrueOffset"), and the caster pays "_DamagePer" of its maximum HP
    /// per second, past invincibility and the damage multiplier.
    /// </summary>
    public sealed class QVBE_Status_Skill_Dot_Damage_Mark : QVBE_Status_Timed_Base
    {
        public const string MARK = "[Status]BlackSlash_mark";
        public const string BLEEDING = "_Status_Bleeding";

        public float m_DamagePer { get; private set; } = 0.03f;

        public float m_DamageValue { get; private set; }

        public SceneObject? m_EffectObj { get; private set; }

        public StatusStageLV_VO? m_TempVO { get; private set; }

        public int m_TempLV { get; private set; }

        public override bool Accepts(Dictionary<string, object?>? table) =>
            HasNumbers(table, "_AccrueOffset", "_DamageTime", "_DamagePer")
            && m_CurrentUnit.m_Model.m_Dic_AtkStatus.GetValueOrDefault(BLEEDING) is not null;

        public override void Init(Dictionary<string, object?>? table)
        {
            var entry = m_CurrentUnit.m_Model.m_Dic_AtkStatus[BLEEDING];
            m_TempVO = entry;
            m_TempLV = entry.m_Level;
            if (entry.m_Level == 0)
                entry.SetLevel(1);
            entry.m_AccrueOffset = Number(table, "_AccrueOffset");
            m_EffectObj = m_Manager.SetStatusEffect(CharacterViewEffectPostion.HeadTop, MARK);
            m_TimeMax = Number(table, "_DamageTime");
            m_DamagePer = Number(table, "_DamagePer");
            m_DamageValue = m_CurrentUnit.m_Model.m_StatManagerHP.MaxValue * m_DamagePer;
        }

        public override bool UpdateStage(float time)
        {
            var hp = m_CurrentUnit.m_Model.m_StatManagerHP;
            var before = hp.m_CurrentValue;
            hp.AddValue(-m_DamageValue * time);
            // A caster bled to nothing goes down then, not at some later hit.
            if (before > 0f && hp.m_CurrentValue <= 0f)
                m_CurrentUnit.m_FSMJsonManager?.CheckDeadState();
            return base.UpdateStage(time);
        }

        protected override void End()
        {
            if (m_EffectObj is not null)
                m_Manager.DestroySelf(CharacterViewEffectPostion.HeadTop, MARK);
            m_EffectObj = null;
            if (m_TempVO is { } entry)
            {
                entry.SetLevel(m_TempLV);
                entry.m_AccrueOffset = 0f;
            }
        }
    }
}
