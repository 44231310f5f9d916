using System.Numerics;
using Engine.Input;
using Engine.UI;
using QV;
using QV.logo;

namespace Game.Tests.app;

/// <summary>The logo scene worked as a player does: taps, hovers and keys through the headless input, not by calling handlers.</summary>
public class LogoInputTests
{
    private static AppHost Opened()
    {
        var app = new AppHost(boot: true);
        app.SettleScene();
        app.Seconds(0.6); // the language page's panel
        return app;
    }

    /// <summary>A quick tap (press and release inside one frame) at a design point (x right, y up from the centre).</summary>
    private static void Tap(AppHost app, float x, float y)
    {
        app.Host.Input.Device.Tap(0, 568 + x, 320 - y);
        app.Step(3);
    }

    private static Vector2 CentreOf(AppHost app, string name)
    {
        var rect = app.Find<RectTransform>(name);
        var canvas = rect.Owner.GetComponentInParent<Canvas>()!;
        var screen = canvas.WorldToScreen(rect.Transform.Position)!.Value;
        return new Vector2(screen.X - 568, 320 - screen.Y);
    }

    private static void TapOn(AppHost app, string name)
    {
        var at = CentreOf(app, name);
        Tap(app, at.X, at.Y);
    }

    private static bool Active(AppHost app, string name) => app.Object(name).ActiveInHierarchy;

    /// <summary>Picks Korean and confirms by taps, then waits for the launch page to take its tap.</summary>
    private static QVAppLogoLunchManager ReadyLaunchPage(AppHost app)
    {
        TapOn(app, "Toggle_loc_kr");
        TapOn(app, "Confirm");
        var page = app.Find<QVAppLogoLunchManager>("Page_Lunch");
        app.Seconds(3.5);
        Assert.True(page.m_IsReady);
        return page;
    }

    [Fact]
    public void Quick_taps_pick_a_language_and_confirm_it()
    {
        using var app = Opened();
        ReadyLaunchPage(app);
        Assert.Equal("loc_kr", QVAppPPrefsManager.LANGUAGE);
        Assert.False(Active(app, "Page_Language"));
    }

    [Fact]
    public void A_tap_beside_the_language_popup_starts_nothing_behind_it()
    {
        using var app = Opened();
        var page = ReadyLaunchPage(app);
        TapOn(app, "LangButton");
        Assert.True(page.m_PopupLang!.IsOpen);

        Tap(app, -500, -250); // on the page, outside the popup's panel
        Tap(app, 0, 0);       // on the panel itself, between its controls

        Assert.True(page.m_IsReady, "the page behind took the tap");
        Assert.False(Active(app, "AlertSave"));
        Assert.True(page.m_PopupLang.IsOpen);
        Assert.Equal("Logo_Scene", app.SceneName);

        TapOn(app, "Back");
        Assert.False(page.m_PopupLang.IsOpen);
        Tap(app, -500, -250);
        Assert.True(Active(app, "AlertSave"), "with the popup gone the page takes its tap again");
    }

