/*
 * Checks parts of the lobby at two depths. The blur and page-animation tests build bare objects on
 * an AppHost, so they control the scene and the clock themselves; the potion, guide and
 * player-figure tests open the real lobby through LobbyHost, whose callback writes the save before
 * the lobby loads. The panel-width and crystal-text theories call static functions and need no
 * scene. Tests of timed behaviour compare the state right after a call with the state after game
 * time has been advanced.
 */
using Engine.UI;
using Game.Tests.app;
using QV;
using QV.data;
using QV.Intermission;
using QV.stage.core;

namespace Game.Tests.lobby;

public class LobbyFrameTests
{
    /// <summary>A background manager over a back layer drawn by its camera, in a bare scene of the shell.</summary>
    private static (QVIN_BGManager Manager, QVIN_BackLayerCamera Layer) Background(AppHost app)
    {
        var ui = new UIBuild(app.Host.World.Scenes.ActiveScene);
        var camera = app.Host.CreateObject("camera").AddComponent<Engine.Rendering.Camera>();
        var back = ui.Canvas("back");
        // The canvas draws through the same camera the layer holds, so switching that camera off
        // stops the back layer being drawn.
        back.GetComponent<Canvas>()!.RenderCamera = camera;
        ui.Image(back.Transform, "Camp", 0, 0, null, 1136, 640);
        // Starts inactive, so finding it active later proves that the freeze switched it on.
        var frozen = ui.Node(ui.Canvas("frozen").Transform, "Frozen", active: false, width: 1136, height: 640).AddComponent<RawImage>();
        var root = app.Host.CreateObject("bg");
        var layer = root.AddComponent(new QVIN_BackLayerCamera { m_Camera = camera, m_FrozenImage = frozen });
        var dim = app.Host.CreateObject("dim");
        var manager = root.AddComponent(new QVIN_BGManager { m_BackCamera = layer, m_ObjBGDim = dim });
        return (manager, layer);
    }

    [Fact]
    public void A_blur_switches_on_at_once_reaches_its_passes_when_its_tween_ends_and_freezes_the_back_layer_until_it_falls_away()
    {
        using var app = new AppHost();
        var (bg, layer) = Background(app);
        var camera = layer.m_Camera!;
        var frozen = layer.m_FrozenImage!;

        bg.OnTweenBlur(0.1f, 5);
        Assert.True(bg.BlurEnable);
        Assert.Equal(0, camera.BlurPasses);
        Assert.True(camera.Enabled, "the layer keeps drawing while the blur grows");
        // Steps past the end of the 0.1 second tween; the camera gets its 5 passes and is frozen
        // by then, not at the call.
        app.Seconds(0.15);
        Assert.Equal((5, 5), (layer.BlurIterations, camera.BlurPasses));
        // Blurred, the layer is frozen: its camera is off and the picture it took stands in its place.
        Assert.False(camera.Enabled);
        Assert.True(frozen.Owner.ActiveSelf);
        var picture = frozen.Texture;
        Assert.NotNull(picture);
        Assert.True(bg.m_ObjBGDim!.ActiveSelf);

        // Counted after the freeze has taken its own picture, so the forced render must add
        // exactly one to it.
        var captures = layer.CaptureCount;
        bg.ForceRender();
        Assert.Equal(captures + 1, layer.CaptureCount);
        // A forced render replaces the frozen picture, and the old texture has to be disposed or
        // each render would leak one.
        Assert.True(picture!.IsDisposed, "the picture taken before is freed");
        Assert.False(camera.Enabled, "a forced render leaves the camera as it was");

        bg.OnTweenBlur(0.1f, 0);
        Assert.False(bg.BlurEnable, "the blur goes off at once");
        // Removal runs in the other order from growth: the camera is live with no passes at once,
        // while the layer's iteration count and the dim object are checked once the tween has
        // ended.
        Assert.Equal(0, camera.BlurPasses);
        Assert.True(camera.Enabled);
        Assert.False(frozen.Owner.ActiveSelf);
        app.Seconds(0.15);
        Assert.Equal(0, layer.BlurIterations);
        Assert.True(camera.Enabled);
        Assert.False(bg.m_ObjBGDim.ActiveSelf);

        // A live layer draws every frame: a forced render takes no picture.
        bg.ForceRender();
        // Still one above the earlier count, which is the forced render made while the layer was
        // frozen.
        Assert.Equal(captures + 1, layer.CaptureCount);
    }

