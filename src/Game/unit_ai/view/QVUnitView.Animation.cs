using System.Numerics;
using Engine.Rendering;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    /// <summary>
    /// The track-0 animation: writing plays it by the loop table's rules (the name playing already goes on unless the
    /// table marks it resetable); writing none only forgets the name. Reading gives the name last played on track 0.
    /// </summary>
    public virtual string? m_SpineAnimationName
    {
        get => m_SpineAnimationController?.m_AnimName;
        set
        {
            if (m_SpineAnimationController is { } controller)
                controller.m_AnimName = value;
        }
    }

    /// <summary>Plays <paramref name="name"/> on the track, looping when the loop table says so (no entry: once).</summary>
    public virtual void SetAnimation(int track, string name) => m_SpineAnimationController?.SetAnimation(track, name);

    public void SetAnimation(int track, string name, bool loop) => m_SpineAnimationController?.SetAnimation(track, name, loop);

    /// <summary>Plays the animation that the animation set maps the basic <paramref name="key"/> to.</summary>
    public void SetAnimationBasicAnimObj(int track, string key, bool loop)
    {
        if (m_AnimObj is { } set)
            SetAnimation(track, set.GetBasicAnimation(key), loop);
    }

    /// <summary>Forgets the track-0 name and clears every track.</summary>
    public virtual void ClearAnimation()
    {
        if (m_SpineAnimationController is not { } controller)
            return;
        controller.m_AnimName = null;
        controller.ClearAnimation();
    }

    public void ClearAnimation(int track) => m_SpineAnimationController?.ClearAnimation(track);

    public void SetToSetupPose() => m_SpineAnimationController?.SetToSetupPose();

    public string m_SpineSkinName
    {
        set
        {
            if (m_SpineAnimationController is { } controller)
                controller.m_SkinName = value;
        }
    }

    /// <summary>The skeleton's animation time scale becomes the unit's animation speed × <paramref name="value"/>.</summary>
    public float m_SpineAnimationSpeed
    {
        set
        {
            if (m_SpineAnimationController is { } controller)
                controller.m_AnimSpeed = m_CharacterSpeed * value;
        }
    }

    /// <summary>Advance on unscaled engine time (the hero's skills and traps while the stage clock stands still).</summary>
    public bool m_IsIgnoreTime
    {
        set
        {
            if (m_SpineAnimation is { } skeleton)
                skeleton.IgnoreTimeScale = value;
        }
    }

    public bool m_IgnoreTimeScale
    {
        set
        {
            if (m_SpineAnimationController is { } controller)
                controller.m_IgnoreTimeScale = value;
        }
    }

    /// <summary>The after-image trail on or off; nothing when the skeleton has none.</summary>
    public bool m_IsGhosting
    {
        set
        {
            if (m_GhostRender is { } ghost)
                ghost.IsOn = value;
        }
    }

    public bool IsGhosting => m_GhostRender?.IsOn ?? false;

    private Renderer? SkeletonRenderer => m_SpineAnimation is { IsAttached: true } skeleton ? skeleton.GetComponent<Engine.Skeletal.SkeletonRenderer>() : null;

    public string? SortLayerName
    {
        get => SkeletonRenderer?.SortingLayerName;
        set
        {
            if (SkeletonRenderer is { } renderer && value is not null)
                renderer.SortingLayerName = value;
        }
    }

    public int SortLayerOrder
    {
        get => SkeletonRenderer?.SortingOrder ?? 0;
        set
        {
            if (SkeletonRenderer is { } renderer)
                renderer.SortingOrder = value;
        }
    }

    private int _mDir = 1;

    /// <summary>Facing, +1 or −1; 0 is ignored. The direction container's x scale becomes minus the value.</summary>
    public int m_Dir
    {
        get => _mDir;
        set
        {
            if (value == 0)
                return;
            _mDir = value;
            if (m_DirectionContainer is { } direction)
            {
                var scale = direction.LocalScale;
                direction.LocalScale = new Vector3(-value, scale.Y, scale.Z);
            }
        }
    }

    /// <summary>Vertical flip: the direction container's y scale becomes the value; 0 is ignored.</summary>
    public int m_VDir
    {
        set
        {
            if (value == 0 || m_DirectionContainer is not { } direction)
                return;
            var scale = direction.LocalScale;
            direction.LocalScale = new Vector3(scale.X, value, scale.Z);
        }
    }
}
