using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// The monsters a stage's waves put out, one entry per wave record, as the spawn asks the unit factory for them: the
/// kind, the record's level plus the stage's monster-level offset (the hero's level is 0), the boss flag and the
/// unit document; then, for a monster the monster table says summons other kinds, that many of each of them at the
/// summoning level (a kind the table counts for itself stands for its illusions, of its illusion kind). A boss wave
/// list's last wave is given twice, as its views are counted. Apart from the waves: the golems the hero's golem trap
/// drops.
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
    // views, which are spawns of its illusion kind (none for a kind without one).
    private static void AddSummons(UnitType summoner, int levelOffset, List<QVStageBlockResourceManager.UnitAheadKey> spawns)
    {
        if (MonsterTypeUtils.getMonsterAddNumFromType(summoner) is not { } summoned)
            return;
        foreach (var (counted, number) in summoned)
        {
            if ((counted == summoner ? IllusionOf(summoner) : counted) is not { } kind || number is not int count)
                continue;
            var level = MonsterTypeUtils.IsUserType(kind) ? 0 : QVUnitBattleAttackHelper.SummonLevel + levelOffset;
            for (var i = 0; i < count; i++)
                spawns.Add(QVStageBlockResourceManager.UnitAheadKey.Of(kind, level, false, null));
        }
    }

    /// <summary>The kind of the illusions a monster summons of itself (the Orc Mage G2's, which wear its view); none for the others.</summary>
    public static UnitType? IllusionOf(UnitType summoner) => summoner switch
    {
        UnitType.Monster_Mage_G2 => UnitType.Illusion_Mage_G2,
        _ => null,
    };

    /// <summary>
    /// The golems the hero's golem trap drops, which the player may set in any stage (from the bag or picked up): as
    /// many as the golem views made ahead, at the level the trap gives a hero of <paramref name="heroLevel"/> plus the
    /// stage's monster-level offset.
    /// </summary>
    public static IEnumerable<QVStageBlockResourceManager.UnitAheadKey> HeroGolems(float heroLevel, int levelOffset) =>
        Enumerable.Repeat(QVStageBlockResourceManager.UnitAheadKey.Of(UnitType.User_Golem,
            QV.stage.unit.battle.QVUnitAction_Item_Instant_Golem.GolemLevel(heroLevel) + levelOffset, false, null), QVBE_Stage_Init_Stage_Base.GolemViewsAhead);

    /// <summary>
    /// How many of the spawns are of each kind that <paramref name="counted"/> has no views for: kinds that wear another
    /// kind's view (an illusion its summoner's), whose views are counted with that kind, so the fight made ahead for
    /// the counted kinds makes nothing for them.
    /// </summary>
    public static Dictionary<UnitType, int> KindsCountedElsewhere(IEnumerable<QVStageBlockResourceManager.UnitAheadKey> spawns, IReadOnlyDictionary<UnitType, int> counted)
    {
        ArgumentNullException.ThrowIfNull(spawns);
        ArgumentNullException.ThrowIfNull(counted);
        var kinds = new Dictionary<UnitType, int>();
        foreach (var spawn in spawns)
            if (!counted.ContainsKey(spawn.Type))
                kinds[spawn.Type] = kinds.GetValueOrDefault(spawn.Type) + 1;
        return kinds;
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
