/*
 * Runs one client's end of a connection, over a socket or as the host's own client paired with the
 * server in the same process. Connect opens the socket; from then on each Poll raises the listener
 * events, and OnNetworkReceive passes packets to Receive, which cuts them into frames for
 * HandleFrame. Connection.IsConnected says the link is alive, while this class's IsConnected turns
 * true only after an accepted welcome, or through LocalConnected on the host. Spawn frames fill
 * _owned, which later updates, events and destroys look objects up in. Stop and a lost connection
 * both end in ForgetObjects.
 */
using System.Net;
using Engine.Core;
using LiteNetLib;

namespace Engine.Networking;

/// <summary>
/// The client side: connects to a server with the connection key, takes its connection id and checks the server's
/// script list when welcomed, then makes the objects the server spawns (only from templates this peer has
/// registered), applies their state and hands synchronised events to their behaviours. The host's own client runs
/// inside the server's process and shares its objects.
/// </summary>
public sealed class NetworkClient : NetSide
{
    private readonly EventBasedNetListener _listener = new();
    /// <summary>
    /// Objects made by HandleSpawn, by network id. An object enters only after its whole initial
    /// state was read, so lookups never meet a half-made one.
    /// </summary>
    private readonly Dictionary<uint, NetworkIdentity> _owned = new();
    /// <summary>
    /// Reused for each behaviour's segment and pointed into the packet's own bytes, so it is valid
    /// only during the OnDeserialize call it is passed to.
    /// </summary>
    private readonly NetReader _part = new();
    /// <summary>
    /// Set by Stop and never cleared: a later LocalConnected or SeeShared does nothing, and a
    /// second Stop returns at once.
    /// </summary>
    private bool _stopped;

    internal NetworkClient(NetworkManager manager, string serverAddress, int serverPort)
        : base(manager)
    {
        ServerAddress = serverAddress;
        ServerPort = serverPort;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnNetworkReceive;
        _listener.NetworkErrorEvent += OnNetworkError;
    }

    public string ServerAddress { get; }

    public int ServerPort { get; }

    /// <summary>The host's own client (no socket of its own).</summary>
    public bool IsLocalClient { get; private set; }

    /// <summary>True once the server has welcomed this client, until the connection ends or the client stops.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The connection to the server; its id is known once connected.</summary>
    public NetConnection? Connection { get; private set; }

    internal static NetworkClient Local(NetworkManager manager, NetworkServer server)
    {
        var client = new NetworkClient(manager, "local", server.Port) { IsLocalClient = true };
        // The host's client gets its connection straight from the server and needs no welcome
        // frame; LocalConnected is what marks it connected.
        client.Connection = server.ConnectLocal(client);
        client.Connection.ConnectionId = 0;
        return client;
    }

    internal void Connect()
    {
        // With UnsyncedEvents off, events wait until Poll asks for them, so the handlers run on
        // the polling thread. AutoRecycle takes the packet reader back after the receive handler,
        // so nothing may keep its bytes. For the attempt count below, a timeout of 5000 ms and a
        // reconnect delay of 500 ms give 10 attempts; the two Max calls rule out a division by
        // zero and a count of zero.
        var transport = new NetManager(_listener)
        {
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = Manager.DisconnectTimeoutMs,
        };
        // A server that never answers is given up on after about the same time as a peer that falls silent.
        transport.MaxConnectAttempts = Math.Max(1, Manager.DisconnectTimeoutMs / Math.Max(1, transport.ReconnectDelay));
        if (!transport.Start())
            throw new InvalidOperationException("the client could not open a socket");
        Transport = transport;
        // A peer returned here only means the attempt has begun; success or failure arrives later
        // as an event during Poll. On null the socket is already open, so it is stopped and
        // cleared before the throw.
        if (transport.Connect(ServerAddress, ServerPort, Manager.ConnectionKey) is null)
        {
            transport.Stop();
            Transport = null;
            throw new InvalidOperationException($"the client could not start connecting to {ServerAddress}:{ServerPort}");
        }
    }

