using Game.Tests.monsters;
using QV.stage.data;
using QV.stage.core;
using QV.stage.unit.battle;
using QV.stage.unit.behaviour;

namespace Game.Tests.content;

/// <summary>
/// The moves whose states restart no cool-down of their own, and the bomb goblins' dash, played by the monsters the
/// stage's factory makes (their shipped documents, views and skeletons) against a hero who keeps stepping into and out
/// of their reach: each move comes, and never again before its cool-down has run.
/// </summary>
public sealed class CoolDownPlayTests
{
    public static TheoryData<UnitType, string, float, float> Moves() => new()
    {
        // kind, the gated state, its cool-down (s), how far from it the hero stands when it steps into the move's reach
        { UnitType.Monster_Goblin_G0, "QVBE_Unit_Attack_SomberSault_Dash", 5f, 4f },
        { UnitType.Monster_Goblin_Bomb_G, "QVBE_Unit_JumpBack", 4f, 1f },
        { UnitType.Monster_Orc_Knight, "QVBE_Unit_Dash", 5f, 5f },
        { UnitType.Monster_Orc_Knight_Blood, "QVBE_Unit_Attack_Blood_Stat_Up_Phase1", 12f, 1.5f },
        // The bomb goblins' dash back into bombing distance.
        { UnitType.Monster_Goblin_Bomb_N0, "QVBE_Unit_Dash", 6f, 8.5f },
        { UnitType.Monster_Goblin_Bomb_N1, "QVBE_Unit_Dash", 6f, 8.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_comes_again_only_once_its_cool_down_has_run(UnitType type, string state, float coolDown, float reach)
    {
        using var stage = new MonsterStage(type);
        // Made by the stage as a wave makes it, and let into the fight where it stands.
        var presenter = QVUnitBattleAttackHelper.GetMonster(stage.Services, type, 5)!;
        presenter.Transform.Position = new System.Numerics.Vector3(10f, 1f, 0f);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var monster = presenter.m_UnitBattle!;
        var hero = stage.Hero(10f + reach, hp: 1_000_000f);
        var entries = new List<double>();
        var last = "";
        var states = new List<string>();
        for (var frame = 0; frame < 60 * 45; frame++)
        {
            // Into the move's reach for three seconds, then out of it (elsewhere in the fight) for two.
            var into = frame % 300 < 180;
            hero.Transform.Position = new System.Numerics.Vector3(monster.Transform.Position.X + (into ? reach : 2.5f), 1f, 0f);
            stage.Step();
            var now = MonsterStage.StateOf(monster);
            if (now == state && last != state)
                entries.Add(frame / 60.0);
            if (now != last)
                states.Add(now);
            last = now;
        }
        Assert.True(entries.Count >= 2, $"{type}: \"{state}\" came {entries.Count} times in 45 s; it went {string.Join(", ", states.Take(40))}");
        var gaps = entries.Zip(entries.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Min() >= coolDown, $"{type}: \"{state}\" came at {string.Join(", ", entries.Select(t => t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} s");
    }
}
