/*
 * Plays a connected match through key and pad input on one device and watches the result on the
 * other. The first test walks the host's hero and follows the client's copy of it; the second lets
 * the host attack and compares both screens. Each wait is a Pump on a condition, since a change
 * reaches the other device only after some steps.
 */
using System.Numerics;
using Engine.Input;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace Game.Tests.pvp;

public sealed class PvPFightTests
{
    [Fact]
    public void The_copy_follows_its_owners_position_animation_and_facing()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        var keys = peers.Host.Stage.Host.Input.Device;
        var hero = peers.Host.Hero;
        var copy = peers.Client.Copy;

        // Walking left: the copy walks and turns with it.
        keys.Press(Key.A);
        // The wait is for the copy, the last link in the chain; once it walks, its owner must
        // already be walking.
        peers.Pump(() => copy.m_View!.m_SpineAnimationName == "walk" && copy.m_View.m_Dir == -1, "the copy walking left");
        Assert.Equal("walk", hero.m_View!.m_SpineAnimationName);
        Assert.Equal(-1, copy.m_Dir);
        keys.Release(Key.A);

        // Standing again: the copy glides to where the hero stopped and stands there, still facing left.
        peers.Pump(() => hero.m_View.m_SpineAnimationName == "idle" && copy.m_View!.m_SpineAnimationName == "idle"
                         && Vector3.Distance(copy.m_View.Transform.Position, hero.Transform.Position) < 0.02f, "the copy standing at its owner's place");
        Assert.True(hero.Transform.Position.X < 1.5f, $"the hero walked left to {hero.Transform.Position}");
        Assert.Equal((-1, -1, -1), (hero.m_View.m_Dir, copy.m_View!.m_Dir, copy.m_Dir));
    }

    [Fact]
    public void An_attack_shows_on_the_owners_copy_and_hurts_only_the_other_players_hero_on_the_other_players_device()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        peers.Settle(20);
        var attacker = peers.Host;
        var defender = peers.Client;
        float HP(PvPStagePeer peer) => peer.Hero.m_Model.m_StatManagerHP.m_CurrentValue;
        var (attackerHP, defenderHP) = (HP(attacker), HP(defender));
        var chest = attacker.Copy.m_View!.m_StatusArr![(int)CharacterViewEffectPostion.Chest];
        // The anchor starts empty, so a child found there later is an effect that arrived during
        // the fight.
        Assert.Equal(0, chest.ChildCount);

        // Press and release come in one go, which gives a tap rather than a held charge, with the
        // attacker's services current.
        attacker.Current(() =>
        {
            attacker.Pad.m_AtkButton!.OnPress(true);
            attacker.Pad.m_AtkButton.OnPress(false);
        });
        var shownHere = new HashSet<int>();
        var shownThere = new HashSet<int>();
        var slowest = 1f;
        // The condition also takes samples each time it is asked: the areas shown on both devices
        // and the lowest stage clock value so far.
        peers.Pump(() =>
        {
            Shown(attacker.Hero, shownHere);
            Shown(defender.Copy, shownThere);
            slowest = Math.Min(slowest, attacker.Stage.Services.StageClock.TIME_STAGE);
            // A m_DamageIndex other than -1 tells that the copy has taken a swing, so the wait
            // covers the hit on both devices.
            return defender.HeroState == nameof(QVUnitBattleUser_FSM.QVBE_User_Damage) && attacker.Copy.m_DamageIndex != -1;
        }, "the defender hit on its device and the attacker's swing landing on its copy of the defender");

        Assert.NotEmpty(shownHere);
        // Compared as sets of area indexes, because the devices need not show an area in the same
        // step.
        Assert.Equal(shownHere, shownThere);
        Assert.True(HP(defender) < defenderHP);
        // On the attacker's device the hit lands on a copy, which loses nothing; the swing counts a combo step but stops no clock.
        Assert.Equal(attackerHP, HP(attacker));
        Assert.Equal(1, attacker.Combo);
        Assert.Equal(1f, slowest);
        Assert.Equal(0, defender.Combo);

        // The hit effect the defender's hero shows is relayed with its anchor and shows on the defender's copy.
        peers.Pump(() => chest.ChildCount > 0, "the hit effect on the attacker's copy of the defender");
        Assert.Equal(1, defender.Lines("SetEffect :: [Effect]eff_damage_0_1//Chest"));
    }

    private static void Shown(QVUnitBattle unit, HashSet<int> shown)
    {
        // Adds the index of each area on view at this moment; the set lets repeated samples of one
        // area count once.
        var areas = unit.m_AttackManager!.Areas;
        for (var i = 0; i < areas.Count; i++)
            if (areas[i].m_View)
                shown.Add(i);
    }
}
