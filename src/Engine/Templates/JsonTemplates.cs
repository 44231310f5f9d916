using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Templates;

/// <summary>
/// Object templates read from content/ by path ("Prefab/96_effect/[Effect]dead_eff" is
/// "Prefab/96_effect/[Effect]dead_eff.json"), each read once and then kept, a path without a template remembered as
/// such. Attached to a <see cref="TemplateRegistry{T}"/>, it answers the paths no code factory is registered for, so
/// templates built in code and templates described as data are asked for the same way.
/// </summary>
public sealed class JsonTemplates
{
    private readonly World _world;
    private readonly ResourceStore _store;
    private readonly Logger _log;
    private readonly Dictionary<string, ObjectTemplate?> _read = new(StringComparer.Ordinal);

    public JsonTemplates(World world, ResourceStore store, TemplateComponents components, Logger? log = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _store = store ?? throw new ArgumentNullException(nameof(store));
        Components = components ?? throw new ArgumentNullException(nameof(components));
        _log = log ?? world.Log;
    }

    /// <summary>The component kinds the documents may name.</summary>
    public TemplateComponents Components { get; }

    /// <summary>The template at a path, or null (reported once) when there is none or it cannot be read.</summary>
    public ObjectTemplate? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_read.TryGetValue(path, out var known)) return known;
        ObjectTemplate? template = null;
        if (ContentPath.Problem(path) is { } problem) _log.Error($"template refused: {problem}");
        else if (_store.LoadJson(path) is { } document) template = ObjectTemplate.Read(document, path, _world, Components, _log);
        _read[path] = template;
        return template;
    }

    /// <summary>A new copy of the template at a path, or null.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null) => Load(path)?.Instantiate(_world, parent);

    /// <summary>Lets <paramref name="registry"/> make what its code factories do not know from the documents here.</summary>
    public void AttachTo(TemplateRegistry<SceneObject> registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Fallback = path => Load(path) is { } template ? () => template.Instantiate(_world) : null;
    }
}
