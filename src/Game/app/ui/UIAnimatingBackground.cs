using System.Numerics;
using Engine.Core;

namespace QV;

/// <summary>A picture whose texture can be shifted (drawn with wrapping), for scrolling backgrounds.</summary>
public interface ITextureOffsetTarget
{
    Vector2 MainTextureOffset { get; set; }
}

/// <summary>Scrolls its object's texture at a steady rate, wrapping each axis back to 0 once it reaches 1.</summary>
public sealed class UIAnimatingBackground : Component
{
    public Vector2 uvAnimationRate { get; set; } = new(0.3f, 0.3f);
    public Vector2 uvOffset { get; set; } = Vector2.Zero;
    public bool resetPositionToZero { get; set; } = true;
    public ITextureOffsetTarget? textureToAnimate { get; private set; }

    protected override void OnStarted()
    {
        textureToAnimate = Owner.GetComponent<ITextureOffsetTarget>();
        if (textureToAnimate is not null && resetPositionToZero)
            Transform.Position = Vector3.Zero;
    }

    protected override void OnUpdate() => Advance((float)Time.DeltaTime);

    public void Advance(float deltaTime)
    {
        if (textureToAnimate is null)
            return;
        var offset = uvOffset;
        if (offset.X >= 1f) offset.X = 0f;
        if (offset.Y >= 1f) offset.Y = 0f;
        uvOffset = offset + uvAnimationRate * deltaTime;
        textureToAnimate.MainTextureOffset = uvOffset;
    }
}
