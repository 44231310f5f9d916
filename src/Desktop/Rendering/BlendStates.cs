using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>The blend states behind <see cref="BlendMode"/>, for premultiplied colours.</summary>
internal static class BlendStates
{
    /// <summary>Keeps what is there scaled by one minus the source alpha, in every channel: the source cuts a hole.</summary>
    public static readonly BlendState Erase = new()
    {
        Name = "Erase",
        ColorSourceBlend = Blend.Zero,
        AlphaSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    public static BlendState For(BlendMode mode) => mode == BlendMode.Erase ? Erase : BlendState.AlphaBlend;
}
