/*
 * Drives the three orc knights through single states of their graphs and checks what each state
 * does: its animation, hit area, facing, movement, sound and the state that follows. Tests build a
 * knight with the Knight helper, enter a state by name, fire its events by hand and step the stage
 * where time matters. Some also write the blackboard, the model's flags or the graph's document
 * directly, to reach a condition without playing up to it. The two helpers are internal because
 * the grab tests build their knights with Knight too.
 */
using System.Numerics;
using Game.Tests.units;
using QV;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.monsters;

/// <summary>The three orc knights: their swings, phases, dash and steps, the grabs and every way a hold ends.</summary>
public sealed class KnightTests
{
    /// <summary>A knight of <paramref name="type"/> at x 0 with a holding hand (bone follower 0) 1.8 up and 0.8 ahead, facing +1.</summary>
    internal static T Knight<T>(MonsterStage stage, UnitType type, float x = 0f) where T : QVUnitBattleMonster
    {
        // The sound family is registered before the knight is made, and the tests that ask whether
        // a sound is playing count on it. A test that builds its knight without this helper has to
        // do the same.
        QVAppAudioManager.Of(stage.Services).AddFromResource(QVOrcKnight.SOUND_FAMILY);
        var knight = stage.Monster<T>(type, x, level: 5, before: unit => Hands(stage, unit, new Vector3(0.8f, 1.8f, 0f)));
        stage.Step(2);
        // Set after the two steps, so that each test starts from facing +1 whatever those steps
        // did. A test that needs another facing sets it afterwards.
        knight.m_Dir = 1;
        return knight;
    }

    /// <summary>Gives the unit's view bone followers at these local places, in order.</summary>
    internal static void Hands(MonsterStage stage, QVUnitBattle unit, params Vector3[] places)
    {
        // The unit must already have its view. The whole array is replaced, and a place's position
        // in the argument list becomes its follower index, so the first one given is follower 0.
        var view = unit.m_View!;
        view.m_BoneFollower = places.Select((p, i) =>
        {
            // Made a child of the view, so the place is local and the hand moves along with the
            // unit.
            var hand = stage.World.CreateObject($"BoneFollower_{i}", view.Transform);
            hand.Transform.LocalPosition = p;
            return hand;
        }).ToArray();
    }

