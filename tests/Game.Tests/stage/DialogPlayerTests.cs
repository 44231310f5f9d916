/*
 * Plays short JSON dialogue scripts through the dialogue player in a hosted app and checks what is
 * shown, what is heard and when the script ends. Each test builds its own player, parses its
 * script and starts CO_PlayJsonDialog as a routine of the world, so time passes only when the test
 * steps the host. Taps are direct calls to OnClickNext; the routine acts on them in a later step,
 * so a step comes between the tap and any check of how far the script has got.
 */
using Engine.Json;
using Game.Tests.app;
using QV;
using QV.stage.UI;

namespace Game.Tests.stage;

public class DialogPlayerTests
{
    /// <summary>A dialogue player laid out in a bare scene of the shell, with the dialogue voices registered.</summary>
    private static QVUI_UG_Dialog_Container Player(AppHost app)
    {
        var ui = app.UI;
        var canvas = ui.Canvas("DialogCanvas");
        QVAppPPrefsManager.SetDefualtOption(); // sounds play at the options' volume
        // The voice clips come from this group: the clip paths the voice test expects start with
        // sound/Audio_Dialog_Common.
        QVAppAudioManager.Of(app.Services).AddFromResource("Audio_Dialog_Common");
        return QVUI_UG_Dialog_Builder.Build(ui, canvas.Transform);
    }

    /// <summary>
    /// Value can be null, and the null is waved through here, so the literal has to be valid JSON.
    /// </summary>
    private static JsonData Script(string json) => JsonData.Parse(json).Value!;

