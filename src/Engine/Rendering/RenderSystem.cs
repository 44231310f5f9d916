using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A world's drawing: the enabled renderers and cameras, the sorting-layer table, and a Draw-phase callback that turns
/// them into one draw list per camera and hands each to the backend. The live <see cref="Rendering.Camera"/> components draw
/// in depth order; a world without any is seen through <see cref="Camera"/>, the default view. One per world
/// (<see cref="World.Rendering"/>); it draws once its host has given it a backend.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly DrawList _list = new();
    private Camera[] _drawing = new Camera[4];
    private long _cameraSequence;
    private IRenderBackend? _backend;
    private SpriteTextures? _textures;

    internal RenderSystem()
    {
    }

    /// <summary>The view used when the world has no live camera component.</summary>
    public OrthographicCamera Camera { get; } = new();

    /// <summary>The world's sorting layers, bottom to top.</summary>
    public SortingLayerTable SortingLayers { get; } = new();

    public IRenderBackend? Backend => _backend;

    /// <summary>Uploads loaded pictures to the attached backend.</summary>
    public SpriteTextures Textures =>
        _textures ?? throw new InvalidOperationException("no render backend is attached to this world's loop yet");

    public int RendererCount => _renderers.Count;

    /// <summary>The live cameras in drawing order.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return _cameras;
        }
    }

    /// <summary>Draws this world through <paramref name="backend"/> from now on (the host does this once, when it starts the world).</summary>
    public void UseBackend(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend)) return;
        _backend = backend;
        _textures = new SpriteTextures(backend);
        _list.Reserve(BusyFrameQuads, BusyFrameStripVertices);
    }

    // A busy frame's quads (a crowded fight with its effects) and its trails' corners, made room for once the world
    // draws, not while it does.
    private const int BusyFrameQuads = 2048;
    private const int BusyFrameStripVertices = 1024;

    /// <summary>A list a renderer fills and empties again within one <see cref="Renderer.AddTo"/>, shared by all of them.</summary>
    internal List<SpriteQuad> ScratchQuads { get; } = new();

    // Quad lists lent to renderers that keep copies of quads for a while (after-images): a list grown for one serves
    // the next, so a renderer made mid-play does not grow lists of its own while it draws.
    private readonly Stack<List<SpriteQuad>> _spareQuadLists = new();

    // A new list starts with room for a whole character's quads, so one lent to a bigger skeleton seldom grows.
    private const int LentQuadRoom = 64;

    internal List<SpriteQuad> RentQuadList() => _spareQuadLists.Count > 0 ? _spareQuadLists.Pop() : new List<SpriteQuad>(LentQuadRoom);

    internal void ReturnQuadList(List<SpriteQuad> list)
    {
        list.Clear();
        _spareQuadLists.Push(list);
    }

    /// <summary>Makes <paramref name="lists"/> spare lists now, for copies a renderer made in a loading step will keep in play.</summary>
    internal void LendAhead(int lists)
    {
        for (int i = 0; i < lists; i++) _spareQuadLists.Push(new List<SpriteQuad>(LentQuadRoom));
    }

    /// <summary>Lets go of up to <paramref name="lists"/> spare lists made ahead for a renderer that is gone.</summary>
    internal void DropLentAhead(int lists)
    {
        for (int i = 0; i < lists && _spareQuadLists.Count > 0; i++) _spareQuadLists.Pop();
    }

    /// <summary>Quad lists waiting to be lent to renderers that keep copies (after-images).</summary>
    public int SpareQuadLists => _spareQuadLists.Count;

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        camera.EnabledSequence = _cameraSequence++;
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void RenderCamera(Camera camera)
    {
        var view = camera.Synced();
        if (camera.BlurPasses > 0 && view.Target is null)
        {
            // The window cannot be blurred in place: the pass goes to a picture of the viewport, which is blurred and
            // drawn there instead.
            var backend = AttachedBackend();
            var area = view.PixelViewport;
            var surface = camera.Surface(forCapture: false, backend, area.Width, area.Height);
            DrawOff(camera, view, surface);
            backend.DrawQuad(null, surface, view.Viewport, Color.White);
        }
        else
        {
            RenderView(view);
            camera.DrawOverlays(view);
            if (camera.BlurPasses > 0 && view.Target is { } target) AttachedBackend().Blur(target, camera.BlurPasses);
        }
        camera.RaiseRendered();
    }

    internal ITexture CaptureCamera(Camera camera, bool opaque)
    {
        var backend = AttachedBackend();
        var view = camera.Synced();
        var area = view.PixelViewport;
        var surface = camera.Surface(forCapture: true, backend, area.Width, area.Height);
        DrawOff(camera, view, surface);
        return backend.CopyTexture(surface, opaque);
    }

    /// <summary>
    /// Draws the camera's pass into <paramref name="surface"/> standing for its viewport (same place, size, layers and
    /// clear colour; transparent where it clears nothing), blurred by the camera's passes.
    /// </summary>
    private void DrawOff(Camera camera, OrthographicCamera view, IRenderTarget surface)
    {
        var (target, viewport, clear) = (view.Target, view.Viewport, view.ClearColor);
        try
        {
            (view.Target, view.Viewport, view.ClearColor) = (surface, ViewportRect.Full, clear ?? Color.Clear);
            RenderView(view);
            camera.DrawOverlays(view);
        }
        finally
        {
            (view.Target, view.Viewport, view.ClearColor) = (target, viewport, clear);
        }
        if (camera.BlurPasses > 0) AttachedBackend().Blur(surface, camera.BlurPasses);
    }

    private IRenderBackend AttachedBackend() => _backend ?? throw new InvalidOperationException("no render backend is attached to this world's loop yet");

    private void RenderView(OrthographicCamera view)
    {
        var backend = AttachedBackend();
        _list.Clear();
        // Renderers add and read only their own state here, so the list stays as it is through the walk.
        foreach (var renderer in CollectionsMarshal.AsSpan(_renderers))
        {
            // An object destroyed this frame is torn down only after drawing; it should not show meanwhile.
            if (renderer.IsActiveAndEnabled && view.Sees(renderer.Owner.Layer)) renderer.AddTo(_list);
        }
        backend.Render(view, _list);
    }

    /// <summary>Draws the frame: each live camera in order, or the default view; the loop calls this in its Draw phase.</summary>
    public void Draw()
    {
        if (_backend is null) return;
        if (_cameras.Count == 0)
        {
            RenderView(Camera);
            return;
        }
        SortCameras();
        // A camera's callback may switch cameras on or off; this frame draws the ones live when it began.
        var count = _cameras.Count;
        if (_drawing.Length < count) _drawing = new Camera[Math.Max(count, _drawing.Length * 2)];
        _cameras.CopyTo(_drawing);
        for (var i = 0; i < count; i++)
        {
            var camera = _drawing[i];
            _drawing[i] = null!;
            if (camera.IsActiveAndEnabled) RenderCamera(camera);
        }
    }

    private void SortCameras()
    {
        // Depths change rarely and cameras are few: a stable insertion sort, re-run each frame, never allocates.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _cameras[j]))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private static bool Before(Camera a, Camera b) =>
        a.Depth != b.Depth ? a.Depth < b.Depth : a.EnabledSequence < b.EnabledSequence;
}
