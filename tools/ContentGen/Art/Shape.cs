namespace ContentGen.Art;

/// <summary>A filled region in a unit box (x, y in 0..1, y down) that a part sprite is drawn from.</summary>
public delegate bool Shape(float x, float y);

public static class Shapes
{
    public static readonly Shape Ellipse = (x, y) => Sq(x - 0.5f) + Sq(y - 0.5f) <= 0.25f;
    public static readonly Shape Box = (_, _) => true;

    public static Shape RoundBox(float radius) => (x, y) =>
    {
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - radius), 0f), dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    };

    /// <summary>A limb: a capsule along x, thicker at the start than at the end.</summary>
    public static Shape Limb(float endWidth = 0.75f) => (x, y) =>
    {
        float half = 0.5f * (1f + (endWidth - 1f) * x);
        return MathF.Abs(y - 0.5f) <= half * (x < 0.15f ? MathF.Sqrt(1f - Sq((0.15f - x) / 0.15f)) : x > 0.85f ? MathF.Sqrt(1f - Sq((x - 0.85f) / 0.15f)) : 1f);
    };

    /// <summary>A trapezoid wider at the bottom (robes, capes) by <paramref name="topWidth"/> of the bottom.</summary>
    public static Shape Trapezoid(float topWidth) => (x, y) => MathF.Abs(x - 0.5f) <= 0.5f * (topWidth + (1f - topWidth) * y);

    /// <summary>A blade pointing right: straight back, tapering to the tip.</summary>
    public static Shape Blade(float tip = 0.25f) => (x, y) => x < 1f - tip ? MathF.Abs(y - 0.5f) <= 0.5f : MathF.Abs(y - 0.5f) <= 0.5f * (1f - x) / tip;

    public static Shape Triangle => (x, y) => MathF.Abs(x - 0.5f) <= 0.5f * y;

    /// <summary>A wing: a fan that widens from the root (left) and is scalloped at its trailing edge.</summary>
    public static Shape Wing => (x, y) =>
    {
        float top = 0.1f + 0.15f * x, bottom = 0.35f + 0.6f * x - 0.12f * MathF.Abs(MathF.Sin(x * MathF.PI * 3f));
        return y >= top && y <= bottom && x <= 0.98f;
    };

    public static Shape Union(params Shape[] parts) => (x, y) => parts.Any(p => p(x, y));

    public static Shape Minus(Shape a, Shape b) => (x, y) => a(x, y) && !b(x, y);

    /// <summary>The shape moved and scaled inside the unit box (cx, cy = new centre, w, h = new size).</summary>
    public static Shape Place(Shape s, float cx, float cy, float w, float h) => (x, y) =>
    {
        float u = (x - cx) / w + 0.5f, v = (y - cy) / h + 0.5f;
        return u is >= 0f and <= 1f && v is >= 0f and <= 1f && s(u, v);
    };

    private static float Sq(float v) => v * v;
}
