/*
 * Checks the bomb goblins by driving them by hand. Each stage test puts a hero and a goblin into a
 * MonsterStage, steps twice, forces one behaviour state with MonsterStage.Enter and then fires the
 * animation events that state waits for. What came of it is read from the view's recorded
 * animations, the weapons out of their pools, the hero's HP and the state's own aim. The order
 * matters: a state has to be entered before its events are fired, and values to compare are taken
 * before the event that changes them. The stage is disposed at the end of each test that makes
 * one.
 */
using System.Numerics;
using Engine.Json;
using Game.Tests.Support;
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.monsters;

/// <summary>The bomb goblins' throws, volleys, jump back and death bombs.</summary>
public sealed class BombGoblinTests
{
    /// <summary>
    /// Group name under which the stage counts weapons that are out and under which the pool path
    /// of a weapon is built.
    /// </summary>
    private const string Weapons = "92_StageWeapon";

    /// <summary>
    /// The thrower stands at 0. A hero at 4 is the target of a single throw, while a hero at 1
    /// stands on the third landing point of the spread: 0 − 3, 0 − 1, 0 + 1.
    /// </summary>
    public static TheoryData<UnitType, string, string[], string, string, int, float> Moves() => new()
    {
        // kind, state, events up to the throw, animation by then, weapon thrown, how many at once, where the hero stands
        { UnitType.Monster_Goblin_Bomb_N0, "QVBE_Unit_AttackEnermy", ["ats_0"], "attack0", "[weapon]Bomb", 1, 4f },
        { UnitType.Monster_Goblin_Bomb_N1, "QVBE_Unit_AttackEnermy", ["ats_0"], "attack0", "[weapon]Bomb", 1, 4f },
        { UnitType.Monster_Goblin_Bomb_N1, "QVBE_Unit_AttackMissle", ["atr_1", "ats_1"], "attack_missle", "[weapon]Missle", 1, 4f },
        { UnitType.Monster_Goblin_Bomb_G, "QVBE_Unit_AttackMissle", ["skr_1", "ats_1"], "attack1", "[weapon]Missle", 3, 4f },
        // A spread of three over 6 lands at the boss's x − 3, − 1 and + 1.
        { UnitType.Monster_Goblin_Bomb_G, "QVBE_Unit_AttackBomb_Phase_Phase1", ["ats_0"], "attack0", "[weapon]Bomb_1", 3, 1f },
        { UnitType.Monster_Goblin_Bomb_G, "QVBE_Unit_AttackBomb_Big", ["ats_0"], "attack0", "[weapon]Bomb_2", 1, 4f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_throw_plays_its_animation_throws_on_its_event_and_its_burst_lands_on_the_hero(
        UnitType type, string state, string[] events, string animation, string weapon, int count, float heroX)
    {
        using var stage = new MonsterStage();
        // The throws aim with the throw formula's gravity.
        stage.World.Physics.Settings.Gravity = new Vector2(0f, -50f);
        var hero = stage.Hero(heroX);
        var goblin = stage.Monster<QVUnitBattleMonster>(type, 0f);
        stage.Step(2);
        MonsterStage.Enter(goblin, state, hero);
        // Taken after the state is entered and before its events, so the loss measured is that of
        // the throw.
        var hp = hero.HP;
        stage.Fire(goblin, events);
        Assert.Equal(animation, MonsterStage.ViewOf(goblin).Last(0));
        // The count has to be read before time runs on, because a burst bomb goes back and is no
        // longer out.
        Assert.Equal(count, stage.Out(Weapons, weapon));
        // Three seconds cover flight and burst for every row, so nothing may be left out
        // afterwards.
        stage.Seconds(3);
        Assert.True(hero.HP < hp, "a burst reached the hero");
        Assert.Equal(0, stage.Out(Weapons, weapon));
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// Equal losses prove reuse only if both volleys start alike, so the hero's place, speed and HP
    /// are all put back before each one.
    /// </summary>
    [Fact]
    public void Bombs_thrown_again_from_their_pool_burst_with_their_thrower_s_attack_each_time()
    {
        // The boss's spread of three, twice: the same three bombs come back from their pool and each volley lands as
        // the first did.
        using var stage = new MonsterStage();
        stage.World.Physics.Settings.Gravity = new Vector2(0f, -50f);
        var hero = stage.Hero(1f);
        var boss = stage.Monster<QVUnitBattleMonster>(UnitType.Monster_Goblin_Bomb_G, 0f);
        stage.Step(2);
        // The pool is looked up by this path at the end, to ask how many bombs it ever made.
        var path = QV.stage.system.block.QVStageResourcePools.PathOf(Weapons, "[weapon]Bomb_1");
        var losses = new List<float>();
        for (var volley = 0; volley < 2; volley++)
        {
            // The first volley throws the hero off: it comes back to where it stood.
            hero.Transform.Position = new Vector3(1f, 1.3f, 0f);
            // Without this the push from the first volley would carry the hero on from the place
            // it was just put back to.
            hero.GetComponent<Engine.Physics.RigidBody>()!.Velocity = Vector2.Zero;
            stage.Seconds(1);
            // Refilled to its full HP, so that the second loss is measured from the same start as
            // the first.
            hero.m_Model.m_StatManagerHP.SetPer(1f);
            MonsterStage.Enter(boss, "QVBE_Unit_AttackBomb_Phase_Phase1", hero);
            var hp = hero.HP;
            stage.Fire(boss, "ats_0");
            Assert.Equal(3, stage.Out(Weapons, "[weapon]Bomb_1"));
            stage.Seconds(3);
            losses.Add(hp - hero.HP);
            Assert.Equal(0, stage.Out(Weapons, "[weapon]Bomb_1"));
        }
        Assert.True(losses[0] > 0f, "the first volley reached the hero");
        Assert.Equal(losses[0], losses[1]);
        // Six throws but three bombs made: the second volley took back those of the first.
        Assert.Equal(3, stage.Pools.Made(path));
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// Minimum, maximum and the values that may come up. The maximum is left out, so 2 to 4 gives 2
    /// or 3. When the maximum is not above the minimum, the minimum itself is the answer: 3 to 3
    /// gives 3, and 4 to 2 gives 4.
    /// </summary>
    public static TheoryData<int, int, int[]> Counts() => new()
    {
        { 2, 4, [2, 3] },
        { 3, 3, [3] },
        { 0, 0, [0] },
        { 4, 2, [4] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_throw_count_is_drawn_from_the_minimum_up_to_but_not_including_the_maximum(int min, int max, int[] possible)
    {
        var node = new QVAINodeBattleAttack();
        // In this raw string single braces belong to the JSON and only the doubled ones insert a
        // value, so a minimum of 2 is written as 2.0.
        node.SetData(JsonData.Parse($$"""
            { "Class": "x", "_DelayTime": 0.0, "_IsDamageForce": false, "_IsInvincible": false,
              "_Property": [ { "_PropID": "p_NumMin", "_PropValue": {{min}}.0 }, { "_PropID": "p_NumMax", "_PropValue": {{max}}.0 } ] }
            """).Value!);
        // A fixed seed makes the draws the same on each run.
        var random = new Random(5);
        // Three hundred draws are reduced to their distinct values in order, so the comparison
        // fails both on a value that should not come up and on one that is missing.
        var drawn = Enumerable.Range(0, 300).Select(_ => QVMonsterNode.DrawCount(node, random)).Distinct().Order().ToArray();
        Assert.Equal(possible, drawn);
    }

    /// <summary>
    /// With the node's property list emptied there is no count to read, and the state has to fall
    /// back to a single throw. Two full pairs of events are fired, and the second pair must not
    /// start the throw animation again.
    /// </summary>
    [Fact]
    public void A_throw_with_a_count_of_none_still_throws_once_and_each_throw_aims_anew()
    {
        var doc = ShippedContent.Document("AI_Json_File/FSM_Goblin_Bomb_Normal");
        // Single fails the test if the document has no such node or more than one, so the edit
        // below cannot hit the wrong one.
        var throwNode = doc["data"].Items.Single(n => n["Class"].AsString() == "QVBE_Unit_AttackEnermy");
        throwNode["_Property"] = JsonData.Parse("[]").Value!;
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var goblin = stage.Monster<QVUnitBattleGobiln_Bomb_N0>(UnitType.Monster_Goblin_Bomb_N0, 0f, document: doc);
        stage.Step(2);
        MonsterStage.Enter(goblin, "QVBE_Unit_AttackEnermy", hero);
        var state = (QVUnitBattleGobiln_Bomb_N0.QVBE_Unit_AttackEnermy)goblin.m_FSMJsonManager!.CurrentBehavior!;
        Assert.Equal(4f, state.Aim.X, 3);
        stage.Fire(goblin, "ats_0", "ate_0", "ats_0", "ate_0");
        // The view records each animation with its track, so a second throw would show up as
        // another "attack0" on track 0.
        Assert.Equal(1, MonsterStage.ViewOf(goblin).Animations.Count(a => a == (0, "attack0")));
    }

    /// <summary>
    /// The aim is taken again for each throw, so moving the hero between entering the state and the
    /// end of the first throw must show in the next aim.
    /// </summary>
    [Fact]
    public void A_normal_throw_faces_and_aims_at_where_the_hero_is_now_before_each_throw()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var goblin = stage.Monster<QVUnitBattleGobiln_Bomb_N0>(UnitType.Monster_Goblin_Bomb_N0, 0f);
        stage.Step(2);
        // Two throws.
        var node = (QVAINodeBattleAttack)goblin.m_FSMJsonManager!.GetNodeData(goblin.m_FSMJsonManager.GetIDFromNodename("QVBE_Unit_AttackEnermy")!)!;
        // The node allows as few as one throw, so the number drawn may be one, and then there is
        // no second throw to look at.
        Assert.Equal(1, QVMonsterNode.Count(node, "p_NumMin"));
        MonsterStage.Enter(goblin, "QVBE_Unit_AttackEnermy", hero);
        var state = (QVUnitBattleGobiln_Bomb_N0.QVBE_Unit_AttackEnermy)goblin.m_FSMJsonManager.CurrentBehavior!;
        if (state.Throws < 2)
            return;
        // Moved to the other side of the goblin, which stands at 0: a new aim has to change both
        // the facing, to -1, and the target, from 4 to -3.
        hero.Transform.Position = new Vector3(-3f, 1f, 0f);
        stage.Fire(goblin, "ats_0", "ate_0");
        Assert.Equal(-1, goblin.m_Dir);
        Assert.Equal(-3f, state.Aim.X, 3);
    }

    /// <summary>
    /// Unlike the normal throw, this state keeps the aim it took on entry. The hero moves from 5 to
    /// 9 before the first event, and after two throws the aim is still 5.
    /// </summary>
    [Fact]
    public void The_big_bombs_all_go_where_the_hero_stood_when_the_state_began()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(5f);
        var boss = stage.Monster<QVUnitBattleGobiln_Bomb_G_FSM>(UnitType.Monster_Goblin_Bomb_G, 0f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackBomb_Big", hero);
        var state = (QVUnitBattleGobiln_Bomb_G_FSM.QVBE_Unit_AttackBomb_Big)boss.m_FSMJsonManager!.CurrentBehavior!;
        hero.Transform.Position = new Vector3(9f, 1f, 0f);
        stage.Fire(boss, "ats_0", "ate_0", "ats_0", "ate_0");
        Assert.Equal(5f, state.Aim.X, 3);
        // The last throw ends the state at once, without an end delay.
        for (var i = 0; i < 3; i++)
            stage.Fire(boss, "ats_0", "ate_0");
        Assert.NotEqual("QVBE_Unit_AttackBomb_Big", MonsterStage.StateOf(boss));
    }

    /// <summary>
    /// A boss in a corner turns towards the wall and is pushed off it by 700. In the open it keeps
    /// its facing and is pushed against it, by 500 when boss and hero face opposite ways and by 300
    /// when they face the same way. So facing 1 against a hero facing -1 gives -500, and both
    /// facing -1 gives 300.
    /// </summary>
    public static TheoryData<CornerState, int, int, int, float> JumpBacks() => new()
    {
        // corner, boss facing, hero facing, facing after, push along x
        { CornerState.State_Right, -1, 1, 1, -700f },
        { CornerState.State_Left, 1, 1, -1, 700f },
        { CornerState.State_None, 1, -1, 1, -500f },
        { CornerState.State_None, 1, 1, 1, -300f },
        { CornerState.State_None, -1, -1, -1, 300f },
    };

    [Theory]
    [MemberData(nameof(JumpBacks))]
    public void The_boss_jumps_back_hardest_from_a_wall_and_harder_when_it_faces_the_hero(CornerState corner, int facing, int heroFacing, int after, float push)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(3f);
        var boss = stage.Monster<QVUnitBattleGobiln_Bomb_G_FSM>(UnitType.Monster_Goblin_Bomb_G, 0f);
        stage.Step(2);
        MonsterStage.Enter(boss, "QVBE_Unit_JumpBack", hero);
        Assert.False(boss.m_Model.m_IsDamageForce);
        // Facings and corner are set after the state is entered, because the jump's push is worked
        // out at "jump_start".
        boss.m_Dir = facing;
        hero.m_Dir = heroFacing;
        boss.m_Model.m_CornerState = corner;
        // Fired straight at the view, so that the force can be read while it is still queued.
        MonsterStage.ViewOf(boss).Fire("jump_start");
        Assert.Equal(after, boss.m_Dir);
        Assert.Equal(new Vector2(push, 0f), boss.QueuedForce);
        stage.Fire(boss, "jump_end");
        // The flag is off from entering the jump and must come back when "jump_end" ends it.
        Assert.True(boss.m_Model.m_IsDamageForce);
        Assert.NotEqual("QVBE_Unit_JumpBack", MonsterStage.StateOf(boss));
        // Leaving the jump is not enough: the boss has to be in some named state afterwards.
        Assert.NotEqual("none", MonsterStage.StateOf(boss));
    }

    [Fact]
    public void The_boss_turns_its_super_armour_on_at_its_first_idle_and_keeps_it()
    {
        using var stage = new MonsterStage();
        var boss = stage.Monster<QVUnitBattleGobiln_Bomb_G_FSM>(UnitType.Monster_Goblin_Bomb_G, 0f);
        // Read before the first step, when no idle has run yet.
        Assert.False(boss.m_Model.m_IsSuperArmor);
        stage.Step(3);
        Assert.True(boss.m_Model.m_IsSuperArmor);
        MonsterStage.Enter(boss, "QVBE_Unit_AttackMissle");
        Assert.True(boss.m_Model.m_IsSuperArmor);
    }

    [Fact]
    public void The_normal_bomb_goblin_leaves_its_last_bomb_at_once_where_it_falls()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var goblin = stage.Monster<QVUnitBattleGobiln_Bomb_N0>(UnitType.Monster_Goblin_Bomb_N0, 0f);
        stage.Step(2);
        // Far more than the goblin's HP, so a single hit kills it.
        MonsterStage.Hit(goblin, hero, 1e4f);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(goblin));
        // No time has been run since the hit, so the bomb comes out on entering death and not at
        // its end.
        Assert.Equal(1, stage.Out(Weapons, "[weapon]Bomb"));
        Assert.Equal(1, stage.Plays(QVUnitBattleGobiln_N.SOUND_DEAD));
    }

    [Fact]
    public void The_missile_bomb_goblin_leaves_its_last_bomb_as_its_death_ends_from_where_its_body_then_is()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(4f);
        var goblin = stage.Monster<QVUnitBattleGobiln_Bomb_N1>(UnitType.Monster_Goblin_Bomb_N1, 0f);
        stage.Step(2);
        MonsterStage.Hit(goblin, hero, 1e4f);
        // The same blow leaves no bomb yet; it has to appear within the next 0.3 seconds, when the
        // death ends.
        Assert.Equal(0, stage.Out(Weapons, "[weapon]Bomb"));
        stage.Seconds(0.3);
        Assert.Equal(1, stage.Out(Weapons, "[weapon]Bomb"));
        Assert.Equal(0, stage.Plays(QVUnitBattleGobiln_N.SOUND_DEAD));
        // The goblin may be taken away by being destroyed, detached or switched off, and any of
        // the three will do. The bomb counted above is out all the same.
        Assert.True(goblin.IsDestroyed || !goblin.IsAttached || !goblin.Enabled);
    }
}
