using Engine.Core;
using Engine.Skeletal;

namespace QV.stage.unit.view;

/// <summary>
/// Bends a skeleton's bones toward a target so that an archer aims its bow. Each aim gives every listed bone its share
/// of the aim angle (clamped to [<see cref="m_MinAngle"/>, <see cref="m_MaxAngle"/>]) on top of its rest rotation. The
/// bend is laid over each new pose until aiming stops, since the next animation pose would otherwise undo it.
/// </summary>
public sealed class QVUnitSpineAngleCon : Component
{
    public const float RadToDeg = 57.29578f;

    public sealed class SpineAngleElement
    {
        /// <summary>Blend factor toward the aimed rotation; 1 takes it at once.</summary>
        public float m_Speed = 1f;

        public string m_Name = "";

        /// <summary>The bone's share of the aim angle.</summary>
        public float m_AnglePer;

        public Bone? m_Bone;

        /// <summary>The bone's rotation when the controller was initialised.</summary>
        public float m_DefaultAngle;
    }

    private SkeletonComponent? m_Targetskeleton;
    private bool m_IsInit;
    private bool _aimed;
    private float _clamped;

    /// <summary>The point aimed from.</summary>
    public Transform? m_AnchorTransform { get; set; }

    public SpineAngleElement[] m_AngleArr { get; set; } = [];

    public float m_MinAngle { get; set; } = 5f;

    public float m_MaxAngle { get; set; } = 86f;

    /// <summary>Told the facing while aiming: +1 when the target is behind, −1 otherwise. None when not aiming.</summary>
    public Action<float>? m_FuncSetDir { get; private set; }

    /// <summary>The last aim angle, in degrees.</summary>
    public float CurrentAngle { get; private set; }

    public bool IsInit => m_IsInit;

    /// <summary>Only the first call counts: finds each element's bone and takes its rotation as the rest rotation.</summary>
    public void Init(SkeletonComponent skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (m_IsInit || !skeleton.IsInitialized)
            return;
        m_IsInit = true;
        m_Targetskeleton = skeleton;
        foreach (var element in m_AngleArr)
        {
            element.m_Bone = skeleton.Skeleton.FindBone(element.m_Name);
            element.m_DefaultAngle = element.m_Bone?.Rotation ?? 0f;
        }
        skeleton.Posed += OnPosed;
    }

    public void StartAimToTarget(Action<float> setDir) => m_FuncSetDir = setDir;

    /// <summary>Stops aiming: the facing callback is dropped and the bones follow their animations again.</summary>
    public void StopAim()
    {
        m_FuncSetDir = null;
        _aimed = false;
    }

    /// <summary>Aims at a world point; the time has no effect.</summary>
    public void SetAngle(System.Numerics.Vector2 target, float time)
    {
        if (!m_IsInit)
            return;
        var anchor = m_AnchorTransform?.Position ?? Transform.Position;
        var angle = MathF.Atan2(anchor.Y - target.Y, anchor.X - target.X) * RadToDeg;
        if (m_FuncSetDir is { } setDir)
        {
            var behind = MathF.Abs(angle) > 90f;
            setDir(behind ? 1f : -1f);
            if (behind)
                angle = 180f - angle;
        }
        SetAngle(angle, time);
    }

    /// <summary>Aims at an angle in degrees; the time has no effect.</summary>
    public void SetAngle(float angle, float time)
    {
        if (!m_IsInit)
            return;
        var r = (angle + 90f) % 360f;
        if (r < 0f)
            r += 360f;
        _clamped = Math.Clamp(r, m_MinAngle, m_MaxAngle);
        CurrentAngle = angle;
        _aimed = true;
        Bend();
    }

    private void OnPosed(SkeletonComponent _)
    {
        if (_aimed)
            Bend();
    }

    private void Bend()
    {
        if (m_Targetskeleton is not { IsInitialized: true } skeleton)
            return;
        foreach (var element in m_AngleArr)
        {
            if (element.m_Bone is not { } bone)
                continue;
            var aimed = element.m_AnglePer * (_clamped - 90f) + element.m_DefaultAngle;
            bone.Rotation += (aimed - bone.Rotation) * element.m_Speed;
        }
        skeleton.Skeleton.UpdateWorldTransform();
    }

    protected override void OnDestroyed()
    {
        if (m_Targetskeleton is { } skeleton)
            skeleton.Posed -= OnPosed;
    }
}
