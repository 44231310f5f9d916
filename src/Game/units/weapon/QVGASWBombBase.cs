using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.weapon;

namespace QV.stage.unit.battle.weapon;

/// <summary>
/// What the two bombs share: a visible bomb object that pulses, then swells and glows, and a burst into a ground
/// explosion from the stage's effect pool that carries the spawner's attack. Their tweens run on stage time.
/// </summary>
public abstract class QVGASWBombBase : QVGASWPhysicWeapon
{
    public const string GroundExplosion = "[Effect]GroundExplosion";

    private SpriteRenderer? m_TargetRender;

    // A bomb comes back from its pool throw after throw: its pulse and its swell play again with each throw's figures.
    private ValueTween<Vector3>? _pulse;
    private ValueTween<float>? _swell;

    public string m_EffName { get; set; } = GroundExplosion;

    /// <summary>The visible bomb, whose scale and glow change.</summary>
    public SceneObject? targetObj { get; set; }

    public Action<Transform>? m_AttackComp { get; set; }

    /// <summary>The bomb has burst (its explosion placed).</summary>
    public bool HasExploded { get; private set; }

    /// <summary>The glow of the visible bomb.</summary>
    public float TintVal
    {
        set
        {
            m_TargetRender ??= targetObj?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (m_TargetRender is not null)
                m_TargetRender.TintValue = value;
        }
    }

    protected Transform? Visible => targetObj is { IsDestroyed: false } obj ? obj.Transform : null;

    /// <summary>Pulses of <paramref name="time"/> s to <paramref name="to"/> and back, <paramref name="loops"/> of them, then the burst.</summary>
    protected void Pulse(Vector3 to, float time, int loops)
    {
        HasExploded = false;
        if (Visible is not { } visible)
        {
            startExplode();
            return;
        }
        // A loop count read from data below 1 would pulse for ever (the tween library's endless loops); one pulse it is.
        loops = Math.Max(1, loops);
        var tweens = World.Tweens;
        if (_pulse is not { } pulse || !ReferenceEquals(pulse.Target, visible) || !tweens.TryReplay(pulse, to, time))
            _pulse = pulse = tweens.TweenLocalScale(visible, to, time).OnComplete(startExplode);
        pulse.SetLoops(loops, LoopType.Yoyo);
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> s into <see cref="updateValue"/>, then the burst's end.</summary>
    protected void Swell(float from, float to, float time)
    {
        KillTweens();
        var tweens = World.Tweens;
        if (_swell is not { } swell || !tweens.TryReplay(swell, from, to, time))
            _swell = swell = tweens.To(updateValue, from, to, time).OnComplete(onCompleteValue);
        swell.Target = Visible ?? (object)Transform;
    }

    /// <summary>
    /// The bomb's pulse and swell, made while the stage is built and parked: each throw plays them again with its own
    /// figures, as tweens made at the throw would play, so no throw makes one.
    /// </summary>
    internal virtual void MakeAhead()
    {
        if (Visible is not { } visible)
            return;
        var tweens = World.Tweens;
        _pulse ??= tweens.Park(tweens.TweenLocalScale(visible, visible.LocalScale, 0f).OnComplete(startExplode));
        _swell ??= tweens.Park(tweens.To(updateValue, 0f, 1f, 0f).OnComplete(onCompleteValue));
    }

    /// <summary>The bomb's kept pulse and swell (none until made).</summary>
    internal (Tween? Pulse, Tween? Swell) Tweens => (_pulse, _swell);

    /// <summary>Lets go of the kept tweens: the next throw makes its own, as a bomb never thrown does without them.</summary>
    internal void ForgetTweens() => (_pulse, _swell) = (null, null);

    public abstract void startExplode();

    public abstract void updateValue(float value);

    public void onCompleteValue()
    {
        KillTweens();
        TintVal = 0f;
        if (Visible is { } visible)
            visible.LocalScale = Vector3.One;
        if (QVStageRequests.GetStageEffect(QVStageTime.ServicesOf(this), m_EffName) is { } effect)
            OnEffect(effect);
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    /// <summary>The explosion goes where the bomb is (in front of the stage) and gets the attack, once.</summary>
    public void OnEffect(SceneObject effect)
    {
        QVWeaponMath.PlaceBlast(effect, Transform);
        HasExploded = true;
        var attack = m_AttackComp;
        m_AttackComp = null;
        attack?.Invoke(effect.Transform);
    }

    protected void KillTweens()
    {
        if (Visible is { } visible)
            World.Tweens.Kill(visible);
        World.Tweens.Kill(Transform);
    }

    /// <summary>A scale in x and y; depth stays 1 so the bomb's matrix always has an inverse.</summary>
    protected static Vector3 Flat(float size) => new(size, size, 1f);
}
