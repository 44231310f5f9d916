using Engine.Json;
using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;

namespace QV.stage.core;

/// <summary>
/// Builds a story stage from its stage document {"_StageData"}: the stage settings, the monster table, the chain of
/// block and wave nodes from "_StartBlock" along "_NextNode" (leaving out the blocks before the run's checkpoint), the
/// reward totals and the rank table; then the stage progress widget. Required keys missing from the document stop
/// the building with an error, and so does a value that reads but can only be wrong where the document has no
/// default for it (a block nobody could cross, a negative count, a wave too big to play, a monster level past any the
/// game has, a monster without hit points); such a value where there is a default takes it, with a warning.
/// </summary>
public partial class QVBE_Stage_Init_Json : QVBE_Stage_Init_Stage_Base
{
    public const string NodeBlock = "QVSTNodeBlock";
    public const string NodeWave = "QVSTNodeWave";
    public const string NodeWavePosition = "QVSTNodeWavePosition";
    public const string CutsceneCompletion = "Cutscene";

    /// <summary>The most units one wave may hold (the shipped stages hold at most 38 in all).</summary>
    public const int MaxUnitsInWave = 200;

    /// <summary>The widest block (the shipped ones are at most 24 wide).</summary>
    public const float MaxBlockSize = 500f;

    /// <summary>The highest monster level (the hero's levels end at 90).</summary>
    public const float MaxMonsterLevel = 999f;

    /// <summary>The monster table of the document, by monster id.</summary>
    public Dictionary<string, QVBlockData.DataMonster> m_InfoData { get; } = new(StringComparer.Ordinal);

    /// <summary>The block records the node walk made, in chain order.</summary>
    public List<QVBlockData.DataBlock> Records { get; } = new();

    protected JsonData Document =>
        m_Data is not null && m_Data.TryGetValue("_StageData", out var value) && value is JsonData { IsObject: true } document
            ? document
            : throw new GameDataException($"{GetType().Name}: \"_StageData\" should be a stage document");

    private string Where => $"stage document \"{QVGAStageManager.STAGE_JSON_NAME}\"";

    public override int BGID => Document["_StageInfo"].IsObject ? StageDocumentRead.IntOr(Document["_StageInfo"], "_BG_ID", 0) : 0;

    protected override Dictionary<string, StatusStageLV_VO> GetStatusData() =>
        Hub.m_ConfigData.GetStageMonsterData(StageDocumentRead.Member(Document, "_Status", Where));

    public override void init()
    {
        base.init();
        ShowProgress();
    }

    private void ShowProgress()
    {
        var stage = Stage;
        if (stage.m_UIManager?.CreateStageProgress() is not { } progress)
            return;
        stage.m_UIManager.m_UIStageProgress = progress;
        var offset = stage.STAGE_START_INDEX_OFFSET;
        progress.Init(offset + QVBE_StageBlock_Base.GetLocationCount(Blocks) - 1);
        progress.SetLocation(offset);
        progress.StageIndex = QVGAStageManager.STAGE_INDEX + 1;
    }

    protected override List<QVBE_StageBlock_Base> GetBlockList()
    {
        var stage = Stage;
        var document = Document;
        StageDocumentRead.Member(document, "_MonsterNum", Where);
        var monsters = StageDocumentRead.Object(document, "_MonsterInfo", Where);

        var info = document["_StageInfo"].IsObject ? document["_StageInfo"] : null;
        try
        {
            if (info is not null)
                stage.m_UIManager?.m_UIContinue?.Init(info, QVGAStageManager.STAGE_CONTINUE_NUM);
        }
        catch (Exception e)
        {
            stage.WarnOnce("continue", $"stage: the continue popup could not read the stage settings: {e.Message}");
        }
        var infoAt = $"{Where} \"_StageInfo\"";
        stage.m_CrystalPer = info is null ? 1f : StageDocumentRead.NonNegativeRealOr(info, "_CrystalPer", 1f, infoAt, "a factor of 0 or more", Warn);
        stage.m_EXPPer = info is null ? 1f : StageDocumentRead.NonNegativeRealOr(info, "_ExpPer", 1f, infoAt, "a factor of 0 or more", Warn);
        if (info is not null && info["_ContinueMaxNum"].TryGetTruncatedInt(out var continues) && continues < 0)
            Warn(JsonRead.Unreadable(infoAt, "_ContinueMaxNum", "a count of 0 or more", info["_ContinueMaxNum"],
                $"it reads as {QVIN_Continue.DefaultMax}"));

        ReadMonsterTable(monsters);
        Walk(document);

        var offset = stage.STAGE_START_INDEX_OFFSET;
        var types = Records.Select((record, i) => GetCustomType(record.className) ?? (i == 0 ? typeof(QVBE_StageBlock_Start) : typeof(QVBE_StageBlock_Default))).ToArray();
        RefuseOpenEnd(types);
        var blocks = GetBlockBaseList(Records, (record, i) =>
        {
            var block = CreateBlock(types[i]);
            if (block is null)
                return null;
            block.m_BlockData = record;
            if (i == 0 && offset != 0)
                block.SetBlockCheckFlag(false);
            return block;
        });

        m_ExpTotal *= stage.m_EXPPer;
        m_RankData = RankData.GetRankFromJson(StageDocumentRead.Member(document, "_RankData", Where), $"{Where} \"_RankData\"");
        return blocks;
    }

