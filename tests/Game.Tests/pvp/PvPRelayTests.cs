/*
 * Checks what the player objects send between two headless peers, with fakes in place of heroes
 * and copies. A call on a peer's local player travels over the network and ends as a recorded
 * string in the other peer's Arena.Copy or Arena.CopyView, which the tests compare. Transform
 * values take another path: the hero's position and view are picked up while the worlds step, and
 * show on the copy's transform and view. The helpers at the end build raw commands, for values
 * sent without going through the player object's own methods.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Networking;
using QV.pvp.core;

namespace Game.Tests.pvp;

public sealed class PvPRelayTests
{
    [Fact]
    public void The_hosts_relays_replay_on_the_remote_copy_and_nowhere_else()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        var hostPlayer = peers.Host.Arena.LocalPlayer!;

        // Attack and skill relays each leave two records on the copy, the facing first and then
        // the action: (-1, 3) becomes "dir -1", "collider 3".
        hostPlayer.ExeEventViewCollider(-1, 3);
        hostPlayer.ExeEventSkillStart(1, 42);
        hostPlayer.ExeEventEffect("[Effect]eff_damage_0_1", 2);
        hostPlayer.ExeEventEffectStatus("[Status]Freeze", 0);
        hostPlayer.ExeEventEffectStatusRemove("[Status]Freeze", 0);
        hostPlayer.ExeEventEffectRemove("[Effect]eff_damage_0_1", 2);
        // The effects are sent after the attack and the skill, so the fourth effect is also the
        // sign that the copy's Calls list is complete.
        peers.Pump(() => peers.Client.Arena.CopyView.Effects.Count == 4, "the effects on the client's copy");

        Assert.Equal(new[] { "dir -1", "collider 3", "dir 1", "skill 42" }, peers.Client.Arena.Copy.Calls);
        Assert.Equal(new[]
        {
            "effect Chest [Effect]eff_damage_0_1", "status HeadTop [Status]Freeze",
            "status off HeadTop [Status]Freeze", "effect off Chest [Effect]eff_damage_0_1",
        }, peers.Client.Arena.CopyView.Effects);
        // The events also reach the host's own client, on the host's own object, which replays nothing.
        Assert.Empty(peers.Host.Arena.HeroView.Effects);
        Assert.Empty(peers.Host.Arena.Copy.Calls);
    }

    [Fact]
    public void A_remote_clients_relays_cross_as_commands_and_replay_on_the_hosts_copy()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        var clientPlayer = peers.Client.Arena.LocalPlayer!;

        // −1 travels as 4294967295 and is read back as −1.
        clientPlayer.ExeEventViewCollider(-1, 0);
        clientPlayer.ExeEventSkillStart(-1, 7);
        // Four calls are two relays of two records each, facing and action.
        peers.Pump(() => peers.Host.Arena.Copy.Calls.Count == 4, "the relays on the host's copy");

        Assert.Equal(new[] { "dir -1", "collider 0", "dir -1", "skill 7" }, peers.Host.Arena.Copy.Calls);
        Assert.Equal(-1, peers.Host.Arena.RemotePlayer!.m_TransformSync!.m_PVP_Dir);
        // A relay that came back wrongly would arrive later, so the peers run another 150 ms
        // before the client's copy is checked for silence.
        peers.Settle();
        Assert.Empty(peers.Client.Arena.Copy.Calls);
    }

    [Fact]
    public void Only_the_local_players_object_relays()
    {
        using var peers = new PvPPeers();
        peers.Connect();

        // The client's view of the host's object is not the client's to relay from.
        peers.Client.Arena.RemotePlayer!.ExeEventViewCollider(1, 5);
        peers.Client.Arena.RemotePlayer!.ExeEventEffect("[Effect]x", 1);
        // Nothing is expected to arrive, so there is no condition to pump for; the test can only
        // let time pass and then look.
        peers.Settle();
        Assert.Empty(peers.Host.Arena.Copy.Calls);
        Assert.Empty(peers.Client.Arena.Copy.Calls);
        Assert.Empty(peers.Host.Arena.CopyView.Effects);
    }

    [Fact]
    public void Each_owners_position_animation_and_facing_reach_the_other_peers_copy()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        // The two heroes get different places, animations and facings, so a value applied to the
        // wrong copy would show.
        peers.Client.Arena.Hero!.Position = new Vector3(3, 1, 0);
        peers.Client.Arena.HeroView.Show("walk", -1);
        peers.Host.Arena.Hero!.Position = new Vector3(-2, 1, 0);
        peers.Host.Arena.HeroView.Show("idle", 1);

        var onHost = peers.Host.Arena;
        var onClient = peers.Client.Arena;
        peers.Pump(() => Vector3.Distance(onHost.CopyTransform!.Position, new Vector3(3, 1, 0)) < 0.01f
                         && Vector3.Distance(onClient.CopyTransform!.Position, new Vector3(-2, 1, 0)) < 0.01f,
            "both copies at their owner's place");

        // Only the positions were waited for, so this also requires that the animation and facing
        // have arrived by the time the copy is in place.
        Assert.Equal(("walk", -1), (onHost.CopyView.m_SpineAnimationName, onHost.CopyView.m_Dir));
        Assert.Equal(("idle", 1), (onClient.CopyView.m_SpineAnimationName, onClient.CopyView.m_Dir));
        // The name is given to the copy once, not again at every step.
        Assert.Equal(new[] { "walk" }, onHost.CopyView.AnimationsSet);
        Assert.Equal(new[] { "idle" }, onClient.CopyView.AnimationsSet);
    }

    [Fact]
    public void The_owner_sends_a_position_only_after_a_move_of_the_threshold()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        var hero = peers.Client.Arena.Hero!;
        var sync = peers.Client.Arena.LocalPlayer!.m_TransformSync!;
        var onServer = peers.Host.Arena.RemotePlayer!.m_TransformSync!;

        // Standing within 0.05 of the origin sends nothing; 0.04 still nothing; 0.05 sends.
        peers.Settle(50);
        Assert.Equal(Vector3.Zero, sync.m_LastPos);
        // The unsent move must leave m_LastPos at zero. Distance is measured from the last
        // position sent, so the next move to 0.05 counts as 0.05 and goes out; measured from 0.04
        // it would be only 0.01.
        hero.Position = new Vector3(0.04f, 0, 0);
        peers.Settle(50);
        Assert.Equal(Vector3.Zero, sync.m_LastPos);
        hero.Position = new Vector3(0.05f, 0, 0);
        peers.Pump(() => onServer.m_PVP_SyncPos == new Vector3(0.05f, 0, 0), "the position on the server");
        Assert.Equal(new Vector3(0.05f, 0, 0), sync.m_LastPos);
    }

    [Fact]
    public void Values_from_a_peer_that_could_do_harm_are_dropped()
    {
        using var peers = new PvPPeers();
        peers.Connect();
        var clientPlayer = peers.Client.Arena.LocalPlayer!;
        var onServer = peers.Host.Arena.RemotePlayer!.m_TransformSync!;
        var hostOwn = peers.Host.Arena.LocalPlayer!.m_TransformSync!;
        var connection = peers.Client.Manager.Client!.Connection!;

        // Effect names that are not plain names, and anchors that do not exist, are not looked up.
        clientPlayer.ExeEventEffect("../../secret", 1);
        clientPlayer.ExeEventEffectStatus("[Status]Freeze", 9);
        // A position that is no place; a facing of 7 is taken as its sign.
        Assert.True(connection.Send(PositionCommand(clientPlayer.NetId, new Vector3(float.NaN, 0, 0))));
        Assert.True(connection.Send(DirectionCommand(clientPlayer.NetId, 7)));
        // A command for the host's object, which this client does not own.
        Assert.True(connection.Send(PositionCommand(hostOwn.NetId, new Vector3(50, 50, 0))));
        // A valid effect sent last marks the end of the batch: once it shows on the host's copy,
        // the earlier messages are taken as handled and the results can be read.
        clientPlayer.ExeEventEffect("[Effect]Soul", 1);
        peers.Pump(() => peers.Host.Arena.CopyView.Effects.Count == 1, "the good effect after the bad ones");

        Assert.Equal(new[] { "effect Face [Effect]Soul" }, peers.Host.Arena.CopyView.Effects);
        Assert.True(float.IsFinite(onServer.m_PVP_SyncPos.X));
        Assert.Equal(1, onServer.m_PVP_Dir);
        // The command named the host's own object but came over the client's connection, so the
        // position must not have changed to the one sent.
        Assert.NotEqual(new Vector3(50, 50, 0), hostOwn.m_PVP_SyncPos);
        Assert.True(peers.Host.Log.Has(LogLevel.Warning, "is not an effect name"));
        Assert.True(peers.Host.Log.Has(LogLevel.Warning, "9 is no effect anchor"));
        Assert.True(peers.Host.Log.Has(LogLevel.Warning, "is not a place"));
        Assert.True(peers.Host.Log.Has(LogLevel.Warning, "that client does not own it"));
    }

    [Fact]
    public void A_player_object_the_arena_refuses_stays_inert()
    {
        using var peers = new PvPPeers();
        // The arena has to be removed before StartHost, since the player object looks for it when
        // it starts. With none to accept it, it gets no links and stays unregistered.
        peers.Host.Services.PVPArena = null;
        peers.Host.Manager.StartHost(0, System.Net.IPAddress.Loopback);
        peers.Pump(() => peers.Host.Manager.Server!.SpawnedObjects.Count == 1, "the host's player object");
        peers.Host.World.Step();

        // Without an arena the fake never receives the player, so the object is taken from the
        // server's spawned list.
        var player = peers.Host.Manager.Server!.SpawnedObjects[0].Owner.GetComponent<QVPVPUnitManager>()!;
        Assert.False(player.IsRegistered);
        Assert.Null(player.m_TransformSync);
        Assert.Null(player.Owner.GetComponent<QVPVPUnitTransfomSync>()!.m_TargetTransform);
        // A relay from an unregistered player must do nothing quietly: after three more steps the
        // log holds no warning or error.
        player.ExeEventViewCollider(1, 1);
        peers.Host.World.Step(3);
        Assert.DoesNotContain(peers.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static NetWriter PositionCommand(uint netId, Vector3 position)
    {
        var writer = Command(netId, "CmdProvidePositionToServer");
        writer.WriteVector3(position);
        return writer;
    }

    private static NetWriter DirectionCommand(uint netId, int facing)
    {
        var writer = Command(netId, "CmdProvideDirectionToServer");
        writer.WritePackedInt32(facing);
        return writer;
    }

    /// <summary>
    /// Writes the part common to both commands in the order the receiver reads it: message kind,
    /// member key, net id. The caller then appends the argument. The member is a plain string, so
    /// renaming the command method breaks these tests at run time and not at compile time.
    /// </summary>
    private static NetWriter Command(uint netId, string member)
    {
        var writer = new NetWriter();
        writer.StartMessage(NetMessageKinds.Command);
        writer.WritePackedUInt32(MemberKey.Command(nameof(QVPVPUnitTransfomSync), member));
        writer.WritePackedUInt32(netId);
        return writer;
    }
}
