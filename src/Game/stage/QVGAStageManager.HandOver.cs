using QV.data;

namespace QV.stage.core;

/// <summary>
/// The stage hand-over table: filled by the scene flow before a stage scene loads and kept across a restart. Each
/// accessor returns its default when the key is absent or holds a value of another kind.
/// </summary>
public partial class QVGAStageManager
{
    /// <summary>The running game's table; setting replaces it, reading creates an empty one when none is set.</summary>
    public static Dictionary<string, object> STAGE_DATA
    {
        get => QVAppServices.Current.StageHandOver.Table;
        set => QVAppServices.Current.StageHandOver.Table = value;
    }

    /// <summary>"_StageType": 0 normal story, 1 hard story, 2 duel, 3 tutorial, 10 random mode; −1 when absent.</summary>
    public static int STAGE_TYPE => IntOf("_StageType", -1);

    /// <summary>"_StageIndex": the stage, or the level in random mode; −1 when absent.</summary>
    public static int STAGE_INDEX
    {
        get => IntOf("_StageIndex", -1);
        set => STAGE_DATA["_StageIndex"] = value;
    }

    /// <summary>"_StageName": the stage document; none when absent.</summary>
    public static string? STAGE_JSON_NAME => STAGE_DATA.TryGetValue("_StageName", out var value) ? value as string : null;

    /// <summary>"_StageStartIndex", the checkpoint block; 0 when absent.</summary>
    public static int STAGE_START_INDEX
    {
        get => IntOf("_StageStartIndex", 0);
        set => STAGE_DATA["_StageStartIndex"] = value;
    }

    /// <summary>"_StageContinuCurrentNum": continues used in this run.</summary>
    public static int STAGE_CONTINUE_NUM
    {
        get => IntOf("_StageContinuCurrentNum", 0);
        set => STAGE_DATA["_StageContinuCurrentNum"] = value;
    }

    /// <summary>"_RandomStageData": the status cards chosen for a random-mode run; none when absent.</summary>
    public static RandomStausVO[]? STAGE_RANDOM_DATA
    {
        get => STAGE_DATA.TryGetValue("_RandomStageData", out var value) ? value as RandomStausVO[] : null;
        set
        {
            if (value is null)
                STAGE_DATA.Remove("_RandomStageData");
            else
                STAGE_DATA["_RandomStageData"] = value;
        }
    }

    /// <summary>"_StageRetryNum": retries, reported to analytics.</summary>
    public static int STAGE_RETRY_NUM
    {
        get => IntOf("_StageRetryNum", 0);
        set => STAGE_DATA["_StageRetryNum"] = value;
    }

    /// <summary>"_StageRankTime": play time carried over a continue.</summary>
    private static float STAGE_RANK_TIME => STAGE_DATA.TryGetValue("_StageRankTime", out var value) && value is float time ? time : 0f;

    /// <summary>"_StageRankHit": hits carried over a continue.</summary>
    private static int STAGE_RANK_HIT => IntOf("_StageRankHit", 0);

    /// <summary>Whether progress may be written: a stage with data runs and it is not the tutorial.</summary>
    public static bool IsGameDataUpdateable() => instance is not null && IsGameDataUpdateable(STAGE_TYPE);

    /// <summary>Whether a stage of that type writes progress (not without a type, not the tutorial).</summary>
    public static bool IsGameDataUpdateable(int type) => type is not (-1 or 3);

    private static int IntOf(string key, int fallback) =>
        STAGE_DATA.TryGetValue(key, out var value) && value is int number ? number : fallback;
}
