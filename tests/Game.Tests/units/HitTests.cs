/*
 * Checks how an attack area finds its targets and when a unit accepts a hit. Attacker makes a hero
 * whose stat carries one attack record; Swing shows that attack's area, the steps let it overlap
 * monsters, and Landed collects the hits that were accepted. Other tests skip the area and give a
 * hit straight to SetDamage, where ids matter: a unit keeps the id of its last hit and refuses
 * that id again, so an attack needs UpdateAID first. The remaining tests cover drain, knock-back,
 * the ground limit and facing.
 */
using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle;

namespace Game.Tests.units;

public sealed class HitTests
{
    // A slash one unit ahead of the attacker, 2 × 2, shown for half a second: 10 damage + the attacker's attack.
    private const string Slash = """{ "_AtkID": "slash", "_Desc": "slash", "_DamageValue": 10, "_ColliderSize": { "x": 2, "y": 2 }, "_ColliderPos": { "x": 1, "y": 0 }, "_ColliderViewTime": 0.5 }""";

    private static TestHero Attacker(BattleStage stage, string record = Slash, float atk = 5f, Action<TestHero>? before = null)
    {
        var stat = BattleStage.HeroStat(atk: atk);
        // Added before the hero is built from the stat, so that the hero's attack manager has an
        // area for the record.
        stat.atkList.Add(BattleStage.Attack(record));
        return stage.Hero(0f, stat, before);
    }

    [Fact]
    public void An_area_that_overlaps_for_many_steps_hits_once_per_swing_and_a_unit_coming_back_within_the_swing_is_refused()
    {
        using var stage = new BattleStage();
        var hero = Attacker(stage);
        var monster = stage.Monster(1.5f);
        stage.Step();

        hero.Swing("slash");
        // Overlaps for 20 steps, yet costs a single 10 + 5 = 15: 500 to 485.
        stage.Step(20);
        Assert.Equal((485f, 1), (monster.HP, hero.Landed.Count));
        Assert.Single(hero.Landed);

        // A new swing once the area has hidden counts; leaving and coming back while it is shown, the area acts again
        // but the hit is refused.
        stage.Seconds(0.3);
        hero.Swing("slash");
        stage.Step(2);
        Assert.Equal(470f, monster.HP);
        // Kept to show that the way out and back neither costs HP nor changes the last id the
        // monster holds.
        var id = monster.m_Model.m_AttackID;
        monster.Transform.Position = new Vector3(20f, 1f, 0f);
        stage.Step(2);
        monster.Transform.Position = new Vector3(1.5f, 1f, 0f);
        stage.Step(3);
        Assert.Equal(470f, monster.HP);
        Assert.Equal(id, monster.m_Model.m_AttackID);
        Assert.Equal(2, hero.Landed.Count);
    }

    [Fact]
    public void An_area_hides_after_its_time_of_stage_time_and_a_hit_hides_the_target_s_own_areas_unless_in_super_armour()
    {
        using var stage = new BattleStage();
        var hero = Attacker(stage);
        // Far outside the slash, so the hero's swings cannot reach it and the areas end by time
        // alone.
        var monster = stage.Monster(30f, null, m => m.SuperArmor = true);
        var area = hero.m_AttackManager!.getAttackCollider("slash")!;

        hero.Swing("slash");
        // At half speed 0.9 seconds are 0.45 of stage time, short of the area's 0.5; the further
        // 0.2 make it 0.55.
        stage.StageScale = 0.5f;
        stage.Seconds(0.9);
        Assert.True(area.m_View);
        stage.Seconds(0.2);
        Assert.False(area.m_View);

        stage.StageScale = 1f;
        hero.Swing("slash");
        var hit = BattleStage.Attack("""{ "_DamageValue": 1 }""");
        hit.UpdateAID();
        // The same hit serves both units, since each compares the id with its own last one.
        // Hitting the monster leaves the hero's area up; hitting the hero takes it down.
        Assert.True(monster.SetDamage(hit));
        Assert.True(area.m_View);
        Assert.True(hero.SetDamage(hit));
        Assert.False(area.m_View);
    }

