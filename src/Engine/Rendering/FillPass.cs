using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Colour washes without a shader: after a sprite, its white silhouette is drawn in a colour at alpha = phase, so where
/// the sprite is opaque the result is the lerp from its own colours to that colour by the phase, and its transparent
/// pixels stay untouched. Renderers that support a fill (hit flash, status tints) or a tint value add their quads here.
/// </summary>
public static class FillPass
{
    /// <summary>
    /// Adds <paramref name="quad"/> and, when <paramref name="phase"/> is above 0, its silhouette in <paramref name="color"/>
    /// on the same sort keys right after it. The silhouette's alpha is the phase (clamped to 0..1) times the quad's alpha
    /// and the colour's alpha, so a faded sprite fades its wash with it.
    /// </summary>
    public static void Add(DrawList list, in SpriteQuad quad, Color color, float phase, SpriteTextures textures)
    {
        list.Add(quad);
        AddWash(list, quad, color, phase, textures);
    }

    /// <summary>Only the silhouette of <paramref name="quad"/> (for a second wash over one already added).</summary>
    public static void AddWash(DrawList list, in SpriteQuad quad, Color color, float phase, SpriteTextures textures)
    {
        if (WashColor(quad, color, phase) is { } wash)
            list.Add(quad with { Sprite = textures.FillSpriteOf(quad.Sprite), Color = wash });
    }

    /// <summary>Whether a wash shows, and in what colour: null for no phase, no alpha, or a blend other than alpha.</summary>
    internal static Color? WashColor(in SpriteQuad quad, Color color, float phase) => WashColor(quad.Color, quad.Blend, color, phase);

    /// <summary>The same for a sprite of colour <paramref name="over"/> drawn with <paramref name="blend"/>.</summary>
    internal static Color? WashColor(Color over, BlendMode blend, Color color, float phase)
    {
        var amount = Math.Clamp(phase, 0f, 1f);
        if (!(amount > 0f) || blend != BlendMode.Alpha) return null;
        var alpha = amount * over.A * color.A;
        if (!(alpha > 0f)) return null;
        return new Color(color.R, color.G, color.B, alpha);
    }
}
