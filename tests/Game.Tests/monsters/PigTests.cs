/*
 * Puts a battle pig or the boss pig on a MonsterStage, forces one attack state and checks
 * movement, facing, animation, area, sound, dust and invincibility. Each test steps the stage
 * twice first, then calls Enter with a state name, and from there fires animation events such as
 * ats_0 (strike begins) and ate_0 (strike ends) by hand. The order matters: facing and wall
 * contact set before Enter shape how the state starts, while those set later act on a move already
 * under way. A wall is simulated by writing m_CornerState.
 */
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.monsters;

/// <summary>The battle pigs' rushes, bashes and the boss's jumps.</summary>
public sealed class PigTests
{
    /// <summary>
    /// The event lists stop at the strike, so animation and area are looked at while the strike is
    /// on. The boss's bashes need attackReady ahead of ats_1 and have moved on to new_attack_dash_2
    /// by then; the other rows strike on their first event.
    /// </summary>
    public static TheoryData<UnitType, string, string[], string, string> Moves() => new()
    {
        // kind, state, events up to the strike, animation by then, area shown
        { UnitType.Monster_BattlePig_N, "QVBE_Unit_AttackEnermy", ["ats_0"], "attack", "p1_atk_s" },
        { UnitType.Monster_BattlePig_N, "QVBE_Unit_AttackBash", ["ats_1"], "attack2", "p1_atk_l" },
        { UnitType.Monster_BattlePig_G0, "QVBE_Unit_AttackEnermy", ["ats_0"], "new_attack_dash_1", "p1_atk_s" },
        { UnitType.Monster_BattlePig_G0, "QVBE_Unit_AttackBash", ["attackReady", "ats_1"], "new_attack_dash_2", "p1_atk_l" },
        { UnitType.Monster_BattlePig_G0, "QVBE_Unit_AttackBash_1", ["attackReady", "ats_1"], "new_attack_dash_2", "p1_atk_l" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_plays_its_animation_and_shows_its_area_on_the_hero_in_front(UnitType type, string state, string[] events, string animation, string area)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.4f);
        var pig = stage.Monster<QVUnitBattleMonster>(type, 0f);
        stage.Step(2);
        // The hero stands at x 1.4, so facing 1 turns the pig towards it.
        pig.m_Dir = 1;
        MonsterStage.Enter(pig, state, hero);
        Assert.Equal(BattleUnitState.Attack, pig.m_Model.m_currentState);
        // Read before the events are fired, so the drop checked at the end comes from the strike.
        var hp = hero.HP;
        stage.Fire(pig, events);
        Assert.Equal(animation, MonsterStage.ViewOf(pig).Last(0));
        Assert.True(MonsterStage.Shown(pig, area));
        Assert.True(hero.HP < hp, "the hit lands");
    }

    [Fact]
    public void The_normal_pig_rushes_along_its_facing_through_a_wall_until_its_rush_animation_ends()
    {
        using var stage = new MonsterStage();
        var pig = stage.Monster<QVUnitBattleBattlePig_N0>(UnitType.Monster_BattlePig_N, 0f);
        stage.Step(2);
        pig.m_Dir = 1;
        MonsterStage.Enter(pig, "QVBE_Unit_AttackEnermy");
        stage.Fire(pig, "ats_0");
        Assert.True(stage.Playing(QVPigRush.SOUND_RUSH));
        Assert.True(MonsterStage.Dusting(pig, 0));
        // The wall is on the side the pig is rushing to. At 8 units a second 0.2 s makes 1.6
        // units, inside the accepted 1.4 to 1.9, so a rush that the wall stopped or slowed would
        // fail.
        pig.m_Model.m_CornerState = CornerState.State_Right;
        var x = pig.Transform.Position.X;
        stage.Seconds(0.2);
        // 8 units a second for about 0.2 s, wall or not.
        Assert.InRange(pig.Transform.Position.X - x, 1.4f, 1.9f);
        stage.Fire(pig, "ate_0");
        Assert.False(stage.Playing(QVPigRush.SOUND_RUSH));
        Assert.False(MonsterStage.Dusting(pig, 0));
        // The position is read again after ate_0. Standing still for another 0.2 s shows that the
        // movement has ended, not only its sound and dust.
        x = pig.Transform.Position.X;
        stage.Seconds(0.2);
        Assert.Equal(x, pig.Transform.Position.X, 2);
    }

