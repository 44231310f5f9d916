using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A screenshot read back, for counting pixels of a kind in a region.</summary>
internal sealed class Picture(ImageResult image)
{
    /// <summary>
    /// Reads a saved screenshot, failing the test when none was saved (and keeping a copy, see <see cref="KeptShot"/>).
    /// </summary>
    public static Picture Read(string file)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        KeptShot.Keep(file);
        return new Picture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(At(x, y))) n++;
        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
            seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return seen.Count;
    }
}
