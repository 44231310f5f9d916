using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QV.stage.physics;

namespace QV.stage.core;

/// <summary>
/// Takes a picture of what its camera shows and hands it to the requester as two pieces split 42 screen pixels below
/// the middle ("topCapture" and "bottomCapture", inactive, under the camera's parent), so the caller can pull the picture
/// apart there. One request at a time; a request while one is pending is ignored. The picture is freed when both
/// pieces are gone. Placed under another camera, it shows what that one shows.
/// </summary>
public sealed class QVGACameraCapture : QVCameraAfterRender
{
    public const float SplitBelowMiddle = 42f;

    private Action<SceneObject[]>? m_Action;

    public bool isInit { get; private set; }
    public Color _currentColor { get; private set; } = Color.White;
    public float rWidth { get; set; } = 1136f;

    public bool IsPending => m_Action is not null;

    public void init() => isInit = true;

    public void getCameraCapture(Color color, Action<SceneObject[]>? action)
    {
        isInit = true;
        if (m_Action is not null || action is null)
            return;
        m_Action = action;
        _currentColor = color;
        // It takes what the camera it sits under shows, as that camera is set now.
        if (OwnCamera is { } own && Transform.Parent?.Owner.GetComponent<Camera>() is { IsDestroyed: false } seen)
        {
            own.View.Size = seen.View.Size;
            own.View.CullingMask = seen.View.CullingMask;
        }
        Owner.SetActive(true);
    }

    protected override void OnRendered(Camera camera)
    {
        if (m_Action is not { } action)
            return;
        m_Action = null;
        var pieces = Split(camera.Capture(opaque: false));
        Owner.SetActive(false);
        action(pieces);
    }

    /// <summary>Cuts the picture into its two pieces; public so that a picture taken otherwise is cut the same way.</summary>
    public SceneObject[] Split(ITexture picture)
    {
        var w = picture.Width;
        var h = picture.Height;
        var viewportHeight = OwnCamera?.View.Viewport.Height ?? 1f;
        var pos = viewportHeight * -SplitBelowMiddle;
        var split = Math.Clamp(h / 2 + (int)pos, 0, h);
        var k = w > 0 ? rWidth / w : 1f;
        var owner = new SharedPicture(picture);
        // Picture rows run top-down: the top piece is the rows above the split line.
        var top = Piece("topCapture", picture, new TextureRegion(0, 0, w, h - split), new Vector2(0.5f, 0f), k, pos, owner);
        var bottom = Piece("bottomCapture", picture, new TextureRegion(0, h - split, w, split), new Vector2(0.5f, 1f), k, pos, owner);
        return [top, bottom];
    }

    private SceneObject Piece(string name, ITexture picture, TextureRegion region, Vector2 pivot, float k, float pos, SharedPicture owner)
    {
        var piece = World.CreateObject(name, Transform.Parent);
        if (World.Layers.IndexOf(StagePhysicsLayers.StageEffect) >= 0)
            piece.SetLayer(StagePhysicsLayers.StageEffect);
        var renderer = piece.AddComponent(new SpriteRenderer { Sprite = new Sprite(picture, region, pivot), Color = _currentColor });
        if (World.Rendering.SortingLayers.RankOf(QVSortingLayers.User) is var rank and >= 0)
            renderer.SortingLayer = rank;
        piece.Transform.LocalScale = new Vector3(k, k, 1f);
        piece.Transform.LocalPosition = new Vector3(0f, pos * 0.01f * k, 0f);
        piece.AddComponent(new CapturePiece(owner));
        piece.SetActive(false);
        return piece;
    }

    /// <summary>The picture both pieces show: freed with the last of them.</summary>
    private sealed class SharedPicture(ITexture picture)
    {
        private int _holders;

        public void Hold() => _holders++;

        public void Release()
        {
            if (--_holders == 0)
                picture.Dispose();
        }
    }

    private sealed class CapturePiece : Component
    {
        private readonly SharedPicture _picture;

        public CapturePiece(SharedPicture picture)
        {
            _picture = picture;
            picture.Hold();
        }

        protected override void OnDestroyed() => _picture.Release();
    }
}

/// <summary>Renders its camera once into a picture shown by <see cref="m_Image"/> (a still of the stage behind a popup); the picture is freed when replaced or when the image goes.</summary>
public sealed class QVBlurCameraImage : Component
{
    public RawImage? m_Image { get; set; }

    public Camera? m_CurrentCamera { get; private set; }

    public void Init()
    {
    }

    public void Stop()
    {
        m_CurrentCamera ??= GetComponent<Camera>();
        if (m_CurrentCamera is not { IsDestroyed: false } camera || m_Image is not { IsDestroyed: false } image)
            return;
        image.Show(camera.Capture(opaque: true));
    }
}
