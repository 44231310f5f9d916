using Engine.Content;

namespace ContentGen.Art;

/// <summary>
/// The stage HUD and pad: dark navy plates with gold frames, round buttons with white pictograms (a sword, an up
/// chevron, a turning arrow, a spiked trap, pause bars), flasks for the potions, a capsule stick plate with its cyan
/// knob, a floating stick ring, arrows, the crystal, the "go" arrow, bar parts, the cool-down cover and the red vignette
/// of a hit. No text is painted: captions come from the text table.
/// </summary>
public static class HudArt
{
    public const string Folder = "img/80_UI_Stage";

    private static readonly Rgb Navy = Rgb.Hex("#141C2E");
    private static readonly Rgb Gold = Rgb.Hex("#E0B040");
    private static readonly Rgb Cyan = Rgb.Hex("#5FE3FF");
    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb Blue = Rgb.Hex("#3C78D8");

    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        yield return (Folder + "/plate", Plate(64, 64, 0.85f, 3));
        yield return (Folder + "/banner", Plate(96, 96, 0.92f, 4));
        yield return (Folder + "/bar_back", Flat(16, 8, new Rgb(12, 14, 24), 0.9f, border: 1, Gold.Scale(0.7f)));
        yield return (Folder + "/bar_fill", Tube(16, 8));
        yield return (Folder + "/btn_attack", Button(150, Sword));
        yield return (Folder + "/btn_jump", Button(104, Chevron));
        yield return (Folder + "/btn_roll", Button(104, TurnArrow));
        yield return (Folder + "/btn_skill", Button(92, null));
        yield return (Folder + "/btn_trap", Button(92, Trap));
        yield return (Folder + "/btn_pause", Button(64, PauseBars));
        yield return (Folder + "/btn_potion", Plate(76, 76, 0.85f, 3));
        yield return (Folder + "/cooltime", Disc(92, new Rgb(0, 0, 0), 0.6f));
        yield return (Folder + "/potion_hp", Flask(48, Rgb.Hex("#E03C3C")));
        yield return (Folder + "/potion_sp", Flask(48, Rgb.Hex("#3C9CF0")));
        yield return (Folder + "/notice", Notice(26));
        yield return (Folder + "/stick_plate", Capsule(120, 110));
        yield return (Folder + "/stick_handle", Knob(100, Cyan));
        yield return (Folder + "/stick_handle_down", Knob(100, Cyan.Mix(White, 0.45f)));
        yield return (Folder + "/stick_ring", Ring(160));
        yield return (Folder + "/stick_arrow_off", Arrow(30, 40, new Rgb(150, 160, 180), 0.6f));
        yield return (Folder + "/stick_arrow_on", Arrow(30, 40, Cyan, 1f));
        yield return (Folder + "/crystal", Crystal(36));
        yield return (Folder + "/go_arrow", GoArrow(120, 80));
        yield return (Folder + "/damage_vignette", Vignette(284, 160));
    }

    private static PixelImage Paint(int w, int h, Func<float, float, (Rgb, float)> painter) => PixelPaint.Paint(w, h, painter);

    private static float Smooth(float t) => PixelPaint.Smooth(t);

    // A dark plate with a gold frame, to be nine-sliced.
    private static PixelImage Plate(int w, int h, float alpha, int frame) => Paint(w, h, (u, v) =>
    {
        float px = (1f - MathF.Abs(u)) * w * 0.5f, py = (1f - MathF.Abs(v)) * h * 0.5f;
        float edge = MathF.Min(px, py);
        // Rounded corners: outside the quarter circle near each corner is empty.
        float cx = MathF.Max(0f, 8f - px), cy = MathF.Max(0f, 8f - py);
        float outside = MathF.Sqrt(cx * cx + cy * cy) - 8f;
        if (outside > 0.5f)
            return (Navy, 0f);
        if (edge < frame || outside > -frame)
            return (Gold.Mix(White, v * 0.15f + 0.1f), 1f);
        return (Navy.Mix(Blue, 0.08f * (1f + v)), alpha);
    });

    private static PixelImage Flat(int w, int h, Rgb color, float alpha, int border, Rgb borderColor) => Paint(w, h, (u, v) =>
    {
        float px = (1f - MathF.Abs(u)) * w * 0.5f, py = (1f - MathF.Abs(v)) * h * 0.5f;
        return MathF.Min(px, py) < border ? (borderColor, 1f) : (color, alpha);
    });

    // White, lighter at its top, so a tinted bar reads as a tube.
    private static PixelImage Tube(int w, int h) => Paint(w, h, (_, v) => (White.Scale(0.75f + 0.25f * (v * 0.5f + 0.5f)), 1f));

    // A round button: navy face, gold rim, a soft light from the top left, and its pictogram in white.
    private static PixelImage Button(int size, Func<float, float, float>? pictogram) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f)
            return (Navy, 0f);
        float rim = Smooth((r - 0.84f) / 0.04f);
        var face = Navy.Mix(Blue, 0.35f * Smooth(0.9f - MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.35f) * (v - 0.35f))));
        var color = face.Mix(Gold, rim);
        float mark = pictogram?.Invoke(u / 0.8f, v / 0.8f) ?? 0f;
        color = color.Mix(White, Math.Clamp(mark, 0f, 1f) * (1f - rim));
        return (color, Smooth((1f - r) * size * 0.5f) * 0.95f);
    });

    private static float Sword(float u, float v)
    {
        // A diagonal blade with a cross guard and a grip.
        float along = (u + v) * 0.7071f, across = (v - u) * 0.7071f;
        float blade = along > -0.2f && along < 0.75f && MathF.Abs(across) < 0.09f * (along < 0.6f ? 1f : (0.75f - along) / 0.15f) ? 1f : 0f;
        float guard = MathF.Abs(along + 0.25f) < 0.05f && MathF.Abs(across) < 0.28f ? 1f : 0f;
        float grip = along < -0.25f && along > -0.6f && MathF.Abs(across) < 0.06f ? 1f : 0f;
        return MathF.Max(blade, MathF.Max(guard, grip));
    }

    private static float Chevron(float u, float v)
    {
        float d = MathF.Abs(v - 0.15f + MathF.Abs(u) * 0.9f);
        return d < 0.13f && MathF.Abs(u) < 0.55f ? 1f : 0f;
    }

    private static float TurnArrow(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        float arc = MathF.Abs(r - 0.45f) < 0.09f && angle > -2.4f && angle < 1.8f ? 1f : 0f;
        // The head at the arc's upper end, pointing left.
        float hx = u + 0.05f, hy = v - 0.55f;
        float head = hx > -0.35f && hx < 0.1f && MathF.Abs(hy) < (hx + 0.35f) * 0.7f ? 1f : 0f;
        return MathF.Max(arc, head);
    }

    private static float Trap(float u, float v)
    {
        // A bear trap: a base bar and a row of teeth.
        float bar = MathF.Abs(v + 0.35f) < 0.1f && MathF.Abs(u) < 0.6f ? 1f : 0f;
        float teeth = 0f;
        for (int i = -2; i <= 2; i++)
        {
            float x = u - i * 0.24f;
            if (v > -0.3f && v < 0.35f && MathF.Abs(x) < 0.1f * (0.35f - v) / 0.65f + 0.01f)
                teeth = 1f;
        }
        return MathF.Max(bar, teeth);
    }

    private static float PauseBars(float u, float v) =>
        MathF.Abs(v) < 0.45f && (MathF.Abs(u - 0.22f) < 0.1f || MathF.Abs(u + 0.22f) < 0.1f) ? 1f : 0f;

    private static PixelImage Disc(int size, Rgb color, float alpha) => Paint(size, size, (u, v) =>
        (color, Smooth((1f - MathF.Sqrt(u * u + v * v)) * size * 0.5f) * alpha));

    // A round-bellied flask with a cork and a glint.
    private static PixelImage Flask(int size, Rgb liquid) => Paint(size, size, (u, v) =>
    {
        float belly = MathF.Sqrt(u * u + (v + 0.25f) * (v + 0.25f));
        bool neck = MathF.Abs(u) < 0.2f && v > 0.2f && v < 0.7f;
        bool cork = MathF.Abs(u) < 0.26f && v >= 0.7f && v < 0.92f;
        if (cork)
            return (Rgb.Hex("#8A6040"), 1f);
        if (belly > 0.68f && !neck)
            return (liquid, belly < 0.76f && v < 0.2f ? 1f : 0f);
        if (belly > 0.62f && !neck || neck && MathF.Abs(u) > 0.14f)
            return (new Rgb(230, 238, 246), 1f);
        float glint = Smooth(1f - MathF.Sqrt((u + 0.25f) * (u + 0.25f) + (v + 0.05f) * (v + 0.05f)) / 0.15f);
        var fill = v < 0.05f ? liquid : new Rgb(200, 220, 235);
        return (fill.Mix(White, glint * 0.8f), 1f);
    });

    // A red disc with a white exclamation mark.
    private static PixelImage Notice(int size) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        bool mark = MathF.Abs(u) < 0.14f && (v > -0.05f && v < 0.62f || v < -0.32f && v > -0.6f);
        return (mark ? White : Rgb.Hex("#E03C3C"), Smooth((1f - r) * size * 0.5f));
    });

    // The fixed stick's plate: a capsule, nine-sliced along its length.
    private static PixelImage Capsule(int w, int h) => Paint(w, h, (u, v) =>
    {
        float x = MathF.Max(0f, MathF.Abs(u) * w * 0.5f - (w - h) * 0.5f), y = v * h * 0.5f;
        float r = MathF.Sqrt(x * x + y * y) / (h * 0.5f);
        if (r > 1f)
            return (Navy, 0f);
        var color = Navy.Mix(Gold, Smooth((r - 0.9f) / 0.05f));
        return (color, Smooth((1f - r) * h * 0.5f) * 0.85f);
    });

    private static PixelImage Knob(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float light = Smooth(1f - MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.3f) * (v - 0.3f)) / 0.6f);
        var c = color.Scale(0.8f).Mix(White, light * 0.6f).Mix(color.Outline(), Smooth((r - 0.88f) / 0.08f));
        return (c, Smooth((1f - r) * size * 0.5f));
    });

    private static PixelImage Ring(int size) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ring = Smooth(1f - MathF.Abs(r - 0.9f) / 0.07f);
        return (Cyan.Mix(White, 0.3f), MathF.Max(ring, r < 0.9f ? 0.18f : 0f));
    });

    // A right-pointing triangle (the left arrow is this one mirrored).
    private static PixelImage Arrow(int w, int h, Rgb color, float alpha) => Paint(w, h, (u, v) =>
        (color, MathF.Abs(v) < (1f - u) * 0.5f && u > -0.8f ? alpha : 0f));

    private static PixelImage Crystal(int size) => Paint(size, size, (u, v) =>
    {
        float d = MathF.Abs(u) / 0.7f + MathF.Abs(v);
        if (d > 1f)
            return (Cyan, 0f);
        var c = u < 0f ? Cyan.Mix(White, 0.45f) : Cyan.Scale(0.8f);
        return (d > 0.85f ? Cyan.Outline() : c, 1f);
    });

    private static PixelImage GoArrow(int w, int h) => Paint(w, h, (u, v) =>
    {
        bool shaft = u < 0.3f && u > -0.9f && MathF.Abs(v) < 0.32f;
        bool head = u >= 0.3f && MathF.Abs(v) < (1f - u) / 0.7f * 0.95f;
        if (!shaft && !head)
            return (Gold, 0f);
        float edge = head ? (1f - u) / 0.7f * 0.95f - MathF.Abs(v) : MathF.Min(0.32f - MathF.Abs(v), u + 0.9f);
        return (edge < 0.08f ? Gold.Outline() : Gold.Mix(White, v > 0f ? 0.25f : 0f), 0.95f);
    });

    // Red towards the screen's edges, clear in the middle (stretched over the whole screen).
    private static PixelImage Vignette(int w, int h) => Paint(w, h, (u, v) =>
    {
        float d = MathF.Max(MathF.Abs(u), MathF.Abs(v) * 0.9f);
        return (Rgb.Hex("#C01818"), Smooth((d - 0.55f) / 0.45f) * 0.9f);
    });
}
