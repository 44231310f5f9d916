using Engine.Time;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>A runner stepped by hand, and a plain value for tweens to write.</summary>
sealed class TweenFixture
{
    public readonly TweenRunner Runner = new(new Random(7));

    /// <summary>Advances <paramref name="frames"/> frames of <paramref name="dt"/> seconds at the given engine time scale.</summary>
    public void Step(int frames, float dt, float engineScale = 1f)
    {
        for (int i = 0; i < frames; i++) Runner.Update(new FrameTimes(dt * engineScale, dt));
    }
}

sealed class Box
{
    public float Value;
}

sealed class ManualClock : IClock
{
    public double Delta { get; set; }
    public double Time => 0;
}
