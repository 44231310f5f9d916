using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Pooling;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.system.block;

namespace QV.stage.weapon;

/// <summary>
/// The straight-flying projectile of the stage: set up in a chain by its spawner (vector, turn, end test, ending
/// test, end action), then fired. It flies along its vector at its speed on stage time, asks its end test every
/// frame, runs its end action once when the flight ends (or when told to end), waits for its ending test and then
/// sends itself "destorySelf", which takes it back to its pool.
/// </summary>
public partial class QVGASWProjectilesWeapon : Component, IPoolReset
{
    public enum State
    {
        Shot = 0,
        End = 1,
        Destory = 2,
    }

    public enum WeaponCompType
    {
        Particle_Check = 0,
    }

    public QVGASWProjectilesWeapon() => Handle(QVEffectDespawnManager.ReturnMessage, destorySelf);

    /// <summary>Units per second per unit of vector length.</summary>
    public float m_Speed { get; set; }

    /// <summary>Lifetime of a projectile fired without an end test, and of one given no lifetime.</summary>
    public float m_DefaultTime { get; set; } = 2f;

    /// <summary>A new projectile is not flying: it waits for its spawner's <see cref="Shot"/>.</summary>
    public State m_CurrentState { get; private set; } = State.Destory;

    public Vector3 m_ShotVector { get; private set; }

    public Func<SceneObject, float, bool>? m_DestroyCheckFunc { get; private set; }

    public Func<SceneObject, float, bool>? m_DestroyUpdateFunc { get; private set; }

    public Action<Transform>? m_DestroyStartFunc { get; private set; }

    public Dictionary<WeaponCompType, WeaponComponent> m_DicComponent { get; } = new();

    /// <summary>Children shown while flying and hidden when the flight ends.</summary>
    public SceneObject[] m_DisableObjArr { get; set; } = [];

    // ---- set-up (each returns the projectile, so calls chain) ----

    public QVGASWProjectilesWeapon SetVector(float x) => SetVector(x, 0f);

    public QVGASWProjectilesWeapon SetVector(float x, float y)
    {
        m_ShotVector = new Vector3(x, y, 0f);
        return this;
    }

    public QVGASWProjectilesWeapon SetVector(Vector2 v) => SetVector(v.X, v.Y);

