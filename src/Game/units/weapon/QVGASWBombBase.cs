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

    // A bomb comes back from its pool throw after throw: its pulse and its swell play again while their settings stay.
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
        if (_pulse is { } pulse && Plays(pulse, visible, pulse.StartValue, to, time) && pulse.Loops == loops && World.Tweens.TryReplay(pulse))
            return;
        _pulse = World.Tweens.TweenLocalScale(visible, to, time).SetLoops(loops, LoopType.Yoyo).OnComplete(startExplode);
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> s into <see cref="updateValue"/>, then the burst's end.</summary>
    protected void Swell(float from, float to, float time)
    {
        KillTweens();
        var target = Visible ?? (object)Transform;
        if (_swell is { } swell && Plays(swell, target, from, to, time) && World.Tweens.TryReplay(swell))
            return;
        _swell = World.Tweens.To(updateValue, from, to, time).OnComplete(onCompleteValue);
        _swell.Target = target;
    }

    // Whether a kept tween, played again, does what a new one of these settings would (a pulse reads its start).
    private static bool Plays<T>(ValueTween<T> tween, object target, T from, T to, float time) where T : IEquatable<T> =>
        ReferenceEquals(tween.Target, target) && tween.StartValue.Equals(from) && tween.EndValue.Equals(to)
        && tween.Duration == Math.Max(0f, time);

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
