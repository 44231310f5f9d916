using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop only walks components that do work.</summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    AfterUpdate = 4,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    // Looks only at the engine's own hook methods on component types, never at names from data.
    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        ComponentHooks hooks = ComponentHooks.None;
        if (Overrides(t, nameof(Component.OnUpdate))) hooks |= ComponentHooks.Update;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(t, nameof(Component.OnAfterUpdate))) hooks |= ComponentHooks.AfterUpdate;
        return hooks;
    });

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
