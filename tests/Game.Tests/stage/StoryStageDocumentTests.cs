using Engine.Json;
using Game.Tests.Support;
using QV;
using QV.stage.data;
using QV.stage.system.block;

namespace Game.Tests.stage;

/// <summary>
/// The shipped story stages as their documents stand: a chain that walks from the start block through every block and
/// wave once to a wave that clears the stage, monsters that name shipped unit documents at the levels of their grade,
/// boss waves with their warning, the chapter's statuses, and the scene blocks where the story puts them.
/// </summary>
public sealed class StoryStageDocumentTests
{
    private const string Folder = "Stage_Json_File/";

    /// <summary>The stages whose documents this table checks, with how each ends.</summary>
    public static TheoryData<int, string?, string?> Stages() => new()
    {
        // index, scene block holding the boss wave (none: a plain boss block), block after the boss (none: the boss clears)
        { 20, null, null },
        { 21, null, null },
        { 22, "QVBLCSOrcScene", null },
        { 23, null, null },
        { 24, null, null },
        { 25, null, null },
        { 26, null, null },
        { 27, null, null },
        { 28, null, null },
        { 29, "QVBLCSOgreScene", "QVBLCSCrystalIn" },
    };

    /// <summary>Units a step above the normal ones when a chain wave brings them.</summary>
    private static readonly HashSet<string> Elites = ["FSM_Goblin_G0", "FSM_Orc_Mage_G0", "FSM_Golem_Monster"];

    private static int Level(int index) => 1 + (int)(2.2 * index);

    private static JsonData Stage(int index) => ShippedContent.Document($"{Folder}Stage_N_{index:00}");

