using Engine.Content;
using static ContentGen.Art.PixelPaint;

namespace ContentGen.Art;

/// <summary>
/// Pictures of the objects scripted scenes place for a moment ("Prefab/88_cutscene/..."): the crystal pylon, the black
/// hole, the elves' arrow, the gargoyles' plinth, the summoning circle and the speech bubbles ("?" in yellow, "!" in
/// cyan and in purple). Sizes are at 100 pixels per world unit.
/// </summary>
public static class CutSceneArt
{
    public const string Folder = "img/88_cutscene";

    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        yield return ($"{Folder}/pylon", Pylon());
        yield return ($"{Folder}/blackhole", BlackHole(256));
        yield return ($"{Folder}/arrow", Arrow());
        yield return ($"{Folder}/gargoyle_statue", Plinth());
        yield return ($"{Folder}/magic_circle", MagicCircle());
        yield return ($"{Folder}/bubble_qe_yellow", Bubble(Rgb.Hex("#FFD23C"), question: true));
        yield return ($"{Folder}/bubble_ex_cyan", Bubble(Rgb.Hex("#5FE3FF"), question: false));
        yield return ($"{Folder}/bubble_ex_pupple", Bubble(Rgb.Hex("#B070FF"), question: false));
    }

    // A tall cyan crystal with a white core line, floating over a dark stone base.
    private static PixelImage Pylon() => Paint(100, 240, (u, v) =>
    {
        var stone = Rgb.Hex("#4A4644");
        if (v < -0.72f)
        {
            float top = -0.72f - MathF.Abs(u) * 0.08f;
            bool inside = MathF.Abs(u) < 0.8f && v > -1f && v < top;
            return (stone.Scale(v < -0.9f ? 0.8f : 1f), inside ? 1f : 0f);
        }
        // The crystal: a long diamond between v = -0.62 and v = 0.98.
        float mid = 0.18f, half = v > mid ? (0.98f - v) / (0.98f - mid) : (v + 0.62f) / (mid + 0.62f);
        float width = 0.62f * Math.Clamp(half, 0f, 1f);
        float across = MathF.Abs(u) / MathF.Max(width, 0.001f);
        if (across > 1f)
            return (stone, 0f);
        var crystal = Rgb.Hex("#5FE3FF").Mix(Rgb.Hex("#2A8FD8"), Math.Clamp(u * 0.8f + 0.5f, 0f, 1f));
        var color = crystal.Mix(new Rgb(255, 255, 255), Smooth(1f - across * 4f) * 0.9f);
        return (color, 0.95f);
    });

    // A violet swirl around a black centre with a bright rim, fading out at its edge.
    private static PixelImage BlackHole(int size) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        float swirl = 0.5f + 0.5f * MathF.Sin(angle * 3f + r * 9f);
        var violet = Rgb.Hex("#6A3FA0").Mix(Rgb.Hex("#C080FF"), swirl * Smooth(r * 1.6f));
        var color = new Rgb(8, 4, 14).Mix(violet, Smooth((r - 0.18f) * 3f));
        float rim = Smooth(1f - MathF.Abs(r - 0.82f) * 8f);
        color = color.Mix(new Rgb(235, 220, 255), rim * 0.7f);
        return (color, Smooth((1f - r) * 6f));
    });

    // A thin wooden shaft with a grey head pointing left (the way the elves shoot) and teal fletching.
    private static PixelImage Arrow() => Paint(72, 12, (u, v) =>
    {
        if (u < -0.7f)
            return (Rgb.Hex("#C9CED6"), MathF.Abs(v) < (u + 1f) / 0.3f * 0.9f ? 1f : 0f);
        if (u > 0.6f)
            return (Rgb.Hex("#1E4E56"), MathF.Abs(v) < 0.9f && MathF.Abs(v) > 0.15f ? 1f : 0f);
        return (Rgb.Hex("#8A6040"), MathF.Abs(v) < 0.25f ? 1f : 0f);
    });

    // A squat stone plinth: a wider top slab on a block, lighter on its upper face.
    private static PixelImage Plinth() => Paint(120, 60, (u, v) =>
    {
        var stone = Rgb.Hex("#6E6A66");
        bool slab = v > 0.45f && MathF.Abs(u) < 0.96f;
        bool block = v <= 0.45f && MathF.Abs(u) < 0.8f;
        var color = slab ? stone.Mix(new Rgb(255, 255, 255), 0.15f) : stone.Scale(0.85f + 0.15f * (v + 1f) * 0.5f);
        return (color, slab || block ? 1f : 0f);
    });

    // A glowing ring with a star inside, seen flat on the ground (an ellipse three times wider than tall).
    private static PixelImage MagicCircle() => Paint(300, 100, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        float ring = MathF.Max(Smooth(1f - MathF.Abs(r - 0.9f) * 18f), Smooth(1f - MathF.Abs(r - 0.72f) * 24f));
        // A five-pointed star: lines between every second point of the inner ring.
        float star = 0f;
        for (int i = 0; i < 5; i++)
        {
            float a0 = i * MathF.Tau / 5f + MathF.PI / 2f, a1 = (i + 2) * MathF.Tau / 5f + MathF.PI / 2f;
            float x0 = 0.72f * MathF.Cos(a0), y0 = 0.72f * MathF.Sin(a0), x1 = 0.72f * MathF.Cos(a1), y1 = 0.72f * MathF.Sin(a1);
            star = MathF.Max(star, Smooth(1f - Segment(u, v, x0, y0, x1, y1) * 30f));
        }
        float runes = r > 0.74f && r < 0.88f ? Smooth(0.5f + 0.5f * MathF.Sin(angle * 24f)) * 0.6f : 0f;
        float a = MathF.Max(MathF.Max(ring, star), runes);
        return (Rgb.Hex("#A070FF").Mix(new Rgb(255, 255, 255), a * 0.5f), a);
    });

    // A round white bubble with a small tail at its lower left and a coloured "?" or "!" pictogram in it.
    private static PixelImage Bubble(Rgb mark, bool question) => Paint(72, 72, (u, v) =>
    {
        float body = MathF.Sqrt(u * u + (v - 0.1f) * (v - 0.1f) / 0.81f);
        bool tail = v < -0.55f && v > -0.98f && u > -0.55f && u < -0.1f && u + 0.55f > (-0.55f - v) * 0.9f;
        float outline = Smooth(1f - MathF.Abs(body - 0.86f) * 20f);
        if (body > 0.92f && !tail)
            return (new Rgb(40, 40, 56), 0f);
        bool symbol = question ? Question(u, v) : Exclamation(u, v);
        var color = symbol ? mark : new Rgb(255, 255, 255);
        return (color.Mix(new Rgb(40, 40, 56), body <= 0.92f ? outline : 0f), 1f);
    });

    private static bool Exclamation(float u, float v) =>
        MathF.Abs(u) < 0.12f && v > -0.12f && v < 0.62f || u * u + (v + 0.36f) * (v + 0.36f) < 0.018f;

    private static bool Question(float u, float v)
    {
        // A hook: the upper part of a ring, its right side running down into a short stem, and a dot below.
        float r = MathF.Sqrt(u * u + (v - 0.32f) * (v - 0.32f));
        bool hook = MathF.Abs(r - 0.26f) < 0.1f && (v > 0.32f || u > 0f);
        bool stem = MathF.Abs(u) < 0.1f && v > -0.14f && v < 0.1f;
        bool dot = u * u + (v + 0.38f) * (v + 0.38f) < 0.016f;
        return hook || stem || dot;
    }

    private static float Segment(float px, float py, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - (x0 + t * dx), ey = py - (y0 + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
