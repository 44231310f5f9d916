using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the screen (scaled by a <see cref="CanvasScaler"/> on the same
/// object, else one unit per pixel) and draw over the world; one given a <see cref="RenderCamera"/> covers that camera's
/// viewport instead and is drawn in the camera's pass, into its target when it has one; one given a
/// <see cref="ViewportCamera"/> covers that window camera's viewport but is drawn with the screen's UI; world-space canvases are
/// rectangles in the world seen through <see cref="WorldCamera"/>. Higher <see cref="SortOrder"/> draws later and is hit first; inside a canvas the
/// sibling order decides (later siblings on top). A canvas nested under another is part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsAttached) World.UI.CanvasOrderChanged();
        }
    }

    /// <summary>The camera a world-space canvas is seen through.</summary>
    public IScreenCamera? WorldCamera { get; set; }

    private Camera? _renderCamera;

    /// <summary>
    /// For a screen-space canvas: the camera whose pass draws it, over the camera's viewport, after the camera's world
    /// and before its blur (a layer drawn into a render target and blurred behind the front). Such a canvas takes pointer
    /// events only while its camera draws onto the window. Null: drawn over everything.
    /// </summary>
    public Camera? RenderCamera
    {
        get => _renderCamera;
        set
        {
            _renderCamera = value;
            if (!IsAttached) return;
            value?.AddOverlay(World.UI);
            World.UI.CanvasOrderChanged();
        }
    }

    /// <summary>The render camera that draws this canvas now; null when it is drawn with the screen's UI.</summary>
    internal Camera? DrawingCamera =>
        RenderMode == CanvasRenderMode.ScreenSpace && _renderCamera is { IsDestroyed: false, IsAttached: true } camera ? camera : null;

    /// <summary>
    /// For a screen-space canvas drawn with the screen's UI: a camera drawing onto the window whose viewport the canvas
    /// covers in place of the whole window. A picture of that camera's pass shown on it lies where the pass drew (in
    /// the letterboxed design area, not over the bars). Not used while <see cref="RenderCamera"/> draws the canvas,
    /// nor while the camera draws into a target.
    /// </summary>
    public Camera? ViewportCamera { get; set; }

    /// <summary>The camera whose viewport this canvas covers now: the one drawing it, else its window camera, else none.</summary>
    private Camera? CoveredCamera =>
        DrawingCamera ?? (RenderMode == CanvasRenderMode.ScreenSpace
                          && ViewportCamera is { IsDestroyed: false, IsAttached: true } camera && camera.View.Target is null
            ? camera
            : null);

    /// <summary>
    /// Where a screen-space canvas lies on what it is drawn into, in pixels (y down): the window, or a camera's
    /// viewport of the window or of the camera's target.
    /// </summary>
    internal UIRect Surface
    {
        get
        {
            UIScreen screen = World.UI.Screen;
            if (CoveredCamera is not { } camera) return new UIRect(0, 0, screen.Width, screen.Height);
            OrthographicCamera view = camera.View;
            PixelRect area = view.PixelViewport;
            if (view.Target is not null) return new UIRect(area.X, area.Y, area.Width, area.Height);
            // A window camera's viewport is in design pixels; the UI draws in the window's.
            Letterbox box = Letterbox.Fit(screen.Width, screen.Height);
            Vector2 min = box.DesignToWindow(new Vector2(area.X, area.Y));
            Vector2 max = box.DesignToWindow(new Vector2(area.X + area.Width, area.Y + area.Height));
            return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// What a canvas over a camera's viewport is clipped to: that viewport (its surface), since a camera draws only
    /// there, so a child larger than the canvas does not spill onto the rest of the window; null for any other canvas.
    /// </summary>
    internal UIRect? Clip => CoveredCamera is not null ? Surface : null;

    internal long Registration;

    // What this canvas was last laid out for: its own size (for a screen canvas the screen and the scaler decide it) and
    // the world's parenting. Its rectangles place themselves when set; only these two can move them all at once.
    internal Vector2? LaidOutSize;
    internal int LaidOutHierarchy;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot => Owner.Transform.Parent?.Owner.GetComponentInParent<Canvas>(includeInactive: true) is null;

    public Canvas RootCanvas => IsRoot ? this : Owner.Transform.Parent!.Owner.GetComponentInParent<Canvas>(includeInactive: true)!.RootCanvas;

    public RectTransform RectTransform => Owner.GetOrAddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit (screen space only).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode != CanvasRenderMode.ScreenSpace) return 1f;
            UIRect surface = Surface;
            return GetComponent<CanvasScaler>()?.ScaleFor((int)MathF.Round(surface.Width), (int)MathF.Round(surface.Height)) ?? 1f;
        }
    }

    internal Vector2 RootSize(Vector2 sizeDelta)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace) return sizeDelta;
        UIRect surface = Surface;
        float scale = ScaleFactor;
        return new Vector2(surface.Width / scale, surface.Height / scale);
    }

    /// <summary>A world point (of this canvas's objects) to screen pixels; null when a world canvas has no camera.</summary>
    public Vector2? WorldToScreen(Vector3 world)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
            return WorldCamera?.WorldToScreen(new Vector2(world.X, world.Y));
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 inverse)) return null;
        Vector3 local = Vector3.Transform(world, inverse);
        UIRect rect = RectTransform.Rect;
        float scale = ScaleFactor;
        UIRect surface = Surface;
        return new Vector2(surface.X + (local.X - rect.X) * scale, surface.YMax - (local.Y - rect.Y) * scale);
    }

    /// <summary>A screen point to the world plane of this canvas; null when a world canvas has no camera.</summary>
    public Vector3? ScreenToWorld(Vector2 screenPoint)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            if (WorldCamera is null) return null;
            Vector2 w = WorldCamera.ScreenToWorld(screenPoint);
            return new Vector3(w.X, w.Y, Transform.Position.Z);
        }
        UIRect rect = RectTransform.Rect;
        float scale = ScaleFactor;
        UIRect surface = Surface;
        var local = new Vector3(rect.X + (screenPoint.X - surface.X) / scale, rect.Y + (surface.YMax - screenPoint.Y) / scale, 0);
        return Transform.TransformPoint(local);
    }

    protected internal override void OnEnabled()
    {
        _renderCamera?.AddOverlay(World.UI);
        RectTransform.Relayout();
        World.UI.Register(this);
    }

    protected internal override void OnDisabled() => World.UI.Unregister(this);
}
