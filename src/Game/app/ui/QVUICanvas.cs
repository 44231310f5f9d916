using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV;

/// <summary>
/// Root of a screen's UI. Its children are laid out in design pixels from the screen centre; the canvas scales
/// them into the world the camera shows (100 design pixels to a world unit at the default camera size), and its
/// sorting layer puts the whole screen above or below other screens (the loading overlay stays on top).
/// </summary>
public sealed class QVUICanvas : Component
{
    public const float WorldUnitsPerDesignPixel = 1f / (DesignResolution.Height / (2f * OrthographicCamera.DefaultSize));

    private static int _nextOrder;

    public int SortingLayer { get; set; }

    protected override void OnCreated() =>
        Transform.LocalScale = new Vector3(WorldUnitsPerDesignPixel, WorldUnitsPerDesignPixel, 1f);

    /// <summary>A drawing order that puts what was laid out later above what came before.</summary>
    internal static int NextOrder() => ++_nextOrder;

    internal static int LayerOf(Component part) => part.Owner.GetComponentInParent<QVUICanvas>(includeInactive: true)?.SortingLayer ?? 0;

    /// <summary>The group alpha of every canvas group above the part.</summary>
    internal static float AlphaOf(Component part)
    {
        var alpha = 1f;
        for (var t = part.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<QVUICanvasGroup>() is { } group)
                alpha *= group.alpha;
        return alpha;
    }
}
