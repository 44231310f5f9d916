using System.Buffers.Binary;

namespace ContentGen.Sound;

/// <summary>Writes 16-bit PCM WAV files by hand (RIFF header, one data chunk).</summary>
public static class Wav
{
    public const int SampleRate = 22050;

    /// <param name="channels">One buffer per channel, all the same length, samples in -1..1 (clipped).</param>
    public static byte[] Encode(params float[][] channels)
    {
        int n = channels[0].Length, ch = channels.Length;
        var bytes = Header(n, ch);
        var s = bytes.AsSpan();
        int o = 44;
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++, o += 2)
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)Math.Round(Math.Clamp(channels[c][i], -1f, 1f) * 32767f));
        return bytes;
    }

    /// <summary>One channel of samples already in 16-bit form.</summary>
    public static byte[] EncodePcm(short[] samples)
    {
        var bytes = Header(samples.Length, 1);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + 2 * i), samples[i]);
        return bytes;
    }

    // The RIFF header and an empty data chunk for n frames of ch channels.
    private static byte[] Header(int n, int ch)
    {
        int dataBytes = n * ch * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);                 // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return bytes;
    }
}