    [Fact]
    public void A_normal_pig_hit_mid_rush_stops_its_sound_and_its_dust()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(6f);
        var pig = stage.Monster<QVUnitBattleBattlePig_N0>(UnitType.Monster_BattlePig_N, 0f);
        stage.Step(2);
        MonsterStage.Enter(pig, "QVBE_Unit_AttackEnermy", hero);
        stage.Fire(pig, "ats_0");
        // No ate_0 has been fired here, so the sound and the dust have to end because the hit
        // throws the pig out of its attack state.
        MonsterStage.Hit(pig, hero, 1f);
        Assert.Equal("QVBE_Monster_Damage", MonsterStage.StateOf(pig));
        Assert.False(stage.Playing(QVPigRush.SOUND_RUSH));
        Assert.False(MonsterStage.Dusting(pig, 0));
    }

    [Fact]
    public void The_boss_rushing_into_its_wall_stops_there_stands_in_idle_and_waits_its_delay_once()
    {
        using var stage = new MonsterStage();
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 0f);
        stage.Step(2);
        boss.m_Dir = 1;
        MonsterStage.Enter(boss, "QVBE_Unit_AttackEnermy");
        Assert.False(boss.m_Model.m_IsDamageForce);
        stage.Fire(boss, "ats_0");
        Assert.True(MonsterStage.Dusting(boss, 1));
        Assert.Equal(1, stage.Plays(QVPigRush.SOUND_RUSH));
        // The boss rushes freely for 0.1 s before the wall appears. With the wall there on entry
        // it would turn round instead of stopping.
        stage.Seconds(0.1);
        boss.m_Model.m_CornerState = CornerState.State_Right;
        // One step has to be enough for the boss to notice the wall; the x read next is the place
        // it must still hold at the end.
        stage.Step();
        var x = boss.Transform.Position.X;
        Assert.Equal("idle", MonsterStage.ViewOf(boss).Last(0));
        Assert.False(MonsterStage.Dusting(boss, 1));
        Assert.False(MonsterStage.Shown(boss, "p1_atk_s"));
        // The node's delay is 0.8 s; a later end event does not start it again.
        stage.Seconds(0.5);
        // By the last check 0.5 + 0.35 = 0.85 s have passed since the stop, just over the delay.
        // Had this event restarted it, only 0.35 s would have counted and the boss would still be
        // in the rush state.
        stage.Fire(boss, "ate_0");
        stage.Seconds(0.35);
        Assert.NotEqual("QVBE_Unit_AttackEnermy", MonsterStage.StateOf(boss));
        Assert.Equal(x, boss.Transform.Position.X, 2);
    }

    [Fact]
    public void The_boss_standing_at_its_right_wall_turns_left_and_rushes_left()
    {
        using var stage = new MonsterStage();
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 5f);
        stage.Step(2);
        boss.m_Dir = 1;
        // Set before Enter, because the turn happens on entry: the facing is already -1 before any
        // event is fired.
        boss.m_Model.m_CornerState = CornerState.State_Right;
        MonsterStage.Enter(boss, "QVBE_Unit_AttackEnermy");
        Assert.Equal(-1, boss.m_Dir);
        stage.Fire(boss, "ats_0");
        // The boss is about to leave the wall, and nothing but the test clears the contact it
        // wrote. From x 5 it must then get below 4, more than one unit to the left in 0.2 s.
        boss.m_Model.m_CornerState = CornerState.State_None;
        stage.Seconds(0.2);
        Assert.True(boss.Transform.Position.X < 4f);
    }

    [Fact]
    public void The_triple_bash_bashes_three_times_facing_the_hero_before_the_second_and_the_third()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackBash_1", hero);
        stage.Fire(boss, "attackReady", "ats_1");
        // The hero moves behind the boss after the first strike, so the end of that bash has to
        // turn the boss to -1 before the second begins.
        hero.Transform.Position = new System.Numerics.Vector3(-1.2f, 1f, 0f);
        stage.Fire(boss, "ate_1");
        Assert.Equal(-1, boss.m_Dir);
        Assert.Equal("attack2", MonsterStage.ViewOf(boss).Last(0));
        stage.Fire(boss, "ats_1", "ate_1", "ats_1", "ate_1");
        // A fourth bash does not come.
        stage.Fire(boss, "ats_1", "ate_1");
        // The first bash plays new_attack_dash_2, and attack2 belongs to the second and third. Two
        // entries therefore mean three bashes, and a fourth would make it three entries.
        Assert.Equal(2, MonsterStage.ViewOf(boss).Animations.Count(a => a == (0, "attack2")));
    }

    [Fact]
    public void The_bouncing_chain_lands_as_often_as_its_count_shakes_the_camera_only_at_the_last_and_stays_invincible_till_then()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(3f);
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackJump_2", hero);
        Assert.Equal("new_attack_ready", MonsterStage.ViewOf(boss).Last(0));
        stage.Fire(boss, "attackReady");
        Assert.Equal("new_attack_jump_Air_1", MonsterStage.ViewOf(boss).Last(0));
        var shake = (QVGAShake)stage.Stage.m_ShakeCamera!;
        var shakes = 0;
        var wasShaking = false;
        var vulnerable = false;
        // The state object is fetched after Enter, while it is the current behavior, because it
        // holds the landing count that the loop watches.
        var state = (QVUnitBattleBattlePig_G0_FSM.QVBE_Unit_AttackJump_2)boss.m_FSMJsonManager!.CurrentBehavior!;
        // The limit of 600 steps makes a chain that stops landing fail at the count below instead
        // of looping for ever.
        for (var i = 0; i < 600 && state.Landed < 3; i++)
        {
            stage.Step();
            // Counts only the change from still to shaking, so one shake that lasts many steps is
            // one shake.
            if (shake.IsShaking && !wasShaking)
                shakes++;
            wasShaking = shake.IsShaking;
            // Landed is read again after the step, because the third landing ends the
            // invincibility and that step must not count as vulnerable.
            if (state.Landed < 3 && !boss.m_Model.m_IsInvincible)
                vulnerable = true;
        }
        Assert.Equal(3, state.Landed);
        Assert.False(vulnerable, "invincible from the take-off to the last landing");
        Assert.Equal(1, shakes);
        Assert.False(boss.m_Model.m_IsInvincible);
        Assert.Equal("new_attack_jump_Landing", MonsterStage.ViewOf(boss).Last(0));
        // The first leap uses new_attack_jump_Air_1, so three landings leave two plays of Air_2.
        Assert.Equal(2, MonsterStage.ViewOf(boss).Animations.Count(a => a == (0, "new_attack_jump_Air_2")));
        stage.Fire(boss, "ate");
        stage.Seconds(0.9);
        Assert.NotEqual("QVBE_Unit_AttackJump_2", MonsterStage.StateOf(boss));
    }

    [Fact]
    public void The_single_jump_lands_with_its_area_and_a_shake_and_can_be_hit_again()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(3f);
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackJump_1", hero);
        stage.Fire(boss, "attackReady");
        Assert.True(boss.m_Model.m_IsInvincible);
        var shake = (QVGAShake)stage.Stage.m_ShakeCamera!;
        var shook = false;
        // Stops at the step in which the landing animation starts, or after 300 steps. The shake,
        // the area and the end of invincibility are checked at that moment, without stepping on.
        for (var i = 0; i < 300 && MonsterStage.ViewOf(boss).Last(0) != "new_attack_jump_Landing"; i++)
            stage.Step();
        shook |= shake.IsShaking;
        Assert.Equal("new_attack_jump_Landing", MonsterStage.ViewOf(boss).Last(0));
        Assert.True(shook);
        Assert.True(MonsterStage.Shown(boss, "p1_ss_1"));
        Assert.False(boss.m_Model.m_IsInvincible);
        Assert.True(boss.Transform.Position.X > 1f, "it leapt towards the hero");
    }
}
