using System.Diagnostics;
using System.Net;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>
/// A host and a remote client in two headless worlds, talking over real UDP on 127.0.0.1 (a port the system picks).
/// Both worlds are stepped by hand; <see cref="Pump"/> steps them until a condition holds, at most a few seconds.
/// </summary>
internal sealed class LoopbackPeers : IDisposable
{
    public const string Key = "loopback-test";

    public LoopbackPeers()
    {
        HostWorld = new HeadlessHost(log: new Logger(HostLog));
        ClientWorld = new HeadlessHost(log: new Logger(ClientLog));
        Host = Make(HostWorld, "host");
        Client = Make(ClientWorld, "client");
    }

    public HeadlessHost HostWorld { get; }
    public HeadlessHost ClientWorld { get; }
    public MemoryLogSink HostLog { get; } = new();
    public MemoryLogSink ClientLog { get; } = new();
    public RecordingManager Host { get; }
    public RecordingManager Client { get; }

    public int Port => Host.Server!.Port;

    /// <summary>Starts the host and the remote client and waits until both player objects exist on both sides.</summary>
    public void Connect()
    {
        Host.StartHost(0, IPAddress.Loopback);
        Client.StartClient("127.0.0.1", Port);
        Pump(() => Beacons(ClientWorld).Count == 2 && Host.Server!.SpawnedObjects.Count == 2, "both players spawned");
    }

    public static List<Beacon> Beacons(HeadlessHost world) =>
        world.World.FindComponents<Beacon>().Where(b => !b.IsDestroyed).ToList();

    /// <summary>The beacon of this world's own player, or of the other peer's, as <paramref name="world"/> sees it.</summary>
    public Beacon BeaconOf(HeadlessHost world, bool localPlayer) => Beacons(world).Single(b => b.IsLocalPlayer == localPlayer);

    public void Pump(Func<bool> until, string what, int milliseconds = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > milliseconds)
                throw new Xunit.Sdk.XunitException($"not reached within {milliseconds} ms: {what}");
            HostWorld.Step();
            ClientWorld.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps both sides for a while, for checks that something did not happen.</summary>
    public void Settle(int milliseconds = 150)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
        {
            HostWorld.Step();
            ClientWorld.Step();
            Thread.Sleep(1);
        }
    }

    private static RecordingManager Make(HeadlessHost world, string name)
    {
        var manager = world.CreateObject(name).AddComponent(new RecordingManager { ConnectionKey = Key, PlayerTemplate = Beacon.Template });
        manager.RegisterSpawnable(Beacon.Template, () =>
        {
            var obj = world.CreateObject("beacon");
            obj.AddComponent(new NetworkIdentity());
            obj.AddComponent(new Beacon());
            return obj;
        });
        manager.Scripts.Register(Beacon.Calls);
        return manager;
    }

    public void Dispose()
    {
        Client.StopClient();
        Host.StopHost();
    }
}

/// <summary>A manager that writes each callback it gets as "callback:connection id".</summary>
internal sealed class RecordingManager : NetworkManager
{
    public List<string> Calls { get; } = new();

    /// <summary>The connection the client last lost.</summary>
    public NetConnection? ClientLost { get; private set; }

    public override void OnStartHost() => Calls.Add("start host");
    public override void OnStartServer() => Calls.Add("start server");
    public override void OnStartClient(NetworkClient client) => Calls.Add("start client");
    public override void OnStopHost() => Calls.Add("stop host");
    public override void OnStopServer() => Calls.Add("stop server");
    public override void OnStopClient() => Calls.Add("stop client");

    public override void OnServerConnect(NetConnection connection) => Calls.Add($"server connect:{connection.ConnectionId}");

    public override void OnServerDisconnect(NetConnection connection)
    {
        Calls.Add($"server disconnect:{connection.ConnectionId}");
        base.OnServerDisconnect(connection);
    }

    public override void OnServerReady(NetConnection connection)
    {
        Calls.Add($"server ready:{connection.ConnectionId}");
        base.OnServerReady(connection);
    }

    public override void OnServerAddPlayer(NetConnection connection)
    {
        Calls.Add($"server add player:{connection.ConnectionId}");
        base.OnServerAddPlayer(connection);
    }

    public override void OnClientConnect(NetConnection connection)
    {
        Calls.Add($"client connect:{connection.ConnectionId}");
        base.OnClientConnect(connection);
    }

    public override void OnClientDisconnect(NetConnection connection)
    {
        Calls.Add($"client disconnect:{connection.ConnectionId}");
        ClientLost = connection;
        base.OnClientDisconnect(connection);
    }
}

/// <summary>
/// A networked behaviour with two synchronised values (score, bit 1; label, bit 2), a command that sets the score on
/// the server, and an event every client hears. It records the dirty masks it reads and the events it hears.
/// </summary>
internal sealed class Beacon : NetworkBehaviour
{
    public const string Template = "beacon";
    public const uint ScoreBit = 1;
    public const uint LabelBit = 2;

    public static readonly NetworkCallTable<Beacon> Calls = NetworkCallTable.For<Beacon>(nameof(Beacon))
        .Command("CmdScore", (beacon, reader) => beacon.Score = reader.ReadPackedInt32())
        .Event("EventPing", (beacon, reader) => beacon.Pings.Add(reader.ReadString()));

    public static readonly uint CmdScoreKey = MemberKey.Command(nameof(Beacon), "CmdScore");
    public static readonly uint EventPingKey = MemberKey.Event(nameof(Beacon), "EventPing");

    private int _score;
    private string _label = string.Empty;

    public override NetworkCallTable CallTable => Calls;

    public int Score
    {
        get => _score;
        set => SetSyncVar(ref _score, value, ScoreBit);
    }

    public string Label
    {
        get => _label;
        set => SetSyncVar(ref _label, value, LabelBit);
    }

    public List<uint> ReadMasks { get; } = new();
    public List<string> Pings { get; } = new();

    public void SendScore(int score)
    {
        if (StartCommand(CmdScoreKey) is not { } writer)
            return;
        writer.WritePackedInt32(score);
        SendCommand(writer);
    }

    public void Ping(string text)
    {
        if (StartEvent(EventPingKey) is not { } writer)
            return;
        writer.WriteString(text);
        SendEvent(writer);
    }

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        uint mask = initialState ? ScoreBit | LabelBit : SyncVarDirtyBits;
        if (!initialState)
            writer.WritePackedUInt32(mask);
        if ((mask & ScoreBit) != 0)
            writer.WritePackedInt32(_score);
        if ((mask & LabelBit) != 0)
            writer.WriteString(_label);
        return initialState || mask != 0;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        uint mask = initialState ? ScoreBit | LabelBit : reader.ReadPackedUInt32();
        if (!initialState)
            ReadMasks.Add(mask);
        if ((mask & ScoreBit) != 0)
            _score = reader.ReadPackedInt32();
        if ((mask & LabelBit) != 0)
            _label = reader.ReadString();
    }
}