    [Fact]
    public void An_area_shown_again_at_a_new_size_or_facing_hits_what_lies_in_it_then_and_nothing_else()
    {
        // The area keeps no shape of the last showing: each one hits, and is found by a point test, where it is now.
        using var stage = new BattleStage();
        var hero = Attacker(stage);
        var ahead = stage.Monster(1.5f);
        var far = stage.Monster(4.5f);
        var behind = stage.Monster(-1.5f);
        var area = hero.m_AttackManager!.getAttackCollider("slash")!;
        var box = area.Owner.GetComponent<Engine.Physics.BoxCollider>()!;
        stage.Step();

        // The area spans offset ± half the size, turned by the facing. Size 6 at offset 3 covers 0
        // to 6 and holds the monsters at 1.5 and 4.5; facing left it covers −6 to 0 and holds the
        // one at −1.5. Wide and narrow rows alternate so that a leftover shape would show.
        var showings = new (Vector2 Size, Vector2 Offset, int Facing, TestMonster[] Hit)[]
        {
            (new(2f, 2f), new(1f, 0f), 1, [ahead]),
            (new(6f, 2f), new(3f, 0f), 1, [ahead, far]),
            (new(2f, 2f), new(1f, 0f), -1, [behind]),
            (new(2f, 2f), new(1f, 0f), 1, [ahead]),
            (new(6f, 2f), new(3f, 0f), -1, [behind]),
        };
        foreach (var (size, offset, facing, hit) in showings)
        {
            hero.Landed.Clear();
            hero.m_Dir = facing;
            area.SetCollision(size, offset);
            hero.Swing("slash");
            stage.Step(3);
            // Sorted by position on both sides, because the order in which monsters are hit within
            // a swing is not part of the rule.
            Assert.Equal(hit.OrderBy(m => m.Transform.Position.X), hero.Landed.Cast<TestMonster>().OrderBy(m => m.Transform.Position.X));
            foreach (var monster in new[] { ahead, far, behind })
                Assert.Equal(hit.Contains(monster), box.ContainsPoint(new Vector2(monster.Transform.Position.X, monster.Transform.Position.Y)));
            // Longer than the 0.5 seconds of showing, so each row starts from a hidden area.
            stage.Seconds(0.6);
            Assert.False(area.m_View);
        }

        // Turning round while it is shown, it goes round with the unit.
        hero.m_Dir = 1;
        // Narrow again after the last wide row: facing right it holds 1.5, and once turned it
        // holds −1.5 instead.
        area.SetCollision(new Vector2(2f, 2f), new Vector2(1f, 0f));
        hero.Swing("slash");
        stage.Step(2);
        hero.m_Dir = -1;
        stage.Step(2);
        Assert.True(area.m_View);
        Assert.Equal((false, true), (box.ContainsPoint(new Vector2(1.5f, 1f)), box.ContainsPoint(new Vector2(-1.5f, 1f))));
    }

