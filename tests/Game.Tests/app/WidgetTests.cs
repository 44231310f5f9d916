/*
 * Tests the back key listeners, the live language texts, the language toggles, objects shown per
 * language, and outside links. Much of what they check is static and outlives a single widget: the
 * listener list, the text list, the first toggle background and the stored language. The order of
 * calls therefore matters: creation order decides which listener is newest, and a language has to
 * be loaded before the texts that read it are made. Listening is the shared helper that builds a
 * button, records its clicks by name and registers it for the back key.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

public class WidgetTests
{
    /// <summary>
    /// Every button of a test writes to the same list, so that list shows which button answered and
    /// in what order. The call made last is the newest listener.
    /// </summary>
    private static (Button Button, List<string> Clicks) Listening(AppHost app, string name, List<string> clicks)
    {
        var button = app.UI.Node(null, name).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        UIBuild.ListenToBackKey(button);
        return (button, clicks);
    }

    /// <summary>
    /// A newest button that is merely not interactable still holds the key, so the older one gets
    /// nothing. One that is disabled, inactive or destroyed gives way, and the older one answers. A
    /// click uses up its listener, which is why two presses reach both buttons in the first case.
    /// </summary>
    public static TheoryData<string, string[]> BackKeyCases => new()
    {
        // what changes the newer listener before the presses, clicks after two presses
        { "nothing", new[] { "newer", "older" } },
        { "newer not interactable", Array.Empty<string>() },
        { "newer disabled", new[] { "older" } },
        { "newer object inactive", new[] { "older" } },
        { "newer destroyed", new[] { "older" } },
        { "back key switched off", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void Only_the_newest_usable_listener_answers_and_one_press_clicks_at_most_one(string change, string[] expected)
    {
        using var app = new AppHost();
        var clicks = new List<string>();
        Listening(app, "older", clicks);
        var (newer, _) = Listening(app, "newer", clicks);
        switch (change)
        {
            case "newer not interactable": newer.Interactable = false; break;
            case "newer disabled": newer.GetComponent<QVUI_Android_Back_Listener>()!.Enabled = false; break;
            case "newer object inactive": newer.Owner.SetActive(false); break;
            case "newer destroyed": newer.Owner.Destroy(); break;
            case "back key switched off": QVUI_Android_Back_Listener.IS_BACKABLE = false; break;
        }
        app.Step();

        app.PressBack();
        // Checked between the presses, because one press that clicked both buttons would leave the
        // same final list as two proper ones.
        Assert.True(clicks.Count <= 1);
        app.PressBack();
        app.Step(3);

        Assert.Equal(expected, clicks);
        // With the key switched off the presses are ignored, not consumed: both listeners are
        // still registered.
        if (change == "back key switched off")
            Assert.Equal(2, QVUI_Android_Back_Listener.BUTTON_LIST.Count);
    }

    [Fact]
    public void A_listener_enabled_again_registers_again_as_the_newest()
    {
        using var app = new AppHost();
        var clicks = new List<string>();
        var (older, _) = Listening(app, "older", clicks);
        Listening(app, "newer", clicks);
        older.Owner.SetActive(false);
        // Turning the object off and on moves its listener behind the one created later, so the
        // older button now answers first.
        older.Owner.SetActive(true);

        app.PressBack();
        Assert.Equal(new[] { "older" }, clicks);
    }

    [Fact]
    public void A_pointer_click_on_a_ready_listener_takes_it_off_the_list()
    {
        using var app = new AppHost();
        var clicks = new List<string>();
        Listening(app, "older", clicks);
        var (newer, _) = Listening(app, "newer", clicks);

        // A pointer click on the newer button: the button clicks, and its listener leaves the list.
        newer.GetComponent<QVUI_Android_Back_Listener>()!.OnPointerClick();
        newer.OnClick.Invoke();
        // Had the pointer click left the listener registered, this press would click "newer" a
        // second time.
        app.PressBack();
        Assert.Equal(new[] { "newer", "older" }, clicks);
    }

    [Fact]
    public void Live_texts_refresh_in_place_once_per_enabling_and_skip_destroyed_ones()
    {
        using var app = new AppHost();
        QVAppTexts.UpdateLanguage("loc_en");
        var title = app.UI.Text(app.UI.Node(null, "Page").Transform, "Title", 0, 0, "logo/tap_to_start");
        var gone = app.UI.Text(app.UI.Node(null, "Gone").Transform, "Title", 0, 0, "logo/lang/title");
        var missing = app.UI.Text(app.UI.Node(null, "Other").Transform, "Title", 0, 0, "no/such/id");
        Assert.Equal("Tap to start", title.Value);
        // An unknown id shows as empty text, not as the id itself.
        Assert.Equal("", missing.Value);

        title.Owner.SetActive(false);
        title.Owner.SetActive(true);
        // Each enabling adds an entry and disabling removes none, so one off and on leaves the
        // same text listed twice. The refresh has to cope with such duplicates.
        Assert.Equal(2, QVUI_Lang_Text.TEXT_LIST.Count(t => t.Owner == title.Owner));
        gone.Owner.Destroy();
        app.Step();

        QVAppTexts.UpdateLanguage("loc_kr");
        // Two steps are needed: UpdateLanguage changes the texts that lookups return, and
        // UpdateLang then writes them into the listed components.
        QVUI_Lang_Text.UpdateLang();
        Assert.Equal("화면을 눌러 시작하세요", title.Value);
        // The destroyed text keeps its English words, and its entry in the list must not break the
        // refresh for the others.
        Assert.Equal("Choose your language", gone.Value);
    }

    [Fact]
    public void Line_breaks_in_language_documents_are_read()
    {
        using var app = new AppHost();
        QVAppTexts.UpdateLanguage("loc_en");
        Assert.Contains("\n", QVAppTexts.GetText("logo/alert_save/body"));
        QVAppTexts.UpdateLanguage("../QVConfig");
        // A name leading out of the language folder must not load another document; the lookup
        // then returns null, where a text component would show an empty string.
        Assert.Null(QVAppTexts.GetText("logo/title"));
    }

    [Fact]
    public void Language_toggles_select_once_and_report_the_code()
    {
        using var app = new AppHost();
        var list = app.UI.Node(null, "List").AddComponent<QVAppLanguageContainer>();
        // The labels belong to no node and the toggles have no background image, so the container
        // has to work with the text alone.
        var labels = new[] { new Text(), new Text() };
        list.m_ToggleArr = new[]
        {
            new QVAppLanguageContainer.ToggleButton { m_Text = labels[0], m_LanguageName = "loc_kr" },
            new QVAppLanguageContainer.ToggleButton { m_Text = labels[1], m_LanguageName = "loc_en" },
        };
        var picked = new List<string>();
        list.m_ActionSelect = picked.Add;

        list.Init("loc_en");
        list.OnClickLanguage(1);
        // No toggle has this code, so this call selects nothing and adds no report.
        list.Init("loc_xx");
        list.OnClickLanguage(0);

        // Init and the click on the same language add up to a single "loc_en".
        Assert.Equal(new[] { "loc_en", "loc_kr" }, picked);
        Assert.Equal(1f, labels[0].Color.A);
        // The toggle not selected is dimmed to an alpha of 0.3, while the selected one is fully
        // opaque.
        Assert.Equal(0.3f, labels[1].Color.A, 4);
    }

    [Fact]
    public void The_selected_toggle_shows_the_selected_background_and_the_others_the_first_background_drawn_for_the_rest_of_the_run()
    {
        using var app = new AppHost();
        static Engine.Content.LoadedImage Picture(string name) => new(name, new Engine.Content.PixelImage(1, 1, new byte[4]));
        var plain = Picture("plain");
        var selected = Picture("selected");
        Image Background(Engine.Content.LoadedImage sprite)
        {
            var image = app.UI.Node(null, "bg").AddComponent<Image>();
            image.Sprite = sprite;
            return image;
        }
        QVAppLanguageContainer List(Image[] backgrounds) =>
            app.UI.Node(null, "List").AddComponent(new QVAppLanguageContainer
            {
                m_EnableBG = selected,
                m_ToggleArr = backgrounds.Select((bg, i) => new QVAppLanguageContainer.ToggleButton { m_ImageBG = bg, m_LanguageName = i == 0 ? "loc_kr" : "loc_en" }).ToArray(),
            });
        var first = new[] { Background(plain), Background(plain) };

        List(first).Init("loc_en");

        Assert.Equal(new[] { plain, selected }, first.Select(i => i.Sprite));
        // The plain picture is kept in a static field, taken from the first toggle background
        // seen. This check relies on the field being unset when the first list is initialised.
        Assert.Same(plain, QVAppLanguageContainer.ToggleButton.BG_SPRITE);
        // A later list whose toggles were drawn with another picture still shows the first one taken.
        var later = new[] { Background(Picture("other")), Background(Picture("other")) };
        var list = List(later);
        list.Init("loc_kr");
        // The "other" picture is gone from both toggles: the one not selected gets the stored
        // plain picture, not the one it was built with.
        Assert.Equal(new[] { selected, plain }, later.Select(i => i.Sprite));
        list.OnClickLanguage(1);
        Assert.Equal(new[] { plain, selected }, later.Select(i => i.Sprite));
    }

    [Theory]
    // Languages the object is shown for, the stored language, the code given (none: the stored one) -> shown.
    [InlineData(new[] { "loc_kr" }, "loc_kr", null, true)]
    [InlineData(new[] { "loc_kr" }, "loc_en", null, false)]
    [InlineData(new[] { "loc_kr", "loc_en" }, "loc_en", null, true)]
    [InlineData(new[] { "loc_kr" }, "loc_en", "loc_kr", true)]
    [InlineData(new[] { "loc_kr" }, "loc_kr", "LOC_KR", false)]
    [InlineData(new string[0], "loc_kr", null, false)]
    public void A_language_object_is_shown_only_for_its_languages(string[] languages, string stored, string? code, bool shown)
    {
        using var app = new AppHost();
        QVAppPPrefsManager.LANGUAGE = stored;
        var obj = app.UI.Node(null, "Only");
        var hide = obj.AddComponent(new QVUI_LocalizeHideObj { m_ViewLocalArr = languages });
        app.Step();
        // A code passed here overrides the stored language, even for an object that is already
        // hidden: with "loc_en" stored the step hides it, and "loc_kr" brings it back. The
        // comparison is case-sensitive, so "LOC_KR" hides an object meant for "loc_kr", and an
        // empty list matches no language.
        if (code is not null)
            hide.UpdateLang(code);
        Assert.Equal(shown, obj.ActiveSelf);
    }

    [Theory]
    [InlineData("https://example.test/page", true)]
    [InlineData("http://example.test/page", true)]
    [InlineData("file:///usr/bin/xterm", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.test", false)]
    [InlineData("", false)]
    public void Outside_links_open_only_web_pages(string address, bool opened)
    {
        var seen = new List<Uri>();
        using var game = new CurrentGame(new QVGameHost(new World()) { OpenWebPage = seen.Add, Links = new AppLinks(Social: address) });

        CommonUtils.OnSocialMedia(0);
        // Index 5 has no link behind it and must do nothing, so even a valid address is opened
        // just once.
        CommonUtils.OnSocialMedia(5);
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }
}
