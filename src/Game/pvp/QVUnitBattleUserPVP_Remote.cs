using QV.pvp.core;
using QV.stage.data;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle;

/// <summary>
/// The other player's hero as this device shows it: a battle unit with no state machine and no body of its own, hung
/// under its view, which the transform sync moves, animates and turns. When the other player's relays say so it shows
/// that player's attack areas and starts their skills, from this device's own stat set, so where they meet the local
/// hero the local hero is hit here. It takes the local hero's hits (the hit confirmation and drains run) but loses
/// nothing: no hit points, damage, statuses or death are kept for it. Its model is a monster's, so its hurt box and
/// attack areas are on the other side from the local hero.
/// </summary>
public sealed class QVUnitBattleUserPVP_Remote : QVUnitBattle, IQVPVPRemoteUnit
{
    /// <summary>The unit data key of the skill being started.</summary>
    public const string PARAM_NAME_SKILL = "Skill_Info";

    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleUserPVP_Remote>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

    private readonly QVPVPSkillStartLimit _skillStarts = new(QVPVPNetworkManager.PeerSilenceSeconds);
    private bool _toldSkillFlood;

    /// <summary>The damage id of the last hit it accepted; −1 before the first.</summary>
    public int m_DamageIndex { get; private set; } = -1;

    /// <summary>A monster model, then the base binding.</summary>
    public override void InitCharInfo(CharacterStat stat)
    {
        m_Model = new QVUnitModelMonster();
        base.InitCharInfo(stat);
    }

    /// <summary>Accepts each damage id once in a row and changes nothing else.</summary>
    public override bool SetDamage(QVUnitAttackInfo attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        if (attack.m_DamageID == m_DamageIndex)
            return false;
        m_DamageIndex = attack.m_DamageID;
        return true;
    }

    // ---- what the relays replay; the index and the id come from the other device and are looked up, not trusted ----

    /// <summary>Shows the attack area of that index of the copy's attack list, with push (recorded, never applied: the copy has no body).</summary>
    public void RPC_ViewCollider(int attackIndex)
    {
        if (m_AttackManager is not { } attacks || (uint)attackIndex >= (uint)attacks.AttackInfos.Count)
        {
            World.Log.Warning($"{Owner.Name}: an attack relay was dropped: {attackIndex} is not one of its {m_AttackManager?.AttackInfos.Count ?? 0} attacks");
            return;
        }
        attacks.ViewAttackCollider(attackIndex, null, true);
    }

    /// <summary>
    /// Starts the skill of that id when this device's player has it equipped (the copy's stat set holds this device's
    /// skills) and its cool time here allows (<see cref="QVPVPSkillStartLimit"/>): its action runs at once on the copy.
    /// </summary>
    public void RPC_SkillStart(int skillId)
    {
        if ((m_Model.m_ChracterInfo as PlayableCharacterStat)?.GetUserSkillInfo(skillId) is not { } found)
        {
            World.Log.Warning($"{Owner.Name}: a skill relay was dropped: skill {skillId} is not among this player's skills");
            return;
        }
        if (!_skillStarts.TryStart(skillId, found.m_CoolTime, Time.UnscaledTime))
        {
            if (!_toldSkillFlood)
                World.Log.Warning($"{Owner.Name}: a skill relay was dropped: skill {skillId} was started again sooner than its cool time allows (further such relays are dropped unlogged)");
            _toldSkillFlood = true;
            return;
        }
        m_Model.SetUnitData(PARAM_NAME_SKILL, found);
        var skill = m_Model.GetUnitData<QV.data.SkillVO_Base>(PARAM_NAME_SKILL)!;
        if (QVUnitAction_Skill_Base.ClassOf(skill.m_ActionClassType) is not { } actionClass)
        {
            World.Log.Warning($"{Owner.Name}: skill {skillId} has no action to start");
            return;
        }
        var action = CommonUtils.Create_Instance<QVUnitFSMActionBase<QVUnitBattle>>(actionClass);
        World.Log.Log("_UserSkillInfo :: " + skill.m_Name);
        action.Exec(this, new Dictionary<string, object?>(StringComparer.Ordinal) { ["_SkillInfo"] = skill });
    }

    /// <summary>Shows a pooled stage effect of that name in the view's effect container. Nothing calls it.</summary>
    public void RPC_SetEffect(string name)
    {
        if (m_View is not { m_EffectContainer: { } container } || World.Services is not QVAppServices { RunningStage: { } stage })
            return;
        Action<Engine.Core.SceneObject> place = effect =>
        {
            effect.Transform.SetParent(container, keepWorld: false);
            effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            effect.SetActive(true);
        };
        stage.AddBehaviour("QVBE_Stage_Get_Effect", new Dictionary<string, object> { ["effectName"] = name, ["action"] = place });
    }

    // ---- loops: the copy only turns with its view; it counts no cool-downs, runs no machine or body, keeps no height ----

    protected override void OnUpdate()
    {
    }

    protected override void OnPhysicsStep()
    {
        if (m_View is { } view)
            m_Dir = view.m_Dir;
    }

    protected override void OnAfterUpdate()
    {
    }
}
