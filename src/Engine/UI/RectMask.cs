using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle, for drawing and for pointer hits (a scroll view's viewport).
/// A turned rectangle clips to its bounding box on screen.
/// </summary>
public sealed class RectMask : Component
{
}
