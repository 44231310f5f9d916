using Engine.Core;
using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// What the stage asks of its following camera: the bounds its x stays in, what it follows, and its after-update
/// placement. The stage camera component implements it; until then <see cref="MainCameraFollow"/> does.
/// </summary>
public interface IQVStageCamera
{
    /// <summary>The camera rig's transform (the background layers follow it).</summary>
    Transform Transform { get; }

    /// <summary>The followed object (the hero's view, or another unit's during a scene); none when there is no hero.</summary>
    Transform? player { get; set; }

    /// <summary>While true and a player is set, the camera follows the player.</summary>
    bool isTraceHero { get; set; }

    /// <summary>The camera itself, for the parts that draw in screen space over units.</summary>
    Camera? m_TargetCamera { get; }

    /// <summary>Half the visible width in world units.</summary>
    float _stageCameraSize { get; }

    /// <summary>How far the camera may pass a block's edge on each side.</summary>
    float camaraSizeOffset { get; }

    float cameraMinX { get; set; }

    float cameraMaxX { get; set; }

    /// <summary>The left bound for a block edge: the camera's x stays at least half a view inside it.</summary>
    void updateLeftValue(float nv);

    /// <summary>The right bound for a block edge.</summary>
    void updateRightValue(float nv);

    /// <summary>Places the camera on what it follows; called after every update of a frame.</summary>
    void UpdateCameraPosition();

    /// <summary>
    /// Pans the right bound from a block edge to the next, linearly over <paramref name="duration"/> seconds of the
    /// stage clock, as the stage moves into the next block.
    /// </summary>
    void PanRightBound(float from, float to, float duration);

    /// <summary>Makes now what a pan of the right bound makes, for the stage's build.</summary>
    void PanAhead();
}
