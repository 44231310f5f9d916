using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A camera on a scene object: its <see cref="View"/> looks from the object's world position. While enabled and active
/// it draws every frame, cameras in ascending <see cref="Depth"/> (equal depths in the order they were enabled), each
/// clearing and drawing its viewport of the window or of its target, then what is drawn over it in its pass (canvases
/// it renders), then its blur. <see cref="Rendered"/> runs right after each of its passes (captures and masks hook in
/// there). <see cref="Render"/> draws it once on demand, enabled or not; <see cref="Capture"/> draws it into a new texture.
/// The textures it makes for blurring and capturing are its own and go with it.
/// </summary>
public sealed class Camera : Component
{
    private readonly List<ICameraOverlay> _overlays = new();
    private int _blurPasses;
    private IRenderTarget? _blurSurface;
    private IRenderTarget? _captureSurface;

    /// <summary>Size, viewport, clear colour, culling mask and target; its position follows the object.</summary>
    public OrthographicCamera View { get; } = new();

    public int Depth { get; set; }

    /// <summary>
    /// Blur of what the camera draws, 0 (none) to 5 halvings: applied to its target after each pass, or, for a camera
    /// drawing onto the window, to a picture of its viewport drawn there in place of the sharp one (the blur behind popups).
    /// </summary>
    public int BlurPasses
    {
        get => _blurPasses;
        set
        {
            TexturePixels.ValidateBlurPasses(value);
            _blurPasses = value;
            if (value == 0) Free(ref _blurSurface);
        }
    }

    /// <summary>The after-render callback: called with this camera after each of its passes.</summary>
    public event Action<Camera>? Rendered;

    internal long EnabledSequence { get; set; }

    /// <summary>Draws this camera now, into its target (at any time) or onto the window (only while a frame is drawn).</summary>
    public void Render() => World.Rendering.RenderCamera(this);

    /// <summary>
    /// Draws this camera once, blur included, into a picture of its viewport (of its target, or of the design area for a
    /// window camera) and returns a copy of that picture as a new texture, the caller's to free. <paramref name="opaque"/>
    /// drops the alpha, as a snapshot shown behind a popup wants. At any time, since it draws off the window.
    /// </summary>
    public ITexture Capture(bool opaque = true) => World.Rendering.CaptureCamera(this, opaque);

    public Vector2 WorldToScreen(Vector2 world) => Synced().WorldToScreen(world);

    public Vector2 ScreenToWorld(Vector2 screen) => Synced().ScreenToWorld(screen);

    internal OrthographicCamera Synced()
    {
        var p = Transform.Position;
        View.Position = new Vector2(p.X, p.Y);
        return View;
    }

    internal void RaiseRendered() => Rendered?.Invoke(this);

    /// <summary>Drawing that belongs to this camera's pass, after its world and before its blur (canvases it renders).</summary>
    internal void AddOverlay(ICameraOverlay overlay)
    {
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
    }

    internal void DrawOverlays(OrthographicCamera view)
    {
        for (int i = 0; i < _overlays.Count; i++) _overlays[i].DrawOver(this, view);
    }

    /// <summary>A surface of this camera's, of the given size: the one kept when it still fits, else a new one.</summary>
    internal IRenderTarget Surface(bool forCapture, IRenderBackend backend, int width, int height)
    {
        ref IRenderTarget? kept = ref forCapture ? ref _captureSurface : ref _blurSurface;
        if (kept is { IsDisposed: false } fits && fits.Width == width && fits.Height == height) return fits;
        Free(ref kept);
        return kept = backend.CreateRenderTarget(width, height);
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    protected internal override void OnDestroyed()
    {
        Free(ref _blurSurface);
        Free(ref _captureSurface);
    }

    private static void Free(ref IRenderTarget? surface)
    {
        surface?.Dispose();
        surface = null;
    }
}
