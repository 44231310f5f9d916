using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The one figure a case is compared by, as the last line of its output ("measured: 1.2345 ms per frame"), so a paired
/// run can read it back from the processes it started.
/// </summary>
internal static partial class Measured
{
    public static void Print(double milliseconds, string per) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "measured: {0:0.0000} ms per {1}", milliseconds, per));

    public static bool TryRead(string output, out double milliseconds, out string per)
    {
        Match m = Line().Match(output);
        milliseconds = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        per = m.Success ? m.Groups[2].Value : "";
        return m.Success;
    }

    [GeneratedRegex(@"^measured: ([0-9.]+) ms per (.+?)\r?$", RegexOptions.Multiline)]
    private static partial Regex Line();
}
