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
        // A kept event's numbers, one box per key set again for each event: a sink reads the table only while it is
        // sent (see IQVAnalyticsSink), so the box holds this event's number for as long as anyone looks at it.
        private readonly Dictionary<string, object>? _boxes;
        // A kept event's bag texts by statement, each with the ids it was joined from.
        private readonly Dictionary<string, (List<int> Ids, string Text)>? _bags;

        internal AnalyticsData(QVAppJsonDataManager hub, string name, bool kept = false)
        {
            m_Hub = hub;
            m_EventName = name;
            if (kept)
            {
                _boxes = new Dictionary<string, object>(StringComparer.Ordinal);
                _bags = new Dictionary<string, (List<int>, string)>(StringComparer.Ordinal);
            }
        }

        public QVAppJsonDataManager m_Hub { get; }

        public string m_EventName { get; private set; }

        public Dictionary<string, object> m_DicData { get; } = new(StringComparer.Ordinal);

        public AnalyticsData Add(string key, object value)
        {
            m_DicData[key] = value;
            return this;
        }

        /// <summary>A number: in a kept event, in the box its key keeps, set to this number.</summary>
        public AnalyticsData Add(string key, int value)
        {
            if (_boxes is null)
                return Add(key, (object)value);
            if (_boxes.TryGetValue(key, out var box))
                System.Runtime.CompilerServices.Unsafe.Unbox<int>(box) = value;
            else
                _boxes[key] = box = value;
            return Add(key, box);
        }

        /// <summary>The kept event again, empty, under another name (its table keeps its room).</summary>
        internal AnalyticsData Restart(string name)
        {
            m_EventName = name;
            m_DicData.Clear();
            return this;
        }

        // The ids of a bag read joined as "3, 2, 1"; a kept event gives the text it joined last time for the same ids.
        internal string? BagText(string statement, List<SQL_Count> rows)
        {
            if (rows.Count == 0)
                return null;
            if (_bags is not null && _bags.TryGetValue(statement, out var last) && SameIds(last.Ids, rows))
                return last.Text;
            var text = string.Join(", ", rows.Select(r => r.cnt.ToString(CultureInfo.InvariantCulture)));
            if (_bags is not null)
                _bags[statement] = ([.. rows.Select(r => r.cnt)], text);
            return text;
        }

        private static bool SameIds(List<int> ids, List<SQL_Count> rows)
        {
            if (ids.Count != rows.Count)
                return false;
            for (var i = 0; i < ids.Count; i++)
                if (ids[i] != rows[i].cnt)
                    return false;
            return true;
        }

        /// <summary>Sends the event, unless developer mode is on; a failure to send never reaches the game.</summary>
        public void flush()
        {
            var sources = m_Hub.Sources;
            if (sources.Developer.IsDebug)
                return;
            try
            {
                if (sources.Log.IsOn)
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

    /// <summary>
    /// The hub's one kept event, emptied and named from <paramref name="pattern"/> with <paramref name="id"/> (each name
    /// made once per id): for an event told again and again in play, such as a quest step cleared, whose table is done
    /// with once it is flushed. Its numbers and bag texts are kept from event to event while they stay the same.
    /// </summary>
    public static AnalyticsData KeptEvent(QVAppJsonDataManager hub, string pattern, string id) =>
        KeptEventOf(hub).Event.Restart(KeptName(hub, pattern, id));

    /// <summary>Makes the hub's kept event and its name for that id ahead of the first event.</summary>
    public static void PrepareKeptEvent(QVAppJsonDataManager hub, string pattern, string id) => _ = KeptName(hub, pattern, id);

    private static KeptAnalyticsEvent KeptEventOf(QVAppJsonDataManager hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        return hub.KeptAnalytics ??= new KeptAnalyticsEvent(hub);
    }

    private static string KeptName(QVAppJsonDataManager hub, string pattern, string id)
    {
        var names = KeptEventOf(hub).Names;
        if (!names.TryGetValue((pattern, id), out var name))
            names[(pattern, id)] = name = string.Format(CultureInfo.InvariantCulture, pattern, id);
        return name;
    }

    /// <summary>The kept event of a hub and the names it was given.</summary>
    internal sealed class KeptAnalyticsEvent(QVAppJsonDataManager hub)
    {
        public AnalyticsData Event { get; } = new(hub, "", kept: true);

        public Dictionary<(string Pattern, string Id), string> Names { get; } = new();
    }

    /// <summary>Adds the player parameters of every set flag, in ascending flag order.</summary>
    public static AnalyticsData UserData(AnalyticsData builder, UserDataType flags)
    {
        var user = builder.m_Hub.m_UserData;
        if ((flags & UserDataType.Level) == UserDataType.Level)
            builder.Add("user_data_level", user.m_UserLV);
        if ((flags & UserDataType.Crystal) == UserDataType.Crystal)
            builder.Add("user_data_crystal", user.m_UserCrystal);
        if ((flags & UserDataType.Armor) == UserDataType.Armor && user.m_ArmorVOCurrent is { } armor)
            builder.Add("user_armor_id", armor.m_ArmID).Add("user_armor_level", armor.m_ArmLevel);
        if ((flags & UserDataType.Weapon) == UserDataType.Weapon && user.m_WeaponVOCurrent is { } weapon)
            builder.Add("user_weapon_id", weapon.m_ArmID).Add("user_weapon_level", weapon.m_ArmLevel);
        if ((flags & UserDataType.Rune_Bag) == UserDataType.Rune_Bag && Bag(builder, "select mid as cnt from user_materia_bag where mid != -1 order by mid desc") is { } runes)
            builder.Add("user_rune_bag", runes);
        if ((flags & UserDataType.Trap_Bag) == UserDataType.Trap_Bag && Bag(builder, "select id as cnt from user_trap_bag where id != -1 order by id desc") is { } traps)
            builder.Add("user_trap_bag", traps);
        return builder;
    }

    /// <summary>Adds the stage parameters of every set flag.</summary>
    public static AnalyticsData StageData(AnalyticsData builder, StageDataType flags)
    {
        var sources = builder.m_Hub.Sources;
        if ((flags & StageDataType.Play_Num_Story) == StageDataType.Play_Num_Story)
            builder.Add("stage_start_story", Prefs(builder).GetStagePlayStartNum(0));
        if ((flags & StageDataType.Play_Num_Random) == StageDataType.Play_Num_Random)
            builder.Add("stage_start_random", Prefs(builder).GetStagePlayStartNum(10));
        if ((flags & StageDataType.Temp_Stage_Name) == StageDataType.Temp_Stage_Name)
            builder.Add("stage_last_play", Prefs(builder).TempStageName);
        if ((flags & StageDataType.SS_Current_Stage_Index) == StageDataType.SS_Current_Stage_Index)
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

    private static string? Bag(AnalyticsData builder, string statement) =>
        builder.BagText(statement, builder.m_Hub.m_DB.Query<SQL_Count>(statement));
}
