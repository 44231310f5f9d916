using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Skeletal;

/// <summary>
/// Turns the box attachment a skeleton's slot shows into a box collider on this object: the object sits on the slot's
/// bone, turned with it, and the collider covers the polygon's bounding rectangle in the bone's space (scaled with the
/// bone). While the slot shows no box the collider is off. It follows after the frame's updates, once the skeletons
/// have been posed, so the next physics step sees the box of the pose drawn this frame. The collider is a trigger by
/// default (hit and hurt areas); a box collider already on the object is used as it is.
/// </summary>
public sealed class BoundingBoxFollower : Component
{
    private SkeletonComponent? _skeleton;
    private string? _slotName;
    private Slot? _slot;
    private BoxAttachment? _measured;
    private Vector2 _center;
    private Vector2 _size;
    private BoxCollider? _collider;

    public SkeletonComponent? Skeleton
    {
        get => _skeleton;
        set { _skeleton = value; Initialize(); }
    }

    public string? SlotName
    {
        get => _slotName;
        set { _slotName = value; Initialize(); }
    }

    /// <summary>The collider kept in shape; made with the follower, on its object.</summary>
    public BoxCollider Collider => _collider ??= MakeCollider();

    /// <summary>The box attachment the collider shows now; null while the slot shows none.</summary>
    public BoxAttachment? Current { get; private set; }

    /// <summary>Looks the slot up again; call it after the skeleton was re-skinned or rebuilt.</summary>
    public void Initialize()
    {
        _slot = null;
        _measured = null;
    }

    protected internal override void OnCreated() => _collider ??= MakeCollider();

    protected internal override void OnAfterUpdate() => Follow();

    /// <summary>Fits the collider to what the slot shows now (also called by hand after posing outside the frame).</summary>
    public void Follow()
    {
        BoxCollider collider = Collider;
        Slot? slot = FindSlot();
        if (slot?.Attachment is not BoxAttachment box)
        {
            Current = null;
            collider.Enabled = false;
            return;
        }
        Bone bone = slot.Bone;
        BoneFollower.MoveOnto(Transform, _skeleton!, bone, rotate: true);
        if (!ReferenceEquals(box, _measured)) Measure(box);
        var scale = new Vector2(bone.WorldScaleX, bone.WorldScaleY);
        collider.Offset = _center * scale;
        collider.Size = _size * scale;
        collider.Enabled = true;
        Current = box;
    }

    private Slot? FindSlot()
    {
        if (_skeleton is null || _skeleton.IsDestroyed || !_skeleton.IsInitialized || _slotName is null) return null;
        if (_slot is null || _slot.Bone.Skeleton != _skeleton.Skeleton) _slot = _skeleton.Skeleton.FindSlot(_slotName);
        return _slot;
    }

    private void Measure(BoxAttachment box)
    {
        Vector2 min = box.Points[0], max = box.Points[0];
        foreach (Vector2 p in box.Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _center = (min + max) / 2f;
        _size = max - min;
        _measured = box;
    }

    private BoxCollider MakeCollider()
    {
        // A box already on the object keeps its own settings; a new one is a trigger.
        if (Owner.GetComponent<BoxCollider>() is { } own) return own;
        BoxCollider collider = Owner.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Enabled = false;
        return collider;
    }
}
