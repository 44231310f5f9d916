using System.Numerics;
using Engine.Physics;
using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.monster;
using QV.stage.unit.behaviour;

namespace Game.Tests.monsters;

/// <summary>Monsters made ahead for the spawns a stage knows of, taken by those spawns.</summary>
public sealed class MonsterAheadTests
{
    private const UnitType Kind = UnitType.Monster_Goblin_N;
    private const int Level = 3;

    // The key of a goblin the stage's create-unit post asks for at the level above.
    private static QVStageBlockResourceManager.UnitAheadKey KeyOf(StageHost host) =>
        QVStageBlockResourceManager.UnitAheadKey.Of(Kind, Level + host.Stage.m_MonsterLevelOffset, false, null);

    [Fact]
    public void Sets_made_for_an_earlier_status_table_are_passed_over_and_the_spawn_takes_one_made_for_the_table_it_builds_with()
    {
        using var host = MonsterFactoryTests.GoblinStage();
        var resources = host.Resources;
        var key = KeyOf(host);
        resources.UnitsAhead([key, key]);
        // As a stage built again: a status table of its own, its sets made after the earlier ones.
        var table = new Dictionary<string, StatusStageLV_VO>(resources.m_Dic_MonsterStatus ?? [], StringComparer.Ordinal);
        resources.m_Dic_MonsterStatus = table;
        resources.UnitsAhead([key, key]);

        var made = QVUnitBattleAttackHelper.GetMonster(host.Services, Kind, Level)!;

        Assert.Same(table, made.m_UnitBattle!.m_Model.m_Dic_AtkStatus);
        Assert.Equal(1, resources.UnitsAheadOf(key));
    }

    [Fact]
    public void Goblins_standing_together_each_take_a_set_made_ahead_with_its_bar_and_body_manager_and_no_spawn_builds_them()
    {
        using var host = MonsterFactoryTests.GoblinStage();
        var resources = host.Resources;
        var key = KeyOf(host);
        const int Standing = 8;
        // As a stage whose waves hold that many goblins at once is built.
        var crowd = new Dictionary<UnitType, int> { [Kind] = Standing };
        resources.ViewsAhead(crowd);
        resources.FightAhead(crowd);
        resources.UnitsAhead(Enumerable.Repeat(key, Standing));
        var hero = host.Stage.m_CurrentPC!;
        var container = host.Stage.m_UIManager!.m_MonsterHPContainer!;
        var bars = container.ChildCount;

        var bytes = new List<long>();
        var goblins = new List<QVUnitPresentor>();
        for (var i = 0; i < Standing; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var made = QVUnitBattleAttackHelper.GetMonster(host.Services, Kind, Level)!;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            made.Owner.SetActive(true);
            made.Transform.Position = hero.Transform.Position + new Vector3(2f + i * 0.5f, 0f, 0f);
            made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            goblins.Add(made);
            host.Host.Step();
        }
        host.Host.StepSeconds(1);

        // None of them found a fallen goblin's bar: each has a bar of its own, carried by its own follower last
        // under the container, following its gauge point.
        Assert.Equal(0, resources.UnitsAheadOf(key));
        var shown = goblins.Select(g => ((QVUnitBattleMonster)g.m_UnitBattle!).m_HPBar!).ToList();
        Assert.Equal(Standing, shown.Distinct().Count());
        Assert.Equal(bars + Standing, container.ChildCount);
        Assert.All(goblins.Zip(shown), p => Assert.Same(((QVUnitBattleMonster)p.First.m_UnitBattle!).m_HpGaugeTarget, p.Second.Transform.Parent!.Owner.GetComponent<QVGAUIFollower>()!.m_Target));
        Assert.All(goblins, g => Assert.NotNull(g.m_UnitBattle!.m_PhysicManager?.m_Component));
        // The first two run the code once; of the others none builds a bar or a body manager (some 8 KB), and those
        // that find every list with room make nothing at all, their views' first showing included (the others grow
        // a list of the engine's to a size it never had).
        var later = bytes.Skip(2).ToList();
        Assert.True(later.Max() < 1000, $"{string.Join(", ", bytes)} B");
        Assert.Equal(0, later.Min());
    }

