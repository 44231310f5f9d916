using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace QV.stage.unit.battle;

/// <summary>
/// How a battle effect plays each time it is switched on, on stage time (so hit stops and pause hold it): a one-shot
/// pops from one scale to another while fading out, then goes back to its pool ("destorySelf"), or switches itself off
/// when nothing takes it back; a lasting mark pulses until whoever showed it removes it.
/// </summary>
public sealed class QVBattleEffect : Component
{
    public const string ReturnMessage = "destorySelf";

    /// <summary>Seconds a one-shot plays; 0 or less makes a lasting mark.</summary>
    public float Duration { get; init; }

    public float ScaleFrom { get; init; } = 1f;

    public float ScaleTo { get; init; } = 1f;

    /// <summary>How far a lasting mark's opacity dips in each pulse (0: it stays still).</summary>
    public float Pulse { get; init; }

    public float PulseTime { get; init; } = 0.6f;

    public bool IsOneShot => Duration > 0f;

    protected override void OnEnabled()
    {
        var renderer = GetComponent<SpriteRenderer>();
        World.Tweens.Kill(Transform);
        if (renderer is not null)
        {
            World.Tweens.Kill(renderer);
            renderer.Color = renderer.Color.WithAlpha(1f);
        }
        Transform.LocalScale = new Vector3(ScaleFrom, ScaleFrom, 1f);
        if (IsOneShot)
        {
            var grow = World.Tweens.TweenLocalScale(Transform, new Vector3(ScaleTo, ScaleTo, 1f), Duration).SetEase(Ease.OutQuad);
            if (renderer is not null)
                World.Tweens.TweenAlpha(renderer, 0f, Duration).SetEase(Ease.InQuad);
            grow.OnComplete(Finish);
        }
        else if (Pulse > 0f && renderer is not null)
        {
            World.Tweens.TweenAlpha(renderer, 1f - Pulse, PulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisabled()
    {
        World.Tweens.Kill(Transform);
        if (GetComponent<SpriteRenderer>() is { } renderer)
            World.Tweens.Kill(renderer);
    }

    private void Finish()
    {
        if (IsDestroyed || !Owner.ActiveInHierarchy)
            return;
        // The pool's own part takes it back; an effect made outside a pool just goes quiet.
        if (!Owner.SendMessage(ReturnMessage))
            Owner.SetActive(false);
    }
}
