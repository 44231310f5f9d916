using LiteNetLib;

namespace Engine.Networking;

/// <summary>
/// One link between a server and a client, as one side sees it: the remote peer over UDP, or the host's own client
/// inside the same process (connection id 0, whose messages never touch a socket). On the server each client has
/// one; a client has one, to its server.
/// </summary>
public sealed class NetConnection
{
    private readonly NetSide _side;
    private readonly NetPeer? _peer;
    private readonly List<NetworkIdentity> _players = new();
    private NetConnection? _localTwin;

    internal NetConnection(NetSide side, int connectionId, string address, NetPeer? peer)
    {
        _side = side;
        ConnectionId = connectionId;
        Address = address;
        _peer = peer;
        IsConnected = true;
    }

    /// <summary>
    /// The id the server gave this connection: 0 for the host's own client, 1 and on for remote clients. A client
    /// knows its id once the server has welcomed it; −1 until then.
    /// </summary>
    public int ConnectionId { get; internal set; }

    /// <summary>The remote address and port ("127.0.0.1:7777"), or "local" for the host's own client.</summary>
    public string Address { get; }

    /// <summary>Whether the server sends this client objects and state (server side).</summary>
    public bool IsReady { get; internal set; }

    public bool IsConnected { get; internal set; }

    /// <summary>Why the connection ended badly; <see cref="NetworkError.None"/> while it is fine or after a clean close.</summary>
    public NetworkError LastError { get; internal set; }

    /// <summary>The host's own client: server and client in one process.</summary>
    public bool IsLocal => _peer is null;

    /// <summary>The player objects this client owns (server side).</summary>
    public IReadOnlyList<NetworkIdentity> PlayerObjects => _players;

    /// <summary>Frames <paramref name="message"/> as <paramref name="type"/> and sends it; false when it could not go.</summary>
    public bool Send(ushort type, NetMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var writer = _side.Writer;
        writer.StartMessage(type);
        message.Serialize(writer);
        return Send(writer);
    }

    /// <summary>Sends a message already written on <paramref name="writer"/> (started and written, not yet finished).</summary>
    public bool Send(NetWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!writer.FinishMessage())
        {
            _side.Log.Error($"a message of {writer.Length} bytes is too long to send on {this}; dropped");
            return false;
        }
        return SendFrame(writer.Written);
    }

    internal bool SendFrame(ReadOnlySpan<byte> frame)
    {
        if (!IsConnected)
            return false;
        if (_peer is not null)
        {
            _peer.Send(frame, 0, DeliveryMethod.ReliableOrdered);
            _side.SentToPeers = true;
            return true;
        }
        if (_localTwin is not { } twin)
            return false;
        twin._side.LocalInbox.Add(twin, frame);
        return true;
    }

    internal NetPeer? Peer => _peer;

    /// <summary>Whether a packet from this connection that did not come on the layer's channel has been logged.</summary>
    internal bool ToldOffChannel { get; set; }

    internal void AddPlayer(NetworkIdentity player)
    {
        if (!_players.Contains(player))
            _players.Add(player);
    }

    internal void RemovePlayer(NetworkIdentity player) => _players.Remove(player);

    /// <summary>Links the two ends of the host's own connection, the server's and the client's.</summary>
    internal static void Pair(NetConnection serverSide, NetConnection clientSide)
    {
        serverSide._localTwin = clientSide;
        clientSide._localTwin = serverSide;
    }

    internal void Unpair()
    {
        if (_localTwin is { } twin)
            twin._localTwin = null;
        _localTwin = null;
    }

    public override string ToString() => $"connection {ConnectionId} ({Address})";
}
