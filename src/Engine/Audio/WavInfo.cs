/*
 * Walks a WAV file's chunks until it meets the sample data, then reports the format and byte
 * count, from which the playing time is worked out.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>The format of a PCM WAV file, read from its chunks without decoding the samples.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>
    /// Bytes divided by bytes per second: 176400 bytes at 44100 Hz, 2 channels and 16 bits give
    /// 176400 / (44100 * 2 * 2) = 1 second.
    /// </summary>
    public TimeSpan Duration =>
        TimeSpan.FromSeconds(DataBytes / (double)(SampleRate * Channels * (BitsPerSample / 8)));

    public static bool TryRead(ReadOnlySpan<byte> file, out WavInfo info)
    {
        info = default;
        if (!WavChunks.IsWave(file)) return false;
        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var chunks = new WavChunks(file);
        while (chunks.Next(out var id, out var body))
        {
            if (id.SequenceEqual("fmt "u8))
            {
                // The bit depth sits in bytes 14 and 15, so 16 bytes is the least that can be
                // read; a longer body is accepted and its tail ignored.
                if (body.Length < 16) return false;
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 1 = integer PCM, 3 = float PCM; compressed formats are not played.
                if ((format != 1 && format != 3) || channels <= 0 || rate <= 0 || bits <= 0 || bits % 8 != 0) return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Sample bytes mean nothing before their format is known, so data that comes first
                // fails the read.
                if (!haveFormat) return false;
                info = new WavInfo(channels, rate, bits, body.Length);
                return true;
            }
        }
        return false;
    }
}
