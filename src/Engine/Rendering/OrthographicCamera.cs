using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic view of the y-up world. <see cref="Size"/> is half the visible height in world units; the visible
/// width follows from the design aspect. Design space is 1136 x 640 pixels with y down and (0, 0) at the top-left.
/// </summary>
public sealed class OrthographicCamera
{
    public const float DefaultSize = 3.2f;
    private float _size = DefaultSize;

    public Vector2 Position { get; set; }

    public float Size
    {
        get => _size;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "camera size must be a positive number");
            _size = value;
        }
    }

    /// <summary>What the camera clears its view to before drawing; null draws over what is there.</summary>
    public Color? ClearColor { get; set; } = Color.Black;

    /// <summary>Design pixels per world unit.</summary>
    public float PixelsPerUnit => DesignResolution.Height / (2f * _size);

    public Vector2 WorldToDesign(Vector2 world)
    {
        var k = PixelsPerUnit;
        return new Vector2(
            DesignResolution.Width / 2f + (world.X - Position.X) * k,
            DesignResolution.Height / 2f - (world.Y - Position.Y) * k);
    }

    public Vector2 DesignToWorld(Vector2 design)
    {
        var k = PixelsPerUnit;
        return new Vector2(
            Position.X + (design.X - DesignResolution.Width / 2f) / k,
            Position.Y - (design.Y - DesignResolution.Height / 2f) / k);
    }
}
