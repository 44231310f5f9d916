/*
 * Paints the small stage pictures in code and pairs each with its asset path. All calls a painter
 * for each picture, and the painter hands a per-pixel function to StageBackgroundArt.PaintUV. That
 * function gets u and v between -1 and 1, with v rising toward the top edge, and answers with a
 * colour and an alpha. In the flask and the plinth the first shape that matches wins, so the order
 * of the tests decides what lies in front.
 */
using Engine.Content;

namespace ContentGen.Art;

/// <summary>
/// The small stage objects: the four crystal kinds (largest value the biggest and warmest), the two ground shadows,
/// the dropped potions and trap plinths, and the pause menu's progress slots and hero marker.
/// </summary>
public static class StageDropArt
{
    public const string ItemFolder = "img/90_stage_item";
    public const string ShadowFolder = "img/89_shadow";
    public const string UIFolder = "img/80_UI_Stage";

    /// <summary>
    /// Lazy: each picture is painted only when the caller reaches it, and a second enumeration
    /// paints them again.
    /// </summary>
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        string[] crystal = ["#FFD45A", "#FF7AD0", "#5FE3FF", "#9FF0A0"];
        // Matched to the colours by index. The loop counts the colours, so a new colour needs a
        // size here or the lookup throws.
        int[] crystalSize = [34, 28, 24, 20];
        for (int i = 0; i < crystal.Length; i++)
            yield return ($"{ItemFolder}/crystal_{i}", Gem(crystalSize[i], Rgb.Hex(crystal[i])));
        yield return ($"{ItemFolder}/crystal_spark", Spark(16));
        yield return ($"{ShadowFolder}/shadow_0", Shadow(90, 22));
        yield return ($"{ShadowFolder}/shadow_1", Shadow(180, 36));
        // The item name goes into the path unchanged, so renaming an entry in Items also renames
        // its picture.
        foreach (var (name, colour, flask) in Items)
            yield return ($"{ItemFolder}/{name}", flask ? Flask(Rgb.Hex(colour)) : Plinth(Rgb.Hex(colour)));
        yield return ($"{UIFolder}/pr_slot_on", Slot(Rgb.Hex("#E0B040")));
        yield return ($"{UIFolder}/pr_slot_off", Slot(Rgb.Hex("#4A5470")));
        yield return ($"{UIFolder}/pr_flag_on", Flag(Rgb.Hex("#3C78D8")));
        yield return ($"{UIFolder}/pr_flag_off", Flag(Rgb.Hex("#6A6F80")));
        yield return ($"{UIFolder}/pr_hero", Marker(Rgb.Hex("#5FE3FF")));
    }

    /// <summary>The dropped items: the stage item name, its colour and whether it is a flask (else a trap on a plinth).</summary>
    public static readonly (string Name, string Colour, bool Flask)[] Items =
    [
        ("ITEM_HP_MID", "#E0403A", true),
        ("ITEM_SP_MID", "#3A7AE0", true),
        ("ITEM_TRAP_GOLEM", "#7A6E5E", false),
        ("ITEM_TRAP_BLIZZARD", "#BFEFFF", false),
        ("ITEM_TRAP_SLOW", "#4A8AE0", false),
        ("ITEM_TRAP_CONFUSE", "#D050C0", false),
        ("ITEM_TRAP_POISON", "#5AC050", false),
    ];

    // A cut gem: a diamond with a lighter upper facet and a white glint.
    private static PixelImage Gem(int size, Rgb colour) => StageBackgroundArt.PaintUV(size, size, (u, v) =>
    {
        // The 1.25 makes the diamond narrower than tall: at the 0.95 limit it reaches 0.76
        // sideways and 0.95 up and down.
        var d = MathF.Abs(u) * 1.25f + MathF.Abs(v);
        if (d > 0.95f)
            return (colour, 0f);
        var c = v > 0.1f ? colour.Highlight() : u < 0f ? colour : colour.Shadow();
        if (MathF.Abs(u + 0.25f) < 0.1f && MathF.Abs(v - 0.35f) < 0.12f)
            c = new Rgb(255, 255, 255);
        // The rim is chosen last and so overrides the glint: at u = -0.34, v = 0.46, d is 0.885
        // and the pixel gets the rim colour.
        return (d > 0.82f ? colour.Outline().Mix(colour, 0.4f) : c, 1f);
    });

    private static PixelImage Spark(int size) => StageBackgroundArt.PaintUV(size, size, (u, v) =>
    {
        var r = MathF.Sqrt(u * u + v * v);
        return (new Rgb(255, 250, 220), Math.Clamp(1f - r, 0f, 1f));
    });

    /// <summary>
    /// u and v are scaled to the picture's own width and height, so the circle r &lt; 1 comes out
    /// as a flat ellipse. Alpha falls evenly from 0.45 at the centre to 0 at the edge.
    /// </summary>
    private static PixelImage Shadow(int w, int h) => StageBackgroundArt.PaintUV(w, h, (u, v) =>
    {
        var r = MathF.Sqrt(u * u + v * v);
        return (new Rgb(16, 12, 30), Math.Clamp(1f - r, 0f, 1f) * 0.45f);
    });

    private static PixelImage Flask(Rgb colour) => StageBackgroundArt.PaintUV(40, 48, (u, v) =>
    {
        // The neck starts at v = 0.3 but the round body reaches about 0.46. The neck is tested
        // first, so the overlap shows pale glass.
        var neck = MathF.Abs(u) < 0.22f && v > 0.3f && v < 0.85f;
        var cork = MathF.Abs(u) < 0.28f && v >= 0.85f;
        var body = u * u + (v + 0.25f) * (v + 0.25f) < 0.5f;
        if (cork)
            return (Rgb.Hex("#A87848"), 1f);
        if (neck)
            return (new Rgb(220, 230, 240), 0.8f);
        if (!body)
            return (colour, 0f);
        var glint = u < -0.25f && v > -0.2f && v < 0.1f;
        return (glint ? colour.Highlight() : v < -0.5f ? colour.Shadow() : colour, 1f);
    });

    private static PixelImage Plinth(Rgb colour) => StageBackgroundArt.PaintUV(48, 48, (u, v) =>
    {
        if (v < -0.55f && MathF.Abs(u) < 0.85f)
            return (Rgb.Hex("#6E6A66"), 1f);
        // The disc's radius is about 0.65, so it would reach below the slab's top at -0.55; the
        // slab has already returned there and the disc seems to stand on it.
        var icon = u * u + v * v < 0.42f;
        if (!icon || v < -0.55f)
            return (colour, 0f);
        var ring = u * u + v * v > 0.3f;
        return (ring ? colour.Outline().Mix(colour, 0.5f) : colour, 1f);
    });

    /// <summary>
    /// The two limits differ because the slot is wide: 0.9 across 56 pixels and 0.7 across 20 both
    /// give a border of 3 pixels.
    /// </summary>
    private static PixelImage Slot(Rgb colour) => StageBackgroundArt.PaintUV(56, 20, (u, v) =>
        (MathF.Abs(u) > 0.9f || MathF.Abs(v) > 0.7f ? colour.Outline().Mix(colour, 0.4f) : colour, 1f));

    private static PixelImage Flag(Rgb colour) => StageBackgroundArt.PaintUV(20, 28, (u, v) =>
    {
        var pole = u < -0.6f;
        var cloth = u >= -0.6f && v > 0f;
        return pole ? (Rgb.Hex("#7A5230"), 1f) : cloth ? (colour, 1f) : (colour, 0f);
    });

    /// <summary>
    /// The half-width grows from 0 at v = -0.8 to more than 1 at the top edge, so the tip points
    /// down.
    /// </summary>
    private static PixelImage Marker(Rgb colour) => StageBackgroundArt.PaintUV(28, 28, (u, v) =>
    {
        // A downward arrow over the current block.
        var inside = v > -0.8f && MathF.Abs(u) < (v + 0.8f) * 0.6f;
        return (colour, inside ? 1f : 0f);
    });
}
