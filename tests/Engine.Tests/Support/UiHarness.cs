using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Support;

/// <summary>
/// A headless host with the UI running: input injected through its hand-driven device, one screen (1136 x 640 unless
/// given), fixed frames of 1/60 s. Canvas points map to the screen with (0, 0) at the screen centre and y up.
/// </summary>
internal sealed class UiHarness
{
    private readonly HeadlessHost _host;

    public UiHarness(int screenWidth = 1136, int screenHeight = 640, Logger? log = null)
    {
        _host = new HeadlessHost(log: log);
        UI = World.UI;
        UI.Screen = new UIScreen(screenWidth, screenHeight);
    }

    public World World => _host.World;
    public HeadlessHost Host => _host;
    public EngineLoop Loop => _host.Loop;
    public ManualInputDevice Device => _host.Input.Device;
    public HeadlessInput Source => _host.Input;
    public UISystem UI { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(1.0 / 60.0);
    }

    public Canvas Canvas(string name, int sortOrder = 0)
    {
        SceneObject obj = World.CreateObject(name);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A centred rectangle at canvas point (x, y) with a plain image on it.</summary>
    public static SceneObject Box(Component parent, string name, float x, float y, float w, float h) => Box(parent.Owner, name, x, y, w, h);

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        SceneObject obj = parent.World.CreateObject(name, parent.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>The screen point of a canvas point on an unscaled 1136 x 640 screen canvas.</summary>
    public static Vector2 Screen(float x, float y) => new(568 + x, 320 - y);

    public void Down(int id, float x, float y)
    {
        Vector2 s = Screen(x, y);
        Device.PointerDown(id, s.X, s.Y);
        Step();
    }

    public void Up(int id)
    {
        Device.PointerUp(id);
        Step();
    }

    public void Tap(float x, float y, int id = 0)
    {
        Down(id, x, y);
        Up(id);
    }
}

/// <summary>Writes every pointer event its object receives as "name:event:pointer".</summary>
internal sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    private void Note(string what, PointerEvent e) => Log.Add($"{Owner.Name}:{what}:{e.PointerId}");

    public void OnPointerDown(PointerEvent e) => Note("down", e);
    public void OnPointerUp(PointerEvent e) => Note("up", e);
    public void OnPointerClick(PointerEvent e) => Note("click", e);
    public void OnPointerEnter(PointerEvent e) => Note("enter", e);
    public void OnPointerExit(PointerEvent e) => Note("exit", e);
    public void OnBeginDrag(PointerEvent e) => Note("beginDrag", e);
    public void OnDrag(PointerEvent e) => Note("drag", e);
    public void OnEndDrag(PointerEvent e) => Note("endDrag", e);
}
