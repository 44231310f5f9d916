using System.Collections;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// An object in a scene: a transform, a name, tag and layer, an active flag and a list of components.
/// Destroying it takes effect at the end of the frame; from the call on, <see cref="IsDestroyed"/> is true and
/// further calls are harmless (queries return nothing, adding a component is refused with a clear error).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _name;
    // A name "{_name}_{_nameId}" not written out yet (see NameAfter).
    private Guid _nameId;
    private bool _nameIdPending;

    internal bool ActiveInHierarchyCache;
    // Made ahead and not in the world yet (see World.MakeObjectAhead).
    internal bool IsAhead;
    internal int RoutineCount;
    internal int WorldSlot = -1;

    /// <summary>Counts components added and removed, so what caches a scan of them knows when to redo it.</summary>
    internal int ComponentVersion;

    internal SceneObject(Scene scene, string name)
    {
        _name = name ?? string.Empty;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World => Scene.World;
    public Scene Scene { get; private set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; private set; }

    public string Name
    {
        get
        {
            if (_nameIdPending)
            {
                _name = WithId(_name, _nameId);
                _nameIdPending = false;
            }
            return _name;
        }
        set
        {
            _name = value ?? string.Empty;
            _nameIdPending = false;
        }
    }

    /// <summary>
    /// Names the object "{name}_{id}" (the id in its "D" form). The text is written at the first read of
    /// <see cref="Name"/> and kept, so every read gives the same string; an object whose name is never read makes none.
    /// </summary>
    public void NameAfter(string name, Guid id)
    {
        _name = name ?? string.Empty;
        _nameId = id;
        _nameIdPending = true;
    }

    private static string WithId(string name, Guid id) =>
        string.Create(name.Length + 1 + 36, (name, id), static (text, parts) =>
        {
            parts.name.AsSpan().CopyTo(text);
            text[parts.name.Length] = '_';
            parts.id.TryFormat(text[(parts.name.Length + 1)..], out _, "D");
        });

    /// <summary>A free label for finding objects; empty when untagged.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Layer index 0..31; see <see cref="LayerTable"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerTable.CheckIndex(value);
            if (_layer == value) return;
            _layer = value;
            // Cameras pick what they draw by layer; a renderer keeping its draw record must look again.
            Transform.TellWatchers();
        }
    }

    /// <summary>When set on a root object, the object and its children are kept when another scene is loaded.</summary>
    public bool SurvivesSceneChange { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent above it are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>Attached components, including ones removed this frame until the frame ends (they read as destroyed).</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetLayer(string layerName) => Layer = World.Layers.IndexOfRequired(layerName);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for example by a registry factory from a name in data).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsAhead) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to \"{Name}\" before it is in the world.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object \"{Name}\".");
        component.Attach(this);
        _components.Add(component);
        ComponentVersion++;
        if (ActiveInHierarchy) World.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The existing component of type T, or a new one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first live component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed && _components[i] is T match) return match;
        return null;
    }

    /// <summary>The first live component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed) return null;
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed && type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Adds the live components of type T to <paramref name="into"/> (no allocation when the list has room).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed && _components[i] is T match) into.Add(match);
    }

    /// <summary>Searches this object, then its children depth first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        if (GetComponent<T>() is { } own) return own;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(into);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Searches this object, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.Owner;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Removes a component at the end of the frame; it reads as destroyed at once. Not attached here: ignored.</summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsAttached || !ReferenceEquals(component.Owner, this) || component.IsDestroyed) return;
        World.Lifecycle.DestroyComponent(component);
    }

    /// <summary>Removes the first live component of type T; false when there is none.</summary>
    public bool RemoveComponent<T>() where T : Component
    {
        if (GetComponent<T>() is not { } component) return false;
        RemoveComponent(component);
        return true;
    }

    // ---- messages ----

    /// <summary>
    /// Delivers a named message to every live component of this object that declared a handler for it, enabled or not.
    /// An inactive or destroyed object receives nothing (a pooled object put away is not returned twice).
    /// Returns whether any component received it; no receiver is not an error.
    /// </summary>
    public bool SendMessage(string message, object? argument = null)
    {
        if (!ActiveInHierarchy) return false;
        bool received = false;
        // Handlers may add or remove components; only the ones present now are asked, removed ones are skipped.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!c.IsDestroyed && c.Deliver(message, argument)) received = true;
        }
        return received;
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by the object itself; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this, null);

    /// <summary>Stops every routine of this object and its components.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of the frame. Calling it again does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        World.Lifecycle.DestroyObject(this);
    }

    /// <summary>Destroys every child (at the end of the frame), keeping this object.</summary>
    public void DestroyChildren()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.Destroy();
    }

    public override string ToString() => IsDestroyed ? $"\"{Name}\" (destroyed)" : $"\"{Name}\"";

    // ---- internals used by the lifecycle, transform and scene ----

    internal List<Component> ComponentList => _components;

    internal void Reserve(int components, int children)
    {
        if (_components.Capacity < components) _components.Capacity = components;
        Transform.ReserveChildren(children);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && !IsAhead && (Transform.Parent?.Owner.ActiveInHierarchyCache ?? Scene.IsLive);
        if (now == ActiveInHierarchyCache) return;
        ActiveInHierarchyCache = now;
        if (now) World.Lifecycle.ObjectActivated(this);
        else World.Lifecycle.ObjectDeactivated(this);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.MoveToScene(scene);
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        ComponentVersion++;
    }
}
