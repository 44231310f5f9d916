using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's world position, rotation and scale (negative x scale faces left).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void AddTo(DrawList list)
    {
        if (Sprite is null) return;
        var scale = Transform.LossyScale;
        list.Add(new SpriteQuad(Sprite, WorldPosition, Transform.Rotation, new Vector2(scale.X, scale.Y), Color, FlipX, FlipY,
            SortingLayer, SortingOrder));
    }
}
