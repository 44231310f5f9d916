/*
 * Runs one pooled shot as a small state machine: enabling the object enters Shot, the end test or
 * a call to EndObj moves it to End, and the return message moves it to Destory. OnUpdate drives
 * both timed phases from a single clock, m_CurrentDestroyTime, which counts the flight first and
 * the particle wait afterwards. The return message that OnUpdate sends comes back through the
 * handler registered in the constructor, and destorySelf then switches the object off until its
 * next use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;

namespace QV.stage.weapon;

/// <summary>
/// A fireball that starts by itself each time its object is switched on: it flies along <see cref="m_ShotDir"/> until
/// its end test passes (by default its lifetime), hands back its area, shows its hit effect, lets its particles play
/// out for <see cref="m_ParticleDestroyTime"/> and goes back to its pool. Stage time drives it.
/// </summary>
public sealed class QVGASWFireBall : Component
{
    public enum State
    {
        Shot = 0,
        End = 1,
        Destory = 2,
    }

    public QVGASWFireBall() => Handle(QVEffectDespawnManager.ReturnMessage, destorySelf);

    public State m_CurrentState { get; private set; } = State.Destory;

    public float m_FireBallSpeed { get; set; } = 10f;

    public Vector2 m_ShotDir { get; set; } = Vector2.UnitX;

    public string? m_HitEffectName { get; set; }

    public float m_MaxDestroyTime { get; set; } = 1f;

    public float m_CurrentDestroyTime { get; private set; }

    public float m_ParticleDestroyTime { get; set; } = 1f;

    public SceneObject[] m_DisableObjArr { get; set; } = [];

    public QVGASWProjectilesWeapon.ParticleManager.ParticleElement[] m_ParticleArr { get; private set; } = [];

    public bool m_IsInit { get; private set; }

    /// <summary>
    /// Given the owner and the frame's delta; true ends the flight. Init fills in TimeCheker only
    /// on the first enabling, so clearing this later leaves the shot without an end test.
    /// </summary>
    public Func<SceneObject, float, bool>? m_DestroyFunc { get; set; }

    public Action<Transform>? m_EffectFunc { get; set; }

    public int m_Dir
    {
        // The value's size scales the speed too: -1 flies left at m_FireBallSpeed, 2 flies right
        // at twice that.
        set => m_ShotDir = new Vector2(value, 0f);
    }

    public bool m_DisableObj
    {
        set
        {
            foreach (var obj in m_DisableObjArr)
                if (obj is { IsDestroyed: false })
                    obj.SetActive(value);
        }
    }

    protected override void OnEnabled()
    {
        Init();
        m_CurrentState = State.Shot;
        m_DisableObj = true;
    }

    public void Init()
    {
        if (m_IsInit)
        {
            // Later enablings restore the emission rates captured on the first one, without
            // searching the children again.
            foreach (var element in m_ParticleArr)
                element.Reset();
            return;
        }
        m_DestroyFunc ??= TimeCheker;
        m_IsInit = true;
        m_ParticleArr = Owner.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)
            .Select(e => new QVGASWProjectilesWeapon.ParticleManager.ParticleElement(e.System)).ToArray();
    }

    protected override void OnUpdate()
    {
        if (m_CurrentState == State.Destory)
            return;
        var d = QVStageTime.FrameDelta(this);
        m_CurrentDestroyTime += d;
        if (m_CurrentState == State.Shot)
        {
            // The clock has already advanced, and the ending frame does not move: with the
            // defaults and 0.25 s frames, three steps of 2.5 are flown and the fourth frame ends
            // the shot.
            if (m_DestroyFunc is { } check && check(Owner, d))
            {
                EndObj();
                // Restarts the clock so that m_ParticleDestroyTime counts from the end of the
                // flight.
                m_CurrentDestroyTime = 0f;
                return;
            }
            var step = new Vector3(m_ShotDir * (d * m_FireBallSpeed), 0f);
            if (float.IsFinite(step.X) && float.IsFinite(step.Y))
                Transform.Position += step;
        }
        else if (m_CurrentDestroyTime >= m_ParticleDestroyTime)
        {
            Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
        }
    }

    public bool TimeCheker(SceneObject obj, float delta) => m_MaxDestroyTime <= m_CurrentDestroyTime;

    public void EndObj()
    {
        Owner.GetComponentInChildren<QVUnitCollision>(includeInactive: true)?.Dispose();
        m_CurrentState = State.End;
        m_DisableObj = false;
        if (QVStageRequests.GetStageEffect(QVStageTime.ServicesOf(this), m_HitEffectName) is { } effect)
            SetDamageEffect(effect);
    }

    public void SetDamageEffect(SceneObject effect)
    {
        // Runs before placement, so a position set by this callback is overwritten below.
        m_EffectFunc?.Invoke(effect.Transform);
        effect.Transform.SetParent(QVWeaponMath.RootOf(Transform), keepWorld: true);
        effect.Transform.Position = Transform.Position;
        effect.SetActive(true);
    }

    public void destorySelf()
    {
        // OnEnabled does not reset the clock, so the next flight relies on this zero.
        m_CurrentDestroyTime = 0f;
        m_CurrentState = State.Destory;
        Owner.SetActive(false);
    }
}
