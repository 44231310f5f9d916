namespace Engine.Skeletal;

/// <summary>A set of attachments keyed by slot and attachment name. A skeleton looks in its skin first and then in the rig's default skin.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Key), Attachment> _attachments = new();
    // Insertion order is kept so repacking and writing are stable from run to run.
    private readonly List<(int Slot, string Key)> _order = new();

    public Skin(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a skin needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public int Count => _order.Count;

    public void SetAttachment(int slotIndex, string key, Attachment attachment)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(attachment);
        if (_attachments.TryAdd((slotIndex, key), attachment)) _order.Add((slotIndex, key));
        else _attachments[(slotIndex, key)] = attachment;
    }

    public Attachment? GetAttachment(int slotIndex, string key) =>
        _attachments.TryGetValue((slotIndex, key), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string key)
    {
        if (!_attachments.Remove((slotIndex, key))) return false;
        _order.Remove((slotIndex, key));
        return true;
    }

    /// <summary>Every entry in the order it was added.</summary>
    public IEnumerable<(int SlotIndex, string Key, Attachment Attachment)> Entries
    {
        get
        {
            foreach (var k in _order) yield return (k.Slot, k.Key, _attachments[k]);
        }
    }

    /// <summary>Adds every entry of <paramref name="other"/> into this skin; an entry of the same slot and key is replaced.</summary>
    public void AddSkin(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (slot, key, attachment) in other.Entries.ToList()) SetAttachment(slot, key, attachment);
    }

    public override string ToString() => Name;
}
