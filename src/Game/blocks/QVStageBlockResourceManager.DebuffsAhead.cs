using QV.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// The pooled objects each debuff shows on the unit it takes: its hit effect and its mark (a bleeding's blood and
    /// drops, a freeze's block and the shards of its thaw), as (folder, name) of the stage's pools.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, (string Folder, string Name)[]> DebuffShows =
        new Dictionary<string, (string Folder, string Name)[]>(StringComparer.Ordinal)
        {
            ["_Status_Bleeding"] =
            [
                (QVStageResourcePools.EffectFolder, QVStatusManager_Base.QVBE_Status_Bleeding.HIT_EFFECT),
                (QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Bleeding.MARK),
            ],
            ["_Status_Burn"] = [(QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Burn.MARK)],
            ["_Status_Curse"] = [(QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Curse.MARK)],
            ["_Status_Freeze"] =
            [
                (QVStageResourcePools.StatusFolder, QVStatusManager_Base.EFFECT_FREEZE),
                (QVStageResourcePools.EffectFolder, QVStatusManager_Base.EFFECT_THAW),
            ],
            ["_Status_Poison"] =
            [
                (QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Poison.MARK),
                (QVStageResourcePools.EffectFolder, QVStatusManager_Base.QVBE_Status_Poison.HIT_EFFECT),
            ],
            ["_Status_Stun"] = [(QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Stun.MARK)],
        };

    /// <summary>
    /// The debuffs the hero's hits can start on monsters, made while the stage is built with what they show, one of
    /// each for every monster out at once: a sweep that bleeds a crowd takes the statuses from the world's ended ones
    /// and their blood and marks from their pools. The hero's hits carry the debuffs its status table gives a level,
    /// and a bleeding when it wields the black slash (the slash's mark lends its hits one). More at once are made as
    /// before.
    /// </summary>
    public void DebuffsAhead(int monsters)
    {
        if (monsters <= 0 || Game.DataHub.m_UserData is not { } user)
            return;
        var skills = user.GetCurrentSkill();
        foreach (var debuff in HeroDebuffs(user.m_PCStatusLV, skills))
        {
            if (QVStatusManager_Base.GetStatusFromType(debuff) is { } status)
                Game.StatusRest.Ahead(status, monsters);
            if (DebuffShows.TryGetValue(debuff, out var shows))
                foreach (var (folder, name) in shows)
                    PoolAhead(folder, name, monsters);
        }
        if (WieldsBlackSlash(skills))
            PoolAhead(QVStageResourcePools.StatusFolder, QVStatusManager_Base.QVBE_Status_Skill_Dot_Damage_Mark.MARK, 1);
    }

    /// <summary>The debuff names the hero's hits can carry: those its table gives a level, and a bleeding with the black slash.</summary>
    internal static IEnumerable<string> HeroDebuffs(IReadOnlyDictionary<string, StatusStageLV_VO>? table, IEnumerable<SkillVO_Base?> skills)
    {
        var bleeds = WieldsBlackSlash(skills);
        if (table is not null)
            foreach (var (name, entry) in table)
                if (entry is { m_Level: > 0 } || (bleeds && name == QVStatusManager_Base.QVBE_Status_Skill_Dot_Damage_Mark.BLEEDING))
                    yield return name;
    }

    private static bool WieldsBlackSlash(IEnumerable<SkillVO_Base?> skills) =>
        skills.Any(s => s?.m_ActionClassType == nameof(QVUnitAction_Skill_BlackSlash));

    /// <summary>Destroys whatever rests in the pools of the debuffs' shows: a debuff then makes its own as it does without them.</summary>
    internal void DropDebuffShowsAhead()
    {
        foreach (var shows in DebuffShows.Values)
            foreach (var (folder, name) in shows)
            {
                var path = Pools.KeptPathOf(folder, name);
                for (var resting = Pools.Resting(path); resting > 0; resting--)
                    Pools.Get(path)?.Destroy();
            }
    }

    // A pool of the stage made up to a count resting.
    private void PoolAhead(string folder, string name, int count)
    {
        if (Pools.PoolOf(Pools.KeptPathOf(folder, name)) is { } pool)
            pool.Prewarm(Math.Max(0, count - pool.Count));
    }
}
