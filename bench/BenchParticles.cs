using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Bench;

/// <summary>The particle load both presentation benches use: one world-space fountain of about 250 live particles.</summary>
internal static class BenchParticles
{
    public const float EmissionRate = 125f; // 125/s x 2 s life = 250 per system
    public const float Lifetime = 2f;
    public const float MinSpeed = 2f, MaxSpeed = 6f;
    /// <summary>Straight up, within an arc this wide (the system's defaults).</summary>
    public const float Direction = 90f, Spread = 50f;
    public const float Gravity = -9.81f;

    public static ParticleEmitter Fountain(World world, string name, Vector3 position, int seed)
    {
        var obj = world.CreateObject(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(new ParticleEmitter(new ParticleSystem(seed: seed)
        {
            Space = SimulationSpace.World,
            EmissionRate = EmissionRate,
            StartLifetime = Lifetime,
            StartSpeed = new FloatRange(MinSpeed, MaxSpeed),
            Direction = Direction,
            Spread = Spread,
            Gravity = new Vector2(0f, Gravity),
            GravityModifier = 1f,
        }));
    }
}
