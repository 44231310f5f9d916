/*
 * Plays 300 looping voices at once on a real audio device, then stops 100 and replays the last,
 * checking that exhausted sources throw nothing and log one message.
 */
using Desktop.Audio;
using Engine.Audio;
using Engine.Diagnostics;

namespace Desktop.Tests;

public class AudioDeviceTests
{
    [Fact]
    public void Sounds_past_the_device_limit_stay_quiet_instead_of_failing_the_caller()
    {
        var sink = new MemoryLogSink();
        using var device = new MonoGameAudioDevice(new Logger(sink));
        var clip = new AudioClip("sfx_hit", new byte[4000], 22050, 1);
        var voices = new List<IAudioVoice>();

        // OpenAL gives out 256 sources; ask for more, all at once.
        for (int i = 0; i < 300; i++)
        {
            IAudioVoice voice = device.CreateVoice(clip);
            // Looping keeps the voices overlapping: 4,000 mono bytes at 22,050 Hz last under 0.2
            // s.
            voice.Play(loop: true);
            voices.Add(voice);
        }
        Assert.False(device.IsSilent, "this test needs OpenAL with a device (the CI run sets ALSOFT_DRIVERS=null)");
        foreach (IAudioVoice voice in voices.Take(100)) voice.Stop();
        voices[^1].Play(loop: false);

        // The whole log is compared, so a second warning or any other entry fails.
        Assert.Equal(["too many sounds at once: the ones past the limit stay quiet"], sink.Entries.Select(e => e.Message));
    }
}
