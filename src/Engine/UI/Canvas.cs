using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the screen (scaled by a <see cref="CanvasScaler"/> on the same
/// object, else one unit per pixel) and draw over the world; world-space canvases are rectangles in the world seen
/// through <see cref="WorldCamera"/>. Higher <see cref="SortOrder"/> draws later and is hit first; inside a canvas the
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
            UIScreen screen = World.UI.Screen;
            return GetComponent<CanvasScaler>()?.ScaleFor(screen.Width, screen.Height) ?? 1f;
        }
    }

    internal Vector2 RootSize(Vector2 sizeDelta)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace) return sizeDelta;
        UIScreen screen = World.UI.Screen;
        float scale = ScaleFactor;
        return new Vector2(screen.Width / scale, screen.Height / scale);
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
        UIScreen screen = World.UI.Screen;
        return new Vector2((local.X - rect.X) * scale, screen.Height - (local.Y - rect.Y) * scale);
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
        UIScreen screen = World.UI.Screen;
        var local = new Vector3(rect.X + screenPoint.X / scale, rect.Y + (screen.Height - screenPoint.Y) / scale, 0);
        return Transform.TransformPoint(local);
    }

    protected internal override void OnEnabled()
    {
        RectTransform.Relayout();
        World.UI.Register(this);
    }

    protected internal override void OnDisabled() => World.UI.Unregister(this);
}
