using Engine.Json;
using static ContentGen.Documents.Json;

namespace ContentGen.Documents;

/// <summary>
/// The tutorial's stage document ("tutorial"): a chain of scripted blocks, one lesson each: the opening and moving,
/// attacking, rolling, the upward attack on what hovers, a mixed fight, and the boss goblin the hero cannot beat,
/// whose second wave is fought as the rival. Every monster is level 1 and the stage carries no debuffs.
/// </summary>
public static class TutorialStage
{
    public const string Name = "tutorial";

    private static readonly (string Kind, string Document)[] Kinds =
    [
        ("gob_n", "FSM_Goblin_Normal"), ("bomb_n", "FSM_Goblin_Bomb_Normal"), ("pig_n", "FSM_Pig_Normal"),
        ("gar_n", "FSM_Gargoyle_Normal"), ("gob_g2_boss", "FSM_Goblin_G2"),
    ];

    // Per block: its class, its size and its waves, each a list of (kind, count) and the count at or below which the
    // next wave comes.
    private static readonly (string Scene, double Size, ((string Kind, int Count)[] Entries, int Threshold)[] Waves)[] Blocks =
    [
        ("QVBLTutoBlock0", 20.0, []),
        ("QVBLTutoBlock1", 20.0, [([("gob_n", 2)], 1), ([("gob_n", 2)], 0)]),
        ("QVBLTutoBlock2", 20.0, [([("pig_n", 1), ("bomb_n", 1)], 0)]),
        ("QVBLTutoBlock3", 20.0, [([("gar_n", 2)], 0)]),
        ("QVBLTutoBlock4", 22.0, [([("gob_n", 3), ("bomb_n", 1)], 1), ([("gob_n", 2), ("pig_n", 1)], 0)]),
        ("QVBLTutoBlock5", 20.0, [([("gob_g2_boss", 1)], 0), ([("gob_n", 4)], 0)]),
    ];

    public static JsonData Document()
    {
        var nodes = JsonData.NewObject();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var total = 0;
        for (var k = 0; k < Blocks.Length; k++)
        {
            var (scene, size, waves) = Blocks[k];
            var after = k + 1 < Blocks.Length ? $"blk_{k + 1}" : null;
            var block = Obj(("_ClassName", "QVSTNodeBlock"), ("_CustomClassName", scene), ("size", Real(size)));
            var first = waves.Length > 0 ? $"wav_{k}_0" : after;
            if (first is not null)
                block.Set("_NextNode", first);
            nodes.Set($"blk_{k}", block);
            for (var w = 0; w < waves.Length; w++)
            {
                var (entries, threshold) = waves[w];
                foreach (var (kind, count) in entries)
                {
                    used.Add(kind);
                    total += count;
                }
                var wave = Obj(("_ClassName", "QVSTNodeWave"), ("_NextMonsterNum", Real(threshold)),
                    ("_MonsterInfo", Arr(entries.Select(e => Obj(("_ID", e.Kind), ("_Num", Real(e.Count)))))));
                var following = w + 1 < waves.Length ? $"wav_{k}_{w + 1}" : after;
                if (following is not null)
                    wave.Set("_NextNode", following);
                nodes.Set($"wav_{k}_{w}", wave);
            }
        }
        var table = Obj(Kinds.Where(k => used.Contains(k.Kind)).Select(k =>
            (k.Kind, (JsonData?)Obj(("_MonsterLV", Real(1.0)), ("_IsBoss", k.Kind.EndsWith("_boss", StringComparison.Ordinal)), ("_JsonName", k.Document)))));
        return StageDocumentKit.StageDocument(Obj(("_BG_ID", 0), ("_ContinueMaxNum", 9)), StageDocumentKit.RankTable(6), nodes, total, table, JsonData.NewObject());
    }
}
