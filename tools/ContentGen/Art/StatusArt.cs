/*
 * Paints the status marks, hit effects and full-screen trap views from formulas and pairs each
 * with its asset path. All names the pictures and picks size and colour; each painter gives Paint
 * a function that turns one point (u, v) into a colour and an alpha. Shapes are built as strengths
 * shaped by Smooth and joined with Max, so overlapping parts don't add up to a brighter patch. The
 * square pictures use u and v directly, while swirl, ripple, fog and snow first stretch u by w / h
 * so that distances match on both axes.
 */
using Engine.Content;
using static ContentGen.Art.PixelPaint;

namespace ContentGen.Art;

/// <summary>
/// The status marks and effects the statuses show (bleeding drops, curse skull, flame, poison bubbles, circling stars,
/// the black slash's X, drain motes, blood and green splashes, speed lines, the red power aura) and the four trap views
/// that cover the screen (magenta swirl, blue clock ripple, green fog, snowstorm). Status art stays small and symbolic:
/// the tints come from code.
/// </summary>
public static class StatusArt
{
    public const string Traps = "img/94_trap";

    /// <summary>
    /// Painting happens during enumeration, one picture per step. Splash serves two entries that
    /// differ in size and colour; the traps are 256 by 144, the rest square.
    /// </summary>
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        yield return ($"{ContentPaths.Status}/bleed_drops", Drops(64, Rgb.Hex("#E0302A")));
        yield return ($"{ContentPaths.Status}/curse_skull", Skull(72, Rgb.Hex("#A070FF")));
        yield return ($"{ContentPaths.Status}/burn_flame", Flame(72));
        yield return ($"{ContentPaths.Status}/poison_bubbles", Bubbles(64, Rgb.Hex("#8CFF6A")));
        yield return ($"{ContentPaths.Status}/stun_stars", Stars(80, Rgb.Hex("#FFE066")));
        yield return ($"{ContentPaths.Status}/black_slash_mark", Cross(64, Rgb.Hex("#1A1A22"), Rgb.Hex("#A070FF")));
        yield return ($"{ContentPaths.Status}/drain_motes", Dots(56, Rgb.Hex("#C8A8FF")));
        yield return ($"{ContentPaths.Effects}/blood_splash", Splash(80, Rgb.Hex("#C8201C")));
        yield return ($"{ContentPaths.Effects}/green_splash", Splash(72, Rgb.Hex("#5AD83A")));
        yield return ($"{ContentPaths.Effects}/speed_lines", SpeedLines(96, Rgb.Hex("#5FE3FF")));
        yield return ($"{ContentPaths.Effects}/power_aura", Aura(110, Rgb.Hex("#FF3A2A")));
        yield return ($"{Traps}/trap_confuse", Swirl(256, 144, Rgb.Hex("#FF7FE0")));
        yield return ($"{Traps}/trap_slow", Ripple(256, 144, Rgb.Hex("#7FA6FF")));
        yield return ($"{Traps}/trap_poison", Fog(256, 144, Rgb.Hex("#8CFF6A")));
        yield return ($"{Traps}/trap_blizzard", Snow(256, 144));
    }

    /// <summary>
    /// Measures in raw u and v, so circles stay round only on square pictures. The wide trap
    /// painters work out their own radius from the stretched x.
    /// </summary>
    private static float Dist(float u, float v, float x, float y) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));

    // Three falling drops: round below, pointed above.
    private static PixelImage Drops(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float a = 0f;
        foreach (var (x, y) in new[] { (-0.45f, 0.1f), (0.1f, -0.3f), (0.5f, 0.35f) })
        {
            float du = u - x, dv = v - y;
            float round = Smooth(1f - MathF.Sqrt(du * du + dv * dv) / 0.2f);
            // The tip's half-width shrinks from 0.2 at the drop's centre to 0 at 0.42 above it,
            // for example 0.1 at dv = 0.21. The 0.001 keeps the divisor above zero near the point.
            float tip = dv > 0f && dv < 0.42f ? Smooth(1f - MathF.Abs(du) / (0.2f * (1f - dv / 0.42f) + 0.001f)) : 0f;
            a = MathF.Max(a, MathF.Max(round, tip));
        }
        return (color.Mix(new Rgb(255, 255, 255), Smooth(0.3f - MathF.Abs(u + v * 0.3f)) * 0.3f), a);
    });

    // A round skull with two eye holes and a jaw line.
    private static PixelImage Skull(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float head = Smooth((0.62f - Dist(u, v, 0f, 0.12f)) * 12f);
        // The jaw is a hard-edged box that overlaps the lower part of the head, so Max joins the
        // two without a gap.
        float jaw = MathF.Abs(u) < 0.32f && v < -0.3f && v > -0.68f ? 1f : 0f;
        float eyes = Smooth((0.17f - MathF.Min(Dist(u, v, -0.24f, 0.1f), Dist(u, v, 0.24f, 0.1f))) * 14f);
        // The sine is near zero at u = 0 and about 0.22 to either side, which gives three gaps;
        // the next pair, near 0.45, falls outside the jaw.
        float teeth = v < -0.45f && v > -0.62f && MathF.Abs(MathF.Sin(u * 14f)) < 0.3f ? 1f : 0f;
        // The eye holes can cut alpha down to nothing, but the tooth gaps leave a fifth of it.
        float a = MathF.Max(head, jaw) * (1f - eyes) * (1f - teeth * 0.8f);
        return (color.Mix(new Rgb(255, 255, 255), Smooth(0.5f - Dist(u, v, -0.2f, 0.4f)) * 0.5f), a);
    });

    // A flame: orange tongue narrowing upward around a yellow-white core.
    private static PixelImage Flame(int size) => Paint(size, size, (u, v) =>
    {
        // Maps v from -0.9 to 0.9 onto 0 to 1, base to tip. Outside that range the body is 0,
        // which also keeps the width from going negative.
        float height = (v + 0.9f) / 1.8f;
        float width = 0.55f * (1f - height) * (1f + 0.15f * MathF.Sin(height * 9f));
        float body = height is > 0f and < 1f ? Smooth(1f - MathF.Abs(u + 0.1f * MathF.Sin(height * 6f)) / (width + 0.001f)) : 0f;
        // The body strength serves as both alpha and heat: the yellow term turns positive at about
        // 0.29 and the white one at 0.75, so the colours nest inside the outline.
        var color = Rgb.Hex("#FF5A1A").Mix(Rgb.Hex("#FFE27A"), Smooth(body * 1.4f - 0.4f));
        return (color.Mix(new Rgb(255, 255, 255), Smooth(body * 2f - 1.5f)), body);
    });

    // Bubbles of several sizes with a highlight each.
    private static PixelImage Bubbles(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float a = 0f, light = 0f;
        foreach (var (x, y, r) in new[] { (-0.35f, -0.3f, 0.3f), (0.35f, 0.05f, 0.22f), (-0.05f, 0.5f, 0.16f), (0.55f, -0.55f, 0.12f) })
        {
            float d = Dist(u, v, x, y) / r;
            // d is 1 at the bubble's rim. The inside stays at 0.55 alpha and thickens from d = 0.7
            // outward, so the bubble looks hollow.
            a = MathF.Max(a, Smooth((1f - d) * 6f) * (0.55f + 0.45f * Smooth((d - 0.7f) * 4f)));
            light = MathF.Max(light, Smooth(1f - Dist(u, v, x - r * 0.35f, y + r * 0.35f) / (r * 0.3f)));
        }
        return (color.Mix(new Rgb(255, 255, 255), light), MathF.Max(a, light));
    });

    // Five-pointed stars on a ring.
    private static PixelImage Stars(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float a = 0f;
        for (int i = 0; i < 3; i++)
        {
            float angle = i * MathF.Tau / 3f + 0.4f;
            // The ring is squashed, 0.6 wide and 0.35 high, so the three stars seem to circle in
            // perspective.
            float x = 0.6f * MathF.Cos(angle), y = 0.35f * MathF.Sin(angle);
            float du = u - x, dv = v - y;
            float r = MathF.Sqrt(du * du + dv * dv);
            // The outline's radius swings between 0.06 and 0.22 five times per turn, which makes
            // the five points.
            float spikes = 0.14f + 0.08f * MathF.Cos(5f * MathF.Atan2(dv, du));
            a = MathF.Max(a, Smooth((spikes - r) * 30f));
        }
        return (color.Mix(new Rgb(255, 255, 255), 0.25f), a);
    });

    // An X of two strokes, dark with a coloured rim.
    private static PixelImage Cross(int size, Rgb color, Rgb rim) => Paint(size, size, (u, v) =>
    {
        // Distance to the nearer diagonal; dividing by the root of 2 turns the difference of u and
        // v into a true perpendicular distance.
        float d = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2f);
        float inside = MathF.Max(MathF.Abs(u), MathF.Abs(v)) < 0.8f ? 1f : 0f;
        float stroke = Smooth((0.16f - d) * 25f) * inside;
        // The dark core lies within 0.06 of the diagonal, and the rim colour takes over from there
        // to the stroke's edge at 0.16.
        return (color.Mix(rim, Smooth((d - 0.06f) * 14f)), stroke);
    });

    /// <summary>
    /// Soft motes without a hard edge: strength falls off from each centre, and the same value
    /// whitens the middle.
    /// </summary>
    private static PixelImage Dots(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float a = 0f;
        foreach (var (x, y, r) in new[] { (-0.4f, -0.4f, 0.2f), (0.35f, -0.1f, 0.16f), (-0.05f, 0.35f, 0.18f), (0.5f, 0.55f, 0.12f) })
            a = MathF.Max(a, Smooth(1f - Dist(u, v, x, y) / r));
        return (color.Mix(new Rgb(255, 255, 255), a * 0.5f), a);
    });

    // A splash: an uneven blob with drops thrown out.
    private static PixelImage Splash(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float angle = MathF.Atan2(v, u);
        float r = MathF.Sqrt(u * u + v * v);
        // The factors on the angle must be whole numbers, or the outline would break where Atan2
        // jumps from pi to -pi. The radius stays between 0.24 and 0.6.
        float edge = 0.42f + 0.12f * MathF.Sin(angle * 7f) + 0.06f * MathF.Sin(angle * 3f + 1f);
        float blob = Smooth((edge - r) * 12f);
        float drops = 0f;
        for (int i = 0; i < 6; i++)
        {
            float at = i * MathF.Tau / 6f + 0.5f;
            // The drops sit 0.75 out with radius 0.09, so their inner side at 0.66 clears the
            // blob's widest reach of 0.6.
            drops = MathF.Max(drops, Smooth(1f - Dist(u, v, 0.75f * MathF.Cos(at), 0.75f * MathF.Sin(at)) / 0.09f));
        }
        return (color.Mix(new Rgb(255, 255, 255), Smooth(0.2f - r) * 0.4f), MathF.Max(blob, drops));
    });

    // Horizontal streaks of different lengths.
    private static PixelImage SpeedLines(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float a = 0f;
        foreach (var (y, from, to) in new[] { (-0.6f, -0.9f, 0.3f), (-0.25f, -0.5f, 0.9f), (0.1f, -0.9f, 0.6f), (0.45f, -0.3f, 0.8f), (0.75f, -0.8f, 0.1f) })
        {
            if (u < from || u > to)
                continue;
            // Runs from 0 at the left end to 1 at the right, so each streak fades in from a clear
            // tail. The range test above keeps it within those limits.
            float along = (u - from) / (to - from);
            a = MathF.Max(a, Smooth((0.05f - MathF.Abs(v - y)) * 40f) * along);
        }
        return (color.Mix(new Rgb(255, 255, 255), a * 0.5f), a);
    });

    // A soft ring of red glow, brighter at its rim.
    private static PixelImage Aura(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        // The ring peaks at radius 0.7 and ends at 0.45 and 0.95, so it fades out before the
        // picture's edge.
        float ring = Smooth(1f - MathF.Abs(r - 0.7f) / 0.25f);
        float inner = Smooth(0.7f - r) * 0.25f;
        return (color.Mix(new Rgb(255, 200, 180), ring * 0.4f), MathF.Max(ring * 0.8f, inner));
    });

    // Spiral arms turning about the centre, thin and see-through.
    private static PixelImage Swirl(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float x = u * w / h, r = MathF.Sqrt(x * x + v * v);
        float angle = MathF.Atan2(v, x);
        // Three arms, because the angle is tripled; a whole number again avoids a seam. The r * 9
        // term shifts the angle with distance and so bends the arms into spirals.
        float arms = MathF.Cos(angle * 3f + r * 9f);
        float a = Smooth((arms - 0.6f) * 5f) * Smooth(1f - r / 1.6f) * 0.6f;
        return (color.Mix(new Rgb(255, 255, 255), a * 0.4f), a);
    });

    // Rings spreading from the centre, with clock hands.
    private static PixelImage Ripple(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float x = u * w / h, r = MathF.Sqrt(x * x + v * v);
        // Rings repeat every 0.45 or so, the period of the cosine. The second factor thins them
        // out toward radius 1.7, short of the corners at about 2.04.
        float rings = Smooth((MathF.Cos(r * 14f) - 0.75f) * 6f) * Smooth(1f - r / 1.7f) * 0.55f;
        bool hand = (MathF.Abs(x) < 0.03f && v > 0f && v < 0.45f) || (MathF.Abs(v) < 0.03f && x > 0f && x < 0.3f);
        // Two opposing ramps leave only a thin circle between 0.44 and 0.5, the clock's rim.
        float face = Smooth((0.5f - r) * 30f) * Smooth((r - 0.44f) * 30f);
        float a = MathF.Max(rings, MathF.Max(hand ? 0.9f : 0f, face * 0.9f));
        return (color.Mix(new Rgb(255, 255, 255), a * 0.3f), a);
    });

    // Billowing green fog in soft lumps, thicker toward the ground.
    private static PixelImage Fog(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float x = u * w / h;
        // The waves swing by at most 0.4 around 0.5, so the lumps stay between 0.1 and 0.9 and
        // leave no complete hole in the fog.
        float lumps = 0.5f + 0.25f * MathF.Sin(x * 3.1f + 0.7f) * MathF.Cos(v * 2.3f) + 0.15f * MathF.Sin(x * 7.3f - v * 5.1f);
        float ground = Smooth((0.4f - v) * 1.2f);
        float a = Math.Clamp(lumps * ground, 0f, 1f) * 0.65f;
        return (color.Mix(new Rgb(40, 90, 30), 0.3f - a * 0.3f), a);
    });

    // Snow streaks slanting down to the left over a pale haze.
    private static PixelImage Snow(int w, int h) => Paint(w, h, (u, v) =>
    {
        float x = u * w / h;
        float haze = 0.08f + 0.06f * Smooth(-v);
        float flakes = 0f;
        for (int i = 0; i < 70; i++)
        {
            // Multiplying by 37 and 61 modulo 100 scatters the flakes without a random source, so
            // each run gives the same picture. Neither shares a factor with 100, so no two of the
            // 70 flakes share a column or a row. Flake 1 lands at about (-0.47, 0.22).
            float fx = ((i * 37) % 100) / 50f * 1.8f - 1.8f, fy = ((i * 61) % 100) / 50f - 1f;
            float du = x - fx, dv = v - fy;
            // Rotates the offset onto the streak's own axes. (0.8, 0.6) has length 1, so the
            // limits 0.14 and 0.035 are the half-length and half-width.
            float along = du * 0.8f + dv * 0.6f, across = -du * 0.6f + dv * 0.8f;
            flakes = MathF.Max(flakes, Smooth((0.035f - MathF.Abs(across)) * 45f) * Smooth((0.14f - MathF.Abs(along)) * 14f));
        }
        return (Rgb.Hex("#9FD8FF").Mix(new Rgb(255, 255, 255), flakes * 0.6f), MathF.Max(haze, flakes));
    });
}
