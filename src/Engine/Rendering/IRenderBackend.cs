using Engine.Hosting;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// What the engine needs from whatever draws: textures and camera passes over draw lists. The desktop host implements it
/// on the GPU; <see cref="RecordingRenderBackend"/> records instead of drawing, for headless runs and tests. The loop
/// frames each draw with <see cref="IDrawBackend.BeginDraw"/> (which clears the window outside the design area to the
/// letterbox bars) and <see cref="IDrawBackend.EndDraw"/>; passes are rendered in between. The UI's frame comes last,
/// through <see cref="IUIDrawTarget.DrawUI"/>, drawn over the whole window.
/// </summary>
public interface IRenderBackend : IDrawBackend, IUIDrawTarget
{
    /// <summary>A texture from decoded pixels: width x height x 4 bytes, RGBA with straight alpha, rows top-down.</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>A texture from the bytes of a PNG file, or null when they are not a readable PNG.</summary>
    ITexture? LoadPng(Stream png);

    /// <summary>Draws one camera's list in its drawing order; passes stack in the order they are rendered.</summary>
    void Render(OrthographicCamera camera, DrawList list);
}

/// <summary>Checks shared by every backend's texture creation.</summary>
public static class TexturePixels
{
    public static void Validate(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"a {width}x{height} RGBA texture needs {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
    }
}
