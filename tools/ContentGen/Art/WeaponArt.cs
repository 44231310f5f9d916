/*
 * Draws each picture from a formula rather than from stored pixels. All pairs a resource path with
 * a painted image, and each painter gives Paint a size and a function that turns a point (u, v)
 * into a colour and an opacity. The formulas treat u and v as running from -1 to 1, u to the right
 * and v upward, so a shape stretches with the width and height it is given. Soft edges come from
 * passing a margin, positive inside the shape, through Smooth; a larger multiplier on the margin
 * gives a sharper edge. The painters share only the fixed colours, so their order does not matter.
 */
using Engine.Content;
using static ContentGen.Art.PixelPaint;

namespace ContentGen.Art;

/// <summary>
/// The stage's weapons and their effects: arrows, bolts, balls, axes, bombs, the missile, the seal hand, lightning
/// columns, daggers, the hero's skill objects, ground markers, and the blasts, hits and splinters they leave. Bright
/// shapes with white cores (hero cyan, fire orange, ice pale blue, dark magic violet, lightning yellow-white).
/// Pictures point right (+x) or up; the game turns and mirrors them.
/// </summary>
public static class WeaponArt
{
    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb Fire = Rgb.Hex("#FF8A2A");
    private static readonly Rgb Ice = Rgb.Hex("#BFEFFF");
    private static readonly Rgb Violet = Rgb.Hex("#A070FF");
    private static readonly Rgb Cyan = Rgb.Hex("#5FE3FF");
    private static readonly Rgb Bolt = Rgb.Hex("#FFF6A0");
    private static readonly Rgb Gold = Rgb.Hex("#E0B040");

