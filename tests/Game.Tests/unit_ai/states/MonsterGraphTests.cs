using System.Numerics;
using QV.stage.unit.battle;

namespace Game.Tests.unit_ai.states;

/// <summary>A monster running the fixture graph made of the ready-made states, end to end.</summary>
public sealed class MonsterGraphTests
{
    private static readonly string[] Approach =
        ["QVBE_Monster_Spawn", "QVBE_Goblin_Idle", "QVBE_Unit_FindEnermy", "QVBE_Unit_TraceEnermy", "QVBE_Unit_BattleIdle", "QVBE_Goblin_Attack"];

    [Fact]
    public void A_monster_finds_walks_up_to_and_strikes_a_hero_in_range_then_goes_back_to_idle_and_searching_when_it_leaves()
    {
        using var stage = new StateStage();
        var hero = stage.Hero(2.5f);
        var monster = stage.Monster();
        Assert.True(monster.m_Model.m_IsInvincible, "invincible while it spawns");

        var seen = stage.Watch(monster, 150);
        Assert.Equal(Approach, seen.Select(s => s.State).Take(Approach.Length));
        // Already on the ground, the spawn ended at its second tick; the idle made it hittable.
        Assert.Equal((2, "QVBE_Goblin_Idle"), seen[1]);
        Assert.False(monster.m_Model.m_IsInvincible);
        Assert.Same(hero, monster.Machine.GetParam<QVUnitBattle>("TraceTarget"));
        // It walked up until the trace checker's reach (1.5) and stood to strike.
        Assert.InRange(hero.Transform.Position.X - monster.Transform.Position.X, 1.4f, 1.55f);
        Assert.Equal(990f, hero.HP);

        // Each strike ends its delay after its end event and the fight goes on: strike, idle in battle, strike again.
        stage.Watch(monster, 120, seen);
        Assert.True(seen.Count(s => s.State == "QVBE_Goblin_Attack") >= 2);
        Assert.True(hero.HP <= 980f);

        // The hero steps out of reach: the next roll sends the monster to idle, then to a search that finds nobody.
        hero.Transform.Position = new Vector3(20f, 1f, 0f);
        var hp = hero.HP;
        var after = stage.Watch(monster, 120);
        Assert.Contains("QVBE_Goblin_Idle", after.Select(s => s.State));
        Assert.Equal("QVBE_Unit_FindEnermy", monster.State);
        Assert.True(hp - hero.HP <= 10f, "at most the strike already under way lands");
        Assert.Null(monster.Machine.GetParam<QVUnitBattle>("TraceTarget"));
    }

    [Fact]
    public void The_same_graph_at_a_unit_time_scale_of_a_half_takes_twice_as_long()
    {
        int FirstHitFrame(float scale, out int idleFrame)
        {
            using var stage = new StateStage();
            stage.StageScale = scale;
            var hero = stage.Hero(2.5f);
            var monster = stage.Monster();
            idleFrame = -1;
            for (var frame = 1; frame <= 600; frame++)
            {
                stage.Step();
                if (idleFrame < 0 && monster.State == "QVBE_Goblin_Idle")
                    idleFrame = frame;
                if (hero.HP < 1000f)
                    return frame;
            }
            return -1;
        }

        var normal = FirstHitFrame(1f, out var normalIdle) - normalIdle;
        var half = FirstHitFrame(0.5f, out var halfIdle) - halfIdle;
        // Idle, walk, stand and the swing's wind-up run on unit time; the four hand-overs between states (a state that
        // is done ends at its next step) take one step each at any scale.
        Assert.InRange(normal, 100, 140);
        Assert.InRange(half, 2 * normal - 6, 2 * normal + 2);
    }
}
