using Engine.Particles;

namespace QV.stage.weapon;

public partial class QVGASWProjectilesWeapon
{
    /// <summary>A part attached to a projectile, switched with it.</summary>
    public abstract class WeaponComponent
    {
        public bool Enable
        {
            set => SetEnable(value);
        }

        public virtual void SetEnable(bool value)
        {
        }

        public virtual void Reset()
        {
        }
    }

    /// <summary>The projectile's particle systems: emitting at their own rates while it flies, not at all while it rests.</summary>
    public sealed class ParticleManager : WeaponComponent
    {
        public ParticleManager(IEnumerable<ParticleEmitter> emitters) =>
            m_ParticleArr = emitters.Select(e => new ParticleElement(e.System)).ToArray();

        public ParticleElement[] m_ParticleArr { get; }

        public override void SetEnable(bool value)
        {
            foreach (var element in m_ParticleArr)
            {
                if (value)
                    element.Reset();
                else
                    element.emissionRate = 0f;
            }
        }

        public override void Reset()
        {
            foreach (var element in m_ParticleArr)
                element.Reset();
        }

        /// <summary>One particle system and the emission rate it was made with.</summary>
        public sealed class ParticleElement
        {
            public ParticleElement(ParticleSystem system)
            {
                m_TargetParticle = system;
                m_MaxCount = system.EmissionRate;
            }

            public ParticleSystem m_TargetParticle { get; }

            public float m_MaxCount { get; }

            public float emissionRate
            {
                set => m_TargetParticle.EmissionRate = value;
            }

            public void Reset() => m_TargetParticle.EmissionRate = m_MaxCount;
        }
    }
}
