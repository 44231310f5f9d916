using System.Net;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib;

namespace Engine.Networking;

/// <summary>
/// The server side: accepts clients that give the connection key while it has room (refusing the rest with the
/// reason, which the client is told and the log keeps), numbers their connections (the host's own client is 0,
/// remote clients 1 and on), welcomes each with its id and the script list, spawns objects to ready clients, takes
/// commands only for objects the sending client owns and only as the layer sends them (reliable and ordered, on
/// channel 0), raises synchronised events to every ready client and sends changed synchronised values at each
/// behaviour's send interval.
/// </summary>
public sealed partial class NetworkServer : NetSide
{
    private readonly EventBasedNetListener _listener = new();
    private readonly Dictionary<int, NetConnection> _connections = new();
    private readonly List<NetConnection> _connectionList = new();
    private readonly HashSet<(IPAddress Address, byte Reason)> _refusalsTold = new();
    private int _nextConnectionId = 1;
    private (NetConnection Server, NetworkClient Client, NetConnection ClientSide)? _pendingLocal;

    internal NetworkServer(NetworkManager manager)
        : base(manager)
    {
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnNetworkReceive;
        _listener.NetworkErrorEvent += OnNetworkError;
    }

    public bool IsActive { get; private set; }

    /// <summary>The UDP port the server listens on (the one the system chose when started on port 0).</summary>
    public int Port { get; private set; }

    /// <summary>Every connected client, in the order they connected.</summary>
    public IReadOnlyList<NetConnection> Connections => _connectionList;

    /// <summary>The host's own client's connection; none on a server without a client of its own.</summary>
    public NetConnection? LocalConnection { get; private set; }

