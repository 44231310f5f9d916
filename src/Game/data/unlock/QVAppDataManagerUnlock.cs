using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Json;

namespace QV.data;

/// <summary>
/// Opens new content in the save (stages, traps, runes, arms) and queues a notice for each thing opened in
/// the new-content queue, which the lobby plays on entry. It keeps no state of its own.
/// </summary>
public sealed class QVAppDataManagerUnlock
{
    /// <summary>Queue kinds.</summary>
    public const int KIND_ARM = 0;
    public const int KIND_RUNE = 1;
    public const int KIND_TRAP_QUEST = 2;
    public const int KIND_CUSTOM = 99;

    /// <summary>The lobby's page marks raised by the unlocks.</summary>
    public const int NOTICE_TRAP = 0;
    public const int NOTICE_ARM = 1;
    public const int NOTICE_RUNE = 2;

    /// <summary>How a notice's text is shown ("_TextType").</summary>
    public enum AlertType
    {
        Arm = 0,
        Rune = 1,
        Quest_Normal = 10,
        Quest_Hard = 11,
        Quest_Dual = 12,
        Trap = 20,
        None = 99,
    }

    // The full type names written into notice ids; they are part of the save format.
    public const string ARM_TYPE_NAME = "QV.data.ArmVO";
    public const string RUNE_TYPE_NAME = "QV.data.MateriaVO";
    public const string TRAP_TYPE_NAME = "QV.data.ItemInstantVO";

    private readonly QVAppJsonDataManager m_Hub;

