/*
 * Builds a complete PNG in memory from a PixelImage's RGBA bytes. Encode writes the signature and
 * header, filters each row against the one above, compresses the result into a single IDAT chunk
 * and closes with an empty IEND. Every chunk goes through WriteChunk, which frames it with its
 * length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Content;

namespace Engine.Imaging;

/// <summary>Writes 8-bit RGBA PNG files (generated sprites and atlases, screenshots); reading goes through <see cref="IImageDecoder"/>.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero, meaning deflate, standard filters and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // Filter "Up" per row: flat placeholder art compresses far better with it than unfiltered.
        int stride = image.Width * 4;
        var raw = new byte[(stride + 1) * image.Height];
        var px = image.Rgba;
        for (int y = 0; y < image.Height; y++)
        {
            int o = y * (stride + 1);
            // Filter number 2 tells a reader to add the byte above to each stored byte.
            raw[o] = 2;
            for (int i = 0; i < stride; i++)
            {
                // Reads the source pixels, not the filtered output, and takes zeros above the
                // first row; a negative difference wraps modulo 256, so 5 under 7 is stored as
                // 254.
                byte up = y > 0 ? px[(y - 1) * stride + i] : (byte)0;
                raw[o + 1 + i] = (byte)(px[y * stride + i] - up);
            }
        }
        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its final bytes, so this block must close before
            // packed is copied into the chunk.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(raw);
            WriteChunk(output, "IDAT", packed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Numbers are big-endian, and the checksum spans type and body but leaves out the length.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        output.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Precomputes the effect of eight bit shifts for every byte value, which lets Crc32 do one
    /// lookup per byte.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
