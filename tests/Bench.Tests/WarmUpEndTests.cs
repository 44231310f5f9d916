using Bench;

namespace Bench.Tests;

public sealed class WarmUpEndTests
{
    private const double Limit = 1.0;

    // A run of frames as stretches of (frames, milliseconds each), and where its warm-up ends.
    public static TheoryData<(int Frames, double Ms)[], int> Runs => new()
    {
        { [(300, 0.5)], 0 },
        { [(299, 0.5)], -1 },
        { [(10, 3.0), (300, 0.5)], 10 },
        { [(10, 3.0), (299, 0.5), (1, 3.0), (300, 0.5)], 310 },
        // A frame at the limit is not under it.
        { [(100, 0.5), (1, Limit), (300, 0.5)], 101 },
        // Later slow frames do not move an end once found.
        { [(5, 3.0), (300, 0.5), (50, 3.0), (300, 0.5)], 5 },
        { [(200, 0.5), (1, 3.0), (200, 0.5), (1, 3.0), (200, 0.5)], -1 },
        { [], -1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheWarmUpEndsAtTheFirstOfThreeHundredFramesInARowUnderTheLimit((int Frames, double Ms)[] stretches, int end)
    {
        var times = stretches.SelectMany(s => Enumerable.Repeat(s.Ms, s.Frames)).ToArray();
        Assert.Equal(end, StageFrames.WarmUpEnd(times, Limit));
    }
}
