/*
 * Puts together WAV files in memory for the audio tests. Pcm gives a whole file in one call; for
 * odd or broken files a test passes its own Chunk and Fmt results to File, which writes them in
 * the order given and checks nothing. Samples and Floats convert between sample values and
 * little-endian bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Writes small WAV files chunk by chunk, including broken ones.</summary>
static class WavBuilder
{
    public static byte[] Pcm(int bits, int channels, int rate, byte[] data, ushort code = 1, bool extensible = false) =>
        File(Fmt(code, channels, rate, bits, extensible), Chunk("data", data));

    public static byte[] File(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var head = new byte[12];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(head, 0);
        // Counts the "WAVE" tag and the chunks, but not the tag and size field that come first.
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(head, 8);
        return [.. head, .. body];
    }

    public static byte[] Fmt(ushort code, int channels, int rate, int bits, bool extensible = false, int? blockAlign = null)
    {
        var f = new byte[extensible ? 40 : 16];
        // 0xFFFE marks the extensible form, in which the real format code is written further on,
        // at offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(f, extensible ? (ushort)0xFFFE : code);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)rate);
        // Bytes per frame: 2 channels of 16 bits give 4. The division drops fractions, so 12-bit
        // mono gives 1. A test passes blockAlign to write a value that does not fit the format.
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The size of the extension after this field: 18 bytes before it and 22 in it make up
            // the 40.
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), code); // sub-format GUID starts with the format code
        }
        return Chunk("fmt ", f);
    }

    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // A body of odd length gets one zero byte after it that the size field leaves out: 3 bytes
        // of body make a chunk of 12 bytes with size 3.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        // A declared size changes only this field, so a chunk can promise more than it holds.
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    public static short[] Samples(Engine.Audio.AudioClip clip)
    {
        // Two bytes to a sample; a single byte left at the end would be dropped.
        var s = new short[clip.Pcm16.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm16.AsSpan(i * 2));
        return s;
    }

    public static byte[] Floats(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }
}
