/*
 * Drives two full stage games through Host and Client and checks what one player's skill, death
 * and attacks do to the other player's copy. Each test builds the peers, connects them, acts on
 * one side inside Current, then pumps both games until the effect shows on the other side. Current
 * matters because game code reads its services from whichever game was last made current. The
 * skill probe keeps its runs in one static list for both games, so the checks pick them out by
 * unit.
 */
using QV.stage.core;
using QV.stage.unit.battle;

namespace Game.Tests.pvp;

public sealed class PvPRelayHookTests
{
    [Fact]
    public void A_skill_start_runs_the_skill_on_the_hero_without_stopping_time_and_once_on_the_other_players_copy()
    {
        // The probe's class must be registered and equipped in both games before they connect:
        // each game runs the skill from its own data, and the copy's start is looked up there too.
        QVUnitAction_Skill_PvPProbe.Register();
        using var peers = new PvPStagePeers();
        var skill = QVUnitAction_Skill_PvPProbe.Equip(peers.Host.Stage.Services);
        var theirs = QVUnitAction_Skill_PvPProbe.Equip(peers.Client.Stage.Services);
        peers.Connect();
        peers.Settle(20);
        var hero = peers.Host.Hero;

        peers.Host.Current(() =>
        {
            peers.Host.Pad.m_SkillButtonList[0].OnPress(true);
            peers.Host.Pad.m_SkillButtonList[0].OnPress(false);
        });
        // Pump calls its condition before every step, so the lambda doubles as a sampler: it keeps
        // the lowest stage time and remembers a skill state that is gone again by the time the
        // wait ends.
        var slowest = 1f;
        var sawSkill = false;
        peers.Pump(() =>
        {
            slowest = Math.Min(slowest, peers.Host.Stage.Services.StageClock.TIME_STAGE);
            sawSkill |= peers.Host.HeroState == nameof(QVUnitBattleUserPVP_FSM.QVBE_Skill_Start);
            // The hero is idle before the press as well, so idleness alone could end the wait at
            // once; the run on the client's copy shows that the skill really started.
            return QVUnitAction_Skill_PvPProbe.On(peers.Client.Copy).Count == 1 && peers.Host.HeroState == nameof(QVUnitBattleUser_FSM.QVBE_User_Ground_Idle);
        }, "the skill on the other player's copy and the hero back in control");
        // Another 20 frames give a repeated start time to appear, which the Single checks below
        // would then catch.
        peers.Settle(20);

        Assert.True(sawSkill);
        var onHero = Assert.Single(QVUnitAction_Skill_PvPProbe.On(hero));
        Assert.Equal(["_SkillInfo", "target_action", "target_combo_action", "target_unit"], onHero.Keys.Order());
        Assert.Same(skill, onHero["_SkillInfo"]);
        Assert.Equal(1f, slowest);
        Assert.False(hero.m_Model.m_IsInvincible);
        Assert.True(peers.Host.Pad.m_IsEnable);
        // The copy starts the skill of that id among this device's own skills, with the skill alone.
        var onCopy = Assert.Single(QVUnitAction_Skill_PvPProbe.On(peers.Client.Copy));
        Assert.Equal(["_SkillInfo"], onCopy.Keys);
        // The relay carries only a skill id, so the copy holds the client's own skill object and
        // not the host's.
        Assert.Same(theirs, onCopy["_SkillInfo"]);
        Assert.Equal(1, peers.Client.Lines("_UserSkillInfo :: " + theirs.m_Name));
        Assert.Empty(QVUnitAction_Skill_PvPProbe.On(peers.Host.Copy));
    }

    [Fact]
    public void The_heros_death_slows_only_its_own_stage_the_change_is_relayed_and_the_match_stays_on_screen()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        peers.Settle(10);

        peers.Host.Current(() => peers.Host.Hero.SetDead());
        Assert.Equal(0.01f, peers.Host.Stage.Services.StageClock.StageTimeScale);
        Assert.False(peers.Host.Pad.Owner.ActiveSelf);
        // The client logs this line once per relayed time change: 1 after the slowdown to 0.01, 2
        // after the return to 1. Its own clock stays at 1 throughout.
        peers.Pump(() => peers.Client.Lines("타임") == 1, "the host's slow motion noted on the client");
        Assert.Equal(1f, peers.Client.Stage.Services.StageClock.StageTimeScale);

        // After the 2 s of slow motion the clock runs again and the stage stays as it is: no result, no game over.
        peers.Pump(() => peers.Host.Stage.Services.StageClock.StageTimeScale == 1f && peers.Client.Lines("타임") == 2,
            "the clock back at 1 and that change noted on the client too");
        peers.Settle(30);
        Assert.Equal(nameof(QVUnitBattleUser_FSM.QVBE_Unit_PC_Dead), peers.Host.HeroState);
        Assert.False(peers.Host.Pad.Owner.ActiveSelf);
        Assert.Equal(0, peers.Host.Manager.m_ST_ClearType);
        Assert.False(peers.Host.Manager.IsDestroyed);
        Assert.Equal(2, peers.Client.Lines("타임"));
        Assert.Equal(1f, peers.Client.Stage.Services.StageClock.StageTimeScale);
    }

    [Fact]
    public void Attack_indexes_and_skill_ids_the_copy_does_not_have_are_dropped_and_logged()
    {
        using var peers = new PvPStagePeers();
        peers.Connect();
        var sender = peers.Client.Arena.m_PlayerLocal!;
        var copy = peers.Host.Copy;
        // The count is itself the first index out of range: with 3 attacks, 0 to 2 exist and 3
        // must be refused.
        var attacks = copy.m_AttackManager!.AttackInfos.Count;

        peers.Client.Current(() =>
        {
            sender.ExeEventViewCollider(1, attacks);
            sender.ExeEventViewCollider(-1, -1);
            sender.ExeEventSkillStart(1, 4242);
            // The valid attack goes last, so that its area showing on the host marks the three bad
            // relays before it as handled.
            sender.ExeEventViewCollider(1, 0);
        });
        peers.Pump(() => copy.m_AttackManager.Areas[0].m_View, "the good attack shown after the bad ones");

        Assert.Equal([0], Enumerable.Range(0, attacks).Where(i => copy.m_AttackManager.Areas[i].m_View));
        Assert.Contains($"{copy.Owner.Name}: an attack relay was dropped: {attacks} is not one of its {attacks} attacks", peers.Host.Warnings);
        Assert.Contains($"{copy.Owner.Name}: an attack relay was dropped: -1 is not one of its {attacks} attacks", peers.Host.Warnings);
        Assert.Contains($"{copy.Owner.Name}: a skill relay was dropped: skill 4242 is not among this player's skills", peers.Host.Warnings);
        Assert.DoesNotContain(peers.Host.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Error);
    }
}