    [Fact]
    public void Behind_the_save_notice_the_language_button_takes_no_tap()
    {
        using var app = Opened();
        var page = ReadyLaunchPage(app);
        Tap(app, -500, -250);
        Assert.True(page.m_AlertSave!.IsOpen);

        TapOn(app, "LangButton");

        Assert.False(page.m_PopupLang!.IsOpen, "a second popup was stacked over the notice");
        TapOn(app, "Ok");
        Assert.False(page.m_AlertSave.IsOpen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_tap_the_launch_page_but_not_through_its_popups(Key key)
    {
        using var app = Opened();
        var page = ReadyLaunchPage(app);
        TapOn(app, "LangButton");
        Press(app, key);
        Assert.True(page.m_IsReady, "a key tapped the page behind the language popup");
        TapOn(app, "Back");

        Press(app, key);

        Assert.False(page.m_IsReady);
        Assert.True(page.m_AlertSave!.IsOpen);
    }

    private static void Press(AppHost app, Key key)
    {
        app.Host.Input.Device.Press(key);
        app.Step();
        app.Host.Input.Device.Release(key);
        app.Step();
    }

    [Fact]
    public void Panels_buttons_and_toggles_are_nine_sliced_so_their_corners_keep_the_size_they_were_drawn_at()
    {
        using var app = Opened();
        var framed = app.Host.World.FindComponents<Image>(includeInactive: true)
            .Where(i => i.Sprite?.Path is { } path && (path.EndsWith("/panel", StringComparison.Ordinal)
                || path.EndsWith("/button", StringComparison.Ordinal) || path.Contains("/toggle_", StringComparison.Ordinal)))
            .ToList();

        Assert.True(framed.Count >= 10, $"only {framed.Count} framed pictures found");
        Assert.All(framed, i =>
        {
            Assert.Equal(ImageType.Sliced, i.Type);
            // The corners fit the picture: no slice larger than half of it.
            Assert.InRange(i.Border.Left * 2, 1f, i.Sprite!.Width);
            Assert.InRange(i.Border.Top * 2, 1f, i.Sprite.Height);
        });
    }

    [Fact]
    public void The_confirm_button_looks_off_until_a_pick_and_buttons_show_hover_and_press()
    {
        using var app = Opened();
        var confirm = app.Find<QVUI_Button>("Confirm");
        var image = app.Find<Image>("Confirm");
        var label = app.Object("Confirm").Transform.FindChild("Label")!.Owner.GetComponent<Text>()!;

        Assert.Equal(SelectionState.Disabled, confirm.CurrentState);
        Assert.EndsWith("button_disabled", image.ActiveSprite!.Path);
        Assert.True(label.Color.A < 0.7f, "the caption of an off button reads as active");

        TapOn(app, "Toggle_loc_kr");
        Assert.Equal(SelectionState.Normal, confirm.CurrentState);
        Assert.EndsWith("button", image.ActiveSprite!.Path);
        Assert.Equal(1f, label.Color.A);

        var at = CentreOf(app, "Confirm");
        app.Host.Input.Device.Hover(0, 568 + at.X, 320 - at.Y);
        app.Step();
        Assert.Equal(SelectionState.Highlighted, confirm.CurrentState);
        Assert.EndsWith("button_hover", image.ActiveSprite!.Path);

        app.Host.Input.Device.PointerDown(0, 568 + at.X, 320 - at.Y);
        app.Step();
        Assert.Equal(SelectionState.Pressed, confirm.CurrentState);
        Assert.EndsWith("button_press", image.ActiveSprite!.Path);
    }
}

/// <summary>What the logo scene sounds like at its loudest, through the real clips and the engine's sound sources.</summary>
public class LogoLoudnessTests
{
    [Fact]
    public void The_first_tap_over_the_music_stays_within_full_scale()
    {
        using var app = new AppHost(boot: true, host: h => h with { Sound = new EngineSoundOutput(h.World.Audio, h.Resources!.Source) });
        var audio = app.Host.World.Audio;
        app.SettleScene();
        app.Seconds(0.6);
        QVAppPPrefsManager.OPTION_MUSIC_VOLUME = 10;
        QVAppPPrefsManager.OPTION_SOUND_VOLUME = 10;
        app.Find<QV.logo.QVAppLogoLanguageManager>("Page_Language").OnClickConfirm();
        app.Seconds(3.5);

        // The first tap of an installation: the start chime and the notice's sound over the music.
        app.Find<QV.logo.QVAppLogoLunchManager>("Page_Lunch").OnClickScreen();

        var playing = audio.Sources.Where(s => s.IsPlaying).ToArray();
        Assert.Equal(new[] { "sound/logo/bgm_logo", "sound/logo/sfx_popup_appear", "sound/logo/sfx_start" },
            playing.Select(s => s.Clip!.Name).Order());
        var unlimited = playing.Sum(s => s.Volume * s.Clip!.Peak);
        Assert.True(unlimited > 1.2f, $"at their own levels the three add up to {unlimited}: this is the moment that clipped");
        // The worst any sample of the sum can be: each clip's peak at the volume its voice plays at, all at once.
        Assert.True(audio.PeakSum <= 1f, $"the output peaks at {audio.PeakSum} of full scale");
    }
}
