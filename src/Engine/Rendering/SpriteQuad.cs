using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One sprite to draw. Position is in world units (y up), rotation in degrees counter-clockwise, scale may be negative
/// (negative x faces left); flips mirror the picture around the pivot. Colour is straight alpha and multiplies the texture.
/// <see cref="Blend"/> says how it combines with what is drawn; <see cref="Scroll"/>, when set, samples the texture
/// wrapping with an offset and scale instead of showing the sprite's region as it is.
/// </summary>
public readonly record struct SpriteQuad(
    Sprite Sprite,
    Vector2 Position,
    float Rotation,
    Vector2 Scale,
    Color Color,
    bool FlipX = false,
    bool FlipY = false,
    int SortingLayer = 0,
    int SortingOrder = 0,
    BlendMode Blend = BlendMode.Alpha,
    TextureScroll? Scroll = null)
{
    public static SpriteQuad At(Sprite sprite, Vector2 position, int sortingLayer = 0, int sortingOrder = 0) =>
        new(sprite, position, 0f, Vector2.One, Color.White, false, false, sortingLayer, sortingOrder);
}
