/*
 * Plays the logo scene from the language page through the launch page to the next scene, checking
 * what is shown, stored and requested on the way. Opened boots a host, and ConfirmKorean brings it
 * to the launch page, whose timings count from that moment. The tests move time themselves with
 * Seconds and Step, so the order of waits and taps is part of what they check. Preferences and
 * QVConfigObj.instance are static; tests that need special values set them after opening the host
 * and before the launch page appears.
 */
using Game.Tests.Support;
using QV;
using QV.logo;
using QV.stage.core;
using Engine.UI;

namespace Game.Tests.app;

public class LogoSceneTests
{
    /// <summary>
    /// The host hook lets a test swap a service while the host is built, as the text table test
    /// does. The caller owns the returned host and must dispose it.
    /// </summary>
    private static AppHost Opened(Func<QVGameHost, QVGameHost>? host = null)
    {
        var app = new AppHost(boot: true, host: host);
        app.SettleScene();
        Assert.Equal("Logo_Scene", app.SceneName);
        return app;
    }

    /// <summary>A tap on the button: it clicks only while the button takes input.</summary>
    private static void Click(AppHost app, string name)
    {
        // Invoke would run the listeners whatever the button's state, so the check has to come
        // first. A tap on a blocked button is dropped silently and shows up only in a later
        // assertion.
        var button = app.Find<Button>(name);
        if (button.IsInteractable())
            button.OnClick.Invoke();
    }

    private static bool Active(AppHost app, string name) => app.Object(name).ActiveInHierarchy;

    /// <summary>Language page: pick Korean and confirm; the launch page then appears.</summary>
    private static QVAppLogoLunchManager ConfirmKorean(AppHost app)
    {
        // The popup with the language toggles is still hidden when the scene opens and is up after
        // 0.6 s; the picks have to wait for it.
        app.Seconds(0.6);
        Click(app, "Toggle_loc_kr");
        Click(app, "Confirm");
        app.Step();
        return app.Find<QVAppLogoLunchManager>("Page_Lunch");
    }

    [Fact]
    public void The_language_page_comes_first_and_its_confirm_waits_for_a_pick()
    {
        using var app = Opened();
        Assert.True(Active(app, "Page_Language"));
        Assert.False(Active(app, "Page_Lunch"));
        Assert.False(Active(app, "Popup"));
        Assert.Null(app.Host.World.Find(QVAppSceneManager.LoadingOverlayName));

        app.Seconds(0.6);
        Assert.True(Active(app, "Popup"));
        var confirm = app.Find<Button>("Confirm");
        Assert.False(confirm.Interactable);
        // Exactly one channel holds the clip, so the popup sounded and did not start the sound on
        // a second channel.
        Assert.Equal(1, app.Sounds.Channels.Count(c => c.ClipPath == "sound/logo/sfx_popup_appear"));

        Click(app, "Toggle_loc_kr");
        Assert.True(confirm.Interactable);
        Click(app, "Confirm");
        app.Step();

        Assert.Equal("loc_kr", QVAppPPrefsManager.LANGUAGE);
        Assert.True(QVAppPPrefsManager.IS_SET_LANGUAGE);
        Assert.False(Active(app, "Page_Language"));
        Assert.True(Active(app, "Page_Lunch"));
        Assert.Equal("한국어", app.Find<QVAppLogoLunchManager>("Page_Lunch").m_LangTextTarget!.Value);
        // The start text appears 2.3 s after the launch page opens, so 2.4 s is just past it.
        app.Seconds(2.4);
        Assert.Equal("화면을 눌러 시작하세요", app.Find<Text>("StartObj").Value);
    }

