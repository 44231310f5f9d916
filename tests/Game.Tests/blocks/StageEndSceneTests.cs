/*
 * Runs the scenes that end a stage on a headless stage and checks their timing, the state they
 * leave and the commands they post. A test builds a chain of blocks, waits for the one it needs to
 * become current, then steps until a probe subclass has noted a posted command. The probes note
 * each command and still pass it to the base, so the stage reacts as it does in play. Time is
 * counted in frames of 1/60 s, so every duration is simulated time. Each waiting loop has a limit
 * and reports the host's errors, so a stuck scene fails its test instead of hanging the run.
 */
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;

namespace Game.Tests.blocks;

/// <summary>The crystal scene and the talks with the rival, run after a start block on fixture units to their hand-over.</summary>
public sealed class StageEndSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no blocks, units or errors carry
    /// over from one test to the next.
    /// </summary>
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>Steps frame by frame until the condition holds; the seconds it took.</summary>
    private double Until(Func<bool> condition, double limit = 40.0)
    {
        // The condition is tested before the first step, so one that already holds gives 0. With
        // the default limit of 40 the assertion fails once 2400 frames have been stepped.
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames / 60.0 < limit, $"not reached within {limit} s; errors: {string.Join(" | ", _stage.Host.Errors)}");
            _stage.Step();
            frames++;
        }
        return frames / 60.0;
    }

    private QVUI_UG_Dialog_Container Dialog => _stage.Host.UI.m_UIDialog!;

    /// <summary>Taps the dialogue on every sixth frame while it shows, as a player reading fast; pressing skip once at <paramref name="skipAt"/>.</summary>
    private double TalkUntil(Func<bool> condition, double skipAt = -1)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames < 60 * 60, $"the talk did not end; errors: {string.Join(" | ", _stage.Host.Errors)}");
            // The tap comes before the step, so the same frame already plays its effect. Taps fall
            // on frames 0, 6, 12 and so on, ten a second.
            if (frames % 6 == 0 && Dialog.Owner.ActiveSelf)
                Dialog.OnClickNext();
            // The default of -1 becomes frame -60, which the counter never reaches, so skip is not
            // pressed. A value of 4 presses it once, on frame 240.
            if (frames == (int)(skipAt * 60))
                _stage.Host.UI.m_ButtonSkip!.OnClick.Invoke();
            _stage.Step();
            frames++;
        }
        return frames / 60.0;
    }

    [Fact]
    public void The_crystal_scene_forbids_the_pause_menu_and_clears_the_stage_eight_and_a_half_seconds_after_the_waves()
    {
        var crystal = new ProbeCrystalIn();
        var wave = BlockStage.Wave(0, UnitType.Monster_Goblin_N);
        wave.m_CompleteFunc = "Clear";
        _stage.Build((new QVBE_StageBlock_Start(), null), (crystal, BlockStage.Record(20f, wave)));
        Until(() => _stage.Blocks.m_CurrentIndex == 1);
        // A battle block first: the hero walks in, the wave comes and is beaten.
        _stage.Enter(1);
        Until(() => _stage.Monsters.Count == 1);
        _stage.Kill();
        Until(() => crystal.Cleared);
        // Pausing is already forbidden at the moment the waves are done, and is checked again
        // after the scene.
        Assert.False(_stage.Stage.m_IsPauseUI);
        // Kept now because the scene hides the hero; the same unit must still be the stage's
        // current one at the end.
        var hero = _stage.Hero;

        // Counting starts at zero on the frame the waves were cleared, so the range below means
        // roughly 507 to 516 frames from there.
        var took = Until(() => crystal.Posted.Count > 0);
        Assert.InRange(took, 8.45, 8.6);
        // Comparing the whole list also fails if the command is posted twice or another one comes
        // with it.
        Assert.Equal([QVBE_StageBlock_Default.ClearResultCommand], crystal.Posted);
        Assert.False(hero.m_Manager!.Owner.ActiveSelf, "the hero is gone into the black hole");
        Assert.Same(hero, _stage.Stage.m_CurrentPC);
        Assert.False(_stage.Stage.m_IsPauseUI);
        Assert.NotNull(_stage.Host.Services.World.Find(QVCutSceneTemplates.Pylon));
        Assert.NotNull(_stage.Host.Services.World.Find(QVCutSceneTemplates.BlackHoleIn));
        Assert.Empty(_stage.Host.Errors);
    }

    [Fact]
    public void The_crystal_scene_makes_a_hero_for_its_walk_when_the_stage_has_none()
    {
        var crystal = new ProbeCrystalIn();
        _stage.Build((crystal, BlockStage.Record(20f)));
        // Setting a null unit leaves the stage without a current hero, which is the case under
        // test.
        _stage.Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?> { ["_Unit"] = null, ["_PadType"] = 0 });
        // Counted beforehand because the unit list may already hold heroes; only the difference
        // shows that the scene made one.
        var before = _stage.Host.Resources.m_CurrentUnitList.Count(u => u is IQVStageHero && !u.IsDestroyed);

        // Called directly, so no wave has to be beaten before the scene begins.
        crystal.ClearBlock(null);
        _stage.Seconds(2);
        var heroes = _stage.Host.Resources.m_CurrentUnitList.Where(u => u is IQVStageHero && !u.IsDestroyed).ToList();
        Assert.Equal(before + 1, heroes.Count);
        // Takes the last hero in the list as the new one, which relies on new units being added at
        // the end.
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, heroes[^1].m_Manager!.m_UnitBattleState);
        Until(() => crystal.Posted.Count > 0);
    }

    [Fact]
    public void A_press_on_skip_during_the_orc_talk_does_not_shorten_it_and_the_stage_clears_a_second_after_the_last_line()
    {
        // Plays the whole talk on a stage of its own and returns its length in seconds, so two
        // runs that differ only in the skip press can be compared.
        double Run(double skipAt)
        {
            using var stage = new BlockStage();
            var talk = new ProbeRivalTalkOrc();
            // Whatever the node holds, the talk runs on its own record.
            stage.Build((new QVBE_StageBlock_Start(), null), (talk, BlockStage.Record(30f, BlockStage.Wave(0, UnitType.Monster_Goblin_N))));
            // The node asked for size 30 and one wave; size 20 and no waves show that the talk
            // replaced that record.
            Assert.Equal((20f, 0), (talk.m_BlockData!.size, talk.m_BlockData.DatalistJson.Count));
            var frames = 0;
            while (stage.Blocks.m_CurrentIndex != 1)
            {
                stage.Step();
                Assert.True(++frames < 600);
            }
            var dialog = stage.Host.UI.m_UIDialog!;
            var skip = stage.Host.UI.m_ButtonSkip!;
            frames = 0;
            double lastLine = -1;
            while (talk.Posted.Count == 0)
            {
                // The counter goes up inside the assertion, so the first pass is frame 1 and a
                // skip time of 4 falls on frame 240.
                Assert.True(++frames < 60 * 60, $"the talk did not end; errors: {string.Join(" | ", stage.Host.Errors)}");
                if (frames % 6 == 0 && dialog.Owner.ActiveSelf)
                    dialog.OnClickNext();
                // Overwritten on every frame the dialogue shows, so after the loop it holds the
                // last moment a line was visible.
                if (dialog.Owner.ActiveSelf)
                    lastLine = frames / 60.0;
                if (frames == (int)(skipAt * 60))
                {
                    Assert.True(skip.Owner.ActiveSelf, "the skip button shows during the talk");
                    skip.OnClick.Invoke();
                }
                stage.Step();
            }
            Assert.InRange(frames / 60.0 - lastLine, 0.95, 1.1);
            // The press is registered on the block even though the talk's length does not change.
            Assert.Equal(skipAt >= 0, talk.m_IsSkip);
            Assert.False(skip.Owner.ActiveSelf);
            Assert.Empty(talk.m_ObjList);
            Assert.Equal(QVUnitPresentor.SpawnState.CutScene, talk.Rival!.m_UnitBattleState);
            Assert.Empty(stage.Host.Errors);
            return frames / 60.0;
        }

        var plain = Run(-1);
        var skipped = Run(4);
        // One frame is about 0.017 s, so agreement to three decimals means both runs took the same
        // number of frames.
        Assert.Equal(plain, skipped, 3);
    }

    [Fact]
    public void The_rival_talk_walks_the_two_off_into_black_and_then_clears_the_stage_instead_of_stopping_there()
    {
        var talk = new ProbeRivalTalk();
        _stage.Build((new QVBE_StageBlock_Start(), null), (talk, null));
        Until(() => _stage.Blocks.m_CurrentIndex == 1);
        // False means the block is recorded as seen. That is already so when it becomes current,
        // before the talk has ended.
        Assert.False(_stage.Host.Services.DataHub.m_StageJsonData.IsCustomBlockView(nameof(ProbeRivalTalk)));
        var hero = _stage.Hero;

        // A hidden dialogue alone would also hold before the talk opens, so the rival's running
        // tween is needed to mark the start of the walk off.
        TalkUntil(() => !Dialog.Owner.ActiveSelf && talk.Rival is not null && _stage.Host.Services.Tweens.IsTweening(talk.Rival.Transform));
        var x = talk.m_ContainerX;
        // Measured from the start of the walk, so about two seconds cover both the walk and the
        // fade.
        var took = Until(() => talk.Posted.Count > 0);
        Assert.InRange(took, 1.95, 2.1);
        var fade = _stage.Host.UI.m_UIFedeEffect!;
        Assert.True(fade.Owner.ActiveSelf);
        Assert.Equal(1f, fade.m_CurrentImage!.Color.A, 2);
        Assert.True(hero.m_View!.Transform.Position.X > x + 4.5f);
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, hero.m_Manager!.m_UnitBattleState);
        Assert.Empty(_stage.Host.Errors);
    }

    [Fact]
    public void The_test_talk_waits_for_the_hero_and_starts_the_next_block_without_the_go_sign_and_is_never_recorded()
    {
        var test = new QVBLCSRivalTalk_Test();
        _stage.Build((new QVBE_StageBlock_Start(), null), (test, null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        Until(() => _stage.Blocks.m_CurrentIndex == 1);
        Assert.Equal(20f, test.m_BlockData!.size);
        // Two seconds without the hero entering must not move the chain; below, one step after
        // entering is enough.
        _stage.Seconds(2);
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        _stage.Enter(1);
        _stage.Step();
        Assert.Equal(2, _stage.Blocks.m_CurrentIndex);
        Assert.False(_stage.GoSign);
        Assert.True(test.m_Container!.rightBlock);
        // Disposed before the record is read, so a write made while the block is torn down would
        // be caught too.
        test.Dispose();
        Assert.True(_stage.Host.Services.DataHub.m_StageJsonData.IsCustomBlockView(nameof(QVBLCSRivalTalk_Test)));
    }
}

/// <summary>The crystal scene, noting when its waves were done and what it posts.</summary>
public sealed class ProbeCrystalIn : QVBLCSCrystalIn
{
    public List<string> Posted { get; } = new();

    public bool Cleared { get; private set; }

    public override void ClearBlock(string? completion)
    {
        // Set before the base runs, so a test sees the clear even if the base posts or changes
        // state at once.
        Cleared = true;
        base.ClearBlock(completion);
    }

    protected override void PostStageCommand(string command)
    {
        // Noted before it is passed on, so the list holds the command whatever the stage then does
        // with it.
        Posted.Add(command);
        base.PostStageCommand(command);
    }
}

/// <summary>
/// Passes commands on like the other probes, and opens the protected rival so a test can read its
/// state after the talk.
/// </summary>
public sealed class ProbeRivalTalkOrc : QVBLCSRivalTalk_Orc
{
    public List<string> Posted { get; } = new();

    public QVUnitPresentor? Rival => m_Rival;

    protected override void PostStageCommand(string command)
    {
        Posted.Add(command);
        base.PostStageCommand(command);
    }
}

/// <summary>
/// The seen record is kept under this class's own name, not its base's, which is why the test asks
/// with nameof of the probe.
/// </summary>
public sealed class ProbeRivalTalk : QVBLCSRivalTalk
{
    public List<string> Posted { get; } = new();

    public QVUnitPresentor? Rival => m_Rival;

    protected override void PostStageCommand(string command)
    {
        Posted.Add(command);
        base.PostStageCommand(command);
    }
}
