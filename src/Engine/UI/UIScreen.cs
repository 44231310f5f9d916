namespace Engine.UI;

/// <summary>The window's size in pixels, as the host reports it; screen-space canvases fill it.</summary>
public readonly record struct UIScreen(int Width, int Height)
{
    public static readonly UIScreen Design = new(1136, 640);
}
