/*
 * Builds a complete PNG in memory for tests that need genuine image data. The encoder asks the
 * callback for each pixel, row by row from y = 0, compresses the rows as one zlib stream, then
 * writes the signature and the IHDR, IDAT and IEND chunks in the order the format requires. Each
 * chunk is framed with its length and a checksum, which decoders use to walk and verify the file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Support;

/// <summary>Encodes small RGBA pictures as real PNG files, so decoding is tested on genuine data.</summary>
public static class TinyPng
{
    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no row filter
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(new[] { r, g, b, a });
            }
        }
        var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so compressed may only be
        // read after this statement.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw.ToArray());

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        png.Write(buffer);
        // The checksum covers type and data but not the length, hence the joined array.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc32(typed));
        png.Write(buffer);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
