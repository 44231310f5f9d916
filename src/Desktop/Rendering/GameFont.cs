using Engine.Content;

namespace Desktop.Rendering;

/// <summary>The game's one font: NanumSquare regular (SIL Open Font License, text beside it in content/fonts/).</summary>
internal static class GameFont
{
    public const string Path = "fonts/NanumSquareR";

    public static byte[] Read(ResourceStore resources)
    {
        using var stream = resources.Source.Open(Path, ".ttf")
            ?? throw new FileNotFoundException($"the game font is missing: content/{Path}.ttf");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