    public QVGASWProjectilesWeapon SetVectorAngle(float degrees)
    {
        var a = degrees * 0.017453292f;
        return SetVector(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Turns the object to face along its vector.</summary>
    public QVGASWProjectilesWeapon SetRotate() => SetRotate(m_ShotVector.X, m_ShotVector.Y);

    public QVGASWProjectilesWeapon SetRotate(float x, float y)
    {
        Transform.Rotation = MathF.Atan2(y, x) * 57.29578f;
        return this;
    }

    public QVGASWProjectilesWeapon SetFuncCheckDestroy(Func<SceneObject, float, bool>? check)
    {
        m_DestroyCheckFunc = check;
        return this;
    }

    /// <summary>The end test of a lifetime in stage seconds; none given (0 or less) means the default lifetime.</summary>
    public QVGASWProjectilesWeapon SetFuncCheckDestroy(float seconds)
    {
        // The projectile's own lifetime test, made once: a shot fired again makes no new one.
        m_Lifetime = LifetimeOf(seconds);
        m_LifeElapsed = 0f;
        return SetFuncCheckDestroy(m_LifetimeCheck ??= (_, delta) => (m_LifeElapsed += delta) >= m_Lifetime);
    }

    private float m_Lifetime;
    private float m_LifeElapsed;
    private Func<SceneObject, float, bool>? m_LifetimeCheck;

    /// <summary>Ends the flight, as a delegate made once (the hit action of the projectile's area).</summary>
    public Action<QVUnitBattle> EndOnHit => m_EndOnHit ??= _ => OnEndObj();

    private Action<QVUnitBattle>? m_EndOnHit;

    /// <summary>At the end of the flight, <paramref name="area"/> is handed back (through an end action made once).</summary>
    public QVGASWProjectilesWeapon HandBackAtEnd(QVUnitCollision area)
    {
        m_AreaAtEnd = area;
        return SetFuncStartDestory(m_HandBackArea ??= _ =>
        {
            var ending = m_AreaAtEnd;
            m_AreaAtEnd = null;
            if (ending is { IsDestroyed: false })
                ending.Dispose();
        });
    }

    private QVUnitCollision? m_AreaAtEnd;
    private Action<Transform>? m_HandBackArea;

    public QVGASWProjectilesWeapon SetFuncUpdateDestory(Func<SceneObject, float, bool>? check)
    {
        m_DestroyUpdateFunc = check;
        return this;
    }

    public QVGASWProjectilesWeapon SetFuncStartDestory(Action<Transform>? action)
    {
        m_DestroyStartFunc = action;
        return this;
    }

    /// <summary>Resets the attached part of that kind, or attaches a particle manager over the object's particle systems.</summary>
    public QVGASWProjectilesWeapon SetComponent(WeaponCompType kind)
    {
        if (m_DicComponent.TryGetValue(kind, out var part))
            part.Reset();
        else
            m_DicComponent[kind] = new ParticleManager(Owner.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
        return this;
    }

    /// <summary>
    /// A test that sums the deltas it is given and passes once they reach <paramref name="seconds"/>. A lifetime of 0
    /// or less (or not a number) takes the default lifetime: a projectile that missed must still come back.
    /// </summary>
    public Func<SceneObject, float, bool> getDefaultCheckFunc(float seconds)
    {
        var lifetime = LifetimeOf(seconds);
        var elapsed = 0f;
        return (_, delta) =>
        {
            elapsed += delta;
            return elapsed >= lifetime;
        };
    }

    private float LifetimeOf(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : m_DefaultTime > 0f ? m_DefaultTime : 2f;

    public static bool CheckEnum(int value, int flags) => (value & flags) == flags;

    // ---- firing and ending ----

    public QVGASWProjectilesWeapon Shot()
    {
        if (m_DestroyCheckFunc is null)
            SetFuncCheckDestroy(m_DefaultTime);
        m_CurrentState = State.Shot;
        return this;
    }

    /// <summary>Ends the flight: the end action with the projectile's transform, the flight objects hidden.</summary>
    public virtual void OnEndObj()
    {
        if (m_CurrentState != State.Shot)
            return;
        m_CurrentState = State.End;
        var action = m_DestroyStartFunc;
        m_DestroyStartFunc = null;
        action?.Invoke(Transform);
        ShowFlightObjects(false);
    }

    /// <summary>The pool's return message: the next use starts without this one's tests and action.</summary>
    public virtual void destorySelf()
    {
        m_CurrentState = State.Destory;
        m_DestroyCheckFunc = null;
        m_DestroyUpdateFunc = null;
        m_DestroyStartFunc = null;
        m_AreaAtEnd = null;
    }

    public void OnPoolReset() => destorySelf();

    protected override void OnEnabled()
    {
        foreach (var part in m_DicComponent.Values)
            part.Enable = true;
        ShowFlightObjects(true);
    }

    protected override void OnDisabled()
    {
        ShowFlightObjects(false);
        foreach (var part in m_DicComponent.Values)
            part.Enable = false;
    }

    protected override void OnUpdate()
    {
        var d = QVStageTime.FrameDelta(this);
        switch (m_CurrentState)
        {
            case State.End:
                if (m_DestroyUpdateFunc is { } waiting && !waiting(Owner, d))
                    return;
                m_CurrentState = State.Destory;
                Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
                return;
            case State.Shot:
                if (m_DestroyCheckFunc is { } check && check(Owner, d))
                {
                    OnEndObj();
                    return;
                }
                var step = m_ShotVector * (d * m_Speed);
                if (float.IsFinite(step.X) && float.IsFinite(step.Y))
                    Transform.Position += step;
                return;
        }
    }

    private void ShowFlightObjects(bool show)
    {
        foreach (var obj in m_DisableObjArr)
            if (obj is { IsDestroyed: false })
                obj.SetActive(show);
    }
}
