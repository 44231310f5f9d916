using System.Globalization;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The story stages: the stage documents by name, the chapters and stages of "AppChapter" joined with the
/// saved progress, clear records with the best marks kept, the opening of the next stage, the chapter
/// rewards and the seen cut-scenes.
/// </summary>
public sealed class QVAppDataManagerStage : DataManager_Multi
{
    public const string KEY_NORMAL = "_Normal";
    public const string KEY_HARD = "_Hard";
    public const string KEY_DUAL = "_Dual";

    /// <summary>Clear-bonus factor by total rank (S, A, B, C, F).</summary>
    public static readonly float[] BONUS_VALUE = { 1.0f, 0.5f, 0.3f, 0f, 0f };

    /// <summary>A saved stage row; an opened, uncleared stage has no clear time.</summary>
    public sealed class StageRow
    {
        public int s_id { get; set; }
        public int s_type { get; set; }
        public int s_state { get; set; }
        public string? s_rank { get; set; }
        public double? s_clear_Time { get; set; }
        public string? s_rank_time { get; set; }
        public int s_hp_rd_value { get; set; }
        public string? s_hp_rd_rank { get; set; }
    }

    public QVAppDataManagerStage(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public override string JSON_FILE_NAME => QVAppJsonDataManager.FILE_NAME_APP_STAGE;

    public ChapterVO[] m_ChapterArrNormal { get; private set; } = Array.Empty<ChapterVO>();

    public Dictionary<string, StageVO> m_DicStageVOAll { get; private set; } = new(StringComparer.Ordinal);

    private SingSQLDB DB => m_Hub.m_DB;

    /// <summary>Reads the stage documents and "AppChapter", then joins the saved progress.</summary>
    public override void UpdateData()
    {
        base.UpdateData();
        const string where = QVAppJsonDataManager.FILE_NAME_APP_STAGE_CHAPTER;
        var doc = m_Hub.GetDataFromFile(where)
            ?? throw new GameDataException($"The document \"{where}\" is missing or not valid JSON.");
        var list = JsonRead.Array(doc, KEY_NORMAL, where);
        var chapters = new ChapterVO?[list.Count];
        var stages = new Dictionary<string, StageVO>(StringComparer.Ordinal);
        for (var c = 0; c < list.Count; c++)
        {
            var at = $"{where} \"{KEY_NORMAL}\"[{c}]";
            var json = list[c];
            var state = JsonRead.Int(json, "_State", at);
            if (state is not (0 or 1))
                throw new GameDataException($"{at}: \"_State\" {state} is neither normal (0) nor hard (1)");
            var chapter = new ChapterVO
            {
                m_State = (ChapterVO.State)state,
                m_Index = JsonRead.Int(json, "_Index", at),
                m_IsDebug = JsonRead.Bool(json, "_IsDebug", at),
            };
            chapter.SetReward(m_Hub, json, at);
            var stageList = JsonRead.Array(json, "_StageData", at);
            var members = new StageVO[stageList.Count];
            for (var s = 0; s < stageList.Count; s++)
            {
                var entry = stageList[s];
                var sat = $"{at} \"_StageData\"[{s}]";
                var stage = new StageVO(m_Hub)
                {
                    m_Name = JsonRead.String(entry, "_StageName", sat),
                    m_Index = JsonRead.Int(entry, "_StageIndex", sat),
                    m_SpritePath = entry.Has("_Portrait") ? JsonRead.String(entry, "_Portrait", sat) : StageVO.IMAGE_THUMB_LOCK_NAME,
                    m_Type = state,
                    m_Chapter = chapter,
                };
                members[s] = stage;
                stages[GetDicKey(state, stage.m_Index)!] = stage;
            }
            chapter.m_StageVOArr = members;
            if (chapter.m_Index < 0 || chapter.m_Index >= chapters.Length || chapters[chapter.m_Index] is not null)
                throw new GameDataException($"{at}: \"_Index\" {chapter.m_Index} must be one of 0 to {chapters.Length - 1}, each once");
            chapters[chapter.m_Index] = chapter;
        }
        m_ChapterArrNormal = chapters!;
        m_DicStageVOAll = stages;
        UpdateStageDB();
    }

    /// <summary>"_Normal_{index}" or "_Hard_{index}"; none for any other type.</summary>
    public static string? GetDicKey(int type, int index) => type switch
    {
        0 => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", KEY_NORMAL, index),
        1 => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", KEY_HARD, index),
        _ => null,
    };

    public static string? GetDicKey(ChapterVO chapter, int index) => GetDicKey((int)chapter.m_State, index);

    public StageVO? GetStageVO(int type, int index) =>
        GetDicKey(type, index) is { } key ? m_DicStageVOAll.GetValueOrDefault(key) : null;

    /// <summary>Consecutive stages of a type from index 0, at most 99.</summary>
    public int GetTotalStageNum(int type)
    {
        for (var i = 0; i < 99; i++)
            if (GetStageVO(type, i) is null)
                return i;
        return 99;
    }

    /// <summary>Stages of every chapter that is not a developer chapter.</summary>
    public static int GetTotalStageNum(IEnumerable<ChapterVO>? chapters) =>
        chapters?.Where(c => !c.m_IsDebug).Sum(c => c.m_StageVOArr.Length) ?? 0;

    public static List<ChapterVO> SortList(IEnumerable<ChapterVO> chapters) => chapters.OrderBy(c => c.m_Index).ToList();

    /// <summary>Re-reads every saved stage row into its stage.</summary>
    public void UpdateStageDB()
    {
        foreach (var row in DB.Query<StageRow>("select * from stage_data"))
            GetStageVO(row.s_type, row.s_id)?.UpdateDB(row);
    }

    /// <summary>
    /// Records a clear of a story stage: the chapter's rewards when it is its chapter's last stage, the
    /// row with each mark the better of the stored and the new one, and the opening of the next stage.
    /// Returns whether this was the stage's first clear.
    /// </summary>
    /// <param name="result">"_RankTotal", "_RankTime", "_RankHit" (rank indexes), "_StageTime" (seconds), "_StageHit".</param>
    public bool UdpateStageStory(int index, int type, IReadOnlyDictionary<string, object> result)
    {
        if (index == -1)
            return false;
        var stage = GetStageVO(type, index)
            ?? throw new ArgumentException($"There is no story stage {index} of type {type}.", nameof(index));
        var total = RankData.ClampRank(Read<int>(result, "_RankTotal"));
        var timeRank = RankData.ClampRank(Read<int>(result, "_RankTime"));
        var hitRank = RankData.ClampRank(Read<int>(result, "_RankHit"));
        double time = Read<float>(result, "_StageTime");
        var hits = Read<int>(result, "_StageHit");
        if (stage.m_Chapter is { } chapter && ReferenceEquals(chapter.LastVO, stage))
            UpdateReward(chapter);
        var firstClear = stage.m_State != StageVO.STATE_CLEAR;
        if (!firstClear)
        {
            total = Math.Min(stage.m_Rank_Total, total);
            timeRank = Math.Min(stage.m_Rank_Time, timeRank);
            hitRank = Math.Min(stage.m_Rank_HP, hitRank);
            time = Math.Min(stage.m_Time_Value, time);
            hits = Math.Min(stage.m_Hp_Value, hits);
        }
        DB.Execute("insert or replace into stage_data (s_id, s_type, s_state, s_rank, s_clear_Time, s_rank_time, s_hp_rd_value, s_hp_rd_rank) "
                   + "values (@p0, @p1, 2, @p2, @p3, @p4, @p5, @p6)",
            index, type, RankData.RANK_NAME[total], time, RankData.RANK_NAME[timeRank], hits, RankData.RANK_NAME[hitRank]);
        if (GetStageVO(type, index + 1) is { } next)
            UnlockStage(next);
        UpdateStageDB();
        return firstClear;
    }

    public void UnlockStage(StageVO? stage) => m_Hub.m_UnlockData.UnlockStage(stage);

    public void UpdateReward(ChapterVO? chapter) => m_Hub.m_UnlockData.UnlockReward(chapter);

    /// <summary>True while the cut-scene of that block name has not been seen.</summary>
    public bool IsCustomBlockView(string name) =>
        DB.QueryFirst<SQL_Count>("select count(*) as cnt from user_cs_view where cs_id = @p0", name).cnt == 0;

    /// <summary>Marks the cut-scene of a block as seen, under the block's short class name.</summary>
    public void SetSaveCutsceneView(object block) =>
        DB.Execute("insert or ignore into user_cs_view (cs_id) values (@p0)", block.GetType().Name);

    /// <summary>
    /// A chapter-end hook for the chapter of that name. Chapter ends have nothing to run beyond their rewards, so it
    /// does nothing.
    /// </summary>
    public void SetChapterClearFunc(string name)
    {
    }

    /// <summary>One table per stage document, in the order the folder holds them: "name" (upper case), "idx", "jsonPath".</summary>
    public List<Dictionary<string, object>> GetDataList() =>
        (m_DicJsonData?.Keys ?? Enumerable.Empty<string>())
        .Select((name, i) => new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["name"] = name.ToUpperInvariant(),
            ["idx"] = i,
            ["jsonPath"] = name,
        }).ToList();

