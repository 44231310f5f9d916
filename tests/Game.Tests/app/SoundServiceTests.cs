/*
 * Exercises the sound manager: which table entry a name plays, volumes, how plays and stops are
 * counted, end timers, fades and pausing. Tables are registered first; a play then starts a
 * channel, which the tests read back by clip path from app.Sounds for its volume, pitch and state.
 * Timers and fades move only as the host is stepped, with sixty steps to a second, so the frame
 * counts below follow from clip length and clock scale.
 */
using QV;
using QV.stage.core;

namespace Game.Tests.app;

public class SoundServiceTests
{
    /// <summary>
    /// For tests where only name and clip matter; the entries keep their default volume and time
    /// setting.
    /// </summary>
    private static QVAppObjectTable Table(params (string Name, string Clip)[] entries) => new(entries);

    private sealed class QVAppObjectTable
    {
        public QVAppObjectTable((string Name, string Clip)[] entries)
        {
            foreach (var (name, clip) in entries)
                Object.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = name, Audio = clip });
        }

        public QVAppAudioObject Object { get; } = new();
    }

    /// <summary>
    /// The options are reset first because they are stored preferences that a test may have
    /// changed. At their defaults an entry of volume 0.5 plays at 0.5, the figure that later tests
    /// expect.
    /// </summary>
    private static QVAppAudioManager Audio(AppHost app, bool ignoreTime = false)
    {
        QVAppPPrefsManager.SetDefualtOption();
        var audio = QVAppAudioManager.instance;
        var table = new QVAppAudioObject();
        foreach (var name in new[] { "sfx_a", "sfx_loop", "bgm_a", "bgm_b" })
            table.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = name, Audio = "clip/" + name, IgnoreTime = ignoreTime, Volume = 0.5f });
        audio.AddAudioObject(table);
        return audio;
    }

    [Fact]
    public void The_first_registration_of_a_name_wins_also_within_one_table()
    {
        using var app = new AppHost();
        var audio = QVAppAudioManager.instance;
        QVAppPPrefsManager.SetDefualtOption();
        // "first" must hold against a second entry of its own table, a later table, and the logo
        // table, which has an sfx_confirm too and is added twice. The single channel below also
        // shows that registering alone opens none.
        audio.AddAudioObject(Table(("sfx_confirm", "first"), ("sfx_confirm", "second")).Object);
        audio.AddAudioObject(Table(("sfx_confirm", "third"), ("", "nameless")).Object);
        audio.AddFromResource("Audio_Logo");
        audio.AddFromResource("Audio_Logo");

        audio.PlaySFX("sfx_confirm");
        Assert.Equal("first", Assert.Single(app.Sounds.Channels).ClipPath);
        Assert.True(audio.IsRegistered("bgm_logo"));
        Assert.False(audio.IsRegistered(""));
    }

    /// <summary>
    /// An option divided by ten multiplies the entry's volume: 4 gives 0.4 x 0.5 = 0.2, and 7 gives
    /// 0.35. The expected -1 is no volume but marks the row in which the effect gets no channel.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0.5f, 0.5f)]
    [InlineData(4f, 7f, 0.2f, 0.35f)]
    [InlineData(0f, 3f, -1f, 0.15f)]
    public void Effects_and_music_play_at_their_option_volumes(float sound, float music, float effectVolume, float musicVolume)
    {
        using var app = new AppHost();
        var audio = Audio(app);
        QVAppPPrefsManager.OPTION_SOUND_VOLUME = sound;
        QVAppPPrefsManager.OPTION_MUSIC_VOLUME = music;

        audio.PlaySFX("sfx_a");
        audio.PlayBGM("bgm_a");

        // Entries carry a volume of 0.5; an effect volume of 0 makes no player at all.
        if (effectVolume < 0)
            Assert.DoesNotContain(app.Sounds.Channels, c => c.ClipPath == "clip/sfx_a");
        else
            Assert.Equal(effectVolume, app.Sounds.Last("clip/sfx_a").Volume, 4);
        Assert.Equal(musicVolume, app.Sounds.Last("clip/bgm_a").Volume, 4);
        Assert.True(app.Sounds.Last("clip/bgm_a").Loop);
    }

    [Fact]
    public void The_music_slider_sets_the_playing_music_at_once()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.PlayBGM("bgm_a");
        audio.m_VoulumeBGM = 4f;
        Assert.Equal(0.2f, app.Sounds.Last("clip/bgm_a").Volume, 4);
    }

    [Fact]
    public void The_music_slider_moved_during_a_fade_in_sets_the_music_at_once_and_the_fade_does_not_undo_it()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.PlayBGM("bgm_a", fadeTime: 1f);
        app.Seconds(0.3);

        // Moved 0.3 seconds into a one-second fade. A fade still running would carry the volume on
        // to 0.5, so it is read again a second later, past the fade's end.
        audio.m_VoulumeBGM = 4f;
        var channel = app.Sounds.Last("clip/bgm_a");
        Assert.Equal(0.2f, channel.Volume, 4);
        app.Seconds(1.0);
        Assert.Equal(0.2f, channel.Volume, 4);

        // A stop's fade-out still ends in silence.
        audio.StopBGM(fadeTime: 0.5f);
        app.Seconds(0.2);
        // Even a slider moved to full in the middle of the fade-out must not keep the music alive:
        // 0.7 seconds have passed at the check, and the fade takes 0.5.
        audio.m_VoulumeBGM = 10f;
        app.Seconds(0.5);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Playing_other_music_stops_the_old_and_replaying_the_same_restarts_it()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.PlayBGM("bgm_a");
        audio.PlayBGM("bgm_a");
        var a = app.Sounds.Last("clip/bgm_a");
        // The replay starts the same channel again; a new channel would show one play here.
        Assert.Equal(2, a.Plays);
        Assert.True(a.IsPlaying);

        audio.PlayBGM("bgm_b");
        Assert.False(a.IsPlaying);
        audio.StopBGM();
        Assert.False(app.Sounds.Last("clip/bgm_b").IsPlaying);
    }

    /// <summary>
    /// One play needs one stop for a count of 0 and two for a count of 2. A second play adds a stop
    /// of its own beside its count, so two plays with a count of 1 take three stops and not two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 0, 0 }, 2)]
    [InlineData(new[] { 1, 1 }, 3)]
    public void Looped_effects_stop_after_as_many_stops_as_their_plays_and_counts_ask(int[] counts, int stopsToSilence)
    {
        using var app = new AppHost();
        var audio = Audio(app);
        foreach (var count in counts)
            audio.PlaySFX("sfx_loop", loop: true, count: count);
        var channel = app.Sounds.Last("clip/sfx_loop");

        for (var stop = 1; stop <= stopsToSilence; stop++)
        {
            // Checked before each stop, so a sound that falls silent too early fails as well as
            // one that plays on.
            Assert.True(channel.IsPlaying, $"silent before stop {stop}");
            audio.StopSFX("sfx_loop");
        }
        Assert.False(channel.IsPlaying);
    }

    /// <summary>
    /// A clip of 0.5 seconds lasts 30 frames. At a stage scale of 0.5 its timer runs at half speed
    /// and needs 60, unless the entry ignores game time, which keeps both the 30 frames and a pitch
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0.5f, true, 30)]
    public void A_one_shot_ends_after_its_clip_length_on_the_stage_clock_unless_it_ignores_game_time(float stageScale, bool ignoreTime, int frames)
    {
        using var app = new AppHost();
        app.Sounds.ClipLength = 0.5f;
        var audio = Audio(app, ignoreTime);
        var clock = new QVGAStageTimeManager();
        clock.setTimer(0f, stageScale, 1000);

        audio.PlaySFX("sfx_a");
        var channel = app.Sounds.Last("clip/sfx_a");
        // The sound must still play one frame before the expected end and be over one frame after
        // it, which leaves the exact frame open to rounding.
        app.Step(frames - 1);
        Assert.True(channel.IsPlaying);
        app.Step(2);
        Assert.False(channel.IsPlaying);
        Assert.Equal(ignoreTime ? 1f : stageScale, channel.Pitch);
    }

    [Fact]
    public void A_one_shot_does_not_end_while_the_stage_clock_stands_still()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        var clock = new QVGAStageTimeManager();
        clock.setTimer(0f, 0f, 1000);
        audio.PlaySFX("sfx_a");
        // More than three seconds of frames, during which a clock at scale 0 gives the end timer
        // no time at all.
        app.Step(200);
        Assert.True(app.Sounds.Last("clip/sfx_a").IsPlaying);
        Assert.Equal(0f, app.Sounds.Last("clip/sfx_a").Pitch);
    }

    [Fact]
    public void Replaying_a_one_shot_early_keeps_the_count_balanced()
    {
        using var app = new AppHost();
        app.Sounds.ClipLength = 0.5f;
        var audio = Audio(app);
        audio.PlaySFX("sfx_a");
        app.Step(15);
        audio.PlaySFX("sfx_a");
        var channel = app.Sounds.Last("clip/sfx_a");

        // The plays began at frames 0 and 15 and end near 30 and 45. At frame 35 one end has been
        // counted and one play is left; at 47 both are over.
        app.Step(20); // the first play's timer runs out: the second play goes on
        Assert.True(channel.IsPlaying);
        app.Step(12);
        Assert.False(channel.IsPlaying);

        // One play and one stop must give silence; a count left over from the two plays above
        // would keep the channel sounding.
        audio.PlaySFX("sfx_a");
        audio.StopSFX("sfx_a");
        Assert.False(channel.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)] // a channel with no clip: every play ends at the next countdown
    public void A_burst_of_plays_in_one_frame_makes_nothing_and_ends_with_its_clip_as_each_play_would(float clip)
    {
        using var app = new AppHost();
        app.Sounds.ClipLength = clip;
        var audio = Audio(app);
        audio.PlaySFX("sfx_a");
        var channel = app.Sounds.Last("clip/sfx_a");
        app.Step(15);

        // Twelve crystals picked up in one frame, each playing the sound: the end timers had room for four.
        long fewest = long.MaxValue;
        // The lower of two measurements counts, so a one-time cost in one burst, such as code
        // compiled on first use or timer storage growing, does not fail the test.
        for (var burst = 0; burst < 2; burst++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 12; i++)
                audio.PlaySFX("sfx_a");
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            app.Step(1);
        }
        Assert.Equal(0, fewest);

        // The first play's end leaves the bursts playing; their ends (one for each play) bring the count to none, and
        // one stop then silences the next play at once.
        app.Step(clip > 0f ? 14 : 0);
        // With the half-second clip this is frame 31 (15 + 2 + 14), just after the first play's
        // end at 30. The bursts came at frames 15 and 16 and run out near 45 and 46, before the
        // check at frame 51. Without a clip everything has ended already.
        Assert.Equal(clip > 0f, channel.IsPlaying);
        app.Step(clip > 0f ? 20 : 1);
        Assert.False(channel.IsPlaying);
        audio.PlaySFX("sfx_a");
        audio.StopSFX("sfx_a");
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Pausing_all_leaves_time_ignoring_and_silent_players_alone()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.AddAudioObject(Table(("sfx_ui", "clip/ui")).Object);
        // Asking for the source creates the player without playing it, and switching its owner off
        // gives PauseAll a silent player to pass over.
        audio.GetAudioSource("sfx_ui")!.Owner.SetActive(false);
        var ignoring = new QVAppAudioObject();
        ignoring.m_AudioArray.Add(new QVAppAudioObject.AudioElement { Name = "sfx_menu", Audio = "clip/menu", IgnoreTime = true });
        audio.AddAudioObject(ignoring);
        audio.PlaySFX("sfx_a");
        audio.PlaySFX("sfx_menu");

        audio.PauseAll();
        Assert.True(app.Sounds.Last("clip/sfx_a").IsPaused);
        Assert.False(app.Sounds.Last("clip/menu").IsPaused);
        Assert.False(app.Sounds.Last("clip/ui").IsPaused);
        audio.ResumeAll();
        Assert.False(app.Sounds.Last("clip/sfx_a").IsPaused);
    }

    /// <summary>
    /// Half of the fade towards 0.5 gives 0.25. At a scale of 0.5 only a quarter of it has run,
    /// which gives 0.125, and paused tweens have not moved from 0.
    /// </summary>
    [Theory]
    // Global tween scale (the stage clock), tweens paused -> music volume after half a second of a one-second fade-in.
    [InlineData(1f, false, 0.25f)]
    [InlineData(0.5f, false, 0.125f)]
    [InlineData(1f, true, 0f)]
    public void Music_fades_in_on_the_tween_clock(float tweenScale, bool paused, float volume)
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.PlayBGM("bgm_a", fadeTime: 1f);
        QVGAStageTimeManager.StageTimeScale = tweenScale;
        if (paused)
            app.Services.Tweens.PauseAll();
        app.Seconds(0.5);

        var channel = app.Sounds.Last("clip/bgm_a");
        Assert.Equal(volume, channel.Volume, 0.02f);
        // Back at normal speed, 1.1 seconds are enough for even the paused fade to run in full, so
        // all rows end at 0.5.
        QVGAStageTimeManager.StageTimeScale = 1f;
        app.Services.Tweens.PlayAll();
        app.Seconds(1.1);
        Assert.Equal(0.5f, channel.Volume, 4);
    }

    [Fact]
    public void A_new_play_during_a_fade_out_plays_at_full_volume_and_is_not_cut()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        audio.PlaySFX("sfx_loop", loop: true);
        audio.StopSFX("sfx_loop", fadeTime: 0.5f);
        // Ten frames into a fade-out of thirty. The sixty frames after the new play go well past
        // that fade's end, so if it were still running the sound would be silent by then.
        app.Step(10);
        audio.PlaySFX("sfx_loop", loop: true);
        app.Step(60);

        var channel = app.Sounds.Last("clip/sfx_loop");
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.5f, channel.Volume, 4);
    }

    [Fact]
    public void After_a_scene_change_nothing_plays_until_tables_are_registered_again_and_sounds_follow_a_clock_of_one()
    {
        using var app = new AppHost();
        var audio = Audio(app);
        new QVGAStageTimeManager().setTimer(0f, 0.3f, 9000);
        audio.PlayBGM("bgm_a");

        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
        // The change has dropped the tables, so the stop finds no music and the play no entry;
        // neither may throw or make a player.
        audio.StopBGM();
        audio.PlaySFX("sfx_a");
        Assert.Equal(0, audio.PlayerCount);

        Audio(app).PlaySFX("sfx_a");
        app.Step();
        // A pitch of 1 and not 0.3 shows that the change also ended the slowed stage clock set
        // above.
        Assert.Equal(1f, app.Sounds.Last("clip/sfx_a").Pitch);
    }
}
