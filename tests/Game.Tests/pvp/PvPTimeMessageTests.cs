/*
 * Checks the PvP stage-time message at three depths, then which network manager counts as current.
 * Two full peers trade changes first, next a hand-written UDP peer trades raw frames with one
 * host, and last the message body alone is serialized and read back. Traffic moves when the worlds
 * are stepped and the sockets polled, so the networked tests request a change, pump until its
 * effect shows and assert after that. The manager test needs no network: it steps a headless host
 * after adding or destroying a manager, then reads the static instance.
 */
using System.Diagnostics;
using System.Net;
using Engine.Diagnostics;
using Engine.Networking;
using Game.Tests.Support;
using LiteNetLib;
using QV.pvp.core;

namespace Game.Tests.pvp;

public sealed class PvPTimeMessageTests
{
    [Fact]
    public void A_stage_time_change_reaches_every_client_and_only_the_other_peers_note_it()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        Assert.Equal((0, 1), (peers.Host.Time.ID, peers.Client.Time.ID));

        // The host's change goes to its own server part and back to both clients; its own carries id 0 and is not noted.
        peers.Host.RequestTime(0.5f);
        peers.Pump(() => peers.Client.Lines("타임") == 1, "the host's change noted on the client");
        // A note that should not appear cannot be waited for, so the peers settle first; asserted
        // straight after the pump, the count of 0 could pass before the echo was back.
        peers.Settle();
        Assert.Equal(0, peers.Host.Lines("타임"));

        // The client's change is noted on the host; the echo of its own is not.
        peers.Client.RequestTime(0.25f);
        peers.Pump(() => peers.Host.Lines("타임") == 1, "the client's change noted on the host");
        peers.Settle();
        Assert.Equal(1, peers.Client.Lines("타임"));

