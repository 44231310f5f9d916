using Engine.Content;
using static ContentGen.Art.PixelPaint;

namespace ContentGen.Art;

/// <summary>
/// Pictures of the objects scripted scenes place for a moment ("Prefab/88_cutscene/..."): the crystal pylon, the black
/// hole and its cracked twin, the elves' arrow, the gargoyles' plinth, the summoning circle, the tutorial's summoner,
/// the boss goblin's daggers, the rival's sonic wave, the rival's finishing wisp, the ogre's dust and the speech
/// bubbles ("?" in yellow, "!" in cyan and in purple, the ogre's angry scribble, the sword with "!!", the arrow that
/// points out the player's character); and the empty picture a slot is cleared with. Sizes are at 100 pixels per
/// world unit.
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
        yield return ($"{Folder}/bubble_ogre", Bubble(Rgb.Hex("#D02040"), Scribble));
        yield return ($"{Folder}/bubble_msg_dd", Bubble(Rgb.Hex("#3C78D8"), SwordAndMarks));
        yield return ($"{Folder}/player_bubble", PlayerArrow());
        yield return ($"{Folder}/summoner_scene", Summoner());
        yield return ($"{Folder}/bhole_crack", CrackedHole(256));
        yield return ($"{Folder}/dagger_eff", Daggers(128));
        yield return ($"{Folder}/sonic_wave", SonicWave());
        yield return ($"{Folder}/dust", Puff(48));
        yield return ($"{ContentPaths.Effects}/soul", Soul());
        yield return ("img/image_null", Paint(4, 4, (_, _) => (new Rgb(0, 0, 0), 0f)));
        yield return ($"{EndingFolder}/sky", EndingSky(568, 320));
    }

    /// <summary>The ending scene's pictures.</summary>
    public const string EndingFolder = "img/87_Ending";

    // A night of deep violet, darker towards the top, with faint stars and a glow low on the horizon.
    private static PixelImage EndingSky(int w, int h) => Paint(w, h, (u, v) =>
    {
        var top = Rgb.Hex("#0A0614");
        var low = Rgb.Hex("#3A1E4E");
        var color = top.Mix(low, Smooth((1f - v) * 0.5f));
        color = color.Mix(Rgb.Hex("#8A3A6A"), Smooth(1f - MathF.Abs(v + 0.85f) * 4f) * 0.5f);
        // Stars: a fixed scatter from a cheap hash of the cell.
        int cx = (int)((u + 1f) * 60f), cy = (int)((v + 1f) * 34f);
        uint hash = (uint)(cx * 73856093) ^ (uint)(cy * 19349663);
        if (hash % 97 == 0 && v > -0.4f)
        {
            float fx = (u + 1f) * 60f - cx - 0.5f, fy = (v + 1f) * 34f - cy - 0.5f;
            float star = Smooth(1f - MathF.Sqrt(fx * fx + fy * fy) * 3f);
            color = color.Mix(new Rgb(235, 225, 255), star);
        }
        return (color, 1f);
    });

    // A robed, hooded figure with raised arms over a glowing glyph circle, violet sparks rising around it.
    private static PixelImage Summoner() => Paint(360, 320, (u, v) =>
    {
        var robe = Rgb.Hex("#2A1E3A");
        // The circle on the ground: a flat ellipse at the bottom.
        float cu = u / 0.95f, cv = (v + 0.82f) / 0.16f;
        float r = MathF.Sqrt(cu * cu + cv * cv);
        float ring = MathF.Max(Smooth(1f - MathF.Abs(r - 0.92f) * 14f), Smooth(1f - MathF.Abs(r - 0.7f) * 18f));
        float glyphs = r > 0.72f && r < 0.9f ? Smooth(0.5f + 0.5f * MathF.Sin(MathF.Atan2(cv, cu) * 20f)) * 0.7f : 0f;
        float circle = MathF.Max(ring, glyphs);
        // The figure: a hood (circle), a robe widening to the ground, two arms raised in a V.
        bool hood = u * u + (v - 0.42f) * (v - 0.42f) < 0.026f;
        bool body = v < 0.36f && v > -0.8f && MathF.Abs(u) < 0.1f + (0.36f - v) * 0.16f;
        bool arms = Segment(u, v, 0f, 0.2f, -0.36f, 0.62f) < 0.035f || Segment(u, v, 0f, 0.2f, 0.36f, 0.62f) < 0.035f;
        bool face = u * u + (v - 0.4f) * (v - 0.4f) < 0.006f;
        float sparks = 0f;
        for (int i = 0; i < 9; i++)
        {
            float sx = -0.8f + i * 0.2f, sy = -0.5f + 0.9f * ((i * 37 % 10) / 10f);
            sparks = MathF.Max(sparks, Smooth(1f - MathF.Sqrt((u - sx) * (u - sx) + (v - sy) * (v - sy)) * 40f));
        }
        if (face)
            return (Rgb.Hex("#C080FF"), 1f);
        if (hood || body || arms)
            return (robe.Mix(Rgb.Hex("#6A3FA0"), Smooth((v + 0.8f) * 0.6f) * 0.4f), 1f);
        float glow = MathF.Max(circle, sparks);
        return (Rgb.Hex("#A070FF").Mix(new Rgb(255, 255, 255), glow * 0.5f), glow);
    });

    // The black hole with white cracks running out of it, as if the air itself broke.
    private static PixelImage CrackedHole(int size)
    {
        var hole = BlackHole(size);
        var cracks = Paint(size, size, (u, v) =>
        {
            float best = 9f;
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.Tau / 7f + 0.3f;
                float bend = a + 0.35f * ((i % 2) * 2 - 1);
                float x0 = 0.3f * MathF.Cos(a), y0 = 0.3f * MathF.Sin(a);
                float x1 = 0.62f * MathF.Cos(a + 0.15f), y1 = 0.62f * MathF.Sin(a + 0.15f);
                float x2 = 0.95f * MathF.Cos(bend), y2 = 0.95f * MathF.Sin(bend);
                best = MathF.Min(best, MathF.Min(Segment(u, v, x0, y0, x1, y1), Segment(u, v, x1, y1, x2, y2)));
            }
            float a2 = Smooth(1f - best * 60f);
            return (new Rgb(245, 240, 255), a2);
        });
        return Over(hole, cracks);
    }

    // Six gold daggers pointing outwards from a bright centre.
    private static PixelImage Daggers(int size) => Paint(size, size, (u, v) =>
    {
        float a = 0f;
        for (int i = 0; i < 6; i++)
        {
            float t = i * MathF.Tau / 6f;
            float c = MathF.Cos(t), sn = MathF.Sin(t);
            // In the dagger's own frame: along its length and across it.
            float along = u * c + v * sn, across = -u * sn + v * c;
            bool blade = along > 0.3f && along < 0.92f && MathF.Abs(across) < 0.07f * (0.92f - along) / 0.62f + 0.01f;
            bool hilt = along > 0.18f && along < 0.3f && MathF.Abs(across) < 0.1f;
            if (blade || hilt)
                a = 1f;
        }
        float core = Smooth(1f - MathF.Sqrt(u * u + v * v) * 4f);
        var gold = Rgb.Hex("#E0B040").Mix(new Rgb(255, 255, 255), core);
        return (gold, MathF.Max(a, core));
    });

    // A tall crescent of cyan light, bright at its leading edge and fading behind.
    private static PixelImage SonicWave() => Paint(120, 200, (u, v) =>
    {
        float outer = MathF.Sqrt((u + 0.9f) * (u + 0.9f) / 3.2f + v * v);
        float inner = MathF.Sqrt((u + 1.35f) * (u + 1.35f) / 3.2f + v * v);
        if (outer > 1f || inner < 1f)
            return (new Rgb(95, 227, 255), 0f);
        float edge = Smooth((u + 0.2f) * 1.4f);
        return (Rgb.Hex("#5FE3FF").Mix(new Rgb(255, 255, 255), edge), 0.4f + 0.6f * edge);
    });

    // A soft round puff of dust, for the ogre's landing.
    private static PixelImage Puff(int size) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return (Rgb.Hex("#C8B89A"), Smooth((1f - r) * 2.5f) * 0.8f);
    });

    // A rising blue wisp: a flame shape narrowing upwards with a white heart.
    private static PixelImage Soul() => Paint(60, 100, (u, v) =>
    {
        float width = 0.85f * MathF.Sqrt(Math.Clamp((1f - v) / 2f, 0f, 1f)) * Smooth((v + 1f) * 3f);
        float across = MathF.Abs(u + 0.15f * MathF.Sin(v * 3f)) / MathF.Max(width, 0.001f);
        float a = Smooth((1f - across) * 3f);
        return (Rgb.Hex("#5FB8FF").Mix(new Rgb(255, 255, 255), Smooth(1f - across * 2f) * Smooth(0.5f - v)), a);
    });

    // A fat yellow arrow pointing down, outlined dark, that bobs over the player's character.
    private static PixelImage PlayerArrow() => Paint(64, 72, (u, v) =>
    {
        bool stem = MathF.Abs(u) < 0.26f && v > -0.05f && v < 0.92f;
        bool head = v <= -0.05f && v > -0.95f && MathF.Abs(u) < (v + 0.95f) * 0.9f;
        bool inStem = MathF.Abs(u) < 0.18f && v > -0.05f && v < 0.84f;
        bool inHead = v <= -0.05f && v > -0.82f && MathF.Abs(u) < (v + 0.82f) * 0.9f;
        if (!stem && !head)
            return (new Rgb(40, 40, 56), 0f);
        return (inStem || inHead ? Rgb.Hex("#FFD23C") : new Rgb(40, 40, 56), 1f);
    });

    private static bool Scribble(float u, float v)
    {
        // A knot of loops, as an angry scrawl.
        for (int i = 0; i < 3; i++)
        {
            float cx = -0.22f + i * 0.22f, cy = 0.12f + (i % 2) * 0.12f;
            float r = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
            if (MathF.Abs(r - 0.18f) < 0.05f)
                return true;
        }
        return false;
    }

    private static bool SwordAndMarks(float u, float v)
    {
        // A sword on the left (blade up, cross guard) and two exclamation marks on the right.
        bool blade = MathF.Abs(u + 0.3f) < 0.06f && v > -0.2f && v < 0.6f;
        bool guard = MathF.Abs(v + 0.22f) < 0.05f && MathF.Abs(u + 0.3f) < 0.18f;
        bool grip = MathF.Abs(u + 0.3f) < 0.045f && v < -0.22f && v > -0.45f;
        return blade || guard || grip || Exclamation((u - 0.12f) * 1.3f, v) || Exclamation((u - 0.42f) * 1.3f, v);
    }

    // One picture over another of the same size.
    private static PixelImage Over(PixelImage below, PixelImage above)
    {
        var rgba = (byte[])below.Rgba.Clone();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = above.Rgba[i + 3] / 255f;
            for (int c = 0; c < 3; c++)
                rgba[i + c] = (byte)MathF.Round(rgba[i + c] * (1f - a) + above.Rgba[i + c] * a);
            rgba[i + 3] = Math.Max(rgba[i + 3], above.Rgba[i + 3]);
        }
        return new PixelImage(below.Width, below.Height, rgba);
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
    private static PixelImage Bubble(Rgb mark, bool question) => Bubble(mark, question ? Question : Exclamation);

    private static PixelImage Bubble(Rgb mark, Func<float, float, bool> pictogram) => Paint(72, 72, (u, v) =>
    {
        float body = MathF.Sqrt(u * u + (v - 0.1f) * (v - 0.1f) / 0.81f);
        bool tail = v < -0.55f && v > -0.98f && u > -0.55f && u < -0.1f && u + 0.55f > (-0.55f - v) * 0.9f;
        float outline = Smooth(1f - MathF.Abs(body - 0.86f) * 20f);
        if (body > 0.92f && !tail)
            return (new Rgb(40, 40, 56), 0f);
        bool symbol = pictogram(u, v);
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
