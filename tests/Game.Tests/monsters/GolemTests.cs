/*
 * Checks the monster golem, the golem that fights for the hero, and the trap that calls the
 * latter. Most tests place a golem at 0 facing right with a target 1.4 ahead, force a state, fire
 * its animation events and compare HP, visible areas and the hold on the hero. The hero's golem
 * registers itself in the static SINGLE_MONSTER, which outlives a single unit, so its tests also
 * follow who holds that slot after a death, a despawn or a replacement. They use an edited trap
 * document in which only the golem's lifetime acts. The trap test instead goes through the unit
 * factory and the item action, and lets the golem find its enemy by itself.
 */
using System.Numerics;
using Engine.Json;
using Game.Tests.Support;
using Game.Tests.units;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using QV.stage.core;
using QV.stage.unit.behaviour;
using QV.stage.system.block;

namespace Game.Tests.monsters;

/// <summary>The golems' moves and grab chain, the summoned golem's report and the hero's golem's life.</summary>
public sealed class GolemTests
{
    /// <summary>
    /// A null area means the visibility check is left out for that move; its damage is still
    /// checked. Punch_100 needs attack_ready first, and the two rows for it cover its two strikes,
    /// which show areas 0 and 1.
    /// </summary>
    public static TheoryData<UnitType, string, string[], string, string?> Moves() => new()
    {
        // kind, state, events up to the strike, animation by then, area shown (none: the hit hides it)
        { UnitType.Monster_Golem, "QVBE_Unit_AttackNormal", ["ats_0"], "new_attack_1", "p1_atk" },
        { UnitType.Monster_Golem, "QVBE_Unit_AttackPunch_Grab", ["ats_1"], "attack2", null },
        { UnitType.Monster_Golem, "QVBE_Unit_AttackPunch_100", ["attack_ready", "atps_1"], "new_attack_4_2_punch", "p1_100_0" },
        { UnitType.User_Golem, "QVBE_Unit_AttackNormal", ["ats_0"], "new_attack_1", "p1_atk" },
        { UnitType.User_Golem, "QVBE_Unit_AttackPunch_100", ["attack_ready", "atps_2"], "new_attack_4_2_punch", "p1_100_1" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_move_plays_its_animation_and_strikes_the_unit_in_front(UnitType type, string state, string[] events, string animation, string? area)
    {
        using var stage = new MonsterStage();
        // The hero's golem is on the hero's side, so it is given a monster golem to strike, while
        // the monster golem gets the hero. The hero's large HP keeps it alive through the blow.
        QVUnitBattle target = type == UnitType.User_Golem
            ? stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 1.4f)
            : stage.Hero(1.4f, hp: 100000f);
        var golem = stage.Monster<QVUnitBattleMonster>(type, 0f);
        stage.Step(2);
        // A golem target is out of its (invincible) arrival.
        target.StartIdle();
        // The target is at 1.4, so the golem has to face right for its areas to reach it.
        golem.m_Dir = 1;
        MonsterStage.Enter(golem, state, target);
        Assert.Equal(BattleUnitState.Attack, golem.m_Model.m_currentState);
        var hp = MonsterStage.HP(target);
        stage.Fire(golem, events);
        Assert.Equal(animation, MonsterStage.ViewOf(golem).Last(0));
        if (area is not null)
            Assert.True(MonsterStage.Shown(golem, area));
        Assert.True(MonsterStage.HP(target) < hp, "the hit lands");
    }

    [Fact]
    public void The_rocket_fist_holds_the_hero_for_the_finisher_which_hits_and_lets_go()
    {
        using var stage = new MonsterStage();
        var (hero, golem) = HeroHeldByTheRocketFist(stage);
        Assert.True(hero.m_Model.m_IsGrab);
        Assert.Same(hero, golem.m_FSMJsonManager!.GetParam<QVUnitBattle>(QVMonsterContract.GRAB_TARGET));
        // The fist's own area is gone once it has caught the hero; the hold does not depend on it.
        Assert.False(MonsterStage.Shown(golem, "p1_ro"));
        stage.Seconds(0.3);
        // Held just below and ahead of the fist (a rig without a fist follower: where the fist's area came out).
        var held = hero.Transform.Position;
        // The position taken after 0.3 s must be exactly the same 0.2 s later, so any drift or
        // pull of gravity during the hold fails the test.
        stage.Seconds(0.2);
        Assert.True(held.X > golem.Transform.Position.X && hero.Transform.Position == held, "held still, ahead of the golem");
        // While the hero is held, the first grab condition is true and the second false. A name
        // the golem has no rule for is answered with true.
        Assert.True(golem.CheckFSMParam("IsGrab1"));
        Assert.False(golem.CheckFSMParam("IsGrab2"));
        Assert.True(golem.CheckFSMParam("Anything"));
        // The punch's closing events and another half second must not free the hero, because the
        // finisher only makes sense on a unit that is still held.
        stage.Fire(golem, "atc_1", "ate_1");
        stage.Seconds(0.5);
        Assert.True(hero.m_Model.m_IsGrab, "the hold outlasts the fist for the finisher");

        var hp = hero.HP;
        MonsterStage.Enter(golem, "QVBE_Unit_AttackNormal_Grab", hero);
        // The finisher's strike does two things at once: it takes HP and ends the hold.
        stage.Fire(golem, "ats_0");
        Assert.True(hero.HP < hp);
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.False(golem.CheckFSMParam("IsGrab1") && hero.m_Model.m_IsGrab);
    }

    [Fact]
    public void The_held_flurry_lands_both_hits_of_its_first_punch_and_lets_go_so_later_punches_miss()
    {
        using var stage = new MonsterStage();
        var (hero, golem) = HeroHeldByTheRocketFist(stage);
        MonsterStage.Enter(golem, "QVBE_Unit_AttackPunch_100_Grab", hero);
        // The held version starts on the punch itself; the ordinary flurry needs attack_ready to
        // get there.
        Assert.Equal("new_attack_4_2_punch", MonsterStage.ViewOf(golem).Last(0));
        var hp = hero.HP;
        stage.Fire(golem, "atps_1");
        // Reading HP between the two events shows that each is a hit of its own and that the first
        // does not cost the second its target.
        var afterOne = hero.HP;
        stage.Fire(golem, "atps_2");
        Assert.True(afterOne < hp && hero.HP < afterOne, "both hits of the first punch land");
        Assert.False(hero.m_Model.m_IsGrab);
        var released = hero.HP;
        // The hero is free by now, so the rest of the flurry goes by without effect. The
        // comparison is exact: not even a small hit may land.
        stage.Fire(golem, "atpe_1", "atps_1", "atps_2", "atpe_1");
        Assert.Equal(released, hero.HP);
    }

    [Fact]
    public void The_flurry_plays_its_punch_five_times_then_its_end_and_the_after_image_goes()
    {
        using var stage = new MonsterStage();
        var golem = stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 0f);
        stage.Step(2);
        MonsterStage.Enter(golem, "QVBE_Unit_AttackPunch_100");
        stage.Fire(golem, "attack_ready");
        // One round more than the five punches, so a flurry that failed to stop would show a
        // sixth. The surplus round changes nothing: the end animation is still the last one
        // played.
        for (var i = 0; i < 6; i++)
            stage.Fire(golem, "atps_1", "atps_2", "atpe_1");
        Assert.Equal(5, MonsterStage.ViewOf(golem).Animations.Count(a => a == (0, "new_attack_4_2_punch")));
        Assert.Equal("new_attack_4_3_end2", MonsterStage.ViewOf(golem).Last(0));
        Assert.False(golem.m_View!.IsGhosting);
        // The end animation has its own closing event, and the state may take up to 0.7 s after it
        // to hand over.
        stage.Fire(golem, "atpe_2");
        stage.Seconds(0.7);
        Assert.NotEqual("QVBE_Unit_AttackPunch_100", MonsterStage.StateOf(golem));
    }

