using Engine.Diagnostics;
using Engine.Registry;

namespace Engine.Content;

/// <summary>
/// Object templates ("Prefab/96_effect/[Effect]dead_eff") registered by content path as factories;
/// instantiating calls the factory, so each caller gets its own object. An unknown or refused path gives null.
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

    public void Register(string path, Func<T?> factory)
    {
        if (ContentPath.Problem(path) is { } problem)
            throw new ArgumentException(problem, nameof(path));
        _factories.Register(path, factory);
    }

    public bool Contains(string? path) => _factories.Contains(path);

    public T? Instantiate(string? path)
    {
        if (ContentPath.Problem(path) is { } problem)
        {
            _log.Error($"template refused: {problem}");
            return null;
        }
        return _factories.Create(path);
    }
}
