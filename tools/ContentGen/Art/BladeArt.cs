namespace ContentGen.Art;

/// <summary>The hero's weapon sprites, one per weapon and upgrade level: the blade points right, the grip is at the left.</summary>
public static class BladeArt
{
    private static readonly (string Steel, string Glow, float Length, float Width, float Curve)[] Kinds =
    [
        ("#C8D0DA", "#5FE3FF", 0.62f, 0.11f, 0f),    // traveller's blade
        ("#9FC0F0", "#FFF27A", 0.66f, 0.12f, 0f),    // storm edge
        ("#B8BEC8", "#E0B040", 0.82f, 0.16f, 0f),    // knight greatsword
        ("#C8B0F0", "#A070FF", 0.6f, 0.12f, 0.25f),  // twin moonblades
    ];

    public static Engine.Content.PixelImage Paint(int weapon, int level)
    {
        var (steel, glow, length, width, curve) = Kinds[weapon];
        var metal = Rgb.Hex(steel).Mix(Rgb.Hex(glow), 0.08f * level);
        Shape edge = Shapes.Blade(0.22f);
        Shape blade = Shapes.Union(
            (x, y) => x >= 0.2f && edge((x - 0.2f) / 0.8f, y + curve * (MathF.Sin((x - 0.2f) / 0.8f * MathF.PI) - 0.5f) * 0.6f),
            Shapes.Place(Shapes.Box, 0.18f, 0.5f, 0.04f, 0.95f),
            Shapes.Place(Shapes.RoundBox(0.3f), 0.08f, 0.5f, 0.16f, 0.3f));
        var marks = new List<Mark>
        {
            new(Shapes.Place(Shapes.Box, 0.18f, 0.5f, 0.04f, 0.95f), Rgb.Hex("#E0B040")),
            new(Shapes.Place(Shapes.RoundBox(0.3f), 0.08f, 0.5f, 0.16f, 0.3f), Rgb.Hex("#5A3A28")),
        };
        // Each level adds a glowing fuller line a little longer.
        if (level > 0) marks.Add(new Mark(Shapes.Place(Shapes.Box, 0.25f + 0.3f * (0.3f + 0.15f * level), 0.5f, 0.6f * (0.3f + 0.15f * level), 0.12f), Rgb.Hex(glow)));
        return PartPainter.Paint((int)(length * 100), (int)(width * 100), blade, metal, 2, highlight: true, marks: marks);
    }
}
