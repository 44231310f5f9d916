using System.Numerics;

namespace Engine.UI;

/// <summary>Maps one element's local points (canvas units, y up) to screen pixels (y down).</summary>
public readonly struct UIMapping
{
    private readonly Matrix4x4 _toScreen;
    private readonly Matrix4x4 _toWorld;
    private readonly IScreenCamera? _camera;

    private UIMapping(Matrix4x4 toScreen, Matrix4x4 toWorld, IScreenCamera? camera)
    {
        _toScreen = toScreen;
        _toWorld = toWorld;
        _camera = camera;
    }

    /// <summary>The mapping of the canvas's own space; null when it cannot be seen (a world canvas without a camera).</summary>
    public static UIMapping? ForCanvas(Canvas canvas)
    {
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            return canvas.WorldCamera is { } camera ? new UIMapping(default, Matrix4x4.Identity, camera) : null;
        if (!Matrix4x4.Invert(canvas.Transform.WorldMatrix, out Matrix4x4 toCanvas)) return null;
        UIRect rect = canvas.RectTransform.Rect;
        float scale = canvas.ScaleFactor;
        UIRect surface = canvas.Surface;
        Matrix4x4 canvasToScreen = Matrix4x4.CreateTranslation(-rect.X, -rect.Y, 0)
                                   * Matrix4x4.CreateScale(scale, -scale, 1)
                                   * Matrix4x4.CreateTranslation(surface.X, surface.YMax, 0);
        return new UIMapping(toCanvas * canvasToScreen, Matrix4x4.Identity, null);
    }

    /// <summary>This canvas mapping applied to an element with the given world matrix.</summary>
    public UIMapping ForElement(Matrix4x4 elementWorld) =>
        _camera is null ? new UIMapping(elementWorld * _toScreen, default, null) : new UIMapping(default, elementWorld, _camera);

    public Vector2 Map(Vector2 local)
    {
        if (_camera is null) return Vector2.Transform(local, _toScreen);
        Vector3 world = Vector3.Transform(new Vector3(local, 0), _toWorld);
        return _camera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>Screen pixels per local unit along x (for font sizes) and the x axis's angle on screen (clockwise degrees).</summary>
    public (float Scale, float Rotation) ScaleAndRotation()
    {
        Vector2 o = Map(Vector2.Zero), x = Map(Vector2.UnitX);
        Vector2 axis = x - o;
        return (axis.Length(), MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI));
    }
}

/// <summary>What a graphic needs to put itself into the frame's draw list.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(UIDrawList list, UIMapping mapping, float alpha, UIRect? clip, IFontMetrics fonts)
    {
        List = list;
        Mapping = mapping;
        Alpha = alpha;
        Clip = clip;
        Fonts = fonts;
    }

    public UIDrawList List { get; }
    public UIMapping Mapping { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public UIRect? Clip { get; }
    public IFontMetrics Fonts { get; }
}
