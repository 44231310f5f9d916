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
    // The enabled renderers by slot, with the kept draw records of those that keep one; slots are reused once freed.
    // The walk goes by _order, the slots in the order their renderers were enabled (the drawing's submission order).
    private Renderer?[] _slotRenderers = new Renderer?[64];
    private SpriteRecord[] _records = new SpriteRecord[64];
    private bool[] _keeps = new bool[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new(64);
    private int[] _order = new int[64];
    private int _orderCount;
    private readonly DrawList _checkList = new();

    // The list's opening stretch kept from frame to frame: what the renderers at the head of the order add while all of
    // them keep draw records. While none of those records changes and cameras choose by the same layers, the list is
    // taken back to the end of that stretch instead of being filled again from the start.
    private DrawList.Mark _headMark;
    private int _headLength;
    private int _headCullingMask;
    private bool _headValid;
    // Which slots the stretch holds: those whose mark is the current generation.
    private int[] _headGeneration = new int[64];
    private int _generation;
    // The washes' silhouettes drawn in the stretch, each once: a freed one is made again by its renderer's record.
    private readonly HashSet<Sprite> _headWashes = new(ReferenceEqualityComparer.Instance);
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

    public int RendererCount => _orderCount;

    /// <summary>
    /// A check for tests and benches: when set, each view is also collected afresh from every renderer, as it would be
    /// without kept draw records, and the two lists compared (<see cref="CrossChecks"/>, <see cref="CrossCheckFault"/>).
    /// The kept list is the one drawn.
    /// </summary>
    public bool CrossCheck { get; set; }

    /// <summary>How many views the <see cref="CrossCheck"/> compared, and how many of them differed.</summary>
    public (int Views, int Differed) CrossChecks => (_crossChecked, _crossDiffered);

    /// <summary>The first difference the <see cref="CrossCheck"/> found, or null.</summary>
    public string? CrossCheckFault { get; private set; }

    private int _crossChecked, _crossDiffered;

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
        _headValid = false;
        _list.Reserve(BusyFrameQuads, BusyFrameStripVertices);
    }

    // A busy frame's quads (a crowded fight with its effects) and its trails' corners, made room for once the world
    // draws, not while it does.
    private const int BusyFrameQuads = 2048;
    private const int BusyFrameStripVertices = 1024;

    /// <summary>A list a renderer fills and empties again within one <see cref="Renderer.AddTo"/>, shared by all of them, with room for a whole character from the start.</summary>
    internal List<SpriteQuad> ScratchQuads { get; } = new(LentQuadRoom);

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

    internal void Add(Renderer renderer)
    {
        if (renderer.ListedIn is not null) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slotRenderers.Length) GrowSlots(_slotCount * 2);
            slot = _slotCount++;
        }
        _order[_orderCount++] = slot;
        _slotRenderers[slot] = renderer;
        bool keeps = renderer.KeepsRecord;
        _keeps[slot] = keeps;
        _records[slot] = new SpriteRecord { Stale = true };
        renderer.ListedIn = this;
        renderer.ListedSlot = slot;
        if (keeps) renderer.Transform.Watch(renderer);
    }

    // Renderers on this world's objects, enabled or not, until the end of the frame they are destroyed in. Each has a
    // slot waiting from the moment it is made, so enabling one in play (an effect taken from its pool, a unit's part
    // shown) grows nothing: the slots grow as renderers are made, which is when their objects are made too (a stage's
    // build and its pools), and a crowd never enables more renderers than exist.
    private int _renderers;

    /// <summary>Renderers on this world's objects, enabled or not.</summary>
    internal int RenderersMade => _renderers;

    /// <summary>Renderers that can be enabled at once without the render system growing.</summary>
    internal int SlotRoom => _slotRenderers.Length;

    internal void CountRenderer()
    {
        _renderers++;
        if (_renderers > _slotRenderers.Length) GrowSlots(Math.Max(_renderers, _slotRenderers.Length * 2));
    }

    internal void UncountRenderer() => _renderers--;

    // Every list indexed by slot or holding slots grows together: the enabled renderers (the order) and the freed
    // slots are never more than the slots.
    private void GrowSlots(int size)
    {
        Array.Resize(ref _slotRenderers, size);
        Array.Resize(ref _records, size);
        Array.Resize(ref _keeps, size);
        Array.Resize(ref _headGeneration, size);
        Array.Resize(ref _order, size);
        _freeSlots.EnsureCapacity(size);
    }

    internal void Remove(Renderer renderer)
    {
        if (!ReferenceEquals(renderer.ListedIn, this)) return;
        int slot = renderer.ListedSlot;
        int at = Array.IndexOf(_order, slot, 0, _orderCount);
        Array.Copy(_order, at + 1, _order, at, _orderCount - at - 1);
        _orderCount--;
        if (_keeps[slot]) renderer.Transform.Unwatch(renderer);
        if (_headGeneration[slot] == _generation) _headValid = false;
        _headGeneration[slot] = 0;
        _slotRenderers[slot] = null;
        _records[slot] = default;
        _keeps[slot] = false;
        _freeSlots.Push(slot);
        renderer.ListedIn = null;
        renderer.ListedSlot = -1;
    }

    internal void MarkStale(int slot)
    {
        _records[slot].Stale = true;
        if (_headGeneration[slot] == _generation) _headValid = false;
    }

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
        Collect(view, _list);
        if (CrossCheck) CompareWithFresh(view);
        backend.Render(view, _list);
    }

    // Renderers add and read only their own state here, so the slots stay as they are through the walk.
    private void Collect(OrthographicCamera view, DrawList list)
    {
        int start = 0;
        bool keepingHead = false;
        if (_headValid && view.CullingMask == _headCullingMask && !HeadWashFreed())
        {
            list.RewindTo(_headMark);
            start = _headLength;
        }
        else
        {
            list.Clear();
            // A new stretch is taken on this walk; the slots of the old one are no longer in it.
            _generation++;
            _headValid = false;
            _headWashes.Clear();
            keepingHead = true;
        }
        var records = _records;
        var keeps = _keeps;
        for (int at = start; at < _orderCount; at++)
        {
            int slot = _order[at];
            if (keeps[slot])
            {
                ref var record = ref records[slot];
                if (record.Stale || record.WashFreed) Recollect(slot, ref record);
                if (record.Picture is not null && view.Sees(record.ObjectLayer)) record.AddTo(list);
                if (keepingHead) TakeIntoHead(slot, record);
                continue;
            }
            if (keepingHead)
            {
                EndHead(view, list, at);
                keepingHead = false;
            }
            var renderer = _slotRenderers[slot]!;
            // An object destroyed this frame is torn down only after drawing; it should not show meanwhile.
            if (renderer.IsActiveAndEnabled && view.Sees(renderer.Owner.Layer)) renderer.AddTo(list);
        }
        if (keepingHead) EndHead(view, list, _orderCount);
    }

    private void TakeIntoHead(int slot, in SpriteRecord record)
    {
        _headGeneration[slot] = _generation;
        if (record.Fill is { } fill) _headWashes.Add(fill);
        if (record.Tint is { } tint) _headWashes.Add(tint);
    }

    private void EndHead(OrthographicCamera view, DrawList list, int length)
    {
        _headMark = list.MarkNow();
        _headLength = length;
        _headCullingMask = view.CullingMask;
        _headValid = length > 0;
    }

    private bool HeadWashFreed()
    {
        foreach (var wash in _headWashes)
            if (wash.Texture.IsDisposed) return true;
        return false;
    }

    private void Recollect(int slot, ref SpriteRecord record)
    {
        var renderer = _slotRenderers[slot]!;
        // Cleared first: a change told while it is worked out leaves it stale for the next frame.
        record = default;
        if (renderer.IsActiveAndEnabled) renderer.Collect(ref record);
    }

    // Every renderer collected as if nothing were kept, compared with the list the kept records gave.
    private void CompareWithFresh(OrthographicCamera view)
    {
        _checkList.Clear();
        foreach (int slot in new ReadOnlySpan<int>(_order, 0, _orderCount))
        {
            var renderer = _slotRenderers[slot]!;
            if (renderer.IsActiveAndEnabled && view.Sees(renderer.Owner.Layer)) renderer.AddTo(_checkList);
        }
        _crossChecked++;
        if (_list.DifferenceFrom(_checkList) is not { } difference) return;
        _crossDiffered++;
        CrossCheckFault ??= $"view {_crossChecked}: {difference}";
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
