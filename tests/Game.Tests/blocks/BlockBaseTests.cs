/*
 * Exercises a stage block's wave spawning, unit counting, killing, clock requests and unit making,
 * each called directly instead of by playing a stage through. Tests lay out their blocks with
 * BlockAt, whose records hold no waves, so units come from what the test itself asks for. Spawn
 * then runs the block's wave coroutine on the world's routine runner and hands back the list that
 * the coroutine fills. Both work on the test's own BlockStage, and a test moves time on by
 * stepping it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Json;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;

namespace Game.Tests.blocks;

public sealed class BlockBaseTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so units, tables and log entries do not carry
    /// over through this field.
    /// </summary>
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>A block of the given size at world x, started; its own flow is the test's.</summary>
    private QVBE_StageBlock_Default BlockAt(float x, float size)
    {
        // Blocks are laid end to end from zero, so a lead block as wide as x puts the second one's
        // left edge at x: BlockAt(40, 20) covers 40 to 60.
        var lead = new QVBE_StageBlock_Default();
        var block = new QVBE_StageBlock_Default();
        _stage.Build((lead, BlockStage.Record(x)), (block, BlockStage.Record(size)));
        // Build starts block 0 and leaves the others switched off, so this one has to be switched
        // on here.
        block.Owner.SetActive(true);
        return block;
    }

    /// <summary>
    /// The returned list is the one the coroutine keeps adding to, so a caller can go on stepping
    /// and watch later units arrive in it. With frames at 0 it holds what the routine made on being
    /// started, before time moves.
    /// </summary>
    private List<QVUnitPresentor?> Spawn(QVBE_StageBlock_Base block, QVBlockData.DataWave wave, int frames = 1)
    {
        var list = new List<QVUnitPresentor?>();
        var routine = block.Owner.World.Routines.Start(block.SetMonsterWave(wave, list));
        _stage.Step(frames);
        Assert.NotNull(routine);
        return list;
    }

    [Fact]
    public void Standing_units_spread_over_the_floor_unless_their_record_places_them_and_are_released_at_once()
    {
        var block = BlockAt(40f, 20f);
        var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N);
        var units = Spawn(block, wave);
        // The expected places start 1 inside the left edge, and the step is the width less 2
        // shared among the records: (20 - 2) / 3 = 6, giving 41, 47 and 53.
        Assert.Equal([new Vector3(41f, 2f, 0f), new Vector3(47f, 2f, 0f), new Vector3(53f, 2f, 0f)], units.Select(u => u!.Transform.Position));
        Assert.All(units, u => Assert.Equal(QVUnitPresentor.SpawnState.Battle, u!.m_UnitBattleState));

        // A placed record stands where it says, whatever the block's place; the next record still moves on a step.
        var placed = BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N);
        placed.list[0].position = new Vector2(5f, 1f);
        // Two records make the step 18 / 2 = 9. The placed one still uses up the place at 41, so
        // the second stands at 41 + 9 = 50.
        Assert.Equal([5f, 50f], Spawn(block, placed).Select(u => u!.Transform.Position.X));
    }

    [Fact]
    public void In_a_scripted_state_units_are_made_hidden_and_unplaced_and_go_to_the_blocks_scene_when_it_takes_them()
    {
        var block = BlockAt(40f, 20f);
        block.m_BlockState = QVBE_StageBlock_Base.BlockState.Cutscene;
        var hidden = Spawn(block, BlockStage.Wave(0, UnitType.Monster_Goblin_N));
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, hidden[0]!.m_UnitBattleState);
        // The block begins at 40, so a zero position shows that the floor spread was not applied.
        Assert.Equal(Vector3.Zero, hidden[0]!.Transform.Position);

        var taken = new List<QVUnitPresentor>();
        // The receiver has to be set before the wave runs. It gets the units in the order in which
        // they enter the list, which the comparison below relies on.
        block.m_UnitEndAction = taken.Add;
        var handed = Spawn(block, BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N));
        Assert.Equal(handed, taken.Cast<QVUnitPresentor?>());
    }

    [Fact]
    public void Walkers_come_one_after_another_facing_their_way_and_are_released_where_their_walk_ends()
    {
        var block = BlockAt(40f, 20f);
        var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N);
        wave.isMoveable = true;
        // From 90 % to 60 % of the block's width, a second each, the next walker half a second later.
        var move = JsonData.Parse("{ \"_NextTime\": 0.5, \"_StartPos\": \"90,0\", \"_EndPos\": \"60,0\", \"_MoveTime\": 1.0, \"_AnimName\": \"walk\" }").Value!;
        // The width passed here turns percentages into distances, so it must match the block's: 90
        // % of 20 is 18 and 60 % is 12, which puts the walk from 58 to 52 for a block at 40.
        foreach (var record in wave.list)
            record.SetMoveData(move, 20f);

        // No frame is stepped, so the first walker is caught at its starting point, before it has
        // moved.
        var list = Spawn(block, wave, frames: 0);
        var first = Assert.Single(list)!;
        Assert.Equal(new Vector3(58f, 1f, 0f), first.Transform.Position);
        Assert.Equal(-1, first.m_UnitView!.m_Dir);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, first.m_UnitBattleState);
        // Just past the 0.5 s gap the second walker exists. After 1.05 s in all the first has
        // finished its 1 s walk, while the second is about half way and still in the scripted
        // state.
        _stage.Seconds(0.55);
        Assert.Equal(2, list.Count);
        _stage.Seconds(0.5);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, first.m_UnitBattleState);
        Assert.Equal(52f, first.Transform.Position.X, 3);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, list[1]!.m_UnitBattleState);
    }

    [Fact]
    public void Counting_a_list_drops_its_dead_and_killing_leaves_the_dead_alone_and_shows_a_hidden_unit_for_its_death()
    {
        var block = BlockAt(0f, 20f);
        var units = Spawn(block, BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N));
        // The body is taken before the kill, because counting removes the unit from the list and
        // units[1] is then the former third one.
        var dead = (Game.Tests.stage.FixtureStageMonster)units[1]!.m_UnitBattle!;
        QVBE_StageBlock_Base.KillUnit(units[1]);
        // Counting edits the list it is given, so code that enumerates the same list must not call
        // it inside the loop.
        Assert.Equal(2, QVBE_StageBlock_Base.getWaveMonsterNum(units));
        Assert.Equal(2, units.Count);
        Assert.DoesNotContain(units, u => u!.m_UnitBattle == dead);

        // A second kill of the same unit must not run its death again, so the counter stays at 1.
        QVBE_StageBlock_Base.KillUnit(dead.m_Manager);
        Assert.Equal(1, dead.Deaths);

        var hidden = units[0]!;
        hidden.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        var body = hidden.m_UnitBattle!;
        QVBE_StageBlock_Base.KillUnit(hidden);
        Assert.True(body.m_Model.m_IsDead);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hidden.m_UnitBattleState);
        // A missing list counts as an empty one.
        Assert.Equal(0, QVBE_StageBlock_Base.getWaveMonsterNum(null));
    }

    [Fact]
    public void The_living_count_leaves_out_the_hero_the_shown_dead_and_view_only_actors()
    {
        // Called for the stage it sets up: without a start block Build also makes a hero, who is
        // in play while the count is taken.
        BlockAt(0f, 20f);
        var resources = _stage.Stage.m_Comp_ResourceManager!;
        var monster = resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        // The unit has to be in the shown state for the last check, since a dead unit that is
        // still hidden goes on being counted.
        monster.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var actor = resources.getCharacterViewFromPoolPresentor(UnitType.Monster_Oger)!;
        Assert.NotNull(actor);
        Assert.Equal(1, QVBE_StageBlock_Base.getCurrentMonsterNum());

        monster.m_UnitBattle!.m_Model.m_IsDead = true;
        Assert.Equal(0, QVBE_StageBlock_Base.getCurrentMonsterNum());
    }

    [Fact]
    public void Time_requests_post_the_stage_clock_commands_and_the_block_data_is_its_camera_bounds()
    {
        var block = BlockAt(10f, 20f);
        // The request reaches the clock within the assignment, as no frame is stepped before the
        // check.
        QVBE_StageBlock_Base.StageTime = 0.5f;
        Assert.Equal(0.5f, QVGAStageTimeManager.TIME_STAGE);
        QVBE_StageBlock_Default.ResetTime(999);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.Equal(new Dictionary<string, object?> { ["minX"] = 10f, ["maxX"] = 30f }, block.BlockPositionData);
        Assert.Equal(["FSM_Goblin_Normal", "FSM_PC"], QVBE_StageBlock_Base.GetMonsterName([NewPresenter(UnitType.Monster_Goblin_N), NewPresenter(UnitType.User_Rival)]));
    }

    [Fact]
    public void Wave_units_are_made_as_their_records_say_wave_after_wave_and_one_that_cannot_be_made_is_passed_over_with_a_warning()
    {
        var block = BlockAt(40f, 20f);
        var stage = _stage.Host.Stage;
        // The stage's tables are reused post after post: a later wave must not see an earlier record's numbers.
        foreach (var (level, boss) in new[] { (3, true), (1, false), (7, true) })
        {
            // The first record's level and boss flag change each round while the third keeps level
            // 1 and no boss, so anything left over from a boss of level 7 would show up in the
            // third.
            var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_G0, UnitType.Monster_Goblin_N);
            wave.list[0].monsterLV = level;
            wave.list[0].isBoss = boss;
            // The record that cannot be made sits in the middle, so the wave has to get past it to
            // reach the third.
            wave.list[1].m_JsonName = "NoSuchUnitDocument";
            var units = Spawn(block, wave);

            Assert.Equal([UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N], units.Select(u => u!.m_UnitType));
            var first = units[0]!.m_UnitBattle!;
            // The stage's offset is added to the record's level, so level 3 is expected as 3 plus
            // the offset.
            Assert.Equal(level + stage.m_MonsterLevelOffset, first.m_Model.m_ChracterInfo!.m_Lv);
            Assert.Equal(boss, first.m_Model.m_IsBoss);
            Assert.Equal(boss, ((QV.stage.unit.battle.QVUnitBattleMonster)first).m_IsBoss);
            Assert.Equal(1 + stage.m_MonsterLevelOffset, units[1]!.m_UnitBattle!.m_Model.m_ChracterInfo!.m_Lv);
            Assert.False(units[1]!.m_UnitBattle!.m_Model.m_IsBoss);
            // The one made next stands where the missing one would have stood.
            Assert.Equal([41f, 47f], units.Select(u => u!.Transform.Position.X));
            Assert.All(units, u => Assert.Null(u!.m_ActionDead));
        }
        // Three waves meet the same missing unit, yet a single entry is expected: the warning does
        // not repeat with each wave.
        Assert.Single(_stage.Host.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning
            && e.Message.Contains("the wave goes on without its Monster_Goblin_G0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_block_makes_units_with_or_without_a_receiver_and_actors_at_its_own_place()
    {
        var block = BlockAt(10f, 20f);
        block.GetBattleCharacter(new QVBlockData.DataMonster(UnitType.Monster_Goblin_N, 1, false), null, null);
        var made = block.GetBattleCharacter(UnitType.Monster_Goblin_G0, 2, true)!;
        // The hero is in the same list, so units are told apart by camp. The two left are the one
        // made without a receiver and the one made by type.
        Assert.Equal(2, _stage.Host.Resources.m_CurrentUnitList.Count(u => u.m_Model.CurCamp.Value != BattleUnitCamp.Hero));
        Assert.True(made.m_UnitBattle!.m_Model.m_IsBoss);

        QVUnitPresentor? actor = null;
        // The position counts from the block's left edge, so 3 becomes 10 + 3 = 13. The receiver
        // has run by the time the call returns, which is why actor can be read at once.
        block.GetViewCharacter(UnitType.Monster_Oger, 3f, 1f, 0f, a => actor = a);
        Assert.Equal(new Vector3(13f, 1f, 0f), actor!.Transform.Position);
        Assert.Null(actor.m_UnitBattle);
        Assert.DoesNotContain(_stage.Host.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("wave goes on", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a presenter with nothing set but its type, which is enough for the name lookup and
    /// keeps the unit pool out of it.
    /// </summary>
    private QVUnitPresentor NewPresenter(UnitType type) =>
        _stage.Host.Host.World.CreateObject("p").AddComponent(new QVUnitPresentor { m_UnitType = type });
}