    [Fact]
    public void A_golem_that_dies_holding_the_hero_lets_go()
    {
        using var stage = new MonsterStage();
        var (hero, golem) = HeroHeldByTheRocketFist(stage);
        Assert.True(hero.m_Model.m_IsGrab);
        // No step follows, so the release has to happen inside SetDead and not in some later tick
        // of a golem that is already dying.
        golem.SetDead();
        Assert.False(hero.m_Model.m_IsGrab);
    }

    [Fact]
    public void A_dive_leaps_invincible_and_strikes_as_it_lands_even_when_its_end_event_comes_in_the_air()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f, hp: 100000f);
        var golem = stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 0f);
        stage.Step(2);
        MonsterStage.Enter(golem, "QVBE_Unit_AttackDive_1", hero);
        Assert.Equal("new_attack_jump_1", MonsterStage.ViewOf(golem).Last(0));
        stage.Fire(golem, "ats_2");
        Assert.True(golem.m_Model.m_IsInvincible);
        // Sent while the golem is still in the air. It must not end the dive, or the golem would
        // never strike and would stay invincible.
        stage.Fire(golem, "ate_2");
        var dive = (QVBE_Golem_Dive_Base)golem.m_FSMJsonManager!.CurrentBehavior!;
        // Stops on the step of the landing, so the area and the invincibility are read at that
        // moment. After 300 steps the loop gives up and the assert below fails, rather than the
        // test hanging.
        for (var i = 0; i < 300 && !dive.HasLanded; i++)
            stage.Step();
        Assert.True(dive.HasLanded);
        Assert.True(MonsterStage.Shown(golem, "p1_dv_0"));
        Assert.False(golem.m_Model.m_IsInvincible);
        Assert.True(golem.Transform.Position.X > 1f, "it leapt towards the hero");
        // With the end event already spent in the air, the dive has to finish by itself after
        // landing.
        stage.Seconds(0.8);
        Assert.NotEqual("QVBE_Unit_AttackDive_1", MonsterStage.StateOf(golem));
    }

    [Fact]
    public void A_summoned_golem_tells_its_summoner_once_however_often_its_death_is_asked_for()
    {
        using var stage = new MonsterStage();
        var golem = stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 0f);
        var host = new Host();
        // The host has to be attached before the death, since it is the one that receives the
        // report.
        golem.m_HostMonster = host;
        stage.Step(2);
        golem.SetDead();
        golem.SetDead();
        // Nothing is reported at the moment of death. The report comes within the next 0.3 s, by
        // which time the golem is destroyed too, and the two requests make one report.
        Assert.Equal(0, host.Reports);
        stage.Seconds(0.3);
        Assert.Equal(1, host.Reports);
        Assert.True(golem.IsDestroyed);
    }

    /// <summary>A sturdy hero just in front of a monster golem whose rocket fist has just struck and taken hold of it.</summary>
    private static (TestHero Hero, QVUnitBattleGolem_FSM Golem) HeroHeldByTheRocketFist(MonsterStage stage)
    {
        var hero = stage.Hero(1.4f, hp: 100000f);
        var golem = stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 0f);
        stage.Step(2);
        golem.m_Dir = 1;
        MonsterStage.Enter(golem, "QVBE_Unit_AttackPunch_Grab", hero);
        // Returned straight after the event, with no step in between, so callers see the hold from
        // its first moment.
        stage.Fire(golem, "ats_1");
        return (hero, golem);
    }

    /// <summary>
    /// A summoner that only counts, so Reports is exactly the number of times a golem's death was
    /// announced to it.
    /// </summary>
    private sealed class Host : ISummonGolemHostable
    {
        public int Reports { get; private set; }

        public void OnDeadGolem() => Reports++;
    }

    // ---- the hero's golem ----

    /// <summary>The shipped trap document with a long rest (so only its drain acts) and, to show it is not paid, a boss's rewards.</summary>
    private static JsonData RestingTrapGolem()
    {
        var text = File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", "FSM_Golem_Monster_Trap.json"));
        var doc = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // Every idle node gets the same minimum and maximum rest of 100.5, far beyond the 20
        // seconds or so the tests run, so the golem never leaves its rest to attack or search.
        foreach (var node in doc["data"]!.AsArray())
            if ((string?)node!["Class"] == "QVBE_Golem_Idle")
            {
                node["_DelayTimeMin"] = 100.5;
                node["_DelayTimeMax"] = 100.5;
            }
        var boss = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", "FSM_Orc_Mage_G2.json")))!["ItemDropInfo"]!;
        // The clone is necessary: a JsonNode can have only one parent, and assigning one that
        // still belongs to the other document throws.
        doc["ItemDropInfo"] = boss.DeepClone();
        // The edits are made on System.Text.Json nodes, while the golem is built from a JsonData,
        // so the result goes through text once more.
        return JsonData.Parse(doc.ToJsonString()).Value!;
    }

    [Fact]
    public void The_heros_golem_runs_out_after_its_lifetime_and_pays_no_monster_rewards()
    {
        using var stage = new MonsterStage();
        var user = stage.Stage.Game.DataHub.m_UserData;
        var golem = stage.Monster<QVUnitBattleGolem_User_FSM>(UnitType.User_Golem, 0f, level: 30, document: RestingTrapGolem());
        stage.Step(2);
        // Brings the golem out of its arrival, so that its life is running before the long wait.
        golem.StartIdle();
        Assert.Equal(BattleUnitCamp.Hero, golem.m_Model.CurCamp.Value);
        var exp = user.m_EXPCurrent;
        // Alive after 19.5 s and dead by 20.2 s, which puts the lifetime at about 20 s.
        // Destruction follows within another 0.3 s.
        stage.Seconds(19.5);
        Assert.False(golem.m_Model.m_IsDead);
        stage.Seconds(0.7);
        Assert.True(golem.m_Model.m_IsDead);
        stage.Seconds(0.3);
        Assert.True(golem.IsDestroyed);
        // The document does carry rewards, so an unchanged value shows that this kind of golem
        // does not pay them.
        Assert.Equal(exp, user.m_EXPCurrent);
        // The static slot must be empty again, or a later golem would take a destroyed one for its
        // predecessor.
        Assert.Null(QVUnitBattleGolem_User_FSM.SINGLE_MONSTER);
    }

    /// <summary>
    /// The counterpart to the lifetime test: it shows that a paying death does move the experience
    /// value, which gives the equality there its meaning.
    /// </summary>
    [Fact]
    public void A_monster_golems_death_does_pay()
    {
        using var stage = new MonsterStage();
        var user = stage.Stage.Game.DataHub.m_UserData;
        var golem = stage.Monster<QVUnitBattleGolem_FSM>(UnitType.Monster_Golem, 0f, level: 30);
        stage.Step(2);
        var exp = user.m_EXPCurrent;
        golem.SetDead();
        stage.Step();
        Assert.NotEqual(exp, user.m_EXPCurrent);
    }

    [Fact]
    public void A_second_golem_ends_the_first_and_a_gone_first_one_is_simply_replaced()
    {
        using var stage = new MonsterStage();
        var first = stage.Monster<QVUnitBattleGolem_User_FSM>(UnitType.User_Golem, 0f, document: RestingTrapGolem());
        Assert.Same(first, QVUnitBattleGolem_User_FSM.SINGLE_MONSTER);
        // Spawning the second golem kills the first within the same call; the asserts run before
        // any step. The slot passes to the second at once, while the first is destroyed only a
        // little later.
        var second = stage.Monster<QVUnitBattleGolem_User_FSM>(UnitType.User_Golem, 3f, document: RestingTrapGolem());
        Assert.True(first.m_Model.m_IsDead);
        Assert.Same(second, QVUnitBattleGolem_User_FSM.SINGLE_MONSTER);
        stage.Seconds(0.3);
        Assert.True(first.IsDestroyed);

        // Here the holder of the slot despawns without dying. The third golem has to take over
        // without stumbling on it and without being killed itself.
        second.OnDespawn();
        var third = stage.Monster<QVUnitBattleGolem_User_FSM>(UnitType.User_Golem, 3f, document: RestingTrapGolem());
        Assert.Same(third, QVUnitBattleGolem_User_FSM.SINGLE_MONSTER);
        Assert.False(third.m_Model.m_IsDead);
    }

    [Fact]
    public void The_heros_golem_with_no_monster_left_to_find_dies_and_the_stage_does_not_count_or_clear_it()
    {
        using var stage = new MonsterStage();
        var golem = stage.Monster<QVUnitBattleGolem_User_FSM>(UnitType.User_Golem, 0f, document: RestingTrapGolem());
        stage.Step(2);
        // The golem is the only one on the stage and counts as 0 monsters, so it cannot keep a
        // stage from being cleared.
        Assert.Equal(0, QVBE_StageBlock_Base.getCurrentMonsterNum(stage.World));
        // The clearing behaviour has to pass over the hero's golem for the same reason: it is not
        // one of the monsters.
        stage.Stage.AddBehaviour("QVBE_Stage_Kill_All_Monster", null);
        stage.Step();
        Assert.False(golem.m_Model.m_IsDead);

        // With nobody to find, the search ends in the death state instead of repeating for ever.
        MonsterStage.Enter(golem, "QVBE_Unit_FindEnermy");
        stage.Step(2);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(golem));
    }
}

