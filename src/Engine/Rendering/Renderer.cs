using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A component that puts something in the draw list while it is enabled and its object active.</summary>
public abstract class Renderer : Component
{
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    protected internal override void OnEnabled() => RenderSystem.For(World).Add(this);

    protected internal override void OnDisabled() => RenderSystem.For(World).Remove(this);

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