    [Fact]
    public void A_blur_asked_during_another_kills_it_and_starts_from_the_passes_reached_and_one_of_no_length_leaves_the_camera_alone()
    {
        using var app = new AppHost();
        var (bg, layer) = Background(app);
        bg.OnTweenBlur(1f, 5);
        app.Seconds(0.5);
        var reached = layer.BlurIterations;
        // Halfway through a one second tween towards 5 the count must lie strictly between the
        // ends; the range leaves room for the tween's easing.
        Assert.InRange(reached, 1, 4);
        var first = bg.m_CurrentTween!;
        bg.OnTweenBlur(1f, 5);
        Assert.True(first.IsKilled);
        app.Seconds(0.05);
        // Only 0.05 seconds into the new tween, a start from zero would still be below the passes
        // already reached.
        Assert.True(layer.BlurIterations >= reached);

        // With no length the result is there without a step of the clock, in both directions: 0
        // iterations here, 5 passes below.
        bg.OnTweenBlur(0f, 0);
        Assert.Equal(0, layer.BlurIterations);
        Assert.True(layer.IsRendering, "a blur removed at once leaves the layer drawing every frame");
        bg.OnTweenBlur(0f, 5);
        Assert.Equal(5, layer.m_Camera!.BlurPasses);
        Assert.True(layer.IsRendering, "a blur of no length does not switch the camera");
    }

    /// <summary>
    /// The rows fit the width less 125, held within the two limits: 1136 gives 1011 and 1100 gives
    /// 975, while 900 would give 775 and is raised to 850, and 1500 would give 1375 and is cut to
    /// 1011.
    /// </summary>
    [Theory]
    [InlineData(1136, 1011)]
    [InlineData(900, 850)]
    [InlineData(1100, 975)]
    [InlineData(1500, 1011)]
    public void The_shortcut_panels_take_the_screen_width_between_850_and_1011(int screenWidthAtDesignHeight, int width) =>
        Assert.Equal(width, QVIN_Page_StageSelect_Shotcut.PanelWidth(screenWidthAtDesignHeight, 850, 1011));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    public void The_crystal_counter_shows_a_number_even_for_none(int crystals, string text) =>
        Assert.Equal(text, QVIN_GNB_Crystal.CrystalText(crystals));

    /// <summary>
    /// A step with stage number n needs stage n - 1 cleared. Number 0 is open with nothing cleared,
    /// 1 needs stage 0, and 5 stays shut when stages 0 to 3 are cleared because stage 4 is missing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 1, false)]
    [InlineData(0, 1, true)]
    [InlineData(3, 5, false)]
    public void A_potion_step_opens_once_the_stage_before_its_stage_number_is_cleared(int lastCleared, int stageValue, bool open)
    {
        using var lobby = new LobbyHost(l =>
        {
            // Clears stages 0 up to and including lastCleared; with -1 the loop does not run and
            // the save stays without a clear.
            for (var i = 0; i <= lastCleared; i++)
                l.Hub.m_StageJsonData.UdpateStageStory(i, 0, new Dictionary<string, object>
                {
                    ["_RankTotal"] = 0, ["_RankTime"] = 0, ["_RankHit"] = 0, ["_StageTime"] = 60f, ["_StageHit"] = 0,
                });
        });
        var page = lobby.Manager.m_Page_Lobby!;
        Assert.Equal(open, page.GetDataFromVO(new PotionDataElementVO { m_Type = 0, m_StageValue = stageValue, m_CrystalValue = 0 }));
    }

