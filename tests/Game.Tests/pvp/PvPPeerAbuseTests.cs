/*
 * Lets one peer relay effects, skill starts and departures to the other, then counts what the
 * receiving device holds. Relays go out through the sender's local player inside Current, and
 * Settle or Pump steps both games so that they arrive. The tests count results with Named, for
 * effects on an anchor, and Live, for components in a world; other PvP tests use these helpers
 * too.
 */
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace Game.Tests.pvp;

/// <summary>
/// What a connected peer can make the other device keep or do: floods of relays, relays the copy's own hero no longer
/// has, and players that leave and come back. Each flood is bounded in count and sent within a few frames.
/// </summary>
public sealed class PvPPeerAbuseTests
{
    [Fact]
    public void A_status_mark_relayed_again_and_again_shows_once_on_the_copy()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        var relays = peers.Client.Arena.m_PlayerLocal!;
        var head = peers.Host.Copy.m_View!.m_StatusArr![(int)CharacterViewEffectPostion.HeadTop];
        const string curse = QV.stage.unit.battle.QVStatusManager_Base.QVBE_Status_Curse.MARK;

        for (var frame = 0; frame < 20; frame++)
        {
            peers.Client.Current(() =>
            {
                for (var i = 0; i < 100; i++)
                    relays.ExeEventEffectStatus(curse, (int)CharacterViewEffectPostion.HeadTop);
            });
            peers.Settle(1);
        }
        // Waits for the first mark, then settles 20 more frames so that late relays out of the
        // 2,000 could still add a second one.
        peers.Pump(() => Named(head, curse) > 0, "the curse mark on the host's copy");
        peers.Settle(20);

