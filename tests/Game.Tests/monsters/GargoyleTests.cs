/*
 * Drives the normal gargoyle and the gargoyle boss on a MonsterStage and checks what a player
 * would notice: animations, strike areas, damage, height and the turn between air and ground. A
 * test spawns its units, steps the stage twice, places them, forces a named state with Enter,
 * fires animation events and lets time run before it asserts. Heights matter throughout, so tests
 * that need an exact one switch on hovering or take the physics away around the call to Put. The
 * boss's ground phase lives in parameters of its state machine, which CheckFSMParam reads and, on
 * take-off, also rewrites. The grab tests share one prepared scene, whose stage they must dispose
 * themselves.
 */
using System.Numerics;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>The gargoyles' hovering, rises and strikes, the boss's ground and air turns, its dive and its grab.</summary>
public sealed class GargoyleTests
{
    private const string Weapons = "92_StageWeapon";

    /// <summary>
    /// Writes the position outright, with z at 0, and leaves forces and gravity alone, so a unit
    /// that must stay at the given height has to be hovering or without physics as well.
    /// </summary>
    private static void Put(QVUnitBattle unit, float x, float y) => unit.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>
    /// The events are fired in the order given and the area is looked for after the last of them.
    /// AttackEnermy_2 therefore needs ats_0 before the ats_1 that shows p1_air_upper, and the roll
    /// needs attack_ready before its first ats_1. State names must match the machine's spelling
    /// exactly.
    /// </summary>
    public static TheoryData<UnitType, string, string[], string, string> Strikes() => new()
    {
        // kind, state, events up to the strike, animation by then, area shown
        { UnitType.Monster_Gargoyle_N, "QVBE_Unit_Attack_Normal", ["atk_ready"], "attack2_spin", "p1_air_atk" },
        { UnitType.Monster_Gargoyle_N, "QVBE_Unit_Attack_Down", ["ats_0"], "attack", "p1_air_down" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_AttackEnermy_1", ["ats_0"], "new_attack_flying_1", "p1_air_atk" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_AttackEnermy_2", ["ats_0", "ats_1"], "new_attack_flying_2", "p1_air_upper" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_AttackEnermy_3", ["ats_0"], "new_attack_flying_3_1_ex", "p2_air_atk_3" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_Attack_Ground_Stab", ["ats_0"], "new_attack_ground_1", "p1_gr_atk" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_Attack_Ground_Upper", ["ats_0"], "new_attack_ground_2", "p1_gr_upper" },
        { UnitType.Monster_Gargoyle_G0, "QVBE_Unit_AttackEnermy_Roll", ["attack_ready", "ats_1"], "attack_roll", "p1_air_roll" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Each_strike_plays_its_animation_and_shows_its_area_on_the_hero_beside_it(UnitType type, string state, string[] events, string animation, string area)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(5.8f);
        var gargoyle = stage.Monster<QVUnitBattleMonster>(type, 5f);
        // Placement, facing and state are set after these two steps, so nothing a fresh unit does
        // in its first ticks can overwrite them.
        stage.Step(2);
        // Hovering low beside the hero.
        QVGargoyleFlight.Hover(gargoyle);
        gargoyle.RemovePhysics();
        // The hero stands at 5.8, so the gargoyle at 5 has it 0.8 ahead once it faces right, in
        // the direction of m_Dir 1.
        Put(gargoyle, 5f, 1.6f);
        gargoyle.m_Dir = 1;
        MonsterStage.Enter(gargoyle, state, hero);
        // Read after entering the state and before the events, so that only the strike can account
        // for a loss.
        var hp = hero.HP;
        stage.Fire(gargoyle, events);
        Assert.Equal(animation, MonsterStage.ViewOf(gargoyle).Last(0));
        Assert.True(MonsterStage.Shown(gargoyle, area), $"{state} shows {area}");
        // The area is checked before these steps and the damage after them, which gives the hit
        // two ticks to land.
        stage.Step(2);
        Assert.True(hero.HP < hp, $"{state}: the hit lands");
    }

    /// <summary>
    /// Start height and expected duration, which is the distance left to 4.5 divided by 4.5 units a
    /// second. From 1 that is 3.5 / 4.5, about 0.78 s; from 4.5 nothing is left to climb and the
    /// time is 0.
    /// </summary>
    public static TheoryData<float, float> Rises() => new()
    {
        { 1f, 3.5f / 4.5f },
        { 2.5f, 2f / 4.5f },
        { 4.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rises))]
    public void A_rise_climbs_to_the_hover_height_at_four_and_a_half_units_a_second(float from, float seconds)
    {
        using var stage = new MonsterStage();
        var gargoyle = stage.Monster<QVUnitBattleGargoyle_N0>(UnitType.Monster_Gargoyle_N, 5f);
        stage.Step(2);
        QVGargoyleFlight.Hover(gargoyle);
        gargoyle.RemovePhysics();
        Put(gargoyle, 5f, from);
        // The formula is checked by itself first, so a wrong duration is told apart from a state
        // that keeps to the right duration badly.
        Assert.Equal(seconds, QVGargoyleFlight.RiseTime(from), 3);
        MonsterStage.Enter(gargoyle, "QVBE_Monster_Up");
        // Stops 0.1 s before the expected end and then goes 0.05 s past it. From height 1 that
        // means looking at about 0.68 s, still rising, and at about 0.83 s, done. Math.Max keeps
        // the zero-length rise from asking for negative time.
        stage.Seconds(Math.Max(0.0, seconds - 0.1));
        // A rise of no length has no moment at which it must still be running, so that row skips
        // the check.
        if (seconds > 0f)
            Assert.Equal("QVBE_Monster_Up", MonsterStage.StateOf(gargoyle));
        stage.Seconds(0.15);
        Assert.NotEqual("QVBE_Monster_Up", MonsterStage.StateOf(gargoyle));
        Assert.Equal(QVGargoyleFlight.HoverHeight, gargoyle.Transform.Position.Y, 1);
        Assert.True(QVGargoyleFlight.IsHovering(gargoyle));
    }

    [Fact]
    public void Switched_off_during_a_rise_a_gargoyle_stays_at_the_height_it_had_reached()
    {
        using var stage = new MonsterStage();
        var gargoyle = stage.Monster<QVUnitBattleGargoyle_N0>(UnitType.Monster_Gargoyle_N, 5f);
        stage.Step(2);
        QVGargoyleFlight.Hover(gargoyle);
        Put(gargoyle, 5f, 1f);
        MonsterStage.Enter(gargoyle, "QVBE_Monster_Up");
        // At 4.5 units a second 0.3 s is worth about 1.35, which puts the gargoyle near 2.35, well
        // inside the range asserted below and clearly short of the top.
        stage.Seconds(0.3);
        gargoyle.Owner.SetActive(false);
        var y = gargoyle.Transform.Position.Y;
        Assert.InRange(y, 1.5f, 4f);
        // The rest of the rise would take less than 0.5 s, so a climb that went on while the
        // object is switched off would show up as a changed height.
        stage.Seconds(0.6);
        Assert.Equal(y, gargoyle.Transform.Position.Y, 3);
        // Switched on again, the rise goes on from there.
        gargoyle.Owner.SetActive(true);
        // Longer than a whole rise from 1, so the gargoyle must have arrived wherever it was
        // stopped.
        stage.Seconds(1);
        Assert.Equal(QVGargoyleFlight.HoverHeight, gargoyle.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The first two rows pin the lower edge: 3.99 calls for a rise and exactly 4 does not. The
    /// third tells the two kinds apart above the band, where only the boss's check is true.
    /// </summary>
    [Theory]
    [InlineData(3.99f, true, true)]
    [InlineData(4f, false, false)]
    // Launched far above its band, the boss comes back down to it; the normal one falls by itself once hit.
    [InlineData(6.01f, false, true)]
    public void Below_four_the_gargoyles_have_to_rise(float height, bool rise, bool bossRises)
    {
        using var stage = new MonsterStage();
        var gargoyle = stage.Monster<QVUnitBattleGargoyle_N0>(UnitType.Monster_Gargoyle_N, 5f);
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 7f);
        stage.Step(2);
        // Each unit keeps its own x and only its height changes. No step runs between this loop
        // and the checks, so they see exactly the height of the row.
        foreach (var unit in new QVUnitBattle[] { gargoyle, boss })
        {
            QVGargoyleFlight.Hover(unit);
            unit.RemovePhysics();
            Put(unit, unit.Transform.Position.X, height);
        }
        Assert.Equal(rise, gargoyle.CheckFSMParam(QVUnitBattleGargoyle_N0.PARAM_UP));
        Assert.Equal(bossRises, boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_FLY));
        // A parameter name the gargoyle has no rule for is answered with true.
        Assert.True(gargoyle.CheckFSMParam("anything else"));
    }

    [Fact]
    public void On_the_ground_the_boss_takes_off_only_after_its_ground_turns_and_then_draws_new_ones()
    {
        using var stage = new MonsterStage();
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 5f);
        stage.Step(2);
        var machine = boss.m_FSMJsonManager!;
        // A fresh boss is not in its ground phase, yet the number of ground turns for the first
        // one has already been drawn.
        Assert.False(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_GROUND));
        Assert.InRange(machine.GetParam<int>(QVUnitBattleGargoyle_G_FSM.GROUND_MAX_TIME), 2, 3);
        machine.SetParam(QVUnitBattleGargoyle_G_FSM.IS_GROUND, true);
        // The drawn limit may be 2 or 3, so it is fixed at 2 here to make the two cases certain: 1
        // turn taken is too few, 2 are enough.
        machine.SetParam(QVUnitBattleGargoyle_G_FSM.GROUND_MAX_TIME, 2);
        machine.SetParam(QVUnitBattleGargoyle_G_FSM.GROUND_TIME, 1);
        Assert.True(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_GROUND));
        Assert.False(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_FLY));
        // Asking whether it may stay or fly does not use up a turn; the count is still the 1 set
        // above.
        Assert.Equal(1, machine.GetParam<int>(QVUnitBattleGargoyle_G_FSM.GROUND_TIME));

        machine.SetParam(QVUnitBattleGargoyle_G_FSM.GROUND_TIME, 2);
        // This question has side effects. With 2 of 2 turns taken it answers true and at the same
        // time ends the ground phase, sets the turn count back to 0 and sets the limit for the
        // next phase. Asking it a second time would therefore start from other values.
        Assert.True(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_FLY));
        Assert.False(machine.GetParam<bool>(QVUnitBattleGargoyle_G_FSM.IS_GROUND));
        Assert.Equal(0, machine.GetParam<int>(QVUnitBattleGargoyle_G_FSM.GROUND_TIME));
        Assert.InRange(machine.GetParam<int>(QVUnitBattleGargoyle_G_FSM.GROUND_MAX_TIME), 2, 3);
    }

    [Fact]
    public void Only_a_hit_that_finds_the_gargoyle_hovering_knocks_it_less_high_and_lets_it_fall()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var gargoyle = stage.Monster<QVUnitBattleGargoyle_N0>(UnitType.Monster_Gargoyle_N, 5f);
        stage.Step(2);
        QVGargoyleFlight.Hover(gargoyle);
        gargoyle.RemovePhysics();
        Put(gargoyle, 5f, 3f);
        // The knock-back is 100 upwards, and a hovering gargoyle takes 70 of it. The same hit sets
        // its gravity to Fall, which ends the hovering.
        Hit(gargoyle, hero);
        Assert.Equal("QVBE_Monster_Damage", MonsterStage.StateOf(gargoyle));
        Assert.Equal(70f, gargoyle.QueuedForce.Y, 1);
        Assert.Equal(QVGargoyleFlight.Fall, gargoyle.m_Model.GravityScale.Value);

        // No step has run, but the first hit already ended the hovering, so this one counts in
        // full. The queue then holds 100 and not 170: the newer force replaces the older one.
        Hit(gargoyle, hero);
        Assert.Equal(100f, gargoyle.QueuedForce.Y, 1);
        stage.Seconds(0.28);
        Assert.True(gargoyle.Transform.Position.Y < 2.8f, "it falls");
    }

    // A hit with a knock-back of exactly (100, 100).
    private static void Hit(QVUnitBattle unit, QVUnitBattle from)
    {
        // Minimum and maximum are the same for both force and damage time, so no spread between
        // them can blur the figures the test compares.
        var record = BattleStage.Attack("""{ "_AtkID": "hit", "_Desc": "hit", "_DamageValue": 1.0, "_DamageTimeMin": 0.3, "_DamageTimeMax": 0.3, "_AttackForceMin": { "x": 100.0, "y": 100.0 }, "_AttackForceMax": { "x": 100.0, "y": 100.0 } }""");
        record.SetUnitData(from);
        // The ids come from the app's services. If the world carries services of another type, the
        // cast gives null and the record is updated with null.
        record.UpdateAID((from.World.Services as QV.QVAppServices)?.DamageIds);
        // A refused hit fails here, rather than later as a puzzling force or state.
        Assert.True(unit.SetDamage(record));
    }

    [Fact]
    public void The_dive_climbs_over_its_marker_falls_on_the_hero_lands_hittable_and_starts_the_ground_phase()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(7f);
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 3f);
        stage.Step(2);
        Put(boss, 3f, QVGargoyleFlight.HoverHeight);
        MonsterStage.Enter(boss, "QVBE_Unit_Attack_Up_Down", hero);
        Assert.True(boss.m_Model.m_IsInvincible);
        // The boss is invincible from the moment it enters the state, but the marker comes out
        // only with this event.
        stage.Fire(boss, "attack_ready");
        Assert.Equal(1, stage.Out(Weapons, QVUnitBattleGargoyle_G_FSM.QVBE_Unit_Attack_Up_Down.MARKER));
        stage.Seconds(0.95);
        Assert.True(boss.Transform.Position.Y > 8f, "it climbs to 9");
        // Taken near the top of the climb, before the fall, so the loss checked below belongs to
        // the landing.
        var hp = hero.HP;
        // About 1.4 s after the event the whole flight is over: the boss has gone from x 3 to
        // within 1 of the hero at 7, and invincibility, gravity and marker are all back to normal.
        stage.Seconds(0.45);
        Assert.Equal("attack_skill", MonsterStage.ViewOf(boss).Last(0));
        Assert.InRange(boss.Transform.Position.X, 6f, 8f);
        Assert.True(boss.Transform.Position.Y < 1.6f, "it lands");
        Assert.True(hero.HP < hp, "the landing hits");
        Assert.False(boss.m_Model.m_IsInvincible);
        Assert.Equal(QVGargoyleFlight.Fall, boss.m_Model.GravityScale.Value);
        Assert.Equal(0, stage.Out(Weapons, QVUnitBattleGargoyle_G_FSM.QVBE_Unit_Attack_Up_Down.MARKER));
        Assert.Equal(1, stage.Plays(QVUnitBattleGargoyle_G_FSM.QVBE_Unit_Attack_Up_Down.SOUND_LANDING));
        // The ground phase is looked for only after the landing has had time to play out.
        stage.Seconds(0.9);
        Assert.True(boss.IsGroundPhase);
    }

    [Fact]
    public void A_dive_cut_short_stops_where_it_is_and_takes_its_marker_away()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(7f);
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 3f);
        stage.Step(2);
        Put(boss, 3f, QVGargoyleFlight.HoverHeight);
        MonsterStage.Enter(boss, "QVBE_Unit_Attack_Up_Down", hero);
        stage.Fire(boss, "attack_ready");
        // Half a second is still within the climb, which the full dive shows to last about a
        // second, so the marker is out and the boss is in the air.
        stage.Seconds(0.5);
        boss.m_Model.m_IsStun = true;
        // The asserts follow without a step, so leaving the dive has to clear the marker, the
        // gravity and the invincibility within this very call.
        boss.StartStun();
        Assert.Equal(0, stage.Out(Weapons, QVUnitBattleGargoyle_G_FSM.QVBE_Unit_Attack_Up_Down.MARKER));
        Assert.Equal(QVGargoyleFlight.Fall, boss.m_Model.GravityScale.Value);
        Assert.False(boss.m_Model.m_IsInvincible);
    }

    /// <summary>The hero's vertical flip, as its view's direction container shows it.</summary>
    private static int Flip(QVUnitBattle hero) => (int)hero.m_View!.m_DirectionContainer!.LocalScale.Y;

    /// <summary>
    /// Builds the scene in which the boss has just caught the hero. The caller owns the returned
    /// stage and has to dispose it, which is why the tests bind it to a using variable.
    /// </summary>
    private static (MonsterStage Stage, TestHero Hero, QVUnitBattleGargoyle_G_FSM Boss) Grabbing()
    {
        var stage = new MonsterStage();
        var hero = stage.Hero(5.8f);
        // Flip reads the scale of this container, so it has to exist before the grab turns the
        // hero over.
        hero.m_View!.m_DirectionContainer = stage.World.CreateObject("direction", hero.m_View.Transform).Transform;
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 5f);
        stage.Step(2);
        boss.RemovePhysics();
        Put(boss, 5f, 2f);
        boss.m_Dir = 1;
        MonsterStage.CoolDownsReady(boss);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackGrabStart", hero);
        stage.Fire(boss, "atk_grab_start");
        // These steps let the machine pass from AttackGrabStart to AttackGrab, the state in which
        // the hero is carried.
        stage.Step(2);
        return (stage, hero, boss);
    }

    [Fact]
    public void The_grab_catches_the_hero_carries_it_up_drops_it_head_first_and_lets_it_go_with_the_hit()
    {
        var (stage, hero, boss) = Grabbing();
        using var _ = stage;
        Assert.Same(hero, boss.m_HeldUnit);
        Assert.True(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_GRAB));
        Assert.False(hero.isPhysicEnable);
        Assert.Equal("QVBE_Unit_AttackGrab", MonsterStage.StateOf(boss));

        stage.Seconds(1.9);
        Assert.True(hero.Transform.Position.Y > 9f, "carried up");
        // The hero hangs one unit below the boss. A precision of 0 compares whole units, which
        // leaves room for both being in motion.
        Assert.Equal(boss.Transform.Position.Y - 1f, hero.Transform.Position.Y, 0);
        var hp = hero.HP;
        // About 2.25 s into the carry the hero is upside down and still held, which is what the
        // drop needs.
        stage.Seconds(0.35);
        Assert.Equal(-1, Flip(hero));
        // Stops on the very step that lets the hero go, so the height read next is the height of
        // release. The bound of 60 steps keeps a grab that never ends from hanging the test; the
        // asserts below then fail instead.
        for (var i = 0; i < 60 && boss.m_HeldUnit is not null; i++)
            stage.Step();
        // Let go at the ground: upright, moving by itself again, hit by the drop.
        Assert.InRange(hero.Transform.Position.Y, 1f, 1.5f);
        Assert.Equal(1, Flip(hero));
        Assert.True(hero.isPhysicEnable);
        Assert.True(hero.HP < hp, "the drop hits");
        Assert.Null(boss.m_HeldUnit);
        // The boss glides back to its hover height, then the end delay.
        stage.Seconds(3.5);
        Assert.NotEqual("QVBE_Unit_AttackGrab", MonsterStage.StateOf(boss));
        Assert.Equal(QVGargoyleFlight.HoverHeight, boss.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_boss_stunned_while_it_carries_the_hero_lets_it_go_where_it_is_upright()
    {
        var (stage, hero, boss) = Grabbing();
        using var _ = stage;
        // One second in, the boss is still on its way up with the hero, since the full carry takes
        // nearly two.
        stage.Seconds(1);
        boss.m_Model.m_IsStun = true;
        boss.StartStun();
        stage.Step(2);
        Assert.Null(boss.m_HeldUnit);
        Assert.True(hero.isPhysicEnable);
        Assert.Equal(1, Flip(hero));
        // No tween carries it on: where it was let go, it stays (this test body has no gravity of its own).
        var y = hero.Transform.Position.Y;
        stage.Seconds(0.5);
        Assert.Equal(y, hero.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_grab_that_meets_nobody_leaves_no_grab_target()
    {
        // The hero stands 6.5 units from the boss, out of the grab's reach, so both grab events
        // pass without a catch and PARAM_GRAB stays false.
        using var stage = new MonsterStage();
        var hero = stage.Hero(9.5f);
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 3f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackGrabStart", hero);
        stage.Fire(boss, "atk_grab_start", "atk_grab_end");
        Assert.False(boss.CheckFSMParam(QVUnitBattleGargoyle_G_FSM.PARAM_GRAB));
        stage.Seconds(0.6);
        Assert.NotEqual("QVBE_Unit_AttackGrab", MonsterStage.StateOf(boss));
        Assert.True(hero.isPhysicEnable);
    }

    [Fact]
    public void The_roll_hits_three_times_and_ends_in_the_ground_phase()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(7f);
        var boss = stage.Monster<QVUnitBattleGargoyle_G_FSM>(UnitType.Monster_Gargoyle_G0, 3f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackEnermy_Roll", hero);
        // The flag is already down on entry, before any event has been fired.
        Assert.False(boss.m_Model.m_IsDamageForce);
        stage.Fire(boss, "attack_ready");
        for (var i = 0; i < 2; i++)
            stage.Fire(boss, "ats_1", "ate_1");
        // Each pair of ats_1 and ate_1 counts as one roll, so two pairs give 2. The counter is
        // read while the roll is still the current behaviour, because the cast would throw on any
        // other.
        Assert.Equal(2, ((QVUnitBattleGargoyle_G_FSM.QVBE_Unit_AttackEnermy_Roll)boss.m_FSMJsonManager!.CurrentBehavior!).m_RollCntCurrent);
        stage.Fire(boss, "ats_1", "ate_1");
        stage.Seconds(0.7);
        Assert.NotEqual("QVBE_Unit_AttackEnermy_Roll", MonsterStage.StateOf(boss));
        Assert.True(boss.IsGroundPhase);
        Assert.Equal("new_idle_ground", MonsterStage.ViewOf(boss).Last(0));
    }
}
