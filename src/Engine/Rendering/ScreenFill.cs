using Engine.Core;

namespace Engine.Rendering;

/// <summary>A flat colour over the whole viewport of the camera drawing it (dim layers, fades), sorted like a sprite.</summary>
public readonly record struct ScreenFill(Color Color, int SortingLayer = 0, int SortingOrder = 0);
