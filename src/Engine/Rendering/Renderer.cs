using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A component that puts something in the draw list while it is enabled and its object active. Cameras draw it when
/// their culling mask holds its object's layer. Sorting: by sorting layer (a rank in the world's
/// <see cref="SortingLayerTable"/>, set by name through <see cref="SortingLayerName"/>), then order, then submission.
/// </summary>
public abstract class Renderer : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The sorting layer's rank; 0 is "Default".</summary>
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>The sorting layer by name; an unknown name is an error (define it in the world's table first).</summary>
    public string SortingLayerName
    {
        get => World.Rendering.SortingLayers.NameOf(SortingLayer) ?? SortingLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => SortingLayer = World.Rendering.SortingLayers.RankOfRequired(value);
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    internal abstract void AddTo(DrawList list);

    private protected Vector2 WorldPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
