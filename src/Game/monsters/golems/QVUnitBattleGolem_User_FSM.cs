using System.Globalization;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The hero's golem, called in by the golem trap: the monster golem's moves on the hero's side, at most one at a time
/// (a new one ends the old). It loses its HP over "stat_TimeMax" seconds of unit time, faster when hit; hits reach its
/// HP in full without stopping what it does. It dies when no monster is left to find, and its death pays nothing:
/// the stage's monster rewards are for monsters.
/// </summary>
public sealed class QVUnitBattleGolem_User_FSM : QVUnitBattleGolemBase
{
    public const string TIME_MAX = "stat_TimeMax";

    /// <summary>The life of a golem whose document gives no usable "stat_TimeMax".</summary>
    public const float DefaultLifetime = 20f;

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGolem_User_FSM>()
        .Inherit(SharedStates)
        .Add<QVBE_Golem_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    /// <summary>HP lost per second of unit time.</summary>
    public float m_DamgeValue { get; private set; }

    /// <summary>The hero's golem alive in the running game; none before the first and after its death.</summary>
    public static QVUnitBattleGolem_User_FSM? SINGLE_MONSTER
    {
        get => QVAppServices.CurrentOrNone?.Singletons.Get<Slot>().Golem;
        set
        {
            if (QVAppServices.CurrentOrNone is { } services)
                services.Singletons.Get<Slot>().Golem = value;
        }
    }

    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster { OriginalCamp = BattleUnitCamp.Hero, m_IsSuperArmor = true };
        m_Model.CurCamp.Value = BattleUnitCamp.Hero;
        var slot = SlotOf();
        if (slot?.Golem is { } previous && !ReferenceEquals(previous, this) && QVMonsterContract.IsLiving(previous))
            previous.SetDead();
        if (slot is not null)
            slot.Golem = this;
        base.InitCharInfo(stat);
        var lifetime = stat.GetCustomData(TIME_MAX);
        if (!(lifetime > 0f) || !float.IsFinite(lifetime))
        {
            World.Log.Warning($"{Owner.Name}: \"{TIME_MAX}\" is {lifetime.ToString(CultureInfo.InvariantCulture)}; the golem lasts {DefaultLifetime.ToString(CultureInfo.InvariantCulture)} s");
            lifetime = DefaultLifetime;
        }
        m_DamgeValue = m_Model.m_StatManagerHP.MaxValue / lifetime;
    }

    /// <summary>The bar shows from the start and stays until the first hit.</summary>
    public override void OnCompleteInit()
    {
        base.OnCompleteInit();
        m_HPBar?.OnViewHP(1f, 0f);
    }

    /// <summary>The direct road: the whole hit on its HP, what it does goes on.</summary>
    public override void SetDamageUnit(QVUnitAttackInfo attack)
    {
        base.SetDamageUnit(attack);
        var table = QVMonsterContract.HitTable(this, attack);
        if (m_FSMJsonManager is { } machine)
        {
            machine.SetAction<QVUnitFSMActionDamage_Base>(table);
            machine.CheckDeadState();
        }
        else
        {
            new QVUnitFSMActionDamage_Base().Exec(this, table);
        }
    }

    /// <summary>Its life runs out: the HP fall by the drain rate; at none left it dies.</summary>
    public override void OnUpdate(float time)
    {
        if (m_Model.m_IsDead)
            return;
        var hp = m_Model.m_StatManagerHP;
        if (hp.Per <= 0f)
        {
            m_Model.m_IsDead = true;
            m_FSMJsonManager?.SetDeadState();
            return;
        }
        hp.AddWithOffset(-m_DamgeValue * time);
    }

    private Slot? SlotOf() => (IsAttached ? World.Services as QVAppServices : null)?.Singletons.Get<Slot>();

    /// <summary>Where the running game keeps its hero's golem.</summary>
    public sealed class Slot : SingletonTemplate<Slot>
    {
        public QVUnitBattleGolem_User_FSM? Golem { get; set; }
    }

    /// <summary>At rest its bar stays shown.</summary>
    public sealed class QVBE_Golem_Idle : QVBE_Golem_Idle_Base
    {
        protected override bool HidesHPBar => false;
    }

    /// <summary>A search that finds no monster sends the golem to its death rather than to rest.</summary>
    public sealed class QVBE_Unit_FindEnermy : QVBE_Golem_Find_Base
    {
        public bool m_IsFailFind { get; private set; }

        protected override void OnFindFail() => m_IsFailFind = true;

        protected override string? GetNextState() =>
            m_IsFailFind ? m_CurrentFSM.GetIDFromNodename("QVBE_Monster_Dead") ?? base.GetNextState() : base.GetNextState();
    }

    /// <summary>
    /// The boss death without its rewards (the hero's own golem pays no drops, crystals, experience or quest steps);
    /// the game forgets it as its hero's golem at once.
    /// </summary>
    public sealed class QVBE_Monster_Dead : QVBE_Golem_Dead_Base
    {
        public override void init()
        {
            var golem = (QVUnitBattleGolem_User_FSM)m_Target;
            if (golem.SlotOf() is { } slot && ReferenceEquals(slot.Golem, golem))
                slot.Golem = null;
            base.init();
        }

        protected override void CreateDropItem()
        {
        }
    }
}
