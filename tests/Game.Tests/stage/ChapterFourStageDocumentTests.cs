using Engine.Json;
using Game.Tests.Support;
using QV;
using QV.stage.data;
using QV.stage.unit.battle.monster;

namespace Game.Tests.stage;

/// <summary>
/// The chapter-4 stage documents as the stage builder walks them: one chain of blocks and waves from the start block
/// to a warned boss wave that clears the stage, escorts only off the chain, every unit entry naming a monster kind the
/// game can make, at the chapter's levels.
/// </summary>
public sealed class ChapterFourStageDocumentTests
{
    public static TheoryData<int> Stages => new() { 15, 16, 17, 18, 19 };

    private static int Level(int index) => 1 + (int)(2.2 * index);

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_chain_runs_from_the_start_block_through_every_node_to_one_warned_boss_wave_that_clears(int index)
    {
        var name = $"Stage_N_{index:00}";
        var doc = ShippedContent.Document("Stage_Json_File/" + name);
        var nodes = doc["_BlockData"];
        var onChain = StoryStageDocumentTests.Walk(doc).Select(w => w.Id).ToList();
        Assert.Equal("blk_0", onChain[0]);
        Assert.Equal(index == 15 ? "QVBLCSGolemScene" : "", nodes["blk_0"].GetString("_CustomClassName"));

        var last = nodes[onChain[^1]];
        Assert.StartsWith("bos_", onChain[^1], StringComparison.Ordinal);
        Assert.Equal(("Clear", true, 6.0), (last.GetString("_CompelteFunc"), last.GetBool("_IsWarning"), last.GetDouble("_Delay")));
        Assert.Single(onChain, id => nodes[id].Has("_CompelteFunc"));

        // Escorts hang off the boss wave only; everything else is on the chain.
        var escorts = last["_WaveList"].Items.Select(e => e.AsString()).ToList();
        Assert.All(escorts, e => Assert.True(nodes.Has(e) && !onChain.Contains(e), $"{name}: escort {e}"));
        Assert.Equal(nodes.Members.Select(m => m.Key).Order(), onChain.Concat(escorts).Order());

        // Every block boundary is a checkpoint: a block's waves follow it before the next block comes.
        var blocks = onChain.Where(id => nodes[id].GetString("_ClassName") == "QVSTNodeBlock").ToList();
        Assert.Equal(onChain.Where(id => id.StartsWith("blk_", StringComparison.Ordinal)), blocks);
        Assert.All(blocks.Skip(1), b => Assert.InRange(nodes[b].GetDouble("size"), 20.0, 24.0));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_unit_entry_names_a_monster_the_game_makes_at_the_chapter_s_levels_and_statuses(int index)
    {
        var name = $"Stage_N_{index:00}";
        var doc = ShippedContent.Document("Stage_Json_File/" + name);
        var table = doc["_MonsterInfo"];
        var nodes = doc["_BlockData"].Members.ToList();
        var named = nodes.SelectMany(n => n.Value["_MonsterInfo"].Items.Select(m => (Node: n.Key, Id: m.GetString("_ID"), Num: m["_Num"]))).ToList();
        Assert.NotEmpty(named);
        foreach (var (node, id, num) in named)
        {
            Assert.True(table.Has(id), $"{name} {node}: {id} is not in the monster table");
            Assert.True(node.StartsWith("bos_", StringComparison.Ordinal) == table[id].GetBool("_IsBoss"), $"{name} {node}: {id} boss bar");
            Assert.True(num.IsMissing || (num.IsReal && num.AsDouble() >= 1.0), $"{name} {node}: {id} count");
        }
        Assert.Equal(table.Members.Select(m => m.Key).Order(), named.Select(n => n.Id).Distinct().Order());

        var m = Level(index);
        foreach (var (id, entry) in table.Members)
        {
            var document = entry.GetString("_JsonName");
            var type = MonsterTypeUtils.getFSMDataFromUType(document);
            Assert.True(MonsterTypeUtils.getFSMNameFromUType(type) == document, $"{name} {id}: {document} is no monster kind");
            Assert.NotNull(QVMonsterBattleTemplates.Find(type));
            // Illusions and the hero's golem only exist as summons: placed, they would have no host or hero.
            Assert.False(type.ToString().StartsWith("Illusion_", StringComparison.Ordinal) || type == UnitType.User_Golem, $"{name} {id}: {document}");
            Assert.True(File.Exists(Path.Combine(ShippedContent.AppData, "AI_Json_File", document + ".json")), $"{name} {id}: no {document}");
            var lv = entry["_MonsterLV"];
            Assert.True(lv.IsReal, $"{name} {id}: the level is written as a real");
            Assert.InRange(lv.AsDouble(), m, m + 2);
            if (entry.GetBool("_IsBoss"))
                Assert.Equal(m + 2, lv.AsDouble());
        }

        var statuses = doc["_Status"].Members.ToList();
        Assert.Equal(6, statuses.Count);
        Assert.All(statuses, s => Assert.Equal(index == 19 ? 5.0 : 4.0, s.Value.AsDouble()));
    }
}
