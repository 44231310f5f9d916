/*
 * Checks the ogre by forcing it into one state at a time, firing its animation events by hand and
 * reading HP, animations, areas and parameters between steps. Every test builds its own stage and
 * gets its ogre from the Ogre helper, which settles it, turns it towards +1 and drains its guard.
 * The two theories take their cases from Moves and Charges, while the facts follow longer
 * sequences such as the two deaths, the grab and the head fireball. Event order matters
 * throughout, since a state moves on only as its events or its time arrive.
 */
using System.Numerics;
using Engine.Json;
using Game.Tests.Support;
using Game.Tests.units;
using QV;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;
using static QV.stage.unit.battle.monster.QVUnitBattleOger_FSM;

namespace Game.Tests.monsters;

/// <summary>The ogre: its two lives, the moves of each, its grab and its charge.</summary>
public sealed class OgreTests
{
    /// <summary>An ogre at <paramref name="x"/> facing +1, its head (bone follower 0) 1.4 up and its hand (1) 1 ahead and 1.6 up.</summary>
    private static QVUnitBattleOger_FSM Ogre(MonsterStage stage, float x = 0f, int level = 5, JsonData? document = null)
    {
        // The ogre's sounds are loaded before it is created. The facing and the guard are set only
        // after two steps, so that they are the last word before a test enters a state.
        QVAppAudioManager.Of(stage.Services).AddFromResource("unit/Audio_Unit_Ogre");
        var ogre = stage.Monster<QVUnitBattleOger_FSM>(UnitType.Monster_Oger, x, level, document,
            unit => KnightTests.Hands(stage, unit, new Vector3(0.3f, 1.4f, 0f), new Vector3(1f, 1.6f, 0f)));
        stage.Step(2);
        ogre.m_Dir = 1;
        // Takes far more than the guard holds, so that the hits of the tests reach HP. An ogre
        // without a guard is left as it is.
        ogre.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        return ogre;
    }

    private static int Phase(QVUnitBattle unit) => QVOrcKnight.Phase(unit);

