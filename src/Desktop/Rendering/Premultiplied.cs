using System.Runtime.CompilerServices;
using Xna = Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// The game draws with premultiplied alpha everywhere: textures are premultiplied when made (the engine's
/// <c>PixelEditing.Premultiply</c>), colours when handed to the sprite batch, and the batch blends with
/// <c>BlendState.AlphaBlend</c>. Engine colours are straight alpha.
/// </summary>
internal static class Premultiplied
{
    // Asked for every quad drawn: inlined, as the batch's own colour handling is.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Xna.Color From(Engine.Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Xna.Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    // Rounded, not truncated: half-alpha white should be 128, as the texture path makes it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