    internal void Start(int port, IPAddress? bindAddress)
    {
        var transport = new NetManager(_listener)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            IPv6Enabled = bindAddress is null || bindAddress.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6,
            DisconnectTimeout = Manager.DisconnectTimeoutMs,
        };
        bool started = bindAddress is null
            ? transport.Start(port)
            : bindAddress.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
                ? transport.Start(IPAddress.Any, bindAddress, port)
                : transport.Start(bindAddress, IPAddress.IPv6None, port);
        if (!started)
            throw new InvalidOperationException($"the server could not listen on port {port}");
        Transport = transport;
        Port = transport.LocalPort;
        IsActive = true;
    }

    /// <summary>Connects the host's own client: queued, so its connect callbacks come with the next poll like any other.</summary>
    internal NetConnection ConnectLocal(NetworkClient client)
    {
        var serverSide = new NetConnection(this, 0, "local", null);
        var clientSide = new NetConnection(client, 0, "local", null);
        NetConnection.Pair(serverSide, clientSide);
        _pendingLocal = (serverSide, client, clientSide);
        return clientSide;
    }

    private protected override void BeforePoll()
    {
        if (_pendingLocal is not { } local)
            return;
        _pendingLocal = null;
        LocalConnection = local.Server;
        Add(local.Server);
        Manager.OnServerConnect(local.Server);
        local.Client.LocalConnected(local.ClientSide);
    }

    internal void Stop()
    {
        if (!IsActive)
            return;
        IsActive = false;
        foreach (var identity in _spawnedList.ToArray())
            Destroy(identity);
        foreach (var connection in _connectionList)
        {
            connection.IsConnected = false;
            connection.Unpair();
        }
        _connections.Clear();
        _connectionList.Clear();
        LocalConnection = null;
        _pendingLocal = null;
        LocalInbox.Clear();
        CloseTransport();
    }

    /// <summary>Sends <paramref name="message"/> as <paramref name="type"/> to every connected client, ready or not.</summary>
    public void SendToAll(ushort type, NetMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Writer.StartMessage(type);
        message.Serialize(Writer);
        if (!Writer.FinishMessage())
        {
            Log.Error($"a message of type {type} is too long to send ({Writer.Length} bytes); dropped");
            return;
        }
        foreach (var connection in _connectionList)
            connection.SendFrame(Writer.Written);
    }

    /// <summary>Sends a started message to every ready client, the host's own included.</summary>
    internal void SendToReady(NetWriter writer)
    {
        if (!writer.FinishMessage())
        {
            Log.Error($"a message of {writer.Length} bytes is too long to send; dropped");
            return;
        }
        foreach (var connection in _connectionList)
            if (connection.IsReady)
                connection.SendFrame(writer.Written);
    }

    private void Add(NetConnection connection)
    {
        _connections[connection.ConnectionId] = connection;
        _connectionList.Add(connection);
    }

    private void Remove(NetConnection connection)
    {
        connection.IsConnected = false;
        connection.IsReady = false;
        connection.Unpair();
        _connections.Remove(connection.ConnectionId);
        _connectionList.Remove(connection);
        if (ReferenceEquals(connection, LocalConnection))
            LocalConnection = null;
    }

    /// <summary>The host's own client has stopped: its connection ends as a remote one's would.</summary>
    internal void DisconnectLocal()
    {
        _pendingLocal = null;
        if (LocalConnection is not { } local)
            return;
        Remove(local);
        Manager.OnServerDisconnect(local);
    }

    // ---- transport events (delivered during the poll, on the main thread) ----

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (!IsActive)
        {
            request.Reject();
            return;
        }
        var from = request.RemoteEndPoint;
        if (!GaveKey(request))
        {
            Refuse(request, NetRefusal.Key, "it did not give this server's connection key");
            return;
        }
        if (_connectionList.Count >= Manager.MaxConnections)
        {
            if (!Manager.RejoinReplaces || RemoteFrom(from.Address) is not { } earlier)
            {
                Refuse(request, NetRefusal.Full, $"the server takes {Manager.MaxConnections} connections and has them all");
                return;
            }
            // The same player back before its old connection timed out: the old one goes, as if it had left.
            Log.Warning($"{earlier} is replaced by a new connection from the same address");
            earlier.LastError = NetworkError.Replaced;
            Remove(earlier);
            Manager.OnServerDisconnect(earlier);
            earlier.Peer?.Disconnect();
        }
        request.Accept();
    }

    private bool GaveKey(ConnectionRequest request)
    {
        if (!request.Data.TryGetString(out var given) || given is null)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(Manager.ConnectionKey));
    }

    private NetConnection? RemoteFrom(IPAddress address)
    {
        foreach (var connection in _connectionList)
            if (connection.Peer is { } peer && peer.Address.Equals(address))
                return connection;
        return null;
    }

    // A refusal is logged once per address and reason, for a bounded number of them: a peer that asks again and again
    // cannot fill the log.
    private void Refuse(ConnectionRequest request, byte reason, string why)
    {
        request.Reject([reason]);
        var address = request.RemoteEndPoint.Address;
        if (_refusalsTold.Count > MaxRefusalsTold || !_refusalsTold.Add((address, reason)))
            return;
        if (_refusalsTold.Count > MaxRefusalsTold)
            Log.Warning("further refused connections are not logged");
        else
            Log.Warning($"a connection from {address} was refused: {why}");
    }

    private const int MaxRefusalsTold = 32;

    private void OnPeerConnected(NetPeer peer)
    {
        var connection = new NetConnection(this, _nextConnectionId++, peer.ToString(), peer);
        peer.Tag = connection;
        Add(connection);
        SendWelcome(connection);
        Manager.OnServerConnect(connection);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not NetConnection connection || !_connections.ContainsKey(connection.ConnectionId))
            return;
        connection.LastError = ErrorOf(info.Reason);
        Remove(connection);
        Manager.OnServerDisconnect(connection);
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is NetConnection connection && connection.IsConnected && IsLayerChannel(connection, channel, method))
            Receive(connection, reader.RawData, reader.Position, reader.AvailableBytes);
    }

    private void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError error)
    {
        NetConnection? connection = null;
        foreach (var candidate in _connectionList)
            if (candidate.Peer is { } peer && peer.Equals(endPoint))
                connection = candidate;
        Manager.OnServerError(connection, $"socket error {error}");
    }

    private void SendWelcome(NetConnection connection)
    {
        Writer.StartMessage(NetMessageKinds.Welcome);
        Writer.WritePackedUInt32((uint)connection.ConnectionId);
        Manager.Scripts.Write(Writer);
        connection.Send(Writer);
    }

    // ---- messages from clients ----

    private protected override void HandleFrame(NetConnection from, ushort type, NetReader body)
    {
        switch (type)
        {
            case NetMessageKinds.Ready:
                Manager.OnServerReady(from);
                break;
            case NetMessageKinds.AddPlayer:
                Manager.OnServerAddPlayer(from);
                break;
            case NetMessageKinds.RemovePlayer:
                foreach (var player in from.PlayerObjects.ToArray())
                    Manager.OnServerRemovePlayer(from, player);
                break;
            case NetMessageKinds.Command:
                HandleCommand(from, body);
                break;
            default:
                DispatchCustom(from, type);
                break;
        }
    }

    /// <summary>
    /// Runs a command only when the object it names exists, the sending client owns it, and its class has that command;
    /// anything else is dropped and logged.
    /// </summary>
    private void HandleCommand(NetConnection from, NetReader body)
    {
        uint key = body.ReadPackedUInt32();
        uint netId = body.ReadPackedUInt32();
        if (!_spawned.TryGetValue(netId, out var identity))
        {
            Log.Warning($"a command from {from} was dropped: no network object {netId}");
            return;
        }
        if (!ReferenceEquals(identity.ConnectionToClient, from))
        {
            Log.Warning($"a command from {from} for {identity} was dropped: that client does not own it");
            return;
        }
        if (!identity.TryFindCall(key, NetMessageKinds.Command, out var behaviour, out var entry))
        {
            Log.Warning($"a command from {from} for {identity} was dropped: its classes have no command {key}");
            return;
        }
        entry.Read(behaviour, body);
    }
}
