using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of its own
/// rectangle), the pivot's offset from the anchors and the size beyond the anchors' span. It writes the object's local
/// position; z rotation and scale stay on the object's transform. Units are canvas units with y up.
/// Moving the object under another parent keeps these values, so its layout is the same relative to the new parent.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size added to the anchors' span (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Relayout();
    }

    /// <summary>Anchors on the parent's corners, no offset: the object fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Relayout();
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public UIRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentRect() is { } parent ? (_anchorMax - _anchorMin) * parent.Size + _sizeDelta : RootSize();

    public float Width
    {
        get => Size.X;
        set => SetSize(new Vector2(value, Size.Y));
    }

    public float Height
    {
        get => Size.Y;
        set => SetSize(new Vector2(Size.X, value));
    }

    /// <summary>Changes the size keeping the anchors (adjusts <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        Vector2 span = ParentRect() is { } parent ? (_anchorMax - _anchorMin) * parent.Size : Vector2.Zero;
        SizeDelta = size - span;
    }

    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas;

    /// <summary>Local corners, in order bottom-left, top-left, top-right, bottom-right, turned into world space.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        UIRect r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>
    /// A screen point (pixels, y down) in this rectangle's local space. With a camera the point goes through the camera
    /// into world space first; without one, through this object's canvas. False when it cannot be mapped.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screen, IScreenCamera? camera, out Vector2 local)
    {
        local = default;
        Vector3? world = camera is not null ? Vec3(camera.ScreenToWorld(screen)) : Canvas?.ScreenToWorld(screen);
        if (world is not { } w || !Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 inverse)) return false;
        Vector3 p = Vector3.Transform(w, inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen, IScreenCamera? camera = null) =>
        TryScreenToLocal(screen, camera, out Vector2 local) && Rect.Contains(local);

    protected internal override void OnEnabled() => Relayout();

    /// <summary>Writes this object's local position from its layout, then its children's (their parent may have changed size).</summary>
    public void Relayout()
    {
        if (!IsAttached) return;
        UIRect? parent = ParentRect();
        if (parent is { } p)
        {
            Vector2 a0 = p.Min + _anchorMin * p.Size;
            Vector2 a1 = p.Min + _anchorMax * p.Size;
            Vector2 pivotAt = a0 + (a1 - a0) * _pivot + _anchoredPosition;
            Vector3 current = Transform.LocalPosition;
            if (current.X != pivotAt.X || current.Y != pivotAt.Y)
                Transform.LocalPosition = new Vector3(pivotAt.X, pivotAt.Y, current.Z);
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].Owner.GetComponent<RectTransform>()?.Relayout();
    }

    private UIRect? ParentRect()
    {
        if (Owner.GetComponent<Canvas>() is { IsRoot: true }) return null;
        return Transform.Parent?.Owner.GetComponent<RectTransform>()?.Rect;
    }

    // A root canvas decides its own size (the scaled screen); any other parentless rectangle is as big as its delta.
    private Vector2 RootSize() => Owner.GetComponent<Canvas>() is { IsRoot: true } canvas ? canvas.RootSize(_sizeDelta) : _sizeDelta;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Layout values must be finite.");
        if (field == value) return;
        field = value;
        Relayout();
    }

    private static Vector3 Vec3(Vector2 v) => new(v.X, v.Y, 0);
}
