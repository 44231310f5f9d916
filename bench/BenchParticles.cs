using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Bench;

/// <summary>The particle load both presentation benches use: one world-space fountain of about 250 live particles.</summary>
internal static class BenchParticles
{
    public static ParticleEmitter Fountain(World world, string name, Vector3 position, int seed)
    {
        var obj = world.CreateObject(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(new ParticleEmitter(new ParticleSystem(seed: seed)
        {
            Space = SimulationSpace.World,
            EmissionRate = 125f, // 125/s x 2 s life = 250 per system
            StartLifetime = 2f,
            StartSpeed = new FloatRange(2f, 6f),
            GravityModifier = 1f,
        }));
    }
}
