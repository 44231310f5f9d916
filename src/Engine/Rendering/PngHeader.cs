/*
 * The stream overload gathers up to 24 bytes from the current position and leaves every check to
 * the span overload.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>Reads a PNG's size from its signature and header chunk, without decoding the picture.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        // signature (8), chunk length (4), "IHDR" (4), width (4), height (4)
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        // Compared while still unsigned, so 0x80000000 is refused here rather than turning
        // negative in the casts below.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    public static bool TryReadSize(Stream png, out int width, out int height)
    {
        Span<byte> head = stackalloc byte[24];
        var read = 0;
        // A single Read may return fewer bytes than asked for, so reading repeats until the buffer
        // is full or the stream ends.
        while (read < head.Length)
        {
            var n = png.Read(head[read..]);
            if (n == 0) break;
            read += n;
        }
        // After an early end the slice is under 24 bytes, which gives false and zero sizes.
        return TryReadSize(head[..read], out width, out height);
    }
}
