using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The figures a case is compared by, as the last lines of its output: the main one ("measured: 1.2345 ms per frame")
/// and any further ones under a name ("measured (CPU before the present): 0.9876 ms per frame"), so a paired run can
/// read them back from the processes it started.
/// </summary>
internal static partial class Measured
{
    /// <summary>One figure read back; the main one has no name.</summary>
    public readonly record struct Figure(string Name, double Milliseconds, string Per)
    {
        public string Label => Name.Length == 0 ? Per : Name;
    }

    public static void Print(double milliseconds, string per) => Print("", milliseconds, per);

    public static void Print(string name, double milliseconds, string per) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "measured{0}: {1:0.0000} ms per {2}",
            name.Length == 0 ? "" : $" ({name})", milliseconds, per));

    /// <summary>The figures in the order printed, the main one first; false when the output has no main figure.</summary>
    public static bool TryRead(string output, out List<Figure> figures)
    {
        figures = Line().Matches(output)
            .Select(m => new Figure(m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value))
            .OrderBy(f => f.Name.Length == 0 ? 0 : 1)
            .ToList();
        return figures.Count > 0 && figures[0].Name.Length == 0;
    }

    [GeneratedRegex(@"^measured(?: \((.+?)\))?: ([0-9.]+) ms per (.+?)\r?$", RegexOptions.Multiline)]
    private static partial Regex Line();
}
