using System.Globalization;
using System.Net;
using QV.pvp.core;

namespace Desktop.Hosting;

/// <summary>--pvp-host [[ADDRESS:]PORT]: host a match on this machine, on every address or the one named.</summary>
public sealed record PvPHostOption(IPAddress? Address, int Port);

/// <summary>--pvp-join HOST[:PORT]: join the match hosted there.</summary>
public sealed record PvPJoinOption(string Host, int Port);

/// <summary>Reads the two-player options' values and turns them into the match the game opens.</summary>
public static class PvPOptions
{
    public const string HostOption = "--pvp-host";
    public const string JoinOption = "--pvp-join";
    public const string KeyOption = "--pvp-key";

    /// <summary>A port alone, or an address of this machine with or without a port ("7777", "192.168.1.20:7777", "[::1]:7777").</summary>
    public static PvPHostOption? ParseHost(string? text)
    {
        if (text is null)
            return new PvPHostOption(null, QVPVPMatchRequest.DefaultPort);
        if (text.Length > 0 && text.All(char.IsAsciiDigit))
            return TryPort(text, lowest: 0, out var port) ? new PvPHostOption(null, port) : null;
        if (IPAddress.TryParse(text, out var alone) && !text.StartsWith('['))
            return new PvPHostOption(alone, QVPVPMatchRequest.DefaultPort);
        var (address, portText) = SplitPort(text);
        if (!IPAddress.TryParse(address, out var named))
            return null;
        if (portText is null)
            return new PvPHostOption(named, QVPVPMatchRequest.DefaultPort);
        return TryPort(portText, lowest: 0, out var given) ? new PvPHostOption(named, given) : null;
    }

    /// <summary>A host's name or address with or without a port ("laptop.local", "192.168.1.20:7777", "[fe80::1]:7777").</summary>
    public static PvPJoinOption? ParseJoin(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A bare IPv6 address holds colons of its own and names no port.
        if (!text.StartsWith('[') && text.Count(c => c == ':') > 1)
            return IPAddress.TryParse(text, out _) ? new PvPJoinOption(text, QVPVPMatchRequest.DefaultPort) : null;
        var (host, portText) = SplitPort(text);
        if (host.Length == 0 || host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '/' or '[' or ']'))
            return null;
        if (portText is null)
            return new PvPJoinOption(host, QVPVPMatchRequest.DefaultPort);
        return TryPort(portText, lowest: 1, out var port) ? new PvPJoinOption(host, port) : null;
    }

    /// <summary>
    /// The match a parsed command line asks for; none without one. A host makes its match key here, and when it listens
    /// <paramref name="say"/> is told the port and the key, which the host shows (its screen shows them too).
    /// </summary>
    public static QVPVPMatchRequest? Match(DesktopOptions options, Action<string>? say)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.PvPHost is { } host)
        {
            var key = QVPVPMatchKey.New();
            return QVPVPMatchRequest.Host(host.Port, host.Address, key) with
            {
                Listening = port => say?.Invoke(
                    $"two-player match: listening on port {port} ({QVPVPHostAddresses.Of(host.Address)}); give the other player the match key {key.Shown}"),
            };
        }
        if (options.PvPJoin is { } join && options.PvPKey is { } given)
            return QVPVPMatchRequest.Join(join.Host, join.Port, given);
        return null;
    }

    // "name:port", "[v6]:port" or "[v6]" into the name and the port's text (none when no port is given).
    private static (string Host, string? Port) SplitPort(string text)
    {
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 0)
                return (text, null);
            var inside = text[1..close];
            var rest = text[(close + 1)..];
            return rest.Length == 0 ? (inside, null) : rest[0] == ':' ? (inside, rest[1..]) : (text, null);
        }
        var colon = text.LastIndexOf(':');
        return colon < 0 ? (text, null) : (text[..colon], text[(colon + 1)..]);
    }

    private static bool TryPort(string text, int lowest, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port >= lowest && port <= IPEndPoint.MaxPort;
}