    /// <summary>Sends <paramref name="message"/> to the server as <paramref name="type"/>; false while not connected.</summary>
    public bool Send(ushort type, NetMessage message) =>
        IsConnected && Connection is { } connection && connection.Send(type, message);

    /// <summary>Tells the server this client is ready for objects and state.</summary>
    public void Ready() => SendEmpty(NetMessageKinds.Ready);

    /// <summary>Asks the server for this client's player object.</summary>
    public void AddPlayer() => SendEmpty(NetMessageKinds.AddPlayer);

    /// <summary>Gives this client's player object up.</summary>
    public void RemovePlayer() => SendEmpty(NetMessageKinds.RemovePlayer);

    /// <summary>An object this client sees, by network id.</summary>
    public NetworkIdentity? FindObject(uint netId) =>
        IsLocalClient ? Manager.Server?.FindObject(netId) : _owned.GetValueOrDefault(netId);

    /// <summary>
    /// Sends a message that is only its 4-byte header. Before the welcome the call is silently
    /// ignored, so Ready and AddPlayer belong in or after OnClientConnect.
    /// </summary>
    private void SendEmpty(ushort type)
    {
        if (!IsConnected || Connection is not { } connection)
            return;
        // StartMessage empties the shared Writer, so a command started on it but not yet sent
        // would be lost.
        Writer.StartMessage(type);
        connection.Send(Writer);
    }

    internal void Stop()
    {
        if (_stopped)
            return;
        // Set before the transport closes, so that the disconnect event this may raise is ignored
        // by OnPeerDisconnected and the manager gets no OnClientDisconnect for a deliberate stop.
        _stopped = true;
        IsConnected = false;
        if (Connection is { } connection)
        {
            // Also ends the loop in Receive: when a message handler calls Stop, the remaining
            // frames of that packet are not handled.
            connection.IsConnected = false;
            connection.Unpair();
        }
        ForgetObjects();
        LocalInbox.Clear();
        CloseTransport();
    }

    // ---- the host's own client ----

    internal void LocalConnected(NetConnection connection)
    {
        if (_stopped)
            return;
        IsConnected = true;
        Manager.OnClientConnect(connection);
    }

    /// <summary>The host's client sees a server object (the same object, no copy).</summary>
    internal void SeeShared(NetworkIdentity identity, bool ownedHere)
    {
        if (!IsLocalClient || _stopped)
            return;
        // Both are set before the start callbacks, which may read them. No state is read in,
        // because the object already holds the server's values.
        identity.Client = this;
        identity.IsLocalPlayer = ownedHere;
        StartOnClient(identity);
    }

    // ---- transport events ----

    private void OnPeerConnected(NetPeer peer)
    {
        // Connected, but not yet welcomed: the id and the script check come in the server's first message.
        Connection = new NetConnection(this, -1, peer.ToString(), peer);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // An attempt that fails before OnPeerConnected has no connection yet, so one with id -1 is
        // made to carry the error to the manager.
        var connection = Connection ?? new NetConnection(this, -1, peer.ToString(), peer);
        if (!connection.IsConnected && _stopped)
            return;
        // An error set earlier wins: HandleWelcome stores ScriptMismatch before it disconnects,
        // and the transport's own reason would hide that. For a rejection the server's byte
        // decides, so 2 gives ServerFull and no data gives ConnectionRejected.
        if (connection.LastError == NetworkError.None)
            connection.LastError = info.Reason == DisconnectReason.ConnectionRejected ? NetRefusal.ErrorOf(info.AdditionalData) : ErrorOf(info.Reason);
        connection.IsConnected = false;
        IsConnected = false;
        ForgetObjects();
        Manager.OnClientDisconnect(connection);
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // The channel test comes last because it logs and marks the connection. The payload is
        // read in place and starts at reader.Position, not at the start of RawData.
        if (Connection is { IsConnected: true } connection && ReferenceEquals(connection.Peer, peer) && IsLayerChannel(connection, channel, method))
            Receive(connection, reader.RawData, reader.Position, reader.AvailableBytes);
    }

