using Engine.Content;
using Engine.Imaging;

namespace ContentGen.Art;

/// <summary>
/// The random mode's pictures: the card faces (gold for a card in the player's favour, violet against) and their backs
/// with a large mark, the crystal mark of a card, and the carousel's wheel circle and highlight ring. No text is baked
/// in: both languages use them.
/// </summary>
public static class RandomArt
{
    public const string StageFolder = "img/80_UI_Stage/random";
    public const string LobbyFolder = LobbyArt.Folder;

    private static readonly Rgb Gold = IconArt.Gold;
    private static readonly Rgb Violet = Rgb.Hex("#9A6AF0");
    private static readonly Rgb Cyan = Rgb.Hex("#5FE3FF");

    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        yield return ($"{StageFolder}/card_front_positive", LobbyArt.Panel(160, 30, Rgb.Hex("#2A2414"), 0.97f, Gold));
        yield return ($"{StageFolder}/card_front_negative", LobbyArt.Panel(160, 30, Rgb.Hex("#1E1430"), 0.97f, Violet));
        yield return ($"{StageFolder}/card_back_positive", Back(Rgb.Hex("#5A4418"), Gold, IconArt.Star));
        yield return ($"{StageFolder}/card_back_negative", Back(Rgb.Hex("#301C50"), Violet, IconArt.Gem));
        yield return ($"{StageFolder}/crystal", PartPainter.Paint(40, 40, IconArt.Gem, Cyan, 3, highlight: true));
        yield return ($"{LobbyFolder}/random_circle", LobbyArt.Dot(120, Rgb.Hex("#243050")));
        yield return ($"{LobbyFolder}/random_circle_big", Ring(220, Gold));
    }

    /// <summary>A card back: the face panel in a deeper colour with its mark in the middle.</summary>
    private static PixelImage Back(Rgb fill, Rgb frame, Shape mark)
    {
        var image = LobbyArt.Panel(160, 30, fill, 1f, frame);
        IconArt.Symbol(image, mark, frame, share: 0.5f);
        return image;
    }

    private static PixelImage Ring(int size, Rgb colour) => PartPainter.Paint(size, size, IconArt.Ring, colour, 3, highlight: true);
}
