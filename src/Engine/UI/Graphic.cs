using Engine.Core;

namespace Engine.UI;

/// <summary>Something a canvas draws inside its object's rectangle; it also catches pointers unless told not to.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (and so reach the handlers on its object and above).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Sets the alpha and keeps the colour.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public RectTransform RectTransform => Owner.GetOrAddComponent<RectTransform>();

    /// <summary>Adds this graphic's triangles or text to the frame.</summary>
    protected internal abstract void Populate(in UIDrawContext context);

    /// <summary>
    /// The most this graphic adds to a frame's lists as it is set up now (whatever it shows: a fill at any amount, a
    /// wash or none), its own buffers readied for that much too; its parts' room comes with it.
    /// </summary>
    public virtual UIDrawRoom RoomAhead() => new(0, 1, 1, 6, 0);

    /// <summary>The colour a control's state transition lays over this graphic (white: none); kept apart from <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    protected Color Tinted(in UIDrawContext context)
    {
        Color c = Color * StateTint;
        return c with { A = c.A * context.Alpha };
    }
}
