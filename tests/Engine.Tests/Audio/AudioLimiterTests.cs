using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioLimiterTests
{
    /// <summary>A second of a constant level at 1 kHz, mono: its peak is that level.</summary>
    static AudioClip Level(float level)
    {
        var pcm = new byte[2000];
        short sample = (short)MathF.Round(level * 32767f);
        for (int i = 0; i < pcm.Length; i += 2)
        {
            pcm[i] = (byte)sample;
            pcm[i + 1] = (byte)(sample >> 8);
        }
        return new AudioClip($"level {level}", pcm, 1000, 1);
    }

    /// <summary>Keeps the voice it made for each clip, so a test can read the volume a voice was given.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly Dictionary<AudioClip, SilentVoice> Voices = new();
        public bool IsSilent => true;
        public IAudioVoice CreateVoice(AudioClip clip) => Voices[clip] = new SilentVoice(clip);
    }

    readonly RecordingDevice _device = new();

    SilentVoice VoiceOf(AudioSource source) => _device.Voices[source.Clip!];

    static AudioSource Play(AudioSystem audio, AudioClip clip, float volume, bool loop = false)
    {
        var source = audio.CreateSource();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Play();
        return source;
    }

    [Fact]
    public void A_clip_knows_its_peak()
    {
        Assert.Equal(0.5f, Level(0.5f).Peak, 3);
        Assert.Equal(1f, Level(-1f).Peak, 3);
        Assert.Equal(0f, new AudioClip("silence", new byte[20], 1000, 1).Peak);
    }

    [Theory]
    // Peaks and volumes of the sounds playing together -> the gain every voice gets.
    [InlineData(new[] { 0.9f }, new[] { 1f }, 1f)]                 // one sound alone is left as it is
    [InlineData(new[] { 0.5f, 0.4f }, new[] { 1f, 1f }, 1f)]       // two that fit together too
    [InlineData(new[] { 0.712f, 0.89f }, new[] { 1f, 1f }, 0.624f)] // music and a chime: 1.6 of full scale, brought to 1
    [InlineData(new[] { 0.9f, 0.9f, 0.9f }, new[] { 1f, 0.5f, 0.5f }, 0.556f)]
    public void Sounds_that_would_clip_together_are_brought_within_full_scale_before_they_sound(float[] peaks, float[] volumes, float gain)
    {
        var audio = new AudioSystem(_device);
        var sources = peaks.Select((p, i) => Play(audio, Level(p), volumes[i], loop: true)).ToArray();

        Assert.Equal(gain, audio.Gain, 3);
        Assert.True(audio.PeakSum <= AudioSystem.Ceiling + 1e-4f, $"the voices add up to {audio.PeakSum}");
        Assert.All(sources, s => Assert.Equal(s.Volume * gain, VoiceOf(s).Volume, 3));
    }

    [Fact]
    public void The_gain_comes_back_over_the_release_time_once_the_loud_sound_ends()
    {
        var audio = new AudioSystem(_device);
        var music = Play(audio, Level(0.712f), 1f, loop: true);
        var chime = Play(audio, Level(0.89f), 1f);
        Assert.True(audio.Gain < 0.7f);

        chime.Stop();
        audio.Update(AudioSystem.ReleaseSeconds / 3);
        Assert.InRange(audio.Gain, 0.7f, 0.99f); // on its way back, no jump
        audio.Update(AudioSystem.ReleaseSeconds);
        Assert.Equal(1f, audio.Gain);
        Assert.Equal(1f, VoiceOf(music).Volume);

        // Turning a sound up takes room at once too.
        var quiet = Play(audio, Level(0.5f), 0.2f);
        Assert.Equal(1f, audio.Gain);
        quiet.Volume = 1f;
        Assert.Equal(1f / (0.712f + 0.5f), audio.Gain, 3);
    }
}