    /// <summary>Developer: opens every stage of both difficulties.</summary>
    public void DebugUnlockStage()
    {
        foreach (var stage in m_DicStageVOAll.Values)
            UnlockStage(stage);
        UpdateStageDB();
    }

    /// <summary>Developer: opens every chapter's rewards and marks every notice seen.</summary>
    public void DebugUnlockRewardAll()
    {
        foreach (var chapter in m_ChapterArrNormal)
            m_Hub.m_UnlockData.DebugUnlockReward(chapter);
        DB.Execute("update user_alert set is_check = 1");
        UpdateStageDB();
    }

    /// <summary>Developer: forgets all stage progress and opens the first normal stage again.</summary>
    public void DebugResetStage()
    {
        DB.Execute("delete from stage_data");
        foreach (var stage in m_DicStageVOAll.Values)
            stage.Reset();
        UnlockStage(GetStageVO(0, 0));
        UpdateStageDB();
    }

    // Every value is required and of its one type; a wrong one stops the record before anything is written.
    private static T Read<T>(IReadOnlyDictionary<string, object> result, string key) =>
        result.TryGetValue(key, out var value) && value is T typed
            ? typed
            : throw new ArgumentException($"The clear result needs \"{key}\" as {typeof(T).Name}.", nameof(result));
}
