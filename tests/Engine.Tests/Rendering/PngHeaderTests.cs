/*
 * Feeds a PNG header reader one sound header and several spoiled copies, expecting either the
 * exact size or a refusal with both sizes zero.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PngHeaderTests
{
    public static TheoryData<string, byte[], int, int> Cases()
    {
        var good = PngBytes.Header(1136, 640);
        var wrongChunk = (byte[])good.Clone();
        wrongChunk[12] = (byte)'X';
        var badSignature = (byte[])good.Clone();
        badSignature[1] = (byte)'J';
        // The height ends at byte 24, so 23 bytes are one too few; 0x80000000 is one more than
        // int.MaxValue.
        return new TheoryData<string, byte[], int, int>
        {
            { "good", good, 1136, 640 },
            { "zero width", PngBytes.Header(0, 640), 0, 0 },
            { "width beyond int", PngBytes.Header(0x80000000, 1), 0, 0 },
            { "header chunk not first", wrongChunk, 0, 0 },
            { "other signature", badSignature, 0, 0 },
            { "cut short", good[..23], 0, 0 },
            { "empty", [], 0, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_the_size_or_refuses(string name, byte[] bytes, int width, int height)
    {
        var ok = PngHeader.TryReadSize(new MemoryStream(bytes), out var w, out var h);

        // A positive expected width doubles as the sign that reading should succeed.
        Assert.True(ok == (width > 0), name);
        Assert.Equal((width, height), (w, h));
    }
}