    /// <summary>
    /// The rows that name an area wait 0 seconds, so their hit must land within the event itself.
    /// The rows without one wait 0.3 or 0.8 seconds for the attack to arrive.
    /// </summary>
    public static TheoryData<string, string[], float, double, string, string?> Moves() => new()
    {
        // state, events, hero x, seconds after them, animation by then, area shown (none: a thrown or falling attack)
        { "QVBE_Attack_Lightning_Crush_Down", ["atk"], 2.7f, 0.3, "phase1_attack_1_lightning_crush_down", null },
        { "QVBE_Attack_2_Tomahawk", ["atk"], 4f, 0.8, "phase1_attack_2_tomahawk", null },
        { "QVBE_Attack_1_Lightning_Crush_Down2", ["atk_0"], 2.7f, 0.3, "phase2_attack_1_lightning_crush_down2", null },
        { "QVBE_Attack_3_Trple", ["atk_0"], 1.5f, 0, "phase2_attack_3_trple_slash2", "trple_slash_1" },
        { "QVBE_Attack_3_Trple", ["atk_6"], 1.5f, 0, "phase2_attack_3_trple_slash2", "trple_slash_2" },
        { "QVBE_Attack_4_Comeover", ["atk_1"], 1.5f, 0, "phase2_attack_4_comeover_my_home!", "comeover_2" },
        { "QVBE_Attack_5_Nail_Jump", ["atk_0"], 1.5f, 0, "phase2_attack_5_nail_and_jump_Up", "nail_and_jump_1" },
        { "QVBE_Attack_6_Tomahawk_Run", ["run_ready"], 1.5f, 0, "phase2_attack_6_tomahawk_and_run_2", "tomahawk_run_2" },
        { "QVBE_Attack_Resurrection", ["atk"], 1.5f, 0, "phase1_attack_5_death", "Resurrection" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_plays_its_animation_and_lands_on_the_hero(string state, string[] events, float heroX, double after, string animation, string? area)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(heroX);
        var ogre = Ogre(stage);
        MonsterStage.Enter(ogre, state, hero);
        // Read after the state is entered, so only what the events and the wait do can count as
        // the hit.
        var hp = hero.HP;
        stage.Fire(ogre, events);
        // Looked at before any time runs, while the area put out by the event is still there.
        if (area is not null)
            Assert.True(MonsterStage.Shown(ogre, area), $"{state}: \"{area}\" is out");
        stage.Seconds(after);
        // Searches the whole history of track 0, because another animation may have followed by
        // the end of the wait.
        Assert.Contains((0, animation), MonsterStage.ViewOf(ogre).Animations);
        Assert.True(hero.HP < hp, $"{state}: the hit lands");
    }

    /// <summary>
    /// The flight angle is the head's rotation plus 90: −90 gives 0, level towards the hero 4
    /// ahead, and 0 gives 90, straight up. The two shots use separate stages, so neither can touch
    /// the other's hero.
    /// </summary>
    [Fact]
    public void The_head_fireball_leaves_from_the_head_at_its_angle_plus_ninety_degrees()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var ogre = Ogre(stage);
        // The head turned −90: the fireball flies level, straight ahead, from the head's height.
        ogre.m_View!.getBoneFollowerFromIndex(0)!.Rotation = -90f;
        MonsterStage.Enter(ogre, "QVBE_Attack_4_Fireball", hero);
        var hp = hero.HP;
        stage.Fire(ogre, "shot");
        stage.Seconds(0.8);
        Assert.True(hero.HP < hp, "level from the head, it reaches the hero");

        // Turned 0, it flies straight up and misses.
        using var second = new MonsterStage();
        var far = second.Hero(4f);
        var up = Ogre(second);
        up.m_View!.getBoneFollowerFromIndex(0)!.Rotation = 0f;
        MonsterStage.Enter(up, "QVBE_Attack_4_Fireball", far);
        var full = far.HP;
        second.Fire(up, "shot");
        // Waits longer than the 0.8 seconds in which the level shot arrives, so an untouched hero
        // means a miss and not a late hit.
        second.Seconds(1.2);
        Assert.Equal(full, far.HP);
    }

    [Fact]
    public void The_first_death_rises_again_with_its_second_life_and_only_the_second_is_a_boss_death()
    {
        // Gives the shipped document known second-life stats. At level 10 the HP is 500 + 20 × 10
        // = 700 and the guard is 50 + 5 × 10 = 100, the values checked after the rise.
        var doc = ShippedContent.Document("AI_Json_File/FSM_Ogre");
        doc["Unit_Stat"]["_CustomStat"] = JsonData.Parse("""
            [{ "_StatID": "stat_Hp2", "_Value": 500.0 }, { "_StatID": "stat_LvHp2", "_Value": 20.0 },
             { "_StatID": "stat_Guard2", "_Value": 50.0 }, { "_StatID": "stat_LvGuard2", "_Value": 5.0 }]
            """).Value!;
        using var stage = new MonsterStage();
        var hero = stage.Hero(8f);
        var ogre = Ogre(stage, level: 10, document: doc);
        Assert.True(ogre.CheckFSMParam(TEST_PHASE1));
        Assert.False(ogre.CheckFSMParam(TEST_PHASE2));

        // No half-HP switch: the ogre stays in its first life until its HP runs out.
        MonsterStage.Hit(ogre, hero, MonsterStage.HP(ogre) * 0.7f);
        Assert.Equal(1, Phase(ogre));

        // Ten more than the HP left, so this hit is sure to empty it.
        MonsterStage.Hit(ogre, hero, MonsterStage.HP(ogre) + 10f);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(ogre));
        Assert.True(ogre.CheckFSMParam(TEST_DEATH1));
        // The first fall passes through the same dead state as a real death, but the model is not
        // marked dead and "down" is not played. TEST_DEATH1 tells the two apart.
        Assert.False(ogre.m_Model.m_IsDead);
        Assert.DoesNotContain((0, "down"), MonsterStage.ViewOf(ogre).Animations);
        // Within three steps the dead state hands over to the resurrection, with HP and guard
        // already refilled to the second life's maximum and no reward given.
        stage.Step(3);
        Assert.Equal(RESURRECTION, MonsterStage.StateOf(ogre));
        Assert.False(ogre.m_IsRewarded);
        Assert.False(ogre.IsDestroyed);
        Assert.Equal(700f, ogre.m_Model.m_StatManagerHP.MaxValue, 3);
        Assert.Equal(700f, MonsterStage.HP(ogre), 3);
        Assert.Equal(100f, ogre.m_Model.m_StatManagerGuard!.MaxValue, 3);
        Assert.Equal(100f, ogre.m_Model.m_StatManagerGuard.m_CurrentValue, 3);

