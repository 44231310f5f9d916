using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Skeletal;
using Engine.Time;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// Everything one running game holds: its time, layers, routines, scenes and their objects, and its systems (drawing,
/// UI, physics, skeletons, tweens, sound, the resources components load by path) as declared members, made with the
/// world. A host starts it through the engine's one world assembly (WorldAssembly), which gives the systems their backends
/// and their loop phases, so none can be left out. Handed to code that needs it; there is no global instance, so
/// several worlds can run side by side in tests.
/// A hook, routine, loop callback or scene builder that throws is stopped where it failed and reported to
/// <see cref="Log"/>; the rest of the frame runs.
/// </summary>
public sealed class World
{
    private readonly SlotList<SceneObject> _objects = new(static ref int (SceneObject o) => ref o.WorldSlot);

    public World(EngineTime? time = null, Logger? log = null)
    {
        Time = time ?? new EngineTime();
        Log = log ?? Logger.Shared;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(Time, Log);
        ActiveScene = new Scene(this, "Untitled");
        Scenes = new SceneManager(this);
        Resources = new WorldResources(this);
        Rendering = new RenderSystem();
        UI = new UISystem(this);
        Physics = new PhysicsSystem(this);
        Skeletons = new SkeletonSystem(Log);
        Tweens = new TweenRunner(log: Log);
        Audio = new AudioSystem();
    }

    public EngineTime Time { get; }

    /// <summary>Where failures caught inside the frame are reported.</summary>
    public Logger Log { get; }
    public LayerTable Layers { get; } = new();
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>The pictures components load by path (frame animation keys, UI images).</summary>
    public WorldResources Resources { get; }

    public RenderSystem Rendering { get; }
    public UISystem UI { get; }
    public PhysicsSystem Physics { get; }
    public SkeletonSystem Skeletons { get; }

    /// <summary>The world's tween runner, advanced once a frame after the routines.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The world's sound sources; silent until the host plugs in a device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Set once a host has started this world on a loop; a world is started only once.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Every object not yet torn down, active or not (objects destroyed this frame included).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// The game's own services object for this world, set once when the game boots. The engine only keeps it, so that
    /// the game's components can find it through their world; it never looks inside.
    /// </summary>
    public object? Services { get; private set; }

    public void SetServices(object services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (Services is not null && !ReferenceEquals(Services, services))
            throw new InvalidOperationException("this world already has its services object");
        Services = services;
    }

    /// <summary>Counts parent changes anywhere in the world, so what caches a lookup up the hierarchy knows when to redo it.</summary>
    internal int HierarchyVersion;

    /// <summary>Makes an object in the active scene, or under <paramref name="parent"/> (keeping local values zeroed).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        SceneObject obj = (parent?.Owner.Scene ?? ActiveScene).CreateObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Room for <paramref name="components"/> more components than are live now in each of the frame's hook lists
    /// (update, physics step, after update) and in the queue of those waiting for their start, made now: a scene that
    /// knows its busiest moment makes it while it is built, so that switching that many on in one frame grows none of
    /// them. The room is never given back.
    /// </summary>
    public void ReserveHookRoom(int components)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(components);
        Lifecycle.ReserveHookRoom(components);
    }

    /// <summary>
    /// An object of the active scene made now that joins the world only when it is given to
    /// <see cref="CreateObject(SceneObject, Transform?)"/>: until then it is in no scene's roots and not among
    /// <see cref="Objects"/>, reads as inactive, and takes no component or parent. The room asked for is kept in its
    /// component list and its transform's child list, so filling them once it is in makes nothing new.
    /// </summary>
    public SceneObject MakeObjectAhead(string name, int componentRoom = 0, int childRoom = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(componentRoom);
        ArgumentOutOfRangeException.ThrowIfNegative(childRoom);
        var obj = new SceneObject(ActiveScene, name) { IsAhead = true };
        obj.Reserve(componentRoom, childRoom);
        return obj;
    }

    /// <summary>
    /// Puts an object made by <see cref="MakeObjectAhead"/> in the world exactly as <see cref="CreateObject(string, Transform?)"/>
    /// would make a new one now: last among the scene's roots and the world's objects, activated, then moved under
    /// <paramref name="parent"/>. An object goes in once, into the scene it was made for.
    /// </summary>
    /// <exception cref="InvalidOperationException">It is in already, or its scene is not the one it would be made in now.</exception>
    public SceneObject CreateObject(SceneObject ahead, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(ahead);
        if (!ahead.IsAhead) throw new InvalidOperationException($"\"{ahead.Name}\" is in the world already.");
        Scene scene = parent?.Owner.Scene ?? ActiveScene;
        if (!ReferenceEquals(ahead.Scene, scene))
            throw new InvalidOperationException($"\"{ahead.Name}\" was made for {ahead.Scene}, not {scene}.");
        scene.Admit(ahead);
        if (parent is not null) ahead.Transform.SetParent(parent, keepWorld: false);
        return ahead;
    }

    // ---- queries over live, active objects ----

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy && _objects[i].Name == name) return _objects[i];
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy && _objects[i].CompareTag(tag)) return _objects[i];
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy && _objects[i].CompareTag(tag)) found.Add(_objects[i]);
        return found;
    }

    /// <summary>The first enabled component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (!_objects[i].ActiveInHierarchy) continue;
            List<Component> list = _objects[i].ComponentList;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is T match && list[j].IsActiveAndEnabled) return match;
        }
        return null;
    }

    /// <summary>The enabled components of type T on active objects, as <see cref="FindComponents{T}"/> lists them, without a list.</summary>
    public ComponentWalk<T> EachComponent<T>() where T : class => new(_objects);

    /// <summary>Every component of type T; by default only enabled ones on active objects.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject obj = _objects[i];
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            List<Component> list = obj.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                Component c = list[j];
                if (c is T match && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) found.Add(match);
            }
        }
        return found;
    }

    // ---- frame phases, driven by the loop ----

    internal void RunStarts() => Lifecycle.RunStarts();
    internal void RunUpdate() => Lifecycle.RunUpdate();
    internal void RunPhysicsStep() => Lifecycle.RunPhysicsStep();
    internal void RunAfterUpdate() => Lifecycle.RunAfterUpdate();

    /// <summary>Tears down what was destroyed; the loop calls this at the end of every frame.</summary>
    public void FlushDestroyed() => Lifecycle.FlushDestroyed();

    internal void Track(SceneObject obj) => _objects.Add(obj);

    // Creation order is kept, so Find results stay predictable; a removal is O(1), so mass destruction stays linear.
    internal void Untrack(SceneObject obj) => _objects.Remove(obj);

    internal Scene NewScene(string name) => new(this, name);
}
