using System.Numerics;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle;

/// <summary>
/// A skill's action, run once on the hero by the skill start state at the skill's phase with {"_SkillInfo": the skill,
/// "target_action": the state's end callback, "target_combo_action": the hero's combo step}. It spawns the skill's
/// attack through the attack spawners, applies its statuses and tells the combo and the camera of its hits.
/// </summary>
public abstract class QVUnitAction_Skill_Base : QVUnitFSMActionBase<QVUnitBattle>
{
    /// <summary>The hero's facing as the action started (+1 or −1).</summary>
    public int m_Dir { get; protected set; } = 1;

    public SkillVO_Base? m_UserSkillInfo { get; protected set; }

    public QVUnitBattle m_Target { get; protected set; } = null!;

    public Action? m_CompAction { get; protected set; }

    public Action<int>? m_ComboAction { get; protected set; }

    /// <summary>The full name of a skill action class from its short name (the skills' "_ClassActionName").</summary>
    public static string FullNameOf(string shortName) => typeof(QVUnitAction_Skill_Base).Namespace + "." + shortName;

    /// <summary>The registered skill action class of that short name, or none.</summary>
    public static Type? ClassOf(string? shortName)
    {
        QVUnitActions.Register();
        return shortName is not null && GameClassRegistry.TypeOf(FullNameOf(shortName)) is { } type && typeof(QVUnitAction_Skill_Base).IsAssignableFrom(type)
            ? type
            : null;
    }

    /// <summary>
    /// The weapons a use of the skill takes from the stage's pools, with how many one use takes: what a stage's build
    /// makes ahead for the hero's skills. None for a skill whose action takes none or is not known.
    /// </summary>
    public static IEnumerable<(string Weapon, int PerUse)> WeaponsOf(SkillVO_Base skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        // Asked of an action of the skill's own class, so each action says what it shoots next to its code.
        return ClassOf(skill.m_ActionClassType) is { } type
            ? GameClassRegistry.Create<QVUnitAction_Skill_Base>(type).WeaponsPerUse(skill)
            : [];
    }

    /// <summary>The weapons one use of this action takes from the stage's pools, with how many of each.</summary>
    protected virtual IEnumerable<(string Weapon, int PerUse)> WeaponsPerUse(SkillVO_Base skill) => [];

