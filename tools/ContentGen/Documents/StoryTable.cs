/*
 * Holds the tables for story progress, quests and random mode and turns them into three documents
 * through All. The Stages table has two uses: Chapters takes the portraits from it, and
 * BattleBlocks takes the counts that StoryStages feeds into each stage's rank table. Rows are
 * found by position, so the order of Stages, Rewards and TypicalLevel carries meaning. Quests
 * works out its rewards from step, tier and the Need curve, while RandomConfig mostly copies its
 * tables into named fields.
 */
using Engine.Json;
using static ContentGen.Documents.Json;

namespace ContentGen.Documents;

/// <summary>
/// The chapter, quest and random-mode documents, and what every story stage's info and rank table are made from: six
/// chapters of five stages, rank limits from the number of battle blocks, quest steps, random-mode levels and cards.
/// </summary>
public static class StoryTable
{
    // Per stage: battle blocks before the boss block, and the boss whose thumbnail is the portrait.
    private static readonly (int Blocks, string Boss)[] Stages =
    [
        (2, "Goblin_G0"), (2, "Goblin_G0"), (3, "Pig_G0"), (3, "Goblin_Bomb_G2"), (3, "Goblin_G2"),
        (3, "Goblin_G0"), (3, "Pig_G0"), (3, "Goblin_Bomb_G2"), (3, "Goblin_G2"), (4, "Elf_G0"),
        (3, "Goblin_G0"), (3, "Elf_G0"), (4, "Pig_G0"), (4, "Goblin_G2"), (4, "Gargoyle_G1"),
        (3, "Golem_Monster"), (4, "Orc_Mage_G0"), (4, "Orc_Mage_G1"), (4, "Gargoyle_G1"), (4, "Orc_Mage_G2"),
        (4, "Orc_Mage_G1"), (4, "OrcKinight_M"), (4, "OrcKnight"), (4, "OrcKnight"), (4, "Orc_Knight_Blood"),
        (4, "Goblin_G2"), (4, "Elf_G0"), (4, "Orc_Mage_G2"), (4, "OrcKinight_M"), (4, "Ogre"),
    ];

    /// <summary>The blocks that count for a stage's ranks: its battle blocks, the boss block, and the last stage's crystal block.</summary>
    public static int BattleBlocks(int index) => Stages[index].Blocks + 1 + (index == 29 ? 1 : 0);

    // Chapter rewards: traps, level-1 runes, arms (kind, id).
    private static readonly (int[] Traps, int[] Runes, (int Kind, int Id)[] Arms)[] Rewards =
    [
        ([13], [111], []),
        ([15], [121, 151], [(0, 2)]),
        ([14], [131, 161], [(1, 2)]),
        ([11], [141, 171], [(0, 3)]),
        ([12], [181], [(1, 3)]),
        ([], [], []),
    ];

    /// <summary>
    /// Rounds to two decimals before wrapping, so that halved experience values are written short
    /// and as real numbers.
    /// </summary>
    private static JsonData R2(double value) => Real(DocumentJson.Round(value, 2));

    /// <summary>
    /// All three documents are built at once when this is called, unlike the lazy sequence in
    /// StoryStages.All. The names are the document names and are independent of the method names.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
    [
        ("AppChapter", Chapters()),
        ("AppQuest", Quests()),
        ("AppStageRandomConfig", RandomConfig()),
    ];

