using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.effect;
using QV.stage.unit.component;

namespace QV.stage.unit.battle.weapon;

/// <summary>
/// A weapon that flies on a ballistic path: its 2D body runs through a time-scaled body on the stage clock, so it
/// slows down and freezes with stage time. It can be thrown at a target, pushed and spun.
/// </summary>
public abstract class QVGASWPhysicWeapon : Component
{
    private bool _isPhysicEnable = true;

    public QVCO_TimePhysicManager? m_PhysicManager { get; private set; }

    public bool isPhysicEnable
    {
        get => _isPhysicEnable;
        set
        {
            _isPhysicEnable = value;
            if (m_PhysicManager is not { } body)
                return;
            body.isKinematic = !value;
            body.bodyIsKinematic = !value;
            body.Enable = value;
        }
    }

    // Its time-scaled body made while its pool made it, taken at its first throw.
    private QVCO_TimePhysicManager? _bodyAhead;

    /// <summary>
    /// Makes now, while its pool makes it, the time-scaled body its first throw would make, so that throw makes none.
    /// It runs the body from that throw on, as one made then would.
    /// </summary>
    internal void BodyAhead()
    {
        if (_bodyAhead is null && m_PhysicManager is null && GetComponent<RigidBody>() is { } rigidBody)
            _bodyAhead = new QVCO_TimePhysicManager(rigidBody);
    }

    protected override void OnCreated()
    {
        if (GetComponent<RigidBody>() is { } rigidBody)
        {
            m_PhysicManager = _bodyAhead is { m_Component: { } ahead } && ReferenceEquals(ahead, rigidBody)
                ? _bodyAhead
                : new QVCO_TimePhysicManager(rigidBody);
            _bodyAhead = null;
            m_PhysicManager.Enable = true;
        }
        else
        {
            World.Log.Warning($"{Owner.Name}: a physics weapon without a rigid body does not fly");
        }
    }

    /// <summary>Puts the weapon at <paramref name="start"/> and gives it the launch of a throw at <paramref name="target"/>.</summary>
    public void SetThrow(Vector2 start, Vector2 target, float angle)
    {
        Transform.Position = new Vector3(start, Transform.Position.Z);
        // The body's own gravity scale is 0 once the time-scaled body applies gravity; the throw needs the one it applies.
        var mass = m_PhysicManager?.mass ?? 1f;
        var gravity = CommonUtils.ThrowGravityScale(World, m_PhysicManager?.gravityScale ?? 1f);
        velocity = CommonUtils.getThrowForce(start, target, angle, mass, gravity);
    }

    public void SetThrow(float startX, float startY, float targetX, float targetY, float angle) =>
        SetThrow(new Vector2(startX, startY), new Vector2(targetX, targetY), angle);

    /// <summary>The velocity in stage time.</summary>
    public Vector2 velocity
    {
        get => m_PhysicManager?.velocity ?? Vector2.Zero;
        set
        {
            if (m_PhysicManager is not { } body || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                return;
            // The body takes the stage's scale now, so a launch from a body last seen frozen is not scaled to nothing.
            SyncTimeScale(body);
            body.velocity = value;
        }
    }

    public void AddForce(Vector2 force) => m_PhysicManager?.AddForce(force, ForceMode.Force);

    public void AddTorque(float torque)
    {
        if (float.IsFinite(torque))
            m_PhysicManager?.AddTorque(torque, ForceMode.Force);
    }

    /// <summary>Each frame, before anything else of the weapon.</summary>
    public virtual void onUpdate()
    {
    }

    protected override void OnUpdate() => onUpdate();

    // The stage's scale reaches the body at every step, before its gravity: a hit stop freezes it in that very step.
    protected override void OnPhysicsStep()
    {
        if (!_isPhysicEnable || m_PhysicManager is not { } body)
            return;
        SyncTimeScale(body);
        body.onFixedUpdate();
    }

    private void SyncTimeScale(QVCO_TimePhysicManager body)
    {
        body.timeScale = QVStageTime.ServicesOf(this)?.StageClock.TIME_STAGE ?? 1f;
        body.onUpdate();
    }

    protected override void OnDestroyed() => m_PhysicManager?.Dispose();
}
