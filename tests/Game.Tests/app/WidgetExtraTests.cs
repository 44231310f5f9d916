/*
 * Covers status icons, text links, the start component and button behaviour by running each inside
 * an AppHost whose outside dependencies are replaced where needed. Content comes from a temporary
 * folder, opened pages land in a list, and data reads are counted by a TestGame. Each test sets up
 * the node, steps the app or calls the component, and then checks the resulting objects, counts or
 * colours.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

public class WidgetExtraTests
{
    private static SceneObject Icon(World world)
    {
        var icon = world.CreateObject("Icon");
        icon.AddComponent<Image>();
        // The level bar is found by name, so the child must carry TierName for the container to
        // show, hide or size it.
        world.CreateObject(QVUI_StatusIconContainer.TierName, icon.Transform).AddComponent<Image>();
        return icon;
    }

    private static Dictionary<string, object> Record(string name, int level) => new() { ["_IconName"] = name, ["_Level"] = level };

    [Fact]
    public void Status_icons_skip_missing_sprites_and_size_the_level_bar()
    {
        using var scratch = new TempFolder();
        // Any shipped picture stands in for an icon, in a content folder of the test's own.
        var folder = Path.Combine(scratch.Path, "img", "92_Status_UI_Icon");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(scratch.Path, "img", "80_UI_Common"));
        var picture = Path.Combine(ShippedContent.Root, "img", "80_UI_Common", "button.png");
        File.Copy(picture, Path.Combine(folder, "buff_icon_test.png"));
        // This file really exists in the content folder, so the record that points to it through
        // ".." is skipped for its path and not for a missing picture.
        File.Copy(picture, Path.Combine(scratch.Path, "img", "80_UI_Common", "button.png"));
        using var app = new AppHost(host: h => h with { Resources = Engine.Content.ResourceStore.ForFolder(scratch.Path) });

        var container = app.UI.Node(null, "Icons").AddComponent(new QVUI_StatusIconContainer { m_IconPrefab = () => Icon(app.Host.World) });
        // A child left from before Init; the count of two below also proves that it was cleared.
        app.UI.Node(container.Transform, "old");
        container.Init(new[]
        {
            Record("buff_icon_test", 1),
            Record("no_such_icon", 3),
            Record("../80_UI_Common/button", 2),
            Record("buff_icon_test", 4),
        });
        app.Step();

        var icons = container.Transform.Children.Select(c => c.Owner).ToArray();
        // Only the first and last records remain: one names no picture, and one climbs out of the
        // icon folder.
        Assert.Equal(2, icons.Length);
        Assert.All(icons, i => Assert.NotNull(i.GetComponent<Image>()!.Sprite));
        var tiers = icons.Select(i => i.Transform.FindChild("tier")!.Owner).ToArray();
        // Level 1 hides the bar, while level 4 shows it at 9 by 18.
        Assert.False(tiers[0].ActiveSelf);
        Assert.True(tiers[1].ActiveSelf);
        var size = tiers[1].GetComponent<RectTransform>()!.Size;
        Assert.Equal((9f, 18f), (size.X, size.Y));
    }

    [Theory]
    [InlineData("https://example.test/custom", "label text", "https://example.test/custom")]
    [InlineData("", "https://example.test/label", "https://example.test/label")]
    [InlineData("", "", null)]
    [InlineData("", "/bin/sh", null)]
    public void Text_links_open_the_custom_address_or_the_label_and_only_web_pages(string custom, string label, string? opened)
    {
        var seen = new List<Uri>();
        using var app = new AppHost(host: h => h with { OpenWebPage = seen.Add });
        var node = app.UI.Node(null, "Link");
        node.AddComponent<Text>().Value = label;
        node.AddComponent(new QVUI_TextURL { m_CustomURL = custom }).Open();
        // A custom address wins over the label, and anything that is not a web address opens
        // nothing. SingleOrDefault also fails the test if one call opens two pages.
        Assert.Equal(opened, seen.SingleOrDefault()?.AbsoluteUri);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Start_component_refreshes_the_data_on_the_first_run_only_and_goes_to_the_lobby(bool initDone, int refreshes)
    {
        using var data = new TestGame();
        using var app = new AppHost(host: h => h with { DataSources = _ => data.Sources() });
        QVAppPPrefsManager.IsInitComplete = initDone;
        _ = app.Services.DataHub; // built already, so only the start's own refresh is counted
        var before = data.LanguageReads;

        app.UI.Node(null, "Start").AddComponent<StartApp>();
        app.Step();
        // The difference is taken because building the data hub may already have read the language
        // data.
        Assert.Equal(refreshes, data.LanguageReads - before);
        Assert.True(QVAppPPrefsManager.IsInitComplete);
        Assert.Equal(10f, QVAppPPrefsManager.OPTION_SOUND_VOLUME);

        app.Seconds(0.45);
        // The scene change is delayed: it has not begun 0.45 s after the first step, but has by
        // the time another 0.1 s has passed.
        Assert.False(QVAppSceneManager.instance.IsChanging);
        app.Seconds(0.1);
        app.SettleScene();
        Assert.Equal("InterMission", app.SceneName);
    }

    [Fact]
    public void Buttons_tint_their_extra_graphics_with_the_state_colour()
    {
        using var app = new AppHost();
        var node = app.UI.Node(null, "Button");
        var extra = app.UI.Image(node.Transform, "Extra", 0, 0, null, 10, 10);
        var button = node.AddComponent(new QVUI_Button { m_ImgArr = new Graphic[] { extra } });
        app.Step();
        Assert.Equal(button.Colors.Normal, extra.Color);
        button.Interactable = false;
        app.Step();
        // The extra graphic is not the button's own, so it changes colour only because it is
        // listed in m_ImgArr.
        Assert.Equal(button.Colors.Disabled, extra.Color);
    }

    [Fact]
    public void A_button_in_a_group_that_takes_no_input_does_not_answer_the_back_key()
    {
        using var app = new AppHost();
        var group = app.UI.Node(null, "Group").AddComponent<CanvasGroup>();
        var clicks = 0;
        var button = app.UI.Button(group.Transform, "Inside", 0, 0, 100, 40, () => clicks++);
        UIBuild.ListenToBackKey(button);
        group.Interactable = false;
        app.PressBack();
        // The refused press must not use up the listener, or the press after the group is switched
        // back on would find nothing to click.
        Assert.Equal(0, clicks);
        group.Interactable = true;
        app.PressBack();
        Assert.Equal(1, clicks);
    }
}
