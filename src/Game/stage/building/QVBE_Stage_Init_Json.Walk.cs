using Engine.Json;
using QV.data;
using QV.stage.data;

namespace QV.stage.core;

public partial class QVBE_Stage_Init_Json
{
    /// <summary>
    /// Walks the node chain from "_StartBlock": block nodes make block records (the first ones are skipped on a run
    /// started at a checkpoint, with their waves), wave nodes add waves to the current block. The walk ends at the
    /// first node without a usable "_NextNode" and at the first node that cannot be read; what was read before stays.
    /// </summary>
    private void Walk(JsonData document)
    {
        var nodes = StageDocumentRead.Object(document, "_BlockData", Where);
        var id = StageDocumentRead.Text(document, "_StartBlock", Where);
        if (!nodes.Has(id))
            throw new GameDataException($"{Where}: \"_StartBlock\" \"{id}\" names no node of \"_BlockData\"");

        var skip = Stage.STAGE_START_INDEX_OFFSET;
        QVBlockData.DataBlock? current = null;
        var visited = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            // A chain that comes back to a node would never end; it ends where it repeats.
            if (!visited.Add(id))
            {
                Stage.Game.Log.Warning($"{Where}: the node chain returns to \"{id}\" and ends there");
                return;
            }
            var node = nodes[id];
            var at = $"{Where} node \"{id}\"";
            try
            {
                var kind = StageDocumentRead.Text(node, "_ClassName", at);
                switch (kind)
                {
                    case NodeBlock when skip > 0:
                        skip--;
                        current = null;
                        break;
                    case NodeBlock:
                        current = new QVBlockData.DataBlock
                        {
                            className = StageDocumentRead.TextOrNone(node, "_CustomClassName"),
                            size = StageDocumentRead.RealWithin(node, "size", at, float.Epsilon, MaxBlockSize, $"a block width above 0 and at most {MaxBlockSize}"),
                        };
                        Records.Add(current);
                        break;
                    case NodeWave or NodeWavePosition:
                        if (current is null)
                            break;
                        var wave = ReadWave(node, id, current.size);
                        HandleWave(node, id, wave, current, nodes);
                        break;
                    default:
                        Warn(JsonRead.Unreadable(at, "_ClassName", $"{NodeBlock}, {NodeWave} or {NodeWavePosition}", node["_ClassName"],
                            "the node is skipped"));
                        break;
                }
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                Stage.Game.Log.Warning($"{Where}: the node chain ends at \"{id}\": {e.Message}");
                return;
            }
            if (!node["_NextNode"].TryGetString(out var next) || !nodes.Has(next))
                return;
            id = next;
        }
    }

    // A value that cannot be read ends the walk there; one that reads but can only be wrong refuses the whole document.
    private static bool IsUnreadable(Exception e) => e is FormatException || e is GameDataException and not DocumentRefusedException;

    /// <summary>Reads a wave node's threshold and monsters; the rewards of every entry count once.</summary>
    private QVBlockData.DataWave ReadWave(JsonData node, string id, float blockSize)
    {
        var at = $"{Where} node \"{id}\"";
        var wave = new QVBlockData.DataWave
        {
            isMoveable = node["_ClassName"].AsString() == NodeWavePosition,
            nextMonVal = (int)Math.Min(StageDocumentRead.RealWithin(node, "_NextMonsterNum", at, 0f, float.MaxValue, "a count of 0 or more"), int.MaxValue),
        };
        var entries = StageDocumentRead.Array(node, "_MonsterInfo", at);
        if (wave.isMoveable && entries.Count > MaxUnitsInWave)
            throw JsonRead.RefusedWhole(at, "_MonsterInfo", $"a list of at most {MaxUnitsInWave} units", node["_MonsterInfo"]);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var entryAt = $"{at} \"_MonsterInfo\"[{i}]";
            var key = StageDocumentRead.Text(entry, "_ID", entryAt);
            if (!m_InfoData.TryGetValue(key, out var monster))
                throw new GameDataException($"{entryAt}: \"_ID\" \"{key}\" is not in the monster table");
            if (!wave.isMoveable)
            {
                var room = MaxUnitsInWave - wave.AllMonsterNum;
                wave.addMonster(monster, (int)StageDocumentRead.RealWithin(entry, "_Num", entryAt, 0f, room,
                    $"a count from 0 to {room} (a wave holds at most {MaxUnitsInWave} units)"));
            }
            else
            {
                var walker = monster.clone();
                try
                {
                    walker.SetMoveData(entry, blockSize);
                    wave.addMonster(walker);
                }
                catch (FormatException e)
                {
                    Stage.Game.Log.Warning($"{entryAt}: left out: {e.Message}");
                }
            }
            AddRewards(monster);
        }
        return wave;
    }

    /// <summary>The wave's completion, boss waves and warning; a scripted scene not yet seen becomes a block after this one.</summary>
    private void HandleWave(JsonData node, string id, QVBlockData.DataWave wave, QVBlockData.DataBlock current, JsonData nodes)
    {
        var scene = StageDocumentRead.TextOrNone(node, "_CompelteClass");
        try
        {
            if (!string.IsNullOrEmpty(scene) && Hub.m_StageJsonData.IsCustomBlockView(scene))
            {
                Records.Add(new QVBlockData.DataBlock { className = scene });
                wave.m_CompleteFunc = CutsceneCompletion;
            }
            else
            {
                wave.m_CompleteFunc = StageDocumentRead.TextOrNone(node, "_CompelteFunc");
            }
        }
        catch (Exception e)
        {
            // The seen-scene lookup failed: the block keeps its own completion, so the stage can still end.
            Stage.Game.Log.Warning($"{Where} node \"{id}\": the scene \"{scene}\" is not inserted: {e.Message}");
            wave.m_CompleteFunc = StageDocumentRead.TextOrNone(node, "_CompelteFunc");
        }
        wave.m_BossWaveDelay = StageDocumentRead.NonNegativeRealOr(node, "_Delay", 0f, $"{Where} node \"{id}\"", "a time of 0 or more", Warn);
        wave.isViewWarning = StageDocumentRead.BoolOr(node, "_IsWarning", true);
        if (node["_WaveList"] is { IsArray: true } bossIds)
        {
            try
            {
                var bosses = new List<QVBlockData.DataWave>();
                foreach (var bossId in bossIds.Items)
                {
                    var name = bossId.TryGetString(out var text) && nodes.Has(text)
                        ? text
                        : throw new GameDataException($"{Where} node \"{id}\": \"_WaveList\" names no node \"{bossId.Text}\"");
                    bosses.Add(ReadWave(nodes[name], name, current.size));
                }
                wave.m_BossWavelist = bosses;
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                Stage.Game.Log.Warning($"{Where} node \"{id}\": the boss waves are left out: {e.Message}");
                wave.m_BossWavelist = null;
            }
        }
        current.AddJsonDataWave(wave);
    }

    /// <summary>
    /// What one entry's unit is worth, from its unit document's "ItemDropInfo": experience, and crystals rounded down to
    /// a whole number of the smallest crystal. An entry whose document cannot be read adds nothing.
    /// </summary>
    private void AddRewards(QVBlockData.DataMonster entry)
    {
        var name = entry.m_JsonName;
        var level = entry.monsterLV;
        try
        {
            var document = Hub.m_AIJsonData.GetJsonData(name)
                ?? throw new GameDataException($"there is no unit document \"{name}\"");
            var at = $"unit document \"{name}\" \"ItemDropInfo\"";
            var drop = StageDocumentRead.Object(document, "ItemDropInfo", $"unit document \"{name}\"");
            var exp = StageDocumentRead.Object(drop, "_EXP", at);
            var (expBasis, expPerLevel) = (StageDocumentRead.Real(exp, "_Default", at), StageDocumentRead.Real(exp, "_LV", at));
            if (!StatRead.NegativeDrop(exp, expBasis, expPerLevel, $"{at} \"_EXP\"", MonsterStat.NoExperience, Warn))
                m_ExpTotal += expBasis + level * expPerLevel;
            var crystal = StageDocumentRead.Object(drop, "_Crystal", at);
            var (crystalBasis, crystalPerLevel) = (StageDocumentRead.Real(crystal, "_Default", at), StageDocumentRead.Real(crystal, "_LV", at));
            if (StatRead.NegativeDrop(crystal, crystalBasis, crystalPerLevel, $"{at} \"_Crystal\"", MonsterStat.NoCrystals, Warn))
                return;
            var worth = (int)crystalBasis + level * (int)crystalPerLevel;
            var paid = worth * Stage.m_CrystalPer;
            // A crystal kind without a tuning value is worth 0: nothing to round to, the worth counts as it is.
            m_CrystalTotal += m_CrystalMinValue > 0f ? (int)(paid - paid % m_CrystalMinValue) : (int)paid;
        }
        catch (Exception e)
        {
            Stage.WarnOnce("rewards:" + name, $"{Where}: the rewards of \"{name}\" are not counted: {e.Message}");
        }
    }
}
