/*
 * Checks how audio sources keep time and drive their voices, with no sound hardware. Most tests
 * take a source and a recording device from Setup, move the audio system on by hand with Run, and
 * compare the source's state with that of the voice made for it. The clip lasts one second, so the
 * run times are chosen to fall just before or after its end. Later tests cover devices that fail,
 * and sources running inside the host's own loop.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    // One second of silence at 1 kHz, mono.
    static readonly AudioClip OneSecond = new("sfx_confirm", new byte[2000], 1000, 1);

    /// <summary>A silent device that keeps the voices it made, so tests can see what reached them.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Kept in the order they were made, so Voices[^1] is the newest.
        /// </summary>
        public readonly List<SilentVoice> Voices = [];
        public bool IsSilent => true;
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new SilentVoice(clip);
            Voices.Add(v);
            return v;
        }
    }

    static (AudioSystem audio, AudioSource source, RecordingDevice device) Setup(bool loop = false)
    {
        var device = new RecordingDevice();
        var audio = new AudioSystem(device);
        var source = audio.CreateSource();
        source.Clip = OneSecond;
        source.Loop = loop;
        return (audio, source, device);
    }

    static void Run(AudioSystem audio, float seconds)
    {
        // Rounded because a float division such as 0.95 / 0.05 may land just under 19, and cutting
        // it off would lose a step.
        for (int i = 0, n = (int)MathF.Round(seconds / 0.05f); i < n; i++) audio.Update(0.05f);
    }


    [Theory]
    [InlineData(false, 1f, 0.95f, true)]
    [InlineData(false, 1f, 1.05f, false)] // a one-shot ends after its length
    [InlineData(false, 2f, 0.55f, false)] // ...which a higher pitch shortens
    [InlineData(false, 0.5f, 1.5f, true)]
    [InlineData(true, 1f, 3.5f, true)]    // a loop goes on
    public void Sources_end_by_their_clip_length_and_pitch(bool loop, float pitch, float seconds, bool playing)
    {
        var (audio, source, device) = Setup(loop);
        source.Pitch = pitch;
        source.Play();
        // Clip time is run time multiplied by pitch: 0.55 s at pitch 2 covers 1.1 s and ends the
        // clip, while 1.5 s at pitch 0.5 covers 0.75 s and does not.
        Run(audio, seconds);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing, device.Voices[^1].IsPlaying);
    }

    [Fact]
    public void Pitch_0_holds_the_sound_and_resumes_it_where_it_was()
    {
        var (audio, source, device) = Setup();
        source.Play();
        Run(audio, 0.5f);
        source.Pitch = 0f;
        // Five seconds would end the clip many times over if time still counted at pitch 0.
        Run(audio, 5f);
        Assert.True(source.IsPlaying);
        Assert.True(device.Voices[^1].IsPaused);
        Assert.Equal(0.5f, source.Time, 1e-3f);
        // The voice must resume as soon as the pitch is set, with no update in between.
        source.Pitch = 1f;
        Assert.False(device.Voices[^1].IsPaused);
        // 0.5 s before the hold and 0.6 s now make 1.1 s, just past the end.
        Run(audio, 0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_and_unpause_keep_the_position()
    {
        var (audio, source, device) = Setup();
        source.Play();
        Run(audio, 0.3f);
        source.Pause();
        // Longer than the whole clip, so a pause that let time run would show in the position
        // below.
        Run(audio, 2f);
        Assert.True(source.IsPaused);
        Assert.True(device.Voices[^1].IsPaused);
        source.UnPause();
        Assert.False(device.Voices[^1].IsPaused);
        Assert.Equal(0.3f, source.Time, 1e-3f);
    }

    [Fact]
    public void Playing_again_cuts_the_earlier_sound_and_starts_over()
    {
        var (audio, source, device) = Setup();
        source.Play();
        Run(audio, 0.7f);
        source.Play();
        // Without a restart the two runs would add up to 1.4 s and the clip would be over. Still
        // playing at 0.7 s proves that it began again from zero.
        Run(audio, 0.7f);
        Assert.True(source.IsPlaying);
        // Both plays are counted on one voice, so playing again reuses it.
        Assert.Equal(2, device.Voices[^1].PlayCount);
        Assert.Equal(0.7f, source.Time, 1e-3f);
    }

    [Fact]
    public void Volume_is_kept_in_range_and_reaches_the_voice()
    {
        var (audio, source, device) = Setup();
        // Set before Play, so this checks that the volume is handed over when the sound starts.
        // The change to -1 further down checks a voice already playing. Values are held between 0
        // and 1.
        source.Volume = 3f;
        source.Play();
        Assert.Equal(1f, device.Voices[^1].Volume);
        source.Volume = -1f;
        Assert.Equal(0f, device.Voices[^1].Volume);
    }

    [Fact]
    public void Changing_or_clearing_the_clip_stops_the_source_and_frees_its_voice()
    {
        var (audio, source, device) = Setup();
        source.Play();
        // Held on to here so that its disposal can be checked once the source has let go of it.
        var first = device.Voices[^1];
        source.Clip = null;
        Assert.False(source.IsPlaying);
        Assert.True(first.IsDisposed);
        source.Play(); // no clip: nothing happens
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Many_sources_play_at_once_each_on_its_own_voice()
    {
        var audio = new AudioSystem(new SilentAudioDevice());
        var music = audio.CreateSource();
        music.Clip = OneSecond;
        music.Loop = true;
        music.Play();
        var effects = Enumerable.Range(0, 20).Select(_ => audio.CreateSource()).ToList();
        foreach (var e in effects) { e.Clip = OneSecond; e.Play(); }
        Run(audio, 0.5f);
        Assert.All(effects, e => Assert.True(e.IsPlaying));
        // Now 1.1 s in all: the effects have ended, each on its own, and the looping music goes
        // on.
        Run(audio, 0.6f);
        Assert.All(effects, e => Assert.False(e.IsPlaying));
        Assert.True(music.IsPlaying);
        effects[0].Dispose();
        // The music and 20 effects make 21 sources; disposing one takes it off the list.
        Assert.Equal(20, audio.Sources.Count);
    }

    /// <summary>
    /// With failFirst each call fails; without it the first voice works and the later ones fail.
    /// Voices goes up before the throw, so it counts attempts, failed ones included.
    /// </summary>
    sealed class BrokenDevice(bool failFirst) : IAudioDevice
    {
        public int Voices;
        /// <summary>
        /// Claims to be a real device, so when the fallback reports silence, that is its own
        /// finding and not passed on from here.
        /// </summary>
        public bool IsSilent => false;
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            Voices++;
            if (failFirst || Voices > 1) throw new InvalidOperationException("no hardware");
            return new SilentAudioDevice().CreateVoice(clip);
        }
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_never_tries_again()
    {
        var device = new BrokenDevice(failFirst: true);
        int opened = 0;
        var sink = new MemoryLogSink();
        var fallback = new FallbackAudioDevice(() => { opened++; return device; }, new Logger(sink));
        var audio = new AudioSystem(fallback);
        for (int i = 0; i < 3; i++)
        {
            var s = audio.CreateSource();
            s.Clip = OneSecond;
            s.Play();
            // The game must not notice the lack of sound: the source still counts as playing.
            Assert.True(s.IsPlaying);
        }
        Assert.True(fallback.IsSilent);
        Assert.Equal(1, opened);
        // Three sources played, but the device was opened once and asked for one voice. After that
        // failure it is left alone.
        Assert.Equal(1, device.Voices);
        Assert.True(sink.Has(LogLevel.Warning, "runs silent"));
    }

    [Fact]
    public void A_later_voice_failure_silences_only_that_voice()
    {
        var device = new BrokenDevice(failFirst: false);
        var sink = new MemoryLogSink();
        var fallback = new FallbackAudioDevice(() => device, new Logger(sink));
        fallback.CreateVoice(OneSecond);
        // The second request fails and gets a silent voice in its place, while the device as a
        // whole stays in use.
        Assert.IsType<SilentVoice>(fallback.CreateVoice(OneSecond));
        Assert.False(fallback.IsSilent);
        Assert.Equal(2, device.Voices);
        Assert.True(sink.Has(LogLevel.Error, "stays silent"));
    }

    [Fact]
    public void On_the_loop_sources_run_on_real_time_even_while_the_engine_is_paused()
    {
        var host = new HeadlessHost();
        var audio = host.World.Audio;
        var source = audio.CreateSource();
        source.Clip = OneSecond;
        source.Play();
        // Stops scaled time, so only real time can bring the source to its end, between 0.9 and
        // 1.1 s.
        host.Time.TimeScale = 0;
        host.StepSeconds(0.9, 0.05);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.2, 0.05);
        Assert.False(source.IsPlaying);
    }
}
