/*
 * Plays whole sessions between a host and a remote client over loopback UDP: connecting, leaving,
 * synchronised values, commands, events and malformed input. Each test acts on one side and pumps
 * both worlds until the effect shows on the other, then compares beacons, recorded callbacks and
 * logs. Where nothing should happen, it either settles for a fixed time or sends a good command
 * afterwards and relies on ordered delivery. Most checks rest on Beacon recording the masks and
 * events it receives, and on RecordingManager recording its callbacks.
 */
using System.Net;
using Engine.Diagnostics;
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class LoopbackTests
{
    [Fact]
    public void Connection_callbacks_come_in_order_on_both_sides()
    {
        using var peers = new LoopbackPeers();
        peers.Host.StartHost(0, IPAddress.Loopback);
        // The host's own player must exist before the remote client starts; otherwise the
        // callbacks of connections 0 and 1 could interleave and the exact list below would not
        // hold.
        peers.Pump(() => peers.Host.Server!.SpawnedObjects.Count == 1, "the host's own player");
        peers.Client.StartClient("127.0.0.1", peers.Port);
        peers.Pump(() => LoopbackPeers.Beacons(peers.ClientWorld).Count == 2, "both players on the client");

        // Connection 0 is the host's own client and 1 the remote one. The host's manager plays
        // both server and client, so it records both kinds of callback for connection 0.
        Assert.Equal(new[]
        {
            "start host", "start server", "start client",
            "server connect:0", "client connect:0", "server ready:0", "server add player:0",
            "server connect:1", "server ready:1", "server add player:1",
        }, peers.Host.Calls);
        Assert.Equal(new[] { "start client", "client connect:1" }, peers.Client.Calls);
        Assert.True(peers.BeaconOf(peers.HostWorld, localPlayer: true).IsServer);
        Assert.False(peers.BeaconOf(peers.ClientWorld, localPlayer: true).IsServer);

        peers.Client.StopClient();
        // The host must notice the departure before it stops, so that "server disconnect:1" is
        // recorded ahead of the stop callbacks.
        peers.Pump(() => peers.Host.Server!.SpawnedObjects.Count == 1, "the leaving client's player removed");
        peers.Host.StopHost();

        // Skips the ten calls already compared above.
        Assert.Equal(new[] { "server disconnect:1", "stop host", "stop server", "stop client" }, peers.Host.Calls.Skip(10));
        // A client that leaves by its own choice gets no "client disconnect", only the stop.
        Assert.Equal(new[] { "start client", "client connect:1", "stop client" }, peers.Client.Calls);
        Assert.Empty(LoopbackPeers.Beacons(peers.ClientWorld));
        Assert.Null(peers.Host.Server);
    }

    [Fact]
    public void A_client_that_cannot_reach_a_server_is_told_with_an_error_and_stops()
    {
        using var peers = new LoopbackPeers();
        // Shortens the wait so that giving up fits well inside the 10000 ms allowed below.
        peers.Client.DisconnectTimeoutMs = 500;
        // A port nothing listens on (the host's, once it has stopped).
        peers.Host.StartServer(0, IPAddress.Loopback);
        // Port reads through Host.Server, so it has to be taken while the server is still running.
        int port = peers.Port;
        peers.Host.StopServer();

        peers.Client.StartClient("127.0.0.1", port);
        peers.Pump(() => peers.Client.Client is null, "the client to give up", milliseconds: 10000);

        // The id is -1 because the server never accepted this connection and gave it a number.
        Assert.Equal(new[] { "start client", "client disconnect:-1", "stop client" }, peers.Client.Calls);
        Assert.Equal(NetworkError.ConnectionFailed, peers.Client.ClientLost!.LastError);
    }

    [Fact]
    public void The_owners_synchronised_values_reach_the_other_side_with_their_dirty_bits()
    {
        using var peers = new LoopbackPeers();
        peers.Connect();
        var clientOwn = peers.BeaconOf(peers.ClientWorld, localPlayer: true);
        var clientCopyOfHost = peers.BeaconOf(peers.ClientWorld, localPlayer: false);
        var hostOwn = peers.BeaconOf(peers.HostWorld, localPlayer: true);
        var hostCopyOfClient = peers.BeaconOf(peers.HostWorld, localPlayer: false);

        // The remote owner commands; the server stores the value and sends it on with its bit alone.
        clientOwn.SendScore(5);
        // SendScore does not touch the local value, so a 5 here can only have come back from the
        // server.
        peers.Pump(() => clientOwn.Score == 5, "the score back on the owner");
        Assert.Equal(5, hostCopyOfClient.Score);
        // OnDeserialize records a mask only for updates after the first state, so this shows
        // exactly one update, carrying the score alone.
        Assert.Equal(new uint[] { Beacon.ScoreBit }, clientOwn.ReadMasks);

        // The host owns its object on the server: its change goes straight out.
        hostOwn.Label = "hero";
        peers.Pump(() => clientCopyOfHost.Label == "hero", "the host's label on the client");
        Assert.Equal(new uint[] { Beacon.LabelBit }, clientCopyOfHost.ReadMasks);
        // The update had only the label's bit, so OnDeserialize left the score as it was.
        Assert.Equal(0, clientCopyOfHost.Score);

        // Setting a client's copy only stores it: nothing is sent back.
        clientCopyOfHost.Label = "forged";
        peers.Settle();
        Assert.Equal("hero", hostOwn.Label);
    }

    [Fact]
    public void A_client_that_joins_later_gets_the_current_values_in_the_objects_first_state()
    {
        using var peers = new LoopbackPeers();
        peers.Host.StartHost(0, IPAddress.Loopback);
        peers.Pump(() => peers.Host.Server!.SpawnedObjects.Count == 1, "the host's own player");
        var hostOwn = peers.BeaconOf(peers.HostWorld, localPlayer: true);
        hostOwn.Score = -3;
        hostOwn.Label = "early";
        // Gives the host time to deal with the changed bits before anyone joins, so that the
        // newcomer has no later update to receive.
        peers.Settle(50);

        peers.Client.StartClient("127.0.0.1", peers.Port);
        peers.Pump(() => LoopbackPeers.Beacons(peers.ClientWorld).Count == 2, "both players on the client");

        var copy = peers.BeaconOf(peers.ClientWorld, localPlayer: false);
        Assert.Equal((-3, "early"), (copy.Score, copy.Label));
        // No recorded mask means the values came with the initial state and not in a following
        // update.
        Assert.Empty(copy.ReadMasks);
    }

    [Fact]
    public void Commands_for_an_object_the_sender_does_not_own_are_dropped()
    {
        using var peers = new LoopbackPeers();
        peers.Connect();
        var hostOwn = peers.BeaconOf(peers.HostWorld, localPlayer: true);
        var clientCopyOfHost = peers.BeaconOf(peers.ClientWorld, localPlayer: false);
        var clientOwn = peers.BeaconOf(peers.ClientWorld, localPlayer: true);

        // The layer does not send a command for an object this peer does not own...
        clientCopyOfHost.SendScore(9);
        Assert.True(peers.ClientLog.Has(LogLevel.Warning, "only the owner's client commands an object"));

        // ...and the server drops one written by hand for another client's object.
        var writer = new NetWriter();
        writer.StartMessage(NetMessageKinds.Command);
        writer.WritePackedUInt32(Beacon.CmdScoreKey);
        writer.WritePackedUInt32(hostOwn.NetId);
        writer.WritePackedInt32(9);
        // True only tells that the message was sent; the refusal happens on the host and shows in
        // its log.
        Assert.True(peers.Client.Client!.Connection!.Send(writer));

        // Messages on the channel arrive in order: once the next command has landed, the forged one was handled.
        clientOwn.SendScore(7);
        peers.Pump(() => clientOwn.Score == 7, "the owner's own command");
        Assert.Equal(0, hostOwn.Score);
        Assert.True(peers.HostLog.Has(LogLevel.Warning, "that client does not own it"));
    }

    [Fact]
    public void Malformed_messages_are_dropped_and_logged_and_the_session_goes_on()
    {
        using var peers = new LoopbackPeers();
        peers.Connect();
        var clientOwn = peers.BeaconOf(peers.ClientWorld, localPlayer: true);
        // A header is four bytes: body length, then type, each low byte first. In order: three
        // bytes cannot hold a header; length 16 comes with one body byte; 0x80 promises another
        // byte that is missing; a fifth byte of 0x7F has seven bits where only four still fit in
        // 32. The Command frame is sound up to its argument, so it fails only when the handler
        // reads the score. The last two are well formed with empty bodies, and only their types,
        // 50 and 20, are refused.
        var cases = new (byte[] Frame, string Logged)[]
        {
            (new byte[] { 0x05, 0x00, 0x05 }, "too few for a message header"),
            (new byte[] { 0x10, 0x00, 0x05, 0x00, 0x01 }, "it claims 16 bytes, 1 arrived"),
            (new byte[] { 0x01, 0x00, 0x05, 0x00, 0x80 }, "ends inside a packed integer"),
            (new byte[] { 0x05, 0x00, 0x05, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F }, "runs past 32 bits"),
            (Command(clientOwn.NetId, 0x80), "ends inside a packed integer"),
            (new byte[] { 0x00, 0x00, 0x32, 0x00 }, "nothing handles that type"),
            (new byte[] { 0x00, 0x00, 0x14, 0x00 }, "the layer does not take that type here"),
        };
        var connection = peers.Client.Client!.Connection!;
        foreach (var (frame, _) in cases)
            Assert.True(connection.SendFrame(frame));

        // Uses the same connection as the bad frames, so its return proves that they were handled
        // and did not end the session.
        clientOwn.SendScore(11);
        peers.Pump(() => clientOwn.Score == 11, "a good command after the bad ones");

        foreach (var (_, logged) in cases)
            Assert.True(peers.HostLog.Has(LogLevel.Warning, logged), logged);
        // Bad input from a peer is logged as a warning, not as an error.
        Assert.DoesNotContain(peers.HostLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_synchronised_event_reaches_every_client_the_hosts_own_included()
    {
        using var peers = new LoopbackPeers();
        peers.Connect();
        var hostOwn = peers.BeaconOf(peers.HostWorld, localPlayer: true);
        var clientCopy = peers.BeaconOf(peers.ClientWorld, localPlayer: false);

        hostOwn.Ping("hi");
        // Ping adds nothing to Pings itself, so the host's entry shows that the event also reached
        // its own client.
        peers.Pump(() => clientCopy.Pings.Count == 1 && hostOwn.Pings.Count == 1, "the event on both clients");
        Assert.Equal("hi", clientCopy.Pings[0]);

        // Only a server raises events.
        clientCopy.Ping("forged");
        peers.Settle();
        Assert.Single(hostOwn.Pings);
    }

    // A command frame for the score whose argument is cut after the given bytes.
    private static byte[] Command(uint netId, params byte[] argument)
    {
        var writer = new NetWriter();
        writer.StartMessage(NetMessageKinds.Command);
        writer.WritePackedUInt32(Beacon.CmdScoreKey);
        writer.WritePackedUInt32(netId);
        // The argument goes in raw, while FinishMessage still writes a matching length. The frame
        // therefore passes the length check and breaks only inside the argument.
        writer.WriteBytes(argument);
        writer.FinishMessage();
        return writer.Written.ToArray();
    }
}
