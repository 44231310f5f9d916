using Engine.Core;

namespace Engine.Skeletal;

/// <summary>One posed instance of a rig: its bones, slots, draw order and skin. Position and scale place it in the world (negative ScaleX faces left).</summary>
public sealed class Skeleton
{
    private readonly Slot[] _drawOrder;
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        var bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, this, b.Parent is null ? null : bones[b.Parent.Index]);
        _bones = bones;
        Bones = bones;
        _slots = data.Slots.Select(s => new Slot(s, bones[s.Bone.Index])).ToArray();
        Slots = _slots;
        _drawOrder = _slots.ToArray();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }
    public IReadOnlyList<Slot> Slots { get; }

    /// <summary>Slots back to front as drawn now.</summary>
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;
    public Skin? Skin { get; private set; }
    public Color Color { get; set; } = Color.White;
    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public Bone? RootBone => Bones.Count > 0 ? Bones[0] : null;

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);
    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Data.Name == name);
    public int FindSlotIndex(string name) => Data.FindSlotIndex(name);

    /// <summary>Bones are stored parents first, so one pass in order is enough.</summary>
    public void UpdateWorldTransform()
    {
        // Indexing the array: enumerating through the read-only list interface would allocate every frame.
        for (int i = 0; i < _bones.Length; i++) _bones[i].UpdateWorldTransform();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    // The arrays are indexed here too: a pooled view is put back in its setup pose at every spawn.
    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        SetDrawOrder(null);
        for (int i = 0; i < _slots.Length; i++) SetSlotToSetupPose(_slots[i].Data.Index);
    }

    internal void SetSlotToSetupPose(int slotIndex)
    {
        var s = Slots[slotIndex];
        s.Color = s.Data.Color;
        ShowAttachment(slotIndex, s.Data.AttachmentName);
    }

    /// <summary>Finds an attachment in the current skin, then in the rig's default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string? name)
    {
        if (name is null) return null;
        return Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment in a slot; a null name empties it. A name no skin has is an error in the content.</summary>
    public void SetAttachment(int slotIndex, string? name)
    {
        var slot = Slots[slotIndex];
        if (name is null)
        {
            slot.Attachment = null;
            return;
        }
        slot.Attachment = GetAttachment(slotIndex, name)
            ?? throw new KeyNotFoundException($"rig {Data.Name}: slot {slot.Name} has no attachment {name} in skin {Skin?.Name ?? "default"}");
    }

    /// <summary>
    /// Like <see cref="SetAttachment(int, string?)"/> but a name the current skin lacks empties the slot: setup attachments and
    /// animation keys may belong to skins that are not on, and that must not stop the frame.
    /// </summary>
    internal void ShowAttachment(int slotIndex, string? name) => Slots[slotIndex].Attachment = GetAttachment(slotIndex, name);

    public void SetAttachment(string slotName, string? name)
    {
        int i = FindSlotIndex(slotName);
        if (i < 0) throw new KeyNotFoundException($"rig {Data.Name} has no slot {slotName}");
        SetAttachment(i, name);
    }

    public void SetSkin(string name)
    {
        SetSkin(Data.FindSkin(name) ?? throw new KeyNotFoundException($"rig {Data.Name} has no skin {name}"));
    }

    /// <summary>
    /// Changes the skin. Each slot keeps showing the attachment of the same name (from the new skin when it has one),
    /// and an empty slot picks up its setup attachment, so a switched skin shows at once without a setup pose.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in Slots)
        {
            string? name = slot.Attachment?.Name ?? slot.Data.AttachmentName;
            slot.Attachment = name is null ? null : GetAttachment(slot.Data.Index, name);
        }
    }

    /// <summary>Sets the draw order from slot indices back to front; null restores the setup order.</summary>
    public void SetDrawOrder(int[]? order)
    {
        if (order is null)
        {
            for (int i = 0; i < _drawOrder.Length; i++) _drawOrder[i] = Slots[i];
            return;
        }
        if (order.Length != _drawOrder.Length) throw new ArgumentException($"draw order lists {order.Length} slots, rig {Data.Name} has {_drawOrder.Length}");
        for (int i = 0; i < order.Length; i++) _drawOrder[i] = Slots[order[i]];
    }

    /// <summary>Resets one property that animations write back to its setup value.</summary>
    internal void ResetProperty(PoseProperty p)
    {
        switch (p.Kind)
        {
            case PosePropertyKind.BoneRotation: Bones[p.Index].Rotation = Bones[p.Index].Data.Rotation; break;
            case PosePropertyKind.BonePosition: Bones[p.Index].X = Bones[p.Index].Data.X; Bones[p.Index].Y = Bones[p.Index].Data.Y; break;
            case PosePropertyKind.BoneScale: Bones[p.Index].ScaleX = Bones[p.Index].Data.ScaleX; Bones[p.Index].ScaleY = Bones[p.Index].Data.ScaleY; break;
            case PosePropertyKind.SlotColor: Slots[p.Index].Color = Slots[p.Index].Data.Color; break;
            case PosePropertyKind.SlotAttachment: ShowAttachment(p.Index, Slots[p.Index].Data.AttachmentName); break;
            case PosePropertyKind.DrawOrder: SetDrawOrder(null); break;
        }
    }
}