/// <summary>The golem trap on a running stage: the unit factory makes the hero's golem from its shipped document.</summary>
public sealed class GolemTrapTests
{
    [Fact]
    public void The_golem_trap_drops_the_heros_golem_beside_the_hero_and_it_goes_for_the_monsters()
    {
        // Both unit types are named up front because both are made by the unit factory here, not
        // by the stage's Monster helper.
        using var stage = new MonsterStage(UnitType.User_Golem, UnitType.Monster_Mage_N0);
        var hero = stage.Hero(0f, hp: 100000f);
        // The monster comes from the factory too: the golem looks for monsters among the stage's units.
        var made = QVUnitBattleAttackHelper.GetMonster(stage.Services, UnitType.Monster_Mage_N0, 30)!;
        // Marked as in battle by hand, so that the golem can find it among the stage's units.
        made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var monster = made.m_UnitBattle!;
        monster.Transform.Position = new Vector3(5f, 1f, 0f);
        stage.Step(2);
        hero.m_Dir = 1;
        var trap = stage.Services.DataHub.m_ItemData.GetTrapFromID((int)StageItem.ITEM_TRAP_GOLEM)!;
        // The class of the action is looked up from the trap's own record, so the test also covers
        // that link between item data and code.
        var action = (QVUnitAction_Item_Instant_Base)Activator.CreateInstance(QVUnitAction_Item_Instant_Base.ClassOf(trap)!)!;
        var ended = 0;
        // The action reads its arguments by these keys. The callback under target_action only
        // counts, which lets the test see that the item reports its end exactly once.
        action.Exec(hero, new Dictionary<string, object?> { ["_Item_Info"] = trap, ["target_unit"] = hero, ["target_action"] = (Action)(() => ended++) });

        var golem = Assert.IsType<QVUnitBattleGolem_User_FSM>(QVUnitBattleGolem_User_FSM.SINGLE_MONSTER);
        Assert.Equal(BattleUnitCamp.Hero, golem.m_Model.CurCamp.Value);
        Assert.Equal(1, golem.m_Dir);
        // No step has run since Exec, so this is the exact point of release: the hero's x at
        // height 7, with the hero's facing.
        Assert.Equal(new Vector2(hero.Transform.Position.X, 7f), new Vector2(golem.Transform.Position.X, golem.Transform.Position.Y));

        // Enough time to fall from 7 to the ground at 1 and for the action to report its end.
        stage.Seconds(1.1);
        Assert.Equal(1, ended);
        Assert.InRange(golem.Transform.Position.Y, 0.99f, 1.01f);

        // Out of its arrival it finds the monster, walks up to it and fights it (its view plays the real skeleton).
        var hp = MonsterStage.HP(monster);
        // Ten seconds at 60 steps a second, cut short by the first loss of HP. If none comes, the
        // assert names the state in which the golem is stuck.
        for (var i = 0; i < 60 * 10 && MonsterStage.HP(monster) >= hp; i++)
            stage.Step();
        Assert.True(MonsterStage.HP(monster) < hp, $"the golem never hit the monster (it is in {MonsterStage.StateOf(golem)})");
        Assert.True(golem.Transform.Position.X > hero.Transform.Position.X + 1f, "it walked towards the monster");
        Assert.False(hero.m_Model.m_IsDead);
    }
}
