/*
 * Runs a real host and one or two remote clients over loopback UDP to check which connections the
 * server admits and which packets each side accepts. Each test builds a LoopbackPeers, starts its
 * peers, steps the worlds by hand until a condition holds, then reads beacons, connections and log
 * entries. Tests with a second LoopbackPeers start only its client and use the local Pump, which
 * steps that third world too. ScoreCommand and PingEvent build finished frames, so a test can hand
 * them to the LiteNetLib peer with a delivery method of its choice.
 */
using System.Net;
using Engine.Diagnostics;
using Engine.Networking;
using LiteNetLib;

namespace Engine.Tests.Networking;

/// <summary>Who a server lets in, and which packets either side takes.</summary>
public sealed class ConnectionRuleTests
{
    [Fact]
    public void Packets_that_do_not_come_reliable_and_ordered_on_channel_0_are_dropped_on_both_sides()
    {
        using var peers = new LoopbackPeers();
        peers.Connect();
        // clientOwn and hostCopyOfClient are two views of one networked object, so the NetId read
        // on the client also addresses the host's copy.
        var clientOwn = peers.BeaconOf(peers.ClientWorld, localPlayer: true);
        var hostCopyOfClient = peers.BeaconOf(peers.HostWorld, localPlayer: false);
        var clientCopyOfHost = peers.BeaconOf(peers.ClientWorld, localPlayer: false);

        // A command a forger could send as a datagram from the client's address, in every other way of delivery.
        var toServer = peers.Client.Client!.Connection!.Peer!;
        // The sender owns this object, so ownership gives no ground to refuse these commands; only
        // the delivery method does.
        foreach (var method in new[] { DeliveryMethod.Unreliable, DeliveryMethod.Sequenced, DeliveryMethod.ReliableUnordered })
            toServer.Send(ScoreCommand(clientOwn.NetId, 13), method);
        // An event the same way from the server's address.
        var toClient = peers.Host.Server!.Connections.Single(c => !c.IsLocal).Peer!;
        toClient.Send(PingEvent(clientCopyOfHost.NetId, "forged"), DeliveryMethod.Unreliable);

        // A drop leaves nothing to wait for, so both sides run for a fixed time before the values
        // are checked.
        peers.Settle(300);
        Assert.Equal(0, hostCopyOfClient.Score);
        Assert.Empty(clientCopyOfHost.Pings);

        clientOwn.SendScore(7);
        peers.Pump(() => hostCopyOfClient.Score == 7, "the honest command");
        // Three packets were dropped here but one entry is expected: the warning must not repeat
        // for each packet.
        Assert.Single(peers.HostLog.Entries, e => e.Message.Contains("was dropped: the layer sends only reliable ordered packets"));
        Assert.Single(peers.ClientLog.Entries, e => e.Message.Contains("was dropped: the layer sends only reliable ordered packets"));
    }

    [Fact]
    public void A_client_with_another_key_is_refused_and_told_why()
    {
        using var peers = new LoopbackPeers();
        peers.Host.StartHost(0, IPAddress.Loopback);
        peers.Client.ConnectionKey = "someone else's";

        peers.Client.StartClient("127.0.0.1", peers.Port);
        // The manager's Client turns null once it has stopped; ClientLost, kept by
        // OnClientDisconnect, still holds the connection and its error.
        peers.Pump(() => peers.Client.Client is null, "the refused client to stop", milliseconds: 30000);

        Assert.Equal(NetworkError.KeyRefused, peers.Client.ClientLost!.LastError);
        Assert.True(peers.HostLog.Has(LogLevel.Warning, "was refused: it did not give this server's connection key"));
        Assert.DoesNotContain(peers.HostLog.Entries, e => e.Message.Contains("someone else's") || e.Message.Contains(LoopbackPeers.Key));
        // The one connection left is the host's own local one.
        Assert.Single(peers.Host.Server!.Connections);
    }

    [Fact]
    public void A_full_server_refuses_a_further_client_and_says_so_once()
    {
        using var peers = new LoopbackPeers();
        // The host's local connection counts too, so the host and one remote client fill both
        // places.
        peers.Host.MaxConnections = 2;
        peers.Connect();
        using var third = new LoopbackPeers();

        for (var attempt = 0; attempt < 3; attempt++)
        {
            third.Client.StartClient("127.0.0.1", peers.Port);
            Pump(peers, third, () => third.Client.Client is null, "the third client to be refused");
            Assert.Equal(NetworkError.ServerFull, third.Client.ClientLost!.LastError);
        }

        Assert.Single(peers.HostLog.Entries, e => e.Message.Contains("was refused: the server takes 2 connections and has them all"));
        Assert.Equal(2, peers.Host.Server!.Connections.Count);
        Assert.Equal(2, peers.Host.Server.SpawnedObjects.Count);
    }

    [Fact]
    public void A_client_back_from_the_same_address_before_its_old_connection_timed_out_takes_its_place()
    {
        using var peers = new LoopbackPeers();
        // With both places taken, the newcomer fits only if the old connection gives up its own.
        peers.Host.MaxConnections = 2;
        peers.Host.RejoinReplaces = true;
        peers.Connect();
        var old = peers.Host.Server!.Connections.Single(c => !c.IsLocal);
        using var back = new LoopbackPeers();

        back.Client.StartClient("127.0.0.1", peers.Port);
        // Waits for both halves of the swap, since either may be seen first.
        Pump(peers, back, () => LoopbackPeers.Beacons(back.ClientWorld).Count == 2 && peers.Client.Client is null,
            "the new connection in and the old one out");

        var now = peers.Host.Server.Connections.Single(c => !c.IsLocal);
        Assert.NotSame(old, now);
        Assert.Equal(NetworkError.Replaced, old.LastError);
        Assert.Contains("server disconnect:1", peers.Host.Calls);
        Assert.Equal(2, peers.Host.Server.SpawnedObjects.Count);
        // The remaining remote player must belong to the new connection, not be a leftover of the
        // old one.
        Assert.Same(now, peers.Host.Server.SpawnedObjects.Single(o => o.ConnectionToClient is { IsLocal: false }).ConnectionToClient);
    }

    /// <summary>
    /// LoopbackPeers.Pump steps only its own two worlds, so a client from a second pair would stand
    /// still there. The other pair's host world is left out because no server runs in it.
    /// </summary>
    private static void Pump(LoopbackPeers peers, LoopbackPeers other, Func<bool> until, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > 30000)
                throw new Xunit.Sdk.XunitException($"not reached within 30000 ms: {what}");
            peers.HostWorld.Step();
            peers.ClientWorld.Step();
            other.ClientWorld.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The order is fixed by the reader: call key, object id, then the argument that CmdScore reads
    /// as a packed int. FinishMessage must come before the bytes are copied, as it completes the
    /// header.
    /// </summary>
    private static byte[] ScoreCommand(uint netId, int score)
    {
        var writer = new NetWriter();
        writer.StartMessage(NetMessageKinds.Command);
        writer.WritePackedUInt32(Beacon.CmdScoreKey);
        writer.WritePackedUInt32(netId);
        writer.WritePackedInt32(score);
        writer.FinishMessage();
        return writer.Written.ToArray();
    }

    private static byte[] PingEvent(uint netId, string text)
    {
        var writer = new NetWriter();
        writer.StartMessage(NetMessageKinds.SyncEvent);
        writer.WritePackedUInt32(Beacon.EventPingKey);
        writer.WritePackedUInt32(netId);
        writer.WriteString(text);
        writer.FinishMessage();
        return writer.Written.ToArray();
    }
}
