using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the engine needs from whatever draws: textures, render targets, camera passes over draw lists, read-back and the
/// few effects built without custom shaders. The desktop host implements it on the GPU; <see cref="RecordingRenderBackend"/>
/// records instead of drawing, for headless runs and tests. The loop frames each draw with
/// <see cref="IDrawBackend.BeginDraw"/> (which clears the window outside the design area to the letterbox bars) and
/// <see cref="IDrawBackend.EndDraw"/>; passes onto the window are rendered in between, passes into render targets at any time.
/// Areas of a surface are fractions of it with (0, 0) at the top-left, as in design space and in textures.
/// The UI's frame is not drawn here: the host gives the UI its own drawing target.
/// </summary>
public interface IRenderBackend : IDrawBackend
{
    /// <summary>
    /// A texture from decoded pixels: width x height x 4 bytes, RGBA with straight alpha, rows top-down. Pictures from
    /// files come this one way, decoded by the resource store and uploaded through <see cref="SpriteTextures"/>.
    /// </summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>A texture cameras can draw into, cleared to transparent black; it keeps what is drawn until drawn over.</summary>
    IRenderTarget CreateRenderTarget(int width, int height);

    /// <summary>
    /// A white copy of <paramref name="source"/> with its alpha: tinted by a colour it draws that colour exactly where the
    /// source is opaque, which is what the fill and tint passes draw over a sprite. A backend may keep it on the source's
    /// own texture page, so that a sprite and its wash draw from one texture in one batch.
    /// </summary>
    ITexture CreateSilhouette(ITexture source);

    /// <summary>Draws one camera's list in its drawing order, into the camera's target or the window's design area.</summary>
    void Render(OrthographicCamera camera, DrawList list);

    /// <summary>
    /// What this frame has drawn on the window so far, design area only, as a new texture (at the window's pixel size of
    /// that area). <paramref name="opaque"/> drops the alpha, as a picture without transparency would. Only during a frame.
    /// </summary>
    ITexture CaptureFrame(bool opaque = false);

    /// <summary>A new plain texture holding the pixels of <paramref name="source"/> now (a render target read back).</summary>
    ITexture CopyTexture(ITexture source, bool opaque = false);

    /// <summary>Blurs a target in place: <paramref name="passes"/> (0 to 5) halvings with linear filtering, then back up.</summary>
    void Blur(IRenderTarget target, int passes);

    /// <summary>Clears a target, or the window's design area when <paramref name="target"/> is null, to a colour.</summary>
    void Clear(IRenderTarget? target, Color color);

    /// <summary>
    /// Draws one textured quad at once, outside any camera: the whole <paramref name="texture"/> stretched over
    /// <paramref name="area"/> of the target (or the design area when null), tinted by <paramref name="color"/>.
    /// </summary>
    void DrawQuad(IRenderTarget? target, ITexture texture, ViewportRect area, Color color, BlendMode blend = BlendMode.Alpha);
}

/// <summary>Checks shared by every backend.</summary>
public static class TexturePixels
{
    public const int MaxBlurPasses = 5;

    public static void Validate(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ValidateSize(width, height);
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"a {width}x{height} RGBA texture needs {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
    }

    public static void ValidateSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
    }

    public static void ValidateBlurPasses(int passes)
    {
        if (passes is < 0 or > MaxBlurPasses)
            throw new ArgumentOutOfRangeException(nameof(passes), passes, $"a blur has 0 to {MaxBlurPasses} passes");
    }

    /// <summary>A texture another backend made, or one already freed, cannot be used.</summary>
    public static void ValidateUsable(ITexture texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture, name);
        if (texture.IsDisposed)
            throw new ObjectDisposedException(name, "the texture was freed");
    }
}
