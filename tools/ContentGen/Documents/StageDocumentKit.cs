using Engine.Json;
using static ContentGen.Documents.Json;

namespace ContentGen.Documents;

/// <summary>A wave as the tables write it: its (kind, count) entries, and whether it walks (or flies) in from the right.</summary>
public sealed record WaveSpec((string Kind, int Count)[] Entries, bool Ambush = false)
{
    public static implicit operator WaveSpec((string Kind, int Count)[] entries) => new(entries);

    public static WaveSpec In(params (string Kind, int Count)[] entries) => new(entries, Ambush: true);
}

/// <summary>
/// The parts of a story stage document: the monster table (short ids naming unit documents, levels from the stage
/// index and grade), the chapter's statuses, the block and wave nodes of the chain ("blk_{k}", "wav_{k}_{w}",
/// "bos_{k}", "esc_{k}_{e}"), its info and its rank table. Monster levels: M = 1 + floor(2.2 x index) for normal
/// units, M + 1 for elites and M + 2 for bosses; every status at the chapter's number, one more on a chapter's last
/// stage.
/// </summary>
public static class StageDocumentKit
{
    public static readonly string[] Statuses = ["_Status_Bleeding", "_Status_Burn", "_Status_Curse", "_Status_Freeze", "_Status_Poison", "_Status_Stun"];

    /// <summary>Kinds that hover: an ambush of them flies in at hover height with the flight animation.</summary>
    public static readonly HashSet<string> Flyers = new(StringComparer.Ordinal) { "garg_n", "garg_g1" };

    public const double BossSize = 24.0;

    public static int Level(int index) => 1 + (int)(2.2 * index);

    /// <summary>Every status at the chapter's number (1 to 6), one more on the chapter's last stage.</summary>
    public static double StatusLevel(int index) => index / 5 + 1 + (index % 5 == 4 ? 1 : 0);

    /// <summary>The entries the chain names: "{kind}" for wave units, "{kind}_boss" for the boss wave's bosses (boss bar on).</summary>
    public static JsonData MonsterTable(int index, ISet<string> ids, IReadOnlyList<(string Key, string Document, int Grade)> kinds)
    {
        var m = Level(index);
        var table = JsonData.NewObject();
        foreach (var (key, document, grade) in kinds)
            foreach (var (entry, boss) in new[] { (key, false), (key + "_boss", true) })
                if (ids.Contains(entry))
                    table.Set(entry, Obj(("_MonsterLV", Real(m + (boss ? 2 : grade))), ("_IsBoss", boss), ("_JsonName", document)));
        return table;
    }

    public static JsonData BlockNode(double size, string nextNode, string? custom = null)
    {
        var node = Obj(("_ClassName", "QVSTNodeBlock"));
        if (!string.IsNullOrEmpty(custom))
            node.Set("_CustomClassName", custom);
        node.Set("size", Real(size));
        node.Set("_NextNode", nextNode);
        return node;
    }

    public static JsonData WaveNode(IEnumerable<(string Kind, int Count)> entries, int nextNum, string? nextNode)
    {
        var node = Obj(("_ClassName", "QVSTNodeWave"), ("_NextMonsterNum", Real(nextNum)),
            ("_MonsterInfo", Arr(entries.Select(e => Obj(("_ID", e.Kind), ("_Num", Real(e.Count)))))));
        if (!string.IsNullOrEmpty(nextNode))
            node.Set("_NextNode", nextNode);
        return node;
    }

    /// <summary>Units that come in from the block's right edge one after another; flyers at hover height, in flight.</summary>
    public static JsonData AmbushNode(IEnumerable<(string Kind, int Count)> entries, int nextNum, string? nextNode)
    {
        string[] stops = ["70", "76", "82", "64"];
        string[] heights = ["430", "450", "420", "440"];
        var info = new List<JsonData>();
        foreach (var (kind, count) in entries)
            for (var n = 0; n < count; n++)
            {
                var i = info.Count;
                var y = Flyers.Contains(kind) ? heights[i % heights.Length] : "100";
                info.Add(Obj(("_ID", kind), ("_NextTime", Real(0.4)), ("_StartPos", "95," + y), ("_EndPos", stops[i % stops.Length] + "," + y),
                    ("_MoveTime", Real(1.2)), ("_AnimName", Flyers.Contains(kind) ? "idle" : "walk")));
            }
        var node = Obj(("_ClassName", "QVSTNodeWavePosition"), ("_NextMonsterNum", Real(nextNum)), ("_MonsterInfo", Arr(info)));
        if (!string.IsNullOrEmpty(nextNode))
            node.Set("_NextNode", nextNode);
        return node;
    }

