/*
 * Checks how a ParticleSystem creates particles: by rate over time, by timed bursts, by direct
 * Emit calls up to a limit, and with start values drawn from ranges. The timed tests start a
 * system with Play and advance it in fixed steps through Run. LongLived gives particles a 100 s
 * lifetime, so the live count equals the number emitted until a test shortens it.
 */
using Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleEmissionTests
{
    static ParticleSystem LongLived(float rate, bool looping = true, float duration = 1f) => new(seed: 1)
    {
        EmissionRate = rate,
        Looping = looping,
        Duration = duration,
        StartLifetime = 100f,
        StartSpeed = 0f,
    };

    static void Run(ParticleSystem s, float seconds, float dt = 0.05f)
    {
        // Rounds instead of truncating, since a float quotient just under a whole number would
        // lose a step; 2.5 s at 0.05 gives 50 updates.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) s.Update(dt);
    }

    [Theory]
    [InlineData(10f, true, 1.0f, 10)]
    [InlineData(10f, true, 2.5f, 25)]  // emission goes on across cycles
    [InlineData(10f, false, 2.5f, 10)] // a single cycle stops emitting at its end
    [InlineData(0f, true, 3f, 0)]
    public void Emission_over_time_follows_the_rate(float rate, bool looping, float seconds, int expected)
    {
        var s = LongLived(rate, looping);
        s.Play();
        Run(s, seconds);
        Assert.Equal(expected, s.ParticleCount);
    }

    [Theory]
    [InlineData(0.01f, 5)]
    [InlineData(0.52f, 8)]
    [InlineData(1.02f, 13)] // the next cycle repeats the burst at 0
    [InlineData(2.02f, 21)]
    public void Bursts_fire_at_their_times_in_every_cycle(float seconds, int expected)
    {
        var s = LongLived(0f);
        // With a 1 s cycle, 2.02 s passes bursts at 0, 0.5, 1, 1.5 and 2: 5 + 3 + 5 + 3 + 5 = 21.
        s.Bursts.Add(new ParticleBurst(0f, 5));
        s.Bursts.Add(new ParticleBurst(0.5f, 3));
        s.Play();
        Run(s, seconds, 0.01f);
        Assert.Equal(expected, s.ParticleCount);
    }

    [Fact]
    public void A_finished_system_is_no_longer_alive_and_stops_playing()
    {
        var s = LongLived(10f, looping: false);
        // Emission ends at 1 s and the last particles live 0.5 s more, so the second run, ending
        // at 1.6 s, outlasts them.
        s.StartLifetime = 0.5f;
        s.Play();
        Run(s, 1f);
        Assert.True(s.IsAlive());
        Run(s, 0.6f);
        Assert.False(s.IsAlive());
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Emission_respects_the_particle_limit()
    {
        var s = LongLived(0f);
        s.MaxParticles = 4;
        s.Emit(10);
        Assert.Equal(4, s.ParticleCount);
        // The limit binds written particles as well as emitted ones: nine go in, four stay.
        s.SetParticles(new Particle[9]);
        Assert.Equal(4, s.ParticleCount);
    }

    [Fact]
    public void Start_values_fall_inside_their_ranges()
    {
        var s = new ParticleSystem(seed: 3)
        {
            StartSpeed = new FloatRange(2f, 4f),
            StartSize = new FloatRange(0.5f, 1f),
            StartLifetime = new FloatRange(1f, 2f),
            StartColor = new ColorRange(Engine.Core.Color.Red, Engine.Core.Color.Blue),
            Direction = 0f,
            Spread = 0f,
        };
        s.Emit(50);
        foreach (var p in s.Particles)
        {
            Assert.InRange(p.Velocity.X, 2f, 4f);
            Assert.Equal(0f, p.Velocity.Y, 1e-5f);
            Assert.InRange(p.Size, 0.5f, 1f);
            Assert.InRange(p.RemainingLifetime, 1f, 2f);
            // One blend factor t for the whole colour gives R = 1 - t and B = t, so the sum stays
            // 1; channels picked separately would break this.
            Assert.Equal(1f, p.Color.R + p.Color.B, 1e-5f);
        }
        Assert.Equal(50, s.Particles.ToArray().Select(p => p.Id).Distinct().Count());
    }
}
