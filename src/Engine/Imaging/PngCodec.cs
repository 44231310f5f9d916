/*
 * Turns an RgbaImage into PNG bytes and back, holding the whole file in memory both ways. Encode
 * writes the signature, then the IHDR, IDAT and IEND chunks through WriteChunk. Decode walks the
 * chunks, checking each checksum, and collects the palette and the compressed data until IEND,
 * where Unfilter inflates the rows, undoes their filters and widens the pixels to RGBA. Both
 * directions share Crc32 and its table, and bad input to Decode is reported mainly as
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Imaging;

/// <summary>
/// Reads and writes PNG files for <see cref="RgbaImage"/>. Writing always makes 8-bit RGBA; reading takes the
/// non-interlaced 8-bit forms (grey, grey+alpha, RGB, RGBA, palette) that our tools and image editors produce.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // Filter "Up" per row: flat placeholder art compresses far better with it than unfiltered.
        int stride = image.Width * 4;
        // Each row takes one extra byte in front for its filter number, so a 2 x 3 image needs (8
        // + 1) * 3 = 27 bytes.
        var raw = new byte[(stride + 1) * image.Height];
        var px = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int o = y * (stride + 1);
            raw[o] = 2;
            for (int i = 0; i < stride; i++)
            {
                // The row above the first counts as zeros. The difference wraps modulo 256 and the
                // reader's addition wraps back: 10 under 250 is stored as 16, and 16 + 250 = 266
                // gives 10 again.
                byte up = y > 0 ? px[(y - 1) * stride + i] : (byte)0;
                raw[o + 1 + i] = (byte)(px[y * stride + i] - up);
            }
        }
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, because only then are its
            // last block and checksum written; leaveOpen keeps packed usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(raw);
            WriteChunk(output, "IDAT", packed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static RgbaImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");
        // A colour type of -1 makes Unfilter reject a file that reaches IEND without an IHDR.
        int pos = 8, width = 0, height = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var data = new MemoryStream();
        while (true)
        {
            // A chunk has 12 bytes besides its body: length, type and checksum, 4 each. A file
            // that stops without IEND also ends up here, so the loop cannot run on.
            if (pos + 12 > file.Length) throw new InvalidDataException("PNG ends inside a chunk header");
            int length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            string type = System.Text.Encoding.ASCII.GetString(file.Slice(pos + 4, 4));
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"PNG chunk {type} runs past the end");
            var body = file.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + length)..]);
            // The checksum covers the type and the body but not the length field.
            if (crc != Crc32(file.Slice(pos + 4, length + 4))) throw new InvalidDataException($"PNG chunk {type} has a bad checksum");
            pos += 12 + length;
            // Chunk types without a case are skipped, since pos already points past them.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (body[8] != 8) throw new InvalidDataException($"PNG with {body[8]} bits per channel is not supported (8 only)");
                    colourType = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // An encoder may split the image data over several IDAT chunks; together they form
                // one zlib stream, so they are joined before inflating.
                case "IDAT": data.Write(body); break;
                case "IEND": return Unfilter(width, height, colourType, data.ToArray(), palette, paletteAlpha);
            }
        }
    }

    private static RgbaImage Unfilter(int width, int height, int colourType, byte[] packed, byte[]? palette, byte[]? paletteAlpha)
    {
        // Bytes per pixel in the file. A palette image stores one index per pixel, so it counts as
        // one channel until the lookup below.
        int channels = colourType switch
        {
            0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported"),
        };
        if (colourType == 3 && palette is null) throw new InvalidDataException("palette PNG without a palette");
        var image = new RgbaImage(width, height);
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
        {
            // A single Read may return fewer bytes than asked for, so it repeats until raw is full
            // or the stream ends.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) throw new InvalidDataException("PNG image data is shorter than its size says");
        }
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, and line is fully overwritten before it is reused.
        var prev = new byte[stride];
        var line = new byte[stride];
        var px = image.Pixels;
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            byte filter = raw[o];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), taken from already unfiltered bytes; left of the first pixel
                // they are 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = raw[o + 1 + i];
                line[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
                });
            }
            for (int xPix = 0; xPix < width; xPix++)
            {
                int d = (y * width + xPix) * 4, s = xPix * channels;
                switch (colourType)
                {
                    case 0: px[d] = px[d + 1] = px[d + 2] = line[s]; px[d + 3] = 255; break;
                    case 4: px[d] = px[d + 1] = px[d + 2] = line[s]; px[d + 3] = line[s + 1]; break;
                    case 2: px[d] = line[s]; px[d + 1] = line[s + 1]; px[d + 2] = line[s + 2]; px[d + 3] = 255; break;
                    case 6: Buffer.BlockCopy(line, s, px, d, 4); break;
                    case 3:
                        int k = line[s];
                        // All three colour bytes must exist: with a 12-byte palette, index 3 ends
                        // at byte 11 and passes, while index 4 would need byte 14 and throws.
                        if (k * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG palette index {k} out of range");
                        px[d] = palette[k * 3]; px[d + 1] = palette[k * 3 + 1]; px[d + 2] = palette[k * 3 + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        px[d + 3] = paletteAlpha is not null && k < paletteAlpha.Length ? paletteAlpha[k] : (byte)255;
                        break;
                }
            }
            (prev, line) = (line, prev);
        }
        return image;
    }

    /// <summary>
    /// Picks whichever neighbour lies closest to a + b - c, with ties going to a, then b. For a =
    /// 10, b = 20, c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum needs type and body together, hence the
    /// joined array.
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
    /// Each entry is the CRC remainder of one byte value, worked out bit by bit, lowest bit first,
    /// so Crc32 can take a whole byte per step.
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

    /// <summary>
    /// The register starts as all ones and is inverted at the end, as PNG requires; empty input
    /// gives 0.
    /// </summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
