namespace Engine.Core;

/// <summary>
/// The one table of object layers: 32 slots, each with an optional name. Physics masks and cameras read it,
/// and data refers to layers by name, so unknown names are reported rather than guessed.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int DefaultLayer = 0;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[Count];
    private readonly Dictionary<string, int> _indexes = new(StringComparer.Ordinal);

    public LayerTable()
    {
        Define(DefaultLayer, DefaultName);
    }

    /// <summary>Names the slot <paramref name="index"/>. A name may be used by one slot only.</summary>
    public void Define(int index, string name)
    {
        CheckIndex(index);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_indexes.TryGetValue(name, out int existing) && existing != index)
            throw new InvalidOperationException($"Layer \"{name}\" is already layer {existing}.");
        if (_names[index] is { } old) _indexes.Remove(old);
        _names[index] = name;
        _indexes[name] = index;
    }

    /// <summary>Names the first free slot and returns its index (or the existing index of that name).</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_indexes.TryGetValue(name, out int existing)) return existing;
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] is null)
            {
                Define(i, name);
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer for \"{name}\": all {Count} are named.");
    }

    /// <summary>Index of a named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name) => _indexes.TryGetValue(name, out int index) ? index : -1;

    /// <summary>Index of a named layer; an unknown name is an error.</summary>
    public int IndexOfRequired(string name) =>
        _indexes.TryGetValue(name, out int index) ? index : throw new KeyNotFoundException($"No layer is named \"{name}\".");

    /// <summary>Name of a layer slot, or null when the slot is unnamed.</summary>
    public string? NameOf(int index)
    {
        CheckIndex(index);
        return _names[index];
    }

    /// <summary>A bit mask with the bits of the named layers set.</summary>
    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (string name in names) mask |= 1 << IndexOfRequired(name);
        return mask;
    }

    internal static void CheckIndex(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"A layer index is 0..{Count - 1}.");
    }
}
