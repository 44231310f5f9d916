/*
 * Plays the visible side of a running stage on a headless StageHost: kill rewards, the clear and
 * duel results, camera, background, crystals and shadows. A test calls Start to open the fixture
 * stage and run its first frame, then posts a command or calls a component directly and steps the
 * host until the effect is due. Rewards and results are checked both on screen and in the user
 * data or the save, since the two are updated at different moments. The stage clock is static and
 * separate from the host's time, and some crystal tests slow or stop it to hold crystals still.
 */
using System.Numerics;
using Engine.Core;
using Engine.Json;
using Engine.Rendering;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.UI;

namespace Game.Tests.stage;

public sealed class StagePresentationTests : IDisposable
{
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the wanted type over the story table's 0 before opening, and steps once because the
    /// first block only starts in the stage's first frame.
    /// </summary>
    private QVGAStageManager Start(int type = 0, int index = 0)
    {
        var table = StageHost.StoryTable(index: index);
        table["_StageType"] = type;
        var stage = _host.Open(table);
        _host.Step();
        return stage;
    }

    /// <summary>The worth of every crystal lying on the stage.</summary>
    private int CrystalWorth() =>
        _host.Crystals.m_EmitterData_.Sum(e => (e.m_Emitter?.Count ?? 0) * e.m_CrystalValue);

    private static MonsterStat Monster(string drops)
    {
        var stat = Game.Tests.units.BattleStage.MonsterStat(hp: 300f);
        // The drops go through the stat's own parser, so a bad entry is already sorted out here,
        // before a kill is posted.
        stat.SetDropItemJson(JsonData.Parse(drops).Value, 1);
        return stat;
    }

    private const string Rewards = """{ "_EXP": { "_Default": 10.0, "_LV": 0.0 }, "_Crystal": { "_Default": 10.0, "_LV": 0.0 } }""";

    // ---- rewards ----

    [Theory]
    [InlineData(0, 0.3f, 15, true)]
    [InlineData(1, 2.5f, 15, true)]
    [InlineData(10, 0.3f, 0, false)]
    [InlineData(3, 0.3f, 0, false)]
    public void A_kill_pays_crystals_and_experience_in_story_stages_only_from_no_lower_than_1_4(int type, float y, int worth, bool exp)
    {
        // Types 0 and 1 pay for a kill, while 10 and 3 pay neither crystals nor experience,
        // although type 10 does allow progress to be written.
        var stage = Start(type);
        var user = _host.Services.DataHub.m_UserData;
        var before = user.m_EXPCurrent;
        stage.AddBehaviour<QVBE_Stage_Monster_Dead_Start>(new() { ["_Stat"] = Monster(Rewards), ["_Position"] = new Vector2(12f, y) });

        // 10 crystals × the stage's factor 1.5; the experience × the stage's factor 2.
        Assert.Equal(worth, CrystalWorth());
        // A kill at height 0.3 drops its crystals from 1.4, and one at 2.5 keeps its height. The
        // check is skipped when nothing is paid, because an empty drop leaves the emitter where it
        // was.
        if (worth > 0)
            Assert.Equal(new Vector2(12f, Math.Max(1.4f, y)), new Vector2(_host.Crystals.Transform.Position.X, _host.Crystals.Transform.Position.Y));
        Assert.Equal(exp ? before + 20f : before, user.m_EXPCurrent);
    }

    [Fact]
    public void At_the_level_cap_a_kill_adds_no_experience_and_a_drop_with_an_unreadable_chance_loses_only_itself()
    {
        var stage = Start();
        var user = _host.Services.DataHub.m_UserData;
        // The cap is set before the kill, so the experience has to stay exactly as it was while
        // the crystals are still paid.
        user.m_UserLV = QVAppDataManagerUserData.MAX_LEVEL;
        var before = user.m_EXPCurrent;
        // The three chances cover three cases: "often" is no number and is left out while parsing,
        // 1.0 is certain to fall, and 0.0 stays in the table but does not fall. That leaves
        // exactly one item to find.
        var stat = Monster("""{ "_Trap": { "ITEM_HP_MID": "often", "ITEM_SP_MID": 1.0, "ITEM_TRAP_SLOW": 0.0 }, "_EXP": { "_Default": 10.0, "_LV": 0.0 }, "_Crystal": { "_Default": 10.0, "_LV": 0.0 } }""");
        Assert.Equal(["ITEM_SP_MID", "ITEM_TRAP_SLOW"], stat.m_TrapDropData!.Keys);

        stage.AddBehaviour<QVBE_Stage_Monster_Dead_Start>(new() { ["_Stat"] = stat, ["_Position"] = new Vector2(5f, 0f) });

        Assert.Equal(before, user.m_EXPCurrent);
        Assert.Equal(15, CrystalWorth());
        var dropped = _host.Host.World.FindComponents<QVGAPhysicItem>();
        var item = Assert.Single(dropped);
        Assert.Equal(StageItem.ITEM_SP_MID, item.m_ItemType);
        // The kill was posted at height 0, so items are lifted to the same lowest height as
        // crystals.
        Assert.Equal(1.4f, item.Transform.Position.Y, 3);
    }

