using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using Engine.UI;

namespace QV;

/// <summary>Keeps a UI object on a bone of a skeleton drawn in the UI, after all updates of each frame.</summary>
public sealed class UguiBoneFollower : Component
{
    public SkeletonGraphic? m_Target { get; set; }
    public string boneName { get; set; } = "";
    public Bone? bone { get; private set; }

    protected override void OnAfterUpdate()
    {
        if (m_Target is not { IsDestroyed: false } target || target.GetComponent<SkeletonComponent>() is not { IsInitialized: true } skeleton)
            return;
        // Searched again every frame until found, and again when the skeleton was rebuilt, so a rig set later is picked up.
        if (bone is null || bone.Skeleton != skeleton.Skeleton)
        {
            bone = null;
            if (boneName.Length == 0 || skeleton.Skeleton.FindBone(boneName) is not { } found)
                return;
            bone = found;
        }
        // Skeleton units to canvas units at the density the UI skeleton is drawn with (100 for the game's rigs).
        var at = bone.WorldPosition * skeleton.Data!.PixelsPerUnit;
        // Under a UI layout the rectangle places the object, so the follower moves the rectangle.
        if (GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = at;
        else
            Transform.LocalPosition = new Vector3(at, 0f);
        Transform.LocalRotation = bone.WorldRotation;
    }
}
