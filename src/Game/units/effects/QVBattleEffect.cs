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

    private SpriteRenderer? _renderer;
    private float _elapsed;
    private bool _playing;

    // Played by the effect itself rather than by tweens: an effect starts on nearly every hit, and new tweens for
    // each start would be garbage for every hit of a busy stage.
    protected override void OnEnabled()
    {
        _renderer = GetComponent<SpriteRenderer>();
        World.Tweens.Kill(Transform);
        if (_renderer is not null)
        {
            World.Tweens.Kill(_renderer);
            _renderer.Color = _renderer.Color.WithAlpha(1f);
        }
        Transform.LocalScale = new Vector3(ScaleFrom, ScaleFrom, 1f);
        _elapsed = 0f;
        _playing = IsOneShot || (Pulse > 0f && _renderer is not null);
    }

    protected override void OnUpdate()
    {
        if (!_playing)
            return;
        _elapsed += (float)((World.Services as QVAppServices)?.StageClock.Stage.Delta ?? Time.DeltaTime);
        if (IsOneShot)
        {
            var t = MathF.Min(_elapsed / Duration, 1f);
            var scale = ScaleFrom + (ScaleTo - ScaleFrom) * Easing.Evaluate(Ease.OutQuad, t);
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (_renderer is not null)
                _renderer.Color = _renderer.Color.WithAlpha(1f - Easing.Evaluate(Ease.InQuad, t));
            if (t >= 1f)
            {
                _playing = false;
                Finish();
            }
            return;
        }
        // To the dip and back, again and again.
        var phase = _elapsed / PulseTime;
        var leg = phase - MathF.Floor(phase);
        if (((int)phase & 1) == 1)
            leg = 1f - leg;
        _renderer!.Color = _renderer.Color.WithAlpha(1f - Pulse * Easing.Evaluate(Ease.InOutSine, leg));
    }

    protected override void OnDisabled()
    {
        _playing = false;
        World.Tweens.Kill(Transform);
        if (_renderer is not null)
            World.Tweens.Kill(_renderer);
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