    /// <summary>
    /// The events of a row run up to and including the one that strikes. One state can therefore
    /// have several rows: "QVBE_Unit_AttackPunch_01" shows "p1_p0" after "aps_1", and "p1_p1" once
    /// "ape_1" has ended that punch and "aps_2" has begun the next.
    /// </summary>
    public static TheoryData<UnitType, string, string[], string, string, bool> Moves() => new()
    {
        // kind, state, events up to the strike, animation by then, area shown, marks the unit as attacking
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_Straight", ["ats"], "new_attack_2_straight2_work", "p1_st", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackUpper_Normal", ["ats"], "new_attack_3_uppercut2_work", "p1_upper", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackUpper_Normal_BackStep", ["ats"], "new_attack_4_backstep_punch2_work", "p1_upper", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_Attack_Sword", ["ats1"], "new_attack_5_slash", "p2_swd_1", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackPunch_01", ["atk_ready", "aps_1"], "attack_normal_punch_0", "p1_p0", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackPunch_01", ["atk_ready", "aps_1", "ape_1", "aps_2"], "attack_normal_punch_1", "p1_p1", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackPunch_012_Ready", ["atk_ready", "aps_1"], "new_attack_1_punch1", "p1_p0", true },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_AttackPunch_012", ["aps_1", "ape_1", "aps_2", "ape_2", "aps_3"], "new_attack_1_punch3", "p1_p2", true },
        { UnitType.Monster_Orc_Knight_M, "QVBE_Unit_Attack_Light", ["ats_1"], "attack_weapon_light_2", "p1_light", true },
        { UnitType.Monster_Orc_Knight_M, "QVBE_Unit_Attack_Heavy", ["ats_1"], "attack_weapon_new_heavy_2_norewind", "p1_atk", true },
        { UnitType.Monster_Orc_Knight_M, "QVBE_Unit_Attack_Heavy_N_Attack", ["ats_1", "ate_1", "ats_2"], "attack_weapon_new_heavy_3_next_attack", "p2_atk", true },
        { UnitType.Monster_Orc_Knight_M, "QVBE_Unit_Attack_Angry", ["attack_ready", "ats_1"], "attack_weapon_light_1", "p2_angry", true },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_1_Shoot", ["atk"], "phase1_attack_1_shoot", "a_shoot", false },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_3_4_Shoot", ["atk_0"], "phase1_attack_3_4shoot", "a_shoot_combo", false },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_3_4_Shoot", ["atk_0", "atk_1", "atk_2", "atk_3"], "phase1_attack_3_4shoot", "a_shoot_last", false },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_4_Kickslash", ["atk_1"], "phase1_attack_4_kickslash_work", "a_slash", false },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_2_shootwave", ["atk_0"], "phase2_attack_2_shootwave", "a_shoot", false },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_3_kickslash2", ["atk_0"], "phase2_attack_3_kickslash2", "a_shoot_kick", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_plays_its_animation_and_lands_its_area_on_the_hero_in_front(UnitType type, string state, string[] events, string animation,
        string area, bool marksAttack)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = Knight<QVUnitBattleMonster>(stage, type);
        // Put to Idle by hand, so the check after entering shows whether the state itself marked
        // the attack: the blood knight's rows expect it to stay Idle.
        knight.m_Model.m_currentState = BattleUnitState.Idle;
        MonsterStage.Enter(knight, state, hero);
        Assert.Equal(marksAttack ? BattleUnitState.Attack : BattleUnitState.Idle, knight.m_Model.m_currentState);
        // Read after the state is entered, so the loss checked below comes from the events.
        var hp = hero.HP;
        stage.Fire(knight, events);
        Assert.Equal(animation, MonsterStage.ViewOf(knight).Last(0));
        Assert.True(MonsterStage.Shown(knight, area), $"{state}: \"{area}\" is out");
        Assert.True(hero.HP < hp, $"{state}: the hit lands");
    }

    public static TheoryData<UnitType> Kinds() => new() { UnitType.Monster_Orc_Knight, UnitType.Monster_Orc_Knight_M, UnitType.Monster_Orc_Knight_Blood };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_knight_keeps_fighting_through_hits_and_enters_phase_2_at_half_its_hp(UnitType type)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = Knight<QVUnitBattleMonster>(stage, type);
        // Each kind has its own attack state, and the test needs one that the hits could
        // interrupt, to show that they do not.
        var attack = type == UnitType.Monster_Orc_Knight_Blood ? "QVBE_Unit_Attack_1_Shoot" : type == UnitType.Monster_Orc_Knight ? "QVBE_Unit_Straight" : "QVBE_Unit_Attack_Light";
        MonsterStage.Enter(knight, attack, hero);
        var hp = knight.m_Model.m_StatManagerHP;
        var guard = knight.m_Model.m_StatManagerGuard!;
        // The guard is emptied first so that the hits below take their full amount from the HP,
        // which the sums rely on.
        guard.AddValue(-guard.MaxValue);
        // Just above half: still phase 1.
        MonsterStage.Hit(knight, hero, hp.m_CurrentValue - hp.MaxValue * 0.5f - 1f);
        Assert.Equal(1, QVOrcKnight.Phase(knight));
        Assert.Equal(attack, MonsterStage.StateOf(knight));
        MonsterStage.Hit(knight, hero, 1f);
        Assert.Equal(0.5f, hp.Per, 3);
        Assert.Equal(2, QVOrcKnight.Phase(knight));
        // Takes nine tenths of what is left, so the knight stays alive at about a twentieth of its
        // maximum and must keep both its phase and its attack.
        MonsterStage.Hit(knight, hero, hp.m_CurrentValue * 0.9f);
        Assert.Equal(2, QVOrcKnight.Phase(knight));
        Assert.Equal(attack, MonsterStage.StateOf(knight));
    }

    [Fact]
    public void The_orc_knight_answers_false_to_tests_it_does_not_know_and_is_grab_only_for_a_living_target()
    {
        using var stage = new MonsterStage();
        var knight = Knight<QVUnitBattleOrcKnight_1_FSM>(stage, UnitType.Monster_Orc_Knight);
        var hero = stage.Hero(1.3f);
        // An empty test and "None" count as passed, while a name this kind does not know fails.
        // The blood knight does the opposite with an unknown name, as its own test shows.
        Assert.True(knight.CheckFSMParam(""));
        Assert.True(knight.CheckFSMParam("None"));
        Assert.False(knight.CheckFSMParam("IsGrab"));
        Assert.False(knight.CheckFSMParam("Chk_Phase1"));
        // The target is written straight to the blackboard, so the test needs no grab to be
        // played.
        knight.m_FSMJsonManager!.SetParam<QVUnitBattle?>(QVMonsterContract.GRAB_TARGET, hero);
        Assert.True(knight.CheckFSMParam("IsGrab"));
        // The test leaves the entry on the blackboard and only destroys the hero, so the answer
        // must turn false because the target is gone. The step lets the destruction take effect.
        hero.Owner.Destroy();
        stage.Step();
        Assert.False(knight.CheckFSMParam("IsGrab"));
    }

    [Fact]
    public void The_blood_knights_weapon_change_test_is_true_only_in_phase_2_before_its_stat_up_has_begun()
    {
        using var stage = new MonsterStage();
        var knight = Knight<QVUnitBattleOrcKnight_2_FSM>(stage, UnitType.Monster_Orc_Knight_Blood);
        Assert.True(knight.CheckFSMParam(QVUnitBattleOrcKnight_2_FSM.TEST_PHASE1));
        Assert.False(knight.CheckFSMParam(QVUnitBattleOrcKnight_2_FSM.TEST_PHASE2));
        // The phase is set on the blackboard without any damage, so the two tests are seen to
        // follow that entry and not the HP.
        knight.m_FSMJsonManager!.SetParam(QVMonsterContract.PHASE, 2);
        Assert.True(knight.CheckFSMParam(QVUnitBattleOrcKnight_2_FSM.TEST_PHASE2));
        MonsterStage.Enter(knight, "QVBE_Unit_Attack_Blood_Stat_Up_Phase2");
        // Cleared at once: the weapon counts as changed all the same.
        MonsterStage.Enter(knight, QVOrcKnight.IDLE);
        // The phase is still 2 here, so both tests are false at once: the first because phase 1 is
        // over, the second because the stat-up has been entered. Leaving that state early does not
        // bring the weapon change back.
        Assert.False(knight.CheckFSMParam(QVUnitBattleOrcKnight_2_FSM.TEST_PHASE2));
        Assert.False(knight.CheckFSMParam(QVUnitBattleOrcKnight_2_FSM.TEST_PHASE1));
        Assert.True(knight.CheckFSMParam("Anything"));
    }

    /// <summary>
    /// Seven hits in all and phase 2 are both needed. Six and one make seven, with the last hit
    /// switching the phase, so the knight is angry; seven in phase 1 alone are enough hits but the
    /// wrong phase.
    /// </summary>
    public static TheoryData<int, int, int> AngerCounts() => new()
    {
        // hits in phase 1, hits in phase 2 (the switching hit among them), angry after them
        { 0, 6, 0 },
        { 0, 7, 1 },
        { 6, 1, 1 },
        { 7, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(AngerCounts))]
    public void The_knight_m_is_angry_from_seven_hits_in_phase_2_counting_those_of_phase_1_until_a_run_and_hit(int before, int after, int angry)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(6f);
        var knight = Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M);
        var hp = knight.m_Model.m_StatManagerHP;
        var guard = knight.m_Model.m_StatManagerGuard!;
        guard.AddValue(-guard.MaxValue);
        // Hits of 0.5 are small enough to be counted without bringing the HP down to half, so the
        // knight stays in phase 1.
        for (var i = 0; i < before; i++)
            MonsterStage.Hit(knight, hero, 0.5f);
        // The first of these hits switches the phase by leaving 45 % of the maximum: with 197 of
        // 200 left it is 197 - 90 = 107. The rest only add to the count.
        for (var i = 0; i < after; i++)
            MonsterStage.Hit(knight, hero, i == 0 ? hp.m_CurrentValue - hp.MaxValue * 0.45f : 0.5f);
        Assert.Equal(before + after, knight.DamageCount);
        Assert.Equal(angry == 1, knight.CheckFSMParam(QVUnitBattleOrcKnight_M_FSM.TEST_ANGRY));
        // Entering the state is enough to clear the count; no event or step is needed.
        MonsterStage.Enter(knight, "QVBE_Unit_Attack_Run_N_Hit", hero);
        Assert.Equal(0, knight.DamageCount);
        Assert.False(knight.CheckFSMParam(QVUnitBattleOrcKnight_M_FSM.TEST_ANGRY));
    }

    [Fact]
    public void A_stunned_knight_m_takes_hits_on_its_guard_without_leaving_its_state()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M);
        // With super armor off a hit can push the knight out of its state, as the last hit here
        // does, so staying put under the first one is owed to the stun.
        knight.m_Model.m_IsSuperArmor = false;
        knight.m_Model.m_IsStun = true;
        knight.StartStun();
        // Read once the stun has started, so that only the hit can lower it. The guard is left
        // filled here, unlike in the phase tests, because it is what the hit must reduce.
        var guard = knight.m_Model.m_StatManagerGuard!.m_CurrentValue;
        MonsterStage.Hit(knight, hero, 5f);
        Assert.Equal("QVBE_Monster_Stun_Start", MonsterStage.StateOf(knight));
        Assert.True(knight.m_Model.m_StatManagerGuard.m_CurrentValue < guard);
        // Only the flag is cleared and the state stays the stun's, so the next hit shows that the
        // flag decides. Both hits are counted, the one taken while stunned as well.
        knight.m_Model.m_IsStun = false;
        MonsterStage.Hit(knight, hero, 5f);
        Assert.Equal("QVBE_Monster_Damage", MonsterStage.StateOf(knight));
        Assert.Equal(2, knight.DamageCount);
    }

    [Fact]
    public void The_angry_swings_face_forwards_backwards_and_forwards_and_end_at_once_after_the_third()
    {
        // The hero stays on the + side throughout, so the second swing faces away from it: the
        // order of the facings does not follow the target.
        using var stage = new MonsterStage();
        var hero = stage.Hero(6f);
        var knight = Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M);
        MonsterStage.Enter(knight, "QVBE_Unit_Attack_Angry", hero);
        stage.Fire(knight, "attack_ready");
        var facings = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Read before the swing's events, because the end of a swing already turns the knight
            // for the next one.
            facings.Add(knight.m_Dir);
            stage.Fire(knight, "ats_1", "ate_1");
        }
        // No step is taken after the last event, so the state must have been left while that event
        // was handled.
        Assert.Equal([1, -1, 1], facings);
        Assert.NotEqual("QVBE_Unit_Attack_Angry", MonsterStage.StateOf(knight));
        Assert.Equal(3, MonsterStage.ViewOf(knight).Animations.Count(a => a == (0, "attack_weapon_light_1")));
    }

    [Fact]
    public void The_run_and_hit_runs_at_its_target_swings_three_times_and_a_pass_that_never_arrives_ends_it_without_delay()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(7f);
        // Starting at x 2 puts the hero 5 away, so the knight has 3 units to run before it is
        // within 2.
        var knight = Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M, 2f);
        MonsterStage.Enter(knight, "QVBE_Unit_Attack_Run_N_Hit", hero);
        // Valid only after the state has been entered, as the cast needs it to be the current
        // behavior. The same object is followed through all three passes.
        var state = (QVUnitBattleOrcKnight_M_FSM.QVBE_Unit_Attack_Run_N_Hit)knight.m_FSMJsonManager!.CurrentBehavior!;
        Assert.False(knight.m_Model.m_IsDamageForce);
        Assert.True(stage.Playing(QVUnitBattleOrcKnight_M_FSM.SOUND_RUN));
        Assert.True(MonsterStage.Dusting(knight, 0));
        // 6 units a second: within 2 of the hero 5 away after about half a second.
        stage.Step(24);
        Assert.Equal(QVUnitBattleOrcKnight_M_FSM.QVBE_Unit_Attack_Run_N_Hit.Pass.Run, state.SubState);
        stage.Step(12);
        Assert.Equal(QVUnitBattleOrcKnight_M_FSM.QVBE_Unit_Attack_Run_N_Hit.Pass.Attack, state.SubState);
        Assert.False(stage.Playing(QVUnitBattleOrcKnight_M_FSM.SOUND_RUN));
        Assert.False(MonsterStage.Dusting(knight, 0));
        for (var pass = 0; pass < 2; pass++)
        {
            // The hero steps back as the swing ends: the knight runs again, and swings once it is within reach.
            stage.Fire(knight, "ats_1");
            // Moved before "ate_1", because the end of a swing is where the knight picks its next
            // pass: 4 away is out of reach and makes it run, while 1 away, set below, lets it
            // swing again.
            hero.Transform.Position = new Vector3(knight.Transform.Position.X + 4f, 1f, 0f);
            stage.Fire(knight, "ate_1");
            Assert.Equal(QVUnitBattleOrcKnight_M_FSM.QVBE_Unit_Attack_Run_N_Hit.Pass.Run, state.SubState);
            Assert.True(stage.Playing(QVUnitBattleOrcKnight_M_FSM.SOUND_RUN));
            hero.Transform.Position = new Vector3(knight.Transform.Position.X + 1f, 1f, 0f);
            stage.Step(2);
            Assert.Equal(QVUnitBattleOrcKnight_M_FSM.QVBE_Unit_Attack_Run_N_Hit.Pass.Attack, state.SubState);
        }
        // The third swing, after the two of the loop. It starts no new run: the state lasts
        // between 0.5 and 0.7 s more and is then left.
        stage.Fire(knight, "ats_1", "ate_1");
        Assert.Equal(3, state.Hits);
        stage.Seconds(0.5);
        Assert.Equal("QVBE_Unit_Attack_Run_N_Hit", MonsterStage.StateOf(knight));
        stage.Seconds(0.2);
        Assert.NotEqual("QVBE_Unit_Attack_Run_N_Hit", MonsterStage.StateOf(knight));

        // A pass that cannot reach its target in 3 s ends the state right then.
        hero.Transform.Position = new Vector3(200f, 1f, 0f);
        MonsterStage.Enter(knight, "QVBE_Unit_Attack_Run_N_Hit", hero);
        // At 6 units a second 3 s cover only 18 of the nearly 200 units. The two checks, at 2.9 s
        // and 3.05 s, leave no room for the wait that follows a third swing, and sound and dust
        // must be off on this way out too.
        stage.Seconds(2.9);
        Assert.Equal("QVBE_Unit_Attack_Run_N_Hit", MonsterStage.StateOf(knight));
        stage.Seconds(0.15);
        Assert.NotEqual("QVBE_Unit_Attack_Run_N_Hit", MonsterStage.StateOf(knight));
        Assert.False(stage.Playing(QVUnitBattleOrcKnight_M_FSM.SOUND_RUN));
        Assert.False(MonsterStage.Dusting(knight, 0));
    }

    /// <summary>
    /// In every row the push goes against the facing after the turn. At a left wall a knight facing
    /// 1 turns to -1, towards the wall, and jumps in the + direction; with no wall it keeps its
    /// facing and jumps backwards.
    /// </summary>
    public static TheoryData<CornerState, int, int, float> BackSteps() => new()
    {
        // wall touched, facing before, facing after, sideways push sign
        { CornerState.State_None, 1, 1, -1f },
        { CornerState.State_None, -1, -1, 1f },
        { CornerState.State_Left, 1, -1, 1f },
        { CornerState.State_Right, -1, 1, -1f },
    };

    [Theory]
    [MemberData(nameof(BackSteps))]
    public void The_back_step_turns_to_a_wall_it_stands_at_and_jumps_away_from_it(CornerState corner, int before, int after, float push)
    {
        using var stage = new MonsterStage();
        var knight = Knight<QVUnitBattleOrcKnight_1_FSM>(stage, UnitType.Monster_Orc_Knight, 4f);
        knight.m_Dir = before;
        // Written by hand before the state is entered, so that the step finds the wall when it
        // chooses its facing.
        knight.m_Model.m_CornerState = corner;
        MonsterStage.Enter(knight, "QVBE_Unit_Back_Step");
        var x = knight.Transform.Position.X;
        stage.Fire(knight, "ats");
        // The looping step jumps only once.
        stage.Fire(knight, "ats");
        // Cleared only once the jump has begun, so the facing checked below is the one chosen
        // while the wall was touched.
        knight.m_Model.m_CornerState = CornerState.State_None;
        stage.Seconds(0.2);
        Assert.Equal(after, knight.m_Dir);
        Assert.Equal(push, MathF.Sign(knight.Transform.Position.X - x));
        Assert.InRange(MathF.Abs(knight.Transform.Position.X - x), 0.3f, 3f);
    }

    [Fact]
    public void The_dash_stops_within_two_of_its_target_and_its_checkers_choose_what_follows()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(5f);
        var knight = Knight<QVUnitBattleOrcKnight_1_FSM>(stage, UnitType.Monster_Orc_Knight);
        // With all cool-downs ready, none of them can keep a checker from choosing the move that
        // follows the dash.
        MonsterStage.CoolDownsReady(knight);
        MonsterStage.Enter(knight, "QVBE_Unit_Dash", hero);
        Assert.False(knight.m_Model.m_IsDamageForce);
        stage.Fire(knight, "dash_start");
        // Stops at the first step in which the dash is left, so the distance is measured where it
        // ended. The limit of 120 keeps a dash that never ends from looping forever.
        for (var i = 0; i < 120 && MonsterStage.StateOf(knight) == "QVBE_Unit_Dash"; i++)
            stage.Step();
        // The lower bound of 0 shows that the knight did not run past the hero; the extra 0.05
        // allows for a stop that is not exactly at 2.
        Assert.InRange(hero.Transform.Position.X - knight.Transform.Position.X, 0f, 2.05f);
        // Its document's checkers at that distance: the three punches or, failing their draw, the straight.
        Assert.Contains(MonsterStage.StateOf(knight), new[] { "QVBE_Unit_AttackPunch_012", "QVBE_Unit_Straight" });
    }

    [Fact]
    public void A_dash_whose_checkers_choose_nothing_ends_in_the_idle()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(5f);
        var doc = Game.Tests.Support.ShippedContent.Document("AI_Json_File/FSM_OrcKnight");
        // Single throws unless the document has exactly one dash node, so a renamed state fails
        // here and not in a later check.
        var dash = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_Dash");
        // The checkers are emptied before the knight is built from the document. The Knight helper
        // takes no document, so its sound registration and its two settling steps are repeated
        // here.
        dash["Body"]["Battle"] = Engine.Json.JsonData.Parse("[]").Value!;
        QVAppAudioManager.Of(stage.Services).AddFromResource(QVOrcKnight.SOUND_FAMILY);
        var knight = stage.Monster<QVUnitBattleOrcKnight_1_FSM>(UnitType.Monster_Orc_Knight, 0f, document: doc);
        stage.Step(2);
        MonsterStage.Enter(knight, "QVBE_Unit_Dash", hero);
        // The end event is fired without the start, as only the choice made at the end matters:
        // with no checker to pick a move, the idle must follow after one step.
        stage.Fire(knight, "dash_end");
        stage.Step();
        Assert.Equal(QVOrcKnight.IDLE, MonsterStage.StateOf(knight));
    }
}
