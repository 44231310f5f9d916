/*
 * Runs scene changes on an app host that the tests step frame by frame. A change by SceneType does
 * its clearing inside LoadScene, while the scene itself comes over the following frames by way of
 * a loading scene, so the tests check the clearing straight after the call and the scene after
 * SettleScene. The hand-over table, the back-key and text lists and the stored language are
 * static, which is why each test builds its own AppHost before it touches them.
 */
using Engine.UI;
using QV;
using QV.stage.core;
using static QV.QVAppSceneManager;

namespace Game.Tests.app;

public class SceneFlowTests
{
    /// <summary>
    /// The name follows the type, so a table made by Table(0) is recognised afterwards by "st_0".
    /// </summary>
    private static Dictionary<string, object> Table(int type) => new() { ["_StageType"] = type, ["_StageName"] = "st_" + type };

    /// <summary>
    /// The test puts a table named "before" in place first. A row that ends with "before" therefore
    /// shows that the table passed was dropped, or that none was given, and "st_0" that it was
    /// stored. The cast value 9 loads no scene, so the active one keeps the name "Untitled".
    /// </summary>
    public static TheoryData<string, SceneType, bool, string, string?> Changes => new()
    {
        // what, target, pass a table, scene loaded, "_StageName" of the hand-over table afterwards
        { "stage with a table", SceneType.Stage, true, "Stage_Ingame", "st_0" },
        { "restart keeps the run's table", SceneType.Stage, false, "Stage_Ingame", "before" },
        { "tutorial installs its own table", SceneType.Stage_Tutorial, true, "Stage_Ingame", "tutorial" },
        { "lobby leaves the table alone", SceneType.InterMission, true, "InterMission", "before" },
        { "logo leaves the table alone", SceneType.Logo, true, "Logo_Scene", "before" },
        { "ending", SceneType.Ending, false, "Scene_Ending", "before" },
        { "out of range loads nothing", (SceneType)9, true, "Untitled", "before" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_clears_the_scene_lists_and_stores_the_table_only_for_stages(
        string what, SceneType type, bool withTable, string loaded, string? stageName)
    {
        using var app = new AppHost();
        QVGAStageManager.STAGE_DATA = new Dictionary<string, object> { ["_StageName"] = "before" };
        var audio = QVAppAudioManager.instance;
        audio.AddFromResource("Audio_Logo");
        audio.PlayBGM("bgm_logo");
        // A back-key button, a live text and playing music are left behind on purpose: without
        // them the assertions on empty lists and zero players would pass even if nothing were
        // cleared.
        var lingering = app.UI.Node(null, "Lingering");
        UIBuild.ListenToBackKey(lingering.AddComponent<Button>());
        app.UI.Text(lingering.Transform, "Live", 0, 0, "logo/title");
        var clock = new QVGAStageTimeManager();
        // Both clocks are put off their normal rate. The stage clock must be back at 1 as soon as
        // LoadScene returns; the engine's time scale is looked at only after the target scene has
        // settled.
        clock.setTimer(0f, 0.25f, 1000);
        app.Host.Time.TimeScale = 0;

        instance.LoadScene(type, withTable ? Table(0) : null);

        // No frame has been stepped yet, so all of this is done within the call, and it is done
        // for the out-of-range type too.
        Assert.Empty(QVUI_Android_Back_Listener.BUTTON_LIST);
        Assert.Empty(QVUI_Lang_Text.TEXT_LIST);
        Assert.False(audio.IsRegistered("bgm_logo"));
        Assert.Equal(0, audio.PlayerCount);
        Assert.True(app.Sounds.Last("sound/logo/bgm_logo").Disposed);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);

        app.SettleScene();
        Assert.Equal(loaded, app.SceneName);
        Assert.Equal(stageName, QVGAStageManager.STAGE_DATA.GetValueOrDefault("_StageName"));
        if (loaded != "Untitled")
            Assert.Equal(1.0, app.Host.Time.TimeScale);
        // The switch that decides is the input's own: a second finger reaches a stage and not a menu.
        if (loaded != "Untitled")
            Assert.Equal(type is SceneType.Stage or SceneType.Stage_Tutorial or SceneType.Boss, app.Host.Input.State.MultiTouchEnabled);
        // Only labels the row in the test output; the discard gives the parameter a use.
        _ = what;
    }

    [Fact]
    public void The_logo_scene_the_game_opens_on_takes_one_finger_and_a_stage_takes_two()
    {
        using var app = new AppHost(boot: true);
        app.SettleScene();
        Assert.Equal("Logo_Scene", app.SceneName);
        // Read in three scenes of one host: the last false shows that leaving a stage switches the
        // second finger off again, not merely that it starts off.
        Assert.False(app.Host.Input.State.MultiTouchEnabled);

        instance.LoadScene(SceneType.Stage, Table(0));
        app.SettleScene();
        Assert.True(app.Host.Input.State.MultiTouchEnabled);
        instance.LoadScene(SceneType.InterMission);
        app.SettleScene();
        Assert.False(app.Host.Input.State.MultiTouchEnabled);
    }

    [Fact]
    public void A_change_clears_in_its_fixed_order_whatever_order_the_parts_signed_up_in()
    {
        using var app = new AppHost();
        var seen = new List<string>();
        var change = app.Services.SceneChange;
        // Signed up as clock, sounds, type, texts, keys, and expected to run as keys, texts, type,
        // sounds, clock. The handler that throws comes before the recording one of the same step,
        // so "sounds" and "clock" in the result show that a failure stops neither its own step nor
        // the later ones.
        change.On(QVSceneChange.Step.StageClock, _ => seen.Add("clock"));
        change.On(QVSceneChange.Step.Sounds, _ => throw new InvalidOperationException("a part that fails to clear"));
        change.On(QVSceneChange.Step.Sounds, _ => seen.Add("sounds"));
        change.On(QVSceneChange.Step.SceneType, r => seen.Add($"type {r.Type}"));
        change.On(QVSceneChange.Step.LiveTexts, _ => seen.Add("texts"));
        change.On(QVSceneChange.Step.BackKeys, _ => seen.Add("keys"));
        change.OnLoadingSceneLoaded(() => seen.Add($"time scales in {app.SceneName}"));

        instance.LoadScene(SceneType.InterMission);
        Assert.Equal(new[] { "keys", "texts", "type InterMission", "sounds", "clock" }, seen);
        app.SettleScene();
        Assert.Equal("time scales in Loading_Scene", seen[^1]);
        // Five steps and one call for the loading scene; a seventh entry would mean that a handler
        // ran twice, for instance again for the target scene.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void The_tutorial_table_holds_exactly_its_four_keys_and_survives_a_restart()
    {
        using var app = new AppHost();
        instance.LoadScene(SceneType.Stage_Tutorial, Table(0));
        app.SettleScene();
        // No table is passed here, so the stage must run on what the tutorial installed. The type
        // read back is 3 and not the 0 of the table given above, which shows that the caller's
        // table was not used.
        instance.LoadScene(SceneType.Stage);
        app.SettleScene();

        var table = QVGAStageManager.STAGE_DATA;
        Assert.Equal(new[] { "_StageAction", "_StageIndex", "_StageName", "_StageType" }, table.Keys.Order());
        Assert.Equal(new[] { "QVBE_Stage_Tutorial_Init" }, (string[])table["_StageAction"]);
        Assert.Equal(3, QVGAStageManager.STAGE_TYPE);
        Assert.Equal(0, QVGAStageManager.STAGE_INDEX);
    }

    [Fact]
    public void The_loading_overlay_stays_through_the_target_load_until_the_target_removes_it()
    {
        using var app = new AppHost();
        instance.LoadScene(SceneType.InterMission);
        var sawOverlayInTarget = false;
        // Looked up inside the event, since the target removes the overlay soon after it starts.
        // Comparing the scenes shows that the overlay belongs to the target by then and not to the
        // scene being left.
        app.Host.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "InterMission")
                sawOverlayInTarget = app.Host.World.Find(LoadingOverlayName) is { } overlay && overlay.Scene == scene;
        };
        // The bound ends the loop if the change never finishes, where waiting on IsChanging alone
        // would hang the test.
        for (var i = 0; i < 30 && instance.IsChanging; i++)
            app.Step();

        Assert.Equal("InterMission", app.SceneName);
        Assert.True(sawOverlayInTarget);
        app.Step(2); // the placeholder removes it when it starts
        Assert.Null(app.Host.World.Find(LoadingOverlayName));
        Assert.Null(instance.m_LoadingObj);

        // The overlay is already gone, so ending the loading again, even twice, must do nothing
        // and not throw.
        instance.EndLoading();
        instance.EndLoading();
    }

