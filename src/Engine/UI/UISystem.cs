using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A world's UI: its canvases, the screen they fill, the font metrics for text layout and the event system. Once its
/// host gives it input, the loop has it lay out and deliver pointer events in the Input phase (before the frame's
/// updates) and draw after the world in the Draw phase. One per world (<see cref="World.UI"/>).
/// </summary>
public sealed class UISystem : ICameraOverlay
{
    /// <summary>The Draw-phase order of the UI: after world drawing, which uses the default order.</summary>
    public const int DrawOrder = 1000;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<Canvas> _roots = new();
    // Drawing and hit tests keep separate buffers: a graphic drawing itself may hit-test without spoiling the walk.
    private readonly List<UIElement> _drawElements = new();
    private readonly List<UIElement> _hitElements = new();
    private readonly UIDrawList _cameraList = new();
    private bool _orderDirty;
    private long _registrations;
    // Copies of an object's components for event delivery; handlers may raise events of their own, so one per depth.
    private readonly Stack<List<Component>> _componentBuffers = new();

    internal UISystem(World world)
    {
        World = world;
        Events = new EventSystem(this);
    }

    public World World { get; }
    public EventSystem Events { get; }

    /// <summary>The window size in pixels; the host updates it when the window changes.</summary>
    public UIScreen Screen { get; set; } = UIScreen.Design;

    public IFontMetrics Fonts { get; set; } = FixedAdvanceFontMetrics.Instance;

    /// <summary>
    /// Input pointers are in design pixels, placed in the window by the letterbox; the UI works in window pixels, so
    /// screen-space canvases can use the whole window. This turns the one into the other.
    /// </summary>
    public Vector2 PointerToScreen(Vector2 design) => Letterbox.Fit(Screen.Width, Screen.Height).DesignToWindow(design);

    /// <summary>The input read by the event system and text fields; null until the host gives it.</summary>
    public IInput? Input { get; private set; }

    public IUIDrawTarget? Target { get; private set; }

