using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where the design space sits in a window: scaled uniformly to fit, centred, with bars on the two sides that don't fit.
/// Pure arithmetic so it can be checked without a window.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, 0, 0, 0f);
        var scale = Math.Min(windowWidth / (float)DesignResolution.Width, windowHeight / (float)DesignResolution.Height);
        var width = Math.Min(windowWidth, (int)MathF.Round(DesignResolution.Width * scale));
        var height = Math.Min(windowHeight, (int)MathF.Round(DesignResolution.Height * scale));
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    public Vector2 DesignToWindow(Vector2 design) => new(X + design.X * Scale, Y + design.Y * Scale);

    /// <summary>Window pixels to design pixels; points on the bars map outside 0..1136 x 0..640.</summary>
    public Vector2 WindowToDesign(Vector2 window) =>
        Scale > 0f ? new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale) : Vector2.Zero;
}
