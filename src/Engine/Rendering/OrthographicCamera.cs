using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic view of the y-up world onto a surface: the design area (1136 x 640 pixels, y down, (0, 0) at the
/// top-left) or a render target. <see cref="Size"/> is half the visible height in world units; the visible width follows
/// from the viewport's aspect. "Screen" points below are pixels of that surface, so for the window they are design pixels
/// (the ones pointer input reports).
/// </summary>
public sealed class OrthographicCamera
{
    public const float DefaultSize = 3.2f;

    /// <summary>Every object layer.</summary>
    public const int EverythingMask = -1;

    private float _size = DefaultSize;
    private ViewportRect _viewport = ViewportRect.Full;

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

    /// <summary>What the camera clears its viewport to before drawing; null draws over what is there.</summary>
    public Color? ClearColor { get; set; } = Color.Black;

    /// <summary>The part of the surface drawn into.</summary>
    public ViewportRect Viewport
    {
        get => _viewport;
        set
        {
            value.Validate();
            _viewport = value;
        }
    }

    /// <summary>Where the camera draws: a render target, or null for the window's design area.</summary>
    public IRenderTarget? Target { get; set; }

    /// <summary>The object layers (bits of the world's layer table) whose renderers this camera draws.</summary>
    public int CullingMask { get; set; } = EverythingMask;

    public bool Sees(int objectLayer) => (CullingMask & (1 << objectLayer)) != 0;

    /// <summary>Width and height in pixels of the surface drawn into.</summary>
    public (int Width, int Height) SurfaceSize =>
        Target is { } t ? (t.Width, t.Height) : (DesignResolution.Width, DesignResolution.Height);

    /// <summary>The viewport in pixels of the surface.</summary>
    public PixelRect PixelViewport
    {
        get
        {
            var (w, h) = SurfaceSize;
            return _viewport.ToPixels(w, h);
        }
    }

    /// <summary>Surface pixels per world unit.</summary>
    public float PixelsPerUnit => _viewport.Height * SurfaceSize.Height / (2f * _size);

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth
    {
        get
        {
            var (w, h) = SurfaceSize;
            return _size * (_viewport.Width * w) / (_viewport.Height * h);
        }
    }

    /// <summary>The mapping <see cref="WorldToScreen"/> uses, as it stands now.</summary>
    public ScreenProjection Projection => new(ViewportCentre(), Position, PixelsPerUnit);

    public Vector2 WorldToScreen(Vector2 world) => Projection.WorldToScreen(world);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var k = PixelsPerUnit;
        var centre = ViewportCentre();
        return new Vector2(Position.X + (screen.X - centre.X) / k, Position.Y - (screen.Y - centre.Y) / k);
    }

    private Vector2 ViewportCentre()
    {
        var (w, h) = SurfaceSize;
        return new Vector2((_viewport.X + _viewport.Width / 2f) * w, (_viewport.Y + _viewport.Height / 2f) * h);
    }
}