    /// <summary>A value of the skill's own table at its active level; none when it has none there.</summary>
    protected static float? ParamOf(SkillVO_Base skill, string name) =>
        skill.m_DicCustomLVData.TryGetValue(name, out var values) && skill.m_LV_Active >= 0 && skill.m_LV_Active < values.Length
            ? values[skill.m_LV_Active]
            : null;

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        m_Dir = unit.m_Dir >= 0 ? 1 : -1;
        m_Target = unit;
        m_CompAction = data?.GetValueOrDefault("target_action") as Action;
        m_UserSkillInfo = data?.GetValueOrDefault("_SkillInfo") as SkillVO_Base;
        m_ComboAction = data?.GetValueOrDefault("target_combo_action") as Action<int>;
    }

    /// <summary>
    /// A new attack on the skill's attack of that id, in the hero's facing and camp, at the hero's level, with the
    /// skill multiplier. No attacker is recorded, so the hero's attack value does not add to it.
    /// </summary>
    public QVUnitAttackInfo GetAttackInfo(string name) => ForThisUse(new QVUnitAttackInfo(RecordOf(name)));

    /// <summary>
    /// The same attack on the info <paramref name="kept"/> from the action's last use, renewed as a new one (a new one,
    /// kept from now on, at the first use). Only for an action that serves the skill again once its work is over: by
    /// then the last use's areas and shots are gone, and the one holder left, the table a unit's damage state was
    /// entered with, reads the info only as that state starts.
    /// </summary>
    protected QVUnitAttackInfo GetAttackInfo(string name, ref QVUnitAttackInfo? kept)
    {
        var record = RecordOf(name);
        if (kept is null)
            kept = new QVUnitAttackInfo(record);
        else
            kept.Renew(record);
        return ForThisUse(kept);
    }

    private QVUnitAttackInfo.AttackVO RecordOf(string name)
    {
        var record = m_UserSkillInfo?.GetAtkData(name);
        if (record is null)
            Warn($"the skill has no attack \"{name}\"");
        return record ?? new QVUnitAttackInfo.AttackVO();
    }

    private QVUnitAttackInfo ForThisUse(QVUnitAttackInfo info)
    {
        info.m_Dir = m_Dir;
        info.m_Camp = m_Target.m_Model.CurCamp.Value;
        info.m_Level = (int)MathF.Truncate(m_Target.m_Model.m_ChracterInfo?.m_Lv ?? 0f);
        info.m_DamageOffsset = Multiplier;
        return info;
    }

    /// <summary>
    /// The skill multiplier: "act_skill_damage" (2 when it is 0; 1 when the skill has none) plus the hero's skill-damage
    /// modifier less 1 (a modifier at 0 counts 1).
    /// </summary>
    public float Multiplier
    {
        get
        {
            float s;
            if (m_UserSkillInfo is { } skill && skill.m_DicCustomLVData.TryGetValue("act_skill_damage", out var values)
                && skill.m_LV_Active >= 0 && skill.m_LV_Active < values.Length)
                s = values[skill.m_LV_Active] is var v && v != 0f ? v : 2f;
            else
                s = 1f;
            return s + getOffsetValue(m_Target.m_Model.m_UnitSkillDamage.m_Value);
        }
    }

    /// <summary>Marks an action that calls its end callback when it is over (the skill start may wait for it).</summary>
    public interface IReportsEnd
    {
    }

    /// <summary>Whether actions of that class report their end; a skill start waits only for those.</summary>
    public static bool ReportsEnd(Type action) => typeof(IReportsEnd).IsAssignableFrom(action);

    public static float getOffsetValue(float x) => x == 0f ? 1f : x - 1f;

    /// <summary>The skill's active parameter at its level; a missing one reads 0 and is told once.</summary>
    protected float Param(string name)
    {
        if (m_UserSkillInfo is { } skill && skill.m_DicCustomLVData.TryGetValue(name, out var values) && skill.m_LV_Active >= 0
            && skill.m_LV_Active < values.Length)
            return values[skill.m_LV_Active];
        Warn($"the skill has no value of \"{name}\" at its level; 0 is used");
        return 0f;
    }

    /// <summary>The camera shakes with the attack's hit shake, when it has one.</summary>
    public void SetCameraShakeDamage(QVUnitAttackInfo attack)
    {
        if (attack.m_HitShakeData is not { } shake || Services is not { RunningStage: { } stage } services)
            return;
        // In the stage's reused table, each number in the box the table keeps for it: a skill hit makes nothing new.
        var table = stage.Table();
        foreach (var (key, value) in shake)
            table.Put(key, value);
        QVStageRequests.Post(services, "QVBE_Stage_ShakeCamera", table);
    }

    /// <summary>The HUD combo grows by <paramref name="value"/>.</summary>
    public void ExeComboAction(int value) => m_ComboAction?.Invoke(value);

    /// <summary>A counted hit of the skill: the camera shakes and the combo grows by one.</summary>
    protected void OnSkillHit(QVUnitAttackInfo attack)
    {
        SetCameraShakeDamage(attack);
        ExeComboAction(1);
    }

    /// <summary>An offset before the hero, x turned by its facing.</summary>
    protected Vector3 Ahead(float x, float y) => new(x * m_Dir, y, 0f);

    protected QVAppServices? Services => m_Target is { IsAttached: true } unit ? unit.World.Services as QVAppServices : null;

    private void Warn(string message)
    {
        if (m_Target is { IsAttached: true } unit)
            unit.World.Log.Warning($"{GetType().Name} ({m_UserSkillInfo?.m_Name}): {message}");
    }
}
