namespace QV;

public static partial class CommonUtils
{
    private const int UnitSteps = 1 << 24;

    /// <summary>The running game's random source (the loop's, seeded by the host).</summary>
    public static Random Rng => QVAppServices.Current.Random;

    /// <summary>A uniform draw from [0, 1] with both ends possible.</summary>
    public static float RandomValue() => RandomValue(Rng);

    /// <summary>The same draw from a given source (a unit's own, so a seeded fight plays the same).</summary>
    public static float RandomValue(Random random) => random.Next(0, UnitSteps + 1) / (float)UnitSteps;

    /// <summary>A chance test: true when p is at least a uniform draw from [0, 1].</summary>
    public static bool RandomRange(float p) => p >= RandomValue();

    /// <summary>
    /// Distinct indexes in [0, max) in the order drawn; at least one when any exist. Asking for more than
    /// exist gives all of them, and a max of 0 or less gives none, instead of drawing forever.
    /// </summary>
    public static int[] GetRandomArrayIndex(int num, int max)
    {
        if (max <= 0)
            return Array.Empty<int>();
        var wanted = Math.Min(Math.Max(num, 1), max);
        var kept = new List<int>(wanted);
        var seen = new HashSet<int>();
        while (kept.Count < wanted)
        {
            var draw = Rng.Next(0, max);
            if (seen.Add(draw))
                kept.Add(draw);
        }
        return kept.ToArray();
    }

    /// <summary>Shuffles in place from the last index down, each swapped with a uniformly chosen index not above it.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Rng.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
