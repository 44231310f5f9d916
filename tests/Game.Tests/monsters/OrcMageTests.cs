/*
 * Checks the mages' casts by entering a named state, stepping the stage and firing animation
 * events, then counting the effects and projectiles that are out. The first theory runs each
 * listed cast until it hurts the hero; the facts after it pin down charges, shot counts, volley
 * timing and rains. The boss theory covers hits and the phase change. The last tests share the Top
 * helper, which readies a stage, hero and top mage, and follow the illusions, golem and seal
 * together with the cool-downs they hold. Times come from the shipped nodes, so changing those
 * nodes moves the expected values.
 */
using System.Numerics;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>The orc mages' casts: shots while walking, volleys, rains, the top mage's seal, split and golem.</summary>
public sealed class OrcMageTests
{
    /// <summary>
    /// Group names for counting what is out: charges are looked up among the effects, projectiles
    /// and target alerts among the weapons.
    /// </summary>
    private const string Weapons = "92_StageWeapon";
    private const string Effects = "96_effect";

    /// <summary>
    /// The wait carries a case just past its cast time. Rows without events throw by themselves at
    /// cast end; the others need their shot event, and the normal mages need no wait at all.
    /// </summary>
    public static TheoryData<UnitType, string, double, string[], string, string> Moves() => new()
    {
        // kind, state, casting wait, events then, track-0 animation by then, what it throws
        { UnitType.Monster_Mage_N0, "QVBE_Unit_Attack_FireBall", 0.0, ["ats_0"], "attack_up", QVOrcMage.FIREBALL },
        { UnitType.Monster_Mage_N1, "QVBE_Unit_Attack_FireBall", 0.0, ["ats_0"], "attack_up", QVOrcMage.ICE_SPEAR },
        { UnitType.Monster_Mage_G0, "QVBE_Unit_Attack_FireBall", 2.1, ["shotBeam"], "attack_start", QVOrcMage.FIREBALL },
        { UnitType.Monster_Mage_G0, "QVBE_Unit_BattleEnergyBomb", 1.0, [], "attack_energy_bomb", "[weapon]EnergyBomb" },
        { UnitType.Monster_Mage_G1, "QVBE_Unit_Attack_FireBall", 0.9, ["shotBeam"], "attack_start", QVOrcMage.FIREBALL },
        { UnitType.Monster_Mage_G1, "QVBE_Unit_Attack_IceSpear", 0.9, ["shotBeam"], "attack_start", QVOrcMage.ICE_SPEAR },
        { UnitType.Monster_Mage_G1, "QVBE_Unit_Attack_Meteor", 1.3, [], "attack_energy_bomb", "[Effect]Target_Alert" },
        { UnitType.Monster_Mage_G1, "QVBE_Unit_Attack_Blizzard", 1.3, [], "attack_energy_bomb", "[Effect]Target_Alert" },
        { UnitType.Monster_Mage_G2, "QVBE_Unit_Attack_FireBall", 2.1, ["shotBeam"], "attack_start", QVOrcMage.FIREBALL },
        { UnitType.Monster_Mage_G2, "QVBE_Unit_BattleEnergyBomb", 0.9, [], "attack_energy_bomb", "[weapon]EnergyBomb" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_cast_plays_its_animation_throws_its_projectile_and_hits_the_hero(UnitType type, string state, double wait, string[] events, string animation, string thrown)
    {
        using var stage = new MonsterStage();
        // HP far above what a cast takes, so the hero outlives the hit and the comparison stays
        // meaningful.
        var hero = stage.Hero(3f, hp: 100000f);
        var mage = stage.Monster<QVUnitBattleMonster>(type, 0f);
        stage.Step(2);
        mage.m_Dir = 1;
        MonsterStage.Enter(mage, state, hero);
        Assert.Equal(state, MonsterStage.StateOf(mage));
        var hp = hero.HP;
        stage.Seconds(wait);
        stage.Fire(mage, events);
        Assert.Equal(animation, MonsterStage.ViewOf(mage).Last(0));
        Assert.True(stage.Out(thrown.StartsWith("[weapon]", StringComparison.Ordinal) ? Weapons : Weapons, thrown) > 0, $"{thrown} is out");
        // Gives the projectile up to 240 steps, 4 seconds, to arrive and stops at the first loss
        // of HP.
        for (var i = 0; i < 240 && hero.HP >= hp; i++)
            stage.Step();
        Assert.True(hero.HP < hp, "the hit lands");
    }

    [Fact]
    public void A_normal_mage_fires_once_per_shot_event_and_its_charge_goes_at_the_first()
    {
        using var stage = new MonsterStage();
        // Twenty away, so that all three fireballs are still in flight when they are counted.
        var hero = stage.Hero(20f);
        var mage = stage.Monster<QVUnitBattleOrcMage_N0>(UnitType.Monster_Mage_N0, 0f);
        stage.Step(2);
        MonsterStage.Enter(mage, "QVBE_Unit_Attack_FireBall", hero);
        var cast = (QVBE_Mage_FireBall_Base)mage.m_FSMJsonManager!.CurrentBehavior!;
        Assert.True(cast.IsCharging);
        Assert.Equal(1, stage.Out(Effects, QVOrcMage.CHARGE_FIRE));
        Assert.True(stage.Playing(QVOrcMage.SOUND_CHARGE0));
        // The first shot ends the charge and frees its effect within the event. The two that
        // follow only throw, which makes three fireballs in all.
        stage.Fire(mage, "ats_0");
        Assert.False(cast.IsCharging);
        Assert.Equal(0, stage.Out(Effects, QVOrcMage.CHARGE_FIRE));
        stage.Fire(mage, "ats_0", "ats_0");
        // The effect must go at once, but the sound is given 0.3 seconds to stop.
        stage.Seconds(0.3);
        Assert.False(stage.Playing(QVOrcMage.SOUND_CHARGE0));
        Assert.Equal(3, stage.Out(Weapons, QVOrcMage.FIREBALL));
        // Its node's attack time does not end it; its end event and delay do.
        stage.Seconds(3);
        Assert.Equal("QVBE_Unit_Attack_FireBall", MonsterStage.StateOf(mage));
        // Only this event starts the ending: three idle seconds left the state running, and now it
        // is gone within 0.8.
        stage.Fire(mage, "ate_0");
        stage.Seconds(0.8);
        Assert.NotEqual("QVBE_Unit_Attack_FireBall", MonsterStage.StateOf(mage));
    }

    [Fact]
    public void A_hit_while_charging_stops_the_charge_sound_and_frees_the_charge()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(5f);
        var mage = stage.Monster<QVUnitBattleOrcMage_N1>(UnitType.Monster_Mage_N1, 0f);
        stage.Step(2);
        MonsterStage.Enter(mage, "QVBE_Unit_Attack_FireBall", hero);
        Assert.Equal(1, stage.Out(Effects, QVOrcMage.CHARGE));
        // A single point of damage is enough to throw this mage into its damage state. Leaving the
        // cast that way must clean up the charge, as no shot event will come to do it.
        MonsterStage.Hit(mage, hero, 1f);
        Assert.Equal("QVBE_Monster_Damage", MonsterStage.StateOf(mage));
        Assert.Equal(0, stage.Out(Effects, QVOrcMage.CHARGE));
        stage.Seconds(0.3);
        Assert.False(stage.Playing(QVOrcMage.SOUND_CHARGE0));
    }

    [Fact]
    public void The_elite_throws_exactly_two_fireballs_and_ends_at_the_second_ask()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(30f);
        var mage = stage.Monster<QVUnitBattleOrcMage_G0>(UnitType.Monster_Mage_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(mage, "QVBE_Unit_Attack_FireBall", hero);
        // Brackets the cast time: still charging at 1.9 seconds, attacking by 2.1.
        stage.Seconds(1.9);
        Assert.Equal("attack_charging_up", MonsterStage.ViewOf(mage).Last(0));
        stage.Seconds(0.2);
        Assert.Equal("attack_start", MonsterStage.ViewOf(mage).Last(0));
        // The first shot leaves the charge up, and "ask_0" starts the attack animation a second
        // time: one play from cast end and one from here make two.
        stage.Fire(mage, "shotBeam", "ask_0");
        Assert.Equal(2, MonsterStage.ViewOf(mage).Animations.Count(a => a == (0, "attack_start")));
        Assert.Equal(1, stage.Out(Effects, QVOrcMage.CHARGE));
        // The charge goes with the second and last fireball, not with the first as it does for the
        // normal mage.
        stage.Fire(mage, "shotBeam");
        Assert.Equal(0, stage.Out(Effects, QVOrcMage.CHARGE));
        Assert.Equal(2, stage.Out(Weapons, QVOrcMage.FIREBALL));
        // The same event that asked for another throw now ends the state, because both fireballs
        // have been thrown.
        stage.Fire(mage, "ask_0");
        stage.Step();
        Assert.NotEqual("QVBE_Unit_Attack_FireBall", MonsterStage.StateOf(mage));
    }

    [Fact]
    public void A_volley_starts_its_bombs_at_cast_end_and_one_interval_apart_and_ends_an_interval_after_the_last()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(30f);
        var mage = stage.Monster<QVUnitBattleOrcMage_G0>(UnitType.Monster_Mage_G0, 0f);
        stage.Step(2);
        // The shipped node: cast 0.9 s, 2 bombs, 0.7 s apart.
        MonsterStage.Enter(mage, "QVBE_Unit_BattleEnergyBomb", hero);
        var volley = (QVBE_Mage_Volley_Base)mage.m_FSMJsonManager!.CurrentBehavior!;
        var starts = new List<double>();
        var seen = 0;
        var ended = -1.0;
        // Runs at most 300 steps, 5 seconds, and notes the time whenever the attack count rises.
        // Two bombs starting in one step would leave a single entry and fail the count below.
        for (var frame = 1; frame <= 300 && ended < 0; frame++)
        {
            stage.Step();
            if (volley.AttackNumCurrent > seen)
            {
                seen = volley.AttackNumCurrent;
                starts.Add(frame / 60.0);
            }
            if (MonsterStage.StateOf(mage) != "QVBE_Unit_BattleEnergyBomb")
                ended = frame / 60.0;
        }
        Assert.Equal(2, starts.Count);
        // By the node's numbers the bombs start near 0.9 and 1.6 seconds and the state ends near
        // 2.3. The ranges leave a few frames of play. If the state never ended, −1 would give a
        // negative gap and fail too.
        Assert.InRange(starts[0], 0.88, 0.97);
        Assert.InRange(starts[1] - starts[0], 0.66, 0.74);
        Assert.InRange(ended - starts[1], 0.66, 0.77);
        stage.Seconds(0.3);
        Assert.False(stage.Playing(QVOrcMage.SOUND_CHARGE0));
    }

