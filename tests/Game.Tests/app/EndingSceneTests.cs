/*
 * Enters the ending scene through a StageHost and steps it frame by frame, checking the dialogue,
 * the sounds and the scene that follows. Enter resets the options, changes the scene and returns
 * its manager; the tests then read that manager's line index and dialogue box to decide when to
 * tap. Sounds are judged from the recorded channels, by play count and volume. The last test
 * reaches the scene from a cleared stage instead and checks that this happens once.
 */
using Game.Tests.stage;
using QV;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.app;

/// <summary>"Scene_Ending" entered as the clear result enters it: its timed sequence, its six tapped lines, the way to the lobby.</summary>
public sealed class EndingSceneTests
{
    private static QV_Ending_Manager Enter(StageHost host, string? language = null)
    {
        // The defaults go in first, so a language chosen by the test cannot be replaced by them.
        QVAppPPrefsManager.SetDefualtOption();
        if (language is not null)
            QVAppPPrefsManager.LANGUAGE = language;
        host.Change(QVAppSceneManager.SceneType.Ending);
        Assert.Equal(QVAppSceneManager.EndingSceneName, host.Host.World.Scenes.ActiveScene.Name);
        // Single throws unless the scene holds exactly one manager.
        return host.Host.World.FindComponents<QV_Ending_Manager>().Single();
    }

    /// <summary>
    /// Searches the world's whole object list, since the exit is inactive until the sequence
    /// reaches it; destroyed objects that are still listed are skipped.
    /// </summary>
    private static Engine.Core.SceneObject Exit(StageHost host) => host.Host.World.Objects.Single(o => o.Name == "Exit" && !o.IsDestroyed);

    /// <summary>
    /// Carries on from one tap to the next, so successive taps use different inputs.
    /// </summary>
    private static int _taps;

    /// <summary>
    /// A tap as the player makes it, in turn a click high on the screen (clear of the line box and the exit button), or
    /// Enter, Space or J pressed and let go.
    /// </summary>
    private static void Tap(StageHost host)
    {
        var keys = host.Host.Input.Device;
        // The remainder picks the input: 0 gives null and so a click, 1 Enter, 2 Space, 3 J, and
        // the fifth tap is a click again.
        var key = (_taps++ % 4) switch { 1 => Engine.Input.Key.Enter, 2 => Engine.Input.Key.Space, 3 => Engine.Input.Key.J, _ => (Engine.Input.Key?)null };
        if (key is not { } pressed)
        {
            // The click lands 200 above the screen centre at (568, 320). It is only queued here
            // and takes effect with the caller's next step.
            keys.Tap(0, 568, 320 - 200);
            return;
        }
        // A key needs a frame in which it is down, so this path steps the host once itself; the
        // release is seen in the caller's next step.
        keys.Press(pressed);
        host.Step();
        keys.Release(pressed);
    }

    /// <summary>
    /// Sums over the channels because one sound may have played on several. The leading slash keeps
    /// a clip whose name merely ends the same way from matching.
    /// </summary>
    private static int Plays(StageHost host, string sound) =>
        host.Sounds.Channels.Where(c => c.ClipPath.EndsWith("/" + sound, StringComparison.Ordinal)).Sum(c => c.Plays);

    /// <summary>
    /// Takes the latest matching channel, so after the music restarts this can be a different one
    /// from the first; null if it has not played.
    /// </summary>
    private static RecordingChannel? Music(StageHost host) =>
        host.Sounds.Channels.LastOrDefault(c => c.ClipPath.EndsWith("/" + QV_Ending_Manager.Music, StringComparison.Ordinal));

