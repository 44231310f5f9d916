using QV.stage.data;

namespace QV.stage.core;

/// <summary>
/// How many views of each unit kind a stage makes ahead, so its waves take them from the pools: per block, a wave
/// whose next-wave threshold is above 0 can overlap the next wave, so their units are counted together; a boss wave
/// list is counted with its last wave twice; the extra kinds a monster summons are counted with it; and two golem
/// views are always made for the golem trap.
/// </summary>
public static class StageViewCounts
{
    public static Dictionary<UnitType, int> Count(IEnumerable<QVBlockData.DataBlock?> blocks)
    {
        var most = new Dictionary<UnitType, int>();
        var running = new Dictionary<UnitType, int>();
        foreach (var block in blocks)
        {
            if (block is null)
                continue;
            foreach (var wave in block.AllWaves)
                CountWave(wave, running, most);
            running.Clear();
        }
        QVBE_Stage_Init_Stage_Base.AddDicNum(most, UnitType.User_Golem, QVBE_Stage_Init_Stage_Base.GolemViewsAhead);
        return most;
    }

    private static void CountWave(QVBlockData.DataWave? wave, Dictionary<UnitType, int> running, Dictionary<UnitType, int> most)
    {
        if (wave is null)
            return;
        var kinds = new Dictionary<UnitType, int>();
        foreach (var entry in wave.list)
        {
            QVBE_Stage_Init_Stage_Base.AddDicNum(kinds, entry.monsterType, 1);
            if (MonsterTypeUtils.getMonsterAddNumFromType(entry.monsterType) is { } extras)
                foreach (var (kind, number) in extras)
                    QVBE_Stage_Init_Stage_Base.AddDicNum(kinds, kind, number is int n ? n : 0);
        }
        foreach (var (kind, count) in kinds)
        {
            var before = running.GetValueOrDefault(kind);
            most[kind] = Math.Max(most.GetValueOrDefault(kind), count + before);
            running[kind] = wave.nextMonVal > 0 ? count + before : count;
        }
        if (wave.m_BossWavelist is { Count: > 0 } bosses)
        {
            foreach (var boss in bosses)
                CountWave(boss, running, most);
            CountWave(bosses[^1], running, most);
        }
    }
}