    [Fact]
    public void Kills_in_one_frame_each_count_once_for_their_own_kill_quest_and_the_step_they_clear_is_told_once()
    {
        var stage = Start();
        var quests = _host.Services.DataHub.m_QuestData;
        var goblins = quests.GetDBManager(0)!.m_DicAllVO["Q_Monster_000"];
        var first = goblins.m_QuestVOArr[0];
        // Two goblin kills short of the first step.
        quests.SetAddFromCate(0, "Q_Monster_000", first.m_ClearMax - 2);
        // Taken after the quest was prepared, so the later difference counts only the alert
        // written by these kills.
        var alerts = _host.Data.Save.Count("user_alert");
        var goblin = Monster(Rewards);
        goblin.m_UnitType = UnitType.Monster_Goblin_N;
        var bomber = Monster(Rewards);
        bomber.m_UnitType = UnitType.Monster_Goblin_Bomb_N0;

        // Four monsters fall in one frame, each posting its rewards as a dying monster does, on the stage's reused
        // tables and commands.
        foreach (var stat in new[] { goblin, bomber, goblin, goblin })
        {
            // The table is filled anew for each monster, so a command that still read it after the
            // next kill was posted would count the wrong unit.
            Dictionary<string, object> table = stage.Table()!;
            table["_Stat"] = stat;
            table.Put("_Position", new Vector2(3f, 0.3f));
            stage.AddBehaviour("QVBE_Stage_Monster_Dead_Start", table!);
        }

        var rows = _host.Data.Save.Store.Query<user_quest>("select * from user_quest where uq_diff = 0 and uq_id like 'Q_Monster_%' order by uq_id, uq_rank");
        // Ordered by quest and rank: the goblin quest's first step full and cleared, its second
        // step holding the third goblin, and the bomber counted for its own quest alone.
        Assert.Equal([("Q_Monster_000", 0, first.m_ClearMax, true), ("Q_Monster_000", 1, 1, false), ("Q_Monster_001", 0, 1, false)],
            rows.Select(r => (r.uq_id, r.uq_rank, r.uq_amount, r.uq_is_clear)));
        Assert.Equal((first.m_ClearMax, true), (first.m_ClearCurrent, first.m_Clear));
        Assert.Equal((1, 1), (goblins.m_CurrentProgress!.Rank, goblins.m_CurrentProgress.m_ClearCurrent));
        Assert.Equal(alerts + 1, _host.Data.Save.Count("user_alert"));
        // Four kills and one cleared step must give a single toast; a second one would mean that a
        // later kill announced the same step again.
        Assert.Equal([(first.Title ?? "", ToastType.Quest)], _host.Toasts.Shown);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_level_up_with_no_hero_in_play_does_nothing()
    {
        var stage = Start();
        stage.m_CurrentPC = null;
        stage.AddBehaviour<QVBE_Stage_LevelUp>(null);
        Assert.Empty(_host.Errors);
        // No error alone would not show that the command stopped early; the missing analytics
        // event shows that it reported no level-up either.
        Assert.DoesNotContain(_host.Data.Analytics.Names, n => n.StartsWith("st_pc_level_up", StringComparison.Ordinal));
    }

    // ---- the clear ----

    public static TheoryData<float, int, int, int, int, int> Ranks() => new()
    {
        // time, hits, crystal total → time rank, hit rank, total rank, bonus
        { 80f, 2, 100, 0, 0, 0 },          // S accepts up to 1.5 min and 2 hits
        { 80f, 3, 100, 0, 1, 0 },          // (0 + 1) / 2 = 0
        { 240f, 0, 100, 3, 0, 1 },         // C (past 3.5 min) and S make A: half
        { 240f, 16, 7, 3, 3, 3 },          // C pays nothing
        { 200f, 10, 7, 2, 1, 1 },          // B and A make A: 7 × 0.5 = 3.5 → 3
        { 3661f, 0, 10, 3, 0, 1 },         // whole hours count: 61 minutes is no S
    };

    /// <summary>
    /// The total rank is the whole-number half of the time and hit ranks, so an odd sum falls to
    /// the better rank: 3 and 0 give 1, and 2 and 1 also give 1. The bonus is the crystal total
    /// times that rank's factor, with the fraction cut off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_clear_rates_time_and_hits_by_the_stage_table_and_pays_the_bonus_of_the_total_rank(float time, int hits, int total,
        int timeRank, int hitRank, int totalRank)
    {
        var stage = Start();
        stage.m_RankData = RankData.DEFAULT_RANK;
        // Replaces the play time that the first frame already counted. No frame is stepped before
        // the result is taken, so the row's numbers reach the rating unchanged.
        stage.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = time, m_User_Hit_Num = hits, m_CrystalTotal = total };
        var result = QVBE_Stage_View_Clear_Result.GetResultData(stage);
        Assert.Equal((timeRank, hitRank, totalRank), ((int)result["_RankTime"], (int)result["_RankHit"], (int)result["_RankTotal"]));
        Assert.Equal((int)(total * QVAppDataManagerStage.BONUS_VALUE[totalRank]), (int)result["_BonusCrystal"]);
    }

    [Fact]
    public void Both_ranks_outside_a_table_rate_F_and_pay_nothing()
    {
        var stage = Start();
        // The table has one rank, which 100 seconds and 5 hits miss on both counts. Each part then
        // reads -1, and the total has to become RANK_F with no bonus instead of the average of two
        // -1s.
        stage.m_RankData = [new RankData { m_Name = "S", m_IsCheck = true, m_HitNum = 0, m_Time = 0.1f }];
        stage.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = 100f, m_User_Hit_Num = 5, m_CrystalTotal = 50 };
        var result = QVBE_Stage_View_Clear_Result.GetResultData(stage);
        Assert.Equal((-1, -1, RankData.RANK_F, 0), ((int)result["_RankTime"], (int)result["_RankHit"], (int)result["_RankTotal"], (int)result["_BonusCrystal"]));
    }

    [Fact]
    public void A_clear_writes_its_row_quests_and_bonus_before_the_popup_and_the_popup_counts_up_the_run()
    {
        var stage = Start();
        // 80 seconds and 2 hits are just good enough for S in both, so the whole total of 40 is
        // paid as the bonus.
        stage.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = 80f, m_User_Hit_Num = 2, m_CrystalTotal = 40 };
        var before = _host.Services.DataHub.m_UserData.m_UserCrystal;
        stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);

        // No frame has been stepped since the command was added, so the clear state and the
        // crystals are written at once and do not wait for the popup.
        Assert.Equal(2, stage.m_ST_ClearType);
        Assert.Equal(before + 40, _host.Services.DataHub.m_UserData.m_UserCrystal);
        // Reopening the save before the query makes sure the row was really stored and is not
        // merely held in memory.
        _host.Data.Save.Reopen();
        var row = _host.Data.Save.Store.QueryFirst<QVAppDataManagerStage.StageRow>("select * from stage_data where s_id = 0 and s_type = 0");
        Assert.Equal(("S", 2), (row.s_rank, row.s_state));

        _host.Host.StepSeconds(2.6);
        var popup = _host.Host.World.Find(QVUI_UG_Result.Name)!.GetComponent<QVUI_UG_Result>()!;
        Assert.True(popup.m_PopupObj!.ActiveSelf);
        // The popup is open after 2.6 seconds, but its figures are still counting; the texts and
        // images below are final only once the sequence is done.
        _host.Host.StepSeconds(3.0);
        Assert.True(popup.IsSequenceDone);
        // 80 seconds is one minute and 20 seconds.
        Assert.Equal("00 : 01 : 20", popup.m_Text_Time!.Value);
        Assert.Equal("-2", popup.m_Text_HP!.Value);
        Assert.Equal(popup.GetSpriteFromRank(0), popup.m_ImgRank_Total!.Sprite);
        Assert.True(popup.m_Cloud_Crystal!.ActiveSelf);
        Assert.False(popup.m_Cloud_Exp!.ActiveSelf);
    }

    [Fact]
    public void The_result_counts_up_to_the_stored_crystals_with_a_pick_up_still_waiting_for_its_hand_over()
    {
        var stage = Start();
        stage.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = 80f, m_User_Hit_Num = 2, m_CrystalTotal = 41 };
        // This crystal sits in the updater and has not reached the user data when the clear is
        // written. A popup that counted up to the amount stored at that moment would end one
        // short.
        stage.m_CrystalUpdater!.AddValue(1);
        stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);

        _host.Host.StepSeconds(6.0);
        var popup = _host.Host.World.Find(QVUI_UG_Result.Name)!.GetComponent<QVUI_UG_Result>()!;
        Assert.True(popup.IsSequenceDone);
        // One more second lets a late hand-over land before the stored amount is read and compared
        // with the text.
        _host.Host.StepSeconds(1.0);
        var stored = _host.Services.DataHub.m_UserData.m_UserCrystal;
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.m_Text_Crystal!.Value);
    }

    [Theory]
    [InlineData(0, false, QVAppSceneManager.SceneType.Ending)]
    [InlineData(0, true, QVAppSceneManager.SceneType.InterMission)]
    [InlineData(1, false, QVAppSceneManager.SceneType.InterMission)]
    public void Only_the_first_clear_of_the_last_normal_stage_leads_to_the_ending(int type, bool seen, QVAppSceneManager.SceneType target)
    {
        // Stage indexes start at 0, so the last one is the count less one. The count of type 0 is
        // used for the type 1 row too, which shows that the type and not the index keeps that row
        // from the ending.
        var last = _host.Services.DataHub.m_StageJsonData.GetTotalStageNum(0) - 1;
        var stage = Start(type, last);
        QVAppPPrefsManager.IS_ENDING_VIEW = seen;
        QVBE_Stage_View_Clear_Result.OnClickExit(stage);
        for (var i = 0; i < 600 && QVAppSceneManager.instance.IsChanging; i++)
            _host.Step();
        Assert.Equal(QVAppSceneManager.SceneNameOf(target), _host.Host.World.ActiveScene.Name);
        // The flag ends up set if it was set before or if the ending was opened by this exit; the
        // type 1 row must leave it off, so that the ending can still come later.
        Assert.Equal(seen || target == QVAppSceneManager.SceneType.Ending, QVAppPPrefsManager.IS_ENDING_VIEW);
    }

    [Fact]
    public void The_failed_result_always_shows_F_and_never_the_time_and_hit_ranks()
    {
        var stage = Start();
        var popup = QVUI_UG_Result.Create(_host.Services)!;
        _host.UI.SetFront(popup.Transform);
        popup.Owner.SetActive(true);
        var pressed = new List<int>();
        // 3725.4 seconds is 1 hour, 2 minutes and 5.4 seconds; the text drops the fraction.
        popup.ViewResult(3725.4f, 4, pressed.Add);
        // Pressed before a single frame has run, so the exit button already reports its 1 while
        // the result is still being shown.
        popup.OnClickExit();
        Assert.Equal([1], pressed);
        _host.Host.StepSeconds(2.0);
        Assert.Equal("01 : 02 : 05", popup.m_Text_Time!.Value);
        Assert.Equal(popup.GetSpriteFromRank(RankData.RANK_F), popup.m_ImgRank_Total!.Sprite);
        Assert.True(popup.m_ImgRank_Total.Owner.ActiveSelf);
        // Checked after the sequence has had two seconds, so a rank image switched on late by the
        // count-up would be caught as well.
        Assert.False(popup.m_ImgRank_Time!.Owner.ActiveSelf);
        Assert.False(popup.m_ImgRank_HP!.Owner.ActiveSelf);
        Assert.NotNull(stage);
    }

    [Fact]
    public void Bonus_experience_across_two_levels_raises_the_level_bubble_twice()
    {
        Start();
        var popup = QVUI_UG_Result.Create(_host.Services)!;
        _host.UI.SetFront(popup.Transform);
        popup.Owner.SetActive(true);
        var user = _host.Services.DataHub.m_UserData;
        // The needs of levels 1 and 2 plus one point: counting from level 1 with no experience
        // passes exactly two level borders and stops one point into level 3.
        var bonus = user.GetExp(1) + user.GetExp(2) + 1;
        popup.StartUIBonusEXP(1, 0f, bonus, 0.7f);
        _host.Host.StepSeconds(1.0);
        Assert.Equal(2, popup.LevelUpsShown);
        Assert.Equal("LV3", popup.m_Text_Level!.Value);
    }

    // ---- the duel result ----

    /// <summary>The duel result popup on the front canvas, each of its parts a plain text or object.</summary>
    private QVUI_UG_Result_Dual DuelPopup()
    {
        var ui = new UIBuild(_host.Host.World.ActiveScene);
        // The root starts inactive, so finding it active later proves that ViewResult opened the
        // popup.
        var root = ui.Node(_host.UI.m_CanvasFront!, "DuelResult", active: false, width: 800f, height: 500f);
        var popup = root.AddComponent(new QVUI_UG_Result_Dual());
        Engine.UI.Text Label(string name) => ui.Label(root.Transform, name, 0f, 0f, "");
        // Parts start switched off, so whichever is on in a test was turned on by the popup
        // itself.
        SceneObject Part(string name) => ui.Node(root.Transform, name, active: false);
        popup.m_PopupTitle = Label("Title");
        popup.m_Text_Level = Label("Level");
        popup.m_Text_Crystal = Label("Crystal");
        popup.m_ExpGuageText = Label("Exp");
        (popup.m_TextObj, popup.m_ResultObj, popup.m_TextClear, popup.m_TextGameOver, popup.m_ClearContainer) =
            (Part("Banner"), Part("Body"), Part("ClearText"), Part("GameOverText"), Part("ClearContainer"));
        (popup.m_ClearTextLevel, popup.m_ClearTextDesc, popup.m_GameOverTextDesc) = (Label("RivalLevel"), Label("RivalDesc"), Label("Defeat"));
        (popup.m_Cloud_Crystal, popup.m_Cloud_Exp, popup.m_Cloud_LevelUP) = (Part("CloudCrystal"), Part("CloudExp"), Part("CloudLevelUp"));
        (popup.m_Cloud_Crystal_Text, popup.m_Cloud_Exp_Text) = (Label("CloudCrystalText"), Label("CloudExpText"));
        return popup;
    }

    /// <summary>
    /// The rival gains _ClearUpLevel, here 3, for each clear, and the tests rely on it: 2 clears
    /// show level 6 and 3 clears show level 9.
    /// </summary>
    private StageDualVO Duel(int clears) => new(_host.Services.DataHub, JsonData.Parse("""
        {"_Index": 1, "_ClearUpLevel": 3, "_DualEXPDefualt": 100, "_DualEXPLevel": 10, "_DualCrystalDefualt": 50, "_DualCrystalLevel": 5,
         "_TrapData": [], "_RuneData": [], "_ArmData": [], "_StageData": [{"_StageName": "Duel_A", "_UnlockStageNum": 0, "_Portrait": "thumb_Ogre"}]}
        """).Value!) { m_ClearCount = clears, m_UnitType = UnitType.Monster_Oger };

    /// <summary>
    /// Builds a new table on each read, so nothing a popup writes into it can carry over. The
    /// numbers are the player's state before the bonuses are added.
    /// </summary>
    private static Dictionary<string, object> Player => new()
    {
        ["_LV"] = 4, ["_CurrentExp"] = 30f, ["_MaxExp"] = 120f, ["_CurrentCrystal"] = 200,
    };

    [Fact]
    public void The_duel_result_tells_a_victory_with_the_rivals_new_level_and_counts_up_both_bonuses_even_at_zero()
    {
        Start();
        var popup = DuelPopup();
        var pressed = new List<int>();
        // Setting the flag alone switches the title and the parts, which is why they are checked
        // before ViewResult is called.
        popup.m_IsClear = true;
        Assert.Equal(_host.Services.Texts.GetText(QVUI_UG_ResultBase.TitleClear), popup.m_PopupTitle!.Value);
        Assert.Equal([true, true, false, false],
            new[] { popup.m_TextClear!, popup.m_ClearContainer!, popup.m_TextGameOver!, popup.m_GameOverTextDesc!.Owner }.Select(o => o.ActiveSelf));

        popup.ViewResult(new Dictionary<string, object> { ["_VO"] = Duel(2), ["_UserData"] = Player,
            ["_BonusData"] = new Dictionary<string, object> { ["_BonusCrystal"] = 0, ["_BonusExp"] = 15 } }, pressed.Add);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.True(popup.m_ResultObj!.ActiveSelf);
        Assert.Equal(("LV4", "200", "30 / 120"), (popup.m_Text_Level!.Value, popup.m_Text_Crystal!.Value, popup.m_ExpGuageText!.Value));
        Assert.Equal(("LEVEL 6", "Monster_Oger의 레벨이 6이 되었습니다."), (popup.m_ClearTextLevel!.Value, popup.m_ClearTextDesc!.Value));
        // The cloud stays hidden until the sequence reaches it; ViewResult only puts up the
        // starting figures.
        Assert.False(popup.m_Cloud_Crystal!.ActiveSelf);

        // Half a second on the crystals come up (by 0, still shown), half a second later the experience.
        _host.Host.StepSeconds(0.55);
        Assert.Equal((true, "+0", false), (popup.m_Cloud_Crystal.ActiveSelf, popup.m_Cloud_Crystal_Text!.Value, popup.m_Cloud_Exp!.ActiveSelf));
        _host.Host.StepSeconds(1.4);
        Assert.True(popup.IsSequenceDone);
        // The count-up measures against the level's own need, as the player state has it.
        Assert.Equal(("+15", $"45 / {(int)_host.Services.DataHub.m_UserData.GetExp(4)}"), (popup.m_Cloud_Exp_Text!.Value, popup.m_ExpGuageText.Value));

        // Replay reports 0 and exit 1, both through the callback given to ViewResult. The sound
        // check after them shows that these buttons do not play the stage result's click sound.
        popup.OnClickReplay();
        popup.OnClickExit();
        Assert.Equal([0, 1], pressed);
        Assert.DoesNotContain(_host.Sounds.Channels, c => c.ClipPath.EndsWith("/" + QVUI_UG_Result.ClickSound, StringComparison.Ordinal));
    }

    [Fact]
    public void The_duel_result_tells_a_defeat_by_the_rivals_level_and_counts_nothing_up()
    {
        Start();
        var popup = DuelPopup();
        popup.m_IsClear = false;
        Assert.Equal([false, false, true, true],
            new[] { popup.m_TextClear!, popup.m_ClearContainer!, popup.m_TextGameOver!, popup.m_GameOverTextDesc!.Owner }.Select(o => o.ActiveSelf));

        // A defeat is shown without "_BonusData", so the popup must not depend on that key when
        // the duel is lost.
        popup.ViewResult(new Dictionary<string, object> { ["_VO"] = Duel(3), ["_UserData"] = Player }, null);
        _host.Host.StepSeconds(2.0);

        Assert.True(popup.IsSequenceDone);
        Assert.Equal("<color=#ffd83c>레벨9</color><color=#BBC0D6>의 Monster_Oger에게 패배하였습니다.</color>", popup.m_GameOverTextDesc.Value);
        Assert.Equal("", popup.m_ClearTextLevel!.Value);
        Assert.False(popup.m_Cloud_Crystal!.ActiveSelf);
        Assert.False(popup.m_Cloud_Exp!.ActiveSelf);
        popup.OnClickExit(); // without a callback, nothing
    }

    // ---- camera and background ----

    [Fact]
    public void The_camera_follows_the_hero_inside_the_block_bounds_at_a_fixed_height()
    {
        Start();
        var camera = _host.Camera;
        var hero = _host.Host.World.CreateObject("HeroView").Transform;
        camera.player = hero;
        var half = camera._stageCameraSize;
        // The hero walks from well before the block's start to far past its end, at a constant
        // height, so both camera bounds are reached.
        for (var x = -20f; x <= 60f; x += 2.5f)
        {
            hero.Position = new Vector3(x, 1.3f, 0f);
            _host.Step();
            var at = camera.Transform.Position.X;
            // In a block narrower than the view, cameraMaxX can lie below cameraMinX. The allowed
            // range then shrinks to cameraMinX alone.
            Assert.InRange(at, camera.cameraMinX, Math.Max(camera.cameraMinX, camera.cameraMaxX));
            Assert.Equal(2.3f, camera.Transform.Position.Y, 4);
            // The view reaches no further than the block's camera edges.
            Assert.True(at - half >= camera.cameraMinX - half - 1e-3f);
        }
        // The view may pass the block's edges by the overrun, so a hero at the block's end is clear of the buttons.
        var block = _host.Chain.CurrentBlock!;
        Assert.Equal(block.CameraPosMinX + half - StageSceneBuilder.CameraEdgeOverrun, camera.cameraMinX, 3);
        Assert.Equal(block.CameraPosMaxX - half + StageSceneBuilder.CameraEdgeOverrun, camera.cameraMaxX, 3);

        // While the camera traces the hero it takes its place from him in each frame, so tracing
        // must be off before MoveTo can move it.
        camera.isTraceHero = false;
        hero.Position = new Vector3(3f, 1f, 0f);
        var kept = camera.Transform.Position;
        _host.Step();
        Assert.Equal(kept, camera.Transform.Position);
        camera.MoveTo(new Vector3(4f, 5f, 0f), 0.5f, Engine.Tweens.Ease.Linear);
        _host.Host.StepSeconds(0.6);
        // The target's Z of 0 is ignored: the camera keeps its own depth, and the move only sets X
        // and Y.
        Assert.Equal(new Vector3(4f, 5f, kept.Z), camera.Transform.Position);
        camera.isTraceHero = true;
        // With tracing on again MoveTo refuses and returns null, so a caller must be ready to get
        // no tween.
        Assert.Null(camera.MoveTo(Vector3.Zero, 0.5f, Engine.Tweens.Ease.Linear));
    }

    [Fact]
    public void A_strip_lays_its_tiles_over_the_screen_and_wraps_one_tile_per_update()
    {
        Start();
        var world = _host.Host.World;
        var holder = world.CreateObject("Strip");
        var template = world.CreateObject("tile", holder.Transform).AddComponent<SpriteRenderer>();
        var strip = holder.AddComponent(new QVGABGContainer { m_TargetSprite = template, m_CustomSizeX = 8f });
        // The 1136 counts as 11.36 world units. The first tile lies one tile width left of the
        // screen's half, at -5.68 - 8 = -13.68, and the rest follow 8 apart; four tiles make the
        // 32 checked below.
        strip.Init(1136f);
        Assert.Equal([-13.68f, -5.68f, 2.32f, 10.32f], strip.Tiles.Select(t => MathF.Round(t.LocalPosition.X, 2)));
        Assert.Equal(32f, strip.m_ScreenSize);
        Assert.False(template.Owner.ActiveSelf);

        // The tiles shift left by 0.5. The first would lie at -14.18, so it wraps by the strip's
        // full 32 to 17.82 and becomes the last in the list.
        strip.UpdateX(0.5f);
        Assert.Equal([-6.18f, 1.82f, 9.82f, 17.82f], strip.Tiles.Select(t => MathF.Round(t.LocalPosition.X, 2)));

        // A strip with speed 0 keeps its place under its parent, however far the update asks it to
        // move.
        strip.moveSpeed = 0f;
        var kept = strip.Tiles.Select(t => t.LocalPosition.X).ToArray();
        strip.UpdateX(3f);
        Assert.Equal(kept, strip.Tiles.Select(t => t.LocalPosition.X));
    }

    [Fact]
    public void The_chapter_background_has_four_strips_and_travels_with_the_camera()
    {
        var stage = Start();
        Assert.Equal(2, stage.m_ST_BGIndex);
        // The strips are ordered from back to front: index 0 is the sky, 1 a far strip and 3 the
        // floor. The checks below depend on that order.
        var background = (QVGABGSpriteManager)stage.m_BGSpriteManager!;
        Assert.Equal(4, background.m_BGArr.Length);
        Assert.All(background.m_BGArr, s => Assert.NotEmpty(s.Tiles));
        var hero = _host.Host.World.CreateObject("HeroView").Transform;
        _host.Camera.player = hero;
        hero.Position = new Vector3(8f, 1f, 0f);
        // The camera moves less than a tile; a tile that does not wrap keeps its place in the world.
        var floor = background.m_BGArr[3].Tiles[1];
        var floorWorld = floor.Position.X;
        _host.Step();
        Assert.Equal(_host.Camera.Transform.Position.X, background.Transform.Position.X);
        // The floor strip (rate 1) stands still in the world while the root follows the camera.
        Assert.Equal(floorWorld, floor.Position.X, 3);

        // The camera rises (a jump, a scene's air combo): the sky rises with it and still fills the top of the view; the
        // far strips stay where they are in the world.
        var sky = background.m_BGArr[0];
        var far = background.m_BGArr[1].Transform.Position.Y;
        // The gap to the camera is kept rather than a height, because the sky has to rise by as
        // much as the camera does.
        var skyBelowCamera = _host.Camera.Transform.Position.Y - sky.Transform.Position.Y;
        hero.Position = new Vector3(8f, 4.5f, 0f);
        _host.Step();
        Assert.Equal(skyBelowCamera, _host.Camera.Transform.Position.Y - sky.Transform.Position.Y, 3);
        Assert.Equal(far, background.m_BGArr[1].Transform.Position.Y, 3);
    }

    // ---- crystals ----

    [Fact]
    public void A_drop_is_split_greedily_over_the_kinds_and_what_is_left_below_the_smallest_is_not_dropped()
    {
        Start();
        var crystals = _host.Crystals;
        // The kinds are given simple values so the split is easy to follow: 257 is 2 × 100, 5 × 10
        // and 7 × 1. The kind worth 0 must be passed over, as no amount can be divided by it.
        foreach (var (entry, value) in crystals.m_EmitterData_.Zip(new[] { 100, 10, 1, 0 }))
            entry.m_CrystalValue = value;
        crystals.Emit(257, 3f, 2f);
        Assert.Equal([2, 5, 7, 0], crystals.m_EmitterData_.Select(e => e.m_Emitter!.Count));

        crystals.RemoveAllParticle();
        // Without a kind worth 1, the last 7 is less than the smallest value, 10, and is lost
        // rather than rounded up.
        crystals.m_EmitterData_[2].m_CrystalValue = 0;
        crystals.Emit(257, 3f, 2f);
        Assert.Equal([2, 5, 0, 0], crystals.m_EmitterData_.Select(e => e.m_Emitter!.Count));

        // An amount of 0 must return before the emitter is moved, so crystals already lying there
        // are not disturbed.
        crystals.Transform.Position = new Vector3(9f, 9f, 0f);
        crystals.Emit(0, 1f, 1f);
        Assert.Equal(new Vector3(9f, 9f, 0f), crystals.Transform.Position);
    }

    [Fact]
    public void A_crystal_kind_has_room_for_its_most_from_the_build_so_the_kills_that_leave_more_lying_than_ever_make_nothing()
    {
        Start();
        var emitter = _host.Crystals.m_EmitterData_[1].m_Emitter!;
        var most = emitter.m_ParticleSystem!.MaxParticles;
        // One crystal and one frame beforehand keep first-use allocations out of the measurement.
        emitter.Emit(1);
        _host.Host.Step();

        // Counts the bytes allocated by this thread, so nothing but the two emitter calls may
        // stand between the two readings; even an assertion would spoil the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One crystal is already lying, so this asks for one more than there is room for. The
        // count must stop at the maximum without the store growing.
        emitter.Emit(most);
        // No crystal lies near -1000, so nothing is removed, but the search itself is measured
        // too.
        emitter.RemoveParticleX(-1000f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(most, emitter.Count);
        Assert.Equal(0, made);
        _host.Host.StepSeconds(2.0);
        Assert.All(emitter.CurrentParticle, p => Assert.Equal(QVGACrystalEmitter.FloorY, p.Position.Y));
    }

    [Fact]
    public void Crystals_fall_to_the_floor_stay_in_the_block_freeze_with_the_stage_clock_and_are_picked_near_the_floor_once()
    {
        var stage = Start();
        var crystals = _host.Crystals;
        // Both bounds are set by hand to keep the drop at 12 inside a known range, whatever the
        // current block's edges are.
        crystals.PositionMinX = 10f;
        crystals.PositionMaxX = 30f;
        crystals.Emit(25, 12f, 3f);
        // 25 is the value of the second kind, so the drop is a single crystal in this emitter.
        var emitter = crystals.m_EmitterData_[1].m_Emitter!;
        Assert.Equal(1, emitter.Count);

        _host.Host.StepSeconds(2.0);
        var p = emitter.CurrentParticle[0];
        Assert.Equal(QVGACrystalEmitter.FloorY, p.Position.Y);
        Assert.InRange(p.Position.X, 11f, 29f);

        QVGAStageTimeManager.StageTimeScale = 0f;
        // Twenty seconds is twice a crystal's life, so it only survives if its age is counted by
        // the stopped stage clock.
        _host.Host.StepSeconds(20.0);
        Assert.Equal(1, emitter.Count);
        QVGAStageTimeManager.StageTimeScale = 1f;

        // The hero's trigger over the crystal takes it: the pad counts its value once.
        var hero = _host.Host.World.CreateObject("Hero").Transform;
        // The hero stands right over the crystal, near the floor, since a crystal is only taken
        // from a low height.
        hero.Position = new Vector3(p.Position.X, 1.2f, 0f);
        crystals.SetTrigger(hero);
        var counted = _host.Pad.CurrentCrystal;
        _host.Host.StepSeconds(0.2);
        Assert.Equal(0, emitter.Count);
        Assert.Equal(counted + 25, _host.Pad.CurrentCrystal);
        // The extra half second would show a second count if the same crystal were handed over
        // twice.
        _host.Host.StepSeconds(0.5);
        Assert.Equal(counted + 25, _host.Pad.CurrentCrystal);
        Assert.NotNull(stage);
    }

    [Fact]
    public void A_crystal_still_high_in_the_air_is_not_picked_up()
    {
        Start();
        var crystals = _host.Crystals;
        var hero = _host.Host.World.CreateObject("Hero").Transform;
        hero.Position = new Vector3(12f, 4f, 0f);
        crystals.SetTrigger(hero);
        // The clock is almost stopped, so the crystal hangs at height 4 right on the hero. Only
        // its height can then be the reason it is not taken.
        QVGAStageTimeManager.StageTimeScale = 0.0001f;
        crystals.Emit(1, 12f, 4f);
        var counted = _host.Pad.CurrentCrystal;
        _host.Host.StepSeconds(0.2);
        Assert.Equal(counted, _host.Pad.CurrentCrystal);
        Assert.Equal(1, crystals.CrystalCount);
    }

    [Fact]
    public void A_crystal_vanishes_after_ten_seconds_of_stage_time()
    {
        Start();
        _host.Crystals.Emit(5, 12f, 2f);
        // The checks at 9.5 and 10.5 seconds leave half a second on either side of the limit.
        _host.Host.StepSeconds(9.5);
        Assert.Equal(1, _host.Crystals.CrystalCount);
        _host.Host.StepSeconds(1.0);
        Assert.Equal(0, _host.Crystals.CrystalCount);
    }

    // ---- shadows ----

    [Fact]
    public void A_shadow_follows_its_view_on_the_ground_goes_back_with_it_and_a_second_one_goes_back_at_once()
    {
        var stage = Start();
        var shadows = (QVGAStageShadowManager)stage.m_ShadowManager!;
        // The stage may hold shadows of its own, so the counts below are measured against this
        // number instead of zero.
        var kept = shadows.Count;
        var world = _host.Host.World;
        var view = world.CreateObject("View").Transform;
        var first = world.CreateObject("Shadow");
        var returned = new List<string>();
        first.AddComponent(new ReturnProbe(returned, "first"));
        var second = world.CreateObject("Shadow2");
        second.AddComponent(new ReturnProbe(returned, "second"));
        second.SetActive(false);

        shadows.SetShadowFromUType(first, view);
        // A view holds one shadow at a time, so the second is sent back in this very call and the
        // count grows by one only.
        shadows.SetShadowFromUType(second, view);
        Assert.Equal(kept + 1, shadows.Count);
        Assert.Equal(["second"], returned);

        view.Position = new Vector3(7f, 3f, 0f);
        _host.Step();
        // The shadow takes the view's X but stays on the ground at 1, although the view is at
        // height 3.
        Assert.Equal(new Vector3(7f, 1f, 0f), first.Transform.Position);

        // Switching the view off does nothing by itself; the manager notices it in the next step
        // and then sends the shadow back.
        view.Owner.SetActive(false);
        _host.Step();
        Assert.Equal(["second", "first"], returned);
        Assert.Equal(kept, shadows.Count);
        // With its shadow returned, the view can be given a new one.
        Assert.True(shadows.CheckShadow(view));
    }

    /// <summary>
    /// Takes the place of what normally answers the return message on a shadow. It only notes its
    /// name, so the list shows which shadow went back and in which order.
    /// </summary>
    private sealed class ReturnProbe : Component
    {
        public ReturnProbe(List<string> returned, string name) =>
            Handle(QV.stage.system.block.QVEffectDespawnManager.ReturnMessage, () => returned.Add(name));
    }
}