    [Fact]
    public void Goblins_made_ahead_take_fallen_pigs_radars_in_their_radar_s_place_and_neither_that_nor_their_first_count_of_their_cool_downs_makes_anything()
    {
        using var stage = new MonsterStage(Kind, UnitType.Monster_BattlePig_N);
        var host = stage.Host;
        var resources = host.Resources;
        const int Each = 3;
        var crowd = new Dictionary<UnitType, int> { [Kind] = Each, [UnitType.Monster_BattlePig_N] = Each };
        resources.ViewsAhead(crowd);
        resources.FightAhead(crowd);
        resources.UnitsAhead(Enumerable.Repeat(KeyOf(host), Each));

        QVUnitPresentor PutOut(UnitType kind, float x)
        {
            var made = QVUnitBattleAttackHelper.GetMonster(stage.Services, kind, Level)!;
            made.Transform.Position = new Vector3(x, 1f, 0f);
            made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            return made;
        }
        // Pigs fall and their radars wait for any monster's (no goblin has fallen, so no goblin's parts wait).
        var pigs = Enumerable.Range(0, Each).Select(i => PutOut(UnitType.Monster_BattlePig_N, 2f * i)).ToList();
        var units = pigs.Select(p => (QVUnitBattleRadarMonster)p.m_UnitBattle!).ToList();
        var radars = units.Select(u => u.m_BattleRader!).ToList();
        host.Host.StepSeconds(1);
        foreach (var pig in pigs)
            QVBE_StageBlock_Base.KillUnit(pig);
        host.Host.StepSeconds(3);
        Assert.All(units, u => Assert.True(u.IsDestroyed));

        var bytes = new List<long>();
        var counted = new List<long>();
        for (var i = 0; i < Each; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var goblin = (QVUnitBattleGobiln_N)PutOut(Kind, 2f * i).m_UnitBattle!;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // A pig's radar stands where the set's radar place stood, and the place is gone.
            var radar = goblin.m_BattleRader!;
            Assert.Contains(radar, radars);
            Assert.Same(goblin.Transform, radar.Transform.Parent);
            Assert.Equal(("radar", QVMonsterBattleParts.RadarPlace), (radar.Owner.Name, radar.Transform.SiblingIndex));
            Assert.Same(radar.Owner, goblin.m_BattleRaderTarget);
            // Its first frame counts the cool-downs made with its set.
            before = GC.GetAllocatedBytesForCurrentThread();
            goblin.m_Model.Update(1f / 60f);
            counted.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            host.Step();
            Assert.Equal(4, goblin.Transform.ChildCount);
        }
        Assert.Equal(0, resources.UnitsAheadOf(KeyOf(host)));
        // The first runs the code once.
        Assert.True(bytes.Skip(1).All(b => b == 0) && counted.All(b => b == 0), $"spawns {string.Join(", ", bytes)} B, first counts {string.Join(", ", counted)} B");
    }

    [Fact]
    public void A_spawn_that_takes_a_goblin_made_ahead_makes_nothing_once_a_fallen_goblin_serves_its_parts()
    {
        using var host = MonsterFactoryTests.GoblinStage();
        var resources = host.Resources;
        var key = KeyOf(host);
        const int Ahead = 6;
        resources.UnitsAhead(Enumerable.Repeat(key, Ahead));
        Assert.Equal(Ahead, resources.UnitsAheadOf(key));

        // Asked for as the waves ask (the stage's create-unit post), beside the hero; it falls and its parts, machine,
        // cool-downs, body manager, areas, radar and bar wait for the next goblin.
        (QVUnitPresentor Goblin, long Bytes) Spawn()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var made = QVUnitBattleAttackHelper.GetMonster(host.Services, Kind, Level)!;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            made.Owner.SetActive(true);
            made.Transform.Position = host.Stage.m_CurrentPC!.Transform.Position + new Vector3(2f, 0f, 0f);
            made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            return (made, bytes);
        }
        void FightAndFall(QVUnitPresentor goblin)
        {
            var unit = goblin.m_UnitBattle!;
            host.Host.StepSeconds(2);
            QVBE_StageBlock_Base.KillUnit(goblin);
            host.Host.StepSeconds(3);
            Assert.True(unit.IsDestroyed);
            Assert.DoesNotContain(unit, resources.m_CurrentUnitList);
        }