    private static JsonData Chapters()
    {
        // The six chapters match the six rows of Rewards and, at five stages each, the thirty rows
        // of Stages. A seventh chapter needs a row in Rewards and five in Stages, or the lookups
        // run out of range.
        var chapters = Enumerable.Range(0, 6).Select(c =>
        {
            // Turns chapter and position into the absolute index: chapter 2 covers 10 to 14. The
            // portrait is the boss name from Stages with "thumb_" in front.
            var stages = Enumerable.Range(0, 5).Select(s => c * 5 + s)
                .Select(index => Obj(("_StageName", $"Stage_N_{index:00}"), ("_StageIndex", index), ("_Portrait", "thumb_" + Stages[index].Boss)));
            // All rewards of a chapter are tied to its last stage, for example index 4 for chapter
            // 0 and 14 for chapter 2.
            var last = c * 5 + 4;
            // The last chapter has a row of empty lists, which gives empty arrays below; the row
            // must stay, since every chapter looks one up.
            var (traps, runes, arms) = Rewards[c];
            return Obj(
                ("_State", 0), ("_Index", c), ("_IsDebug", false), ("_StageData", Arr(stages)),
                ("_TrapData", Arr(traps.Select(t => Obj(("_DBID", t), ("_UnlockStageNum", last))))),
                ("_RuneData", Arr(runes.Select(r => Obj(("_DBID", r), ("_UnlockStageNum", last))))),
                ("_ArmData", Arr(arms.Select(a => Obj(("_ArmID", a.Id), ("_ArmType", a.Kind), ("_UnlockStageNum", last))))));
        });
        return Obj(("_Normal", Arr(chapters)));
    }

    /// <summary>
    /// Starts at 100 and grows by 5 more with each level: 110 at level 2, 125 at 3, 145 at 4. The
    /// integer division loses nothing, because level + 2 and level - 1 differ by 3 and so one of
    /// them is even. The guard matters below level 1, where the formula would drop under 100.
    /// </summary>
    private static int Need(int level) => level >= 2 ? 100 + 5 * (level + 2) * (level - 1) / 2 : 100;

    /// <summary>
    /// The first digit after "Q_Monster_" is read by Quests to choose targets and tier, so the
    /// number in an id is not free to choose. Sprites stand here without the "thumb_" prefix.
    /// </summary>
    private static readonly (string Quest, string Sprite)[] MonsterQuests =
    [
        ("Q_Monster_000", "Goblin_Normal"), ("Q_Monster_001", "Goblin_Bomb_Normal"), ("Q_Monster_002", "Pig_Normal"),
        ("Q_Monster_003", "Elf_Normal"), ("Q_Monster_004", "Gargoyle_Normal"), ("Q_Monster_005", "Orc_Mage_Normal"),
        ("Q_Monster_100", "Goblin_G0"), ("Q_Monster_101", "Orc_Mage_G0"),
        ("Q_Monster_200", "Goblin_G2"), ("Q_Monster_201", "Goblin_Bomb_G2"), ("Q_Monster_202", "Pig_G0"),
        ("Q_Monster_203", "Elf_G0"), ("Q_Monster_204", "Gargoyle_G1"), ("Q_Monster_205", "Orc_Mage_G1"),
        ("Q_Monster_206", "Orc_Mage_G2"), ("Q_Monster_300", "Ogre"), ("Q_Monster_301", "OrcKnight"), ("Q_Monster_302", "Golem_Monster"),
    ];

    /// <summary>
    /// Indexed by the step of a quest, first step first. Its five entries set the longest quest
    /// possible, which Q_Level reaches; a sixth step would run out of range.
    /// </summary>
    private static readonly int[] TypicalLevel = [8, 25, 45, 65, 85];

    private static JsonData Quests()
    {
        var table = new List<(string Id, int[] Steps, int Tier, string Sprite)>();
        foreach (var (quest, sprite) in MonsterQuests)
        {
            // Looks at the character right after the prefix. "Q_Monster_101" gives '1', so targets
            // 10, 50, 150 and tier 2; the groups 2 and 3 share the last arm, with few kills and
            // the highest tier.
            var (steps, tier) = quest["Q_Monster_".Length] switch
            {
                '0' => (new[] { 20, 100, 300, 800 }, 1),
                '1' => (new[] { 10, 50, 150 }, 2),
                _ => (new[] { 1, 3, 10 }, 3),
            };
            table.Add((quest, steps, tier, "thumb_" + sprite));
        }
        // These rows give targets, tier and full sprite name directly; no prefix is added to them.
        table.AddRange(
        [
            ("Q_Level", [10, 30, 50, 70, 90], 3, "quest_level"),
            ("Q_Clear_Stage_1", [5, 15, 30, 60], 3, "quest_clear"),
            ("Q_Clear_Stage_0", [10, 50, 150, 435], 3, "quest_clear"),
            ("Q_Clear_Stage_Rank_A", [3, 10, 20, 30], 3, "quest_rank"),
            ("Q_Clear_Stage_Rank_S", [3, 10, 20, 30], 3, "quest_rank"),
            ("Q_GameOver", [1, 10, 30], 1, "quest_gameover"),
            ("Q_Crystal", [1000, 10000, 50000, 200000], 1, "quest_crystal"),
            ("Q_Item_Potion", [5, 30, 100], 1, "quest_potion"),
            ("Q_Item_Trap", [3, 20, 60], 1, "quest_trap"),
        ]);
        var normal = JsonData.NewObject();
        // Experience depends only on the step, crystals on step and tier. The first step pays half
        // of Need(8) = 275, so 137.5; the second step of a tier 2 quest pays 100 * 2 * 2 = 400
        // crystals.
        foreach (var (id, steps, tier, sprite) in table)
            normal.Set(id, Obj(("_SpriteName", sprite), ("_RankData", Arr(steps.Select((target, k) =>
                Obj(("_ClearValue", target), ("_EXPValue", R2(Need(TypicalLevel[k]) * 0.5)), ("_CrystalValue", 100 * (k + 1) * tier)))))));
        return Obj(("_Normal", normal), ("_Hard", JsonData.NewObject()));
    }

