using System.Text.RegularExpressions;

namespace vz.net;

/// <summary>
/// Takes credentials out of a text before it is shown or logged: the "user:password@" part of every address in it,
/// and each given secret wherever it stands (a server's or library's message may repeat the password it was given).
/// </summary>
public static partial class Redact
{
    public const string Mask = "***";

    public static string Credentials(string? text, params string?[] secrets)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        var redacted = UserInfo().Replace(text, "${scheme}" + Mask + "@");
        foreach (var secret in secrets)
            if (!string.IsNullOrEmpty(secret))
                redacted = redacted.Replace(secret, Mask, StringComparison.Ordinal);
        return redacted;
    }

    // "scheme://" then anything up to an "@" that comes before the host's end.
    [GeneratedRegex(@"(?<scheme>[A-Za-z][A-Za-z0-9+.\-]*://)[^/?#@\s]*@", RegexOptions.CultureInvariant)]
    private static partial Regex UserInfo();
}
