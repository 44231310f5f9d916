using System.Numerics;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;

namespace Game.Tests.blocks;

public sealed class DefaultBlockTests : IDisposable
{
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static QVBlockData.DataWave Plain(string? completion)
    {
        var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_N);
        wave.m_CompleteFunc = completion;
        return wave;
    }

    private static QVBlockData.DataWave Boss(string? completion, bool warning = false, params QVBlockData.DataWave[] escorts)
    {
        var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_G0);
        wave.list[0].isBoss = true;
        wave.m_BossWavelist = escorts.ToList();
        wave.isViewWarning = warning;
        wave.m_CompleteFunc = completion;
        return wave;
    }

    /// <summary>Keeps killing every monster for a while, as a player would.</summary>
    private void Fight(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.25)
        {
            _stage.Kill();
            _stage.Seconds(0.25);
        }
    }

    public static TheoryData<string, string?[], bool, bool, bool, bool, string> Completions => new()
    {
        // case, the waves (a "boss:" prefix makes a boss wave), then: next block started, go sign, right wall open,
        // clear scene played, commands posted
        { "cut-scene", ["Cutscene"], true, false, false, false, "" },
        { "named", ["Clear"], false, false, false, false, "QVBE_Stage_View_Clear_Result" },
        { "none", [null], true, true, true, false, "" },
        { "boss named", ["boss:Clear"], false, false, false, true, "QVBE_Stage_Kill_All_Monster QVBE_Stage_View_Clear_Result" },
        { "boss named, then none", ["boss:Clear", null], true, true, true, true, "QVBE_Stage_Kill_All_Monster" },
        { "boss without", ["boss:"], true, true, true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_last_waves_completion_decides_how_the_block_ends(string _, string?[] waves, bool next, bool go, bool open,
        bool clearScene, string posted)
    {
        var probe = new ProbeBlock();
        var record = BlockStage.Record(20f, waves.Select(w => w is not null && w.StartsWith("boss:", StringComparison.Ordinal)
            ? Boss(w.Length > 5 ? w[5..] : null)
            : Plain(w)).ToArray());
        _stage.Build((probe, record), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        _stage.WalkTo(BlockStage.Entry + 0.5f);

        Fight(10);

        Assert.Equal(next ? 1 : 0, _stage.Blocks.m_CurrentIndex);
        Assert.Equal(go, _stage.GoSign);
        Assert.Equal(open, !probe.m_Container!.rightBlock);
        Assert.Equal(clearScene, _stage.Hero.m_Model.m_BlockInvincible);
        Assert.Equal(posted, string.Join(" ", probe.Posted));
    }

    [Fact]
    public void A_boss_waves_end_takes_its_living_escorts_with_it_so_a_later_wave_that_waits_for_an_empty_stage_comes()
    {
        // A boss without a clear scene, its escort a second into the fight; the next block holds two waves.
        var boss = Boss(null, escorts: BlockStage.Wave(0, UnitType.Monster_Goblin_N));
        boss.m_BossWaveDelay = 1f;
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f, boss)),
            (new QVBE_StageBlock_Default(), BlockStage.Record(20f, BlockStage.Wave(0, UnitType.Monster_Goblin_N), Plain(null))));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        _stage.Seconds(1.5);
        var bossUnit = Assert.Single(_stage.Monsters, m => m.m_UnitBattle!.m_Model.m_IsBoss);
        var escort = Assert.Single(_stage.Monsters, m => m != bossUnit);

        QVBE_StageBlock_Base.KillUnit(bossUnit);
        _stage.Step(2);
        Assert.True(escort.m_UnitBattle!.m_Model.m_IsDead, "the escort outlived its boss wave");
        Assert.Empty(_stage.Monsters);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);

        // The hero walks on; the next block's first wave beaten, its second wave comes.
        _stage.Enter(1);
        _stage.Seconds(0.2);
        _stage.Kill();
        _stage.Seconds(1.2);
        Assert.Single(_stage.Monsters);
    }

    [Fact]
    public void A_waves_threshold_counts_every_living_non_hero_unit_of_the_stage_and_a_hidden_one_even_when_marked_dead()
    {
        var block = new QVBE_StageBlock_Default();
        _stage.Build((block, BlockStage.Record(20f, BlockStage.Wave(1, UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N), Plain(null))));
        // A unit of no wave of this block, and a hidden one already marked dead.
        var stranger = _stage.Stage.m_Comp_ResourceManager!.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        stranger.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        var hidden = _stage.Stage.m_Comp_ResourceManager!.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        hidden.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        hidden.m_UnitBattle!.m_Model.m_IsDead = true;
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        var wave = _stage.Monsters.Where(m => m != stranger && m != hidden).ToList();
        Assert.Equal(2, wave.Count);

        // Both of the wave's units dead: the stranger and the hidden one still make 2, above the threshold of 1.
        QVBE_StageBlock_Base.KillUnit(wave);
        _stage.Seconds(1.2);
        Assert.Equal(2, QVBE_StageBlock_Base.getCurrentMonsterNum());
        Assert.Empty(_stage.Monsters.Except([stranger]));

        QVBE_StageBlock_Base.KillUnit(stranger);
        _stage.Seconds(0.6);
        // 1 left (the hidden one): the second wave has come.
        Assert.Single(_stage.Monsters.Except([stranger]));
    }

    [Fact]
    public void The_warning_pans_the_camera_to_the_far_end_and_back_holding_the_boss_and_the_hero_out_of_play()
    {
        var block = new QVBE_StageBlock_Default();
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(10f)), (block, BlockStage.Record(30f, Boss("Clear", warning: true))));
        _stage.Blocks.SetNextBlock();
        // The camera's right bound has panned on to the new block's before the hero walks in.
        _stage.Seconds(1.1);
        var camera = _stage.Host.Camera;
        _stage.WalkTo(10f + BlockStage.Entry + 0.5f);
        var from = camera.Transform.Position.X;
        var hero = _stage.Hero.m_Manager!;

        // The hero settles for 0.2 s, then the camera pans for 2 s and comes back at once.
        var farthest = from;
        for (var i = 0; i < 140; i++)
        {
            _stage.Step();
            farthest = Math.Max(farthest, camera.Transform.Position.X);
        }
        Assert.Equal(10f + 30f - BlockStage.Entry, farthest, 2);
        Assert.False(_stage.PadShown);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, hero.m_UnitBattleState);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, Assert.Single(_stage.Monsters).m_UnitBattleState);
        Assert.True(_stage.Playing("sfx_stage_warning", looped: true));

        // Back over 2 s, while the warning holds for 2 s more.
        _stage.Seconds(1.8);
        Assert.False(_stage.PadShown);
        _stage.Seconds(0.2);
        Assert.Equal(from, camera.Transform.Position.X, 2);
        Assert.True(_stage.PadShown);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_UnitBattleState);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, Assert.Single(_stage.Monsters).m_UnitBattleState);
        Assert.True(_stage.Playing("bgm_boss", looped: true));
        // The alarm fades out over a second.
        _stage.Seconds(1.1);
        Assert.False(_stage.Playing("sfx_stage_warning"));
    }

    [Fact]
    public void A_scripted_state_skips_the_warning_and_holds_the_boss_fight_until_it_returns_to_battle()
    {
        var probe = new ProbeBlock { m_BlockState = QVBE_StageBlock_Base.BlockState.Cutscene };
        _stage.Build((probe, BlockStage.Record(20f, Boss("Clear", warning: true))));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        _stage.Seconds(3);
        var boss = Assert.Single(_stage.Monsters);
        Assert.False(_stage.Host.UI.m_UIWarning is QV.stage.UI.QVUI_UG_Warning { Owner.ActiveSelf: true });
        // Handed to no scene, the boss stays hidden where it was made; killing it does not end the held fight.
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, boss.m_UnitBattleState);
        QVBE_StageBlock_Base.KillUnit(boss);
        _stage.Seconds(1);
        Assert.False(_stage.Hero.m_Model.m_BlockInvincible);

        probe.m_BlockState = QVBE_StageBlock_Base.BlockState.Battle;
        _stage.Seconds(0.2);
        Assert.True(_stage.Hero.m_Model.m_BlockInvincible);
    }

    [Fact]
    public void The_clear_scene_slows_the_stage_for_two_seconds_then_gives_the_pad_back_for_five_and_takes_the_crystals()
    {
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f, Boss("Clear"))));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        // A crystal lies on the floor away from the hero when the boss falls; the clear scene takes every one at its end.
        _stage.Host.Crystals.Emit(5, BlockStage.Entry + 12f, 1.2f);
        _stage.Kill();
        _stage.Step(2);
        Assert.Equal(0.01f, QVGAStageTimeManager.TIME_STAGE);
        Assert.False(_stage.PadShown);
        _stage.Seconds(1.9);
        Assert.Equal(0.01f, QVGAStageTimeManager.TIME_STAGE);
        _stage.Seconds(0.2);
        Assert.Equal(1f, QVGAStageTimeManager.TIME_STAGE);
        Assert.True(_stage.PadShown);
        _stage.Seconds(4.8);
        Assert.True(_stage.PadShown);
        Assert.True(_stage.Host.Crystals.CrystalCount > 0);
        _stage.Seconds(0.3);
        Assert.False(_stage.PadShown);
        Assert.Equal(0, _stage.Host.Crystals.CrystalCount);
    }

    [Fact]
    public void A_unit_that_cannot_be_made_is_logged_once_and_never_counted_so_its_wave_ends()
    {
        // No battle template and no unit document for these records.
        var record = BlockStage.Record(20f, BlockStage.Wave(0, UnitType.None, UnitType.None, UnitType.Monster_Goblin_N), Plain(null));
        _stage.Build((new QVBE_StageBlock_Default(), record), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        Assert.Single(_stage.Monsters);

        Fight(2);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        Assert.Single(_stage.Host.Log.Entries, e => e.Message.Contains("a None cannot be made", StringComparison.Ordinal));
        Assert.DoesNotContain(_stage.Host.Host.World.Objects, o => o.Name == nameof(UnitType.None));
    }

    [Fact]
    public void A_data_error_in_a_blocks_routine_hands_over_to_the_next_block_and_on_the_last_block_to_the_way_out()
    {
        // A boss wave whose escort list holds a wave that is not there.
        var broken = Boss("Clear");
        broken.m_BossWavelist!.Add(null!);
        var first = new QVBE_StageBlock_Default();
        var last = new QVBE_StageBlock_Default();
        _stage.Build((first, BlockStage.Record(20f, broken)), (last, BlockStage.Record(20f, broken)));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        _stage.Step(2);

        Assert.True(first.m_IsFailed);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        Assert.True(_stage.GoSign);
        Assert.False(first.m_Container!.rightBlock);
        Assert.Contains(_stage.Host.Errors, e => e.Contains("block 0", StringComparison.Ordinal));

        _stage.WalkTo(20f + BlockStage.Entry + 0.5f);
        _stage.Step(2);
        Assert.True(last.m_IsFailed);
        Assert.True(_stage.Stage.m_UINotBuilt!.IsShown);
        Assert.False(_stage.PadShown);
    }
}