        // The first two run the code once on new parts and on served ones; of the next ones, each on served parts and
        // a set made ahead, the fewest bytes are the spawn's own (a spawn's code compiled meanwhile is the runtime's).
        var fewest = long.MaxValue;
        for (var i = 0; i < Ahead; i++)
        {
            var (goblin, bytes) = Spawn();
            Assert.Equal(Ahead - i - 1, resources.UnitsAheadOf(key));
            Assert.IsType<QVUnitBattleGobiln_N>(goblin.m_UnitBattle);
            if (i >= 2)
                fewest = Math.Min(fewest, bytes);
            FightAndFall(goblin);
        }
        Assert.Equal(0, fewest);

        // With none left, the spawn builds its own goblin as before, and the measure sees what it makes.
        var (own, ownBytes) = Spawn();
        Assert.IsType<QVUnitBattleGobiln_N>(own.m_UnitBattle);
        Assert.True(ownBytes > 1000, $"{ownBytes} B");
    }

    [Fact]
    public void A_radar_made_with_a_set_makes_nothing_at_its_first_search_and_stands_sized_and_shown_as_a_new_radar()
    {
        using var host = MonsterFactoryTests.GoblinStage();
        var key = KeyOf(host);
        const int Ahead = 4;
        host.Resources.UnitsAhead(Enumerable.Repeat(key, Ahead));
        var size = new Vector2(6f, 2f);
        var offset = new Vector2(1f, 0.5f);
        Action<QVUnitBattle> onFind = _ => { };

        // As the find state searches: the radar sized from its node, then shown for the monster's enemies.
        static (Vector2, Vector2, bool, int, bool) Searched(QVUnitCollision radar) =>
            (radar.Owner.GetComponent<BoxCollider>()!.Size, radar.Owner.GetComponent<BoxCollider>()!.Offset,
                radar.Owner.GetComponent<BoxCollider>()!.IsTrigger, radar.Owner.Layer, radar.m_View);
        void Search(QVUnitBattle unit, QVUnitCollision radar)
        {
            radar.SetCollision(size, offset);
            radar.ShowFor(unit, QVCollisionDelegator.FIND_OTHER_CAMP_CLOSE_ONE, onFind, -1f);
        }

        var bytes = new List<long>();
        QVUnitBattleMonster? last = null;
        for (var i = 0; i < Ahead; i++)
        {
            last = (QVUnitBattleMonster)QVUnitBattleAttackHelper.GetMonster(host.Services, Kind, Level)!.m_UnitBattle!;
            var radar = ((IQVMonsterRadar)last).m_BattleRader!;
            Assert.Null(radar.Owner.GetComponent<BoxCollider>());
            var before = GC.GetAllocatedBytesForCurrentThread();
            Search(last, radar);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The first two run the code once and grow the physics' lists of colliders in play.
        Assert.True(bytes.Skip(2).All(b => b == 0), $"{string.Join(", ", bytes)} B");

        var fresh = QVUnitCollision.getCollision(host.Host.World.CreateObject("radar", last!.Transform));
        Search(last, fresh);
        Assert.Equal(Searched(fresh), Searched(((IQVMonsterRadar)last).m_BattleRader!));
    }
}
