using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// The game draws with premultiplied alpha everywhere: textures are premultiplied when made, colours when handed to the
/// sprite batch, and the batch blends with <c>BlendState.AlphaBlend</c>. Engine colours are straight alpha.
/// </summary>
internal static class Premultiplied
{
    public static Xna.Color From(Engine.Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Xna.Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    // Rounded, not truncated: half-alpha white should be 128, as the texture path makes it.
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Straight RGBA bytes to premultiplied, in place.</summary>
    public static void Convert(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
