using Engine.Core;

namespace Engine.Skeletal;

/// <summary>A slot: a place on a bone that shows one attachment at a time, with a colour. The rig's slot list is the setup draw order, back to front.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a slot needs a name", nameof(name));
        Index = index;
        Name = name;
        Bone = bone ?? throw new ArgumentNullException(nameof(bone));
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The attachment shown in the setup pose, looked up in the skin; none for an empty slot.</summary>
    public string? AttachmentName { get; set; }

    public override string ToString() => Name;
}