    [Fact]
    public void The_ending_types_each_line_waits_for_a_tap_after_it_and_shows_the_way_back_to_the_lobby_at_its_end()
    {
        using var host = new StageHost();
        var ending = Enter(host);
        var box = ending.m_Dialog!;
        // The scene leaves the loading overlay in place and draws over it; taps reach the scene.
        Assert.NotNull(host.Host.World.Find(QVAppSceneManager.LoadingOverlayName));
        Assert.Equal(1, host.Data.Analytics.Names.Count(n => n == QV_Ending_Manager.AnalyticsEvent));
        Assert.Contains("user_data_level", host.Data.Analytics.Single(QV_Ending_Manager.AnalyticsEvent).Keys);
        var music = Music(host);
        Assert.True(music is { IsPlaying: true, Volume: > 0.99f }, "the music starts at full volume with the scene");

        var lines = ending.m_DialogData!;
        Assert.Equal(QV_Ending_Manager.Lines, lines.Count);
        var exit = Exit(host);
        var shown = new List<string>();
        var voiceBefore = 0;
        // Index of the line whose blip count was last taken as a baseline; -1 before the first.
        var typing = -1;
        var typingTaps = 0;
        for (var frames = 0; !exit.ActiveInHierarchy; frames++)
        {
            // Gives up after 3600 passes, so a stuck sequence fails with a message instead of
            // hanging the run.
            Assert.True(frames < 60 * 60, $"the ending never showed its exit; lines seen: {shown.Count}");
            // After the last line the index equals the line count, so the voice is left empty
            // instead of reading past the end.
            var voice = ending.m_CountIndex < lines.Count ? lines[ending.m_CountIndex].GetString("_Voice") : "";
            if (box.Owner.ActiveSelf)
            {
                if (!box.m_IsCompleteText)
                {
                    if (typing != ending.m_CountIndex)
                        (typing, voiceBefore) = (ending.m_CountIndex, Plays(host, voice) - box.m_Text!.Value.Count(c => c != ' '));
                    // A tap while the line is typing does not count.
                    if (frames % 4 == 0 && box.m_Text!.Value.Length + 3 < box.m_CurrentText.Length)
                    {
                        // Taps come only on each fourth pass and while more than three characters
                        // are missing. A key tap steps a frame of its own, and without that margin
                        // the line could finish under the tap, which would then count.
                        Tap(host);
                        typingTaps++;
                    }
                }
                else if (shown.Count == ending.m_CountIndex)
                {
                    // The list length equals the line index only until this add, so each finished
                    // line is recorded and tapped once.
                    shown.Add(box.m_Text!.Value);
                    // One blip per letter that is not a space.
                    Assert.Equal(box.m_CurrentText.Count(c => c != ' '), Plays(host, voice) - voiceBefore);
                    host.Step(3);
                    Assert.True(box.Owner.ActiveSelf, "the whole line waits for a tap after it");
                    Assert.Equal(shown.Count - 1, ending.m_CountIndex);
                    Tap(host);
                    if (shown.Count == 1)
                    {
                        // The music fades out over a second after the first line.
                        host.Step(30);
                        // Thirty frames fall in the middle of the fade, so a wide range is
                        // accepted; forty more take it past its end.
                        Assert.InRange(music!.Volume, 0.2f, 0.8f);
                        host.Step(40);
                        Assert.False(music.IsPlaying);
                    }
                }
            }
            host.Step();
        }
        // More taps than lines shows that typing really was interrupted, so the matching text
        // below proves those taps skipped nothing.
        Assert.True(typingTaps > QV_Ending_Manager.Lines);
        // The box shows the script's text in capitals, hence the conversion before comparing.
        Assert.Equal(lines.Items.Select(l => l.GetString("_Text").ToUpperInvariant()), shown);
        Assert.Equal(QV_Ending_Manager.Lines, ending.m_CountIndex);
        Assert.True(Plays(host, "sfx_black_hole_out") == 1 && Plays(host, "sfx_user_hit") == 1);
        // The music came back, fading in, for the closing animation.
        var closing = Music(host);
        Assert.True(closing is { IsPlaying: true } && closing.Volume > 0.99f);
        Assert.Equal(2, Plays(host, QV_Ending_Manager.Music));

        // The exit becomes active before the sequence marks itself ended, so the closing animation
        // gets time to finish.
        host.Step(130);
        Assert.True(ending.m_IsEnd);
        Assert.Empty(host.Errors);
        exit.GetComponent<QVUI_Button>()!.OnClick!.Invoke();
        // Waits until both the change and the load are over, for at most 600 frames; if it runs
        // out, the scene name check fails.
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || host.Host.World.Scenes.IsLoading); i++)
            host.Step();
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, host.Host.World.Scenes.ActiveScene.Name);
        // The overlay the ending left went with the change; the lobby removed its own.
        Assert.Null(host.Host.World.Find(QVAppSceneManager.LoadingOverlayName));
    }

    [Fact]
    public void An_ending_without_its_script_plays_its_animations_to_the_exit_without_waiting_for_lines()
    {
        using var host = new StageHost();
        // No script exists for this language code, so the manager logs an error and has no lines
        // to wait for.
        var ending = Enter(host, "loc_xx");
        host.Host.StepSeconds(12);
        Assert.True(ending.m_IsEnd, string.Join(" | ", host.Log.Entries.Select(e => e.Message)));
        Assert.True(Exit(host).ActiveInHierarchy);
        Assert.False(ending.m_Dialog!.Owner.ActiveSelf);
        Assert.Contains(host.Errors, e => e.Contains(QV_Ending_Manager.Script, StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_clear_of_the_last_story_stage_opens_the_ending_and_every_later_clear_goes_to_the_lobby()
    {
        using var host = new StageHost();
        QVAppPPrefsManager.SetDefualtOption();
        // Stage indexes start at 0, so 30 stages make 29 the last.
        var last = host.Services.DataHub.m_StageJsonData.GetTotalStageNum(0) - 1;
        Assert.Equal(29, last);
        // The three clears share one host, so what the first one stores decides where the later
        // two lead.
        foreach (var (next, ending) in new[] { (QVAppSceneManager.EndingSceneName, true), (QVAppSceneManager.InterMissionSceneName, false), (QVAppSceneManager.InterMissionSceneName, false) })
        {
            var stage = host.Open(StageHost.StoryTable(index: last));
            host.Step();
            QVBE_Stage_View_Clear_Result.OnClickExit(stage);
            for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || host.Host.World.Scenes.IsLoading); i++)
                host.Step();
            Assert.Equal(next, host.Host.World.Scenes.ActiveScene.Name);
            Assert.Equal(ending, host.Host.World.FindComponents<QV_Ending_Manager>().Any());
            Assert.True(QVAppPPrefsManager.IS_ENDING_VIEW);
        }
    }
}
