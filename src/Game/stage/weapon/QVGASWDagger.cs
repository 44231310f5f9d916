using System.Numerics;
using Engine.Core;
using QV.stage.effect;
using QV.stage.unit.battle.collision;

namespace QV.stage.weapon;

/// <summary>
/// One homing dagger of a dagger set: shown and aimed at its target, fired on its emitter's word, it flies forward
/// (along its left axis) while turning toward the target for its flight time, then comes back to its place in the set
/// and tells its emitter. Stage time drives it.
/// </summary>
public sealed class QVGASWDagger : Component
{
    private const float ReadyTurnRate = 20f;

    public enum State
    {
        Appear = 0,
        Ready = 1,
        Shot = 2,
    }

    /// <summary>Its resting place in the set, set by its emitter.</summary>
    public Vector3 m_ShotPosition { get; set; }

    public float m_TurnSpeed { get; set; } = 2f;

    public float m_Speed { get; set; } = 2f;

    public float m_DurationTime { get; set; } = 1f;

    public float m_DurationTimeCurrent { get; private set; }

    public SceneObject? trailEff { get; set; }

    public bool isShot { get; private set; }

    public State m_StateCurrent { get; private set; } = State.Appear;

    public Transform? m_ShotTarget { get; private set; }

    public Transform? m_CurrentParent { get; private set; }

    public QVGADaggerEmitter? m_Manager { get; set; }

    /// <summary>The attack area its caster gave it for this flight, if any.</summary>
    public QVUnitCollision? m_CollusionTarget { get; set; }

    public void SetTarget(Transform? target)
    {
        m_StateCurrent = State.Ready;
        m_ShotTarget = target;
    }

    public void shot()
    {
        m_StateCurrent = State.Shot;
        m_DurationTimeCurrent = 0f;
        ShowTrail(true);
        isShot = true;
        m_CurrentParent = Transform.Parent;
        // Out of the set, so it no longer moves with its caster: under the stage's root, or the scene's when the set is a root.
        var root = Transform.Root;
        var outOfSet = root == Transform || (m_Manager is { } emitter && root == emitter.Transform) ? null : root;
        Transform.SetParent(outOfSet, keepWorld: true);
    }

    protected override void OnUpdate()
    {
        if (m_StateCurrent == State.Appear)
            return;
        var d = QVStageTime.FrameDelta(this);
        var turn = d * ReadyTurnRate;
        if (m_StateCurrent == State.Shot)
        {
            if (m_DurationTimeCurrent >= m_DurationTime)
            {
                ClearDagger();
                return;
            }
            var step = QVWeaponMath.Left(Transform.Rotation) * (d * m_Speed);
            if (float.IsFinite(step.X) && float.IsFinite(step.Y))
                Transform.Position += step;
            m_DurationTimeCurrent += d;
            turn = d * m_TurnSpeed;
        }
        FaceToTarget(turn, m_ShotTarget);
    }

    /// <summary>Turns by the share <paramref name="step"/> toward pointing its left axis at the target.</summary>
    public void FaceToTarget(float step, Transform? target)
    {
        if (target is null || target.Owner.IsDestroyed)
            return;
        Transform.Rotation = QVWeaponMath.TurnTowards(Transform.Rotation, Angle(Transform.Position, target.Position), step);
    }

    public static float Angle(Vector3 from, Vector3 to) => QVWeaponMath.Angle(from, to);

    /// <summary>Ends the flight: back in its place, hidden, its area handed back, its emitter told.</summary>
    public void ClearDagger() => ClearDagger(report: true);

    /// <summary>Ends the flight; <paramref name="report"/> false leaves the emitter untold (it is being put away itself).</summary>
    public void ClearDagger(bool report)
    {
        var wasOut = m_StateCurrent != State.Appear || isShot;
        m_StateCurrent = State.Appear;
        m_DurationTimeCurrent = 0f;
        isShot = false;
        ShowTrail(false);
        if (m_CurrentParent is { } parent && !parent.Owner.IsDestroyed)
            Transform.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = m_ShotPosition;
        Transform.LocalRotation = 0f;
        Owner.SetActive(false);
        m_ShotTarget = null;
        m_CurrentParent = null;
        var area = m_CollusionTarget ?? Owner.GetComponentInChildren<QVUnitCollision>(includeInactive: true);
        m_CollusionTarget = null;
        if (area is { IsDestroyed: false })
            area.Dispose();
        if (report && wasOut)
            m_Manager?.ShotComplete();
    }

    private void ShowTrail(bool show)
    {
        if (trailEff is not { IsDestroyed: false } trail)
            return;
        trail.SetActive(show);
        trail.GetComponent<Engine.Rendering.TrailRenderer>()?.Clear();
    }
}
