using Engine.Diagnostics;
using Engine.Registry;

namespace Engine.Content;

/// <summary>
/// Object templates ("Prefab/96_effect/[Effect]dead_eff") registered by content path as factories;
/// instantiating calls the factory, so each caller gets its own object. A path no factory is registered for is asked of
/// <see cref="Fallback"/> (templates described as data). An unknown or refused path gives null.
/// </summary>
public sealed class TemplateRegistry<T> where T : class
{
    private readonly NameRegistry<T> _factories;
    private readonly Logger _log;

    public TemplateRegistry(Logger? log = null)
    {
        _log = log ?? Logger.Shared;
        _factories = new NameRegistry<T>("template", _log);
    }

    public IEnumerable<string> Paths => _factories.Names;

    /// <summary>Finds a factory for a path that was not registered (null when it has none either).</summary>
    public Func<string, Func<T?>?>? Fallback { get; set; }

    public void Register(string path, Func<T?> factory)
    {
        if (ContentPath.Problem(path) is { } problem)
            throw new ArgumentException(problem, nameof(path));
        _factories.Register(path, factory);
    }

    public bool Contains(string? path) =>
        _factories.Contains(path) || (path is not null && ContentPath.IsValid(path) && Fallback?.Invoke(path) is not null);

    /// <summary>The factory registered for a path (not one the fallback would find), or null.</summary>
    public Func<T?>? FactoryOf(string? path) => _factories.FactoryOf(path);

    public T? Instantiate(string? path)
    {
        if (ContentPath.Problem(path) is { } problem)
        {
            _log.Error($"template refused: {problem}");
            return null;
        }
        if (!_factories.Contains(path) && Fallback?.Invoke(path!) is { } fromData)
            return fromData();
        return _factories.Create(path);
    }
}
