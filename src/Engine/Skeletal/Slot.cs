using Engine.Core;

namespace Engine.Skeletal;

/// <summary>A slot of one skeleton: its bone, its current colour and the attachment it shows now.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }
    public Attachment? Attachment { get; set; }

    public override string ToString() => Name;
}