    [Fact]
    public void A_rain_marks_every_spot_at_cast_end_lets_one_fall_per_shot_time_and_a_stun_takes_the_rest_back()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f, hp: 100000f);
        var mage = stage.Monster<QVUnitBattleOrcMage_G1_FSM>(UnitType.Monster_Mage_G1, 0f);
        stage.Step(2);
        // The shipped meteor node: cast 1.2 s, 5 meteors, 0.3 s apart.
        MonsterStage.Enter(mage, "QVBE_Unit_Attack_Meteor", hero);
        var rain = (QVUnitBattleOrcMage_G1_FSM.QVBE_Unit_Attack_RangeAttack)mage.m_FSMJsonManager!.CurrentBehavior!;
        // Just past the 1.2 second cast: all five spots are marked, but no meteor has been let go.
        stage.Seconds(1.25);
        Assert.Equal(5, stage.Out(Weapons, "[Effect]Target_Alert"));
        Assert.Equal(5, rain.Waiting);
        Assert.Equal("stand_down", MonsterStage.ViewOf(mage).Last(1));
        // Now at about 1.75 seconds. The first meteor goes at 1.2 + 0.3 = 1.5 and the second at
        // 1.8, so four should be waiting; three is allowed for frame rounding.
        stage.Seconds(0.5);
        Assert.InRange(rain.Waiting, 3, 4);
        mage.m_Model.m_IsStun = true;
        mage.StartStun();
        Assert.Equal("QVBE_Monster_Stun_Start", MonsterStage.StateOf(mage));
        // Long enough for the meteors already falling to land, so whatever is still out would be a
        // leftover.
        stage.Seconds(2);
        // Meteors let fall have landed, the rest never fell: none is out and no mark is left behind.
        Assert.Equal(0, stage.Out(Weapons, QVOrcMage.FIREBALL));
        Assert.Equal(0, stage.Out(Weapons, "[Effect]Target_Alert"));
    }

    [Fact]
    public void A_rain_that_runs_out_ends_one_shot_time_after_its_last_meteor()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f, hp: 100000f);
        var mage = stage.Monster<QVUnitBattleOrcMage_G1_FSM>(UnitType.Monster_Mage_G1, 0f);
        stage.Step(2);
        MonsterStage.Enter(mage, "QVBE_Unit_Attack_Meteor", hero);
        // 1.2 + 5 × 0.3 = 2.7 seconds is when the fifth meteor goes. At 2.8 the state still runs,
        // and one more shot time ends it at about 3.0, before the second look at 3.1.
        stage.Seconds(1.2 + 5 * 0.3 + 0.1);
        Assert.Equal("QVBE_Unit_Attack_Meteor", MonsterStage.StateOf(mage));
        stage.Seconds(0.3);
        Assert.NotEqual("QVBE_Unit_Attack_Meteor", MonsterStage.StateOf(mage));
    }

    public static TheoryData<UnitType> Bosses() => new() { UnitType.Monster_Mage_G1, UnitType.Monster_Mage_G2, UnitType.Monster_Golem };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_keeps_casting_through_hits_and_goes_to_phase_two_at_half_its_HP(UnitType type)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(3f);
        var boss = stage.Monster<QVUnitBattleMonster>(type, 0f);
        // Emptied first, so that the hits below take exactly their share of HP.
        boss.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        stage.Step(2);
        var state = type == UnitType.Monster_Golem ? "QVBE_Unit_AttackNormal" : "QVBE_Unit_Attack_FireBall";
        MonsterStage.Enter(boss, state, hero);
        var hp = boss.m_Model.m_StatManagerHP;
        // 30% off leaves 70% and phase 1. The next 20% leaves exactly half, which already counts
        // as phase 2. Neither hit, nor the change of phase, breaks off the cast.
        MonsterStage.Hit(boss, hero, hp.MaxValue * 0.3f);
        Assert.Equal(state, MonsterStage.StateOf(boss));
        Assert.Equal(1, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
        MonsterStage.Hit(boss, hero, hp.MaxValue * 0.2f);
        Assert.Equal(2, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
        Assert.Equal(state, MonsterStage.StateOf(boss));
    }

    // ---- the top mage ----

    private static (MonsterStage Stage, TestHero Hero, QVUnitBattleOrcMage_G2_FSM Mage) Top(float heroX = 6f, float mageX = 12f)
    {
        // The stage is told of the two kinds this mage summons. It is handed to the caller, who
        // has to dispose of it.
        var stage = new MonsterStage(UnitType.Illusion_Mage_G2, UnitType.Monster_Golem);
        var hero = stage.Hero(heroX, hp: 100000f);
        var mage = stage.Monster<QVUnitBattleOrcMage_G2_FSM>(UnitType.Monster_Mage_G2, mageX);
        stage.Step(2);
        // Cool-downs start out ready, so a test that finds one shut knows its own steps shut it.
        MonsterStage.CoolDownsReady(mage);
        return (stage, hero, mage);
    }

    [Fact]
    public void The_split_puts_the_mage_in_a_slice_other_than_the_leftmost_and_an_illusion_in_each_other_slice()
    {
        var (stage, hero, mage) = Top();
        using var _ = stage;
        var block = mage.m_BlockData!;
        // The block less 2 at each end, cut into four slices. With edges at 0 and 20 that is 2 to
        // 18 in slices of 4, and a unit at 7 stands in slice (7 − 2) / 4 = 1.
        float min = Convert.ToSingle(block["minX"]) + 2f, max = Convert.ToSingle(block["maxX"]) - 2f, width = (max - min) / 4f;
        // Repeated because the mage's slice may differ from one split to the next; the rule has to
        // hold each time.
        for (var round = 0; round < 6; round++)
        {
            // Goes over a copy, since clearing an illusion takes it out of the list being read.
            foreach (var old in mage.m_CurrentIllusion.ToList())
                mage.ClearIllusion(old);
            mage.CreateIllusion(4);
            var slices = mage.m_CurrentIllusion.Select(i => (int)((i.Owner.Transform.Position.X - min) / width)).ToList();
            var own = (int)((mage.Transform.Position.X - min) / width);
            Assert.Equal(3, slices.Count);
            Assert.InRange(own, 1, 3);
            // The illusions fill exactly the slices the mage left: with the mage in 2 they stand
            // in 0, 1 and 3. Two in one slice would fail here.
            Assert.Equal(new[] { 0, 1, 2, 3 }.Except([own]).Order(), slices.Order());
            Assert.All(mage.m_CurrentIllusion, i => Assert.Same(mage, i.m_HostMonster));
            Assert.All(mage.m_CurrentIllusion, i => Assert.Equal(mage.m_Dir, i.m_Dir));
        }
        // One summon sound for each split, not for each illusion.
        Assert.Equal(6, stage.Plays(QVOrcMage.SOUND_ILLUSION_SUMMON));
    }

    [Fact]
    public void The_split_stays_shut_while_an_illusion_lives_and_opens_one_cool_down_after_the_last_has_ended()
    {
        var (stage, hero, mage) = Top();
        using var _ = stage;
        MonsterStage.Enter(mage, "QVBE_Unit_Illusion", hero);
        Assert.True(mage.m_Model.m_IsInvincible);
        // "ready" makes the split; the mage itself stays invincible until the spawn has ended.
        stage.Fire(mage, "ready");
        Assert.Equal(3, mage.m_CurrentIllusion.Count);
        stage.Fire(mage, "spawn_end");
        stage.Seconds(0.6);
        Assert.False(mage.m_Model.m_IsInvincible);
        var illusions = mage.m_CurrentIllusion.ToList();
        // An illusion is invincible while it fades in; once it is not, one hit ends it, its HP untouched.
        stage.Seconds(2);
        Assert.All(illusions, i => Assert.False(i.m_Model.m_IsInvincible));
        // Even with the cool-downs made ready the split stays shut, which shows that the living
        // illusions hold it and not the time left.
        MonsterStage.CoolDownsReady(mage);
        Assert.False(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_ILLUSION));
        var full = MonsterStage.HP(illusions[0]);
        MonsterStage.Hit(illusions[0], hero, 0.01f);
        MonsterStage.Hit(illusions[1], hero, 0.01f);
        Assert.Equal(full, MonsterStage.HP(illusions[0]));
        // Gives the struck illusions time to finish ending, since they leave the mage's list only
        // then.
        stage.Seconds(1);
        Assert.Single(mage.m_CurrentIllusion);
        Assert.False(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_ILLUSION));
        MonsterStage.Hit(illusions[2], hero, 0.01f);
        stage.Seconds(1);
        Assert.Empty(mage.m_CurrentIllusion);
        Assert.All(illusions, i => Assert.True(i.IsDestroyed));
        // Restarted unheld at the last one's end: shut for its full time, then open.
        Assert.False(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_ILLUSION));
        // Together with the second already waited this makes about 20 seconds since the last hit,
        // enough for the full cool-down.
        stage.Seconds(19);
        Assert.True(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_ILLUSION));
        Assert.True(stage.Plays(QVOrcMage.SOUND_ILLUSION_DEAD) >= 3);
    }

    [Fact]
    public void The_golem_summon_holds_its_cool_down_while_the_golem_lives_and_its_death_reopens_it()
    {
        var (stage, hero, mage) = Top();
        using var _ = stage;
        MonsterStage.Enter(mage, "QVBE_Unit_SummonGolem", hero);
        stage.Seconds(1.3);
        var golem = Assert.IsType<QVUnitBattleGolem_FSM>(mage.m_CurrentGolem);
        Assert.Same(mage, golem.m_HostMonster);
        Assert.True(mage.m_Model.m_CoolTimeManagerFSM!.Timers[QVUnitBattleOrcMage_G2_FSM.COOL_GOLEM].m_IsPause);
        // Much longer than the wait of about 26 seconds that reopens the summon after the golem's
        // death, so only the pause can be keeping it shut.
        stage.Seconds(40);
        Assert.False(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_GOLEM));
        golem.SetDead();
        // Once the golem is gone the mage forgets it, but the cool-down only starts to run now and
        // is still shut.
        stage.Seconds(0.3);
        Assert.Null(mage.m_CurrentGolem);
        Assert.False(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_GOLEM));
        stage.Seconds(26);
        Assert.True(mage.CheckFSMCoolTimeFromName(QVUnitBattleOrcMage_G2_FSM.COOL_GOLEM));
    }

    [Fact]
    public void The_mages_death_ends_its_illusions_and_its_golem_and_their_later_reports_change_nothing()
    {
        var (stage, hero, mage) = Top();
        using var _ = stage;
        mage.CreateIllusion(4);
        mage.CreateGolem();
        stage.Seconds(1.5);
        // Copied before the mage dies, because its death empties the list and the illusions are
        // still to be checked.
        var illusions = mage.m_CurrentIllusion.ToList();
        var golem = mage.m_CurrentGolem!;
        Assert.Equal(3, illusions.Count);
        // All summons are marked dead within this call; their removal follows over the next
        // second.
        mage.SetDead();
        Assert.Empty(mage.m_CurrentIllusion);
        Assert.All(illusions, i => Assert.True(i.m_Model.m_IsDead));
        Assert.True(golem.m_Model.m_IsDead);
        // The mage (0.2 s), the golem (0.2 s) and the illusions' fades (0.5 s) all end within a second, whoever is
        // gone first; nothing is left fighting for a dead mage.
        stage.Seconds(1);
        Assert.True(mage.IsDestroyed);
        Assert.True(golem.IsDestroyed);
        Assert.All(illusions, i => Assert.True(i.IsDestroyed));
        // Messages about a missing template are let through; any other error, such as one from a
        // summon reporting to the dead mage, fails the test.
        Assert.DoesNotContain(stage.Errors, e => !e.Contains("no template", StringComparison.Ordinal));
    }

    [Fact]
    public void The_seal_hand_ends_the_state_and_holds_its_cool_down_until_the_state_restarts_it()
    {
        var (stage, hero, mage) = Top(heroX: 16f);
        using var _ = stage;
        MonsterStage.Enter(mage, "QVBE_Unit_BattleSeal", hero);
        // Held on to, since the shot flag is read after the mage has moved to another state.
        var seal = (QVUnitBattleOrcMage_G2_FSM.QVBE_Unit_BattleSeal)mage.m_FSMJsonManager!.CurrentBehavior!;
        Assert.True(stage.Playing(QVOrcMage.SOUND_SEAL_TRACE));
        stage.Seconds(1);
        Assert.NotNull(seal.Hand);
        Assert.Equal(1, stage.Out(Weapons, "[weapon]Seal_hand"));
        // Allows up to 600 steps, 10 seconds, for the hand to finish, and leaves as soon as the
        // state changes.
        for (var i = 0; i < 600 && MonsterStage.StateOf(mage) == "QVBE_Unit_BattleSeal"; i++)
            stage.Step();
        Assert.True(seal.m_IsShot);
        Assert.NotEqual("QVBE_Unit_BattleSeal", MonsterStage.StateOf(mage));
        stage.Seconds(0.3);
        Assert.False(stage.Playing(QVOrcMage.SOUND_SEAL_TRACE));
        // The seal node's own "c_Seal" restarted it unheld as the state ended.
        Assert.False(mage.m_Model.m_CoolTimeManagerFSM!.Timers[QVUnitBattleOrcMage_G2_FSM.COOL_SEAL].m_IsPause);
    }

    [Fact]
    public void A_seal_with_no_target_left_ends_at_cast_end_instead_of_waiting_for_a_hand()
    {
        var (stage, hero, mage) = Top(heroX: 16f);
        using var _ = stage;
        MonsterStage.Enter(mage, "QVBE_Unit_BattleSeal", hero);
        // The target goes after the cast has begun, so the state has to notice at cast end that
        // there is nobody to send a hand at. Otherwise it would wait for a hand that never comes.
        hero.Owner.Destroy();
        stage.Seconds(1.2);
        Assert.NotEqual("QVBE_Unit_BattleSeal", MonsterStage.StateOf(mage));
    }
}
