using System.Numerics;
using Engine.Core;

namespace Desktop.Start;

/// <summary>Floats its object up and down around where it started and turns it slowly, on scaled engine time.</summary>
internal sealed class Bobbing : Component
{
    private Vector3 _rest;

    public float Phase { get; set; }

    protected override void OnStarted() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var t = (float)Time.Time;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(t * 2f + Phase) * 0.15f, 0f);
        Transform.LocalRotation = t * 20f + Phase * 16f;
    }
}
