using System.Numerics;
using Engine.Core;

namespace QV.stage.weapon;

/// <summary>A circular bob of the object's local height and depth, on engine time (it goes on in a hit stop).</summary>
public sealed class QVGASWUpDown : Component
{
    public float radius { get; set; } = 0.4f;

    /// <summary>Radians per second.</summary>
    public float angleVal { get; set; } = 50f;

    public float angle { get; set; }

    protected override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        angle = (angle + angleVal * (float)Time.DeltaTime) % (2f * MathF.PI);
    }
}