        Assert.Equal(1, Named(head, curse));
    }

    [Fact]
    public void After_a_charged_attack_the_copy_shows_no_charge_any_more()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        peers.Settle(20);
        var hero = peers.Host.Hero;
        var chest = peers.Client.Copy.m_View!.m_StatusArr![(int)CharacterViewEffectPostion.Chest];

        // The button stays down until the copy shows the full charge, so the release that follows
        // gives a charged attack.
        peers.Host.Current(() => peers.Host.Pad.m_AtkButton!.OnPress(true));
        peers.Pump(() => Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGED) == 1, "the full charge on the host's copy");
        peers.Host.Current(() => peers.Host.Pad.m_AtkButton!.OnPress(false));
        // The host has to be finished first; only then is the copy expected to lose both the
        // charging and the charged effect.
        peers.Pump(() => hero.m_ChargeEffect is null && peers.Host.HeroState == nameof(QVUnitBattleUser_FSM.QVBE_User_Ground_Idle),
            "the charged attack over on the host");
        peers.Pump(() => Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGED) == 0 && Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGE) == 0,
            "the charge gone from the copy");

        // A second charge shows one charge again, not one more.
        peers.Host.Current(() => peers.Host.Pad.m_AtkButton!.OnPress(true));
        peers.Pump(() => Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGED) == 1, "the second full charge on the copy");
        peers.Settle(20);
        Assert.Equal(1, Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGED));
        Assert.Equal(0, Named(chest, QVUnitBattleUser_FSM.EFFECT_CHARGE));
    }

    [Fact]
    public void A_skill_start_flood_runs_the_skill_only_as_often_as_its_cool_time_allows_but_bunched_honest_starts_play()
    {
        // The probe skill is registered before the peers are built and equipped on both devices
        // before they connect.
        QVUnitAction_Skill_PvPProbe.Register();
        using var peers = new PvPStagePeers();
        var skill = QVUnitAction_Skill_PvPProbe.Equip(peers.Host.Stage.Services);
        QVUnitAction_Skill_PvPProbe.Equip(peers.Client.Stage.Services);
        peers.Connect();
        var relays = peers.Client.Arena.m_PlayerLocal!;
        var copy = peers.Host.Copy;
        // The limit on runs further down relies on a cool time of at least a second; a shorter one
        // would let more of the flood through.
        Assert.True(skill.m_CoolTime >= 1f, $"the probe's skill cools down for {skill.m_CoolTime} s");

        // Two honest starts a cool time apart on the sender, held back by a lag and delivered together.
        peers.Client.Current(() => relays.ExeEventSkillStart(1, skill.m_Skill_Id));
        // Steps the client's game alone, past the cool time by 0.1 s. The host stands still
        // meanwhile, so both starts reach it together and yet both must play.
        peers.Client.Stage.Host.StepSeconds(skill.m_CoolTime + 0.1);
        peers.Client.Current(() => relays.ExeEventSkillStart(1, skill.m_Skill_Id));
        peers.Pump(() => QVUnitAction_Skill_PvPProbe.On(copy).Count == 2, "both honest starts on the host's copy");

        // 500 starts in 50 frames.
        for (var frame = 0; frame < 50; frame++)
        {
            peers.Client.Current(() =>
            {
                for (var i = 0; i < 10; i++)
                    relays.ExeEventSkillStart(1, skill.m_Skill_Id);
            });
            peers.Settle(1);
        }
        peers.Settle(60);

        // The two honest runs are taken off, which leaves what the 500 flooded starts achieved: at
        // most 3.
        var runs = QVUnitAction_Skill_PvPProbe.On(copy).Count - 2;
        Assert.InRange(runs, 0, 3);
    }

    public static TheoryData<string> Returns() => ["asks again for its player object", "reconnects"];

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_player_that_leaves_and_comes_back_has_one_hero_and_one_copy_on_each_device(string how)
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        var port = peers.Host.Network.Server!.Port;

        for (var cycle = 0; cycle < 20; cycle++)
        {
            // Both devices still have two players from the cycle before, so only a different
            // m_PlayerClient on the host shows that the player has really come back.
            var before = peers.Host.Arena.m_PlayerClient;
            peers.Client.Current(() =>
            {
                if (how == "reconnects")
                {
                    peers.Client.Network.StopClient();
                    peers.Client.Network.StartClient("127.0.0.1", port);
                }
                else
                {
                    // The connection stays up on this path; only the player object is given back
                    // and asked for again.
                    peers.Client.Network.Client!.RemovePlayer();
                    peers.Client.Network.Client!.AddPlayer();
                }
            });
            peers.Pump(() => peers.Host.Arena.m_PlayerClient != before && peers.Host.Both && peers.Client.Both,
                $"cycle {cycle}: both players back on both devices");
        }
        // Gives objects left from the 20 cycles time to go before the heroes and copies are
        // counted.
        peers.Settle(30);

        foreach (var peer in new[] { peers.Host, peers.Client })
        {
            Assert.Equal(1, Live<QVUnitBattleUserPVP_FSM>(peer));
            Assert.Equal(1, Live<QVUnitBattleUserPVP_Remote>(peer));
        }
        // The copy on the host follows the client's hero that is there now.
        var hero = peers.Client.Hero;
        // Moves the hero that exists now by 1.5 units; a copy still tied to an earlier player
        // would not come within 0.05 of it.
        peers.Client.Current(() => hero.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, 0f));
        peers.Pump(() => System.Numerics.Vector3.Distance(peers.Host.Copy.m_View!.Transform.Position, hero.Transform.Position) < 0.05f,
            "the host's copy where the client's hero stands");
    }

    /// <summary>
    /// Counts the effects of that name directly under the anchor. Inactive or destroyed children
    /// are left out, since they no longer show.
    /// </summary>
    internal static int Named(Engine.Core.Transform anchor, string name)
    {
        var count = 0;
        for (var i = 0; i < anchor.ChildCount; i++)
        {
            var child = anchor.GetChild(i).Owner;
            if (child.Name == name && child.ActiveSelf && !child.IsDestroyed)
                count++;
        }
        return count;
    }

    /// <summary>
    /// A search may still return components that are destroyed or whose owner is, so both are
    /// checked before one counts as live.
    /// </summary>
    internal static int Live<T>(PvPStagePeer peer) where T : Engine.Core.Component =>
        peer.Stage.Host.World.FindComponents<T>().Count(c => !c.IsDestroyed && !c.Owner.IsDestroyed);
}
