using System.Globalization;
using System.Text;
using QV;
using QV.stage.core;
using QV.stage.system.block;

namespace Game.Tests.blocks;

/// <summary>
/// A stage document written for a scene test ("Stage_Scenes"), opened through the real stage building, so a block
/// node naming a scene makes the scene while it has not been seen. Each block is a class name (or none for an ordinary
/// block), a size and, optionally, one wave (of goblins, or of the units listed by their unit documents) with a
/// completion name. Time is stepped frame by frame.
/// </summary>
public sealed class SceneStage : IDisposable
{
    public const string Name = "Stage_Scenes";

    public sealed record Node(string? Scene, float Size = 20f, int Goblins = 0, string? Completion = null, string? CompletionClass = null,
        (string Document, int Num)[]? Units = null);

    public SceneStage(params Node[] chain) : this(null, chain)
    {
    }

    /// <param name="templates">Templates registered before the game's own, which then stand back for them.</param>
    public SceneStage(Action<QVAppServices>? templates, params Node[] chain)
    {
        Stage = new BlockStage(data => data.Write("Stage_Json_File/" + Name, Document(chain)), templates: templates);
        // The pooled effects the scenes take, as the game registers them at boot.
        QV.stage.unit.battle.QVBattleEffectTemplates.Register(Stage.Host.Services);
    }

    public BlockStage Stage { get; }

    public static string Document(IReadOnlyList<Node> chain)
    {
        var nodes = new StringBuilder();
        for (var i = 0; i < chain.Count; i++)
        {
            var node = chain[i];
            var next = i + 1 < chain.Count ? $"\"blk_{i + 1}\"" : null;
            var scene = node.Scene is null ? "" : $"\"_CustomClassName\": \"{node.Scene}\", ";
            var units = node.Units ?? (node.Goblins > 0 ? [("FSM_Goblin_Normal", node.Goblins)] : []);
            if (units.Length > 0)
            {
                var completion = node.Completion is null ? "" : $", \"_CompelteFunc\": \"{node.Completion}\"";
                var completionClass = node.CompletionClass is null ? "" : $", \"_CompelteClass\": \"{node.CompletionClass}\"";
                var after = next is null ? "" : $", \"_NextNode\": {next}";
                nodes.Append(CultureInfo.InvariantCulture, $"\"blk_{i}\": {{ \"_ClassName\": \"QVSTNodeBlock\", {scene}\"size\": {node.Size:0.0#}, \"_NextNode\": \"wav_{i}\" }},\n");
                nodes.Append(CultureInfo.InvariantCulture,
                    $"\"wav_{i}\": {{ \"_ClassName\": \"QVSTNodeWave\", \"_NextMonsterNum\": 0.0, \"_MonsterInfo\": [ {string.Join(", ", units.Select(u => $"{{ \"_ID\": \"{u.Document}\", \"_Num\": {u.Num}.0 }}"))} ]{completion}{completionClass}{after} }},\n");
            }
            else
            {
                var after = next is null ? "" : $", \"_NextNode\": {next}";
                nodes.Append(CultureInfo.InvariantCulture, $"\"blk_{i}\": {{ \"_ClassName\": \"QVSTNodeBlock\", {scene}\"size\": {node.Size:0.0#}{after} }},\n");
            }
        }
        return $$"""
            {
              "_StageInfo": { "_BG_ID": 0, "_CrystalPer": 1.0, "_ExpPer": 1.0, "_ContinueMaxNum": 3 },
              "_MonsterNum": 1,
              "_MonsterInfo": { {{MonsterTable(chain)}} },
              "_Status": {},
              "_RankData": {
                "S": { "_IsCheck": true, "_Hit": 3, "_Time": 60.0 }, "A": { "_IsCheck": true, "_Hit": 10, "_Time": 120.0 },
                "B": { "_IsCheck": true, "_Hit": 20, "_Time": 180.0 }, "C": { "_IsCheck": false }, "F": { "_IsCheck": false }
              },
              "_StartBlock": "blk_0",
              "_BlockData": {
            {{nodes.ToString().TrimEnd('\n', ',')}}
              }
            }
            """;
    }

    private static string MonsterTable(IReadOnlyList<Node> chain) =>
        string.Join(", ", chain.SelectMany(n => n.Units ?? []).Select(u => u.Document).Append("FSM_Goblin_Normal").Distinct()
            .Select(d => $"\"{d}\": {{ \"_MonsterLV\": 1.0, \"_IsBoss\": false, \"_JsonName\": \"{d}\" }}"));

    /// <summary>Opens the stage and lets its first frame pass, which starts block 0.</summary>
    public QVGAStageManager Open()
    {
        Stage.Open(Name);
        return Stage.Stage;
    }

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; the seconds it took (a failed test past the limit).</summary>
    public double Until(Func<bool> condition, double limit = 30.0)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames / 60.0 < limit, $"not reached within {limit} s; errors: {string.Join(" | ", Stage.Host.Errors)}");
            Stage.Step();
            frames++;
        }
        return frames / 60.0;
    }

    public QVBE_StageBlock_Base Block(int index) => Stage.Block(index);

    public QV.stage.UI.QVGAUIStart Banner => Stage.Host.UI.m_UIStart!;

    /// <summary>The start banner is up with the end action that releases a hand-over.</summary>
    public bool BannerReleases => Banner.Owner.ActiveSelf && Banner.m_EndAction is not null;

    /// <summary>Whether the save records the scene of that class as seen.</summary>
    public bool Seen(string scene) => !Stage.Host.Services.DataHub.m_StageJsonData.IsCustomBlockView(scene);

    public void Dispose() => Stage.Dispose();
}
