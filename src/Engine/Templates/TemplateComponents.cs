using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// The component kinds an object template may name, each with how its settings are read. A reader runs once, when the
/// template is read, and returns what to do to each new component (or null when the settings cannot be used); so a
/// document is checked once, not at every instantiation. Names come from data, so components are made only through
/// this table. <see cref="WithEngineParts"/> holds the engine's own; the game registers its components beside them.
/// </summary>
public sealed class TemplateComponents
{
    private readonly Dictionary<string, Func<TemplateMembers, Func<SceneObject, Component>?>> _kinds = new(StringComparer.Ordinal);

    /// <summary>A table with the engine's drawing, physics and particle components (see <see cref="EngineTemplateParts"/>).</summary>
    public static TemplateComponents WithEngineParts()
    {
        var table = new TemplateComponents();
        EngineTemplateParts.RegisterInto(table);
        return table;
    }

    public IEnumerable<string> Names => _kinds.Keys;

    public bool Contains(string name) => _kinds.ContainsKey(name);

    /// <summary>Adds a kind made with its empty constructor; <paramref name="read"/> reads its settings.</summary>
    public TemplateComponents Register<T>(string name, Func<TemplateMembers, Action<T>?> read) where T : Component, new() =>
        Register(name, static () => new T(), read);

    /// <summary>Adds a kind made by <paramref name="make"/>; <paramref name="read"/> reads its settings.</summary>
    public TemplateComponents Register<T>(string name, Func<T> make, Func<TemplateMembers, Action<T>?> read) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(read);
        if (!_kinds.TryAdd(name, members => read(members) is { } configure
                ? obj =>
                {
                    T component = obj.AddComponent(make());
                    configure(component);
                    return component;
                }
                : null))
            throw new InvalidOperationException($"the component kind \"{name}\" is registered already");
        return this;
    }

    internal Func<SceneObject, Component>? Read(string name, TemplateMembers members)
    {
        if (_kinds.TryGetValue(name, out var read)) return read(members);
        members.Problem($"no component kind \"{name}\" (known: {string.Join(", ", _kinds.Keys.Order(StringComparer.Ordinal))})");
        return null;
    }
}