    /// <summary>
    /// An iterator: each picture is painted when the caller reaches it, and a second enumeration
    /// paints them again. The paths carry no file extension.
    /// </summary>
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        string w = ContentPaths.StageWeapons, e = ContentPaths.Effects;
        yield return ($"{w}/arrow", Arrow(96, 16, Rgb.Hex("#7A5230"), Rgb.Hex("#C9CED6")));
        yield return ($"{w}/arrow_poison", Arrow(96, 16, Rgb.Hex("#7A5230"), Rgb.Hex("#8CFF6A")));
        yield return ($"{w}/elf_shot", Streak(80, 20, Violet));
        yield return ($"{w}/elf_great_shot", Streak(140, 32, Violet));
        yield return ($"{w}/fireball", Comet(72, 40, Fire));
        yield return ($"{w}/ice_spear", Spike(96, 22, Ice));
        yield return ($"{w}/tomahawk", Axe(56));
        yield return ($"{w}/sonic_wave_red", Crescent(64, 110, Rgb.Hex("#FF4A3A")));
        yield return ($"{w}/sonic_wave_cyan", Crescent(64, 110, Cyan));
        yield return ($"{w}/lightning_bolt", Zigzag(56, 110, Bolt));
        yield return ($"{w}/energy_ball", Orb(56, Cyan));
        yield return ($"{w}/bomb", Bomb(52));
        yield return ($"{w}/missile", Rocket(60, 22));
        yield return ($"{w}/energy_bomb", Orb(100, Violet));
        yield return ($"{w}/seal_hand", Hand(84, 100));
        yield return ($"{w}/lightning_column", Column(64, 420, Bolt));
        yield return ($"{w}/ground_glow", Glow(140, 40, Bolt));
        yield return ($"{w}/dagger", Spike(50, 14, Gold));
        yield return ($"{w}/summon_sword", Sword(40, 130, Cyan));
        yield return ($"{w}/giant_sword", Sword(90, 320, Cyan));
        yield return ($"{w}/black_slash", Cross(170, Rgb.Hex("#222222")));
        yield return ($"{w}/target_alert", Ring(130, 44, Rgb.Hex("#FF3A2A")));
        yield return ($"{e}/explosion", Burst(120, 120, Fire));
        yield return ($"{e}/ground_explosion", Burst(170, 110, Fire));
        yield return ($"{e}/wave_explosion", Ring(150, 150, Violet));
        yield return ($"{e}/fire_hit", Burst(80, 80, Rgb.Hex("#FFB040")));
        yield return ($"{e}/ice_hit", Burst(80, 80, Ice));
        yield return ($"{e}/arrow_hit", Splinters(60, Rgb.Hex("#B08A5A")));
        yield return ($"{e}/arrow_ground", Arrow(16, 70, Rgb.Hex("#7A5230"), Rgb.Hex("#C9CED6"), vertical: true));
    }

    // A shaft with a head at its right end and fletching at its left.
    private static PixelImage Arrow(int w, int h, Rgb shaft, Rgb head, bool vertical = false) => Paint(w, h, (u, v) =>
    {
        // Turns the point a quarter circle so that the tests below serve both directions. The
        // bottom centre (0, -1) becomes (1, 0), the tip, so the upright arrow has its head at the
        // bottom. The tuple assignment reads both old values before it writes either.
        if (vertical)
            (u, v) = (-v, u);
        // A triangle: the margin is zero at |v| = (1 - u) / 0.3, so the half-height is 1 at u =
        // 0.7, 0.5 at u = 0.85, and shrinks to nothing at the tip.
        if (u > 0.7f)
            return (head, Smooth((1f - MathF.Abs(v) / (1f - u) * 0.3f) * 4f));
        if (u < -0.75f)
            return (White.Mix(shaft, 0.3f), Smooth(1f - MathF.Abs(v) * 1.2f));
        return (shaft, Smooth((0.3f - MathF.Abs(v)) * 8f));
    });

    // A glowing bolt: a white core tapering to a coloured tail on the left.
    private static PixelImage Streak(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        // The half-width grows from 0.2 at the left edge to 1 at the right. The second factor of
        // the opacity thins the tail again towards u = -1, where its argument reaches 0.
        float width = 0.2f + 0.8f * (u + 1f) * 0.5f;
        float a = Smooth(1f - MathF.Abs(v) / MathF.Max(width, 0.05f)) * Smooth((u + 1f) * 2f);
        return (color.Mix(White, Smooth(0.6f - MathF.Abs(v) * 2f)), a);
    });

    /// <summary>
    /// Joins a round head centred at u = 0.45 with a tail that narrows to the left. The factor 3
    /// squeezes the head to about 0.58 either way along u, which brings its front to the right
    /// edge.
    /// </summary>
    private static PixelImage Comet(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float head = MathF.Sqrt((u - 0.45f) * (u - 0.45f) * 3f + v * v);
        // The floor of 0.05 keeps the divisor above zero at the left edge, where the tail's
        // half-width falls to 0.
        float tail = Smooth(1f - MathF.Abs(v) / MathF.Max((u + 1f) * 0.5f, 0.05f)) * Smooth(u + 1f);
        float a = MathF.Max(Smooth(1f - head), tail * 0.7f);
        return (color.Mix(White, Smooth(0.5f - head)), a);
    });

    /// <summary>
    /// A long triangle: the half-height is 1 at the left edge, 0.5 in the middle and 0 at the
    /// right, where the point is.
    /// </summary>
    private static PixelImage Spike(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float half = 1f - (u + 1f) * 0.5f;
        float a = Smooth((half - MathF.Abs(v)) * 6f);
        return (color.Mix(White, Smooth(0.3f - MathF.Abs(v))), a);
    });

    private static PixelImage Axe(int size) => Paint(size, size, (u, v) =>
    {
        bool handle = MathF.Abs(u) < 0.1f && v < 0.6f;
        float blade = MathF.Sqrt((u - 0.3f) * (u - 0.3f) + (v - 0.5f) * (v - 0.5f) * 2f);
        // The blade is tested before the handle, so it covers the handle where they overlap: at
        // (0.05, 0.5) the distance is 0.25 and the blade wins. The cut at u > 0 keeps it on one
        // side, and the white is strongest at distance 0.4, just inside the rim at 0.5.
        if (blade < 0.5f && u > 0f)
            return (Rgb.Hex("#C9CED6").Mix(White, Smooth(0.2f - MathF.Abs(blade - 0.4f))), Smooth((0.5f - blade) * 10f));
        return (Rgb.Hex("#6B4A2B"), handle ? 1f : 0f);
    });

    /// <summary>
    /// The area inside a circle of radius 1.4 about u = -0.6 and outside one of radius 1.3 about u
    /// = -1.1. On the middle line that leaves u from 0.2 to 0.8, with the white gathering towards
    /// the outer rim.
    /// </summary>
    private static PixelImage Crescent(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float outer = MathF.Sqrt((u + 0.6f) * (u + 0.6f) + v * v);
        float inner = MathF.Sqrt((u + 1.1f) * (u + 1.1f) + v * v);
        float a = Smooth((1.4f - outer) * 6f) * Smooth((inner - 1.3f) * 6f);
        return (color.Mix(White, Smooth((outer - 1.2f) * 4f)), a);
    });

    private static PixelImage Zigzag(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        // The sine swings 0.45 to each side and the bolt is 0.2 wide on each side of it, so the
        // shape stays within |u| = 0.65 and is not cut off by the picture's edge.
        float path = MathF.Sin(v * 7f) * 0.45f;
        float a = Smooth(1f - MathF.Abs(u - path) * 5f);
        return (color.Mix(White, a), a);
    });

    private static PixelImage Orb(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return (color.Mix(White, Smooth(0.45f - r)), Smooth((1f - r) * 3f));
    });

    private static PixelImage Bomb(int size) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + (v + 0.1f) * (v + 0.1f));
        // The body is a disc of radius 0.8 centred at v = -0.1 and is tested first, so the fuse,
        // which starts at v = 0.6, shows only where it leaves the disc, at about v = 0.69. The
        // highlight sits up and to the left.
        if (r < 0.8f)
            return (Rgb.Hex("#2A2A34").Mix(White, Smooth(0.15f - MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.2f) * (v - 0.2f)))), Smooth((0.8f - r) * 12f));
        bool fuse = MathF.Abs(u - 0.15f) < 0.08f && v > 0.6f;
        return (Fire, fuse ? 1f : 0f);
    });

    private static PixelImage Rocket(int w, int h) => Paint(w, h, (u, v) =>
    {
        // The nose narrows from the full height at u = 0.55 to a point at u = 1; the body behind
        // it keeps a half-height of 0.55.
        if (u > 0.55f)
            return (Rgb.Hex("#D02040"), Smooth((1f - u - MathF.Abs(v) * 0.45f) * 8f));
        if (u < -0.8f)
            return (Fire.Mix(White, 0.4f), Smooth(1f - MathF.Abs(v) * 1.5f));
        return (Rgb.Hex("#8A8F96"), Smooth((0.55f - MathF.Abs(v)) * 8f));
    });

    // A ghostly open hand: a palm with four fingers up and a thumb, pale violet fading at the wrist.
    private static PixelImage Hand(int w, int h) => Paint(w, h, (u, v) =>
    {
        // Taking the larger of the two scaled distances gives a rectangle: |u| up to 0.55 and v
        // from -0.65 to 0.15.
        float palm = MathF.Max(MathF.Abs(u) / 0.55f, MathF.Abs(v + 0.25f) / 0.4f);
        float a = Smooth((1f - palm) * 6f);
        for (int i = 0; i < 4; i++)
        {
            // Finger centres fall at -0.42, -0.14, 0.14 and 0.42, with tips at 0.72, 0.84, 0.84
            // and 0.72. They start at v = 0, inside the palm, so no gap opens between the two.
            float x = -0.42f + i * 0.28f;
            if (v > 0f && v < 0.9f - MathF.Abs(i - 1.5f) * 0.12f)
                a = MathF.Max(a, Smooth((0.11f - MathF.Abs(u - x)) * 30f));
        }
        // The thumb follows the line v = u + 0.35, leaving the palm at v = -0.15 and sloping down
        // as it goes outward.
        if (u < -0.5f && v > -0.4f && v < 0.1f)
            a = MathF.Max(a, Smooth((0.12f - MathF.Abs(v + 0.15f - (u + 0.5f))) * 20f));
        a *= Smooth((v + 0.95f) * 3f);
        return (Violet.Mix(White, 0.45f), a * 0.85f);
    });

    private static PixelImage Column(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        // About seven waves fit the height. The 0.12 swing and the 0.6 half-width keep the column
        // within |u| = 0.72.
        float wave = MathF.Sin(v * 23f) * 0.12f;
        float a = Smooth((0.6f - MathF.Abs(u - wave)) * 4f);
        return (color.Mix(White, Smooth(0.25f - MathF.Abs(u - wave))), a);
    });

    private static PixelImage Glow(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return (color.Mix(White, Smooth(0.4f - r)), Smooth(1f - r) * 0.8f);
    });

    private static PixelImage Sword(int w, int h, Rgb glow) => Paint(w, h, (u, v) =>
    {
        // The hilt has hard edges: a crossguard of half-width 0.9 between v = -0.75 and -0.65, and
        // a grip of half-width 0.2 elsewhere.
        if (v < -0.6f)
            return (Gold, MathF.Abs(u) < (v < -0.65f && v > -0.75f ? 0.9f : 0.2f) ? 1f : 0f);
        // The blade's half-width runs from 0.45 at v = -0.6 to 0 at the top; at v = 0.2 it is
        // 0.225.
        float half = 0.45f * (1f - (v + 0.6f) / 1.6f);
        float a = Smooth((half - MathF.Abs(u)) * 10f);
        return (Rgb.Hex("#E8EEF6").Mix(glow, Smooth(MathF.Abs(u) * 3f)), a);
    });

    private static PixelImage Cross(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        // Multiplying by 0.7, about 1/√2, turns |u - v| and |u + v| into distances from the two
        // diagonals, so each stroke is about 0.1 wide on either side.
        float a = MathF.Max(Smooth((0.1f - MathF.Abs(u - v) * 0.7f) * 12f), Smooth((0.1f - MathF.Abs(u + v) * 0.7f) * 12f));
        a *= Smooth((1f - MathF.Max(MathF.Abs(u), MathF.Abs(v))) * 5f);
        return (color.Mix(Violet, 0.25f), a);
    });

    private static PixelImage Ring(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = Smooth(1f - MathF.Abs(r - 0.8f) / 0.15f);
        // The band covers r from 0.65 to 0.95. Inside it the opacity never drops below 0.18, which
        // leaves a faint filled disc; outside, this floor is 0.
        return (color.Mix(White, a * 0.3f), MathF.Max(a, r < 0.8f ? 0.18f : 0f));
    });

    private static PixelImage Burst(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float angle = MathF.Atan2(v, u);
        // Dividing by the outline's radius, which swings between 0.5 and 1, puts the edge of the
        // seven-pointed star at r = 1. The 7 must stay a whole number, or the outline would break
        // where the angle jumps from π to -π.
        float r = MathF.Sqrt(u * u + v * v) / (0.75f + 0.25f * MathF.Sin(angle * 7f));
        return (color.Mix(White, Smooth(0.5f - r)), Smooth((1f - r) * 3f));
    });

    private static PixelImage Splinters(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float best = 0f;
        for (int i = 0; i < 6; i++)
        {
            // Six slivers 60 degrees apart, turned by 0.5 radians. The point is rotated into each
            // sliver's own axes; keeping along between 0.3 and 0.9 leaves the centre empty.
            float angle = i * MathF.Tau / 6f + 0.5f;
            float along = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            float across = -u * MathF.Sin(angle) + v * MathF.Cos(angle);
            if (along < 0.3f || along > 0.9f)
                continue;
            best = MathF.Max(best, Smooth(1f - MathF.Abs(across) / 0.06f));
        }
        return (color, best);
    });
}
