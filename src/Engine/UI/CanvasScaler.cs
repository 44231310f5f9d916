using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales a screen-space canvas so a layout made for the reference resolution fits any window: the scale follows the
/// width, the height, or a blend of both (logarithmically, so 0.5 treats doubling either way alike).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DesignResolution = new(1136f, 640f);

    private Vector2 _reference = DesignResolution;
    private float _match;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive.");
            _reference = value;
        }
    }

    /// <summary>0 matches the width, 1 the height; in between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logWidth = MathF.Log2(screenWidth / _reference.X);
        float logHeight = MathF.Log2(screenHeight / _reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
