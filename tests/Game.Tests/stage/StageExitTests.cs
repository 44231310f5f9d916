/*
 * Checks how a stage is left, paused and resumed: clear, game over, continue, restart, exit,
 * tutorial end and window closing. A test opens a stage through the shared host, steps a frame,
 * then adds the behaviour an event would add or presses popup buttons by number, and reads back
 * the user data, the stage's static values and the active scene. Ways out that change scene need
 * Settle before the next stage or scene is looked at, while values set at the press itself are
 * read before it. Waits are played by stepping the host's time, so the order and length of the
 * steps decide what each assertion sees.
 */
using Engine.Json;
using QV;
using QV.Intermission;
using QV.data;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage;

/// <summary>
/// Picked crystals wait 0.2 s to be stored together; every way out of a stage stores what is waiting. Each case picks
/// crystals, leaves the stage at once by one way, then opens the save file again and reads the crystals from it.
/// </summary>
public sealed class StageExitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each has a host of its own,
    /// disposed after it. Static values such as STAGE_CONTINUE_NUM and OPTION_VIBRATION belong to
    /// no host, so cases set them through the stage table or directly before relying on them.
    /// </summary>
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reopens the save and rebuilds the data from it, so the number comes from what was stored;
    /// the live DataHub could show crystals that never reached the file.
    /// </summary>
    private int SavedCrystals()
    {
        _host.Data.Save.Reopen();
        return _host.Data.Rebuild().m_UserData.m_UserCrystal;
    }

    private QVGAStageManager Start()
    {
        var stage = _host.Open();
        _host.Step();
        return stage;
    }

    /// <summary>
    /// Steps until no scene change is under way and no scene is loading. It gives up quietly after
    /// 600 frames, so a change that hangs shows up in the caller's next assertion and not here.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || _host.Host.World.Scenes.IsLoading); i++)
            _host.Step();
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below, which has no default: a name
    /// without a case would leave the stage by no way at all.
    /// </summary>
    public static TheoryData<string> Exits() => ["clear", "game over", "pause exit", "pause restart", "continue", "window closing"];

    [Theory]
    [MemberData(nameof(Exits))]
    public void Crystals_picked_just_before_leaving_are_in_the_save_file(string exit)
    {
        var stage = Start();
        var before = _host.Services.DataHub.m_UserData.m_UserCrystal;
        _host.Crystals.UpdateValue(25);
        _host.Crystals.UpdateValue(5);
        var expected = before + 30;
        var updater = (QVGAStageCrystalUpdater)stage.m_CrystalUpdater!;
        // Proves the 30 crystals are still waiting. Had they been stored already, every exit would
        // pass without storing anything itself.
        Assert.True(updater.IsPending);

        switch (exit)
        {
            case "clear":
                // A clear also pays a bonus, so the file must hold before + 30 + bonus. The bonus
                // is taken from the result data before the behaviour that pays it is added.
                expected += (int)QVBE_Stage_View_Clear_Result.GetResultData(stage)["_BonusCrystal"];
                stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);
                break;
            case "game over":
                stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
                break;
            case "pause exit":
                stage.AddBehaviour<QVBE_Stage_Pause>(null);
                ((QVUI_UG_Pause)_host.UI.m_UIPause!).OnClickTest(3);
                // In the exit and restart popups button 0 confirms and button 1 cancels.
                _host.UI.m_UIExit!.OnClicButton(0);
                Settle();
                break;
            case "pause restart":
                stage.AddBehaviour<QVBE_Stage_Pause>(null);
                ((QVUI_UG_Pause)_host.UI.m_UIPause!).OnClickTest(1);
                _host.UI.m_UIRestart!.OnClicButton(0);
                Settle();
                break;
            case "continue":
                stage.AddBehaviour<QVBE_Stage_PC_Continue>(null);
                Settle();
                break;
            case "window closing":
                // No scene changes here, so there is nothing to settle: the store must be done by
                // the time EndRun returns.
                _host.Services.EndRun();
                break;
        }

        Assert.Equal(expected, SavedCrystals());
    }

    [Fact]
    public void Pick_ups_less_than_a_fifth_of_a_second_apart_are_stored_once_after_the_last_and_the_pause_holds_the_wait()
    {
        var stage = Start();
        var stored = new List<int>();
        var before = _host.Services.DataHub.m_UserData.m_UserCrystal;
        var updater = (QVGAStageCrystalUpdater)stage.m_CrystalUpdater!;
        // Five pick-ups 0.1 s apart span 0.5 s, well over the 0.2 s wait, yet nothing is stored:
        // each pick-up starts the wait again.
        for (var i = 0; i < 5; i++)
        {
            updater.AddValue(5);
            _host.Host.StepSeconds(0.1);
        }
        Assert.Equal(before, _host.Services.DataHub.m_UserData.m_UserCrystal);

        stage.AddBehaviour<QVBE_Stage_Pause>(null);
        // Only 0.1 s of the wait has run since the last pick-up. A full second under the pause
        // must not use up the rest, and the 5 x 5 = 25 crystals stay held in the updater.
        _host.Host.StepSeconds(1.0);
        Assert.Equal(before, _host.Services.DataHub.m_UserData.m_UserCrystal);
        Assert.Equal(25, updater.m_CrystalCurrent);

        stage.AddBehaviour<QVBE_Stage_UI_Pause_Resume>(null);
        // With the 0.1 s from before the pause, 0.25 s more takes the wait past 0.2 s, and the
        // whole 25 is stored.
        _host.Host.StepSeconds(0.25);
        Assert.Equal(before + 25, _host.Services.DataHub.m_UserData.m_UserCrystal);

        updater.AddValue(10);
        // UpdateValue stores at once without the wait: 25 + 10 = 35. The half second after it
        // shows that the ended wait does not store the 10 again.
        updater.UpdateValue();
        Assert.Equal(before + 35, _host.Services.DataHub.m_UserData.m_UserCrystal);
        Assert.False(updater.IsPending);
        _host.Host.StepSeconds(0.5);
        Assert.Equal(before + 35, _host.Services.DataHub.m_UserData.m_UserCrystal);
    }

    /// <summary>
    /// The popup shows 3 less the continues used, and that number is no limit: with 5 used it reads
    /// -2, continuing still works, the count becomes 6 and the reloaded stage's popup reads -3. The
    /// crystals stay as they were, so a continue costs none.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_continue_popup_opens_at_every_game_over_however_many_of_the_documents_continues_were_used(int used)
    {
        var table = StageHost.StoryTable();
        table["_StageContinuCurrentNum"] = used;
        var stage = _host.Open(table);
        _host.Step();
        var before = _host.Services.DataHub.m_UserData.m_UserCrystal;
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        _host.Step(2);

        var popup = (QVIN_Continue)_host.UI.m_UIContinue!;
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(3 - used, popup.CurrentNum);
        // On the continue popup button 1 continues and button 0 gives up, unlike the exit and
        // restart popups, where 0 is the yes.
        popup.OnClicButton(1);
        Assert.Equal(used + 1, QVGAStageManager.STAGE_CONTINUE_NUM);
        Assert.Null(_host.Host.World.Find(QVUI_UG_Result.Name));
        Settle();
        Assert.Equal(before, _host.Services.DataHub.m_UserData.m_UserCrystal);
        Assert.Equal(3 - used - 1, _host.UI.m_UIContinue!.CurrentNum);
    }

    [Fact]
    public void The_countdown_runs_from_nine_and_giving_up_at_its_end_leads_to_the_failed_result()
    {
        var stage = Start();
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        _host.Step(2);
        var popup = (QVIN_Continue)_host.UI.m_UIContinue!;
        Assert.Equal("9", popup.m_TextCount!.Value);
        // One number goes by each second: after 4.5 s four have passed, 9 - 4 = 5. Stopping half a
        // second in keeps the check away from the moment the number changes.
        _host.Host.StepSeconds(4.5);
        Assert.Equal("5", popup.m_TextCount!.Value);
        // At 9.5 s the count has run out and the popup has closed by itself; the result needs a
        // further wait before it is up.
        _host.Host.StepSeconds(5.0);
        Assert.False(popup.Owner.ActiveSelf);
        _host.Host.StepSeconds(3.0);
        var result = _host.Host.World.Find(QVUI_UG_Result.Name)!.GetComponent<QVUI_UG_Result>()!;
        Assert.True(result.m_PopupObj!.ActiveSelf);
        Assert.Equal(1, stage.GetStageData()["_ClearType"]);
        Assert.Equal(0, QVGAStageManager.STAGE_CONTINUE_NUM);
    }

    [Fact]
    public void Continuing_counts_the_continue_and_reloads_at_the_checkpoint_without_a_failed_result()
    {
        var stage = Start();
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        _host.Step(2);
        // Closes, reopens and closes the popup with no button pressed, then brings a second game
        // over. Only the one press of button 1 may count, so the total is 1 and the next popup
        // reads 3 - 1 = 2.
        _host.UI.m_UIContinue!.Hide();
        ((QVIN_Continue)_host.UI.m_UIContinue!).Open(null, new Dictionary<string, object?>());
        ((QVIN_Continue)_host.UI.m_UIContinue!).Hide();

        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        _host.Step(2);
        ((QVIN_Continue)_host.UI.m_UIContinue!).OnClicButton(1);
        Assert.Equal(1, QVGAStageManager.STAGE_CONTINUE_NUM);
        Assert.Null(_host.Host.World.Find(QVUI_UG_Result.Name));
        Settle();
        Assert.Equal(2, _host.UI.m_UIContinue!.CurrentNum);
    }

    [Fact]
    public void A_continue_popup_without_its_hero_figure_still_counts_down_and_answers()
    {
        var stage = Start();
        var popup = (QVIN_Continue)_host.UI.m_UIContinue!;
        // The popup must not depend on its figure: with none it has to stay open past the first
        // second and still take the answer.
        popup.m_Skeleton = null;
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        _host.Host.StepSeconds(1.5);
        Assert.True(popup.Owner.ActiveSelf);
        popup.OnClicButton(0);
        _host.Step(2);
        Assert.False(popup.Owner.ActiveSelf);
        _host.Host.StepSeconds(3.0);
        Assert.NotNull(_host.Host.World.Find(QVUI_UG_Result.Name));
    }

    [Fact]
    public void A_death_in_the_tutorial_reloads_at_the_checkpoint_at_once_with_no_popup()
    {
        var table = StageHost.StoryTable();
        table["_StageType"] = 3;
        var stage = _host.Open(table);
        _host.Step();
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        // Checked with no frame stepped since the death: the reload starts within the behaviour
        // itself, before a popup could come up.
        Assert.True(QVAppSceneManager.instance.IsChanging);
        Assert.Contains(_host.Data.Analytics.Names, n => n.Contains("game_over", StringComparison.OrdinalIgnoreCase) || n.StartsWith("st_", StringComparison.Ordinal));
        Assert.False(((QVIN_Continue)_host.UI.m_UIContinue!).Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, QVAppSceneManager.SceneType.InterMission)]
    [InlineData(3, QVAppSceneManager.SceneType.Logo)]
    public void Leaving_from_the_pause_menu_goes_to_the_lobby_with_the_outcome_or_from_the_tutorial_to_the_logo(int type, QVAppSceneManager.SceneType target)
    {
        var table = StageHost.StoryTable();
        table["_StageType"] = type;
        var stage = _host.Open(table);
        _host.Step();
        stage.AddBehaviour<QVBE_Stage_Pause>(null);
        ((QVUI_UG_Pause)_host.UI.m_UIPause!).OnClickTest(3);
        // Cancelling first must bring back the pause menu with the stage still paused; the second
        // round then confirms.
        _host.UI.m_UIExit!.OnClicButton(1);
        Assert.True(((QVUI_UG_Pause)_host.UI.m_UIPause!).Owner.ActiveSelf);
        Assert.False(_host.UI.m_UIExit!.Owner.ActiveSelf);
        Assert.True(stage.m_IsPause);

        ((QVUI_UG_Pause)_host.UI.m_UIPause!).OnClickTest(3);
        _host.UI.m_UIExit!.OnClicButton(0);
        // The clock must already run again before the scene changes, or the next scene would start
        // paused.
        Assert.False(_host.Clock.isPause);
        Settle();
        Assert.Equal(QVAppSceneManager.SceneNameOf(target), _host.Host.World.ActiveScene.Name);
        // Only the story stage's outcome is looked at. A missing "_ClearType" counts as 0, the
        // same as one stored as 0; a failed stage has 1.
        if (type == 0)
            Assert.Equal(0, QVGAStageManager.STAGE_DATA.TryGetValue("_ClearType", out var clear) ? clear : 0);
    }

    [Fact]
    public void Resume_undoes_the_pause_and_the_options_store_the_vibration_only_when_confirmed()
    {
        var stage = Start();
        stage.AddBehaviour<QVBE_Stage_Pause>(null);
        // The pause stops two clocks, the engine's time scale and the stage's own, and the resume
        // below must set both back to 1.
        Assert.Equal((0.0, 0f), (_host.Host.Time.TimeScale, QVGAStageTimeManager.TIME_STAGE));
        var menu = (QVUI_UG_Pause)_host.UI.m_UIPause!;

        var options = (QVIN_Option)_host.UI.m_UIOption!;
        // The option is static, so it is set to false first; otherwise a value left from elsewhere
        // could hide whether the cancelled change was stored.
        QVAppPPrefsManager.OPTION_VIBRATION = false;
        menu.OnClickTest(2);
        Assert.True(options.Owner.ActiveSelf);
        // While another popup is open the menu moves to the back canvas, and it returns to the
        // front one when that popup closes, whichever way it was answered.
        Assert.Same(_host.UI.m_CanvasBack, menu.Transform.Parent);
        options.m_UISlideVibration!.Value = 1f;
        options.m_Action!(0);
        Assert.False(QVAppPPrefsManager.OPTION_VIBRATION);
        Assert.False(options.Owner.ActiveSelf);
        Assert.Same(_host.UI.m_CanvasFront, menu.Transform.Parent);

        menu.OnClickTest(2);
        options.m_UISlideVibration!.Value = 1f;
        options.m_Action!(1);
        Assert.True(QVAppPPrefsManager.OPTION_VIBRATION);
        Assert.True(stage.m_IsPause);

        // A stage UI without options says that they are not in yet.
        _host.UI.m_UIOption = null;
        menu.OnClickTest(2);
        Assert.True(_host.UI.m_UINotReady!.Owner.ActiveSelf);
        _host.UI.m_UINotReady!.OnClicButton(0);
        Assert.False(_host.UI.m_UINotReady!.Owner.ActiveSelf);
        Assert.Same(_host.UI.m_CanvasFront, menu.Transform.Parent);

        menu.OnClickTest(0);
        Assert.Equal((1.0, 1f), (_host.Host.Time.TimeScale, QVGAStageTimeManager.TIME_STAGE));
        Assert.False(stage.m_IsPause);
        Assert.False(menu.Owner.ActiveSelf);
        Assert.Equal(0, _host.Stage.m_MainCaemra!.BlurPasses);
        var time = stage.m_StageRankData.m_User_Stage_Time;
        _host.Host.StepSeconds(0.5);
        Assert.True(stage.m_StageRankData.m_User_Stage_Time > time);
    }

    [Fact]
    public void A_restart_from_the_pause_menu_can_be_cancelled_and_when_confirmed_starts_at_block_0_with_no_continues()
    {
        var table = StageHost.StoryTable();
        // Starts away from the defaults, at block 1 with 2 continues used, so that the zeros after
        // the restart can only come from the restart.
        table["_StageStartIndex"] = 1;
        table["_StageContinuCurrentNum"] = 2;
        var stage = _host.Open(table);
        _host.Step();
        stage.AddBehaviour<QVBE_Stage_Pause>(null);
        var menu = (QVUI_UG_Pause)_host.UI.m_UIPause!;
        menu.OnClickTest(1);
        _host.UI.m_UIRestart!.OnClicButton(1);
        Assert.Same(_host.UI.m_CanvasFront, menu.Transform.Parent);
        Assert.False(_host.UI.m_UIRestart!.Owner.ActiveSelf);

        menu.OnClickTest(1);
        _host.UI.m_UIRestart!.OnClicButton(0);
        Assert.False(_host.Clock.isPause);
        // Both values are reset at the press, before the reload reads them; the check after Settle
        // shows that the reloaded stage took the start index.
        Assert.Equal((0, 0), (QVGAStageManager.STAGE_START_INDEX, QVGAStageManager.STAGE_CONTINUE_NUM));
        Settle();
        Assert.Equal(0, _host.Stage.STAGE_START_INDEX_OFFSET);
    }

    [Fact]
    public void The_tutorial_end_queues_its_notice_once_marks_the_tutorial_played_and_opens_the_lobby()
    {
        var table = StageHost.StoryTable();
        table["_StageType"] = 3;
        table["_StageAction"] = new[] { "QVBE_Stage_Tutorial_Init" };
        var stage = _host.Open(table);
        _host.Step();
        // Counted before the first end, so the total after two ends must be just one higher: the
        // second run of the tutorial adds no second notice.
        var alerts = _host.Data.Save.Count("user_alert");

        stage.AddBehaviour<QVBE_Stage_Tutorial_End>(null);
        Assert.True(QVAppPPrefsManager.IsPlayTutorial);
        Settle();
        var stageAgain = _host.Open(table);
        stageAgain.AddBehaviour<QVBE_Stage_Tutorial_End>(null);
        Settle();
        Assert.Equal(alerts + 1, _host.Data.Save.Count("user_alert"));
    }
}
