using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// The monsters a stage's waves put out, one entry per wave record, as the spawn asks the unit factory for them: the
/// kind, the record's level plus the stage's monster-level offset (the hero's level is 0), the boss flag and the
/// unit document; then, for a monster the monster table says summons other kinds, that many of each of them at the
/// summoning level. A boss wave list's last wave is given twice, as its views are counted.
/// </summary>
public static class StageSpawns
{
    public static List<QVStageBlockResourceManager.UnitAheadKey> Of(IEnumerable<QVBlockData.DataBlock?> blocks, int levelOffset)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        var spawns = new List<QVStageBlockResourceManager.UnitAheadKey>();
        foreach (var block in blocks)
        {
            if (block is null)
                continue;
            foreach (var wave in block.AllWaves)
                Add(wave, levelOffset, spawns);
        }
        return spawns;
    }

    // What a monster summons, as the monster table counts it; a kind counted for itself stands for its illusions'
    // views, which are no spawn of that kind.
    private static void AddSummons(UnitType summoner, int levelOffset, List<QVStageBlockResourceManager.UnitAheadKey> spawns)
    {
        if (MonsterTypeUtils.getMonsterAddNumFromType(summoner) is not { } summoned)
            return;
        foreach (var (kind, number) in summoned)
        {
            if (kind == summoner || number is not int count)
                continue;
            var level = MonsterTypeUtils.IsUserType(kind) ? 0 : QVUnitBattleAttackHelper.SummonLevel + levelOffset;
            for (var i = 0; i < count; i++)
                spawns.Add(QVStageBlockResourceManager.UnitAheadKey.Of(kind, level, false, null));
        }
    }

    private static void Add(QVBlockData.DataWave? wave, int levelOffset, List<QVStageBlockResourceManager.UnitAheadKey> spawns)
    {
        if (wave is null)
            return;
        foreach (var record in wave.list)
        {
            var level = MonsterTypeUtils.IsUserType(record.monsterType) ? 0 : record.monsterLV + levelOffset;
            spawns.Add(QVStageBlockResourceManager.UnitAheadKey.Of(record.monsterType, level, record.isBoss, record.m_JsonName));
            AddSummons(record.monsterType, levelOffset, spawns);
        }
        if (wave.m_BossWavelist is { Count: > 0 } bosses)
        {
            foreach (var boss in bosses)
                Add(boss, levelOffset, spawns);
            Add(bosses[^1], levelOffset, spawns);
        }
    }
}
