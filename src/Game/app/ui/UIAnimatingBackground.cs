using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV;

/// <summary>Scrolls its object's texture at a steady rate, wrapping each axis back to 0 once it reaches 1.</summary>
public sealed class UIAnimatingBackground : Component
{
    public Vector2 uvAnimationRate { get; set; } = new(0.3f, 0.3f);
    public Vector2 uvOffset { get; set; } = Vector2.Zero;
    public bool resetPositionToZero { get; set; } = true;

    /// <summary>The picture on this object whose texture scrolls, found at start.</summary>
    public SpriteRenderer? backgroundMeshRenderer { get; private set; }

    protected override void OnStarted()
    {
        backgroundMeshRenderer = GetComponent<SpriteRenderer>();
        if (backgroundMeshRenderer is not null && resetPositionToZero)
            Transform.Position = Vector3.Zero;
    }

    protected override void OnUpdate() => Advance((float)Time.DeltaTime);

    public void Advance(float deltaTime)
    {
        if (backgroundMeshRenderer is not { } renderer)
            return;
        var offset = uvOffset;
        if (offset.X >= 1f) offset.X = 0f;
        if (offset.Y >= 1f) offset.Y = 0f;
        uvOffset = offset + uvAnimationRate * deltaTime;
        // The texture's repeat set on the renderer is kept; only the offset moves.
        renderer.Scroll = new TextureScroll(uvOffset, (renderer.Scroll ?? TextureScroll.None).Scale);
    }
}
