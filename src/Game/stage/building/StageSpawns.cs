using QV.data;
using QV.stage.data;
using QV.stage.system.block;

namespace QV.stage.core;

/// <summary>
/// The monsters a stage's waves put out, one entry per wave record, as the spawn asks the unit factory for them: the
/// kind, the record's level plus the stage's monster-level offset (the hero's level is 0), the boss flag and the
/// unit document. A boss wave list's last wave is given twice, as its views are counted.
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

    private static void Add(QVBlockData.DataWave? wave, int levelOffset, List<QVStageBlockResourceManager.UnitAheadKey> spawns)
    {
        if (wave is null)
            return;
        foreach (var record in wave.list)
        {
            var level = MonsterTypeUtils.IsUserType(record.monsterType) ? 0 : record.monsterLV + levelOffset;
            spawns.Add(QVStageBlockResourceManager.UnitAheadKey.Of(record.monsterType, level, record.isBoss, record.m_JsonName));
        }
        if (wave.m_BossWavelist is { Count: > 0 } bosses)
        {
            foreach (var boss in bosses)
                Add(boss, levelOffset, spawns);
            Add(bosses[^1], levelOffset, spawns);
        }
    }
}
