using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// Drags a content rectangle inside a viewport along one or both axes; after a release it keeps moving and slows down
/// (inertia), and an elastic view springs back from past its ends. The normalised position is 0 at the left and the
/// bottom, 1 at the right and the top. The content is expected to be a child of the viewport. Runs on unscaled time.
/// The mouse wheel over it moves the content too, stopping at its ends (a view that scrolls only across takes the wheel
/// across).
/// </summary>
public sealed class ScrollRect : Component, IDragCandidateHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const int NoPointer = int.MinValue;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private int _dragPointer = NoPointer;
    private Vector2 _lastNotified = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic view takes (roughly) to settle back after a pull past an end.</summary>
    public float Elasticity { get; set; } = 0.3f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.14f;

    /// <summary>Content units one notch of the wheel moves.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? Owner.GetOrAddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnDragCandidate(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null || !IsActiveAndEnabled || _dragPointer != NoPointer) return;
        // Measured from where the press began, so the distance the drag threshold swallowed is not lost.
        if (!TryParentLocal(e.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragPointer = e.PointerId;
        _dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || e.PointerId != _dragPointer || Content is null) return;
        if (!TryParentLocal(e.Position, out Vector2 local)) return;
        Vector2 position = _contentStart + (local - _pointerStart);
        Vector2 back = Offset(position - Content.AnchoredPosition);
        if (MovementType == ScrollMovement.Clamped) position += back;
        else if (MovementType == ScrollMovement.Elastic && back != Vector2.Zero)
        {
            // Past an end the content follows the finger less and less: the overshoot is squeezed.
            (Vector2 min, Vector2 max) = ViewBounds();
            Vector2 view = max - min;
            position += back + new Vector2(Squeeze(-back.X, view.X), Squeeze(-back.Y, view.Y));
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (e.PointerId != _dragPointer) return;
        _dragging = false;
        _dragPointer = NoPointer;
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null || !IsActiveAndEnabled || _dragging) return;
        // Turning the wheel away from the player shows what lies above: the content moves down (the UI's y is up).
        Vector2 delta = new(e.ScrollDelta.X, -e.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            // Turning it towards the player goes on through the list, to the right.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        if (delta == Vector2.Zero) return;
        Vector2 position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // The wheel never pulls past an end, elastic or not: it stops there as a drag held at the end would.
        position += Offset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        _dragPointer = NoPointer;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnAfterUpdate()
    {
        if (Content is null) return;
        float dt = (float)Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        Vector2 offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            Vector2 velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = Get(offset, axis), v = Get(velocity, axis), p = Get(position, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    (float left, v) = Spring(-o, v, Elasticity, dt);
                    p += o + left;
                    if (MathF.Abs(v) < 1 && MathF.Abs(left) < 0.5f) (p, v) = (p - left, 0);
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                position = With(position, axis, p);
                velocity = With(velocity, axis, v);
            }
            Velocity = velocity;
            if (MovementType == ScrollMovement.Clamped)
                position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            Vector2 measured = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        Content!.AnchoredPosition = position;
        Vector2 now = NormalizedPosition;
        if (now == _lastNotified) return;
        _lastNotified = now;
        OnValueChanged.Invoke(now);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to be within the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        (Vector2 viewMin, Vector2 viewMax) = ViewBounds();
        (Vector2 min, Vector2 max) = ContentBounds(viewMin, viewMax);
        min += delta;
        max += delta;
        Vector2 offset = Vector2.Zero;
        // The bounds are at least as big as the view, so at most one end can be inside it per axis.
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float low = Get(viewMin, axis) - Get(min, axis), high = Get(viewMax, axis) - Get(max, axis);
            if (low < 0) offset = With(offset, axis, low);
            else if (high > 0) offset = With(offset, axis, high);
        }
        return offset;
    }

    // Both bounds are in the content's parent space, where its anchored position moves it.
    private (Vector2 Min, Vector2 Max) ViewBounds() => BoundsInContentParent(ViewRect);

    /// <summary>The content's bounds, grown to the view's size where it is smaller (it then rests at its pivot's side).</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 viewMin, Vector2 viewMax)
    {
        (Vector2 min, Vector2 max) = BoundsInContentParent(Content!);
        Vector2 size = max - min, view = viewMax - viewMin;
        Vector2 pivot = Content!.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = Get(view, axis) - Get(size, axis);
            if (excess <= 0) continue;
            min = With(min, axis, Get(min, axis) - excess * Get(pivot, axis));
            max = With(max, axis, Get(max, axis) + excess * (1 - Get(pivot, axis)));
        }
        return (min, max);
    }

    private (Vector2 Min, Vector2 Max) BoundsInContentParent(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Transform? parent = Content!.Transform.Parent;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 c in corners)
        {
            Vector3 p = parent is null ? c : parent.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private bool TryParentLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        RectTransform? parent = Content?.Transform.Parent?.Owner.GetComponent<RectTransform>();
        return parent is not null && parent.TryScreenToLocal(screen, null, out local);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        (Vector2 viewMin, Vector2 viewMax) = ViewBounds();
        (Vector2 min, Vector2 max) = BoundsInContentParent(Content);
        float room = Get(max - min, axis) - Get(viewMax - viewMin, axis);
        if (room <= 0) return Get(viewMin, axis) > Get(min, axis) ? 1 : 0;
        return (Get(viewMin, axis) - Get(min, axis)) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !float.IsFinite(value)) return;
        (Vector2 viewMin, Vector2 viewMax) = ViewBounds();
        (Vector2 min, Vector2 max) = BoundsInContentParent(Content);
        float room = Get(max - min, axis) - Get(viewMax - viewMin, axis);
        if (room <= 0) return;
        float wantMin = Get(viewMin, axis) - value * room;
        float move = wantMin - Get(min, axis);
        Vector2 position = Content.AnchoredPosition;
        SetContentPosition(With(position, axis, Get(position, axis) + move));
        Velocity = With(Velocity, axis, 0);
    }

    /// <summary>How much of an overshoot is shown: all of a small one, never more than half the view for a big one.</summary>
    private static float Squeeze(float overshoot, float view)
    {
        if (view <= 0 || overshoot == 0) return 0;
        float reach = view / 2f;
        return overshoot / (1f + MathF.Abs(overshoot) / reach);
    }

    /// <summary>
    /// One step of a critically damped spring: a displacement from rest and its speed, after <paramref name="dt"/>;
    /// it settles in about <paramref name="settleTime"/> without swinging past rest.
    /// </summary>
    private static (float Displacement, float Velocity) Spring(float displacement, float velocity, float settleTime, float dt)
    {
        float w = 4f / MathF.Max(0.0001f, settleTime);
        float decay = MathF.Exp(-w * dt);
        float b = velocity + w * displacement;
        float x = (displacement + b * dt) * decay;
        float v = (velocity - w * b * dt) * decay;
        // Landing exactly on rest is better than a tail that creeps across it.
        if (MathF.Sign(x) != MathF.Sign(displacement) && displacement != 0) return (0, 0);
        return (x, v);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
