using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One vertex of a <see cref="TriangleStrip"/>: a world position (y up), a texture coordinate over the sprite's region
/// ((0, 0) its top-left, (1, 1) its bottom-right) and a colour in straight alpha that multiplies the texture.
/// </summary>
public readonly record struct StripVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// A band of triangles over a sprite's picture: vertices <see cref="FirstVertex"/> onward in the draw list's
/// <see cref="DrawList.StripVertices"/>, taken as a strip (each vertex with the two before it makes a triangle), which is
/// how ribbons and trails are drawn. Sorted with the sprites by its layer and order.
/// </summary>
public readonly record struct TriangleStrip(Sprite Sprite, int FirstVertex, int VertexCount, int SortingLayer, int SortingOrder, BlendMode Blend);
