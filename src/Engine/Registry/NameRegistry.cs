using Engine.Diagnostics;

namespace Engine.Registry;

/// <summary>
/// Creates objects from names found in data (state classes, commands, blocks...). Only names registered
/// in code can be created, each as a <typeparamref name="TBase"/>; data never reaches type lookup by name.
/// An unknown name gives null (or false) and a log line.
/// </summary>
public sealed class NameRegistry<TBase> where TBase : class
{
    private readonly Dictionary<string, (Type Type, Func<TBase?> Factory)> _factories = new(StringComparer.Ordinal);
    private readonly string _kind;
    private readonly Logger _log;

    /// <param name="kind">What the names stand for, used in log lines ("unit state", "stage command").</param>
    public NameRegistry(string? kind = null, Logger? log = null)
    {
        _kind = string.IsNullOrWhiteSpace(kind) ? typeof(TBase).Name : kind;
        _log = log ?? Logger.Shared;
    }

    public Type BaseType => typeof(TBase);

    public IEnumerable<string> Names => _factories.Keys;

    public int Count => _factories.Count;

    /// <summary>Registers a factory under a name; a name can be registered only once.</summary>
    public NameRegistry<TBase> Register(string name, Func<TBase?> factory) => Register(name, typeof(TBase), factory);

    /// <summary>Registers a factory of objects of <paramref name="type"/> (a <typeparamref name="TBase"/>) under a name.</summary>
    public NameRegistry<TBase> Register(string name, Type type, Func<TBase?> factory)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException($"a {_kind} needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(factory);
        if (!typeof(TBase).IsAssignableFrom(type))
            throw new ArgumentException($"the {_kind} \"{name}\" is a {type.Name}, not a {typeof(TBase).Name}", nameof(type));
        if (!_factories.TryAdd(name, (type, factory)))
            throw new ArgumentException($"the {_kind} \"{name}\" is registered twice", nameof(name));
        return this;
    }

    /// <summary>Registers a type with a parameterless constructor under the given name.</summary>
    public NameRegistry<TBase> Register<T>(string name) where T : TBase, new() => Register(name, typeof(T), () => new T());

    /// <summary>Registers a type under its own class name, the form data usually uses.</summary>
    public NameRegistry<TBase> Register<T>() where T : TBase, new() => Register<T>(typeof(T).Name);

    public bool Contains(string? name) => name is not null && _factories.ContainsKey(name);

    /// <summary>The type a name makes (the base type for a plain factory), or null for a name not registered.</summary>
    public Type? TypeOf(string? name) => name is not null && _factories.TryGetValue(name, out var entry) ? entry.Type : null;

    /// <summary>The factory registered under a name, or null for a name not registered.</summary>
    public Func<TBase?>? FactoryOf(string? name) => name is not null && _factories.TryGetValue(name, out var entry) ? entry.Factory : null;

    public bool TryCreate(string? name, out TBase value)
    {
        value = null!;
        if (name is null || !_factories.TryGetValue(name, out var entry))
        {
            _log.Warning($"unknown {_kind} \"{name}\" (expected a registered {typeof(TBase).Name})");
            return false;
        }
        if (entry.Factory() is not { } made)
        {
            _log.Error($"the factory for {_kind} \"{name}\" made nothing");
            return false;
        }
        value = made;
        return true;
    }

    public TBase? Create(string? name) => TryCreate(name, out var value) ? value : null;
}
