using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle.monster;

// The bomb goblins' throws and volleys; each class nests its own state of these.

/// <summary>
/// Bombs at the hero: a throw count drawn from the node, then for each throw the goblin faces its target and takes
/// the spot the target stands on; "ats_0" throws one "[weapon]Bomb" carrying "atk_bomb" there, "ate_0" counts it and
/// plays "attack0" again (aiming anew) until the count is made. The first throw comes before the first count, so it
/// always throws at least once.
/// </summary>
public abstract class QVBE_BombGoblin_Throw_Base : QVBE_Unit_AttackBase_FSM
{
    public const string ATTACK = "atk_bomb";
    public const string WEAPON = "[weapon]Bomb";

    private QVUnitBattle? _target;
    private int _throws;
    private int _made;

    /// <summary>Where the next bomb goes.</summary>
    public Vector2 Aim { get; private set; }

    public int Throws => _throws;

    public override void init()
    {
        base.init();
        _throws = QVMonsterNode.DrawCount(m_FSMNodeData, m_CurrentFSM.Random);
        _made = 0;
        _target = TraceTarget;
        Aim = m_Target.m_Model.CurrentPosition;
        TakeAim();
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation("attack0");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == "ats_0")
        {
            QVUnitBattleAttackHelper.ShotBomb_2(m_Target, ATTACK, Aim, WEAPON, m_FSMNodeData);
        }
        else if (message == "ate_0")
        {
            _made++;
            if (_made >= _throws)
            {
                StartEndDelay();
                return;
            }
            ReplayAnimation("attack0");
            TakeAim();
        }
    }

    // A target that has gone leaves the last aim as it was.
    private void TakeAim()
    {
        if (QVBEUnit_Helper.Present(_target) is not { } target)
            return;
        QVBEUnit_Helper.FaceToUnit(m_Target, target);
        Aim = target.m_Model.CurrentPosition;
    }
}

/// <summary>
/// Volleys of homing missiles: "attack1_ready" at entry, the class's ready event starts the volley animation; each
/// "ats_1" launches the node's missiles per volley, each at an angle drawn between −120 and −60 degrees, homing on the
/// target; each "ate_1" counts a volley and plays the volley again until the node's volley count is made.
/// </summary>
public abstract class QVBE_BombGoblin_Missile_Base : QVBE_Unit_AttackBase_FSM
{
    public const string ATTACK = "atk_missile";
    public const float AngleMin = -120f;
    public const float AngleMax = -60f;

    private QVUnitBattle? _target;
    private int _perVolley;
    private int _volleys;
    private int _made;

    protected abstract string ReadyEvent { get; }

    protected abstract string VolleyAnimation { get; }

    public override void init()
    {
        base.init();
        _perVolley = QVMonsterNode.Count(m_FSMNodeData, "p_ANumShot");
        _volleys = QVMonsterNode.Count(m_FSMNodeData, "p_ANumShotCount");
        _made = 0;
        _target = TraceTarget;
        m_Target.m_Model.m_currentState = BattleUnitState.Attack;
        SetAnimation("attack1_ready");
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == ReadyEvent)
        {
            SetAnimation(VolleyAnimation);
        }
        else if (message == "ats_1")
        {
            Volley();
        }
        else if (message == "ate_1")
        {
            _made++;
            if (_made >= _volleys)
                StartEndDelay();
            else
                ReplayAnimation(VolleyAnimation);
        }
    }

    private void Volley()
    {
        if (QVBEUnit_Helper.Present(_target) is not { } target)
            return;
        for (var i = 0; i < _perVolley; i++)
        {
            var angle = QVBEUnit_Helper.GetRandom(AngleMin, AngleMax, m_CurrentFSM.Random);
            QVUnitBattleAttackHelper.GetMissle(m_Target, target.Transform, ATTACK, m_FSMNodeData)?.shot(angle);
        }
    }
}

/// <summary>The normal bomb goblins' last bomb, thrown where the goblin is, with the bomb figures of its dead node.</summary>
public static class QVBombGoblinDeath
{
    public static void DropBomb(QVUnitBattle unit, fsm.QVAINodeBattleAttack node) =>
        QVUnitBattleAttackHelper.ShotBomb_2(unit, QVBE_BombGoblin_Throw_Base.ATTACK, unit.m_Model.CurrentPosition, QVBE_BombGoblin_Throw_Base.WEAPON, node);
}
