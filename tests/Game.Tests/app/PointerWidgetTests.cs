/*
 * Checks the press sounds, the sprite button, the pointer relay and the panel sound inside a host
 * without the boot sequence. Box places widgets on a canvas, a simulated finger presses them, and
 * Plays reads from the sound channels what was heard. The panel sound takes no presses; it is
 * driven by showing its object and by direct calls. Sounds has to register the clip names before a
 * widget can play them.
 */
using Engine.Content;
using Engine.UI;
using QV;

namespace Game.Tests.app;

/// <summary>The widgets that answer presses, driven through the event system by a finger on the screen.</summary>
public class PointerWidgetTests
{
    /// <summary>
    /// Writes the default options, which include the sound volume, then registers each name with
    /// the clip path "clip/" plus the name. Plays relies on that same prefix.
    /// </summary>
    private static QVAppAudioManager Sounds(params string[] names)
    {
        QVAppPPrefsManager.SetDefualtOption();
        var audio = QVAppAudioManager.instance;
        var table = new QVAppAudioObject();
        foreach (var name in names)
            table.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = name, Audio = "clip/" + name });
        audio.AddAudioObject(table);
        return audio;
    }

    /// <summary>
    /// Boxes are 200 wide and the tests put the second one at x = 400, so they do not overlap and a
    /// press at 0 or 400 reaches just one of them.
    /// </summary>
    private static Image Box(AppHost app, string name, float x = 0f)
    {
        var canvas = app.UI.Canvas("ui");
        return app.UI.Image(canvas.Transform, name, x, 0, null, 200, 100, Engine.Core.Color.White);
    }

    /// <summary>
    /// Sums over channels because one clip may have played on several; a clip that was not played
    /// gives 0.
    /// </summary>
    private static int Plays(AppHost app, string name) => app.Sounds.Channels.Where(c => c.ClipPath == "clip/" + name).Sum(c => c.Plays);

    [Fact]
    public void A_sounding_button_plays_its_press_sound_on_the_press_and_its_release_sound_on_the_release()
    {
        using var app = new AppHost();
        Sounds("sfx_down", "sfx_up");
        var image = Box(app, "pressable");
        image.Owner.AddComponent<Button>();
        image.Owner.AddComponent(new QVUI_Button_AudioManager { m_AudioDown = "sfx_down", m_AudioUP = "sfx_up" });
        var silent = Box(app, "silent", 400);
        silent.Owner.AddComponent(new QVUI_Button_AudioManager());
        // One frame passes between building the widgets and the first press.
        app.Step();

        app.PointerDown(0, 0);
        // The press alone plays only the down sound; the up sound has to wait for the release.
        Assert.Equal((1, 0), (Plays(app, "sfx_down"), Plays(app, "sfx_up")));
        app.PointerUp();
        Assert.Equal((1, 1), (Plays(app, "sfx_down"), Plays(app, "sfx_up")));

        // Names left empty play nothing at all.
        var channels = app.Sounds.Channels.Count;
        // Comparing the channel count catches any new channel, whatever clip it would carry.
        app.PointerDown(400, 0);
        app.PointerUp();
        Assert.Equal(channels, app.Sounds.Channels.Count);
    }

    [Fact]
    public void A_sprite_button_shows_its_pressed_picture_while_held_and_clicks_on_release()
    {
        using var app = new AppHost();
        // The pixels do not matter, since the pictures are compared by reference; they only have
        // to be two separate objects.
        var normal = new LoadedImage("normal", new PixelImage(1, 1, new byte[4]));
        var pressed = new LoadedImage("pressed", new PixelImage(1, 1, new byte[4]));
        var image = Box(app, "sprite-button");
        var other = Box(app, "shown-too", 400);
        // The component sits on the first box only. The second changes its picture because it is
        // listed as a target, not because it is touched.
        var button = image.Owner.AddComponent(new QVUI_ButtonSprite { m_TargetGraphicArr = new[] { image, other }, m_SpriteNormal = normal, m_SpritePress = pressed });
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        app.Step();

        app.PointerDown(0, 0);
        Assert.All(new[] { image, other }, i => Assert.Same(pressed, i.Sprite));
        Assert.Equal(0, clicks);
        app.PointerUp();
        Assert.All(new[] { image, other }, i => Assert.Same(normal, i.Sprite));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_relay_raises_its_events_and_does_nothing_without_them()
    {
        using var app = new AppHost();
        var seen = new List<string>();
        var relay = Box(app, "relay").Owner.AddComponent(new UIPointerEventHelper { PointDownEvent = new UIEvent(), PointUpEvent = new UIEvent() });
        relay.PointDownEvent!.AddListener(() => seen.Add("down"));
        relay.PointUpEvent!.AddListener(() => seen.Add("up"));
        // Both events stay null here, so pressing this box checks that the relay copes without
        // them.
        Box(app, "bare", 400).Owner.AddComponent(new UIPointerEventHelper());
        app.Step();

        app.PointerDown(0, 0);
        app.PointerUp();
        app.PointerDown(400, 0);
        app.PointerUp();

        Assert.Equal(new[] { "down", "up" }, seen);
    }

    [Fact]
    public void A_panel_sound_plays_when_shown_and_each_new_name_stops_the_one_before()
    {
        using var app = new AppHost();
        Sounds("sfx_open", "sfx_a");
        // Both objects start inactive, so the sound settings are already in place when SetActive
        // first enables the component.
        var panel = app.UI.Node(null, "panel", active: false);
        var sound = panel.AddComponent(new QVUI_Simple_AudioManager { m_AudioName = "sfx_open", m_IsPlayEnable = true });
        var quiet = app.UI.Node(null, "quiet", active: false).AddComponent(new QVUI_Simple_AudioManager { m_AudioName = "sfx_a" });

        panel.SetActive(true);
        quiet.Owner.SetActive(true);
        // Only the panel with m_IsPlayEnable sounds when shown; the quiet one has a name but stays
        // silent.
        Assert.Equal(("sfx_open", 1, 0), (sound.m_CurrentPlayAudio, Plays(app, "sfx_open"), Plays(app, "sfx_a")));

        sound.PlayName("sfx_a");
        Assert.False(app.Sounds.Last("clip/sfx_open").IsPlaying);
        Assert.True(app.Sounds.Last("clip/sfx_a").IsPlaying);
        // An empty name is ignored and leaves the current name as it was.
        sound.PlayName("");
        Assert.Equal("sfx_a", sound.m_CurrentPlayAudio);

        // Play goes back to m_AudioName, not to the last name played: sfx_a stops and sfx_open is
        // heard a second time.
        sound.Play();
        Assert.False(app.Sounds.Last("clip/sfx_a").IsPlaying);
        Assert.Equal(2, Plays(app, "sfx_open"));
        sound.StopName("sfx_open");
        Assert.False(app.Sounds.Last("clip/sfx_open").IsPlaying);
    }
}
