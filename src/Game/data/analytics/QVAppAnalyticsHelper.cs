using System.Globalization;

namespace QV.data;

/// <summary>Player parameter sets of an analytics event.</summary>
[Flags]
public enum UserDataType
{
    Level = 1,
    Crystal = 2,
    Armor = 4,
    Weapon = 8,
    Rune_Bag = 16,
    Trap_Bag = 32,
}

/// <summary>Stage parameter sets of an analytics event.</summary>
[Flags]
public enum StageDataType
{
    Play_Num_Story = 1,
    Play_Num_Random = 2,
    Temp_Stage_Name = 4,
    SS_Play_Num_Retry = 32,
    SS_Current_Stage_Index = 64,
}

/// <summary>
/// Builds the game's analytics events (a name, often from a pattern with the stage type and index, with
/// player and stage parameter sets) and hands them to the analytics sink. Nothing is sent while developer
/// mode is on. Each call works on the process-wide data hub unless a hub is given.
/// </summary>
public static class QVAppAnalyticsHelper
{
    public const UserDataType USER_DATA_DEFUALT = UserDataType.Level | UserDataType.Crystal;
    public const UserDataType USER_DATA_ALL = (UserDataType)63;

    /// <summary>One event being built.</summary>
    public sealed class AnalyticsData
    {
        internal AnalyticsData(QVAppJsonDataManager hub, string name)
        {
            m_Hub = hub;
            m_EventName = name;
        }

        public QVAppJsonDataManager m_Hub { get; }

        public string m_EventName { get; }

        public Dictionary<string, object> m_DicData { get; } = new(StringComparer.Ordinal);

        public AnalyticsData Add(string key, object value)
        {
            m_DicData[key] = value;
            return this;
        }

        /// <summary>Sends the event, unless developer mode is on; a failure to send never reaches the game.</summary>
        public void flush()
        {
            var sources = m_Hub.Sources;
            if (sources.Developer.IsDebug)
                return;
            try
            {
                sources.Log.Write(Engine.Diagnostics.LogLevel.Info, $"analytics {m_EventName} {m_DicData.Count} parameters");
                sources.Analytics?.Send(m_EventName, m_DicData);
            }
            catch (Exception e)
            {
                sources.Log.Warning($"analytics event {m_EventName} was not sent: {vz.net.Redact.Credentials(e.Message)}");
            }
        }
    }

    public static AnalyticsData CustomEvents(string name) => CustomEvents(QVAppJsonDataManager.Instance, name);

    public static AnalyticsData CustomEvents(string pattern, params object[] args) =>
        CustomEvents(QVAppJsonDataManager.Instance, pattern, args);

    public static AnalyticsData CustomEvents(QVAppJsonDataManager hub, string name) => new(hub, name);

    public static AnalyticsData CustomEvents(QVAppJsonDataManager hub, string pattern, params object[] args) =>
        new(hub, string.Format(CultureInfo.InvariantCulture, pattern, args));

    /// <summary>Adds the player parameters of every set flag, in ascending flag order.</summary>
    public static AnalyticsData UserData(AnalyticsData builder, UserDataType flags)
    {
        var user = builder.m_Hub.m_UserData;
        if (flags.HasFlag(UserDataType.Level))
            builder.Add("user_data_level", user.m_UserLV);
        if (flags.HasFlag(UserDataType.Crystal))
            builder.Add("user_data_crystal", user.m_UserCrystal);
        if (flags.HasFlag(UserDataType.Armor) && user.m_ArmorVOCurrent is { } armor)
            builder.Add("user_armor_id", armor.m_ArmID).Add("user_armor_level", armor.m_ArmLevel);
        if (flags.HasFlag(UserDataType.Weapon) && user.m_WeaponVOCurrent is { } weapon)
            builder.Add("user_weapon_id", weapon.m_ArmID).Add("user_weapon_level", weapon.m_ArmLevel);
        if (flags.HasFlag(UserDataType.Rune_Bag) && Bag(builder.m_Hub, "select mid as cnt from user_materia_bag where mid != -1 order by mid desc") is { } runes)
            builder.Add("user_rune_bag", runes);
        if (flags.HasFlag(UserDataType.Trap_Bag) && Bag(builder.m_Hub, "select id as cnt from user_trap_bag where id != -1 order by id desc") is { } traps)
            builder.Add("user_trap_bag", traps);
        return builder;
    }

    /// <summary>Adds the stage parameters of every set flag.</summary>
    public static AnalyticsData StageData(AnalyticsData builder, StageDataType flags)
    {
        var sources = builder.m_Hub.Sources;
        if (flags.HasFlag(StageDataType.Play_Num_Story))
            builder.Add("stage_start_story", Prefs(builder).GetStagePlayStartNum(0));
        if (flags.HasFlag(StageDataType.Play_Num_Random))
            builder.Add("stage_start_random", Prefs(builder).GetStagePlayStartNum(10));
        if (flags.HasFlag(StageDataType.Temp_Stage_Name))
            builder.Add("stage_last_play", Prefs(builder).TempStageName);
        if (flags.HasFlag(StageDataType.SS_Current_Stage_Index))
            builder.Add("stage_current_index", sources.CurrentStageIndex());
        return builder;
    }