    [Fact]
    public void The_launch_page_reveals_its_parts_in_steps_and_takes_no_tap_before_it_is_ready()
    {
        using var app = Opened();
        var page = ConfirmKorean(app);

        // Times are seconds since the launch page opened, in rising order, because the loop only
        // moves forward.
        var steps = new (double At, string Shown)[] { (1.0, "BgIcon"), (1.3, "TitleText"), (2.3, "StartObj") };
        var elapsed = 0.0;
        foreach (var (at, shown) in steps)
        {
            // Stops 0.05 s before the step, then crosses it by 0.1 s. For the first two steps:
            // wait 0.95 to reach 0.95, then 1.05; wait 0.2 to reach 1.25, then 1.35.
            app.Seconds(at - elapsed - 0.05);
            Assert.False(Active(app, shown), $"{shown} before {at} s");
            // An early tap at each step; the checks after the loop show that none of them had an
            // effect.
            page.OnClickScreen();
            app.Seconds(0.1);
            Assert.True(Active(app, shown), $"{shown} after {at} s");
            if (shown == "TitleText")
            {
                // A third of the way into the bar's one-second rise: on its way up, not yet taking input.
                var y = page.m_UISocial!.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y;
                Assert.InRange(y, -100f, -20f);
                Assert.False(page.m_UISocial.Interactable);
            }
            elapsed = at + 0.05;
        }
        var music = app.Sounds.Last("sound/logo/bgm_logo");
        Assert.True(music.IsPlaying && music.Loop);
        // The loop ends at 2.35 s, with all parts shown but the page not ready yet.
        Assert.False(page.m_IsReady);
        Assert.Equal("Logo_Scene", app.SceneName);
        // The first accepted tap sets this flag, so false here means the taps in the loop were
        // ignored.
        Assert.False(QVAppPPrefsManager.IS_VIEW_SAVE_ALERT);

        app.Seconds(1.1); // each wait resumes on a frame boundary, so the steps may end a few frames late
        Assert.True(page.m_IsReady);
        Assert.True(page.m_UISocial!.Interactable);
        Assert.Equal(0f, page.m_UISocial.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_first_tap_shows_the_save_notice_once_and_the_tutorial_gate_opens_the_tutorial()
    {
        using var app = Opened();
        var page = ConfirmKorean(app);
        app.Seconds(3.4);

        page.OnClickScreen();
        // The second tap lands while the notice is open and must neither close it nor leave the
        // scene.
        page.OnClickScreen();
        Assert.True(QVAppPPrefsManager.IS_VIEW_SAVE_ALERT);
        Assert.True(Active(app, "AlertSave"));
        // Longer than the roughly 1.1 s that leaving takes, so a departure started by either tap
        // would have shown by now.
        app.Seconds(2.0);
        Assert.Equal("Logo_Scene", app.SceneName);

        app.PressBack(); // the notice's button listens to the back key
        Assert.False(Active(app, "AlertSave"));
        Assert.Equal("Anim_Logo_Text_DisAppear", app.Find<QVNamedAnimation>("TitleText").Current);
        // At 0.9 s the title and icon have faded out but the scene is still the logo; the next 0.2
        // s carry it past the point where it changes.
        app.Seconds(0.9);
        Assert.Equal("Logo_Scene", app.SceneName);
        Assert.Equal(0f, app.Find<Text>("TitleText").Color.A, 2);
        Assert.Equal(0f, app.Find<Image>("BgIcon").Color.A, 2);
        app.Seconds(0.2);
        app.SettleScene();

        Assert.Equal("Stage_Ingame", app.SceneName);
        // The tutorial was not marked as played, so the gate picks the tutorial stage instead of
        // InterMission.
        Assert.Equal(3, QVGAStageManager.STAGE_TYPE);
        Assert.Equal("tutorial", QVGAStageManager.STAGE_DATA["_StageName"]);
    }

    [Theory]
    [InlineData(false, "Stage_Ingame")]
    [InlineData(true, "InterMission")]
    public void Once_the_notice_was_seen_a_tap_leaves_at_once_by_the_tutorial_gate(bool tutorialPlayed, string next)
    {
        using var app = Opened();
        // Both flags are in place before the tap: the first skips the notice, the second decides
        // which scene follows.
        QVAppPPrefsManager.IS_VIEW_SAVE_ALERT = true;
        QVAppPPrefsManager.IsPlayTutorial = tutorialPlayed;
        var page = ConfirmKorean(app);
        app.Seconds(3.4);

        page.OnClickScreen();
        Assert.False(Active(app, "AlertSave"));
        // With no notice to close, the fade starts on the tap itself, so 1.1 s from here is enough
        // to leave.
        app.Seconds(1.1);
        app.SettleScene();
        Assert.Equal(next, app.SceneName);
    }

    [Fact]
    public void The_launch_page_language_popup_changes_texts_in_place_on_confirm_and_nothing_on_back()
    {
        using var app = Opened();
        var page = ConfirmKorean(app);
        app.Seconds(3.4);
        var start = app.Find<Text>("StartObj");

        page.OnClickLang();
        // Entry 1 is English. Picking it alone changes nothing; the popup's button decides whether
        // it is applied.
        app.Object("PopupLang").Transform.FindChild("Languages")!.Owner.GetComponent<QVAppLanguageContainer>()!.OnClickLanguage(1);
        // Button 0 is back and drops the pick, button 1 below confirms it.
        page.m_PopupLang!.OnClicButton(0);
        Assert.Equal("loc_kr", QVAppPPrefsManager.LANGUAGE);
        Assert.Equal("화면을 눌러 시작하세요", start.Value);

        page.OnClickLang();
        app.Object("PopupLang").Transform.FindChild("Languages")!.Owner.GetComponent<QVAppLanguageContainer>()!.OnClickLanguage(1);
        page.m_PopupLang.OnClicButton(1);
        Assert.Equal("loc_en", QVAppPPrefsManager.LANGUAGE);
        // The same Text object fetched before the change now reads English, so the page was
        // updated without being rebuilt.
        Assert.Equal("Tap to start", start.Value);
        Assert.Equal("ENGLISH", page.m_LangTextTarget!.Value);
        Assert.Equal("Logo_Scene", app.SceneName);
        Assert.True(page.m_IsReady);
    }

    [Fact]
    public void Without_developer_settings_no_key_check_is_made()
    {
        using var app = Opened();
        // A key is stored, so only the missing developer settings can explain why nothing is sent.
        QVAppPPrefsManager.DEBUG_KEY = "stored";
        var sent = new List<string>();
        QVConfigObj.instance = new QVConfigObj { Transport = new CountingTransport(sent) };
        ConfirmKorean(app);
        app.Seconds(1.0);
        Assert.Empty(sent);
        Assert.False(Active(app, "DebugMsg"));
    }

    [Theory]
    [InlineData("{\"result\": true}", true)]
    [InlineData("{\"result\": false}", false)]
    public void With_developer_settings_a_stored_key_is_checked_and_the_developer_label_shows_only_when_it_is_accepted(string reply, bool shown)
    {
        using var app = Opened();
        QVAppPPrefsManager.DEBUG_KEY = "stored";
        var sent = new List<string>();
        // MainThread belongs to this host, which is why the loop below has to step frames for the
        // reply to be handled.
        QVConfigObj.instance = new QVConfigObj
        {
            DebugFTPURL = "ftps://dev.example.test/",
            DebugFTPID = "dev",
            DebugFTPPass = "secret",
            DebugKeyCheckURL = "https://dev.example.test/check",
            Transport = new CountingTransport(sent, reply),
            MainThread = app.Services.MainThread,
        };
        Assert.False(Active(app, "DebugMsg"));
        // The reply comes off the main thread and is handled in a later frame: wait until it has set the mode.
        QVConfigObj.instance.IsDebug = !shown;

        ConfirmKorean(app);
        // A busy machine can hold the reply back for a while; the bound only keeps a broken check from hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Sleeping gives the reply time to arrive, and Step runs the frame that handles it. On
        // timeout the assertions below fail instead of the loop hanging.
        while (QVConfigObj.instance.IsDebug != shown && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            app.Step();
        }

        Assert.Equal(new[] { "https://dev.example.test/check" }, sent);
        Assert.Equal(shown, Active(app, "DebugMsg"));
        Assert.Equal(shown, QVConfigObj.instance.IsDebug);
    }

    [Fact]
    public void Confirming_the_language_already_stored_does_not_read_the_texts_again()
    {
        var reads = new List<string>();
        // Wraps the real table, so texts still resolve while each language load is recorded.
        using var app = Opened(host => host with { Texts = services => new CountingTexts(new LanguageDocumentTextTable(services.Resources), reads) });
        app.Seconds(0.6);
        var page = app.Find<QVAppLogoLanguageManager>("Page_Language");
        var confirmed = 0;
        // Takes the place of the page's confirm action, so confirming is only counted here.
        page.m_ConfirmAction = () => confirmed++;
        Assert.Equal("loc_en", QVAppPPrefsManager.LANGUAGE);

        // Korean picked, then English again: the stored language.
        Click(app, "Toggle_loc_kr");
        Click(app, "Toggle_loc_en");
        // Drops loads recorded during boot and the picks, leaving only what the confirm causes.
        reads.Clear();
        page.OnClickConfirm();
        Assert.Empty(reads);
        // An unchanged language skips the load but still runs the confirm action.
        Assert.Equal(1, confirmed);

        Click(app, "Toggle_loc_kr");
        page.OnClickConfirm();
        Assert.Equal(new[] { "loc_kr" }, reads);
        Assert.Equal("loc_kr", QVAppPPrefsManager.LANGUAGE);
    }

    /// <summary>
    /// Records each requested language code, then passes the call on to the inner table.
    /// </summary>
    private sealed class CountingTexts(ITextTable inner, List<string> reads) : ITextTable
    {
        public string? GetText(string id) => inner.GetText(id);

        public void UpdateLanguage(string code)
        {
            reads.Add(code);
            inner.UpdateLanguage(code);
        }
    }

    /// <summary>
    /// Answers every post with the same canned reply and no network. Only the address is recorded,
    /// so tests cannot see the form fields.
    /// </summary>
    private sealed class CountingTransport(List<string> sent, string reply = "{\"result\": true}") : IKeyCheckTransport
    {
        public Task<string?> PostForm(Uri address, IReadOnlyDictionary<string, string> fields)
        {
            sent.Add(address.ToString());
            return Task.FromResult<string?>(reply);
        }
    }
}
