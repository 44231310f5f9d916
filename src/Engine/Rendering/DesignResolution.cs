namespace Engine.Rendering;

/// <summary>The fixed design space every camera maps into; the window shows it scaled and letterboxed.</summary>
public static class DesignResolution
{
    public const int Width = 1136;
    public const int Height = 640;
}
