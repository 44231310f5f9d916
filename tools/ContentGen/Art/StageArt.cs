namespace ContentGen.Art;

/// <summary>Pictures of the stage's own objects: the checkpoint marker (a blue banner with a gold rune on a wooden pole).</summary>
public static class StageArt
{
    public static Engine.Content.PixelImage CheckPoint()
    {
        Shape pole = Shapes.Place(Shapes.Box, 0.14f, 0.5f, 0.08f, 1f);
        // A swallowtail: the flag's free end has a notch cut into it.
        Shape notch = (x, y) => x > 0.82f && MathF.Abs(y - 0.26f) < (x - 0.82f) * 0.9f;
        Shape flag = Shapes.Minus(Shapes.Place(Shapes.Box, 0.58f, 0.26f, 0.76f, 0.4f), notch);
        Shape plinth = Shapes.Place(Shapes.RoundBox(0.3f), 0.14f, 0.96f, 0.26f, 0.08f);
        var marks = new List<Mark>
        {
            new(flag, Rgb.Hex("#3C78D8"), Shaded: true),
            new(Shapes.Place(Shapes.Ellipse, 0.52f, 0.26f, 0.2f, 0.16f), Rgb.Hex("#E0B040")),
            new(plinth, Rgb.Hex("#6E6A66"), Shaded: true),
        };
        return PartPainter.Paint(70, 160, Shapes.Union(pole, flag, plinth), Rgb.Hex("#7A5230"), 2, highlight: true, marks: marks);
    }
}