    [Fact]
    public void Every_potion_step_bought_hides_its_plus_mark()
    {
        using var lobby = new LobbyHost();
        var page = lobby.Manager.m_Page_Lobby!;
        var hub = lobby.Hub;
        var steps = hub.m_ConfigData.m_HP_PotionData!.MaxNum;
        // Sets the bought count to the table's size, so no further step is left to offer;
        // UpdatePage has to run before the icon follows.
        hub.m_UserData.m_HP_Potion_Current = steps;
        page.UpdatePage();
        Assert.False(page.m_PotionPlusIconArr[0]!.ActiveSelf);
        hub.m_UserData.m_HP_Potion_Current = 0;
        page.UpdatePage();
        var first = hub.m_ConfigData.m_HP_PotionData.GetElement(0);
        // With nothing bought the mark depends on whether the first step is open, so the page's
        // own answer is the expected value rather than a fixed true.
        Assert.Equal(page.GetDataFromVO(first), page.m_PotionPlusIconArr[0]!.ActiveSelf);
    }

    [Fact]
    public void The_main_page_shows_the_players_figures()
    {
        using var lobby = new LobbyHost(l => l.Hub.m_UserData.m_UserCrystal = 450);
        lobby.FinishEntry();
        var page = lobby.Manager.m_Page_Lobby!;
        var user = lobby.Hub.m_UserData;
        Assert.Equal($"LV{user.m_UserLV}", page.m_TextLV!.Value);
        Assert.Equal("450", page.m_Text_PCCrystal!.Value);
        Assert.Equal(user.m_ATK_Total.ToString(System.Globalization.CultureInfo.InvariantCulture), page.m_TextAtk!.Value);
        // Both experience figures are cut to whole numbers by the casts, not rounded.
        Assert.Equal($"{(int)user.m_EXPCurrent}/{(int)user.m_EXPMax}", page.m_ExpGuage!.m_TextExp!.Value);
        Assert.Equal(user.m_HP_Potion_Total.ToString(System.Globalization.CultureInfo.InvariantCulture), page.m_TextPotionHP!.Value);
        Assert.False(page.m_QuestNotice!.ActiveSelf);
    }

    [Fact]
    public void A_guide_whose_template_cannot_be_made_is_passed_over_with_the_back_key_on_again()
    {
        using var lobby = new LobbyHost();
        lobby.FinishEntry();
        var guides = lobby.Manager.m_PageGuide!;
        var run = lobby.Manager.StartRoutine(guides.CO_ViewGuide("[UI]Guide_That_Does_Not_Exist"));
        lobby.App.Step();
        // One step is enough for the routine to give up. It must also restore the static back-key
        // flag, or the back key would stay dead after a missing guide.
        Assert.False(run.IsRunning);
        Assert.False(guides.Owner.ActiveSelf);
        Assert.True(QVUI_Android_Back_Listener.IS_BACKABLE);
    }

    [Fact]
    public void A_page_without_its_animation_shows_and_hides_at_once()
    {
        using var app = new AppHost();
        var page = app.Host.CreateObject("page").AddComponent<QVIN_PageBase>();
        var done = 0;
        // No step is made between starting the routine and the checks, so it must finish inside
        // Start. The shared counter shows that each callback ran once: 1 after the view, 2 after
        // the hide.
        var view = app.Host.World.Routines.Start(page.OnView("Anim_Page_Appear_Lobby", () => done++), page);
        Assert.False(view.IsRunning);
        Assert.Equal(1, done);
        var hide = app.Host.World.Routines.Start(page.OnHide("Anim_Page_Disappear_Lobby", () => done++), page);
        Assert.False(hide.IsRunning);
        Assert.Equal(2, done);
        Assert.False(page.Owner.ActiveSelf);
    }
}
