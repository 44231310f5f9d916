using System.Numerics;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// Keeps its object on a bone of a skeleton: world position and, unless switched off, the bone's direction as its
/// rotation. It follows after the frame's updates, once the skeletons have been posed.
/// </summary>
public sealed class BoneFollower : Component
{
    private Bone? _bone;
    private string? _boneName;
    private SkeletonComponent? _skeleton;

    public SkeletonComponent? Skeleton
    {
        get => _skeleton;
        set { _skeleton = value; _bone = null; }
    }

    public string? BoneName
    {
        get => _boneName;
        set { _boneName = value; _bone = null; }
    }

    public bool FollowRotation { get; set; } = true;

    /// <summary>The bone followed now; null when the skeleton, its data or the bone is missing.</summary>
    public Bone? Bone
    {
        get
        {
            if (_skeleton is null || !_skeleton.IsInitialized || _boneName is null) return null;
            if (_bone is null || _bone.Skeleton != _skeleton.Skeleton) _bone = _skeleton.Skeleton.FindBone(_boneName);
            return _bone;
        }
    }

    protected internal override void OnAfterUpdate() => Follow();

    /// <summary>Moves to the bone now (also called by hand after posing a skeleton outside the frame).</summary>
    public void Follow()
    {
        if (_skeleton is null || _skeleton.IsDestroyed || Bone is not { } bone) return;
        MoveOnto(Transform, _skeleton, bone, FollowRotation);
    }

    /// <summary>Puts <paramref name="t"/> at the bone's world place and, when asked, turns its x axis along the bone's.</summary>
    internal static void MoveOnto(Transform t, SkeletonComponent skeleton, Bone bone, bool rotate)
    {
        var p = skeleton.BoneWorldPosition(bone);
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (!rotate) return;
        var d = skeleton.BoneWorldDirection(bone);
        if (t.Parent is { } parent && Matrix4x4.Invert(parent.WorldMatrix, out var inverse))
        {
            // Turn the world direction into the parent's space so the drawn angle is right under a flipped parent too.
            var local = Vector3.TransformNormal(new Vector3(d.X, d.Y, 0f), inverse);
            t.LocalRotation = MathF.Atan2(local.Y, local.X) * 180f / MathF.PI;
        }
        else t.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
