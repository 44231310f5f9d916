using System.Numerics;

namespace Engine.Physics;

/// <summary>The physics world's settings: gravity, which layers meet, and the solver's effort per step.</summary>
public sealed class PhysicsSettings
{
    private Vector2 _gravity = new(0f, -9.81f);
    private int _velocityIterations = 8;
    private int _positionIterations = 3;

    /// <summary>World gravity in units per second squared; each body applies it times its own gravity scale.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            AetherMath.CheckFinite(value, nameof(value));
            _gravity = value;
        }
    }

    public LayerCollisionMatrix Layers { get; } = new();

    public int VelocityIterations
    {
        get => _velocityIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _velocityIterations = value;
        }
    }

    public int PositionIterations
    {
        get => _positionIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _positionIterations = value;
        }
    }
}