    [Fact]
    public void A_line_types_upper_cased_a_first_tap_completes_it_a_second_goes_on_and_the_box_stays_up()
    {
        using var app = new AppHost();
        var player = Player(app);
        // The four callbacks serve, in order, Screen, Effect, Alert and Action entries; null
        // leaves that kind without a handler.
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script("""[ { "_Type": "Dialog", "_Text": "Go on, hero" } ]"""), null, null, null, null));
        var box = player.m_DialogPC!;
        Assert.True(box.Owner.ActiveInHierarchy);
        app.Seconds(0.1);
        // The expected text is cut to the length typed so far, so any correct prefix passes; the
        // next check then bounds that length to 2 to 4 characters after a tenth of a second.
        Assert.Equal("GO ON, HERO"[..box.m_Text!.Value.Length], box.m_Text.Value);
        Assert.InRange(box.m_Text.Value.Length, 2, 4);

        player.OnClickNext();
        Assert.Equal("GO ON, HERO", box.m_Text.Value);
        // Five frames without a second tap show that a completed line does not go on by itself.
        app.Step(5);
        Assert.True(run.IsRunning, "a tap on a line still typing only completes it");
        player.OnClickNext();
        app.Step();
        Assert.False(run.IsRunning);
        Assert.True(box.Owner.ActiveInHierarchy, "the last line stays until the owner hides the player");
    }

    /// <summary>
    /// "a b" has three characters, one of them a space, hence 2 plays. A line without a "_Voice"
    /// key falls back to voice_default, while an empty "_Voice" silences the line.
    /// </summary>
    [Theory]
    [InlineData("\"_Voice\": \"voice_hero\",", "sound/Audio_Dialog_Common/voice_hero", 2)]
    [InlineData("", "sound/Audio_Dialog_Common/voice_default", 2)]
    [InlineData("\"_Voice\": \"\",", null, 0)]
    public void Each_typed_character_but_a_space_plays_the_lines_voice(string voice, string? clip, int plays)
    {
        using var app = new AppHost();
        var player = Player(app);
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script($$"""[ { "_Type": "Dialog", {{voice}} "_Text": "a b" } ]"""), null, null, null, null));
        app.Seconds(0.2);
        // For the silent case the clip must not merely differ: no channel may hold a voice clip,
        // the default one included.
        if (clip is null)
            Assert.DoesNotContain(app.Sounds.Channels, c => c.ClipPath.Contains("voice", StringComparison.Ordinal));
        else
            Assert.Equal(plays, app.Sounds.Last(clip).Plays);
    }

    [Fact]
    public void Effect_entries_wait_only_their_real_times_and_alerts_hold_the_script_while_they_say_so()
    {
        using var app = new AppHost();
        var player = Player(app);
        var effects = new List<string>();
        // The alert callback returns a function that reads this variable, so changing it later in
        // the test is what closes the alert.
        var alertOpen = true;
        var script = Script("""
            [ { "_Type": "Effect", "_EffectStart": [ { "_Name": "a", "_Time": 1.0 }, { "_Name": "b", "_Time": 1 } ], "_EffectEnd": [ { "_Name": "c" } ] },
              { "_Type": "Alert" },
              { "_Type": "Action", "_Name": "d" },
              { "_Name": "no kind: passed over" },
              { "_Type": "Screen", "_Seq": [ { "_Name": "e" } ] } ]
            """);
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(script,
            e => effects.Add("screen " + e.GetString("_Name")), e => effects.Add(e.GetString("_Name")),
            _ => () => alertOpen, e => effects.Add("action " + e.GetString("_Name"))));
        // The first effect fires inside Start itself, before any frame is stepped.
        Assert.Equal(new[] { "a" }, effects);
        app.Seconds(0.9);
        Assert.Equal(new[] { "a" }, effects);
        // Now 1.1 seconds have passed, more than the 1.0 that "a" asks for, so "b" and the closing
        // effect "c" follow without a further wait.
        app.Seconds(0.2);
        // "b" waits nothing: its time is written as a whole number.
        Assert.Equal(new[] { "a", "b", "c" }, effects);
        // Another second with the alert still open: the script must stay on the Alert entry, and
        // neither "d" nor "e" may appear.
        app.Seconds(1.0);
        Assert.True(run.IsRunning);
        alertOpen = false;
        // Once the alert closes, two frames are enough for the Action, the entry without a "_Type"
        // and the Screen, since none of them waits.
        app.Step(2);
        Assert.False(run.IsRunning);
        Assert.Equal(new[] { "a", "b", "c", "action d", "screen e" }, effects);
    }

    [Theory]
    [InlineData("""{ "Init": [] }""")]
    [InlineData("""{ "Data": {} }""")]
    public void A_script_without_an_element_list_ends_at_once(string json)
    {
        using var app = new AppHost();
        var player = Player(app);
        // The first document has no "Data" at all and the second has an object where a list
        // belongs; in both cases the routine finishes within Start, so no step is needed before
        // the check.
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script(json)["Data"], null, null, null, null));
        Assert.False(run.IsRunning);
        // The player must not stay on screen when there was nothing to play.
        Assert.False(player.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_callbacks_only_the_lines_show_and_the_other_kinds_just_hide_the_box()
    {
        using var app = new AppHost();
        var player = Player(app);
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script("""
            [ { "_Type": "Dialog", "_Text": "" }, { "_Type": "Alert" }, { "_Type": "Effect", "_EffectStart": [ { "_Time": 5.0 } ] } ]
            """), null, null, null, null));
        app.Step();
        // An empty line is complete at once: one tap goes on.
        player.OnClickNext();
        // The Effect asks for 5.0 seconds, yet two frames end the script: without an effect
        // callback its times are not waited either.
        app.Step(2);
        Assert.False(run.IsRunning);
        // The first test ends on a Dialog line and keeps its box; here later entries of other
        // kinds have cleared the current box and hidden it.
        Assert.Null(player.m_DialogCurrent);
        Assert.False(player.m_DialogPC!.Owner.ActiveSelf);
    }

    [Fact]
    public void Lines_of_one_character_keep_one_portrait_and_a_line_without_one_leaves_it_behind()
    {
        using var app = new AppHost();
        // Registered before the script starts, because the portrait is made from a template while
        // the line is played.
        QV.Intermission.LobbyTemplates.Register(app.Services);
        var player = Player(app);
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script("""
            [ { "_Type": "Dialog", "_Text": "one", "_Char": "[Portrait]Hero", "_Anim": "talk" },
              { "_Type": "Dialog", "_Text": "two", "_Char": "[Portrait]Hero", "_Anim": "smile" },
              { "_Type": "Dialog", "_Text": "three" } ]
            """), null, null, null, null));
        app.Step();
        var portrait = player.m_PortraitCurrent!;
        Assert.NotNull(portrait);
        // A line with a "_Char" is shown in the NPC box, one without in the PC box, as the last
        // line checks below.
        Assert.Same(player.m_DialogNPC, player.m_DialogCurrent);
        // Each line takes two taps, one to complete the typing and one to go on, so two rounds
        // lead from "one" to "three".
        for (var line = 0; line < 2; line++)
        {
            player.OnClickNext();
            player.OnClickNext();
            app.Step();
        }
        Assert.Same(portrait, player.m_DicPortrait["[Portrait]Hero"]);
        // Portraits are kept by their "_Char" name, so the changed "_Anim" of the second line
        // reuses the object, and the third line, which names nobody, does not remove it.
        Assert.Single(player.m_DicPortrait);
        Assert.Same(player.m_DialogPC, player.m_DialogCurrent);
        Assert.True(run.IsRunning);
    }

    public static TheoryData<string, bool> PortraitsThatHoldTheLine => new()
    {
        // the portrait (an object with a skeleton that is never built, one with no skeleton, a name with no template),
        // and whether a tap comes while the line waits for it
        { "[Portrait]Unbuilt", false },
        { "[Portrait]Unbuilt", true },
        { "[Portrait]NoSkeleton", false },
        { "[Portrait]Missing", false },
    };

    [Theory]
    [MemberData(nameof(PortraitsThatHoldTheLine))]
    public void A_line_whose_portrait_cannot_animate_never_holds_the_script(string portrait, bool tapWhileWaiting)
    {
        using var app = new AppHost();
        // Templates are found under this folder plus the line's "_Char". Nothing is registered for
        // "[Portrait]Missing", which makes it the case of a name without a template.
        app.Services.Templates.Register("Prefab/88_cutscene/[Portrait]Unbuilt", () =>
        {
            var node = app.UI.Node(null, "Unbuilt", width: 10, height: 10);
            node.AddComponent<Engine.Skeletal.SkeletonComponent>();
            return node;
        });
        app.Services.Templates.Register("Prefab/88_cutscene/[Portrait]NoSkeleton", () => app.UI.Node(null, "NoSkeleton", width: 10, height: 10));
        var player = Player(app);
        var run = app.Host.World.Routines.Start(player.CO_PlayJsonDialog(Script($$"""
            [ { "_Type": "Dialog", "_Text": "held?", "_Char": "{{portrait}}", "_Anim": "talk" }, { "_Type": "Dialog", "_Text": "next" } ]
            """), null, null, null, null));
        app.Step();
        if (tapWhileWaiting)
        {
            // The continuation is armed before the wait, so the tap lets the script go on.
            player.OnClickNext();
            app.Step();
            Assert.Same(player.m_DialogPC, player.m_DialogCurrent);
        }
        else
        {
            // Half a second beyond the limit leaves time both to give up on the portrait and to
            // type the five characters of "HELD?", so the single tap that follows goes on instead
            // of completing the line.
            app.Seconds(QVUI_UG_Dialog_Container.PortraitWaitLimit + 0.5);
            Assert.Equal("HELD?", player.m_DialogNPC!.m_Text!.Value);
            player.OnClickNext();
            app.Step();
        }
        Assert.True(run.IsRunning);
        // Both branches arrive here with "next" still typing: one tap completes it, the second
        // ends the script.
        player.OnClickNext();
        player.OnClickNext();
        app.Step();
        Assert.False(run.IsRunning);
    }
}
