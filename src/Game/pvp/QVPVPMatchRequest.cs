using System.Net;

namespace QV.pvp.core;

/// <summary>Which side of a match this game takes.</summary>
public enum QVPVPMatchRole
{
    /// <summary>Listens for the other player and plays on this machine.</summary>
    Host,

    /// <summary>Connects to a host.</summary>
    Join,
}

/// <summary>
/// A two-player match the player asked for when starting the game (the desktop's command line): after the logo scene
/// the game opens the two-player stage instead of the lobby, and the stage starts the host or connects to one.
/// </summary>
public sealed record QVPVPMatchRequest
{
    /// <summary>The port a host listens on and a joiner connects to when none is given.</summary>
    public const int DefaultPort = 7777;

    public QVPVPMatchRole Role { get; private init; }

    /// <summary>A host: the local address it listens on; none for every address of the machine.</summary>
    public IPAddress? ListenAddress { get; private init; }

    /// <summary>A joiner: the host's name or address.</summary>
    public string? HostName { get; private init; }

    /// <summary>The port (a host on 0 takes any free one and says which).</summary>
    public int Port { get; private init; }

    /// <summary>The match's key: the host's own, or the one the joiner was given.</summary>
    public QVPVPMatchKey Key { get; private init; }

    /// <summary>A host's listener, told the port once the host listens (so the host can show it beside the key).</summary>
    public Action<int>? Listening { get; init; }

    public static QVPVPMatchRequest Host(int port, IPAddress? listenAddress, QVPVPMatchKey key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        return new QVPVPMatchRequest { Role = QVPVPMatchRole.Host, Port = port, ListenAddress = listenAddress, Key = key };
    }

    public static QVPVPMatchRequest Join(string hostName, int port, QVPVPMatchKey key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(hostName);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        return new QVPVPMatchRequest { Role = QVPVPMatchRole.Join, HostName = hostName, Port = port, Key = key };
    }
}
