namespace Engine.Content;

/// <summary>
/// Layers sources: the first one that has a file wins, and folder listings merge by name with the same
/// precedence. Used to let documents fetched at run time (the cache folder) stand in for shipped content.
/// </summary>
public sealed class OverlayContentSource : IContentSource
{
    private readonly IContentSource[] _layers;

    /// <param name="layers">Highest precedence first.</param>
    public OverlayContentSource(params IContentSource[] layers)
    {
        if (layers.Length == 0)
            throw new ArgumentException("an overlay needs at least one layer", nameof(layers));
        _layers = layers;
    }

    public Stream? Open(string path, string extension)
    {
        foreach (var layer in _layers)
        {
            if (layer.Open(path, extension) is { } stream)
                return stream;
        }
        return null;
    }

    public IEnumerable<string> ListNames(string folder, string extension)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in _layers)
        {
            foreach (var name in layer.ListNames(folder, extension))
                seen.Add(name);
        }
        return seen;
    }
}
