using System.Numerics;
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
    public void A_third_players_object_gets_no_unit_on_either_device_and_its_relays_change_nothing()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        using var third = new PvPPeer("third");
        peers.AlsoStep = () =>
        {
            third.Services.MakeCurrent();
            third.World.Step();
        };
        third.Manager.StartClient("127.0.0.1", peers.Host.Network.Server!.Port);
        peers.Pump(() => third.Arena.Both && Objects(peers.Host) == 3 && Objects(peers.Client) == 3, "the third player's object everywhere");

        foreach (var peer in new[] { peers.Host, peers.Client })
        {
            var refused = Players(peer).Single(p => p != peer.Arena.m_PlayerLocal && p != peer.Arena.m_PlayerClient);
            Assert.False(refused.IsRegistered);
        }
        var copyOnHost = peers.Host.Copy;
        third.Arena.LocalPlayer!.ExeEventViewCollider(1, 0);
        peers.Settle(20);
        Assert.DoesNotContain(copyOnHost.m_AttackManager!.Areas, a => a.m_View);
        Assert.DoesNotContain(peers.Client.Copy.m_AttackManager!.Areas, a => a.m_View);
    }

    private static IEnumerable<QV.pvp.core.QVPVPUnitManager> Players(PvPStagePeer peer) =>
        peer.Stage.Host.World.FindComponents<QV.pvp.core.QVPVPUnitManager>();

    private static int Objects(PvPStagePeer peer) => Players(peer).Count();
}