    /// <summary>
    /// Adds the prefix of the unit documents, so names are given without it. The cast makes the
    /// sequence one of JsonData, as Arr is given elsewhere.
    /// </summary>
    private static JsonData Fsm(params string[] names) => Arr(names.Select(n => (JsonData)("FSM_" + n)));

    // group, condition, id, stat type, key, rows (min, max, crystals)
    private static readonly (string Group, int Condition, string Id, int Stat, string Key, (int Min, int Max, int Crystals)[] Rows)[] Cards =
    [
        ("P_Power", 1, "QVST_Status_UserPowerUP", 11, "user_power", [(10, 20, 0), (20, 30, 0)]),
        ("P_Power", 1, "QVST_Status_Skill_Damage", 11, "skill_dmg", [(20, 40, 0)]),
        ("P_Guard", 1, "QVST_Status_UserHPUP", 11, "user_hp", [(20, 40, 0)]),
        ("P_Guard", 1, "QVST_Status_UserSPUp", 11, "user_sp", [(30, 50, 0)]),
        ("P_Guard", 1, "QVBE_Status_Invincible", 21, "invincible", [(5, 8, 0)]),
        ("P_Control", 1, "QVBE_Status_Trap_Blizzard", 20, "mon_freeze", [(3, 5, 0)]),
        ("P_Control", 1, "QVBE_Status_Trap_Confuse", 20, "mon_confuse", [(4, 6, 0)]),
        ("N_Monster", 0, "QVST_Status_MonsterHPUP", 10, "mon_hp", [(20, 40, 150), (50, 80, 300)]),
        ("N_Monster", 0, "QVST_Status_MonsterPowerUP", 10, "mon_power", [(15, 30, 150), (40, 60, 300)]),
        ("N_Monster", 0, "QVST_Status_ImmunedDebuff", 10, "mon_immune", [(0, 0, 120)]),
        ("N_Seal", 0, "QVST_Status_NoItem", 11, "no_potion", [(0, 0, 150)]),
        ("N_Seal", 0, "QVST_Status_NoTrap", 11, "no_trap", [(0, 0, 100)]),
        ("N_Seal", 0, "QVBE_Status_NoSkill", 21, "no_skill", [(10, 20, 200)]),
        ("N_Weak", 0, "QVST_Status_UserHPDown", 11, "user_hp_down", [(70, 90, 200)]),
        ("N_Weak", 0, "QVST_Status_UserSPDown", 11, "user_sp_down", [(50, 70, 150)]),
        ("N_Weak", 0, "QVBE_Status_NoSP", 21, "no_sp", [(10, 20, 150)]),
        ("N_Weak", 0, "QVBE_Status_Skill_Curse", 21, "skill_curse", [(10, 20, 150)]),
    ];

