/*
 * Connects a host and a client in one process and checks what the arena sets up on each, then who
 * may hold a place on the server. Each device has its own hero, tied to its local player, pad and
 * camera, and a copy that stands for the other player. Pump steps the peers until its condition
 * holds, and AlsoStep lets one more participant, first a stranger and then a returning player, run
 * along. The second test needs that order, since it counts the connections before the replacement.
 */
using System.Net;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Networking;
using LiteNetLib;
using QV.pvp.core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace Game.Tests.pvp;

public sealed class PvPArenaTests
{
    [Fact]
    public void Each_player_gets_its_own_hero_on_the_pad_and_a_copy_of_the_other_built_from_its_own_data()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        foreach (var peer in new[] { peers.Host, peers.Client })
        {
            // Both games share the process, so a peer's services are made current before its
            // objects are examined.
            peer.Stage.Services.MakeCurrent();
            var hero = peer.Hero;
            Assert.Same(peer.Arena.m_PlayerLocal, hero.m_PVPUser);
            Assert.Same(hero.m_PVPUser, Assert.IsType<QVUnitUserViewLocalPVP>(hero.m_View).m_PVPUser);
            Assert.Same(hero.m_PVPUser, Assert.IsType<QVCOPVP_UnitAttackManager>(hero.m_AttackManager).m_NetworkManager);
            Assert.Same(peer.Pad, hero.m_Pad);
            Assert.True(peer.Pad.Owner.ActiveSelf);
            Assert.Same(hero.m_View!.Transform, peer.Stage.Camera.player);
            Assert.Same(hero, peer.Stage.Chain.m_TargetUser);

            var copy = peer.Copy;
            // On this device the other player counts as an enemy: the copy has the monsters' camp,
            // and its hit box lies on their layer.
            Assert.Equal(BattleUnitCamp.Monster, copy.m_Model.CurCamp.Value);
            Assert.Equal(StagePhysicsLayers.MonsterHit, peer.Stage.Host.World.Layers.NameOf(copy.m_HitBox!.Owner.Layer));
            Assert.Same(copy.m_View!.Transform, copy.Transform.Parent);
            // This device's player's level, attacks and skills, whatever the other player has.
            var user = peer.Stage.Services.DataHub.m_UserData;
            var stat = Assert.IsType<UserCharacterStat>(copy.m_Model.m_ChracterInfo);
            Assert.Equal(user.m_UserLV, (int)stat.m_Lv);
            Assert.Equal(user.GetCurrentSkill(), stat.m_UserSkills);
            Assert.Equal(hero.m_AttackManager!.AttackInfos.Select(a => a.m_Name), copy.m_AttackManager!.AttackInfos.Select(a => a.m_Name));
        }
    }

    [Fact]
    public void A_stranger_is_refused_and_a_player_back_from_its_address_takes_its_own_place_on_the_host()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        var port = peers.Host.Network.Server!.Port;

        // A stranger from another address of this machine, who knows the game's tag: the match has its two players.
        DisconnectInfo? told = null;
        var listener = new EventBasedNetListener();
        listener.PeerDisconnectedEvent += (_, info) => told = info;
        var stranger = new NetManager(listener);
        Assert.True(stranger.Start(IPAddress.Parse("127.0.0.2"), IPAddress.IPv6None, 0));
        try
        {
            stranger.Connect("127.0.0.1", port, QVPVPNetworkManager.DefaultConnectionKey);
            peers.AlsoStep = stranger.PollEvents;
            peers.Pump(() => told is not null, "the stranger refused");
        }
        finally
        {
            stranger.Stop();
        }
        Assert.Equal(DisconnectReason.ConnectionRejected, told!.Value.Reason);
        Assert.True(peers.Host.Log.Has(LogLevel.Warning, "a connection from 127.0.0.2 was refused: the server takes 2 connections and has them all"));
        Assert.Equal(2, peers.Host.Network.Server.Connections.Count);

        // The other player's game again from its own address, while its first connection still stands.
        var old = peers.Host.Network.Server.Connections.Single(c => !c.IsLocal);
        using var back = new PvPPeer("back");
        // Takes the place of the stranger's polling. The returning peer is a whole game, so its
        // services have to be current before its world steps.
        peers.AlsoStep = () =>
        {
            back.Services.MakeCurrent();
            back.World.Step();
        };
        back.Manager.StartClient("127.0.0.1", port);
        // The host has both players even before the change, so the condition also asks that the
        // first client is gone and that the host's remote player hangs on another connection.
        peers.Pump(() => back.Arena.Both && peers.Client.Network.Client is null && peers.Host.Both
                         && peers.Host.Arena.m_PlayerClient!.Identity!.ConnectionToClient != old, "the player back in place of its first connection");

        var now = Assert.Single(peers.Host.Network.Server.Connections, c => !c.IsLocal);
        Assert.NotSame(old, now);
        Assert.Equal(NetworkError.Replaced, old.LastError);
        Assert.Same(now, peers.Host.Arena.m_PlayerClient!.Identity!.ConnectionToClient);
        // One live copy means that the replaced player's copy has gone and the returning player's
        // has been built.
        Assert.Equal(1, PvPPeerAbuseTests.Live<QVUnitBattleUserPVP_Remote>(peers.Host));
    }

    private static IEnumerable<QV.pvp.core.QVPVPUnitManager> Players(PvPStagePeer peer) =>
        peer.Stage.Host.World.FindComponents<QV.pvp.core.QVPVPUnitManager>();

    private static int Objects(PvPStagePeer peer) => Players(peer).Count();
}
