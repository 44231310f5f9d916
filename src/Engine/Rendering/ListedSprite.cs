using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A sprite as a <see cref="DrawList"/> keeps it: what a backend draws of a <see cref="SpriteQuad"/>, without its sort
/// keys (its entry holds those) and with its sprite and scroll as indices into the list (<see cref="DrawList.SpriteOf"/>,
/// <see cref="DrawList.ScrollOf"/>). A frame holds thousands of these, written once and read once, so they are kept
/// small and free of object references: about half the bytes of the quad, and no write barrier per quad.
/// </summary>
public readonly struct ListedSprite
{
    private const int FlipXBit = 1, FlipYBit = 2, BlendShift = 2, BlendMask = 0xFF << BlendShift, ScrollShift = 10;

    // Flips, the blend mode (a byte's worth: the list refuses others) and the scroll's index plus one (0: none).
    private readonly int _bits;

    internal ListedSprite(Vector2 position, float rotation, Vector2 scale, Color color, int sprite, bool flipX, bool flipY,
        BlendMode blend, int scroll)
        : this(position, rotation, scale, color, sprite,
            (flipX ? FlipXBit : 0) | (flipY ? FlipYBit : 0) | ((int)blend << BlendShift) | ((scroll + 1) << ScrollShift))
    {
    }

    private ListedSprite(Vector2 position, float rotation, Vector2 scale, Color color, int sprite, int bits)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Color = color;
        SpriteIndex = sprite;
        _bits = bits;
    }

    /// <summary>The same sprite in another of the list's pictures.</summary>
    internal ListedSprite With(int sprite) => new(Position, Rotation, Scale, Color, sprite, _bits);

    /// <summary>The same sprite in another picture and colour, everything else kept (a wash drawn over it).</summary>
    internal ListedSprite With(int sprite, Color color) => new(Position, Rotation, Scale, color, sprite, _bits);

    public Vector2 Position { get; }
    public float Rotation { get; }
    public Vector2 Scale { get; }
    public Color Color { get; }

    /// <summary>Which of the list's sprites it shows; quads in a row with one sprite share the index.</summary>
    public int SpriteIndex { get; }

    public bool FlipX => (_bits & FlipXBit) != 0;
    public bool FlipY => (_bits & FlipYBit) != 0;
    public BlendMode Blend => (BlendMode)((_bits & BlendMask) >> BlendShift);
    public bool Scrolls => _bits >> ScrollShift != 0;
    internal int ScrollIndex => (_bits >> ScrollShift) - 1;
}
