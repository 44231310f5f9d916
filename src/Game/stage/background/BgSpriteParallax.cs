/*
 * Scrolls stage backgrounds sideways by moving texture offsets on sprites, in two separate ways.
 * In the first, QVGABGManager instantiates one tile-map template, and its UpdatePosition passes
 * the follow camera's x motion since the last call to the template's BgSpriteParallaxManager,
 * which moves each BgSpriteParallax layer by it, so offsets build up from steps. That path needs
 * setBg first, and the layers are gathered only when the manager component starts. In the second,
 * BackGroundCamera works alone and sets its layers' offsets straight from the main camera's
 * current x, keeping no running sum.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// One texture-scrolled background layer: its picture is stretched to the design width and repeated across it, and
/// each update slides its texture offset by the layer's rate, wrapping at 1.
/// </summary>
public sealed class BgSpriteParallax : Component
{
    public const float defaultWidth = 1136.0f;
    public const string TextureReferenceField = "_MainTex";

    public float offsetSpeed { get; set; } = 1f;
    public float childSpeed { get; set; }
    public Vector2 _offsetVector { get; set; }
    public Vector2 _currentOffsetVector { get; private set; }
    public Vector2 TextureScale { get; private set; } = Vector2.One;

    /// <summary>Stretches the layer over the design width and repeats its picture to keep its look.</summary>
    public void init()
    {
        var width = Transform.LocalScale.X;
        if (width == 0f)
            return;
        // The scale that spans the design width is 1136 / 100 = 11.36, and f is the factor to
        // reach it: a layer 5.68 wide gets f = 2, so it ends 11.36 wide with its picture repeated
        // twice and its offsetSpeed doubled. A second run would find 11.36, give an f of about 1
        // and change next to nothing.
        var f = defaultWidth / (width * 100f);
        // A zero depth scale would leave the layer without an inverse; depth keeps 1.
        Transform.LocalScale = new Vector3(width * f, Transform.LocalScale.Y, 1f);
        TextureScale = new Vector2(f, 1f);
        // The rate is rescaled in place, so a speed set before init is multiplied by f, while one
        // set afterwards is used as it stands.
        offsetSpeed *= f;
        Apply();
    }

    public void updateOffset(float u)
    {
        if (u == 0f)
            return;
        var x = _currentOffsetVector.X;
        // The wrap comes before the step, so the stored offset may stand at 1 or above until the
        // next move: 0.95 plus a step of 0.1 is kept as 1.05, and the next call starts from 0.05.
        if (x >= 1f)
            x -= 1f;
        x += offsetSpeed * u;
        _currentOffsetVector = new Vector2(x, _offsetVector.Y);
        Apply();
    }

    private void Apply()
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Scroll = new TextureScroll(_currentOffsetVector, TextureScale);
    }
}

/// <summary>The texture-scrolled layers of a tile-map background, moved together by how far the camera went.</summary>
public sealed class BgSpriteParallaxManager : Component
{
    private readonly List<BgSpriteParallax> _prList = new();

    public float _speed { get; set; } = 0.1f;

    public float _totalDistance { get; private set; }

    protected override void OnStarted()
    {
        _prList.Clear();
        // Inactive layers are initialised too, so one switched on later is already stretched and
        // has scrolled along with the others.
        foreach (var layer in Owner.GetComponentsInChildren<BgSpriteParallax>(includeInactive: true))
        {
            layer.init();
            _prList.Add(layer);
        }
    }

    /// <summary>
    /// Takes a distance moved, not a position. With _speed 0.1, a move of 2 gives each layer 0.2,
    /// which a layer of offsetSpeed 2 turns into an offset step of 0.4.
    /// </summary>
    public void SetPos(float dx)
    {
        _totalDistance += dx;
        foreach (var layer in _prList)
            layer.updateOffset(_speed * dx);
    }
}

/// <summary>A tile-map background "Prefab/97_bg/tileMap{id}" drawn by its own camera, its layers scrolled by the follow camera's motion.</summary>
public sealed class QVGABGManager : Component
{
    public const string Template = "Prefab/97_bg/tileMap{0}";

    public Camera? followCamera { get; set; }
    public Camera? bgCamera { get; set; }
    public int screenSize { get; set; } = 1136;
    public float offsetY { get; set; }
    public float offsetX { get; private set; }
    public float tmpOffsetX { get; private set; }
    public BgSpriteParallaxManager? _targetTest { get; private set; }
    public SceneObject? _currentBG { get; private set; }

    public void setBg(int id)
    {
        // The first background made stays: later calls do nothing, whatever their id. A missing
        // template leaves _currentBG null, so another call can still try.
        if (_currentBG is not null)
            return;
        var services = QVAppServices.Of(World);
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, Template, id);
        if (!services.Templates.Contains(path) || services.Templates.Instantiate(path) is not { } made)
        {
            services.Log.Warning($"stage: there is no tile-map background \"{path}\"");
            return;
        }
        made.Transform.SetParent(Transform, keepWorld: false);
        made.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        _currentBG = made;
        _targetTest = made.GetComponent<BgSpriteParallaxManager>();
    }

    public void UpdatePosition()
    {
        if (_targetTest is null || followCamera is not { IsDestroyed: false } follow)
            return;
        if (bgCamera is { IsDestroyed: false } own)
        {
            own.Transform.LocalPosition = new Vector3(0f, follow.Transform.Position.Y + offsetY, 0f);
            own.View.Size = follow.View.Size;
        }
        var x = follow.Transform.Position.X;
        // tmpOffsetX holds the camera x of the last call and starts at 0, so the first call
        // scrolls by the camera's whole x: calls at x = 3 and then 5 pass on 3 and then 2.
        _targetTest.SetPos(x - tmpOffsetX);
        offsetX = tmpOffsetX = x;
    }
}

/// <summary>A background camera that keeps the main camera's size and height and scrolls six textured layers by the main camera's x.</summary>
public sealed class BackGroundCamera : Component
{
    public Transform? mainCamera { get; set; }
    public Transform? bg { get; set; }
    public Transform? f0 { get; set; }
    public Transform? l0 { get; set; }
    public Transform? l1 { get; set; }
    public Transform? l2 { get; set; }
    public Transform? l3 { get; set; }
    public Transform? l4 { get; set; }
    public float Speed_f0 { get; set; } = 0.2f;
    public float Speed_l0 { get; set; } = 0.02f;
    public float Speed_l1 { get; set; } = 0.04f;
    public float Speed_l2 { get; set; } = 0.06f;
    public float Speed_l3 { get; set; } = 0.07f;
    public float Speed_l4 { get; set; } = 0.1f;

    private Camera? _mainCam;

    protected override void OnCreated() => _mainCam = mainCamera?.Owner.GetComponentInChildren<Camera>();

    protected override void OnAfterUpdate()
    {
        if (mainCamera is null || mainCamera.Owner.IsDestroyed)
            return;
        // Looks the camera up again while none is known, which covers a mainCamera assigned after
        // OnCreated ran.
        _mainCam ??= mainCamera.Owner.GetComponentInChildren<Camera>();
        if (_mainCam is { IsDestroyed: false } main && GetComponent<Camera>() is { } own)
            own.View.Size = main.View.Size;
        Transform.LocalPosition = new Vector3(0f, mainCamera.Position.Y, 0f);
        // Offsets follow from the position alone, so returning to an x shows the same picture
        // again. At x = 10, l4 is offset by 1, l0 by 0.2 and f0 by 2.
        var x = mainCamera.Position.X;
        setPosition(l4, x * Speed_l4);
        setPosition(l3, x * Speed_l3);
        setPosition(l2, x * Speed_l2);
        setPosition(l1, x * Speed_l1);
        setPosition(l0, x * Speed_l0);
        setPosition(f0, x * Speed_f0);
    }

    public static void setPosition(Transform? layer, float x)
    {
        // A layer that is unset or has no sprite renderer is skipped; otherwise only the offset is
        // replaced and the renderer's own texture scale is kept.
        if (layer?.Owner.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Scroll = new TextureScroll(new Vector2(x, -0.01f), (renderer.Scroll ?? TextureScroll.None).Scale);
    }
}