        // Nobody applies what it receives: each clock keeps its own scale.
        Assert.Equal(0.5f, peers.Host.Services.StageClock.StageTimeScale);
        Assert.Equal(0.25f, peers.Client.Services.StageClock.StageTimeScale);
    }

    [Fact]
    public void On_the_wire_the_time_message_is_type_50_a_packed_id_and_a_float_and_the_server_writes_in_the_senders_id()
    {
        using var host = new PvPPeer("host");
        host.Manager.StartHost(0, IPAddress.Loopback);
        using var raw = new RawPeer(host.Manager.Server!.Port, QVPVPNetworkManager.DefaultConnectionKey);
        Pump(host, raw, () => raw.Frames.Any(f => f[2] == NetMessageKinds.Welcome) && host.Arena.LocalPlayer is not null, "the raw peer welcomed");

        host.RequestTime(0.5f);
        Pump(host, raw, () => raw.TimeFrames.Count == 1, "the host's change on the raw peer");
        // Numbers are little-endian: 05 00 is the body length, 32 00 the type, 00 the host's id
        // packed into one byte, and 00 00 00 3F the float 0.5. The length leaves out the four
        // header bytes.
        Assert.Equal(new byte[] { 0x05, 0x00, 0x32, 0x00, 0x00, 0x00, 0x00, 0x00, 0x3F }, raw.TimeFrames[0]);

        // A cut-short one is dropped; one that claims id 7 goes on with the sender's real id, 1.
        raw.Send(new byte[] { 0x02, 0x00, 0x32, 0x00, 0x01, 0x00 });
        raw.Send(new byte[] { 0x05, 0x00, 0x32, 0x00, 0x07, 0x00, 0x00, 0x80, 0x3F });
        // Both frames travel reliable and ordered, so the cut-short one (an id and a single byte
        // of the float) reaches the host first. Had it been relayed, it would stand at index 1 in
        // place of the good frame.
        Pump(host, raw, () => raw.TimeFrames.Count == 2, "the raw peer's change relayed");
        Assert.Equal(new byte[] { 0x05, 0x00, 0x32, 0x00, 0x01, 0x00, 0x00, 0x80, 0x3F }, raw.TimeFrames[1]);
        Assert.True(host.Log.Has(LogLevel.Warning, "a malformed message of type 50"));
        Pump(host, raw, () => host.Lines("타임") == 1, "the raw peer's change noted on the host");
    }

    /// <summary>
    /// Packing stores seven bits a byte, lowest first, with the top bit set while more follow: 300
    /// is 2 × 128 + 44, giving AC (44 + 128) and then 02. A negative id is packed as its unsigned
    /// 32-bit pattern, so -1 takes five bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, new byte[] { 0x00, 0x00, 0x00, 0x00, 0x3F })]
    [InlineData(300, -1.5f, new byte[] { 0xAC, 0x02, 0x00, 0x00, 0xC0, 0xBF })]
    [InlineData(-1, 0.01f, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x0A, 0xD7, 0x23, 0x3C })]
    public void The_time_message_body_is_its_id_packed_then_its_scale(int id, float time, byte[] body)
    {
        var writer = new NetWriter();
        new QVPVPNetworkManager.MsgTime { ID = id, Time = time }.Serialize(writer);
        Assert.Equal(body, writer.Written.ToArray());

        var read = new QVPVPNetworkManager.MsgTime();
        read.Deserialize(new NetReader(body));
        Assert.Equal((id, time), (read.ID, read.Time));
    }

    [Fact]
    public void The_first_live_manager_stays_current_and_a_destroyed_one_no_longer_counts()
    {
        var headless = new Engine.Hosting.HeadlessHost();
        using var game = new CurrentGame(new QV.QVGameHost(headless.World) { Loop = headless.Loop });
        var first = headless.CreateObject("first").AddComponent(new QVPVPNetworkManager());
        headless.Step();
        headless.CreateObject("second").AddComponent(new QVPVPNetworkManager());
        headless.Step();
        Assert.Same(first, QVPVPNetworkManager.instance);

        first.Owner.Destroy();
        headless.Step();
        // The second manager has not been destroyed, yet it is not promoted: the place stays empty
        // until a manager is added afterwards.
        Assert.Null(QVPVPNetworkManager.instance);

        var third = headless.CreateObject("third").AddComponent(new QVPVPNetworkManager());
        headless.Step();
        Assert.Same(third, QVPVPNetworkManager.instance);
    }

    /// <summary>
    /// Steps the host and polls the raw peer by turns on the calling thread, since neither side
    /// advances by itself. The condition is tested before the first step, and the time limit turns
    /// a lost message into a named failure instead of a hang.
    /// </summary>
    private static void Pump(PvPPeer host, RawPeer raw, Func<bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > 5000)
                throw new Xunit.Sdk.XunitException("not reached within 5 s: " + what);
            host.World.Step();
            raw.Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>A bare UDP peer that speaks frames by hand, as another build of the game would.</summary>
    private sealed class RawPeer : IDisposable
    {
        private readonly NetManager _net;
        private NetPeer? _server;

        public RawPeer(int port, string key)
        {
            var listener = new EventBasedNetListener();
            // Raised from inside PollEvents, so Frames is filled on the thread that reads it and
            // needs no lock. The bytes are taken before Recycle gives the reader up for reuse.
            listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
            {
                Frames.Add(reader.GetRemainingBytes());
                reader.Recycle();
            };
            _net = new NetManager(listener);
            _net.Start();
            _server = _net.Connect("127.0.0.1", port, key);
        }

        public List<byte[]> Frames { get; } = new();

        /// <summary>
        /// Filtered from Frames afresh on each read, so a pump condition sees new arrivals. The
        /// length check comes first because the type's two bytes sit at indexes 2 and 3.
        /// </summary>
        public List<byte[]> TimeFrames => Frames.Where(f => f.Length >= 4 && f[2] == QVPVPNetworkManager.CustomMsgType.MsgTime && f[3] == 0).ToList();

        public void Poll() => _net.PollEvents();

        public void Send(byte[] frame) => _server!.Send(frame, 0, DeliveryMethod.ReliableOrdered);

        public void Dispose() => _net.Stop();
    }
}