    // levels from, to; shares of the boss groups A, B, C and the default one; boss counts ("_Default" a whole number);
    // monsters a wave; seconds between units; status levels; block size
    private static readonly (int Lo, int Hi, (double A, double B, double C, string Default) Groups, (string Key, double Share)[] PerNum, int DefaultNum,
        (int, int) Monsters, (double, double) Term, (int, int) Status, int Size)[] Levels =
    [
        (0, 9, (1.0, 0.0, 0.0, "A"), [("1", 0.8)], 2, (4, 7), (1.0, 2.0), (1, 3), 22),
        (10, 19, (0.3, 1.0, 0.0, "B"), [("1", 0.6), ("2", 0.7)], 3, (5, 8), (0.8, 1.6), (2, 4), 22),
        (20, 29, (0.1, 0.4, 1.0, "C"), [("1", 0.4), ("2", 0.6)], 3, (6, 9), (0.6, 1.4), (3, 5), 24),
        (30, 39, (0.0, 0.3, 1.0, "C"), [("1", 0.2), ("2", 0.5)], 3, (7, 10), (0.5, 1.2), (4, 6), 24),
    ];

    private static JsonData RandomConfig()
    {
        // The level ranges include both ends and follow each other without a gap from 0 to 39. The
        // cast to JsonData? lets the whole number "_Default" be appended to the real shares, so
        // the first range gives "1" as 0.8 and "_Default" as 2.
        var units = Levels.Select(l => Obj(
            ("_StageMin", l.Lo), ("_StageMax", l.Hi),
            ("_PerGroup", Obj(("A", Real(l.Groups.A)), ("B", Real(l.Groups.B)), ("C", Real(l.Groups.C)), ("_Default", l.Groups.Default))),
            ("_PerNum", Obj(l.PerNum.Select(p => (p.Key, (JsonData?)Real(p.Share))).Append(("_Default", l.DefaultNum)))),
            ("_MonsterNumMin", l.Monsters.Item1), ("_MonsterNumMax", l.Monsters.Item2),
            ("_TermTimeMin", Real(l.Term.Item1)), ("_TermTimeMax", Real(l.Term.Item2)),
            ("_StatusNumMin", l.Status.Item1), ("_StatusNumMax", l.Status.Item2), ("_BlockSize", l.Size)));
        // One key serves both text and icon: "mon_hp" gives "random/card/mon_hp/" and "rs_mon_hp".
        // Each row of a card becomes its own entry with its range and crystals, so that card has
        // two.
        var status = Cards.Select(c => Obj(
            ("_ID", c.Id), ("_StatType", c.Stat), ("_Group", c.Group), ("_Condition", c.Condition),
            ("_Desc", $"random/card/{c.Key}/"), ("_IconName", "rs_" + c.Key),
            ("_Data", Arr(c.Rows.Select(r => Obj(("_MinValue", Real(r.Min)), ("_MaxValue", Real(r.Max)), ("_CrystalValue", r.Crystals)))))));
        // The group names A, B and C must match those used in Levels for the shares and the
        // default. "_StageNumMax" equals the upper end of the last range there, so both have to be
        // raised together. Field names are written as the data spells them.
        return Obj(
            ("_Config", Obj(("_CrystalLevel", Real(40.0)), ("_CrystalDefault", 300), ("_StageNumMax", 39), ("_StageWaveMin", 3), ("_StageWaveMax", 5),
                ("_MonsterLV", 2), ("_MonsterLVDefualt", 10))),
            ("_MonGroup", Obj(
                ("Normal", Fsm("Goblin_Normal", "Goblin_G0", "Goblin_Bomb_Normal", "Goblin_Bomb_Missle", "Pig_Normal", "Elf_Normal",
                    "Elf_Poison", "Gargoyle_Normal", "Orc_Mage_Normal", "Orc_Mage_Freeze", "Orc_Mage_G0")),
                ("A", Fsm("Goblin_G2", "Goblin_Bomb_G2", "Pig_G0", "Elf_G0")),
                ("B", Fsm("Gargoyle_G1", "Orc_Mage_G1", "Golem_Monster", "OrcKnight")),
                ("C", Fsm("Orc_Mage_G2", "OrcKinight_M", "Orc_Knight_Blood", "Ogre")))),
            ("_Status", Arr(status)),
            ("_UnitConfig", Arr(units)));
    }
}
