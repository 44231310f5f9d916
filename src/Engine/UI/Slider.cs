/*
 * Turns presses and drags into a bounded number and shows it by moving the anchors of two optional
 * rectangles. A pointer position becomes a fraction of the track, then a value through
 * NormalizedValue, and ends in Set, which limits, stores, redraws and notifies. The limit and
 * rounding properties pass through Set too, so changing them can change the value and raise the
 * event. Press, hover and interactable state come from the base class.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 to 1 unless set), shown by stretching a fill
/// rectangle and placing a handle, and set by pressing or dragging along the slider; a drag past either end clamps.
/// </summary>
public sealed class Slider : Selectable, IDragCandidateHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed, kept from press to drag
    /// so the handle doesn't jump; zero after a press elsewhere.
    /// </summary>
    private Vector2 _handleOffset;

    /// <summary>
    /// Assigning a rectangle or the direction moves nothing by itself; the anchors follow at the
    /// next Set or when the slider is enabled.
    /// </summary>
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. Swapped limits still work: from 10
        // to 0, a value of 10 gives 0 and 0 gives 1.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        // The base returns silently when input is refused, so the check is repeated here before
        // the value can change.
        if (!IsInteractable()) return;
        _handleOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the finger; pressing elsewhere jumps the value there.
        if (HandleRect is not null && HandleRect.TryScreenToLocal(e.Position, null, out Vector2 local) && HandleRect.Rect.Contains(local))
            _handleOffset = local - HandleRect.Rect.Center;
        else
            UpdateFromPointer(e.Position);
    }

    public void OnDragCandidate(PointerEvent e) => e.DragWaitsForThreshold = false;

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) UpdateFromPointer(e.Position);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured there, in the handle's
        // parent first, then the fill's, then the slider's own rectangle.
        RectTransform area = (HandleRect ?? FillRect)?.Transform.Parent?.Owner.GetComponent<RectTransform>() ?? Owner.GetOrAddComponent<RectTransform>();
        if (!area.TryScreenToLocal(screen, null, out Vector2 local)) return;
        local -= _handleOffset;
        UIRect r = area.Rect;
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        // For RightToLeft on a 200 wide area, a pointer 50 from the left gives t = 0.25 and so
        // 0.75, which is 7.5 in a range of 0 to 10.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A slider value must be finite.");
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        // Redrawn even when the value is unchanged, since a new limit alone shifts the fraction.
        // Listeners run last and see the stored value.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A reversed fill grows from the far end: n = 0.25 spans 0.75 to 1.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
