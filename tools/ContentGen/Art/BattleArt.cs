using Engine.Content;
using static ContentGen.Art.PixelPaint;

namespace ContentGen.Art;

/// <summary>
/// The battle's hit effects, status marks and HP gauge parts: bright effect shapes with white cores (hit star, gold
/// super-armour ring, ice shards, ice block, gold shimmer, drain motes) and the gauges' dark back, white fill (tinted by
/// the game) and the boss bar's navy plate with its gold frame.
/// </summary>
public static class BattleArt
{
    public static IEnumerable<(string Path, PixelImage Image)> All()
    {
        yield return ($"{ContentPaths.Effects}/hit_star", Star(64, new Rgb(255, 255, 255), new Rgb(255, 246, 200)));
        yield return ($"{ContentPaths.Effects}/superarmor_ring", Ring(80, Rgb.Hex("#E0B040"), 0.34f, 0.1f));
        yield return ($"{ContentPaths.Effects}/ice_shards", Shards(72, Rgb.Hex("#BFEFFF")));
        yield return ($"{ContentPaths.Effects}/skill_dust", DustRing(200, 60, Rgb.Hex("#D8CCB4")));
        yield return ($"{ContentPaths.Status}/freeze_block", IceBlock(100, 140));
        yield return ($"{ContentPaths.Status}/invincible_shimmer", Glow(100, Rgb.Hex("#FFE38A"), 0.75f));
        yield return ($"{ContentPaths.Status}/drain_hp", Motes(56, Rgb.Hex("#FF5A4A")));
        yield return ($"{ContentPaths.Status}/drain_sp", Motes(56, Rgb.Hex("#4AB8FF")));
        yield return ($"{ContentPaths.Effects}/charge_motes", Motes(80, Rgb.Hex("#5FE3FF")));
        yield return ($"{ContentPaths.Effects}/charge_flash", Star(96, new Rgb(255, 255, 255), Rgb.Hex("#5FE3FF")));
        yield return ($"{ContentPaths.Effects}/charge_glow", Glow(110, Rgb.Hex("#5FE3FF"), 0.7f));
        yield return ($"{ContentPaths.Effects}/charge_aura", ChargeAura(180, 230, 0f));
        yield return ($"{ContentPaths.Effects}/charge_aura_full", ChargeAura(190, 240, 1f));
        yield return ($"{ContentPaths.Effects}/charge_burst", ChargeBurst(240));
        yield return ($"{ContentPaths.Effects}/item_hp", Cross(72, Rgb.Hex("#FF5A4A")));
        yield return ($"{ContentPaths.Effects}/item_sp", Motes(72, Rgb.Hex("#4AB8FF")));
        yield return ($"{ContentPaths.Effects}/bubble_sp", LackBubble(80));
        yield return ($"{ContentPaths.Effects}/dead_puff", Puff(120, Rgb.Hex("#A8A4A0")));
        yield return ($"{ContentPaths.Effects}/dead_burst", Star(180, new Rgb(255, 255, 255), Rgb.Hex("#FF9A3A")));
        yield return ($"{ContentPaths.Effects}/soul_wisp", Wisp(60, 110, Rgb.Hex("#7AD8FF")));
        yield return ($"{ContentPaths.Effects}/level_up", LevelBurst(200, Rgb.Hex("#FFC83A")));
        yield return ($"{ContentPaths.Gauges}/gauge_back", Bar(64, 8, new Rgb(255, 255, 255), border: 1, borderColor: new Rgb(170, 180, 200)));
        yield return ($"{ContentPaths.Gauges}/gauge_fill", Bar(64, 8, new Rgb(255, 255, 255), border: 0, borderColor: default, shade: true));
        yield return ($"{ContentPaths.Gauges}/boss_plate", Bar(360, 40, Rgb.Hex("#141C2E"), border: 2, borderColor: Rgb.Hex("#E0B040"), alpha: 0.85f));
    }

