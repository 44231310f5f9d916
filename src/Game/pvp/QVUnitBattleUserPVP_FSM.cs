using QV.data;
using QV.pvp.core;
using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

/// <summary>
/// The local player's hero in a two-player match: the hero in every respect (its document "FSM_PC", the player's own
/// stats, pad control, items, skills, traps, charge, super armour) with three differences: its attack manager relays
/// every attack area it shows, every skill it starts is relayed, and its stage-time requests do nothing
/// (no hit stop, no slow-down for skills and traps: the other player's clock would not stop with it).
/// </summary>
public sealed class QVUnitBattleUserPVP_FSM : QVUnitBattleUser_FSM
{
    // The hero's states: they play the same, and the skill start tells this unit when a skill's action starts.
    private static readonly QVUnitJSonFSM.StateCreateUtil PVPStates = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleUserPVP_FSM>()
        .Inherit(States);

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => PVPStates;

    /// <summary>The local player's relays; set by the arena block.</summary>
    public QVPVPUnitManager? m_PVPUser { get; set; }

    /// <summary>A relaying attack manager, made once under the attack container and filled from the attack list.</summary>
    public override void InitAttackManager(QVUnitModel model, List<QVUnitAttackInfo> attacks)
    {
        if (m_AttackManager is not null)
            return;
        var manager = new QVCOPVP_UnitAttackManager(this, m_AttackContainer ?? Transform);
        m_AttackManager = manager;
        AddComp(manager);
        manager.initData(model, attacks);
    }

    /// <summary>The skill's start goes to the other player, with the facing the hero has now.</summary>
    protected override void OnSkillStarted(SkillVO_Base skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        m_PVPUser?.ExeEventSkillStart(m_Dir, skill.m_Skill_Id);
    }

    /// <summary>Nothing: both players' stage clocks keep running.</summary>
    public override void SetStageTime(float delay, float time, int priority)
    {
    }

    /// <summary>Nothing: no request was made.</summary>
    public override void SetStageTimeReset(int priority)
    {
    }
}
