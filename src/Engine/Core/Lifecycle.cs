namespace Engine.Core;

/// <summary>
/// Runs the component hooks of one world in their fixed order and keeps the phase lists, the start queue and the
/// end-of-frame destruction queue. Everything that changes lists while they are walked goes through here.
/// Every hook is called through <see cref="Call"/>: one that throws is logged and ends only that call, with the
/// component's state already moved on, so a broken component never stalls the others or the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly PhaseList _update = new(PhaseMembership.UpdateListed, PhaseMembership.UpdateLive);
    private readonly PhaseList _physics = new(PhaseMembership.PhysicsListed, PhaseMembership.PhysicsLive);
    private readonly PhaseList _after = new(PhaseMembership.AfterListed, PhaseMembership.AfterLive);
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyedObjects = new();
    private readonly List<Component> _destroyedComponents = new();

    public Lifecycle(World world) => _world = world;

    public int UpdateCount => _update.Count;
    public bool HasPendingDestruction => _destroyedObjects.Count > 0 || _destroyedComponents.Count > 0;

    // ---- activation ----

    /// <summary>A component just became live: attached to an active object, or its object became active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if ((c.State & LifeState.Created) == 0)
        {
            c.State |= LifeState.Created;
            Call(c, Hook.Created);
        }
        if (c.Enabled && c.Owner.ActiveInHierarchy) Enable(c);
    }

    public void ObjectActivated(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        int count = list.Count;
        // Every component is created before any is enabled, so enable hooks can rely on their siblings.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || (c.State & LifeState.Created) != 0) continue;
            c.State |= LifeState.Created;
            Call(c, Hook.Created);
            if (!obj.ActiveInHierarchy) return;
        }
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsDestroyed && c.Enabled && obj.ActiveInHierarchy) Enable(c);
        }
    }

    public void ObjectDeactivated(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) Disable(list[i]);
        if (obj.RoutineCount > 0) _world.Routines.StopAll(obj);
    }

    public void Enable(Component c)
    {
        // Not created yet: the activation that creates it enables it right after.
        if ((c.State & (LifeState.Enabled | LifeState.Destroyed)) != 0 || (c.State & LifeState.Created) == 0) return;
        c.State |= LifeState.Enabled;
        Register(c);
        if ((c.State & (LifeState.Started | LifeState.StartQueued)) == 0)
        {
            c.State |= LifeState.StartQueued;
            _startQueue.Add(c);
        }
        Call(c, Hook.Enabled);
    }

    public void Disable(Component c)
    {
        if ((c.State & LifeState.Enabled) == 0) return;
        c.State &= ~LifeState.Enabled;
        Unregister(c);
        Call(c, Hook.Disabled);
    }

    private void Register(Component c)
    {
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Add(c);
        if ((c.Hooks & ComponentHooks.PhysicsStep) != 0) _physics.Add(c);
        if ((c.Hooks & ComponentHooks.AfterUpdate) != 0) _after.Add(c);
    }

    private void Unregister(Component c)
    {
        _update.Remove(c);
        _physics.Remove(c);
        _after.Remove(c);
    }

    // ---- the walks ----

    /// <summary>Runs OnStarted for every component queued since the last pass, including ones queued by those starts.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            c.State &= ~LifeState.StartQueued;
            if ((c.State & (LifeState.Started | LifeState.Destroyed)) != 0 || (c.State & LifeState.Enabled) == 0) continue;
            c.State |= LifeState.Started;
            Call(c, Hook.Started);
        }
        _startQueue.Clear();
    }

    public void ReserveHookRoom(int more)
    {
        _startQueue.EnsureCapacity(_startQueue.Count + more);
        _update.Reserve(_update.Count + more);
        _physics.Reserve(_physics.Count + more);
        _after.Reserve(_after.Count + more);
    }

    public void RunUpdate() => Walk(_update, Hook.Update);
    public void RunPhysicsStep() => Walk(_physics, Hook.PhysicsStep);
    public void RunAfterUpdate() => Walk(_after, Hook.AfterUpdate);

    private void Walk(PhaseList list, Hook hook)
    {
        int count = list.BeginWalk();
        int i = 0;
        try
        {
            // The catch sits outside the walk so the hot loop stays plain; after a throw the walk resumes past the
            // component that threw.
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        Component c = list[i];
                        // Skips components removed during this walk and those added since the last start pass.
                        if (!list.IsLive(c) || (c.State & LifeState.Started) == 0) continue;
                        switch (hook)
                        {
                            case Hook.Update: c.OnUpdate(); break;
                            case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                            default: c.OnAfterUpdate(); break;
                        }
                    }
                }
                catch (Exception e)
                {
                    _world.Log.Error($"{list[i]} {HookNames[(int)hook]}", e);
                    i++;
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    // ---- destruction ----

    public void DestroyObject(SceneObject obj)
    {
        MarkSubtreeDestroyed(obj);
        _destroyedObjects.Add(obj);
    }

    private void MarkSubtreeDestroyed(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.RoutineCount > 0) _world.Routines.StopAll(obj);
        obj.MarkDestroyed();
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) MarkComponentDestroyed(list[i]);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtreeDestroyed(children[i].Owner);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        MarkComponentDestroyed(c);
        _destroyedComponents.Add(c);
    }

    private void MarkComponentDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        _world.Routines.StopAll(c);
        Unregister(c);
        c.State |= LifeState.Destroyed;
        c.MarkedDestroyed();
    }

    /// <summary>Runs the disabled and destroyed hooks of everything destroyed so far and lets go of it.</summary>
    public void FlushDestroyed()
    {
        // Hooks may destroy more; those are torn down in the same pass.
        for (int guard = 0; HasPendingDestruction; guard++)
        {
            if (guard > 1000)
            {
                // What is still queued is torn down at the end of the next frame; the loop itself goes on.
                _world.Log.Error("Destroy hooks keep destroying objects; the rest waits for the next frame after 1000 rounds.");
                return;
            }
            // Each round takes what was queued when it began; what its hooks destroy waits for the next round,
            // so the guard above can count rounds.
            int components = _destroyedComponents.Count;
            for (int i = 0; i < components; i++)
            {
                Component c = _destroyedComponents[i];
                TearDown(c);
                c.Owner.RemoveComponentEntry(c);
            }
            _destroyedComponents.RemoveRange(0, components);

            int objects = _destroyedObjects.Count;
            for (int i = 0; i < objects; i++)
            {
                SceneObject obj = _destroyedObjects[i];
                TearDownSubtree(obj);
                obj.Transform.DetachFromParentForDestroy();
            }
            _destroyedObjects.RemoveRange(0, objects);
        }
    }

    private void TearDownSubtree(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) TearDown(list[i]);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) TearDownSubtree(children[i].Owner);
        _world.Untrack(obj);
    }

    private void TearDown(Component c)
    {
        if ((c.State & LifeState.Enabled) != 0)
        {
            c.State &= ~LifeState.Enabled;
            Call(c, Hook.Disabled);
        }
        if ((c.State & LifeState.Created) != 0)
        {
            c.State &= ~LifeState.Created;
            Call(c, Hook.Destroyed);
        }
        c.State |= LifeState.TornDown;
        c.TornDown();
    }

    // ---- calling hooks ----

    private enum Hook : byte { Created, Enabled, Started, Update, PhysicsStep, AfterUpdate, Disabled, Destroyed }

    private static readonly string[] HookNames =
    [
        nameof(Component.OnCreated), nameof(Component.OnEnabled), nameof(Component.OnStarted), nameof(Component.OnUpdate),
        nameof(Component.OnPhysicsStep), nameof(Component.OnAfterUpdate), nameof(Component.OnDisabled), nameof(Component.OnDestroyed),
    ];

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Started: c.OnStarted(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.AfterUpdate: c.OnAfterUpdate(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                default: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            _world.Log.Error($"{c} {HookNames[(int)hook]}", e);
        }
    }
}
