namespace Engine.Rendering;

/// <summary>
/// The sorting layers of a world, bottom to top: a renderer on a higher layer is drawn over every renderer on a lower
/// one, whatever their orders. "Default" is the bottom layer from the start; the game defines its own names above it
/// once, and data then names layers, so an unknown name is reported rather than guessed.
/// </summary>
public sealed class SortingLayerTable
{
    public const string DefaultName = "Default";

    private readonly List<string> _names = new() { DefaultName };
    private readonly Dictionary<string, int> _ranks = new(StringComparer.Ordinal) { [DefaultName] = 0 };

    public int Count => _names.Count;

    /// <summary>Adds layers on top, in the order given; a name already defined keeps its place.</summary>
    public void Define(params string[] namesBottomToTop)
    {
        ArgumentNullException.ThrowIfNull(namesBottomToTop);
        foreach (var name in namesBottomToTop)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name);
            if (_ranks.ContainsKey(name)) continue;
            _ranks[name] = _names.Count;
            _names.Add(name);
        }
    }

    /// <summary>The drawing rank of a layer (0 is the bottom), or -1 when no layer has that name.</summary>
    public int RankOf(string name) => _ranks.TryGetValue(name, out var rank) ? rank : -1;

    /// <summary>The drawing rank of a layer; an unknown name is an error.</summary>
    public int RankOfRequired(string name) =>
        _ranks.TryGetValue(name, out var rank)
            ? rank
            : throw new KeyNotFoundException($"No sorting layer is named \"{name}\" (defined: {string.Join(", ", _names)}).");

    /// <summary>The name of a rank, or null for a rank no layer has.</summary>
    public string? NameOf(int rank) => (uint)rank < (uint)_names.Count ? _names[rank] : null;
}