    [Theory]
    // System language is Korean, language stored before -> the loading caption.
    [InlineData(false, "", "Loading...")]
    [InlineData(true, "", "불러오는 중...")]
    [InlineData(true, "loc_en", "Loading...")]
    public void The_loading_caption_speaks_the_stored_language_or_on_a_first_run_the_systems(bool korean, string stored, string caption)
    {
        using var app = new AppHost(korean);
        if (stored.Length > 0)
            QVAppPPrefsManager.LANGUAGE = stored;
        app.Services.Texts = new DataHubTextTable(app.Services);
        instance.LoadScene(SceneType.InterMission);
        string? shown = null;
        // The caption is shown only while loading, so the frames are stepped one by one until it
        // is found; settling the scene first would step past it.
        for (var i = 0; i < 30 && shown is null; i++)
        {
            app.Step();
            shown = app.Host.World.Find("Caption")?.GetComponent<Text>()?.Value;
        }
        Assert.Equal(caption, shown);
        Assert.Equal(stored, QVAppPPrefsManager.LANGUAGE); // reading a text stores nothing
    }

    [Fact]
    public void A_second_change_while_one_is_under_way_is_ignored()
    {
        using var app = new AppHost();
        instance.LoadScene(SceneType.InterMission);
        app.Step();
        QVGAStageManager.STAGE_DATA = new Dictionary<string, object> { ["_StageName"] = "kept" };
        // Added after the first change has cleared the lists. If the refused call cleared or
        // stored anything, this listener would be off the list or "kept" would be replaced.
        var listener = UIBuild.ListenToBackKey(app.UI.Node(null, "Late").AddComponent<Button>());

        instance.LoadScene(SceneType.Stage, Table(1));

        Assert.Contains(listener, QVUI_Android_Back_Listener.BUTTON_LIST);
        app.SettleScene();
        Assert.Equal("InterMission", app.SceneName);
        Assert.Equal("kept", QVGAStageManager.STAGE_DATA["_StageName"]);

        // The same call is accepted once the first change is over, so a refusal leaves nothing
        // blocked.
        instance.LoadScene(SceneType.Stage, Table(1));
        app.SettleScene();
        Assert.Equal("Stage_Ingame", app.SceneName);
    }

    [Fact]
    public void The_frame_rate_drops_to_thirty_in_the_background()
    {
        using var app = new AppHost();
        // Read only so that the scene manager exists before the frame rate is looked at.
        _ = instance;
        Assert.Equal(60, app.Host.Time.TargetFrameRate);
        app.Host.Loop.SetFocused(false);
        Assert.Equal(30, app.Host.Time.TargetFrameRate);
        app.Host.Loop.SetFocused(true);
        Assert.Equal(60, app.Host.Time.TargetFrameRate);
    }

    [Fact]
    public void A_placeholder_scene_leads_back_to_the_logo_by_the_back_key()
    {
        using var app = new AppHost();
        instance.LoadScene(SceneType.Boss);
        app.SettleScene();
        Assert.Equal("Stage_Boss_Select", app.Find<QVPlaceholderScene>("Placeholder").SceneName);

        // The back key starts an ordinary scene change, which needs frames of its own before the
        // logo scene is there.
        app.PressBack();
        app.SettleScene();
        Assert.Equal("Logo_Scene", app.SceneName);
    }
}
