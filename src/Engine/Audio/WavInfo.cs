using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>The format of a PCM WAV file, read from its chunks without decoding the samples.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    public TimeSpan Duration =>
        TimeSpan.FromSeconds(DataBytes / (double)(SampleRate * Channels * (BitsPerSample / 8)));

    public static bool TryRead(ReadOnlySpan<byte> file, out WavInfo info)
    {
        info = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return false;
        var pos = 12;
        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) return false;
                var format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // 1 = integer PCM, 3 = float PCM; compressed formats are not played.
                if ((format != 1 && format != 3) || channels <= 0 || rate <= 0 || bits <= 0 || bits % 8 != 0) return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return false;
                var available = Math.Min(size, (uint)(file.Length - body));
                info = new WavInfo(channels, rate, bits, available);
                return true;
            }
            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            if (next > file.Length) return false;
            pos = (int)next;
        }
        return false;
    }
}