    // The level-up's burst: a bright gold ring with short rays thrown outward from it.
    private static PixelImage LevelBurst(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ring = Smooth(1f - MathF.Abs(r - 0.62f) * 6f);
        float rays = MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Atan2(v, u) * 12f)), 6f) * Smooth((r - 0.66f) * 8f) * Smooth((0.98f - r) * 6f);
        float a = Math.Clamp(ring + rays * 0.8f, 0f, 1f);
        return (new Rgb(255, 255, 255).Mix(color, Math.Clamp(0.45f + MathF.Abs(r - 0.62f) * 6f, 0f, 1f)), a);
    });

    // A grey cloud of lumps, lighter at its top, that the dead leave behind.
    private static PixelImage Puff(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float lumps = 0.82f + 0.18f * MathF.Sin(MathF.Atan2(v, u) * 7f);
        float a = Smooth((lumps - r) * 3f);
        return (color.Mix(new Rgb(255, 255, 255), Math.Clamp(0.5f - v * 0.5f, 0f, 1f) * 0.5f), a);
    });

    // A rising wisp: a bright drop, round below and drawn to a point above.
    private static PixelImage Wisp(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float width = 0.75f * Math.Clamp((v + 1f) * 0.5f, 0f, 1f) + 0.1f;
        float d = MathF.Abs(u) / width;
        float a = Smooth((1f - d) * 2.5f) * Smooth((1f - MathF.Abs(v)) * 4f);
        return (new Rgb(255, 255, 255).Mix(color, Math.Clamp(d * 1.6f, 0f, 1f)), a);
    });

    // A flat ring of dust seen from the side, thickest at its front, with soft puffs along it.
    private static PixelImage DustRing(int w, int h, Rgb color) => Paint(w, h, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ring = Smooth(1f - MathF.Abs(r - 0.72f) * 4f);
        float puffs = 0.75f + 0.25f * MathF.Sin(MathF.Atan2(v, u) * 9f);
        float front = v < 0f ? 1f : 0.6f;
        return (color.Mix(new Rgb(255, 255, 255), Smooth(0.3f - MathF.Abs(r - 0.72f)) * 0.4f), ring * puffs * front);
    });

    // A four-pointed star: a white core fading into its rim colour toward the tips.
    private static PixelImage Star(int size, Rgb core, Rgb rim) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float arms = MathF.Min(MathF.Abs(u), MathF.Abs(v));
        float shape = Math.Clamp(1f - arms * 6f - r * 0.9f, 0f, 1f) + Math.Clamp(0.35f - r, 0f, 1f) * 2f;
        return (core.Mix(rim, Math.Clamp(r * 1.4f, 0f, 1f)), Math.Clamp(shape, 0f, 1f));
    });

    private static PixelImage Ring(int size, Rgb color, float radius, float width) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v) * 0.5f;
        float a = Smooth(1f - MathF.Abs(r - radius) / width);
        return (new Rgb(255, 255, 255).Mix(color, Math.Clamp(MathF.Abs(r - radius) / width * 1.5f, 0f, 1f)), a);
    });

    // Five slivers thrown outward from the centre.
    private static PixelImage Shards(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        float best = 0f;
        for (int i = 0; i < 5; i++)
        {
            float angle = i * MathF.Tau / 5f + 0.3f;
            float along = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            float across = -u * MathF.Sin(angle) + v * MathF.Cos(angle);
            if (along < 0.25f || along > 0.95f) continue;
            float half = 0.09f * (0.95f - along) / 0.7f;
            best = MathF.Max(best, Smooth(1f - MathF.Abs(across) / MathF.Max(half, 0.001f)));
        }
        return (color.Mix(new Rgb(255, 255, 255), 0.3f), best);
    });

    // A pale, see-through block with a lighter frame and a bright glint in its upper corner.
    private static PixelImage IceBlock(int w, int h) => Paint(w, h, (u, v) =>
    {
        float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        var color = Rgb.Hex("#9FDFFF").Mix(new Rgb(255, 255, 255), Math.Clamp((edge - 0.8f) * 5f, 0f, 1f));
        float glint = Smooth(1f - (MathF.Abs(u + v * 0.6f - 0.9f) * 6f)) * (u < 0f ? 1f : 0f) * (v > 0f ? 1f : 0f);
        float a = edge > 0.97f ? 0f : 0.45f + 0.4f * Math.Clamp((edge - 0.8f) * 5f, 0f, 1f) + glint * 0.4f;
        return (color.Mix(new Rgb(255, 255, 255), glint), Math.Clamp(a, 0f, 1f));
    });

    private static PixelImage Glow(int size, Rgb color, float strength) => Paint(size, size, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return (color.Mix(new Rgb(255, 255, 255), Smooth(0.4f - r)), Smooth(1f - r) * strength);
    });

    // The hero's charge, drawn around the whole figure so it reads at the hero's size: a rim of light round the body
    // with streaks rising through it (charging), and the same rim brighter and thicker with sparks over the head (charged).
    private static PixelImage ChargeAura(int w, int h, float strength) => Paint(w, h, (u, v) =>
    {
        var cyan = Rgb.Hex("#5FE3FF");
        float e = MathF.Sqrt(u * u + v * v);
        float rim = Smooth(1f - MathF.Abs(e - 0.8f) / (0.16f + 0.08f * strength)) * (0.55f + 0.45f * strength);
        float inner = Smooth(0.85f - e) * (0.12f + 0.12f * strength);
        float band = MathF.Abs((u * 3.5f + 10.5f) % 1f - 0.5f);
        float streak = Smooth(1f - band * 7f) * Smooth(0.95f - e) * (0.45f + 0.55f * (v + 1f) * 0.5f) * 0.6f;
        float spark = 0f;
        if (strength > 0.5f)
            foreach (var (x, y) in new[] { (-0.45f, 0.85f), (0.4f, 0.9f), (0.05f, 0.97f), (-0.75f, 0.35f), (0.75f, 0.4f) })
                spark = MathF.Max(spark, Smooth(1f - MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y)) / 0.09f));
        float a = MathF.Max(MathF.Max(rim, inner), MathF.Max(streak, spark));
        return (cyan.Mix(new Rgb(255, 255, 255), MathF.Max(rim * 0.6f, spark)), a);
    });

    // The moment the charge is full: eight rays and a ring thrown out from the chest.
    private static PixelImage ChargeBurst(int size) => Paint(size, size, (u, v) =>
    {
        var cyan = Rgb.Hex("#5FE3FF");
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        float rays = Smooth(1f - MathF.Abs(MathF.Sin(angle * 4f)) * 6f) * Smooth(1f - r) * (r > 0.15f ? 1f : 0f);
        float ring = Smooth(1f - MathF.Abs(r - 0.62f) / 0.08f);
        float core = Smooth(0.3f - r) * 1.5f;
        return (cyan.Mix(new Rgb(255, 255, 255), MathF.Max(core, ring * 0.5f)), Math.Clamp(MathF.Max(MathF.Max(rays, ring), core), 0f, 1f));
    });

    // A handful of soft dots, as if flowing upward.
    private static PixelImage Motes(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        (float X, float Y, float R)[] dots = [(-0.4f, -0.5f, 0.22f), (0.3f, -0.2f, 0.18f), (-0.1f, 0.3f, 0.2f), (0.45f, 0.55f, 0.14f), (-0.5f, 0.6f, 0.12f)];
        float a = 0f;
        foreach (var (x, y, r) in dots)
            a = MathF.Max(a, Smooth(1f - MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y)) / r));
        return (color.Mix(new Rgb(255, 255, 255), a * 0.5f), a);
    });

    // A plus sign with soft white sparkles at its arms' ends.
    private static PixelImage Cross(int size, Rgb color) => Paint(size, size, (u, v) =>
    {
        bool arm = MathF.Abs(u) < 0.16f && MathF.Abs(v) < 0.6f || MathF.Abs(v) < 0.16f && MathF.Abs(u) < 0.6f;
        float core = Smooth(1f - MathF.Sqrt(u * u + v * v) / 0.35f);
        float sparkle = 0f;
        foreach (var (x, y) in new[] { (0.75f, 0.75f), (-0.7f, 0.65f), (0.65f, -0.7f) })
            sparkle = MathF.Max(sparkle, Smooth(1f - MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y)) / 0.12f));
        return (color.Mix(new Rgb(255, 255, 255), MathF.Max(core, sparkle) * 0.6f), arm ? 1f : sparkle);
    });

    // A cyan speech bubble holding an empty bar and an exclamation mark: not enough SP.
    private static PixelImage LackBubble(int size) => Paint(size, size, (u, v) =>
    {
        var cyan = Rgb.Hex("#5FE3FF");
        float body = MathF.Sqrt(u * u / 0.81f + (v - 0.15f) * (v - 0.15f) / 0.5f);
        bool tail = v < -0.4f && v > -0.9f && MathF.Abs(u + 0.2f) < (v + 0.9f) * 0.35f;
        if (body > 1f && !tail)
            return (cyan, 0f);
        bool frame = body > 0.88f && !tail;
        bool bar = MathF.Abs(v - 0.15f) < 0.14f && u > -0.6f && u < 0.25f && (MathF.Abs(v - 0.15f) > 0.08f || u < -0.5f || u > 0.15f);
        bool mark = MathF.Abs(u - 0.5f) < 0.07f && (v > 0.05f && v < 0.5f || v < -0.05f && v > -0.15f);
        var c = frame ? cyan.Scale(0.6f) : bar || mark ? cyan.Scale(0.55f) : new Rgb(235, 250, 255);
        return (c, 1f);
    });

    private static PixelImage Bar(int w, int h, Rgb color, int border, Rgb borderColor, float alpha = 1f, bool shade = false)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool frame = x < border || y < border || x >= w - border || y >= h - border;
                // The fill is lighter at its top edge, so the strip reads as a tube when tinted.
                var c = frame ? borderColor : shade ? color.Scale(0.72f + 0.28f * (1f - (float)y / h)) : color;
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, (byte)MathF.Round((frame ? 1f : alpha) * 255f));
            }
        return new PixelImage(w, h, rgba);
    }
}