    /// <summary>
    /// The chain must end with the clear or with a block whose own script ends the stage. A plain battle block at the
    /// end whose last wave names no clear would show the "go" sign and open its wall onto nothing, leaving the player
    /// stranded: such a document is refused.
    /// </summary>
    /// <exception cref="GameDataException">The last block is a plain battle block whose waves end without a clear.</exception>
    private void RefuseOpenEnd(IReadOnlyList<Type> types)
    {
        if (types.Count == 0 || types[^1] != typeof(QVBE_StageBlock_Default))
            return;
        var completion = Records[^1].DatalistJson.LastOrDefault()?.m_CompleteFunc;
        if (!string.IsNullOrEmpty(completion) && completion != CutsceneCompletion)
            return;
        var what = string.IsNullOrEmpty(completion) ? "names no completion" : $"names \"{completion}\", which moves on";
        throw new GameDataException(
            $"{Where}: the last block (block {Stage.STAGE_START_INDEX_OFFSET + types.Count - 1}) is a battle block whose last wave {what}: the stage would never end; it ends with a wave whose \"_CompelteFunc\" clears it, or with a scripted block");
    }

    private void ReadMonsterTable(JsonData monsters)
    {
        foreach (var (id, monster) in monsters.Members)
        {
            var at = $"{Where} \"_MonsterInfo\" \"{id}\"";
            var level = (int)StageDocumentRead.RealWithin(monster, "_MonsterLV", at, 1f, MaxMonsterLevel, $"a level from 1 to {MaxMonsterLevel}");
            var boss = StageDocumentRead.Bool(monster, "_IsBoss", at);
            var document = StageDocumentRead.Text(monster, "_JsonName", at);
            m_InfoData[id] = new QVBlockData.DataMonster(MonsterTypeUtils.getFSMDataFromUType(document), level, boss) { m_JsonName = document };
            CheckUnitDocument(document, level);
        }
    }

    /// <summary>
    /// A monster's unit document read at its level as the unit factory will read it, before anything is built: a value
    /// there that can only be wrong refuses this stage now, rather than leave a unit that cannot be made in a wave
    /// nobody could then clear; what the factory takes a default for is told now, once. What cannot be read at all is
    /// left to the factory, which leaves that one unit out when it is made.
    /// </summary>
    private void CheckUnitDocument(string name, int level)
    {
        if (Hub.m_AIJsonData.GetJsonData(name) is not { IsObject: true } document)
            return;
        var where = $"unit document \"{name}\"";
        try
        {
            var stat = new MonsterStat();
            stat.SetDataFromJson(document["Unit_Stat"], level, $"{where} \"Unit_Stat\"", Warn);
            stat.SetDropItemJson(document["ItemDropInfo"] is { IsObject: true } drops ? drops : null, level, $"{where} \"ItemDropInfo\"", Warn);
            QVStageBlockResourceManager.GetCoolTimeData(document, where, Warn);
        }
        catch (Exception e) when (e is FormatException || e is GameDataException and not DocumentRefusedException)
        {
        }
    }

    /// <summary>A content warning, once a run.</summary>
    private void Warn(string message) => Stage.Game.ContentWarnings.Warn(message, message);
}
