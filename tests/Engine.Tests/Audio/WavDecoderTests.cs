/*
 * Feeds WavDecoder files made by WavBuilder and checks the 16-bit samples, rate and length that
 * come out, or the reason given when a file is refused. The two tables hold the cases: Formats
 * pairs each sample format with its expected samples, and Broken pairs each unplayable file with a
 * piece of the expected message. Between them, two tests cover skipped chunks and data that ends
 * early.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// 8-bit samples are centred on 128 and scaled by 256, so 255 becomes 127 * 256 = 32512. Wider
    /// integers keep their top 16 bits: 0x1234AA becomes 0x1234. Floats are multiplied by 32767 and
    /// rounded, so 0.5 gives 16384 and -1 gives -32767, and 2 is held at 32767.
    /// </summary>
    public static TheoryData<string, byte[], short[]> Formats => new()
    {
        { "8-bit unsigned", WavBuilder.Pcm(8, 1, 8000, [0, 128, 255]), [-32768, 0, 32512] },
        { "16-bit", WavBuilder.Pcm(16, 1, 8000, [0x01, 0x00, 0xFF, 0xFF, 0x00, 0x80]), [1, -1, -32768] },
        { "24-bit", WavBuilder.Pcm(24, 1, 8000, [0xAA, 0x34, 0x12, 0x00, 0x00, 0x80]), [0x1234, -32768] },
        { "32-bit int", WavBuilder.Pcm(32, 1, 8000, [0, 0, 0x34, 0x12, 0, 0, 0xFF, 0x7F]), [0x1234, 32767] },
        { "32-bit float", WavBuilder.Pcm(32, 1, 8000, WavBuilder.Floats(0f, 0.5f, -1f, 2f), code: 3), [0, 16384, -32767, 32767] },
        { "extensible 16-bit", WavBuilder.Pcm(16, 1, 8000, [0x02, 0x00], extensible: true), [2] },
        { "extensible float", WavBuilder.Pcm(32, 1, 8000, WavBuilder.Floats(-0.5f), code: 3, extensible: true), [-16384] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Sample_formats_become_16_bit_pcm(string format, byte[] file, short[] expected)
    {
        var clip = WavDecoder.Decode(file, format);
        Assert.Equal(expected, WavBuilder.Samples(clip));
        Assert.Equal(8000, clip.SampleRate);
    }

    [Fact]
    public void Stereo_frames_give_the_length_and_other_chunks_are_skipped_with_their_padding()
    {
        var data = new byte[4 * 4410]; // 4410 stereo 16-bit frames
        // The odd chunk comes first, so a wrong skip would lose the format chunk and fail the
        // whole decode.
        var file = WavBuilder.File(
            WavBuilder.Chunk("LIST", [1, 2, 3]), // odd size: one pad byte follows
            WavBuilder.Fmt(1, 2, 44100, 16),
            WavBuilder.Chunk("data", data));
        // Goes through the overload that takes a stream; the other tests pass the bytes directly.
        var clip = WavDecoder.Decode(new MemoryStream(file), "stereo");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4410, clip.FrameCount);
        // 4410 frames at 44100 Hz last 0.1 s; counting samples instead of frames would give twice
        // that.
        Assert.Equal(0.1f, clip.Length, 1e-6f);
    }

    [Fact]
    public void A_data_chunk_cut_short_yields_the_whole_frames_present()
    {
        // The chunk promises far more than its six bytes. A stereo 16-bit frame takes four, so one
        // whole frame is there, with samples 1 and 2, and the half frame holding 3 is dropped.
        var file = WavBuilder.File(WavBuilder.Fmt(1, 2, 8000, 16), WavBuilder.Chunk("data", [1, 0, 2, 0, 3, 0], declaredSize: 0xFFFFFFFF));
        var clip = WavDecoder.Decode(file, "cut");
        Assert.Equal([1, 2], WavBuilder.Samples(clip));
    }

    /// <summary>
    /// Chunk order matters: data before the format is refused with a message of its own, apart from
    /// the one for no format at all. In the last case the block alignment says 3, where two 16-bit
    /// channels need 4.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { [1, 2, 3], "not a RIFF/WAVE file" },
        { WavBuilder.File(WavBuilder.Chunk("data", [0, 0])), "data chunk comes before the format chunk" },
        { WavBuilder.File(WavBuilder.Chunk("LIST", [0, 0])), "no format chunk" },
        { WavBuilder.File(WavBuilder.Fmt(1, 1, 8000, 16)), "no data chunk" },
        { WavBuilder.Pcm(4, 1, 8000, [0], code: 2), "compressed sample format 2" },
        { WavBuilder.Pcm(16, 6, 8000, new byte[12]), "6 channels" },
        { WavBuilder.Pcm(16, 1, 0, [0, 0]), "sample rate 0" },
        { WavBuilder.Pcm(12, 1, 8000, [0, 0]), "12-bit integer samples" },
        { WavBuilder.Pcm(16, 1, 8000, [0, 0], code: 3), "16-bit float samples" },
        { WavBuilder.File(WavBuilder.Fmt(1, 2, 8000, 16, blockAlign: 3), WavBuilder.Chunk("data", [0, 0, 0, 0])), "block alignment" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Files_that_cannot_be_played_are_refused_saying_why(byte[] file, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(file, "broken"));
        Assert.Contains(expected, e.Message);
        // The message must also name the clip in quotes, so that a log line shows which file was
        // refused.
        Assert.Contains("\"broken\"", e.Message);
    }
}
