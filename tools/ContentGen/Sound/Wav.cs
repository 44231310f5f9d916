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
        int o = 44;
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++, o += 2)
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)Math.Round(Math.Clamp(channels[c][i], -1f, 1f) * 32767f));
        return bytes;
    }
}
