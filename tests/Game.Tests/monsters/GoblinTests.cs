/*
 * Checks the goblins' attacks, leaps and dashes by forcing a state on a MonsterStage, firing the
 * animation events by hand and reading the animation, the strike areas, the hero's HP and the
 * queued force. Tests that need special settings load a shipped state-machine document, edit it
 * and build the goblin from it, so the edit has to come before the spawn. Time is run on only
 * where a state must end by itself. The tables feed the theories, and the normal, elite and boss
 * goblins share one test of their moves.
 */
using System.Numerics;
using Engine.Json;
using Game.Tests.Support;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.monsters;

/// <summary>The normal and elite goblins' moves, and the boss goblin's copies of the elite's.</summary>
public sealed class GoblinTests
{
    /// <summary>
    /// The G0 and G2 rows are the same four moves, which holds the boss to the elite's behaviour.
    /// False in the last column only skips the check for hiding; it does not claim that the area
    /// stays visible.
    /// </summary>
    public static TheoryData<UnitType, string, string, string, string, string, bool> Moves() => new()
    {
        // kind, state, its animation, start event, area shown, end event, area hidden at the end
        { UnitType.Monster_Goblin_N, "QVBE_Unit_AttackStab1", "attack0", "ats_0", "p1_atk_0", "ate_0", false },
        { UnitType.Monster_Goblin_N, "QVBE_Unit_AttackStab2", "attack1", "ats_1", "p1_atk_1", "ate_1", false },
        { UnitType.Monster_Goblin_G0, "QVBE_Unit_AttackStab", "attack0", "ats_0", "p1_atk_s", "ate_0", true },
        { UnitType.Monster_Goblin_G0, "QVBE_Unit_AttackStab_Long", "attack2", "ats_1", "p1_atk_l", "attack_end", true },
        { UnitType.Monster_Goblin_G0, "QVBE_Unit_Attack_SomberSault_0", "new_attack_sombersault_1", "ats", "p1_ss_1", "ate", false },
        { UnitType.Monster_Goblin_G0, "QVBE_Unit_Attack_SomberSault_1", "new_attack_sombersault_2", "ats", "p1_ss_2_0", "ate", false },
        { UnitType.Monster_Goblin_G2, "QVBE_Unit_AttackStab", "attack0", "ats_0", "p1_atk_s", "ate_0", true },
        { UnitType.Monster_Goblin_G2, "QVBE_Unit_AttackStab_Long", "attack2", "ats_1", "p1_atk_l", "attack_end", true },
        { UnitType.Monster_Goblin_G2, "QVBE_Unit_Attack_SomberSault_0", "new_attack_sombersault_1", "ats", "p1_ss_1", "ate", false },
        { UnitType.Monster_Goblin_G2, "QVBE_Unit_Attack_SomberSault_1", "new_attack_sombersault_2", "ats", "p1_ss_2_0", "ate", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_plays_its_animation_shows_its_area_on_its_start_event_and_lands_on_a_hero_in_front(
        UnitType type, string state, string animation, string start, string area, string end, bool hidden)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.1f);
        var goblin = stage.Monster<QVUnitBattleMonster>(type, 0f);
        stage.Step(2);
        MonsterStage.Enter(goblin, state, hero);
        Assert.Equal(state, MonsterStage.StateOf(goblin));
        Assert.Equal(animation, MonsterStage.ViewOf(goblin).Last(0));
        // Taken after Enter, so the loss below must come from the start event.
        var hp = hero.HP;

        stage.Fire(goblin, start);
        Assert.True(MonsterStage.Shown(goblin, area), $"{area} shows on {start}");
        // The test takes no step of its own between the event and this check, so the hit is due as
        // soon as the area shows.
        Assert.True(hero.HP < hp, "the hit lands on the hero in front");

        stage.Fire(goblin, end);
        if (hidden)
            Assert.False(MonsterStage.Shown(goblin, area));
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// The configured count and the stabs expected. Null stands for a document without the
    /// property; it and a count of 0 both still give one stab.
    /// </summary>
    public static TheoryData<double?, int> Bursts() => new()
    {
        { 3.0, 3 },
        { 1.0, 1 },
        { 0.0, 1 },
        { null, 1 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_stabs_as_often_as_its_count_and_at_least_once(double? count, int stabs)
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Goblin_Normal");
        // Single makes the test fail at once if the document does not hold exactly one node of
        // this class, instead of editing the wrong one.
        var node = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_AttackStab2");
        // Replaces the whole property list, so the count is the only property the node has left,
        // or none at all for null. The invariant culture keeps the decimal point: on a machine
        // that writes 3,0 the text would no longer be valid JSON.
        node["_Property"] = count is { } c ? JsonData.Parse($$"""[ { "_PropID": "a_Stab_Count", "_PropValue": {{c.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}} } ]""").Value! : JsonData.Parse("[]").Value!;
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.1f);
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f, document: doc);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_AttackStab2", hero);
        var view = MonsterStage.ViewOf(goblin);
        // More stab events than any count: the ones past the last stab replay nothing.
        for (var i = 0; i < 4; i++)
            stage.Fire(goblin, "ats_1", "ate_1");
        // Entering the state plays the first attack1, so a count of 3 means that one and two
        // replays, although four pairs of events were fired.
        Assert.Equal(stabs, view.Animations.Count(a => a == (0, "attack1")));
    }

