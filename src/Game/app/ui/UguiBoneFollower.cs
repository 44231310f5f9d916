using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>A bone of a skeleton drawn in the UI, as far as a follower reads it.</summary>
public interface IUIBone
{
    float WorldX { get; }
    float WorldY { get; }
    float WorldRotation { get; }
}

/// <summary>A skeleton drawn in the UI, by its bones' names.</summary>
public interface IUISkeleton
{
    IUIBone? FindBone(string name);
}

/// <summary>Keeps a UI object on a bone of a skeleton drawn in the UI, after all updates of each frame.</summary>
public sealed class UguiBoneFollower : Component
{
    /// <summary>Skeleton units to UI units.</summary>
    public const float UnitsToUI = 100f;

    public IUISkeleton? m_Target { get; set; }
    public string boneName { get; set; } = "";
    public IUIBone? bone { get; private set; }

    protected override void OnAfterUpdate()
    {
        // Searched again every frame until found, so a skeleton built later is picked up.
        if (bone is null)
        {
            if (boneName.Length == 0 || m_Target?.FindBone(boneName) is not { } found)
                return;
            bone = found;
        }
        var at = new Vector2(bone.WorldX * UnitsToUI, bone.WorldY * UnitsToUI);
        // Under a UI layout the rectangle places the object, so the follower moves the rectangle.
        if (GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = at;
        else
            Transform.LocalPosition = new Vector3(at, 0f);
        Transform.LocalRotation = bone.WorldRotation;
    }
}
