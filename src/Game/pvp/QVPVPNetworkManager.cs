using Engine.Core;
using Engine.Diagnostics;
using Engine.Networking;

namespace QV.pvp.core;

/// <summary>
/// The network manager of a PvP stage scene. On top of the layer's default handling (every client made ready and
/// given its player object, made from the PvP player template) it registers itself as the current manager, writes a
/// line to the log for each connection event, and relays stage time-scale changes between the peers as message type
/// 50: a client sends its change to the server, which sends it on to every client; no receiver applies it. A server
/// takes the two players of a match (its own and one more); a player back from the same address before its old
/// connection timed out takes that one's place. The match's start (<see cref="QVPVPMatchStarter"/>) starts the host
/// or the client.
/// </summary>
public sealed partial class QVPVPNetworkManager : NetworkManager
{
    /// <summary>What both peers give when they connect: which game's PvP this is, not a secret.</summary>
    public const string DefaultConnectionKey = "QV.pvp";

    /// <summary>How long a silent peer is waited for before its connection ends.</summary>
    public const double PeerSilenceSeconds = 5.0;

    /// <summary>A match is for two: the host's own player and one more.</summary>
    public const int Players = 2;

    private readonly MsgTime _outgoing = new();

    public QVPVPNetworkManager()
    {
        ConnectionKey = DefaultConnectionKey;
        MaxConnections = Players;
        RejoinReplaces = true;
        DisconnectTimeoutMs = (int)(PeerSilenceSeconds * 1000);
        PlayerTemplate = QVPVPPlayerTemplate.Name;
        Scripts.Register(QVPVPUnitManager.Calls);
        Scripts.Register(QVPVPUnitTransfomSync.Calls);
    }

    /// <summary>The current network manager: the first one that started and is still alive; none outside a PvP scene.</summary>
    public static QVPVPNetworkManager? instance
    {
        get => QVAppServices.Current.PVPNetworkManager;
        set => QVAppServices.Current.PVPNetworkManager = value;
    }

    /// <summary>The time manager whose id goes into time messages; none leaves the relay silent.</summary>
    public QVPVPTimeManager? m_TimeManager { get; set; }

    /// <summary>True once the client-side time handler has been registered at a first connect; it then stays true.</summary>
    public bool IsInit { get; private set; }

    /// <summary>Why the client last lost (or never reached) its server; none while nothing was lost.</summary>
    public NetworkError? m_LastClientError { get; private set; }

    /// <summary>
    /// Lets in only peers that give the match's own key besides the game's tag: players who were told the key. The
    /// key is not written to the log.
    /// </summary>
    public void UseMatchKey(QVPVPMatchKey key) => ConnectionKey = DefaultConnectionKey + "/" + key.Text;

    /// <summary>The host's own connection has id 0.</summary>
    public static bool IsLocal(NetConnection connection) => IsLocal(connection.ConnectionId);

    public static bool IsLocal(int connectionId) => connectionId == 0;

    private Logger Log => World.Log;

    protected override void OnCreated()
    {
        var world = World;
        RegisterSpawnable(QVPVPPlayerTemplate.Name, () => QVPVPPlayerTemplate.Create(world));
    }

    protected override void OnStarted()
    {
        var services = this.Services;
        if (services.PVPNetworkManager is null)
            services.PVPNetworkManager = this;
    }

    /// <summary>Sends a new stage time scale to the server; nothing goes without a linked time manager or a connected client.</summary>
    public void Send_TimeChange(float value)
    {
        if (m_TimeManager is not { } timeManager || Client is not { IsConnected: true } client)
            return;
        _outgoing.ID = timeManager.ID;
        _outgoing.Time = value;
        client.Send(CustomMsgType.MsgTime, _outgoing);
    }

    /// <summary>
    /// The server's handler of type 50: sends the change on, as type 50, to every connected client, the sender included.
    /// The id in it is what the sender wrote; the server knows which connection it came on and writes that id in
    /// instead, so no client can speak as another (an honest client's own id is the same).
    /// </summary>
    public void OnServerBroadCastTime(NetIncoming message)
    {
        var time = message.ReadMessage<MsgTime>();
        time.ID = message.Connection.ConnectionId;
        Server?.SendToAll(CustomMsgType.MsgTime, time);
    }

    /// <summary>The client's handler of type 50: a change from another client is noted in the log; no clock changes.</summary>
    public void SRC_TimeChange(NetIncoming message)
    {
        var time = message.ReadMessage<MsgTime>();
        if (m_TimeManager is { } timeManager && time.ID != timeManager.ID)
            Log.Log("타임");
    }
}
