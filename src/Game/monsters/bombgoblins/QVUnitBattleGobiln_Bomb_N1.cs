using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The missile bomb goblin: the bomb goblin's bombs plus volleys of homing missiles; its last bomb leaves a moment
/// after it dies, from where its body then is.
/// </summary>
public sealed class QVUnitBattleGobiln_Bomb_N1 : QVUnitBattleNormalMonster
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleGobiln_Bomb_N1>()
        .Add<QVBE_Goblin_Spawn>()
        .Add<QVBE_Goblin_Idle>()
        .Add<QVBE_Unit_FindEnermy>()
        .Add<QVBE_Unit_TraceEnermy>()
        .Add<QVBE_Unit_BattleIdle>()
        .Add<QVBE_Unit_Dash>()
        .Add<QVBE_Unit_AttackEnermy>()
        .Add<QVBE_Unit_AttackMissle>()
        .Add<QVBE_Monster_Damage>()
        .Add<QVBE_Monster_Stun_Start>()
        .Add<QVBE_Monster_Stun_End>()
        .Add<QVBE_Monster_Dead>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    // The bomb it lobs and drops where it dies, and its homing missiles.
    private static readonly (string, int)[] Thrown = [(QVBE_BombGoblin_Throw_Base.WEAPON, 1), (QVUnitBattleAttackHelper.Missle, 1)];

    public override IReadOnlyList<(string Weapon, int PerMonster)> Weapons => Thrown;

    protected override string IdleState => QVUnitBattleGobiln_N.IDLE;

    protected override QVUnitModelMonster NewModel() => new QVUnitModelMonster { m_IsDamageForce = true };

    public sealed class QVBE_Goblin_Spawn : QVBE_Unit_Spawn_Base_FSM
    {
    }

    public sealed class QVBE_Goblin_Idle : QVBE_Monster_Idle_Base
    {
    }

    public sealed class QVBE_Unit_FindEnermy : QVBE_Monster_FindWander_Base
    {
    }

    public sealed class QVBE_Unit_TraceEnermy : QVBE_Monster_Trace_Base
    {
    }

    public sealed class QVBE_Unit_BattleIdle : QVBE_Monster_BattleIdle_Track0
    {
    }

    public sealed class QVBE_Unit_Dash : QVBE_Unit_Dash_Base
    {
    }

    public sealed class QVBE_Unit_AttackEnermy : QVBE_BombGoblin_Throw_Base
    {
    }

    /// <summary>Missile volleys: "atr_1" starts "attack_missle".</summary>
    public sealed class QVBE_Unit_AttackMissle : QVBE_BombGoblin_Missile_Base
    {
        protected override string ReadyEvent => "atr_1";

        protected override string VolleyAnimation => "attack_missle";
    }

    public sealed class QVBE_Monster_Damage : QVBE_Monster_Damage_Base
    {
        private static readonly string[] Hits = ["damage0"];

        protected override IReadOnlyList<string> HitAnimations => Hits;
    }

    public sealed class QVBE_Monster_Stun_Start : QVBE_Monster_Stun_Start_Base
    {
    }

    public sealed class QVBE_Monster_Stun_End : QVBE_Monster_Stun_End_Base
    {
    }

    /// <summary>The death: rewards at once, no sound; the last bomb as it ends, where the body then is.</summary>
    public sealed class QVBE_Monster_Dead : QVBE_Monster_Dead_Base_FSM<QVAINodeBattleAttack>
    {
        public override void EndBehavior()
        {
            QVBombGoblinDeath.DropBomb(m_Target, m_FSMNodeData);
            base.EndBehavior();
        }
    }
}
