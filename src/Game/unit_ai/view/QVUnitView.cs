using Engine.Core;
using QV.stage.unit.component;

namespace QV.stage.unit.view;

/// <summary>
/// The presentation half of a unit on the stage. What lives here is the tint that view behaviours set; the skeleton,
/// its animation tracks and events, the default-colour stack and the effect anchors belong to the view as well.
/// </summary>
public partial class QVUnitView : QVPresentorBase
{
    /// <summary>The colour the skeleton is tinted with now.</summary>
    public Color CurrentColor { get; private set; } = Color.White;

    /// <summary>How far the tint covers the skeleton, 0 (none) to 1 (full colour).</summary>
    public float CurrentFillPhase { get; private set; }

    /// <summary>Tints the view with <paramref name="color"/> at fill phase <paramref name="alpha"/>; the default colour is kept.</summary>
    public virtual void SetColor(Color color, float alpha)
    {
        CurrentColor = color;
        CurrentFillPhase = alpha;
    }
}
