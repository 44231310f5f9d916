/*
 * Checks the random stages configured by the AppStageRandomConfig document: how a level becomes
 * waves, how bosses and status cards are drawn, how results are stored, when the mode opens and
 * which documents are refused. Apart from the index-drawing test at the end, each test builds a
 * TestGame, may change the document through game.Edit, and then reads game.Hub. Document edits
 * come before the first read of Hub, because that read loads and checks the document. Save rows
 * written with game.Sql may come later. Tests that depend on chance pass a seeded Random or a
 * FixedDraws.
 */
using Engine.Json;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.stage.data;

namespace Game.Tests.data;

public sealed class RandomStageTests
{
    /// <summary>Every real draw gives the same value; integer draws take the low end.</summary>
    private sealed class FixedDraws : Random
    {
        private readonly double _value;

        public FixedDraws(double value) => _value = value;

        protected override double Sample() => _value;

        public override double NextDouble() => _value;

        /// <summary>
        /// The fixed value steers chance rolls only. A ranged integer draw gives its lowest value
        /// whether _value is 0.0 or 0.99.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue;

        /// <summary>
        /// Index draws land on the first element. A negative maxValue also gives 0 here, where the
        /// base class would throw.
        /// </summary>
        public override int Next(int maxValue) => 0;
    }

    /// <summary>
    /// Returns the node inside the document, not a detached value, so a Set on the result changes
    /// what the game will load. Entry 0 is the one that serves level 0.
    /// </summary>
    private static JsonData Entry(JsonData doc, int i = 0) => doc["_UnitConfig"][i];

    [Fact]
    public void A_level_is_generated_from_its_entry_with_the_bosses_heading_the_last_wave()
    {
        using var game = new TestGame();
        var random = game.Hub.m_StageRandomJsonData;
        var entry = random.GetVOFromStageLevel(12)!;
        // Boss names from groups B and A, turned into the same monster type values the waves hold.
        // A boss from group C would not be in this set and would fail the check on the last wave.
        var bosses = random.m_JsonDataMonGroup["B"].Items.Select(n => MonsterTypeUtils.getFSMDataFromUType(n.AsString()))
            .Concat(random.m_JsonDataMonGroup["A"].Items.Select(n => MonsterTypeUtils.getFSMDataFromUType(n.AsString()))).ToHashSet();

        var block = random.GetBlockData(entry, 12);

        Assert.Equal(22f, block.size);
        Assert.InRange(block.DatalistCustom.Count, 3, 4);
        // Monster level starts at 10 and rises by 2 for each stage level: at level 12 that is 10 +
        // 24 = 34, in each wave alike.
        Assert.All(block.DatalistCustom.SelectMany(w => w.list), m => Assert.Equal(10 + 12 * 2, m.monsterLV));
        // This covers the last wave too. Its bosses do not carry the isBoss flag, so the checks
        // below have to recognise them by monster type.
        Assert.All(block.DatalistCustom.SelectMany(w => w.list), m => Assert.False(m.isBoss));
        Assert.All(block.DatalistCustom.SkipLast(1).SelectMany(w => w.list), m => Assert.Contains(m.monsterType, random.m_UnitArrNormal));
        var last = block.DatalistCustom[^1].list;
        Assert.Contains(last[0].monsterType, bosses);
        // Length of the unbroken run of boss types at the front; TakeWhile stops at the first
        // normal monster.
        var headCount = last.TakeWhile(m => bosses.Contains(m.monsterType)).Count();
        // No boss type repeats within that run: the distinct types are as many as the run is long.
        Assert.Equal(headCount, last.Take(headCount).Select(m => m.monsterType).Distinct().Count());
        // The last wave is left out because its bosses can push it past the drawn count, as the
        // case of 1 drawn and 2 bosses further down shows.
        Assert.All(block.DatalistCustom.SkipLast(1), w => Assert.InRange(w.list.Count, 5, 7));
    }

    [Fact]
    public void A_wave_range_of_two_to_three_always_gives_two_waves()
    {
        // FixedDraws could not show this rule, since its ranged draw gives the low end whatever
        // the upper end is. A real generator has to be tried many times.
        using var game = new TestGame { Random = new Random(99) };
        game.Edit("AppStageRandomConfig", doc => doc["_Config"].Set("_StageWaveMin", 2).Set("_StageWaveMax", 3));
        var random = game.Hub.m_StageRandomJsonData;
        var entry = random.GetVOFromStageLevel(0)!;

        // The upper end is left out: every draw in [2, 3) is 2.
        Assert.All(Enumerable.Range(0, 40), _ => Assert.Equal(2, random.GetBlockData(entry, 0).DatalistCustom.Count));
    }