        // The second fall plays twice; the skin turns only at its second end.
        var state = (QVBE_Attack_Resurrection)ogre.m_FSMJsonManager!.CurrentBehavior!;
        // The first "death2_end" only starts the second fall again, so the event has to come twice
        // before the skin turns.
        stage.Fire(ogre, "death1_end", "death2_end");
        Assert.Equal("phase1_attack_6_death2", MonsterStage.ViewOf(ogre).Last(0));
        Assert.False(state.SkinChanged);
        stage.Fire(ogre, "death2_end");
        Assert.True(state.SkinChanged);
        Assert.Equal("phase1_attack_7_Resurrection", MonsterStage.ViewOf(ogre).Last(0));
        // The new skin does not bring the new phase: the parameter stays 1 until "atk" and
        // "atk_end" have passed and the state has been left.
        Assert.Equal(1, Phase(ogre));
        stage.Fire(ogre, "atk", "atk_end");
        stage.Seconds(1.0);
        Assert.NotEqual(RESURRECTION, MonsterStage.StateOf(ogre));
        Assert.Equal(2, Phase(ogre));
        Assert.True(ogre.CheckFSMParam(TEST_PHASE2));
        Assert.False(ogre.CheckFSMParam(TEST_DEATH1));

        // The same kind of hit now kills for good: in phase 2 the model is marked dead and the
        // reward falls due at once.
        MonsterStage.Hit(ogre, hero, MonsterStage.HP(ogre) + 10f);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(ogre));
        Assert.True(ogre.m_Model.m_IsDead);
        Assert.True(ogre.m_IsRewarded);
        Assert.Equal("down", MonsterStage.ViewOf(ogre).Last(0));
        // Brackets the removal: the body is still there after 0.1 seconds and gone by 0.3.
        stage.Seconds(0.1);
        Assert.False(ogre.IsDestroyed);
        stage.Seconds(0.2);
        Assert.True(ogre.IsDestroyed);
    }

    [Fact]
    public void A_kill_command_ends_the_first_life_for_good()
    {
        using var stage = new MonsterStage();
        var ogre = Ogre(stage);
        // Called in the first life, where lost HP would lead to the resurrection. The direct kill
        // skips it, so the ogre is removed and rewarded within 0.4 seconds.
        ogre.SetDead();
        stage.Seconds(0.4);
        Assert.True(ogre.IsDestroyed);
        Assert.True(ogre.m_IsRewarded);
    }

    [Fact]
    public void The_grab_carries_the_hero_at_the_hand_strikes_it_and_a_stun_lets_it_go_at_once()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.5f);
        var ogre = Ogre(stage);
        MonsterStage.Enter(ogre, "QVBE_Attack_4_Comeover", hero);
        stage.Fire(ogre, "atk_0");
        // Kept in a variable because the stun replaces the current behaviour, and the released
        // target is read from this object afterwards.
        var state = (QVBE_Attack_4_Comeover)ogre.m_FSMJsonManager!.CurrentBehavior!;
        Assert.Same(hero, state.m_GrabTarget);
        Assert.True(hero.m_Model.m_IsGrab);
        // The held hero is moved to the hand as the stage steps, so its position is compared only
        // after two of them.
        stage.Step(2);
        var hand = ogre.m_View!.getBoneFollowerFromIndex(1)!.Position;
        Assert.Equal(hand.X, hero.Transform.Position.X, 2);
        // The hero follows the hand's height but is not held lower than HoldFloor, hence the
        // larger of the two.
        Assert.Equal(Math.Max(hand.Y, HoldFloor), hero.Transform.Position.Y, 2);

        var hp = hero.HP;
        // With a hero in hand, "atk_1" strikes it directly and shows no area. In Moves the same
        // event comes without a grab and does put "comeover_2" out.
        stage.Fire(ogre, "atk_1");
        Assert.True(hero.HP < hp, "the held hero takes the strike");
        Assert.False(MonsterStage.Shown(ogre, "comeover_2"));

        // The flag is set by hand before StartStun. No step follows, so the release has to happen
        // within the call: grab flag off, physics on, target cleared.
        ogre.m_Model.m_IsStun = true;
        ogre.StartStun();
        Assert.Equal("QVBE_Monster_Stun_Start", MonsterStage.StateOf(ogre));
        Assert.Equal("phase1_attack_5_death", MonsterStage.ViewOf(ogre).Last(0));
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.True(hero.isPhysicEnable);
        Assert.Null(state.m_GrabTarget);
        Assert.False(ogre.CheckFSMParam(TEST_GRAB));
    }

    /// <summary>
    /// With no corner the run lasts about 2 seconds and is watched for 2.5. With a corner to the
    /// right, the way the ogre faces, it must end within 0.1 seconds, well before the 0.3 watched.
    /// </summary>
    public static TheoryData<CornerState, double, double, double> Charges() => new()
    {
        // block corner touched on the way, after seconds, run time at least, at most
        { CornerState.State_None, 2.5, 1.95, 2.1 },
        { CornerState.State_Right, 0.3, 0, 0.1 },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void The_charge_stops_after_two_seconds_or_at_the_corner_it_runs_at(CornerState corner, double seconds, double least, double most)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(100f);
        var ogre = Ogre(stage);
        MonsterStage.Enter(ogre, "QVBE_Attack_6_Tomahawk_Run", hero);
        var state = (QVBE_Attack_6_Tomahawk_Run)ogre.m_FSMJsonManager!.CurrentBehavior!;
        stage.Fire(ogre, "shot", "run_ready");
        Assert.True(state.m_IsAttackStart);
        var x = ogre.Transform.Position.X;
        // The test block's own walls stay out of it: the corner is the case's.
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            // Written again before each step, because the step may replace it with what the
            // block's walls say.
            ogre.m_Model.m_CornerState = corner;
            stage.Step();
        }
        Assert.False(state.m_IsAttackStart);
        // RunTime is read after the charge has ended, so it must keep its value once the run
        // stops.
        Assert.InRange(state.RunTime, least, most);
        Assert.Equal("phase2_attack_6_tomahawk_and_run_3", MonsterStage.ViewOf(ogre).Last(0));
        Assert.False(MonsterStage.Shown(ogre, "tomahawk_run_2"));
        // Only the free run must cover ground; the one against a corner ends almost where it
        // began.
        if (corner == CornerState.State_None)
            Assert.True(ogre.Transform.Position.X - x > 3f, "it ran ahead");
    }

    [Fact]
    public void A_hit_on_the_ogre_takes_its_guard_and_leaves_its_attack_running()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(6f);
        var ogre = Ogre(stage);
        MonsterStage.Enter(ogre, "QVBE_Attack_3_Summoning", hero);
        var hp = MonsterStage.HP(ogre);
        MonsterStage.Hit(ogre, hero, 20f);
        // The guard was already drained by the helper, so the hit takes HP, and still the attack
        // is not broken off.
        Assert.Equal("QVBE_Attack_3_Summoning", MonsterStage.StateOf(ogre));
        Assert.True(MonsterStage.HP(ogre) < hp);
        Assert.False(ogre.CheckFSMParam(TEST_GRAB));
        // A parameter name the ogre has no test for counts as fulfilled, whereas TEST_GRAB is
        // false while no hero is held.
        Assert.True(ogre.CheckFSMParam("None"));
        Assert.True(ogre.CheckFSMParam("Anything"));
    }
}
