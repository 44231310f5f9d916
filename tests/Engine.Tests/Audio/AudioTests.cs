/*
 * Checks that WavInfo reads a file's length from its chunks, and that a silent device still keeps
 * time for its sources. The Wav helper writes complete files and can then cut them short, while
 * the sizes in their headers still promise the full data. A case whose expected length is null is
 * one that TryRead must turn down by returning false.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>A PCM WAV file; extra chunks before "data" are how real files carry metadata.</summary>
    private static byte[] Wav(int channels, int rate, int bits, int dataBytes, bool listChunk = false, int format = 1, int? cutTo = null)
    {
        // Built apart from the file so that its length is known when the RIFF size is written.
        // That size covers the "WAVE" tag and the chunks, but not the eight bytes before them.
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // The size says 3 but four bytes follow, since chunks start on even offsets. A reader that
        // forgets the pad byte looks for "data" one byte too early.
        if (listChunk) { w.Write("LIST"u8); w.Write(3); w.Write(Encoding.ASCII.GetBytes("abc")); w.Write((byte)0); }
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        var file = new MemoryStream();
        var fw = new BinaryWriter(file);
        fw.Write("RIFF"u8); fw.Write((int)body.Length); fw.Write(body.ToArray());
        var bytes = file.ToArray();
        // The cut is made last, so the sizes stay as written. Without the extra chunk the header
        // takes 44 bytes: 12 for RIFF, 24 for the format and 8 for the data header. Cutting at 36
        // therefore removes the data chunk altogether, and cutting at 544 leaves 500 bytes of
        // samples.
        return cutTo is { } n ? bytes[..n] : bytes;
    }

    /// <summary>
    /// Length is data bytes over bytes per second: 88200 bytes of 16-bit stereo at 44100 Hz are
    /// 88200 / 176400 = 0.5 s.
    /// </summary>
    public static TheoryData<string, byte[], double?> WavCases() => new()
    {
        { "mono 16-bit, 1 s", Wav(1, 22050, 16, 44100), 1.0 },
        { "stereo 16-bit, 0.5 s", Wav(2, 44100, 16, 88200), 0.5 },
        { "odd-sized chunk before data is skipped with its pad byte", Wav(1, 8000, 8, 4000, listChunk: true), 0.5 },
        { "float samples", Wav(1, 1000, 32, 4000, format: 3), 1.0 },
        { "data cut short counts what is there", Wav(1, 1000, 8, 1000, cutTo: 44 + 500), 0.5 },
        { "compressed format", Wav(1, 22050, 16, 100, format: 2), null },
        { "no data chunk", Wav(1, 22050, 16, 100, cutTo: 36), null },
        { "not RIFF", "OggS and then some more bytes"u8.ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void Wav_format_and_length_are_read_from_the_chunks(string name, byte[] file, double? seconds)
    {
        var ok = WavInfo.TryRead(file, out var info);

        Assert.True(ok == seconds.HasValue, name);
        if (seconds is { } s) Assert.Equal(s, info.Duration.TotalSeconds, 6);
    }

    [Fact]
    public void Silent_device_keeps_clip_lengths_and_the_play_stop_contract()
    {
        var audio = new AudioSystem(new SilentAudioDevice());
        // 500 bytes of 16-bit mono are 250 frames, or 0.25 s at 1000 Hz.
        var clip = WavDecoder.Decode(Wav(1, 1000, 16, 500), "sfx_hit");
        var once = audio.CreateSource();
        once.Clip = clip;
        once.Play();
        var looped = audio.CreateSource();
        looped.Clip = clip;
        looped.Loop = true;
        looped.Volume = 0.5f;
        looped.Play();

        audio.Update(0.3f); // past the clip's 0.25 s

        Assert.True(audio.Device.IsSilent);
        Assert.Equal(("sfx_hit", 0.25f), (clip.Name, clip.Length));
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
        // The decoder throws on bytes that are no WAV file, where TryRead above returns false.
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode([1, 2, 3], "bad"));
    }
}
