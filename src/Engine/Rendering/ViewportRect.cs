namespace Engine.Rendering;

/// <summary>
/// The part of its surface (the design area, or its render target) a camera draws into, as fractions of the surface:
/// (0, 0) is the top-left corner, (1, 1) the bottom-right, like design space.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>The rectangle in whole pixels of a surface of the given size; never empty for a valid rectangle.</summary>
    public PixelRect ToPixels(int surfaceWidth, int surfaceHeight)
    {
        var x0 = (int)MathF.Round(X * surfaceWidth);
        var y0 = (int)MathF.Round(Y * surfaceHeight);
        var x1 = (int)MathF.Round((X + Width) * surfaceWidth);
        var y1 = (int)MathF.Round((Y + Height) * surfaceHeight);
        return new PixelRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    internal void Validate()
    {
        if (!(Width > 0f) || !(Height > 0f) || !float.IsFinite(X) || !float.IsFinite(Y)
            || !float.IsFinite(Width) || !float.IsFinite(Height) || X < 0f || Y < 0f || X + Width > 1.0001f || Y + Height > 1.0001f)
            throw new ArgumentOutOfRangeException(nameof(ViewportRect), this, "a viewport is a non-empty part of the 0..1 surface");
    }
}

/// <summary>A rectangle in whole pixels, origin at the top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
