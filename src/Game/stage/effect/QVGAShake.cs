using System.Numerics;
using Engine.Core;
using QV.stage.core;

namespace QV.stage.effect;

/// <summary>
/// The camera shake: the object jumps around its rest place (0, 0, <see cref="dz"/>) by up to the amplitude, which
/// fades to nothing over the shake's time. It runs on real time, so hit stops and the pause do not stop it; a new
/// shake replaces the running one.
/// </summary>
public sealed class QVGAShake : Component, IQVStageShake
{
    private float _duration;
    private float _elapsed;
    private bool _running;

    public float shakeVal { get; set; }

    /// <summary>The object's local depth, read when the shake is made.</summary>
    public float dz { get; private set; }

    public bool IsShaking => _running;

    protected override void OnCreated() => dz = Transform.LocalPosition.Z;

    public void shakeStart(float time, float value)
    {
        _running = false;
        shakeComplete();
        shakeVal = value;
        _duration = float.IsFinite(time) ? time : 0f;
        _elapsed = 0f;
        _running = true;
        updateShake(1f);
    }

    public void shakeComplete() => Transform.LocalPosition = new Vector3(0f, 0f, dz);

    /// <summary>Places the object at a new random offset of up to the amplitude × <paramref name="v"/>.</summary>
    public void updateShake(float v)
    {
        var random = QVStageTime.ServicesOf(this)?.Random ?? Random.Shared;
        var r1 = ((float)random.NextDouble() * 2f - 1f) * shakeVal;
        var r2 = ((float)random.NextDouble() * 2f - 1f) * shakeVal;
        Transform.LocalPosition = new Vector3(r1 * v, r2 * v, dz);
    }

    protected override void OnUpdate()
    {
        if (!_running)
            return;
        _elapsed += (float)Time.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            _running = false;
            shakeComplete();
            return;
        }
        updateShake(1f - _elapsed / _duration);
    }
}
