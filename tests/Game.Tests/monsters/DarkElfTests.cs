/*
 * Drives the dark elves through their shots, rolls and back step, and the boss through its
 * illusion's whole life. States are forced with MonsterStage.Enter and moved on by animation
 * events fired by hand, with waits chosen to fall just before or after a time limit. Boss, Cast
 * and Illusion set up the illusion tests: the first two have the boss cast it, the last makes one
 * with no caster. While a cast illusion lives, the boss refers to it and holds the spell's
 * cool-down, and its end, reported or not, must free both. The phase test also covers the gargoyle
 * boss.
 */
using System.Numerics;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.monsters;

/// <summary>The dark elves' shots and rolls, the boss's step back and phases, and its illusion from cast to fade.</summary>
public sealed class DarkElfTests
{
    private const string Weapons = "92_StageWeapon";

    public static TheoryData<UnitType, string, string[], string, string, int> Shots() => new()
    {
        // kind, state, events after the draw, upper-body animation by then, weapon thrown, how many are out
        { UnitType.Monster_Dark_Elf_N0, "QVBE_Unit_AttackEnermy", ["ats_0"], "attack_up", "[weapon]ArrowWeapon", 1 },
        { UnitType.Monster_Dark_Elf_N1, "QVBE_Unit_AttackEnermy", ["ats_0"], "attack_up", "[weapon]ArrowWeapon_Poison", 1 },
        { UnitType.Monster_Dark_Elf_G0, "QVBE_Unit_ArrowShot_Aim", ["atk_ready"], "Up_Attack_Shot_End", "[weapon]Elf_Normal_shot", 1 },
        { UnitType.Monster_Dark_Elf_G0, "QVBE_Unit_ArrowShot_Aim3", ["atk_ready"], "Up_Attack_Shot_End", "[weapon]Elf_Normal_shot", 3 },
        { UnitType.Monster_Dark_Elf_G0, "QVBE_Unit_ArrowShot_Greate_Aim", ["atk_ready"], "Up_Attack_Shot_End", "[weapon]Elf_Greate_shot", 1 },
        { UnitType.Monster_Dark_Elf_G0, "QVBE_Unit_ArrowShotUp", ["atk_ready"], "Up_Attack_Shot_End", "[weapon]Arrow_Up_shot", 1 },
    };