    [Fact]
    public void The_somersault_chain_names_its_areas_by_hit_and_starts_again_at_the_first_on_every_entry()
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Goblin_G0");
        // Gives the document an attack entry for the fourth hit, so that there is an area with the
        // index 3 to be shown.
        doc["AttackInfo"].Add(JsonData.Parse("""{ "_AtkID": "p1_ss_2_3", "_Desc": "p1_ss_2_3", "_DamageValue": 1.0, "_ColliderSize": { "x": 1.0, "y": 1.0 }, "_ColliderViewTime": 0.5 }""").Value!);
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.1f);
        var goblin = stage.Monster<QVUnitBattleGobiln_G0>(UnitType.Monster_Goblin_G0, 0f, document: doc);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_Attack_SomberSault_1", hero);
        // The index in the area's name is the number of hits so far less one: the first ats shows
        // p1_ss_2_0 and the fourth p1_ss_2_3.
        stage.Fire(goblin, "ats", "ats", "ats", "ats");
        Assert.True(MonsterStage.Shown(goblin, "p1_ss_2_3"), "the fourth hit shows the area ending in _3");
        // Clears what the first chain left visible; otherwise an old p1_ss_2_0 would satisfy the
        // check below and an old p1_ss_2_1 would break it.
        goblin.m_AttackManager!.HideAll();
        // Enters the same state again. If the hit count outlived the first run, the next ats would
        // go on from index 4 instead of showing index 0.
        MonsterStage.Enter(goblin, "QVBE_Unit_Attack_SomberSault_1", hero);
        stage.Fire(goblin, "ats");
        Assert.True(MonsterStage.Shown(goblin, "p1_ss_2_0"));
        Assert.False(MonsterStage.Shown(goblin, "p1_ss_2_1"));
    }

    /// <summary>
    /// At a wall the goblin faces the wall whatever its facing was; with no corner it keeps its
    /// facing.
    /// </summary>
    public static TheoryData<CornerState, int, int> Leaps() => new()
    {
        // corner, facing before, facing after (the push goes the other way)
        { CornerState.State_Right, -1, 1 },
        { CornerState.State_Left, 1, -1 },
        { CornerState.State_None, 1, 1 },
        { CornerState.State_None, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Leaps))]
    public void The_elite_leap_turns_to_a_wall_it_stands_at_and_leaps_backwards_and_up(CornerState corner, int facing, int after)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(3f);
        var goblin = stage.Monster<QVUnitBattleGobiln_G0>(UnitType.Monster_Goblin_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_Jump", hero);
        Assert.Equal("jump_move", MonsterStage.ViewOf(goblin).Last(0));
        // Facing and corner are set after Enter and right before the event, so nothing done on
        // entry can change them.
        goblin.m_Dir = facing;
        goblin.m_Model.m_CornerState = corner;
        // Fired on the view itself and followed by no step, so the force is read while it is still
        // queued.
        MonsterStage.ViewOf(goblin).Fire("jump_start");
        Assert.Equal(after, goblin.m_Dir);
        // At a right-hand wall the facing becomes 1 and the push (-360, 200): backwards, away from
        // the wall, and up.
        Assert.Equal(new Vector2(-360f * after, 200f), goblin.QueuedForce);
    }

    [Fact]
    public void The_somersault_dash_pushes_stops_and_lets_its_checkers_pick_the_follow_up()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.0f);
        var goblin = stage.Monster<QVUnitBattleGobiln_G0>(UnitType.Monster_Goblin_G0, 0f);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_Attack_SomberSault_Dash", hero);
        Assert.Equal("new_attack_dash_1", MonsterStage.ViewOf(goblin).Last(0));
        MonsterStage.ViewOf(goblin).Fire("dash_start");
        // The dash pushes forwards, along the facing and with no lift, unlike the leap.
        Assert.Equal(new Vector2(420f * goblin.m_Dir, 0f), goblin.QueuedForce);
        stage.Fire(goblin, "dash_move_end", "dash_end");
        stage.Step();
        // Either somersault will do, since the choice belongs to the document's checkers and the
        // test does not fix it.
        Assert.Contains(MonsterStage.StateOf(goblin), new[] { "QVBE_Unit_Attack_SomberSault_0", "QVBE_Unit_Attack_SomberSault_1" });
    }

    [Fact]
    public void A_somersault_dash_whose_checkers_do_not_fire_or_whose_end_never_comes_goes_to_idle_instead_of_hanging()
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Goblin_G0");
        var dash = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_Attack_SomberSault_Dash");
        // Leaves the dash one checker with a range from 5000 to 6000, which the test relies on not
        // to fire with the hero 1 unit away.
        dash["_Checker"] = JsonData.Parse("""[ { "_Op_DPhase": 0, "_Op_DMin": 5000.0, "_Op_DMax": 6000.0, "_Op_DRnd": 100.0, "_Op_ChkFunc": "", "NodeID": "11" } ]""").Value!;
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.0f);
        var goblin = stage.Monster<QVUnitBattleGobiln_G0>(UnitType.Monster_Goblin_G0, 0f, document: doc);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_Attack_SomberSault_Dash", hero);
        stage.Fire(goblin, "dash_end");
        stage.Step();
        Assert.Equal("QVBE_Goblin_Idle", MonsterStage.StateOf(goblin));

        MonsterStage.Enter(goblin, "QVBE_Unit_Attack_SomberSault_Dash", hero);
        // This time no event is sent at all, so only the state's own time limit can end it, and it
        // must do so within 10.5 s.
        stage.Seconds(10.5);
        Assert.NotEqual("QVBE_Unit_Attack_SomberSault_Dash", MonsterStage.StateOf(goblin));
        Assert.NotEqual("none", MonsterStage.StateOf(goblin));
    }

    [Fact]
    public void Goblins_hit_animations_and_the_normal_goblins_death_sound()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.1f);
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        stage.Step(2);
        var seen = new HashSet<string>();
        // Twelve weak hits let both animations turn up without killing the goblin. The set ignores
        // order and repeats, and comparing it as a whole also rules out a third animation.
        for (var i = 0; i < 12; i++)
        {
            MonsterStage.Hit(goblin, hero, 0.1f);
            seen.Add(MonsterStage.ViewOf(goblin).Last(0)!);
        }
        Assert.Equal(new HashSet<string> { "damage0", "damage1" }, seen);
        // Far more damage than the goblin can take, so this hit leads to the death state and its
        // one sound.
        MonsterStage.Hit(goblin, hero, 1e4f);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(goblin));
        Assert.Equal(1, stage.Plays(QVUnitBattleGobiln_N.SOUND_DEAD));
    }
}