    /// <summary>Remembers the stage being played ("Stage_Temp_{type}_{index}").</summary>
    public static void SetStageTempData(QVAppJsonDataManager hub, int type, int index) =>
        hub.Sources.RequirePreferences("The analytics").TempStageName =
            string.Format(CultureInfo.InvariantCulture, "Stage_Temp_{0}_{1}", type, index);

    public static void SetStageTempData(int type, int index) => SetStageTempData(QVAppJsonDataManager.Instance, type, index);

    /// <summary>Kept for the stage start; nothing is counted here.</summary>
    public static void UpdateStageStart()
    {
    }

    public static void EventStagePlayStart(int type, int index) => EventStagePlayStart(QVAppJsonDataManager.Instance, type, index);

    /// <summary>A stage start: the start counter, the first random start of the installation, the start event.</summary>
    public static void EventStagePlayStart(QVAppJsonDataManager hub, int type, int index)
    {
        var count = hub.Sources.RequirePreferences("The analytics").ADDStagePlayStartNum(type);
        if (type == 10 && count <= 1)
            AllPlayer(CustomEvents(hub, "st_random_start_stage_first")).flush();
        if (StageEventName(hub, type, index, "st{0}_story_normal_start_stage_{1}", "st{0}_story_hard_start_stage_{1}",
                "st{0}_random_start_stage_{1}") is { } name)
            AllPlayer(CustomEvents(hub, name).Add("play_start_num", count)).flush();
    }

    public static void EventStageClear(int type, int index, int retries, bool isFirstClear) =>
        EventStageClear(QVAppJsonDataManager.Instance, type, index, retries, isFirstClear);

    /// <summary>
    /// A clear: the clear counter, then for a story stage cleared for the first time the first-clear event,
    /// then the clear event. Whether it was the first clear is what the stage record answered.
    /// </summary>
    public static void EventStageClear(QVAppJsonDataManager hub, int type, int index, int retries, bool isFirstClear)
    {
        var count = hub.Sources.RequirePreferences("The analytics").ADDStagePlayClearNum(type);
        if (isFirstClear && type is 0 or 1)
        {
            var first = type == 0 ? "st_story_normal_clear_stage_first_{0}" : "st_story_hard_clear_stage_first_{0}";
            AllPlayer(CustomEvents(hub, first, index)).flush();
        }
        if (StageEventName(hub, type, index, "st{0}_story_normal_clear_stage_{1}", "st{0}_story_hard_clear_stage_{1}",
                "st{0}_random_clear_stage_{1}") is { } name)
            AllPlayer(CustomEvents(hub, name).Add("clear_num", count).Add("retry_num", retries)).flush();
    }

    public static void EventSetStageGameOver(int type, int index) => EventSetStageGameOver(QVAppJsonDataManager.Instance, type, index);

    public static void EventSetStageGameOver(QVAppJsonDataManager hub, int type, int index)
    {
        var count = hub.Sources.RequirePreferences("The analytics").ADDStageGameOverNum(type);
        var name = type == 3
            ? "st_tutorial_die"
            : StageEventName(hub, type, index, "st{0}_story_normal_die_stage_{1}", "st{0}_story_hard_die_stage_{1}", "st{0}_random_die_stage_{1}");
        if (name is not null)
            AllPlayer(CustomEvents(hub, name).Add("gameover_num", count)).flush();
    }

    public static void EventStageRetry(int type, int index, int retries) => EventStageRetry(QVAppJsonDataManager.Instance, type, index, retries);

    public static void EventStageRetry(QVAppJsonDataManager hub, int type, int index, int retries)
    {
        var pattern = type switch
        {
            0 => "st_story_normal_retry_stage_{0}",
            1 => "st_story_hard_retry_stage_{0}",
            _ => null,
        };
        if (pattern is not null)
            AllPlayer(CustomEvents(hub, pattern, index).Add("retry_num", retries)).flush();
    }

    private static AnalyticsData AllPlayer(AnalyticsData builder) => UserData(builder, USER_DATA_ALL);

    // {0} marks a run after the ending has been seen ("_ed"), {1} is the stage index.
    private static string? StageEventName(QVAppJsonDataManager hub, int type, int index, string normal, string hard, string random)
    {
        var pattern = type switch
        {
            0 => normal,
            1 => hard,
            10 => random,
            _ => null,
        };
        if (pattern is null)
            return null;
        var marker = hub.Sources.RequirePreferences("The analytics").IS_ENDING_VIEW ? "_ed" : "";
        return string.Format(CultureInfo.InvariantCulture, pattern, marker, index);
    }

    private static IQVDataPreferences Prefs(AnalyticsData builder) => builder.m_Hub.Sources.RequirePreferences("The analytics");

    private static string? Bag(QVAppJsonDataManager hub, string statement)
    {
        var ids = hub.m_DB.Query<SQL_Count>(statement).Select(r => r.cnt.ToString(CultureInfo.InvariantCulture)).ToArray();
        return ids.Length == 0 ? null : string.Join(", ", ids);
    }
}
