using Engine.Json;
using QV.stage.data;

namespace QV.data;

/// <summary>
/// The quests of "AppQuest", per difficulty (0 normal, 1 hard): chains of ranked steps that game events
/// advance, each cleared step queueing a notice and paying its reward once when the player takes it.
/// Progress lives in the save's quest table, written at every change.
/// </summary>
public sealed partial class QVAppDataManagerQuest : DataManager_Base
{
    public enum DB_Type
    {
        All = 0,
        Progress = 1,
        Cleared = 2,
        Get = 99,
    }

    private static readonly IReadOnlyDictionary<UnitType, string> MONSTER_QUEST = new Dictionary<UnitType, string>
    {
        [UnitType.Monster_Goblin_N] = "Q_Monster_000",
        [UnitType.Monster_Goblin_G0] = "Q_Monster_100",
        [UnitType.Monster_Goblin_G2] = "Q_Monster_200",
        [UnitType.Monster_Goblin_Bomb_N0] = "Q_Monster_001",
        [UnitType.Monster_Goblin_Bomb_N1] = "Q_Monster_001",
        [UnitType.Monster_Goblin_Bomb_G] = "Q_Monster_201",
        [UnitType.Monster_BattlePig_N] = "Q_Monster_002",
        [UnitType.Monster_BattlePig_G0] = "Q_Monster_202",
        [UnitType.Monster_Dark_Elf_N0] = "Q_Monster_003",
        [UnitType.Monster_Dark_Elf_N1] = "Q_Monster_003",
        [UnitType.Monster_Dark_Elf_G0] = "Q_Monster_203",
        [UnitType.Monster_Mage_N0] = "Q_Monster_005",
        [UnitType.Monster_Mage_N1] = "Q_Monster_005",
        [UnitType.Monster_Mage_G0] = "Q_Monster_101",
        [UnitType.Monster_Mage_G1] = "Q_Monster_205",
        [UnitType.Monster_Mage_G2] = "Q_Monster_206",
        [UnitType.Monster_Gargoyle_N] = "Q_Monster_004",
        [UnitType.Monster_Gargoyle_G0] = "Q_Monster_204",
        [UnitType.Monster_Golem] = "Q_Monster_302",
        [UnitType.Monster_Orc_Knight] = "Q_Monster_301",
        [UnitType.Monster_Oger] = "Q_Monster_300",
    };

    private static readonly string[] SKILL_QUEST = { "Q_Skill_0_0", "Q_Skill_0_1", "Q_Skill_1_0", "Q_Skill_1_1", "Q_Skill_2_0", "Q_Skill_2_1" };

    // Declared so the tables above are made with the hub's quest data, as the game boots: left to the runtime, they
    // would be made at the first kill of a stage (the first look-up of a monster's quest).
    static QVAppDataManagerQuest()
    {
    }

