using System.Net.Sockets;
using Engine.Core;
using Engine.Networking;

namespace QV.pvp.core;

/// <summary>
/// Starts the match the player asked for (<see cref="QVAppServices.PVPMatch"/>) once the arena is up, and keeps the
/// match screen telling how it stands. A host listens with its match key, says where and with which key to join,
/// and when the other player leaves keeps the arena and waits for them to come back. A joiner connects with the key
/// it was given; when it cannot reach the host, is refused, or loses the host, the screen says so and leads back to
/// the lobby. Without an asked match it does nothing (whatever holds the scene starts the network itself).
/// </summary>
public sealed class QVPVPMatchStarter : Component
{
    private enum Phase
    {
        Idle,
        WaitingForArena,
        Hosting,
        Joining,
        Playing,
        Failed,
    }

    private Phase _phase;
    private bool _hadOpponent;
    private string? _statusShown;

    public QVPVPNetworkManager? m_Network { get; set; }

    public QVPVPMatchScreen? m_Screen { get; set; }

    public QVPVPMatchRequest? m_Request { get; private set; }

    /// <summary>Whether the match could not go on (the screen shows why).</summary>
    public bool IsFailed => _phase == Phase.Failed;

    protected override void OnStarted()
    {
        m_Request = this.Services.PVPMatch;
        _phase = m_Request is null || m_Network is null ? Phase.Idle : Phase.WaitingForArena;
    }

    protected override void OnUpdate()
    {
        switch (_phase)
        {
            // The player objects register with the arena when they start, so the network starts after it.
            case Phase.WaitingForArena when this.Services.PVPArena is not null:
                Start(m_Request!, m_Network!);
                break;
            case Phase.Hosting:
                WatchHost(m_Network!);
                break;
            case Phase.Joining or Phase.Playing:
                WatchClient(m_Network!);
                break;
        }
    }

    private void Start(QVPVPMatchRequest request, QVPVPNetworkManager network)
    {
        network.UseMatchKey(request.Key);
        if (request.Role == QVPVPMatchRole.Host)
            StartHost(request, network);
        else
            StartJoin(request, network);
    }

    private void StartHost(QVPVPMatchRequest request, QVPVPNetworkManager network)
    {
        try
        {
            network.StartHost(request.Port, request.ListenAddress);
        }
        catch (Exception e) when (e is InvalidOperationException or SocketException or ArgumentException)
        {
            World.Log.Error($"pvp: no match can be hosted on port {request.Port}: {e.Message}");
            Fail("pvp/notice/cannot_listen", request.Port);
            return;
        }
        var port = network.Server!.Port;
        World.Log.Log($"pvp: hosting a match on port {port}");
        request.Listening?.Invoke(port);
        _phase = Phase.Hosting;
        WatchHost(network);
    }

    private void StartJoin(QVPVPMatchRequest request, QVPVPNetworkManager network)
    {
        var where = request.HostName + ":" + request.Port;
        try
        {
            network.StartClient(request.HostName!, request.Port);
        }
        catch (Exception e) when (e is InvalidOperationException or SocketException or ArgumentException or FormatException)
        {
            World.Log.Error($"pvp: no connection to {where} can be made: {e.Message}");
            Fail("pvp/notice/no_host", where);
            return;
        }
        _phase = Phase.Joining;
        Status(Text("pvp/join/connecting", where));
    }

    private void WatchHost(QVPVPNetworkManager network)
    {
        var opponent = false;
        foreach (var connection in network.Server?.Connections ?? [])
            opponent |= !connection.IsLocal && connection.IsReady;
        if (opponent)
        {
            _hadOpponent = true;
            Status(null);
            return;
        }
        var request = m_Request!;
        var port = network.Server?.Port ?? request.Port;
        Status(Text(_hadOpponent ? "pvp/host/left" : "pvp/host/waiting", QVPVPHostAddresses.Of(request.ListenAddress), port, request.Key.Shown));
    }

    private void WatchClient(QVPVPNetworkManager network)
    {
        if (network.Client is { IsConnected: true })
        {
            _phase = Phase.Playing;
            Status(null);
            return;
        }
        if (network.Client is not null)
            return;
        var request = m_Request!;
        var where = request.HostName + ":" + request.Port;
        switch (network.m_LastClientError)
        {
            case NetworkError.KeyRefused:
                Fail("pvp/notice/key_refused");
                break;
            case NetworkError.ServerFull:
                Fail("pvp/notice/full");
                break;
            case NetworkError.ScriptMismatch:
                Fail("pvp/notice/other_build");
                break;
            default:
                if (_phase == Phase.Playing)
                    Fail("pvp/notice/host_lost");
                else
                    Fail("pvp/notice/no_host", where);
                break;
        }
    }

    private string Text(string id, params object[] arguments) => m_Screen?.Text(id, arguments) ?? id;

    // The line is set again only when it changes.
    private void Status(string? text)
    {
        if (string.Equals(text, _statusShown, StringComparison.Ordinal))
            return;
        _statusShown = text;
        if (text is null)
            m_Screen?.HideStatus();
        else
            m_Screen?.ShowStatus(text);
    }

    private void Fail(string id, params object[] arguments)
    {
        _phase = Phase.Failed;
        _statusShown = null;
        m_Screen?.ShowFailure(Text(id, arguments));
    }
}
