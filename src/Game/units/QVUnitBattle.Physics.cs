using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.unit.component;

namespace QV.stage.unit.battle;

public abstract partial class QVUnitBattle
{
    /// <summary>Units stand at this height or above.</summary>
    public const float MinHeight = 1f;

    private bool m_isForce;
    private Vector2 m_AddedForce;

    /// <summary>A force waits for the next physics step with a running clock.</summary>
    public bool HasQueuedForce => m_isForce;

    public Vector2 QueuedForce => m_AddedForce;

    /// <summary>The body's velocity, in the unit's own time.</summary>
    public Vector2 velocity
    {
        set
        {
            if (m_PhysicManager is { } body)
                body.velocity = value;
        }
    }

    /// <summary>
    /// Switches the body: enabled it is solid and moves, disabled its collider is a trigger and it is out of the
    /// simulation; either way its motion stops. Also gates the body's part of the physics step.
    /// </summary>
    public bool isPhysicEnable
    {
        get => _isPhysicEnable;
        set
        {
            if (m_PhysicManager is { } body)
            {
                body.Enable = value;
                body.bodyIsKinematic = value;
            }
            _isPhysicEnable = value;
        }
    }

    /// <summary>On the ground: the unit's world y is below 1.2.</summary>
    public bool IsGround => Transform.Position.Y < 1.2f;

    public void RemovePhysics() => m_PhysicManager?.removePhysic();

    /// <summary>Queues a force for the next physics step, replacing one not yet applied.</summary>
    public void AddForce(float x, float y) => AddForce(new Vector2(x, y));

    public void AddForce(Vector2 force)
    {
        m_AddedForce = force;
        m_isForce = true;
    }

    /// <summary>The same with x along <paramref name="direction"/>.</summary>
    public void AddForce(Vector2 force, int direction) => AddForce(new Vector2(force.X * direction, force.Y));

    public void MovePosX(float deltaTime) => MovePosX(m_Dir, m_Model.m_ChracterInfo?.m_MoveSpeed ?? 0f, deltaTime);

    public void MovePosX(float speed, float deltaTime) => MovePosX(m_Dir, speed, deltaTime);

    /// <summary>Moves the unit along its own x axis by direction × speed × time.</summary>
    public void MovePosX(int direction, float speed, float deltaTime)
    {
        var step = direction * speed * deltaTime;
        if (float.IsFinite(step))
            Transform.LocalPosition += new Vector3(step, 0f, 0f);
    }

    /// <summary>Keeps the unit inside the current block, one unit from each edge.</summary>
    public void CheckInStage()
    {
        if (GetStageBlock() is not { } bounds
            || !bounds.TryGetValue("minX", out var min) || min is not float minX
            || !bounds.TryGetValue("maxX", out var max) || max is not float maxX)
            return;
        var p = Transform.Position;
        var x = minX + 1f <= maxX - 1f ? Math.Clamp(p.X, minX + 1f, maxX - 1f) : (minX + maxX) * 0.5f;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Raises <paramref name="transform"/> to height 1 when it is below.</summary>
    public static void SetCheckY(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var p = transform.Position;
        if (p.Y < MinHeight)
            transform.Position = new Vector3(p.X, MinHeight, p.Z);
    }

    // The body's transition step, then a queued knock-back: applied only while the body's clock runs (a force given to
    // a frozen body would be scaled to nothing), replacing the motion the unit had.
    private void OnCheckPhysic(QVCO_TimePhysicManager body)
    {
        body.onUpdate();
        if (!m_isForce || body.timeScale <= 0f)
            return;
        RemovePhysics();
        body.AddForce(m_AddedForce, ForceMode.Force);
        m_isForce = false;
        m_AddedForce = Vector2.Zero;
    }
}