    /// <summary>
    /// The flag says whether the hit counts. The last two rows are accepted: a hit needs no
    /// attacker, and being dead does not refuse it.
    /// </summary>
    public static TheoryData<string, bool> Refusals => new()
    {
        { "own invincibility", false },
        { "status invincibility", false },
        { "clear-scene invincibility", false },
        { "same id as the last hit", false },
        { "never renewed", false },
        { "own attack", false },
        { "no attacker", true },
        { "dead", true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_hit_entry_refuses_invincible_repeated_unrenewed_and_own_hits(string kind, bool counts)
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        var previous = BattleStage.Attack("""{ "_DamageValue": 1 }""");
        previous.UpdateAID();
        // A unit never hit holds no id, which is what an attack never renewed carries.
        if (kind != "never renewed")
            Assert.True(monster.SetDamage(previous));
        var hit = BattleStage.Attack("""{ "_DamageValue": 10 }""");
        if (kind != "never renewed")
            hit.UpdateAID();
        // "never renewed" and "no attacker" need no case: the first differs by the id left out
        // above, the second by the attacker that was never set.
        switch (kind)
        {
            case "own invincibility": monster.m_Model.m_IsInvincible = true; break;
            case "status invincibility": monster.m_Model.m_StatusInvincible = true; break;
            case "clear-scene invincibility": monster.m_Model.m_BlockInvincible = true; break;
            // Gives the very attack that landed before, so its id equals the one the monster
            // holds.
            case "same id as the last hit": hit = previous; break;
            case "own attack": hit.SetUnitData(monster); break;
            case "dead": monster.m_Model.m_IsDead = true; break;
        }
        var before = monster.HP;

        Assert.Equal(counts, monster.SetDamage(hit));
        Assert.Equal(counts ? before - 10f : before, monster.HP);
    }

    [Fact]
    public void A_landed_hit_drains_a_share_of_the_attacker_s_own_maximum_and_a_refused_one_drains_nothing()
    {
        using var stage = new BattleStage();
        var hero = Attacker(stage, """{ "_AtkID": "slash", "_DamageValue": 10, "_Drain_HP_Per": 0.1, "_Drain_SP_Per": 0.2, "_ColliderSize": { "x": 2, "y": 2 }, "_ColliderPos": { "x": 1, "y": 0 }, "_ColliderViewTime": 0.5 }""");
        hero.m_Model.m_AttackDrainHPValue = 0.5f;
        hero.m_Model.m_AttackDrainSPValue = 0.25f;
        // Half empty leaves room to drain and tells the base apart: 0.1 × 0.5 of the maximum 1000
        // is 50, of the 500 left it would be 25.
        hero.m_Model.m_StatManagerHP.AddValue(-500f);
        hero.m_Model.m_StatManagerSP!.AddValue(-500f);
        var monster = stage.Monster(1.5f);
        stage.Step();

        hero.Swing("slash");
        stage.Step(3);
        Assert.Equal(550f, hero.HP);                                     // 1000 × 0.1 × 0.5
        Assert.Equal(550f, hero.m_Model.m_StatManagerSP!.m_CurrentValue); // 1000 × 0.2 × 0.25
        Assert.Equal(1, hero.View().Count(QVStatusManager_Base.QVBE_Attack_Drain.PARTICLE_HP));

        // The same swing on a target that refuses it: without a landed hit the attacker gains
        // nothing.
        monster.m_Model.m_IsInvincible = true;
        hero.Swing("slash");
        stage.Step(3);
        Assert.Equal(550f, hero.HP);
    }

    [Fact]
    public void A_knock_back_waits_while_the_unit_s_clock_stands_and_then_replaces_its_motion()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        monster.velocity = new Vector2(0f, 3f);
        stage.StageScale = 0f;
        stage.Step();

        // The least and the greatest force are equal, so the push is 300 whatever is picked
        // between them; the direction of −1 set below turns it left.
        var hit = BattleStage.Attack("""{ "_DamageValue": 1, "_AttackForceMin": { "x": 300, "y": 0 }, "_AttackForceMax": { "x": 300, "y": 0 } }""");
        hit.UpdateAID();
        hit.m_Dir = -1f;
        Assert.True(monster.SetDamage(hit));
        stage.Step(10);
        Assert.True(monster.HasQueuedForce);
        Assert.Equal(0f, monster.Transform.Position.X, 4);

        stage.StageScale = 1f;
        stage.Step(2);
        Assert.False(monster.HasQueuedForce);
        // The upward speed of 3 given at the start is gone as well, so the push takes the place of
        // the old motion and is not added to it.
        var body = monster.m_PhysicManager!.velocity;
        Assert.True(body.X < 0f, $"pushed back to the left, moving {body}");
        Assert.Equal(0f, body.Y, 3);
    }

    [Fact]
    public void A_unit_pushed_below_height_one_stands_at_one_after_the_frame_and_a_zero_facing_is_ignored()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        monster.Transform.Position = new Vector3(2f, -3f, 0f);
        stage.Step();
        Assert.Equal(1f, monster.Transform.Position.Y, 4);

        monster.m_Dir = -1;
        // Zero is neither side; taking it would also flatten the direction object, whose X scale
        // follows the facing.
        monster.m_Dir = 0;
        Assert.Equal(-1, monster.m_Dir);
        Assert.Equal(-1f, monster.m_TargetDirection!.LocalScale.X);
    }
}

/// <summary>
/// Gives the tests the unit's view as the recording one. The cast throws for another kind of view,
/// and a unit without a view gives null in spite of the return type.
/// </summary>
internal static class ViewOf
{
    public static RecordingView View(this QVUnitBattle unit) => (RecordingView)unit.m_View!;
}