    [Fact]
    public void The_same_seed_generates_the_same_level_and_cards()
    {
        // Builds a new game and generator for each run, because draws advance a generator's state
        // and a shared one would give the second run other numbers. Waves and cards are joined
        // into one string so that a single comparison covers both.
        static string Run(int seed)
        {
            using var game = new TestGame { Random = new Random(seed) };
            var random = game.Hub.m_StageRandomJsonData;
            var block = random.GetBlockData(random.GetVOFromStageLevel(25)!, 25);
            var waves = string.Join("|", block.DatalistCustom.Select(w => string.Join(",", w.list.Select(m => m.monsterType))));
            return waves + "#" + string.Join(",", random.GetStatusVO().Select(c => c.m_Title + c.m_MinValue));
        }

        Assert.Equal(Run(7), Run(7));
        // Without this check, a generator that ignored the seed would also pass the line above.
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// With 4 drawn and 2 bosses, the bosses take two places and 4 - 2 = 2 normal monsters follow.
    /// With 1 drawn and 2 bosses, both bosses still come, and 1 - 2 falls below zero and counts as
    /// no normals, so the wave holds 2.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 2, 2)]
    [InlineData(1, 2, 2, 0)]
    public void The_last_wave_holds_the_bosses_then_the_rest_of_its_count_in_normal_monsters(int drawn, int bossCount, int bossesInWave, int normals)
    {
        using var game = new TestGame { Random = new FixedDraws(0.99) };
        game.Edit("AppStageRandomConfig", doc =>
        {
            // One wave only, so the first wave is also the last and is the one that gets the
            // bosses.
            doc["_Config"].Set("_StageWaveMin", 1).Set("_StageWaveMax", 1);
            Entry(doc).Set("_MonsterNumMin", drawn).Set("_MonsterNumMax", drawn);
            // With only _Default present there is no chance to roll, so the boss count is
            // bossCount whatever the draw.
            Entry(doc).Set("_PerNum", JsonData.NewObject().Set("_Default", bossCount));
        });
        var random = game.Hub.m_StageRandomJsonData;

        var wave = Assert.Single(random.GetBlockData(random.GetVOFromStageLevel(0)!, 0).DatalistCustom).list;

        Assert.Equal(bossesInWave + normals, wave.Count);
        Assert.All(wave.Skip(bossesInWave), m => Assert.Contains(m.monsterType, random.m_UnitArrNormal));
    }

    /// <summary>
    /// Counts are tried in order and _Default serves only when none succeeds. At a draw of 0.5 the
    /// chance 0.0 for count 1 fails; the first case then takes count 2 on its chance of 1.0, while
    /// the second has nothing left to try and falls back to 3.
    /// </summary>
    [Theory]
    [InlineData("{\"1\": 0.0, \"2\": 1.0, \"_Default\": 3}", 0.5, 2)]
    [InlineData("{\"1\": 0.0, \"_Default\": 3}", 0.5, 3)]
    [InlineData("{\"1\": 0.0, \"_Default\": 3}", 0.0, 1)]    // a chance of 0 succeeds on a draw of exactly 0
    [InlineData("{\"1\": 1.0, \"_Default\": 3}", 0.99, 1)]
    public void The_boss_count_is_the_first_count_whose_chance_succeeds(string perNum, double draw, int count)
    {
        using var game = new TestGame { Random = new FixedDraws(draw) };
        game.Edit("AppStageRandomConfig", doc => Entry(doc).Set("_PerNum", JsonData.Parse(perNum).Value!));
        var entry = game.Hub.m_StageRandomJsonData.GetVOFromStageLevel(0)!;

        Assert.Equal(count, entry.GetBossNum(game.Random));
    }

    /// <summary>
    /// All three chances are 0. A draw of 0.5 succeeds on none of them, so _Default gives B. A draw
    /// of exactly 0 succeeds on the first one tried, so A comes out and _Default is not reached.
    /// </summary>
    [Theory]
    [InlineData(0.5, "B")]
    [InlineData(0.0, "A")]
    public void Without_a_drawn_group_the_default_group_gives_the_bosses(double draw, string group)
    {
        using var game = new TestGame { Random = new FixedDraws(draw) };
        game.Edit("AppStageRandomConfig", doc => Entry(doc)["_PerGroup"].Set("A", 0.0).Set("B", 0.0).Set("C", 0.0).Set("_Default", "B"));

        Assert.Equal(group, game.Hub.m_StageRandomJsonData.GetVOFromStageLevel(0)!.GetGroupID(game.Random));
    }

    [Fact]
    public void Three_cards_come_from_three_groups_the_first_in_the_players_favour()
    {
        using var game = new TestGame();
        var random = game.Hub.m_StageRandomJsonData;

        // Repeated, because a single draw could give three different groups by luck.
        for (var draw = 0; draw < 30; draw++)
        {
            var cards = random.GetStatusVO(3);
            Assert.Equal(new[] { 1, 0, 0 }, cards.Select(c => c.m_ConditionType));
            // Finds the group that lists the card's class. Single throws when no group or more
            // than one lists it, so this also requires a drawn class to belong to exactly one
            // group.
            var groups = cards.Select(c => random.m_ArrRandomStatusGroup.Single(g => g.m_List.Any(m => m.m_Type == c.m_Type))).ToArray();
            Assert.Equal(3, groups.Distinct().Count());
            Assert.All(cards, c => Assert.False(string.IsNullOrEmpty(c.m_Title)));
            Assert.All(cards, c => Assert.InRange(c.m_MinValue, 0f, c.m_MaxValue));
        }
    }

    [Fact]
    public void A_cards_texts_carry_its_values_and_its_crystals_come_with_it()
    {
        using var game = new TestGame();
        var modifier = game.Hub.m_StageRandomJsonData.m_ArrRandomStatusGroup.SelectMany(g => g.m_List)
            .Single(m => m.m_Type.Name == "QVST_Status_ImmunedDebuff");

        var card = modifier.DataValue(game.Hub, game.Random);

        Assert.Equal(("Immune Foes", 120, (int)RandomStageVO.StatType.Stage_Stat_Monster), (card.m_Title, card.m_CrystalValue, card.m_StatType));
        // The modifier was looked up by its short class name; the full name also pins the
        // namespace the class is found in.
        Assert.Equal("QV.stage.system.block.QVST_Status_ImmunedDebuff", card.m_Type.FullName);
    }

    [Fact]
    public void Results_are_stored_per_level_and_the_next_level_never_passes_the_last()
    {
        using var game = new TestGame();
        var random = game.Hub.m_StageRandomJsonData;
        // With nothing cleared the last level is -1, which makes the next one -1 + 1 = 0.
        Assert.Equal((-1, 0), (random.GetLastClearStage(), random.GetNextStageLevel()));

        for (var level = 0; level <= 5; level++)
            random.UpdateClearStage(level, 60f + level, 10, random.GetStageCrystal(level));
        // Level 5 already has a row with a time of 65. Storing it again replaces that row: the
        // count below stays at 6 and the last row holds 42.5 and 999.
        random.UpdateClearStage(5, 42.5f, 12, 999);

        Assert.Equal((5, 6), (random.GetLastClearStage(), random.GetNextStageLevel()));
        Assert.Equal(new QVAppDataManagerRandomStage.StageData(5, 42.5f, 12, 999), random.GetStageData()[^1]);
        Assert.Equal(6, random.GetStageData().Length);

        // 39 is the last level that has an entry. The next would be 40, for which
        // GetVOFromStageLevel gives null, so the next level stays at 39.
        random.UpdateClearStage(39, 1f, 1, 1);
        Assert.Equal(39, random.GetNextStageLevel());
        Assert.Null(random.GetVOFromStageLevel(40));
        Assert.True(random.m_MaxStageNum >= 39);
    }

    [Fact]
    public void The_highest_level_is_read_through_the_running_games_hub()
    {
        // This game only supplies the data sources; the static property is read through the
        // CurrentGame made on the next line.
        using var data = new TestGame();
        using var game = new CurrentGame(new QVGameHost(new Engine.Core.World()) { DataSources = _ => data.Sources() });
        Assert.Equal(0, QVAppDataManagerRandomStage.MAX_STAGE_NUM); // no hub yet: nothing read, and reading builds none
        // Reading DataHub builds the hub, and from then on the static property has a value to
        // return.
        var hub = game.Services.DataHub;
        Assert.Equal(hub.m_StageRandomJsonData.m_MaxStageNum, QVAppDataManagerRandomStage.MAX_STAGE_NUM);
        Assert.True(QVAppDataManagerRandomStage.MAX_STAGE_NUM >= 39);
    }

    /// <summary>
    /// First case: 300 + 40 * 3 = 420. Second case: 100 + 12.5 * 3 = 137.5, which is cut to 137
    /// where rounding would give 138.
    /// </summary>
    [Theory]
    [InlineData(300, 40.0f, 3, 420)]
    [InlineData(100, 12.5f, 3, 137)]
    public void A_levels_crystals_are_truncated(int crystalDefault, float perLevel, int level, int crystals)
    {
        using var game = new TestGame();
        game.Edit("AppStageRandomConfig", doc => doc["_Config"].Set("_CrystalDefault", crystalDefault).Set("_CrystalLevel", perLevel));

        Assert.Equal(crystals, game.Hub.m_StageRandomJsonData.GetStageCrystal(level));
    }

    [Fact]
    public void Random_mode_opens_once_the_gating_story_stage_is_cleared()
    {
        using var game = new TestGame();
        game.Edit("AppStageRandomConfig", doc => doc["_Config"].Set("_MonsterLVDefualt", 5));
        var random = game.Hub.m_StageRandomJsonData;
        Assert.True(random.Islock);

        // A row for stage 4 leaves the mode locked and one for stage 5 opens it. The same object
        // gives the new answer, so Islock follows the save and is not fixed when the document
        // loads.
        game.Sql("insert into stage_data (s_id, s_type, s_state, s_clear_Time) values (4, 0, 2, 80.0)");
        Assert.True(random.Islock);
        game.Sql("insert into stage_data (s_id, s_type, s_state, s_clear_Time) values (5, 0, 2, 80.0)");
        Assert.False(random.Islock);
        Assert.Equal(new[] { UnitType.Monster_Goblin_G2, UnitType.Monster_Goblin_Bomb_G, UnitType.Monster_BattlePig_G0, UnitType.Monster_Dark_Elf_G0 },
            random.GetDefaultBossUnitArr(3));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with one edit that breaks the document.
    /// Moving entry 1 to start at 11 leaves level 10 without an entry. In the "two more" row, all
    /// but one of the cards with condition 0 end up in a single group, so those cards span at most
    /// two groups, too few to promise two more beside the first card's.
    /// </summary>
    public static TheoryData<string, Action<JsonData>> Refusals => new()
    {
        { "distinct bosses", doc => Entry(doc).Set("_PerNum", JsonData.NewObject().Set("1", 0.5).Set("_Default", 5)) },
        { "covers level 10", doc => Entry(doc, 1).Set("_StageMin", 11) },
        { "QVST_Not_A_Class", doc => doc["_Status"][0].Set("_ID", "QVST_Not_A_Class") },
        { "QVBE_Status_Invincible", doc => doc["_Status"][0].Set("_ID", "QVBE_Status_Invincible") },
        { "two more", doc => { foreach (var card in doc["_Status"].Items.Where(c => c.GetInt("_Condition") == 0).Skip(1)) card.Set("_Group", "N_Monster"); } },
        { "\"Normal\"", doc => doc["_MonGroup"].Set("Normal", JsonData.NewArray()) },
        { "boss group \"D\"", doc => Entry(doc)["_PerGroup"].Set("_Default", "D") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Documents_that_could_not_be_played_are_refused_when_they_load(string message, Action<JsonData> change)
    {
        using var game = new TestGame();
        // The edit itself does not throw. The document is checked when Hub is first read, so that
        // read is what the assertion wraps.
        game.Edit("AppStageRandomConfig", change);

        Assert.Contains(message, Assert.Throws<GameDataException>(() => game.Hub).Message);
    }

    [Fact]
    public void Distinct_indexes_are_drawn_without_repeats_and_never_more_than_there_are()
    {
        var random = new Random(3);
        // Runs from an empty draw up to n = 4, where each of the indexes 0 to 3 has to appear
        // once.
        for (var n = 0; n <= 4; n++)
        {
            var drawn = QVAppDataManagerRandomStage.GetRandomArrayIndex(random, n, 4);
            Assert.Equal(n, drawn.Distinct().Count());
            Assert.All(drawn, i => Assert.InRange(i, 0, 3));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => QVAppDataManagerRandomStage.GetRandomArrayIndex(random, 5, 4));
        // With equal ends the draw gives that value instead of failing, although the upper end is
        // otherwise left out.
        Assert.Equal(2, QVAppDataManagerRandomStage.RandomRange(random, 2, 2));
    }
}