    public QVAppDataManagerQuest(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public QuestManager? m_ManagerNormal { get; private set; }
    public QuestManager? m_ManagerHard { get; private set; }

    private SingSQLDB DB => m_Hub.m_DB;

    /// <summary>Rebuilds both difficulties from "AppQuest" and the saved progress.</summary>
    public override void UpdateData()
    {
        const string where = QVAppJsonDataManager.FILE_NAME_APP_QUEST;
        var doc = m_Hub.GetDataFromFile(where)
            ?? throw new GameDataException($"The document \"{where}\" is missing or not valid JSON.");
        var normal = new QuestManager(this, JsonRead.Object(doc, "_Normal", where), 0, $"{where} \"_Normal\"");
        var hard = new QuestManager(this, JsonRead.Object(doc, "_Hard", where), 1, $"{where} \"_Hard\"");
        normal.ReadSave();
        hard.ReadSave();
        m_ManagerNormal = normal;
        m_ManagerHard = hard;
    }

    public QuestManager? GetDBManager(int difficulty) => difficulty switch
    {
        0 => m_ManagerNormal,
        1 => m_ManagerHard,
        _ => null,
    };

    /// <summary>The quest id a kill of that unit type counts for; none for types no quest counts.</summary>
    public static string? getCateIDMonster(UnitType type) => MONSTER_QUEST.GetValueOrDefault(type);

    public QuestVO? AddFromMonster(int difficulty, UnitType type) =>
        getCateIDMonster(type) is { } id ? SetAddFromCate(difficulty, id, 1) : null;

    public QuestVO? SetLevel(int difficulty, int level) => SetValueFromCate(difficulty, "Q_Level", level);

    /// <summary>Sets the rank quest of that letter ("A" or "S") to the number of stages holding it as best total rank.</summary>
    public QuestVO? SetStageClearRankQuest(string letter, int difficulty) => letter switch
    {
        "A" => SetValueFromCate(difficulty, "Q_Clear_Stage_Rank_A", SafeCount(letter, difficulty)),
        "S" => SetValueFromCate(difficulty, "Q_Clear_Stage_Rank_S", SafeCount(letter, difficulty)),
        _ => null,
    };

    public QuestVO? SetStageClearIndexQuest(int difficulty, int stageIndex) => SetAddFromCate(difficulty, "Q_Clear_Stage_0", stageIndex);

    public QuestVO? AddStageClearQuest(int difficulty) => SetAddFromCate(difficulty, "Q_Clear_Stage_1", 1);

    public QuestVO? AddStageGameOverQuest(int difficulty) => SetAddFromCate(difficulty, "Q_GameOver", 1);

    public QuestVO? SetCrystalQuest(int difficulty, int amount) => SetAddFromCate(difficulty, "Q_Crystal", amount);

    public QuestVO? AddItemUseQuest(int difficulty) => SetAddFromCate(difficulty, "Q_Item_Potion", 1);

    public QuestVO? AddTrapUseQuest(int difficulty) => SetAddFromCate(difficulty, "Q_Item_Trap", 1);

    /// <summary>Combos count for no quest.</summary>
    public QuestVO? SetComboQuest(int difficulty, int combo) => null;

    public QuestVO? AddStagePlayQuest(int difficulty) => SetAddFromCate(difficulty, "Q_Start_Stage_0", 10);

    public QuestVO? AddUserSkillQuest(int difficulty, int skillIndex) =>
        skillIndex >= 0 && skillIndex < SKILL_QUEST.Length ? SetAddFromCate(difficulty, SKILL_QUEST[skillIndex], 1) : null;

    // The two ways a step's progress moves, made with the quest data, not at their first use in a stage.
    private readonly Func<QuestVO, int, int> _added = static (step, added) => step.m_ClearCurrent + added;
    private readonly Func<QuestVO, int, int> _set = static (_, set) => set;

    /// <summary>Adds to the current step of a quest; the step written, or none.</summary>
    public QuestVO? SetAddFromCate(int difficulty, string? questId, int value) => Advance(difficulty, questId, value, _added);

    /// <summary>Sets the current step's progress; the step written, or none.</summary>
    public QuestVO? SetValueFromCate(int difficulty, string? questId, int value) => Advance(difficulty, questId, value, _set);

    /// <summary>Stages of a type whose best total rank is that letter.</summary>
    public int GetCountFromRank(string letter, int type) =>
        DB.QueryFirst<SQL_Count>("select count(*) as cnt from stage_data where s_rank = @p0 and s_type = @p1", letter, type).cnt;

    /// <summary>True when a cleared step of either difficulty waits for its reward to be taken.</summary>
    public bool IsQuestNotice =>
        DB.QueryFirst<SQL_Count>("select count(*) as cnt from user_quest where uq_is_clear = 1 and uq_is_check = 0").cnt > 0;

    /// <summary>The steps of a difficulty chosen by kind: cleared ones first, each group most recent first.</summary>
    public QuestVO[]? GetQuestData(int difficulty, DB_Type kind)
    {
        if (GetDBManager(difficulty) is not { } manager)
            return null;
        var steps = new List<QuestVO>();
        foreach (var quest in manager.m_DicAllVO.Values)
        {
            switch (kind)
            {
                case DB_Type.All:
                    if ((quest.m_CurrentProgress ?? quest.m_QuestVOArr.LastOrDefault(s => s.m_Clear)) is { } shown)
                        steps.Add(shown);
                    break;
                case DB_Type.Progress:
                    if (quest.m_CurrentProgress is { } current)
                        steps.Add(current);
                    break;
                case DB_Type.Cleared:
                    steps.AddRange(quest.m_QuestVOArr.Where(s => s.m_Clear));
                    break;
                case DB_Type.Get:
                    steps.AddRange(quest.m_QuestVOArr.Where(s => s.m_ClearCurrent > 0 && !s.m_IsCheck));
                    break;
            }
        }
        return steps.OrderByDescending(s => s.m_Clear).ThenByDescending(s => s.m_TimeUpdate).ToArray();
    }

    /// <summary>
    /// Pays a cleared step's reward, once: only the write that turns its taken flag on pays, so a second claim pays
    /// nothing. The flag, the crystals, the experience and the levels it brings are one change of the save: when any of
    /// them is not taken, none is, and the reward stays there to be taken. The callback runs, once the save holds the
    /// reward, when the experience raised the player's level.
    /// </summary>
    /// <exception cref="SaveWriteException">The save did not take the reward (nothing of it was kept).</exception>
    public bool GetReward(QuestVO step, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        using var change = DB.BeginChange();
        var taken = DB.Execute("update user_quest set uq_is_check = 1 where uq_id = @p0 and uq_diff = @p1 and uq_rank = @p2 "
                               + "and uq_is_clear = 1 and uq_is_check = 0", step.ID, step.Diff, step.Rank);
        if (!taken)
        {
            change.Commit();
            return false;
        }
        var wasTaken = step.m_IsCheck;
        change.OnRollBack(() => step.m_IsCheck = wasTaken);
        step.m_IsCheck = true;
        var user = m_Hub.m_UserData;
        user.m_UserCrystal += step.m_RewardCrystal;
        var level = user.m_UserLV;
        if (level < QVAppDataManagerUserData.MAX_LEVEL)
            user.m_EXPCurrent += step.m_RewardEXP;
        if (user.m_UserLV != level && callback is not null)
            change.OnCommitted(callback);
        change.Commit();
        return true;
    }

    private int SafeCount(string letter, int difficulty) => difficulty is 0 or 1 ? GetCountFromRank(letter, difficulty) : 0;

    // Every failure inside one progress call is contained: the game goes on and nothing is returned. The new progress
    // comes from the step and the caller's amount through a lambda that captures nothing, so a kill makes no delegate.
    private QuestVO? Advance(int difficulty, string? questId, int amount, Func<QuestVO, int, int> value)
    {
        try
        {
            if (questId is null || GetDBManager(difficulty) is not { } manager
                || !manager.m_DicAllVO.TryGetValue(questId, out var quest) || quest.m_CurrentProgress is not { } step)
                return null;
            return quest.SetDBValue(step, value(step, amount)) ? step : null;
        }
        catch (Exception e)
        {
            m_Hub.Sources.Log.Error($"quest {questId} ({difficulty}) was not advanced: {e.Message}");
            return null;
        }
    }
}
