namespace QV.stage.core;

/// <summary>The stage hand-over table: filled by the scene flow before a stage scene loads, kept across a restart.</summary>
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

    public static int STAGE_INDEX => IntOf("_StageIndex", -1);

    /// <summary>"_StageStartIndex", the checkpoint block; 0 when absent.</summary>
    public static int STAGE_START_INDEX
    {
        get => IntOf("_StageStartIndex", 0);
        set => STAGE_DATA["_StageStartIndex"] = value;
    }

    private static int IntOf(string key, int fallback) =>
        STAGE_DATA.TryGetValue(key, out var value) && value is int number ? number : fallback;
}
