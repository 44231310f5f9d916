using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Delivers pointer events to the UI: each pointer's top-most hit gets enter and exit as the pointer moves, down on
/// press, up and click on release (the click only when released over the object that took the press), and begin-drag,
/// drag and end-drag once it has moved past <see cref="DragThreshold"/>. Pointers are told apart by id, so several
/// fingers work at once. Switched off, it delivers nothing and forgets the pointers it was following.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly Dictionary<int, PointerEvent> _pointers = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();
    private bool _enabled = true;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>Off: no pointer events at all (the whole UI ignores touches, as during page transitions).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) ForgetPointers();
        }
    }

    /// <summary>Screen pixels a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The focused control (a text field being typed into), or null.</summary>
    public SceneObject? Selected { get; private set; }

    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, Selected)) return;
        SceneObject? old = Selected;
        Selected = obj;
        if (old is not null) Execute<IDeselectHandler, int>(old, 0, static (h, _) => h.OnDeselect());
        if (obj is not null) Execute<ISelectHandler, int>(obj, 0, static (h, _) => h.OnSelect());
    }

    /// <summary>Whether pointer <paramref name="id"/> is over <paramref name="obj"/> or one of its children.</summary>
    public bool IsPointerOver(int id, SceneObject obj) => _pointers.TryGetValue(id, out PointerEvent? d) && d.Hovered.Contains(obj);

    // No events go out, but controls under a finger must not stay pressed or highlighted for good.
    private void ForgetPointers()
    {
        foreach (PointerEvent data in _pointers.Values)
        {
            foreach (SceneObject obj in data.Hovered) ResetControls(obj);
            if (data.PressTarget is { } press) ResetControls(press);
        }
        _pointers.Clear();
    }

    private static void ResetControls(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (Component c in obj.Components)
            if (c is Selectable s) s.ForgetPointer();
    }

    internal void Process(IInput input)
    {
        if (!_enabled) return;
        if (Selected is { } selected && !selected.ActiveInHierarchy) SetSelected(null);
        _seen.Clear();
        for (int i = 0; i < input.PointerCount; i++)
        {
            PointerState p = input.GetPointer(i);
            _seen.Add(p.Id);
            if (!_pointers.TryGetValue(p.Id, out PointerEvent? data))
            {
                if (p.Phase == PointerPhase.Ended) continue;
                _pointers[p.Id] = data = new PointerEvent(p.Id);
            }
            Vector2 position = _ui.PointerToScreen(p.Position);
            data.Delta = position - data.Position;
            data.Position = position;
            SceneObject? hit = _ui.Raycast(position)?.Owner;
            data.CurrentTarget = hit;
            switch (p.Phase)
            {
                case PointerPhase.Began:
                    data.Delta = Vector2.Zero;
                    EnterAndExit(data, hit);
                    Press(data, hit);
                    break;
                case PointerPhase.Held:
                    EnterAndExit(data, hit);
                    Drag(data);
                    break;
                case PointerPhase.Ended:
                    if (data.IsPressed) Drag(data);
                    Release(data, hit);
                    if (data.Hovers) break;
                    EnterAndExit(data, null);
                    _pointers.Remove(p.Id);
                    break;
                case PointerPhase.Hover:
                    data.Hovers = true;
                    if (data.IsPressed) Release(data, hit);
                    EnterAndExit(data, hit);
                    break;
            }
            if (p.Scroll != Vector2.Zero) Scroll(data, hit, p.Scroll);
        }

        // A pointer no longer reported (the mouse left the window) lets go of everything without a click.
        _gone.Clear();
        foreach (int id in _pointers.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (int id in _gone)
        {
            PointerEvent data = _pointers[id];
            data.CanClick = false;
            if (data.IsPressed) Release(data, null);
            EnterAndExit(data, null);
            _pointers.Remove(id);
        }
    }

    // The wheel goes to the innermost object under the pointer that scrolls (a list under a button in it, say).
    private static void Scroll(PointerEvent data, SceneObject? hit, Vector2 notches)
    {
        data.ScrollDelta = notches;
        ExecuteHierarchy<IScrollHandler, PointerEvent>(hit, data, static (h, e) => h.OnScroll(e));
        data.ScrollDelta = Vector2.Zero;
    }

    private void Press(PointerEvent data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.IsDragging = false;
        data.CanClick = true;

        SceneObject? press = ExecuteHierarchy<IPointerDownHandler, PointerEvent>(hit, data, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(hit);
        if (Selected is { } selected && (press is null || !(ReferenceEquals(selected, press) || press.Transform.IsChildOf(selected.Transform)))) SetSelected(null);
        data.PressTarget = press;
        data.DragTarget = FindHandler<IDragHandler>(hit);
        data.DragWaitsForThreshold = true;
        if (data.DragTarget is { } drag) Execute<IDragCandidateHandler, PointerEvent>(drag, data, static (h, e) => h.OnDragCandidate(e));
    }

    private void Drag(PointerEvent data)
    {
        if (data.DragTarget is not { } drag || !data.IsPressed) return;
        if (!data.IsDragging && (!data.DragWaitsForThreshold || (data.Position - data.PressPosition).Length() >= DragThreshold))
        {
            Execute<IBeginDragHandler, PointerEvent>(drag, data, static (h, e) => h.OnBeginDrag(e));
            data.IsDragging = true;
        }
        if (!data.IsDragging || data.Delta == Vector2.Zero) return;
        if (data.PressTarget is { } press && !ReferenceEquals(press, drag))
        {
            // A drag that another object handles ends the press: no click for a finger that scrolled a list.
            Execute<IPointerUpHandler, PointerEvent>(press, data, static (h, e) => h.OnPointerUp(e));
            data.CanClick = false;
            data.PressTarget = null;
        }
        Execute<IDragHandler, PointerEvent>(drag, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEvent data, SceneObject? hit)
    {
        if (data.PressTarget is { } press)
        {
            Execute<IPointerUpHandler, PointerEvent>(press, data, static (h, e) => h.OnPointerUp(e));
            if (data.CanClick && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), press))
                Execute<IPointerClickHandler, PointerEvent>(press, data, static (h, e) => h.OnPointerClick(e));
        }
        if (data.IsDragging && data.DragTarget is { } drag) Execute<IEndDragHandler, PointerEvent>(drag, data, static (h, e) => h.OnEndDrag(e));
        data.IsPressed = false;
        data.IsDragging = false;
        data.CanClick = false;
        data.PressTarget = null;
        data.DragTarget = null;
    }

    /// <summary>Exits the objects the pointer left (innermost first), then enters the ones it reached (innermost first).</summary>
    private void EnterAndExit(PointerEvent data, SceneObject? target)
    {
        if (ReferenceEquals(data.HoverTarget, target) && (target is null || data.Hovered.Count > 0)) return;
        // The pointer's two path lists swap roles, so moving between controls builds no list.
        List<SceneObject> before = data.Hovered, now = data.HoveredNext;
        now.Clear();
        for (Transform? t = target?.Transform; t is not null; t = t.Parent) now.Add(t.Owner);

        for (int i = 0; i < before.Count; i++)
        {
            SceneObject old = before[i];
            if (!now.Contains(old)) Execute<IPointerExitHandler, PointerEvent>(old, data, static (h, e) => h.OnPointerExit(e));
        }
        data.SwapHovered();
        data.HoverTarget = target;
        for (int i = 0; i < now.Count; i++)
            if (!before.Contains(now[i])) Execute<IPointerEnterHandler, PointerEvent>(now[i], data, static (h, e) => h.OnPointerEnter(e));
        before.Clear();
    }

    /// <summary>The innermost object from <paramref name="start"/> up whose live components handle T, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.Owner)) return t.Owner;
        return null;
    }

    private static SceneObject? ExecuteHierarchy<T, TArg>(SceneObject? start, TArg arg, Action<T, TArg> call) where T : class
    {
        SceneObject? handler = FindHandler<T>(start);
        if (handler is not null) Execute(handler, arg, call);
        return handler;
    }

    /// <summary>Calls every live component of <paramref name="obj"/> that handles T; false when none does.</summary>
    public static bool Execute<T>(SceneObject obj, Action<T> call) where T : class =>
        Execute<T, Action<T>>(obj, call ?? throw new ArgumentNullException(nameof(call)), static (h, c) => c(h));

    /// <summary>
    /// The same, handing <paramref name="arg"/> to <paramref name="call"/>: with a static lambda nothing is allocated per
    /// event, which matters for pointers moving over controls every frame.
    /// </summary>
    public static bool Execute<T, TArg>(SceneObject obj, TArg arg, Action<T, TArg> call) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        bool any = false;
        // Copied first: a handler may add or remove components (or deactivate the object) while it runs. Handlers may
        // raise further events, so the copies come from a small pool rather than one shared buffer.
        UISystem ui = obj.World.UI;
        List<Component> components = ui.RentComponents();
        components.AddRange(obj.Components);
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                any = true;
                try
                {
                    call(handler, arg);
                }
                catch (Exception e)
                {
                    // A faulty handler costs its own call: the pointer's press and hover state must still be kept
                    // right, and the other pointers of the frame still served.
                    obj.World.Log.Error($"{c} handling {typeof(T).Name}", e);
                }
            }
        }
        finally
        {
            ui.ReturnComponents(components);
        }
        return any;
    }


    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return false;
        // Indexed: a foreach through the read-only list would box an enumerator on every press.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