    /// <summary>
    /// Adds blocks 1.. with their waves, each wave handing over to the next (the last to the next block) once
    /// <paramref name="pace"/> units of it still live. Returns the next free block number and the units placed.
    /// </summary>
    public static (int Next, int Units) BattleBlocks(JsonData nodes, IReadOnlyList<WaveSpec[]> blocks, IReadOnlyList<double> sizes, int pace)
    {
        var total = 0;
        var k = 1;
        for (var b = 0; b < blocks.Count; b++, k++)
        {
            var waves = blocks[b];
            nodes.Set($"blk_{k}", BlockNode(sizes[b % sizes.Count], $"wav_{k}_0"));
            for (var w = 0; w < waves.Length; w++)
            {
                var last = w == waves.Length - 1;
                var next = last ? $"blk_{k + 1}" : $"wav_{k}_{w + 1}";
                var threshold = last ? 0 : pace;
                var wave = waves[w];
                nodes.Set($"wav_{k}_{w}", wave.Ambush ? AmbushNode(wave.Entries, threshold, next) : WaveNode(wave.Entries, threshold, next));
                total += wave.Entries.Sum(e => e.Count);
            }
        }
        return (k, total);
    }

    /// <summary>Adds block <paramref name="k"/> with its boss wave and escort waves; returns the units placed.</summary>
    public static int BossBlock(JsonData nodes, int k, (string Kind, int Count)[] bosses, (string Kind, int Count)[][] escorts, string? scene = null,
        string? nextNode = null, string? completion = "Clear", string? completionClass = null)
    {
        nodes.Set($"blk_{k}", BlockNode(BossSize, $"bos_{k}", scene));
        var boss = WaveNode(bosses.Select(b => (b.Kind + "_boss", b.Count)), 0, nextNode);
        // The escort list, empty or not, is what makes the wave a boss wave.
        boss.Set("_WaveList", Arr(Enumerable.Range(0, escorts.Length).Select(e => (JsonData)$"esc_{k}_{e}")));
        boss.Set("_IsWarning", true);
        boss.Set("_Delay", Real(6.0));
        if (!string.IsNullOrEmpty(completionClass))
            boss.Set("_CompelteClass", completionClass);
        if (!string.IsNullOrEmpty(completion))
            boss.Set("_CompelteFunc", completion);
        nodes.Set($"bos_{k}", boss);
        var total = 0;
        for (var e = 0; e < escorts.Length; e++)
        {
            nodes.Set($"esc_{k}_{e}", WaveNode(escorts[e], 0, null));
            total += escorts[e].Sum(x => x.Count);
        }
        return total + bosses.Sum(b => b.Count);
    }

    /// <summary>Block 0 (the opening scene, or a plain start block), the battle blocks and a boss block that clears.</summary>
    public static (JsonData Nodes, int Units) OpeningChain(string? opening, IReadOnlyList<WaveSpec[]> blocks, (string, int)[] bosses, (string, int)[][] escorts,
        IReadOnlyList<double> battleSizes, double openingSize = 20.0, double startSize = 10.0)
    {
        var nodes = JsonData.NewObject();
        nodes.Set("blk_0", BlockNode(opening is null ? startSize : openingSize, "blk_1", opening));
        var (k, total) = BattleBlocks(nodes, blocks, battleSizes, 1);
        total += BossBlock(nodes, k, bosses, escorts);
        return (nodes, total);
    }

    // ---- info and ranks ----

    /// <summary>The stage settings: the chapter's background, the shares of crystals and experience, the continues.</summary>
    public static JsonData StageInfo(int index) =>
        Obj(("_BG_ID", index / 5), ("_CrystalPer", Real(1.0)), ("_ExpPer", Real(DocumentJson.Round(1.0 + 0.12 * index, 2))), ("_ContinueMaxNum", 3));

    /// <summary>Rank limits from the number of battle blocks: time (minutes) and hits for S, A and B; C and F unchecked.</summary>
    public static JsonData RankTable(int battleBlocks)
    {
        var e = 0.6 * battleBlocks + 1.0;
        JsonData Checked(int hits, double time) => Obj(("_IsCheck", true), ("_Hit", hits), ("_Time", Real(DocumentJson.Round(time, 2))));
        return Obj(("S", Checked(3, 0.8 * e)), ("A", Checked(10, 1.2 * e)), ("B", Checked(20, 2.0 * e)),
            ("C", Obj(("_IsCheck", false))), ("F", Obj(("_IsCheck", false))));
    }

    /// <summary>A whole stage document around its chain: info, monster count and table, statuses, ranks, start, blocks.</summary>
    public static JsonData StageDocument(JsonData info, JsonData ranks, JsonData nodes, int units, JsonData monsters, JsonData statuses) =>
        Obj(("_StageInfo", info), ("_MonsterNum", Real(units)), ("_MonsterInfo", monsters), ("_Status", statuses), ("_RankData", ranks),
            ("_StartBlock", "blk_0"), ("_BlockData", nodes));

    /// <summary>The ids the chain's waves name.</summary>
    public static HashSet<string> NamedIds(JsonData nodes) =>
        nodes.Members.SelectMany(n => n.Value["_MonsterInfo"].Items).Select(m => m.GetString("_ID")).ToHashSet(StringComparer.Ordinal);

    public static JsonData StatusLevels(int index) => Obj(Statuses.Select(s => (s, (JsonData?)Real(StatusLevel(index)))));
}
