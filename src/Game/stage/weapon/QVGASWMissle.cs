using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;

namespace QV.stage.weapon;

/// <summary>
/// A homing missile: launched at an angle, it flies straight at <see cref="m_SpeedUp"/> for its delay, then turns
/// toward its target at <see cref="m_TurnSpeed"/> and flies at <see cref="m_SpeedTrace"/>, and explodes when it sinks
/// below <see cref="m_MinPosY"/> or its time is up (counted from the launch). The explosion is an effect from the stage's
/// pool that carries the spawner's attack. It moves on stage time.
/// </summary>
public sealed class QVGASWMissle : Component
{
    public const string ExplosionEffect = "[Effect]Explosion";

    private float _explodeAt;
    private SpriteRenderer? m_TargetRender;

    public float m_TurnSpeed { get; set; } = 2f;

    public float m_SpeedUp { get; set; } = 2f;

    public float m_SpeedTrace { get; set; } = 2f;

    public float m_DelayTime { get; set; }

    /// <summary>Flight time after the delay.</summary>
    public float m_ExTimeMax { get; set; }

    public float m_MinPosY { get; set; }

    public Transform? m_Target { get; set; }

    public bool m_IsTrace { get; private set; }

    public Action<Transform>? m_AttackComp { get; set; }

    public float m_TimeCurrent { get; private set; }

    /// <summary>The glow of the missile's picture.</summary>
    public float m_TintValue
    {
        set
        {
            m_TargetRender ??= Owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (m_TargetRender is not null)
                m_TargetRender.TintValue = value;
        }
    }

    /// <summary>Launches the missile turned by <paramref name="angle"/> degrees.</summary>
    public void shot(float angle)
    {
        m_TimeCurrent = 0f;
        // The explosion time counts from the launch; kept apart so a reused missile does not add its delay again.
        _explodeAt = m_ExTimeMax + m_DelayTime;
        m_TintValue = 0f;
        Owner.SetActive(true);
        m_IsTrace = false;
        Transform.Rotation = angle;
    }

    protected override void OnUpdate()
    {
        if (m_Target is not { } target)
            return;
        var d = QVStageTime.FrameDelta(this);
        m_TimeCurrent += d;
        var speed = m_SpeedUp;
        if (m_IsTrace)
        {
            if (!target.Owner.IsDestroyed)
                Transform.Rotation = QVWeaponMath.TurnTowards(Transform.Rotation, QVWeaponMath.Angle(Transform.Position, target.Position), d * m_TurnSpeed);
            speed = m_SpeedTrace;
            if (Transform.Position.Y < m_MinPosY || m_TimeCurrent > _explodeAt)
            {
                onCompleteTint();
                return;
            }
        }
        else if (m_TimeCurrent > m_DelayTime)
        {
            m_IsTrace = true;
        }
        var step = QVWeaponMath.Left(Transform.Rotation) * (d * speed);
        if (float.IsFinite(step.X) && float.IsFinite(step.Y))
            Transform.Position += step;
    }

    /// <summary>The explosion, then back to the pool.</summary>
    public void onCompleteTint()
    {
        if (QVStageRequests.GetStageEffect(QVStageTime.ServicesOf(this), ExplosionEffect) is { } effect)
            OnEffect(effect);
        m_AttackComp = null;
        m_Target = null;
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    /// <summary>Puts the explosion where the missile is (in front of the stage) and hands it the attack.</summary>
    public void OnEffect(SceneObject effect)
    {
        QVWeaponMath.PlaceBlast(effect, Transform);
        var attack = m_AttackComp;
        m_AttackComp = null;
        m_Target = null;
        attack?.Invoke(effect.Transform);
    }
}