    /// <summary>The last frame's UI, as it was handed to the target.</summary>
    public UIDrawList DrawList { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Takes events from <paramref name="input"/> and draws into <paramref name="target"/> (the host does this when it starts the world).</summary>
    public void Use(IInput input, IUIDrawTarget? target = null, IFontMetrics? fonts = null)
    {
        Input = input ?? throw new ArgumentNullException(nameof(input));
        Target = target;
        if (fonts is not null) Fonts = fonts;
    }

    /// <summary>Lays out and delivers this frame's pointer events; the loop calls this in its Input phase.</summary>
    public void ProcessInput()
    {
        if (Input is not { } input) return;
        Relayout();
        Events.Process(input);
    }

    /// <summary>Canvases laid out so far by <see cref="Relayout"/>: an idle frame adds none.</summary>
    public long CanvasLayouts { get; private set; }

    /// <summary>
    /// Lays out each canvas whose size (the screen, its scaler, its mode) or whose parenting changed since its last layout.
    /// A rectangle places itself and its children whenever one of its own values is set, so nothing else can move them.
    /// </summary>
    public void Relayout()
    {
        int hierarchy = World.HierarchyVersion;
        foreach (Canvas canvas in OrderedCanvases())
        {
            RectTransform rect = canvas.RectTransform;
            Vector2 size = rect.Size;
            if (canvas.LaidOutSize == size && canvas.LaidOutHierarchy == hierarchy) continue;
            rect.Relayout();
            canvas.LaidOutSize = size;
            canvas.LaidOutHierarchy = hierarchy;
            CanvasLayouts++;
        }
    }

    /// <summary>Builds this frame's draw list and hands it to the target (canvases drawn by cameras are left to them).</summary>
    public void Draw()
    {
        Relayout();
        Populate(DrawList, Collect(_drawElements, Pass.Screen, null));
        Target?.DrawUI(DrawList);
    }

    /// <summary>A camera's pass: the canvases it renders, drawn where it draws now.</summary>
    void ICameraOverlay.DrawOver(Camera camera, OrthographicCamera view)
    {
        bool any = false;
        foreach (Canvas canvas in OrderedCanvases())
        {
            if (!ReferenceEquals(canvas.DrawingCamera, camera)) continue;
            // Laid out against the surface drawn into now (a blurred pass draws into a picture of the viewport).
            canvas.RectTransform.Relayout();
            any = true;
        }
        if (!any) return;
        Populate(_cameraList, Collect(_drawElements, Pass.Camera, camera));
        Target?.DrawUIInto(view.Target, _cameraList);
    }

    private void Populate(UIDrawList list, List<UIElement> elements)
    {
        list.Clear();
        RenderSystem render = World.Rendering;
        list.Textures = render.Backend is null ? null : render.Textures;
        foreach (UIElement e in elements)
            e.Graphic.Populate(new UIDrawContext(list, e.Mapping, e.Alpha, e.Clip, Fonts));
    }

    /// <summary>
    /// Gives the UI's lists room for every canvas and graphic of the canvases there are now shown at once, hidden
    /// parts included, and for <paramref name="more"/> on the screen besides (canvases still to come in, such as the
    /// bars of units made ahead), and readies each graphic's own buffers: a frame showing all of that at once (a
    /// screen's hidden parts and a crowd's bars) grows nothing. For a scene's build, under its loading overlay.
    /// </summary>
    public void MakeRoom(UIDrawRoom more = default)
    {
        UIDrawRoom screen = more, camera = default;
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.IsRoot) continue;
            UIDrawRoom room = RoomUnder(canvas.Transform);
            if (canvas.DrawingCamera is null) screen += room;
            else camera += room;
        }
        DrawList.Reserve(screen);
        _cameraList.Reserve(camera);
        int canvases = screen.Canvases + camera.Canvases, graphics = screen.Graphics + camera.Graphics;
        _canvases.EnsureCapacity(canvases);
        _ordered.EnsureCapacity(canvases);
        _roots.EnsureCapacity(canvases);
        _drawElements.EnsureCapacity(graphics);
        _hitElements.EnsureCapacity(graphics);
    }

    private static UIDrawRoom RoomUnder(Transform t)
    {
        UIDrawRoom room = default;
        IReadOnlyList<Component> components = t.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g)
                room += g.RoomAhead();
            else if (components[i] is Canvas)
                room += UIDrawRoom.Canvas;
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) room += RoomUnder(children[i]);
        return room;
    }

    /// <summary>Every graphic under a screen point that takes pointers, top-most first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        var hits = new List<Graphic>();
        List<UIElement> elements = Collect(_hitElements, Pass.Hits, null);
        for (int i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screen)) hits.Add(elements[i].Graphic);
        return hits;
    }

    /// <summary>The top-most graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Runs for every pointer every frame: stops at the first hit and builds no list.
        List<UIElement> elements = Collect(_hitElements, Pass.Hits, null);
        for (int i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screen)) return elements[i].Graphic;
        return null;
    }

    private static bool Hits(in UIElement e, Vector2 screen)
    {
        if (!e.Graphic.RaycastTarget || !e.BlocksRaycasts) return false;
        if (e.Clip is { } clip && !clip.Contains(screen)) return false;
        return e.Graphic.RectTransform.ContainsScreenPoint(screen, e.Canvas.RenderMode == CanvasRenderMode.WorldSpace ? e.Canvas.WorldCamera : null);
    }

    internal List<Component> RentComponents() => _componentBuffers.TryPop(out List<Component>? list) ? list : new List<Component>(4);

    internal void ReturnComponents(List<Component> list)
    {
        list.Clear();
        _componentBuffers.Push(list);
    }

    /// <summary>
    /// Room for <paramref name="more"/> canvases beyond those switched on now, made now: a scene that knows how many
    /// it shows at its busiest (a fight's HP bars) makes it while it is built, so showing them grows nothing.
    /// </summary>
    public void ReserveCanvases(int more)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(more);
        _canvases.EnsureCapacity(_canvases.Count + more);
        _ordered.EnsureCapacity(_canvases.Count + more);
        _roots.EnsureCapacity(_canvases.Count + more);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void CanvasOrderChanged() => _orderDirty = true;

    /// <summary>Root canvases in drawing order: world-space ones first, then screen-space ones; each by sort order, then age.</summary>
    private List<Canvas> OrderedCanvases()
    {
        if (_orderDirty)
        {
            _ordered.Clear();
            _ordered.AddRange(_canvases);
            _ordered.Sort(static (a, b) =>
            {
                int mode = (a.RenderMode == CanvasRenderMode.ScreenSpace).CompareTo(b.RenderMode == CanvasRenderMode.ScreenSpace);
                if (mode != 0) return mode;
                int order = a.SortOrder.CompareTo(b.SortOrder);
                return order != 0 ? order : a.Registration.CompareTo(b.Registration);
            });
            _orderDirty = false;
        }
        // Parenting can change which canvases are roots at any time, so that is checked on each walk.
        _ordered.RemoveAll(static c => c.IsDestroyed);
        _roots.Clear();
        foreach (Canvas c in _ordered)
            if (c.IsRoot && c.IsActiveAndEnabled) _roots.Add(c);
        return _roots;
    }

    /// <summary>What a walk over the canvases is for: the screen's UI frame, one camera's pass, or pointer hits.</summary>
    private enum Pass : byte { Screen, Camera, Hits }

    private static bool InPass(Canvas canvas, Pass pass, Camera? camera)
    {
        Camera? drawing = canvas.DrawingCamera;
        return pass switch
        {
            Pass.Screen => drawing is null,
            Pass.Camera => ReferenceEquals(drawing, camera),
            // A canvas drawn into a target is seen only as a picture of it: it takes no pointers.
            _ => drawing is null || (drawing.View.Target is null && drawing.IsActiveAndEnabled),
        };
    }

    private List<UIElement> Collect(List<UIElement> into, Pass pass, Camera? camera)
    {
        into.Clear();
        foreach (Canvas canvas in OrderedCanvases())
        {
            if (!InPass(canvas, pass, camera)) continue;
            if (UIMapping.ForCanvas(canvas) is not { } mapping) continue;
            Visit(into, canvas.Transform, canvas, mapping, 1f, canvas.Clip, true);
        }
        return into;
    }

    private void Visit(List<UIElement> into, Transform t, Canvas canvas, UIMapping canvasMapping, float alpha, UIRect? clip, bool blocks)
    {
        SceneObject obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        RectTransform? rect = obj.GetComponent<RectTransform>();
        UIMapping mapping = canvasMapping.ForElement(t.WorldMatrix);
        if (rect is not null && obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            UIRect r = rect.Rect;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = mapping.Map(r.Min);
            corners[1] = mapping.Map(new Vector2(r.X, r.YMax));
            corners[2] = mapping.Map(r.Max);
            corners[3] = mapping.Map(new Vector2(r.XMax, r.Y));
            UIRect bounds = UIRect.Bounds(corners);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        if (rect is not null)
        {
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                    into.Add(new UIElement(g, canvas, mapping, alpha, clip, blocks));
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(into, children[i], canvas, canvasMapping, alpha, clip, blocks);
    }

    private readonly record struct UIElement(Graphic Graphic, Canvas Canvas, UIMapping Mapping, float Alpha, UIRect? Clip, bool BlocksRaycasts);
}
