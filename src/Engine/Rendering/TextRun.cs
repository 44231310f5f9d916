using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One line of text to draw with the game's font. Position is in world units and marks the top of the line: its left end,
/// middle or right end as <see cref="Align"/> says. Font size is in design pixels, so text keeps its size whatever the camera.
/// </summary>
public readonly record struct TextRun(
    string Text,
    float FontSize,
    Color Color,
    Vector2 Position,
    TextAlign Align = TextAlign.Left,
    int SortingLayer = 0,
    int SortingOrder = 0);
