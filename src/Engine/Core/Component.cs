using Engine.Routines;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle hooks run in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component is first live (attached to an object active in the hierarchy);</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled while its object is active;</item>
/// <item><see cref="OnStarted"/>: once, before its first update, physics step or after-update;</item>
/// <item><see cref="OnPhysicsStep"/>, <see cref="OnUpdate"/>, <see cref="OnAfterUpdate"/>: while enabled and active;</item>
/// <item><see cref="OnDisabled"/>: each time it stops being enabled and active (also before destruction);</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame it was destroyed in, if it was ever created.</item>
/// </list>
/// Within one phase the order among components is not fixed.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private Dictionary<string, Action<object?>>? _handlers;

    internal LifeState State;
    internal PhaseMembership Phases;
    internal ComponentHooks Hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? NotAttached();
    public bool IsAttached => _owner is not null;
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;
    public EngineTime Time => Owner.World.Time;
    public bool IsDestroyed => (State & LifeState.Destroyed) != 0;

    /// <summary>
    /// True once the component was removed (or its object destroyed) and the end of that frame let go of it: it may
    /// then be attached again, to any object, and lives there as a new component does (created, enabled and started
    /// anew). Until then it reads as destroyed and cannot be attached.
    /// </summary>
    public bool IsTornDown => (State & LifeState.TornDown) != 0;

    /// <summary>True once the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _owner is not null && !IsDestroyed && _enabled && _owner.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_owner is null || !_owner.ActiveInHierarchy) return;
            if (value) _owner.World.Lifecycle.Enable(this);
            else _owner.World.Lifecycle.Disable(this);
        }
    }

    /// <summary>Removes this component at the end of the frame; from now on it reads as destroyed.</summary>
    public void Destroy()
    {
        if (_owner is null || IsDestroyed) return;
        _owner.RemoveComponent(this);
    }

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    // Apart, so the owner's getter stays small enough to inline: it is read on every frame's hottest paths.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object yet.");

    // ---- lifecycle hooks ----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called the moment the component (or its object) is destroyed, before the end of the frame tears it down: from
    /// now on it reads as not active and enabled, though it is still listed where it was enabled.
    /// </summary>
    internal virtual void MarkedDestroyed() { }

    /// <summary>Called once, when the component is put on its object (active or not).</summary>
    internal virtual void Attached() { }

    /// <summary>Called once, when the end of the frame it was destroyed in lets go of the component.</summary>
    internal virtual void TornDown() { }

    // ---- messages ----

    /// <summary>Declares that this component answers the message <paramref name="message"/>. A later declaration replaces an earlier one.</summary>
    protected void Handle(string message, Action<object?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        ArgumentNullException.ThrowIfNull(handler);
        (_handlers ??= new Dictionary<string, Action<object?>>(StringComparer.Ordinal))[message] = handler;
    }

    /// <summary>Declares a handler that ignores the message argument.</summary>
    protected void Handle(string message, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Handle(message, _ => handler());
    }

    public bool Handles(string message) => _handlers is not null && _handlers.ContainsKey(message);

    internal bool Deliver(string message, object? argument)
    {
        if (_handlers is null || !_handlers.TryGetValue(message, out Action<object?>? handler)) return false;
        try
        {
            handler(argument);
        }
        catch (Exception e)
        {
            // A broken handler ends only its own delivery; the sender and the other receivers carry on.
            Owner.World.Log.Error($"{this} handling message \"{message}\"", e);
        }
        return true;
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Owner.World.Routines.Start(routine, Owner, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (_owner is not null) _owner.World.Routines.StopAll(this);
    }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            if (!IsTornDown) throw new InvalidOperationException($"{GetType().Name} is already attached to \"{_owner.Name}\".");
            // Let go of: it starts its life over as a new component (its phase lists and routines let go of it then).
            State = LifeState.None;
            _enabled = true;
        }
        _owner = owner;
        Hooks = ComponentHookTable.For(GetType());
        Attached();
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on \"{_owner.Name}\"";
}

[Flags]
internal enum LifeState : byte
{
    None = 0,
    Created = 1,
    Enabled = 2,   // OnEnabled has run and OnDisabled not yet
    Started = 4,
    Destroyed = 8,
    StartQueued = 16,
    TornDown = 32, // let go of by the end of the frame it was destroyed in
}
