/*
 * Turns a whole WAV file into a clip in one pass. Decode walks the chunks with WavChunks,
 * ReadFormat checks the format chunk and returns a Format, and Convert uses that to rewrite the
 * first data chunk as 16-bit samples. The format must therefore come before the data, and chunks
 * after the data are not looked at. Failed format checks are thrown through Bad, which puts the
 * sound's name in the message.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files holding integer PCM (8, 16, 24 or 32 bit) or 32-bit float, plain or in the extensible
/// header, mono or stereo, into a 16-bit <see cref="AudioClip"/>. Anything else is refused with
/// <see cref="InvalidDataException"/> saying why. A data chunk cut short (as when a recorder never fixed up its
/// size) yields the whole frames that are there.
/// </summary>
public static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer avoids a second copy but returns an array that can be longer than what was
        // written, so the span is cut to Length.
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), name);
    }

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        if (!WavChunks.IsWave(file)) throw Bad(name, "not a RIFF/WAVE file");

        Format? format = null;
        var chunks = new WavChunks(file);
        while (chunks.Next(out var id, out var body))
        {
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(body, name);
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw Bad(name, "the data chunk comes before the format chunk");
                return Convert(body, f, name);
            }
        }
        throw Bad(name, format is null ? "no format chunk" : "no data chunk");
    }

    readonly record struct Format(ushort Code, int Channels, int SampleRate, int BitsPerSample, int BlockAlign);

    static Format ReadFormat(ReadOnlySpan<byte> fmt, string name)
    {
        if (fmt.Length < 16) throw Bad(name, "the format chunk is too short");
        ushort code = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        // The field is unsigned 32-bit; capping it keeps the cast from going negative, so only a
        // stored 0 fails the rate check below.
        int rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (code == FormatExtensible)
        {
            if (fmt.Length < 40) throw Bad(name, "the extensible format chunk is too short");
            code = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first two bytes of the sub-format GUID
        }
        if (code != FormatPcm && code != FormatFloat) throw Bad(name, $"compressed sample format {code} is not supported; use PCM");
        if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; only mono and stereo are played");
        if (rate <= 0) throw Bad(name, "sample rate 0");
        bool bitsOk = code == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw Bad(name, $"{bits}-bit {(code == FormatFloat ? "float" : "integer")} samples are not supported");
        // Convert steps through samples with no padding between them, so 16-bit stereo must state
        // 2 * 16 / 8 = 4. This also rules out a block size of 0, which Convert divides by.
        if (blockAlign != channels * bits / 8) throw Bad(name, "block alignment does not match the sample size");
        return new Format(code, channels, rate, bits, blockAlign);
    }

    static AudioClip Convert(ReadOnlySpan<byte> data, Format f, string name)
    {
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames, 4
        // samples and 8 bytes of output.
        int frames = data.Length / f.BlockAlign;
        int samples = frames * f.Channels;
        int bytesPer = f.BitsPerSample / 8;
        var pcm = new byte[samples * 2];
        for (int i = 0; i < samples; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Integer widths are shifted to 16 bits without rounding: the 8-bit values 0, 128 and
            // 255 become -32768, 0 and 32512, and the 24-bit bytes 56 34 12 (hex) become 0x1234.
            short v = f.Code == FormatFloat
                ? FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s))
                : bytesPer switch
                {
                    1 => (short)((s[0] - 128) << 8),      // 8-bit WAV is unsigned
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    _ => (short)(s[^1] << 8 | s[^2]),     // keep the two most significant bytes
                };
            // Written little-endian whatever the machine, the order AudioClip reads when it looks
            // for the peak.
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), v);
        }
        return new AudioClip(name, pcm, f.SampleRate, f.Channels);
    }

    /// <summary>
    /// Values beyond full scale are clipped rather than left to wrap in the cast: 1.5 gives 32767
    /// and -1 gives -32767. NaN would pass through Clamp, so it is turned into silence first.
    /// </summary>
    static short FromFloat(float x)
    {
        if (float.IsNaN(x)) return 0;
        return (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
    }

    static InvalidDataException Bad(string name, string problem) => new($"sound \"{name}\": {problem}");
}