    /// <summary>
    /// Only reports the error and leaves the connection's state alone; the connection is null if no
    /// peer has connected yet.
    /// </summary>
    private void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError error) =>
        Manager.OnClientError(Connection, $"socket error {error}");

    // ---- messages from the server ----

    private protected override void HandleFrame(NetConnection from, ushort type, NetReader body)
    {
        // Until the welcome is accepted no other type is taken, so no object can be spawned by a
        // server whose script list has not been compared.
        if (!IsConnected)
        {
            if (type == NetMessageKinds.Welcome)
                HandleWelcome(from, body);
            else
                Log.Warning($"a message of type {type} from {from} was dropped: the server has not welcomed this client yet");
            return;
        }
        switch (type)
        {
            case NetMessageKinds.ObjectSpawn:
                HandleSpawn(body);
                break;
            case NetMessageKinds.ObjectDestroy:
                HandleDestroy(body);
                break;
            case NetMessageKinds.UpdateVars:
                HandleUpdate(from, body);
                break;
            case NetMessageKinds.SyncEvent:
                HandleEvent(from, body);
                break;
            case NetMessageKinds.Welcome:
                Log.Warning($"a second welcome from {from} was dropped");
                break;
            default:
                // Types below 48 that end up here, such as a Command (5), are logged and dropped
                // by DispatchCustom.
                DispatchCustom(from, type);
                break;
        }
    }

    private void HandleWelcome(NetConnection from, NetReader body)
    {
        int id = (int)body.ReadPackedUInt32();
        // Compare reads the script list from the rest of the body, so the id must be read first;
        // null means the lists agree.
        if (Manager.Scripts.Compare(body) is { } mismatch)
        {
            Log.Error($"the server at {from.Address} runs other networked behaviours than this build ({mismatch}); leaving");
            from.LastError = NetworkError.ScriptMismatch;
            from.Peer?.Disconnect();
            return;
        }
        from.ConnectionId = id;
        // Set before the callback, so OnClientConnect can already call Ready, AddPlayer or Send.
        IsConnected = true;
        Manager.OnClientConnect(from);
    }

    private void HandleSpawn(NetReader body)
    {
        uint netId = body.ReadPackedUInt32();
        string templateName = body.ReadString();
        bool ownedHere = body.ReadBool();
        var position = body.ReadVector3();
        uint behaviourCount = body.ReadPackedUInt32();
        // The first object keeps the id; replacing its entry would leave that object in the scene
        // with nothing to update or destroy it.
        if (_owned.ContainsKey(netId))
        {
            Log.Warning($"network object {netId} was spawned twice; the second spawn was dropped");
            return;
        }
        if (Manager.MakeSpawnable(templateName) is not { } obj)
        {
            Log.Warning($"network object {netId} was not made: \"{templateName}\" is no template this peer spawns");
            return;
        }
        var identity = obj.GetComponent<NetworkIdentity>() ?? obj.AddComponent(new NetworkIdentity());
        identity.NetId = netId;
        identity.TemplateName = templateName;
        identity.Client = this;
        identity.IsLocalPlayer = ownedHere;
        identity.GatherBehaviours();
        try
        {
            // States are matched to behaviours by position alone, so a differing count means the
            // template does not fit what the server sent.
            if (behaviourCount != identity.Behaviours.Count)
                throw new NetFormatException($"it carries state for {behaviourCount} behaviours, the template has {identity.Behaviours.Count}");
            // A NaN or infinite coordinate is not applied, and the object stays where its template
            // put it.
            if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))
                obj.Transform.Position = position;
            foreach (var behaviour in identity.Behaviours)
            {
                body.ReadSegment(_part);
                behaviour.OnDeserialize(_part, initialState: true);
            }
        }
        catch
        {
            // A failed read must not leave a half-made object behind. The rethrow lets Receive log
            // the failure and go on with the next frame.
            identity.Forget();
            obj.Destroy();
            throw;
        }
        // Registered before the start callbacks, so FindObject already finds the object from
        // within them.
        _owned[netId] = identity;
        StartOnClient(identity);
    }

    private void HandleDestroy(NetReader body)
    {
        uint netId = body.ReadPackedUInt32();
        // An unknown id is passed over without a warning.
        if (!_owned.Remove(netId, out var identity))
            return;
        identity.Forget();
        if (identity.IsAttached)
            identity.Owner.Destroy();
    }

    private void HandleUpdate(NetConnection from, NetReader body)
    {
        uint netId = body.ReadPackedUInt32();
        if (FindObject(netId) is not { } identity)
        {
            Log.Warning($"a state update from {from} was dropped: no network object {netId}");
            return;
        }
        // The rest of the body is repeated pairs of index and segment, for instance index 0 with 4
        // bytes, then index 2 with 1 byte. With only two behaviours that index 2 throws, but
        // behaviour 0 keeps the state it has just read.
        while (body.Remaining > 0)
        {
            uint index = body.ReadPackedUInt32();
            body.ReadSegment(_part);
            if (index >= identity.Behaviours.Count)
                throw new NetFormatException($"it names behaviour {index} of {identity}, which has {identity.Behaviours.Count}");
            identity.Behaviours[(int)index].OnDeserialize(_part, initialState: false);
        }
    }

    private void HandleEvent(NetConnection from, NetReader body)
    {
        uint key = body.ReadPackedUInt32();
        uint netId = body.ReadPackedUInt32();
        if (FindObject(netId) is not { } identity)
        {
            Log.Warning($"an event from {from} was dropped: no network object {netId}");
            return;
        }
        // The kind is passed with the key so that an event message cannot run a command's reader.
        // Entry.Read casts the behaviour to its class, so it must get the behaviour found together
        // with it.
        if (!identity.TryFindCall(key, NetMessageKinds.SyncEvent, out var behaviour, out var entry))
        {
            Log.Warning($"an event from {from} for {identity} was dropped: its classes have no event {key}");
            return;
        }
        entry.Read(behaviour, body);
    }

    private void StartOnClient(NetworkIdentity identity)
    {
        // Two passes: every behaviour has had OnStartClient before the first OnStartLocalPlayer
        // runs.
        foreach (var behaviour in identity.Behaviours)
            behaviour.OnStartClient();
        if (identity.IsLocalPlayer)
            foreach (var behaviour in identity.Behaviours)
                behaviour.OnStartLocalPlayer();
    }

    /// <summary>Objects this client made go with it; the host's client only stops seeing the server's.</summary>
    private void ForgetObjects()
    {
        foreach (var identity in _owned.Values)
        {
            identity.Forget();
            if (identity.IsAttached)
                identity.Owner.Destroy();
        }
        _owned.Clear();
        if (IsLocalClient && Manager.Server is { } server)
            foreach (var identity in server.SpawnedObjects)
                if (ReferenceEquals(identity.Client, this))
                {
                    // The object lives on with the server; without a client, StartCommand on its
                    // behaviours returns null.
                    identity.Client = null;
                    identity.IsLocalPlayer = false;
                }
    }

    /// <summary>
    /// Drops the entry without destroying the object. It goes by the identity's current NetId, so
    /// call it before that id changes; an id not held does nothing.
    /// </summary>
    internal void Forget(NetworkIdentity identity) => _owned.Remove(identity.NetId);

    public override string ToString() => IsLocalClient ? "local client of the host" : $"client to {ServerAddress}:{ServerPort}";
}
