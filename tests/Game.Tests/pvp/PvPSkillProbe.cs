using QV.data;

// Skill data names its action by a short class name in the skill actions' namespace, so the probe lives there.
namespace QV.stage.unit.battle;

/// <summary>A skill action that records each start (unit and table) and reports its end at once.</summary>
public sealed class QVUnitAction_Skill_PvPProbe : QVUnitAction_Skill_Base, QVUnitAction_Skill_Base.IReportsEnd
{
    private static readonly List<(QVUnitBattle Unit, Dictionary<string, object?> Table)> Runs = new();

    public static void Register() => GameClassRegistry.Register(() => new QVUnitAction_Skill_PvPProbe());

    /// <summary>The starts on <paramref name="unit"/> so far.</summary>
    public static List<Dictionary<string, object?>> On(QVUnitBattle unit)
    {
        lock (Runs)
            return Runs.Where(r => ReferenceEquals(r.Unit, unit)).Select(r => r.Table).ToList();
    }

    /// <summary>Makes the first equipped skill of a game start this probe at the skill state's entry, free and ending with it.</summary>
    public static SkillVO_Base Equip(QVAppServices game)
    {
        var skill = game.DataHub.m_UserData.GetCurrentSkill().First(s => s is not null)!;
        skill.m_ActionClassType = nameof(QVUnitAction_Skill_PvPProbe);
        skill.m_SkillTime = "Init";
        skill.m_Skill_SP = 0;
        skill.m_IsEndFromSkillTime = true;
        return skill;
    }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        lock (Runs)
            Runs.Add((unit, new Dictionary<string, object?>(data ?? new(), StringComparer.Ordinal)));
        m_CompAction?.Invoke();
    }
}