    /// <summary>The nodes the chain walks through from the start block, in order; a node met twice fails.</summary>
    internal static List<(string Id, JsonData Node)> Walk(JsonData stage)
    {
        var nodes = stage["_BlockData"];
        var walked = new List<(string, JsonData)>();
        var id = stage.GetString("_StartBlock");
        while (id.Length > 0)
        {
            Assert.True(nodes.Has(id), $"the chain names \"{id}\", which the document lacks");
            Assert.DoesNotContain(walked, w => w.Item1 == id);
            var node = nodes[id];
            walked.Add((id, node));
            id = node.GetString("_NextNode");
        }
        return walked;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_chain_walks_every_block_and_wave_once_to_the_wave_that_clears_the_stage(int index, string? bossScene, string? closing)
    {
        var stage = Stage(index);
        var walked = Walk(stage);
        var blocks = walked.Where(w => w.Node.GetString("_ClassName") == "QVSTNodeBlock").ToList();
        var escorts = walked.Where(w => w.Node.Has("_WaveList")).SelectMany(w => w.Node["_WaveList"].Items.Select(e => e.AsString())).ToList();
        // Every node is walked or is an escort of a walked boss wave.
        Assert.Equal(stage["_BlockData"].Members.Select(m => m.Key).Order(), walked.Select(w => w.Id).Concat(escorts).Order());

        Assert.Equal("blk_0", blocks[0].Id);
        Assert.Equal(10f, blocks[0].Node.GetFloat("size"));
        Assert.All(blocks.Skip(1), b => Assert.InRange(b.Node.GetFloat("size"), 20f, 24f));
        // The start, four fights and the boss; or the start, three fights, the boss and the closing block.
        Assert.Equal(6, blocks.Count);

        var boss = Assert.Single(walked, w => w.Node.Has("_WaveList"));
        Assert.True(boss.Node.GetBool("_IsWarning"));
        Assert.Equal(6f, boss.Node.GetFloat("_Delay"));
        var bossBlock = blocks.Last(b => walked.IndexOf(b) < walked.IndexOf(boss));
        Assert.Equal(24f, bossBlock.Node.GetFloat("size"));
        Assert.Equal(bossScene ?? "", bossBlock.Node.GetString("_CustomClassName"));
        Assert.All(blocks.Where(b => b != bossBlock && b.Node.GetString("_CustomClassName") != closing), b => Assert.False(b.Node.Has("_CustomClassName")));

        var last = walked[^1].Node;
        Assert.Equal("Clear", last.GetString("_CompelteFunc"));
        Assert.Single(walked, w => w.Node.Has("_CompelteFunc"));
        if (closing is null)
        {
            Assert.Same(boss.Node, last);
        }
        else
        {
            // The boss hands the chain on to the closing block, which the hero walks into; its one wave clears the stage.
            Assert.Equal(closing, blocks[^1].Node.GetString("_CustomClassName"));
            Assert.Equal(20f, blocks[^1].Node.GetFloat("size"));
            Assert.False(boss.Node.Has("_CompelteFunc"));
            Assert.Equal(blocks[^1].Id, boss.Node.GetString("_NextNode"));
        }
        if (bossScene is not null)
        {
            // An entrance scene starts with the first unit of its boss: the boss wave holds the boss alone.
            var entry = Assert.Single(boss.Node["_MonsterInfo"].Items);
            Assert.Equal(1f, entry.GetFloat("_Num"));
        }
        if (bossScene == "QVBLCSOrcScene")
            Assert.Equal("QVBLCSRivalTalk_Orc", boss.Node.GetString("_CompelteClass"));
        else
            Assert.False(boss.Node.Has("_CompelteClass"));

        // A block's waves come one after another; only the last of a block waits for every unit.
        foreach (var (id, node) in walked.Where(w => w.Node.GetString("_ClassName") != "QVSTNodeBlock"))
        {
            var nextIsBlock = walked.FindIndex(w => w.Id == id) is var at && (at == walked.Count - 1 || walked[at + 1].Node.GetString("_ClassName") == "QVSTNodeBlock");
            if (nextIsBlock)
                Assert.Equal(0f, node.GetFloat("_NextMonsterNum"));
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Its_monsters_are_shipped_units_at_the_levels_of_their_grades(int index, string? bossScene, string? closing)
    {
        _ = closing;
        var stage = Stage(index);
        var table = stage["_MonsterInfo"];
        var m = Level(index);
        var walked = Walk(stage);
        var boss = walked.Single(w => w.Node.Has("_WaveList")).Node;
        var bossIds = boss["_MonsterInfo"].Items.Select(e => e.GetString("_ID")).ToHashSet();
        var used = new HashSet<string>();
        var total = 0f;
        foreach (var (_, node) in stage["_BlockData"].Members)
        {
            foreach (var entry in node["_MonsterInfo"].Items)
            {
                var id = entry.GetString("_ID");
                Assert.True(table.Has(id), $"Stage_N_{index}: \"{id}\" is not in its monster table");
                used.Add(id);
                total += entry.Has("_Num") ? entry.GetFloat("_Num") : 1f;
                Assert.Equal(bossIds.Contains(id), table[id].GetBool("_IsBoss"));
            }
        }
        Assert.Equal(table.Members.Select(e => e.Key).Order(), used.Order());
        Assert.Equal(stage.GetFloat("_MonsterNum"), total);
        Assert.InRange(total, 15f, 40f);

        foreach (var (id, entry) in table.Members)
        {
            var document = entry.GetString("_JsonName");
            var type = MonsterTypeUtils.getFSMDataFromUType(document);
            Assert.True(type != UnitType.None, $"\"{id}\": \"{document}\" is no unit document of a unit type");
            Assert.True(File.Exists(Path.Combine(ShippedContent.AppData, "AI_Json_File", document + ".json")), $"\"{document}\" is not shipped");
            var grade = entry.GetBool("_IsBoss") ? 2 : Elites.Contains(document) ? 1 : 0;
            Assert.Equal(m + grade, entry.GetFloat("_MonsterLV"));
        }
        if (bossScene == "QVBLCSOgreScene")
            Assert.Equal("FSM_Ogre", table[bossIds.Single()].GetString("_JsonName"));
        if (bossScene == "QVBLCSOrcScene")
            Assert.Equal("FSM_OrcKnight", table[bossIds.Single()].GetString("_JsonName"));

        // The chapter's statuses stand at its number, one more on its last stage.
        var chapter = index / 5 + 1 + (index % 5 == 4 ? 1 : 0);
        Assert.Equal(QVStatusNames.Order(), stage["_Status"].Members.Select(s => s.Key).Order());
        Assert.All(stage["_Status"].Members, s => Assert.Equal(chapter, s.Value.AsFloat()));
    }

    private static readonly string[] QVStatusNames =
        ["_Status_Bleeding", "_Status_Burn", "_Status_Curse", "_Status_Freeze", "_Status_Poison", "_Status_Stun"];

    public static TheoryData<int, string[], string, string> Builds() => new()
    {
        // index, the class each block's record names (none: the default for its kind), the boss wave's completion, the
        // last wave's
        { 18, ["", "", "", "", "", ""], "Clear", "Clear" },
        { 20, ["", "", "", "", "", ""], "Clear", "Clear" },
        { 25, ["", "", "", "", "", ""], "Clear", "Clear" },
        // The rival's talk comes in after the orc knight's block until it has been seen, and the boss hands over to it.
        { 22, ["", "", "", "", "", "QVBLCSOrcScene", "QVBLCSRivalTalk_Orc"], "Cutscene", "Cutscene" },
        { 29, ["", "", "", "", "QVBLCSOgreScene", "QVBLCSCrystalIn"], "", "Clear" },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void The_stage_builds_its_chain_of_blocks_and_waves_without_a_fault(int index, string[] classes, string bossEnd, string lastEnd)
    {
        var name = $"Stage_N_{index:00}";
        using var host = new StageHost(data => data.Write(Folder + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "Stage_Json_File", name + ".json"))));
        host.Open(StageHost.StoryTable(name, index));
        var blocks = host.Chain.m_BlockArr!;
        Assert.Equal(classes, blocks.Select(b => b!.m_BlockData!.className ?? ""));
        Assert.IsType<QVBE_StageBlock_Start>(blocks[0]);
        var waves = blocks.Skip(1).SelectMany(b => b!.m_BlockData!.DatalistJson).ToList();
        // The escort list (empty or not) makes a wave the boss wave.
        var boss = Assert.Single(waves, w => w.m_BossWavelist is not null);
        Assert.True(boss.isViewWarning);
        Assert.All(boss.list, unit => Assert.True(unit.isBoss));
        Assert.Equal(bossEnd, boss.m_CompleteFunc ?? "");
        Assert.Equal(lastEnd, waves[^1].m_CompleteFunc);
        Assert.All(waves.SelectMany(w => w.list), unit => Assert.NotEqual(UnitType.None, unit.monsterType));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shipped_stage_builds_whether_its_scenes_are_new_or_seen(bool seen)
    {
        var names = Directory.GetFiles(Path.Combine(ShippedContent.AppData, "Stage_Json_File"), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        using var host = new StageHost(data =>
        {
            foreach (var name in names)
                data.Write(Folder + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "Stage_Json_File", name + ".json")));
        });
        // Seen, every scene becomes the plain block it stands on, but the tutorial's last, which never records itself.
        if (seen)
            foreach (var scene in names.SelectMany(n => ShippedContent.Document(Folder + n!)["_BlockData"].Members)
                         .SelectMany(node => new[] { node.Value["_CustomClassName"], node.Value["_CompelteClass"] })
                         .Where(v => v.TryGetString(out var text) && text.Length > 0).Select(v => v.AsString()).Distinct()
                         .Where(scene => scene != nameof(QV.stage.system.block.QVBLTutoBlock5)))
                host.Data.Sql("insert into user_cs_view (cs_id) values (@p0)", scene);

        foreach (var name in names)
        {
            var table = StageHost.StoryTable(name!);
            if (name == "tutorial")
                table["_StageType"] = 3;
            var stage = host.Open(table);
            Assert.True(stage.IsBuilding, $"{name}: {string.Join(" | ", host.Errors)}");
        }
        Assert.Empty(host.Errors);
    }
}