    public QVAppDataManagerUnlock(QVAppJsonDataManager hub)
    {
        m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));
    }

    private SingSQLDB DB => m_Hub.m_DB;

    /// <summary>Opens a chapter's rewards: traps, then runes, then arms.</summary>
    public void UnlockReward(ChapterVO? reward) => DebugUnlockReward(reward);

    /// <summary>Opens the rewards of any reward record.</summary>
    public void DebugUnlockReward(StageRewardVO? reward)
    {
        if (reward is null)
            return;
        UnlockItem(reward.m_RewardTrapArr);
        UnlockRune(reward.m_RewardRuneArr);
        UnlockArm(reward.m_RewardArmArr);
    }

    /// <summary>Opens a stage: its row with state 1, unless the stage has a row already.</summary>
    public void UnlockStage(StageVO? stage)
    {
        if (stage is null)
            return;
        DB.Execute("insert or ignore into stage_data (s_id, s_type, s_state) values (@p0, @p1, 1)", stage.m_Index, stage.m_Type);
    }

    /// <summary>Opens traps; only when one of them was new are notices queued and the trap page marked.</summary>
    public void UnlockItem(IReadOnlyList<ItemInstantVO>? traps)
    {
        if (traps is null || traps.Count == 0)
            return;
        var added = false;
        foreach (var trap in traps)
            added |= DB.Execute("insert or ignore into user_trap_unlock (i_id) values (@p0)", trap.m_DBID);
        if (!added)
            return;
        foreach (var trap in traps)
            AddDB($"{TRAP_TYPE_NAME}-{trap.m_DBID}", KIND_TRAP_QUEST, trap.m_Name ?? "", (int)AlertType.Trap, null);
        Preferences.UpdateLobbyNavNotice(NOTICE_TRAP, true);
        m_Hub.m_ItemData.UpdateDBUnlock();
    }

    /// <summary>Opens runes; notices (for runes that never had one), the rune page mark and a refresh follow in any case.</summary>
    public void UnlockRune(IReadOnlyList<MateriaVO>? runes)
    {
        if (runes is null || runes.Count == 0)
            return;
        foreach (var rune in runes)
            DB.Execute("insert or ignore into user_materia_unlock (i_id) values (@p0)", rune.m_DBID);
        foreach (var rune in runes)
        {
            var id = rune.m_DBID.ToString(CultureInfo.InvariantCulture);
            AddDB($"{RUNE_TYPE_NAME}-{id}", KIND_RUNE, $"IN_Dialog_Rune_{id}", (int)AlertType.Rune, rune.m_IconSpritePathLarge);
        }
        Preferences.UpdateLobbyNavNotice(NOTICE_RUNE, true);
        m_Hub.m_MateriaData.UpdateDBUnlock();
    }

    /// <summary>Opens locked arms; only when one of them changed are the arm page marked and notices queued.</summary>
    public void UnlockArm(IReadOnlyList<ArmVO>? arms)
    {
        if (arms is null || arms.Count == 0)
            return;
        var changed = false;
        foreach (var arm in arms)
            changed |= DB.Execute("update user_armory_slot set w_lock_state = 1 where wid = @p0 and w_type = @p1 and w_lock_state = 0",
                arm.m_ArmID, arm.m_ArmType);
        if (!changed)
            return;
        Preferences.UpdateLobbyNavNotice(NOTICE_ARM, true);
        foreach (var arm in arms)
        {
            var id = arm.m_ArmID.ToString(CultureInfo.InvariantCulture);
            AddDB($"{ARM_TYPE_NAME}-{id}-{arm.Kind}", KIND_ARM,
                string.Format(CultureInfo.InvariantCulture, "IN_Dialog_Arm_{0}_{1}", arm.m_ArmType, arm.m_ArmID),
                (int)AlertType.Arm, $"img/91_AlertRewardIcon/{arm.m_IconSpriteName}_Large");
        }
        m_Hub.m_ArmData.UpdateDBUnlock();
    }

    /// <summary>Queues the notice of a cleared quest step.</summary>
    public void AddAlert(QuestVO? quest)
    {
        if (quest is null)
            return;
        Insert(quest.AlertId, KIND_TRAP_QUEST, Notice(quest, (int)AlertTypeOf(quest)));
    }

    /// <summary>Makes ahead the notice a step leaves when it is cleared (a step that clears in play then makes none).</summary>
    public static void PrepareAlert(QuestVO quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        _ = quest.AlertId;
        _ = Notice(quest, (int)AlertTypeOf(quest));
    }

    private static AlertType AlertTypeOf(QuestVO quest) => quest.Diff switch
    {
        1 => AlertType.Quest_Hard,
        2 => AlertType.Quest_Dual,
        _ => AlertType.Quest_Normal,
    };

    // The step's notice as AddDB writes it, made again only when its description or kind is not the one it was made from.
    private static string Notice(QuestVO quest, int textType)
    {
        var text = quest.Title_Sub ?? "";
        if (quest.KeptNotice is not { Json: not null } kept || !ReferenceEquals(kept.From, text) || kept.Type != textType)
            quest.KeptNotice = kept = (text, textType, NoticeJson(text, textType, null, withIcon: true));
        return kept.Json;
    }

    public void AddAlert(IEnumerable<QuestVO>? quests)
    {
        foreach (var quest in quests ?? Array.Empty<QuestVO>())
            AddAlert(quest);
    }

    /// <summary>Stores a notice unless one with the same id and kind exists (seen or not).</summary>
    public bool AddDB(string id, int kind, string text, int textType, string? icon) =>
        Insert(id, kind, NoticeJson(text, textType, icon, withIcon: true));

    /// <summary>Stores a custom notice; its text has no icon.</summary>
    public bool AddDBCustom(string id, int kind, string text) =>
        Insert(id, kind, NoticeJson(text, (int)AlertType.None, null, withIcon: false));

    /// <summary>
    /// The unseen notices of a kind in the order they were stored: one group of all of them when grouped is
    /// 1, else one entry each; none when the kind has no unseen notice.
    /// </summary>
    public IAlertVO[]? GetData(int kind, int grouped)
    {
        var rows = DB.Query<user_alert>("select id, type, text, is_check from user_alert where type = @p0 and is_check = 0 order by rowid", kind);
        if (rows.Count == 0)
            return null;
        var alerts = rows.Select(r => new AlertVO(r.id ?? "", GetTextFromType(m_Hub.m_TextData, r.text))).ToList();
        if (grouped != 1)
            return alerts.Cast<IAlertVO>().ToArray();
        var group = new AlertVOGroup { GroupID = kind };
        group.m_VOList.AddRange(alerts);
        return new IAlertVO[] { group };
    }

    /// <summary>Marks a shown notice seen: a group by its kind, a single notice by its id (of any kind).</summary>
    public void ClearDB(IAlertVO? alert)
    {
        switch (alert)
        {
            case AlertVOGroup group:
                DB.Execute("update user_alert set is_check = 1 where type = @p0", group.GroupID);
                break;
            case AlertVO single:
                DB.Execute("update user_alert set is_check = 1 where id = @p0", single.ID);
                break;
        }
    }

    /// <summary>
    /// The shown text of a notice: quest and trap notices through their text-table pattern, every other
    /// kind its own text. A text that is not a notice object shows as empty.
    /// </summary>
    public static string GetTextFromType(QVAppDataManagerText? texts, string? json)
    {
        var parsed = JsonData.Parse(json);
        if (!parsed.Ok || !parsed.Value!.IsObject)
            return "";
        var notice = parsed.Value!;
        var text = notice.GetString("_Text");
        var pattern = (AlertType)notice.GetInt("_TextType", (int)AlertType.None) switch
        {
            AlertType.Quest_Normal => "intermission/quest_alert/part_1",
            AlertType.Quest_Hard => "intermission/quest_alert/part_2",
            AlertType.Quest_Dual => "intermission/quest_alert/dual",
            AlertType.Trap => "intermission/quest_alert/trap",
            _ => null,
        };
        return pattern is null ? text : texts?.GetTextFormat(pattern, text) ?? "";
    }

    private IQVDataPreferences Preferences => m_Hub.Sources.RequirePreferences("The unlock notices");

    private bool Insert(string id, int kind, string json) =>
        DB.Execute("insert or ignore into user_alert (id, type, text, is_check) values (@p0, @p1, @p2, 0)", (id, kind, json));

    // Written by a JSON writer, so any quote or backslash in a name stays inside its string.
    private static string NoticeJson(string text, int textType, string? icon, bool withIcon)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("_Text", text);
            writer.WriteNumber("_TextType", textType);
            if (withIcon)
            {
                if (icon is null)
                    writer.WriteNull("_Icon");
                else
                    writer.WriteString("_Icon", icon);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
