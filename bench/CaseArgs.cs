using System.Globalization;

namespace Bench;

/// <summary>
/// A case's command line: its own numbers, plus <c>--bare</c> (run the bare baseline instead of the engine) and
/// <c>--pair [N]</c> (run engine and baseline in turn, N pairs of separate processes, and print the ratio).
/// </summary>
internal sealed record CaseArgs(bool Bare, int Pairs, IReadOnlyList<string> Rest)
{
    public const int DefaultPairs = 5;

    public static CaseArgs Parse(IEnumerable<string> args)
    {
        bool bare = false;
        int pairs = 0;
        var rest = new List<string>();
        var queue = new Queue<string>(args);
        while (queue.TryDequeue(out string? arg))
        {
            if (arg == "--bare") bare = true;
            else if (arg == "--pair")
                pairs = queue.TryPeek(out string? n) && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count > 0
                    ? int.Parse(queue.Dequeue(), CultureInfo.InvariantCulture)
                    : DefaultPairs;
            else rest.Add(arg);
        }
        if (bare && pairs > 0) throw new ArgumentException("--bare and --pair do not go together: --pair runs both");
        return new CaseArgs(bare, pairs, rest);
    }

    /// <summary>The first plain argument as a count, or <paramref name="fallback"/>.</summary>
    public int Count(int fallback) => Rest.Count > 0 ? int.Parse(Rest[0], CultureInfo.InvariantCulture) : fallback;
}