    /// <summary>
    /// The hero at 7 stands to the right of the elf at 3, so the elf must face 1. The same waits
    /// serve both the elves that shoot at once and the boss, who draws late.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void Each_shot_draws_plays_its_animation_throws_its_weapon_and_the_arrow_lands_on_the_hero(
        UnitType type, string state, string[] events, string animation, string weapon, int count)
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(7f);
        var elf = stage.Monster<QVUnitBattleMonster>(type, 3f);
        stage.Step(2);
        MonsterStage.Enter(elf, state, hero);
        // The boss draws after its node's "_AttackTime".
        stage.Seconds(0.9);
        // Read just before the arrow is loosed, so the loss belongs to the shot.
        var hp = hero.HP;
        stage.Fire(elf, events);
        Assert.Equal(animation, MonsterStage.ViewOf(elf).Last(0));
        Assert.Equal(count, stage.Out(Weapons, weapon));
        Assert.Equal(1, elf.m_Dir);
        stage.Seconds(2.5);
        Assert.True(hero.HP < hp, $"{state}: the arrow lands on the hero");
    }

    /// <summary>
    /// The attack time lies between the two checks: at 0.3 seconds the draw must not have started
    /// and at 0.7 it must have. Upper body, legs and bow each play on a track of their own, so the
    /// bow can change without touching the others.
    /// </summary>
    [Fact]
    public void The_boss_draws_only_after_its_attack_time_and_each_shot_puts_the_bow_on_its_own_track()
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(7f);
        var boss = stage.Monster<QVUnitBattleDarkElf_G0_Mesh>(UnitType.Monster_Dark_Elf_G0, 3f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_ArrowShot_Aim", hero);
        var view = MonsterStage.ViewOf(boss);
        Assert.Equal("Leg_Stand", view.Last(1));
        stage.Seconds(0.3);
        Assert.NotEqual("Up_Attack_Shot_Ready", view.Last(0));
        stage.Seconds(0.4);
        Assert.Equal("Up_Attack_Shot_Ready", view.Last(0));
        Assert.Equal("Weapon_Arrow_Draw_1", view.Last(QVUnitBattleDarkElf_G0_Mesh.TRACK_BOW));
        stage.Fire(boss, "atk_ready");
        // The arrow leaves at "atk_ready", and the bow goes back to its undrawn animation at the
        // same event.
        Assert.Equal("Weapon_Arrow_Draw_None", view.Last(QVUnitBattleDarkElf_G0_Mesh.TRACK_BOW));
        stage.Fire(boss, "atk_end");
        stage.Seconds(0.6);
        Assert.NotEqual("QVBE_Unit_ArrowShot_Aim", MonsterStage.StateOf(boss));
    }

    [Fact]
    public void The_volley_fires_its_shot_number_and_one_more_then_ends()
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(7.5f);
        var boss = stage.Monster<QVUnitBattleDarkElf_G0_Mesh>(UnitType.Monster_Dark_Elf_G0, 3f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_ArrowShotUp", hero);
        stage.Seconds(0.9);
        // Four pairs of events for three shots: the last pair must not start another draw.
        for (var i = 0; i < 4; i++)
            stage.Fire(boss, "atk_ready", "atk_end");
        // "p_Shot_Num" 2 in the shipped document: three draws of "Up_Attack_Shot_Up".
        Assert.Equal(3, MonsterStage.ViewOf(boss).Animations.Count(a => a == (0, "Up_Attack_Shot_Up")));
        stage.Seconds(0.7);
        Assert.NotEqual("QVBE_Unit_ArrowShotUp", MonsterStage.StateOf(boss));
    }

    /// <summary>
    /// For facing 1 the angles are 180, 180 + 20 and 180 + 40; for facing -1 they are 0, -20 and
    /// -40. An arrow flies opposite to its angle: the opposite of 200 degrees is 20 degrees above
    /// the right-hand ground, and the opposite of -20 is 20 degrees above the left-hand ground.
    /// Swapping the two cases would send the fan behind the boss.
    /// </summary>
    [Fact]
    public void The_fan_leaves_at_0_20_and_40_degrees_above_the_ground_in_the_facing()
    {
        Assert.Equal(new[] { 180f, 200f, 220f }, QVUnitBattleDarkElf_G0_Mesh.QVBE_Unit_ArrowShot_Aim3.FanAngles(1));
        Assert.Equal(new[] { 0f, -20f, -40f }, QVUnitBattleDarkElf_G0_Mesh.QVBE_Unit_ArrowShot_Aim3.FanAngles(-1));
    }

    [Fact]
    public void At_a_wall_the_aimed_shot_jumps_away_invincible_and_shoots_from_the_roll()
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(8f);
        var boss = stage.Monster<QVUnitBattleDarkElf_G0_Mesh>(UnitType.Monster_Dark_Elf_G0, 4f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_ArrowShot_Aim", hero);
        stage.Seconds(0.9);
        // Set only after the draw, since "atk_ready" is where the state chooses between shooting
        // on the spot and rolling off the wall.
        boss.m_Model.m_CornerState = CornerState.State_Left;
        stage.Fire(boss, "atk_ready");
        Assert.Equal("Roll_Front", MonsterStage.ViewOf(boss).Last(0));
        Assert.True(boss.m_Model.m_IsInvincible);
        // In the roll the arrow waits for its own event, so none may be out yet.
        Assert.Equal(0, stage.Out(Weapons, "[weapon]Elf_Normal_shot"));
        stage.Fire(boss, "rollshot");
        Assert.Equal(1, stage.Out(Weapons, "[weapon]Elf_Normal_shot"));
        Assert.True(boss.Transform.Position.X > 4.2f, "it jumps away from the left wall");
        stage.Fire(boss, "roll_end");
        stage.Seconds(0.6);
        // The invincibility belongs to the jump and has to be gone once the roll has ended, or the
        // boss could not be hurt afterwards.
        Assert.False(boss.m_Model.m_IsInvincible);
    }

    /// <summary>
    /// Corner, facing, roll animation and direction of travel. In the open the elf rolls backwards,
    /// so the direction is the opposite of its facing. At a wall the wall decides: left sends it to
    /// 1, right to -1. The animation then follows from the two: "roll_front" when direction and
    /// facing agree, "roll_back" when they differ. At the left wall, facing 1 rolls forwards and
    /// facing -1 rolls backwards, both to the right.
    /// </summary>
    public static TheoryData<CornerState, int, string, int> Rolls() => new()
    {
        { CornerState.State_None, 1, "roll_back", -1 },
        { CornerState.State_None, -1, "roll_back", 1 },
        { CornerState.State_Left, 1, "roll_front", 1 },
        { CornerState.State_Left, -1, "roll_back", 1 },
        { CornerState.State_Right, 1, "roll_back", -1 },
        { CornerState.State_Right, -1, "roll_front", -1 },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_roll_always_leads_away_from_the_wall(CornerState corner, int facing, string roll, int way)
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var elf = stage.Monster<QVUnitBattleDarkElf_N0>(UnitType.Monster_Dark_Elf_N0, 5f);
        stage.Step(2);
        elf.m_Dir = facing;
        elf.m_Model.m_CornerState = corner;
        // The corner parameter holds only at a wall, while a name the elf does not know counts as
        // met, so it never blocks a transition.
        Assert.Equal(corner != CornerState.State_None, elf.CheckFSMParam(QVUnitBattleDarkElf_N0.PARAM_CORNER));
        Assert.True(elf.CheckFSMParam("anything else"));
        // Facing and corner have to be in place before this, because the roll animation is chosen
        // on entry.
        MonsterStage.Enter(elf, "QVBE_Unit_BackDash");
        Assert.Equal(roll, MonsterStage.ViewOf(elf).Last(0));
        stage.Fire(elf, "roll_back_start");
        stage.Seconds(0.2);
        // The elf started at 5, so the sign of the distance from there is the direction it rolled.
        Assert.Equal(way, Math.Sign(elf.Transform.Position.X - 5f));
        stage.Fire(elf, "roll_back_end");
        Assert.NotEqual("QVBE_Unit_BackDash", MonsterStage.StateOf(elf));
    }

    [Fact]
    public void The_walking_shot_keeps_its_band_until_its_end_event_and_without_one_ends_after_the_event_wait()
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(6f);
        var elf = stage.Monster<QVUnitBattleDarkElf_N0>(UnitType.Monster_Dark_Elf_N0, 5f);
        stage.Step(2);
        MonsterStage.Enter(elf, "QVBE_Unit_AttackEnermy", hero);
        stage.Seconds(1);
        // Nearer than its band: it walks back, whatever the node's attack time says.
        Assert.True(elf.Transform.Position.X < 4.5f);
        // The legs walk on track 1 while the shot has track 0 to itself.
        Assert.Equal("walk_down", MonsterStage.ViewOf(elf).Last(1));
        Assert.Equal("QVBE_Unit_AttackEnermy", MonsterStage.StateOf(elf));
        // No end event was ever fired. With the second already run this makes 10.5 seconds, past
        // the longest the state waits for one.
        stage.Seconds(9.5);
        Assert.NotEqual("QVBE_Unit_AttackEnermy", MonsterStage.StateOf(elf));
    }

    /// <summary>
    /// A helper inside the shot state looks at the hero from time to time and, if the hero is close
    /// and its random value allows it, pushes the boss back. The test sets that value by hand, so
    /// chance plays no part in the first half.
    /// </summary>
    [Fact]
    public void A_hero_who_comes_close_is_stepped_away_from_at_the_next_look_and_the_step_stops()
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(6f);
        var boss = stage.Monster<QVUnitBattleDarkElf_G0_Mesh>(UnitType.Monster_Dark_Elf_G0, 5f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_ArrowShot_Aim3", hero);
        var shot = (QVUnitBattleDarkElf_G0_Mesh.QVBE_Unit_BattleIdle_Base)boss.m_FSMJsonManager!.CurrentBehavior!;
        var helper = shot.Backstep!;
        // Zero lets the step happen as soon as a look finds the hero near, here one unit away.
        helper.m_RandomVal = 0f;
        var stepped = false;
        // The moment of the next look is not known exactly, so the test steps until it comes, for
        // 60 steps at most.
        for (var i = 0; i < 60 && !stepped; i++)
        {
            stage.Step();
            stepped = helper.m_IsBackStep;
        }
        Assert.True(stepped, "within the look's delay");
        Assert.Equal(1, stage.Plays(QVUnitBattleDarkElf_G0_Mesh.QVBE_Unit_Helper_Backstep.SOUND));
        // The push may still be queued when the flag is seen, so either a moved boss or a waiting
        // force will do.
        Assert.True(boss.Transform.Position.X < 5f || boss.HasQueuedForce, "it is pushed back");
        stage.Seconds(0.4);
        Assert.False(helper.m_IsBackStep);

        // Far away: a look draws a new random value instead.
        hero.Transform.Position = new Vector3(9.5f, 1f, 0f);
        // The value that allowed the step before is set again, so now only the distance can
        // prevent it. That it has changed afterwards shows that a look did take place.
        helper.m_RandomVal = 0f;
        stage.Seconds(0.9);
        Assert.False(helper.m_IsBackStep);
        Assert.NotEqual(0f, helper.m_RandomVal);
    }

    /// <summary>
    /// HP before and after the hit, as shares of the maximum, and the phase expected. The mark
    /// counts as reached at exactly half: 0.5 gives phase 2 and 0.51 stays in 1. A killing hit
    /// passes the mark too but leaves the phase at 1.
    /// </summary>
    public static TheoryData<UnitType, float, float, int> PhaseMarks() => new()
    {
        { UnitType.Monster_Dark_Elf_G0, 0.6f, 0.5f, 2 },
        { UnitType.Monster_Dark_Elf_G0, 0.6f, 0.0f, 1 },
        { UnitType.Monster_Gargoyle_G0, 0.6f, 0.5f, 2 },
        { UnitType.Monster_Gargoyle_G0, 0.6f, 0.51f, 1 },
    };

    [Theory]
    [MemberData(nameof(PhaseMarks))]
    public void The_chapter_two_and_three_bosses_take_hits_in_super_armour_and_go_to_phase_two_at_half_their_HP(
        UnitType type, float before, float after, int phase)
    {
        using var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(5.2f);
        var boss = stage.Monster<QVUnitBattleMonster>(type, 4f);
        stage.Step(2);
        var state = MonsterStage.StateOf(boss);
        boss.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        var hp = boss.m_Model.m_StatManagerHP;
        // Adds the difference, so the current HP lands on the wanted share whatever it was: at
        // 1000 of 1000 and a share of 0.6 it adds -400.
        hp.AddValue(hp.MaxValue * before - hp.m_CurrentValue);
        // Sized to bring the HP from the first share to the second: 0.6 to 0.5 takes a tenth of
        // the maximum.
        MonsterStage.Hit(boss, hero, hp.MaxValue * (before - after));
        Assert.Equal(phase, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
        // Super armour means a hit does not break the state, which can only be asked of a boss
        // that survives it.
        if (after > 0f)
            Assert.Equal(state, MonsterStage.StateOf(boss));
    }

    /// <summary>
    /// The caller has to dispose the stage. The cool-downs are made ready so that the illusion may
    /// be cast at once.
    /// </summary>
    private static (MonsterStage Stage, TestHero Hero, QVUnitBattleDarkElf_G0_Mesh Boss) Boss(float heroX = 6f)
    {
        var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(heroX);
        var boss = stage.Monster<QVUnitBattleDarkElf_G0_Mesh>(UnitType.Monster_Dark_Elf_G0, 3f);
        stage.Step(2);
        MonsterStage.CoolDownsReady(boss);
        return (stage, hero, boss);
    }

    /// <summary>
    /// Leaves the boss still in its casting state; tests that need it out of there wait 0.6 seconds
    /// more. The type check also fails when no illusion was made, so the result is never null.
    /// </summary>
    private static QVUnitBattleDarkElf_G_Illusion Cast(MonsterStage stage, QVUnitBattleDarkElf_G0_Mesh boss, QVUnitBattle hero)
    {
        MonsterStage.Enter(boss, "QVBE_Unit_Illusion", hero);
        Assert.Equal("SK_Dash_Charge", MonsterStage.ViewOf(boss).Last(0));
        stage.Fire(boss, "sk_ready_end");
        return Assert.IsType<QVUnitBattleDarkElf_G_Illusion>(boss.m_CurrentIllusion);
    }

    [Fact]
    public void The_illusion_is_cast_at_the_boss_facing_as_it_faces_and_the_cast_holds_its_cool_down_while_it_lives()
    {
        var (stage, hero, boss) = Boss();
        using var _ = stage;
        Assert.True(boss.CheckFSMCoolTimeFromName(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION));
        Assert.False(boss.CheckFSMParam(QVUnitBattleDarkElf_G0_Mesh.PARAM_ILLUSION));
        Assert.True(boss.CheckFSMCoolTimeFromName(""));

        var illusion = Cast(stage, boss, hero);
        // The boss at 3 faces the hero at 6, and the illusion takes over that facing.
        Assert.Equal(1, illusion.m_Dir);
        Assert.Equal(boss.Transform.Position.X, illusion.Transform.Position.X, 1);
        Assert.Same(boss, illusion.m_HostMonster);
        Assert.True(boss.CheckFSMParam(QVUnitBattleDarkElf_G0_Mesh.PARAM_ILLUSION));
        stage.Seconds(0.6);
        Assert.NotEqual("QVBE_Unit_Illusion", MonsterStage.StateOf(boss));
        // Held: not ready, however long the illusion lives.
        stage.Seconds(8);
        Assert.True(QVMonsterContract.IsLiving(illusion));
        // More than 8 seconds have passed, beyond the 7 of the cool-down but short of the
        // illusion's 12 seconds of life, so only the hold explains the refusal.
        Assert.False(boss.CheckFSMCoolTimeFromName(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION));
    }

    /// <summary>An illusion made directly (its events fired by hand), with no caster.</summary>
    private static (MonsterStage Stage, TestHero Hero, QVUnitBattleDarkElf_G_Illusion Illusion) Illusion(float heroX)
    {
        var stage = new MonsterStage(UnitType.Illusion_Dark_Elf_G0);
        var hero = stage.Hero(heroX);
        var illusion = stage.Monster<QVUnitBattleDarkElf_G_Illusion>(UnitType.Illusion_Dark_Elf_G0, 3f);
        stage.Step(2);
        return (stage, hero, illusion);
    }

    [Fact]
    public void The_illusion_dashes_in_through_the_hero_then_dashes_at_it_its_number_of_times()
    {
        var (stage, hero, illusion) = Illusion(5f);
        using var _ = stage;
        Assert.Equal("QVBE_DarkElf_Spawn", MonsterStage.StateOf(illusion));
        Assert.Equal(QVUnitBattleDarkElf_G_Illusion.DASH, MonsterStage.ViewOf(illusion).Last(0));
        Assert.True(illusion.m_Model.m_IsInvincible);
        var hp = hero.HP;
        stage.Fire(illusion, "sk_atk_s0");
        Assert.True(MonsterStage.Shown(illusion, "p1_ss_2_0"));
        stage.Seconds(0.3);
        Assert.True(hero.HP < hp, "the entrance dash hits");
        // The hero stands at 5 and the illusion began at 3, so past 5 it has gone through and not
        // stopped at the hit.
        Assert.True(illusion.Transform.Position.X > 5f, "it dashes through");
        // Landing does not end the entrance; its end event does.
        Assert.Equal("QVBE_DarkElf_Spawn", MonsterStage.StateOf(illusion));
        stage.Fire(illusion, "sk_atk_e0");
        Assert.NotEqual("QVBE_DarkElf_Spawn", MonsterStage.StateOf(illusion));

        // The entrance has already played the dash animation once, so the count below takes one
        // off: four recorded, three from this skill.
        MonsterStage.Enter(illusion, "QVBE_Unit_Skill0", hero);
        stage.Fire(illusion, "sk_ready_end");
        for (var dash = 0; dash < 3; dash++)
        {
            stage.Fire(illusion, "sk_atk_s0", "sk_atk_e0");
            // Gives each dash time to finish and the next one to begin before its events are
            // fired.
            stage.Seconds(0.55);
        }
        // "p_AttackNum" 3: the first dash and two more, each from the start of "SK_Dash".
        Assert.Equal(3, MonsterStage.ViewOf(illusion).Animations.Count(a => a == (0, QVUnitBattleDarkElf_G_Illusion.DASH)) - 1);
        stage.Seconds(0.6);
        Assert.NotEqual("QVBE_Unit_Skill0", MonsterStage.StateOf(illusion));
    }

    [Fact]
    public void A_hit_on_the_illusion_takes_HP_without_pushing_it_or_breaking_its_dash()
    {
        var (stage, hero, illusion) = Illusion(8f);
        using var _ = stage;
        // Ends the entrance first: the illusion is invincible during it, and the hit below would
        // take nothing.
        stage.Fire(illusion, "sk_atk_e0");
        MonsterStage.Enter(illusion, "QVBE_Unit_Skill0", hero);
        var hp = MonsterStage.HP(illusion);
        Assert.True(MonsterStage.Hit(illusion, hero, 30f));
        // Leaves a margin of 5 below the 30 dealt, so the exact damage is not pinned down.
        Assert.True(MonsterStage.HP(illusion) < hp - 25f);
        Assert.Equal("QVBE_Unit_Skill0", MonsterStage.StateOf(illusion));
        Assert.False(illusion.HasQueuedForce);
    }

    /// <summary>
    /// Cast, life, fade and cool-down run one after another here. The boss drops its reference and
    /// restarts the timer when the illusion ends, so the 7 seconds are not counted from the cast.
    /// </summary>
    [Fact]
    public void The_illusion_drains_away_in_its_life_time_fades_and_then_the_boss_may_cast_again_after_its_full_cool_down()
    {
        var (stage, hero, boss) = Boss(heroX: 9.5f);
        using var _ = stage;
        var illusion = Cast(stage, boss, hero);
        // "stat_TimeMax" 12 s: still there at 11, gone (faded and despawned) by 13.
        stage.Seconds(11);
        Assert.True(QVMonsterContract.IsLiving(illusion));
        Assert.False(illusion.m_Model.m_IsDead);
        stage.Seconds(2);
        Assert.True(illusion.m_Model.m_IsDead);
        // Being dead comes with the fade, while this also requires that the object no longer
        // counts as living.
        Assert.False(QVMonsterContract.IsLiving(illusion));
        Assert.Null(boss.m_CurrentIllusion);
        // The report restarted the cool-down unheld: its full time (7 s) runs from then.
        Assert.False(boss.CheckFSMCoolTimeFromName(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION));
        // About a second of the cool-down had gone at the check above, so this wait takes it
        // safely past 7.
        stage.Seconds(7.5);
        Assert.True(boss.CheckFSMCoolTimeFromName(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION));
        Assert.DoesNotContain(stage.Errors, e => e.Contains("Illusion", StringComparison.Ordinal));
    }

    /// <summary>
    /// The illusion's object is destroyed from outside, so it never reports its end. The boss has
    /// to notice the loss itself, or the cool-down would stay held and the illusion could not be
    /// cast again.
    /// </summary>
    [Fact]
    public void An_illusion_whose_object_is_gone_without_a_word_counts_as_none_and_frees_the_cast()
    {
        var (stage, hero, boss) = Boss(heroX: 9.5f);
        using var _ = stage;
        var illusion = Cast(stage, boss, hero);
        // Lets the boss leave its casting state, so that the loss comes while it is doing
        // something else.
        stage.Seconds(0.6);
        (illusion.m_Manager?.Owner ?? illusion.Owner).Destroy();
        stage.Step();
        Assert.False(boss.CheckFSMParam(QVUnitBattleDarkElf_G0_Mesh.PARAM_ILLUSION));
        Assert.Null(boss.m_CurrentIllusion);
        // The hold has to be lifted although no report came, and then the full 7 seconds still
        // apply.
        stage.Seconds(7.5);
        Assert.True(boss.CheckFSMCoolTimeFromName(QVUnitBattleDarkElf_G0_Mesh.COOL_ILLUSION));
    }

    /// <summary>
    /// The illusion does not depend on its caster: it lives out its own time after the boss is
    /// gone, and its end must not raise an error by reporting to a dead boss.
    /// </summary>
    [Fact]
    public void The_boss_s_death_lets_its_illusion_run_out_alone()
    {
        var (stage, hero, boss) = Boss(heroX: 9.5f);
        using var _ = stage;
        var illusion = Cast(stage, boss, hero);
        boss.SetDead();
        stage.Seconds(0.5);
        Assert.False(QVMonsterContract.IsLiving(boss));
        Assert.True(QVMonsterContract.IsLiving(illusion));
        // Longer than the illusion's 12 seconds of life, so it has run out by itself.
        stage.Seconds(13);
        Assert.False(QVMonsterContract.IsLiving(illusion));
        Assert.DoesNotContain(stage.Errors, e => e.Contains("Illusion", StringComparison.Ordinal) || e.Contains("Exception", StringComparison.Ordinal));
    }
}
