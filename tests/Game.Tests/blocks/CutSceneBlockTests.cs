/*
 * Runs cut-scene blocks inside a test stage and checks when a scene is recorded as seen, how that
 * record changes the chain of blocks, and what skipping, dialogue entries, despawning and a
 * faulting script leave behind. Most tests build a chain of small scene blocks in the shared
 * BlockStage, move time on with Step or Seconds, then read the state; tests of chains that come
 * from stage nodes open a SceneStage instead. The scenes derived from HoldingScene only wait, so a
 * test decides when a block is left or removed. A started routine runs to its first wait at once,
 * which is why several checks follow a start without a step between them.
 */
using System.Collections;
using Engine.Json;
using Engine.Routines;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.view;

namespace Game.Tests.blocks;

/// <summary>
/// The test framework makes a new instance for each test case, so the stage below is never shared
/// between tests, and Dispose tears it down after each one.
/// </summary>
public sealed class CutSceneBlockTests : IDisposable
{
    private readonly BlockStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The answer is negated because IsCustomBlockView is true while the scene is still to be
    /// shown. The record is keyed by the bare type name, without its namespace.
    /// </summary>
    private bool Seen<T>() => !_stage.Host.Services.DataHub.m_StageJsonData.IsCustomBlockView(typeof(T).Name);

    /// <summary>Closes the stage scene as leaving it does: every block still in the chain is removed.</summary>
    private void CloseStage()
    {
        // Loading another scene is what takes the stage down; the steps after it let the load and
        // the removal of the blocks run before a test reads the record.
        _stage.Host.Host.World.Scenes.Load(QVAppSceneManager.LogoSceneName);
        _stage.Step(2);
    }

    // ---- the seen record ----

    [Fact]
    public void A_start_state_scene_is_recorded_when_it_starts_even_if_the_player_leaves_at_once()
    {
        // StartScene is first in the chain, so building the stage already starts it. The record is
        // checked before and after closing, to show that it neither waits for the scene's end nor
        // gets lost on leaving.
        _stage.Build((new StartScene(), BlockStage.Record(20f)), (new EndScene(), BlockStage.Record(20f)));
        Assert.True(Seen<StartScene>());
        CloseStage();
        Assert.True(Seen<StartScene>());
    }

    [Fact]
    public void An_end_state_scene_the_stage_never_reached_is_not_recorded_when_the_stage_closes()
    {
        // EndScene sits second and is never entered, yet closing the stage removes it as well.
        // Removal alone must therefore not count as having been seen.
        _stage.Build((new NoneScene(), BlockStage.Record(20f)), (new EndScene(), BlockStage.Record(20f)));
        CloseStage();
        Assert.False(Seen<EndScene>(), "a scene the player never saw must play next time");
        Assert.False(Seen<NoneScene>());
    }

    [Fact]
    public void An_end_state_scene_is_recorded_when_a_later_block_removes_it_and_a_none_state_one_never()
    {
        var end = new EndScene();
        _stage.Build((end, BlockStage.Record(20f)), (new NoneScene(), BlockStage.Record(20f)), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        Assert.False(Seen<EndScene>());
        // Moving on makes block 1 current but leaves EndScene in the chain, so it is still
        // unrecorded after the step.
        _stage.Blocks.SetNextBlock();
        _stage.Step();
        Assert.False(Seen<EndScene>());
        // This removes the block behind the current one, which is EndScene, and that removal is
        // the moment an end-state scene is recorded.
        _stage.Blocks.RemovePrevBlock();
        _stage.Step();
        Assert.True(Seen<EndScene>());
        // Moving to the default block and removing NoneScene takes it through the same path of
        // being played and then removed, so the last check shows that its state alone keeps it out
        // of the record.
        _stage.Blocks.SetNextBlock();
        _stage.Blocks.RemovePrevBlock();
        CloseStage();
        Assert.False(Seen<NoneScene>());
    }

    [Fact]
    public void An_end_state_scene_that_played_is_recorded_when_the_stage_closes_under_it()
    {
        // As the only block, EndScene is the current one when the stage closes. That it was
        // started is what sets this case apart from the scene the stage never reached.
        _stage.Build((new EndScene(), BlockStage.Record(20f)));
        CloseStage();
        Assert.True(Seen<EndScene>());
    }

    // ---- choosing blocks by the save ----

    [Fact]
    public void A_completion_class_not_yet_seen_ends_its_block_straight_into_the_scene_and_once_seen_the_wave_clears_the_stage()
    {
        // Two nodes that can give three blocks: the second names a completion class, and while
        // that scene is unseen it becomes a block of its own behind the node's block.
        SceneStage.Node[] chain =
        [
            new(null, 10f), new(null, 20f, Goblins: 1, Completion: "Clear", CompletionClass: "QVBLCSRivalTalk_Orc"),
        ];
        using (var first = new SceneStage(chain))
        {
            first.Open();
            Assert.Equal(3, first.Stage.Blocks.m_BlockArr!.Length);
            var talk = Assert.IsType<QVBLCSRivalTalk_Orc>(first.Block(2));
            // The added block takes the size of the node that named it, here 20.
            Assert.Equal(20f, talk.m_BlockData!.size);
            first.Until(() => first.Stage.Blocks.m_CurrentIndex == 1);
            first.Stage.Enter(1);
            first.Until(() => first.Stage.Monsters.Count == 1);
            // The wave has one goblin, so this kill finishes it. The chain then goes from index 1
            // to 2 by itself, without the go sign that would ask the player to walk on.
            first.Stage.Kill();
            first.Until(() => first.Stage.Blocks.m_CurrentIndex == 2);
            Assert.False(first.Stage.GoSign);
            Assert.True(first.Block(1).m_Container!.rightBlock);
            // The talk is already the current block here but not yet recorded, so its record is
            // not made at its start.
            Assert.False(first.Seen("QVBLCSRivalTalk_Orc"));
        }
        using var again = new SceneStage(chain);
        // The record has to be set before Open, because the chain is built there and the record
        // decides whether the talk gets a block.
        again.Stage.Host.Services.DataHub.m_StageJsonData.SetSaveCutsceneView(new QVBLCSRivalTalk_Orc());
        again.Open();
        Assert.Equal(2, again.Stage.Blocks.m_BlockArr!.Length);
        Assert.IsType<QVBE_StageBlock_Default>(again.Block(1));
        // With the talk left out, the two nodes give just two blocks, and the node's own "Clear"
        // command stays on its wave to end the stage.
        Assert.Equal("Clear", again.Block(1).m_BlockData!.DatalistJson[0].m_CompleteFunc);
    }

    [Fact]
    public void A_block_node_naming_a_seen_scene_later_in_the_chain_builds_a_default_block_with_the_nodes_size_and_waves()
    {
        // Here the scene is the node's own class rather than its completion class. Once seen, the
        // node is not dropped: a default block takes its place and keeps the size of 24 and the
        // wave of two goblins.
        using var scene = new SceneStage(new SceneStage.Node(null, 10f), new SceneStage.Node("QVBLCSCrystalIn", 24f, Goblins: 2, Completion: "Clear"));
        scene.Stage.Host.Services.DataHub.m_StageJsonData.SetSaveCutsceneView(new QVBLCSCrystalIn());
        scene.Open();
        var block = Assert.IsType<QVBE_StageBlock_Default>(scene.Block(1));
        Assert.Equal(24f, block.m_BlockData!.size);
        Assert.Equal(2, block.m_BlockData.DatalistJson[0].AllMonsterNum);
    }

    // ---- the skip runner ----

    [Fact]
    public void Skip_only_marks_the_run_the_routine_plays_in_full_then_the_objects_go_and_the_button_hides()
    {
        var scene = new NoneScene();
        _stage.Build((scene, BlockStage.Record(20f)));
        var skip = _stage.Host.UI.m_ButtonSkip!;
        // Stays null until the runner calls back, so the test can tell "not ended yet" from "ended
        // without a skip".
        bool? ended = null;
        scene.StartRoutine(scene.StartCoroutineWithSkip(scene.Hold(2.0), skipped => ended = skipped));
        Assert.True(skip.Owner.ActiveSelf);
        // Hold makes its bubble before its first wait, so the object is in the list as soon as the
        // routine has been started.
        var bubble = scene.m_ObjList[0];
        _stage.Seconds(0.5);
        skip.OnClick.Invoke();
        // 1.5 of the 2 seconds have passed, one of them after the click. A skip that cut the
        // routine short would have called back by now.
        _stage.Seconds(1.0);
        Assert.Null(ended);
        Assert.False(bubble.IsDestroyed);
        // The total is now 2.1 seconds, past the end of the hold. The callback gets true because
        // the button was pressed on the way.
        _stage.Seconds(0.6);
        Assert.True(ended);
        Assert.True(bubble.IsDestroyed);
        Assert.Empty(scene.m_ObjList);
        Assert.False(skip.Owner.ActiveSelf);
        // The button forgets the ended scene's listener.
        skip.OnClick.Invoke();
    }

    // ---- the dialogue's hooks ----

    private (NoneScene Scene, QVUnitView Hero, QVUnitView Rival) Talkers()
    {
        // Sets up both speakers of a dialogue: the stage's own hero and a rival from the character
        // pool, placed away from the origin so that positions taken from it can be told apart.
        // Views are returned because the dialogue resolves its targets to views.
        var scene = new NoneScene();
        _stage.Build((scene, BlockStage.Record(20f)));
        var rival = _stage.Host.Resources.getCharacterFromPool(UnitType.User_Rival, 1, false, null)!;
        rival.Transform.Position = new(8f, 1f, 0f);
        return (scene, _stage.Hero.m_View!, rival.m_UnitView!);
    }

    /// <summary>
    /// Starts a dialogue script with a lookup from target names to views. Any name other than the
    /// two known ones gives null, which is how a test brings in an unknown character.
    /// </summary>
    private Routine Play(NoneScene scene, string json, QVUnitView hero, QVUnitView rival) =>
        scene.StartRoutine(scene.CO_PlayJsonDialog(JsonData.Parse(json).Value!, name => name switch
        {
            "PC" => hero,
            "[DL]Rival" => rival,
            _ => null,
        }));

    [Fact]
    public void A_character_entry_without_a_kind_shows_its_object_on_the_anchor_and_a_later_entry_hides_the_same_object()
    {
        var (scene, hero, rival) = Talkers();
        var run = Play(scene, """
            { "Data": [
              { "_Type": "Effect", "_EffectStart": [ { "_Target": "[DL]Rival", "_Name": "[Bubble]bubble_ex_cyan", "_Action": "View", "_Position": 0, "_Time": 1.0 } ],
                "_EffectEnd": [ { "_Type": "Character", "_Target": "[DL]Rival", "_Name": "[Bubble]bubble_ex_cyan", "_Action": "Hide" } ] } ] }
            """, hero, rival);
        // The show entry has no "_Type" and is handled as an object entry. It takes effect before
        // the first wait, so no step is needed here.
        var bubble = Assert.Single(scene.m_ObjList);
        Assert.True(bubble.ActiveSelf);
        Assert.Same(rival.Transform, bubble.Transform.Parent);
        var anchor = rival.GetStatusPosition(CharacterViewEffectPostion.HeadTop);
        // Only X and Y are compared; the depth of the bubble is not part of this check.
        Assert.Equal((anchor.X, anchor.Y), (bubble.Transform.Position.X, bubble.Transform.Position.Y));
        _stage.Seconds(0.9);
        Assert.True(bubble.ActiveSelf);
        // 0.9 + 0.2 = 1.1 seconds, just past the entry's "_Time" of 1.0, so the end entry has run.
        _stage.Seconds(0.2);
        Assert.False(bubble.ActiveSelf);
        // Hiding finds the object by name and switches it off. It stays in the list, and no second
        // one is made for the hide entry.
        Assert.Single(scene.m_ObjList);
        _stage.Step();
        Assert.False(run.IsRunning);
        Assert.False(_stage.Host.UI.m_UIDialog!.Owner.ActiveSelf, "the wrapper hides the player at the end");
    }

    [Fact]
    public void An_animation_entry_plays_on_its_characters_view_and_one_for_an_unknown_character_changes_nothing()
    {
        var (scene, hero, rival) = Talkers();
        // Both views start on a known animation, so a change on the rival and the lack of one on
        // the hero can both be seen.
        hero.SetAnimation(0, "idle", true);
        rival.SetAnimation(0, "idle", true);
        Play(scene, """
            { "Data": [ { "_Type": "Effect", "_EffectStart": [
              { "_Type": "Character_Anim", "_Target": "[DL]Rival", "_Name": "cs_Damaged" },
              { "_Type": "Character_Anim", "_Target": "Nobody", "_Name": "down", "_Layer": 0 } ] } ] }
            """, hero, rival);
        _stage.Step();
        Assert.Equal("cs_Damaged", rival.m_SpineAnimation!.AnimationState.GetCurrent(0)!.Animation.Name);
        // The entry for "Nobody" resolves to null and is passed over: the hero keeps "idle" and no
        // error is logged.
        Assert.Equal("idle", hero.m_SpineAnimation!.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Empty(_stage.Host.Errors);
    }

    [Fact]
    public void A_screen_entry_cuts_to_its_colour_fades_it_over_its_time_and_the_script_waits_that_long()
    {
        var (scene, hero, rival) = Talkers();
        var run = Play(scene, """
            { "Data": [ { "_Type": "Screen", "_Seq": [ { "_From": 1.0, "_To": 0.0, "_Color": "#102030", "_Time": 1.0 } ] } ] }
            """, hero, rival);
        var fade = _stage.Host.UI.m_UIFedeEffect!;
        // Read straight after the start, since the cut to the full colour comes before the
        // script's first wait.
        var image = fade.m_CurrentImage!;
        // Alpha is set to 1 for the comparison because the fade changes it; only red, green and
        // blue are compared here.
        Assert.Equal(CommonUtils.hexToColor("102030"), image.Color.WithAlpha(1f));
        Assert.Equal(1f, image.Color.A, 2);
        _stage.Seconds(0.5);
        // The range is wide on purpose: halfway through a fade from 1 to 0 the value only has to
        // lie clearly between the ends, whatever the step size or curve.
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        Assert.True(run.IsRunning);
        _stage.Seconds(0.6);
        Assert.False(run.IsRunning);
        Assert.False(fade.Owner.ActiveSelf, "a fade that ends at 0 takes the picture away");
    }

    /// <summary>
    /// Each row is a label, shown only in the test's name, and a script with one thing wrong. The
    /// first row shows that "_Time": 1 is refused where 1.0 is accepted, so times in scripts need
    /// their decimal point.
    /// </summary>
    public static TheoryData<string, string> DataErrors => new()
    {
        { "a fade time written whole", """{ "Data": [ { "_Type": "Screen", "_Seq": [ { "_From": 1.0, "_To": 0.0, "_Color": "#000000", "_Time": 1 } ] } ] }""" },
        { "a colour that is none", """{ "Data": [ { "_Type": "Screen", "_Seq": [ { "_From": 1.0, "_To": 0.0, "_Color": "night", "_Time": 1.0 } ] } ] }""" },
        { "a shown object without its anchor", """{ "Data": [ { "_Type": "Effect", "_EffectStart": [ { "_Target": "PC", "_Name": "[Bubble]bubble_ex_cyan", "_Action": "View" } ] } ] }""" },
        { "an object that does not exist", """{ "Data": [ { "_Type": "Effect", "_EffectStart": [ { "_Name": "[CS]Nothing", "_Action": "View" } ] } ] }""" },
        { "an entry without its object", """{ "Data": [ { "_Type": "Effect", "_EffectStart": [ { "_Target": "PC", "_Action": "View" } ] } ] }""" },
    };

    [Theory]
    [MemberData(nameof(DataErrors))]
    public void A_dialogue_entry_that_lacks_what_it_needs_stops_the_scene(string _, string json)
    {
        var (scene, hero, rival) = Talkers();
        var run = Play(scene, json, hero, rival);
        _stage.Step();
        // Faulted means that the routine ended on an exception, which sets it apart from a script
        // that ignored the bad entry and ran to its end.
        Assert.Equal(RoutineEnd.Faulted, run.End);
    }

    // ---- despawning every unit ----

    [Fact]
    public void Despawning_all_returns_every_unit_of_the_scene_with_its_dead_action_and_frees_the_hero()
    {
        var scene = new EndScene();
        _stage.Build((scene, BlockStage.Record(20f)), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var resources = _stage.Host.Resources;
        var told = new List<UnitType>();
        var goblins = Enumerable.Range(0, 2).Select(_ => resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!).ToList();
        foreach (var goblin in goblins)
        {
            goblin.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            // Notes the type of each goblin whose dead action runs, so the test sees both that it
            // was called and how often.
            goblin.m_ActionDead = p => told.Add(p.m_UnitType);
        }
        // Kept before the despawn, because the stage no longer holds its hero afterwards.
        var hero = _stage.Hero.m_Manager!;
        var path = QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Goblin_N)!;
        // Counted while both goblins are out of the pool, so their return must raise the number by
        // exactly two.
        var resting = resources.PooledCount(path);

        scene.DespawnAll();

        Assert.Equal([UnitType.Monster_Goblin_N, UnitType.Monster_Goblin_N], told);
        Assert.Null(_stage.Stage.m_CurrentPC);
        Assert.All(goblins.Append(hero), p => Assert.False(p.Owner.ActiveSelf));
        Assert.Equal(resting + 2, resources.PooledCount(path));
        Assert.Empty(_stage.Host.Host.World.FindComponents<QVUnitPresentor>());
        Assert.Empty(_stage.Host.Errors);
    }

    // ---- scene objects made ahead ----

    [Fact]
    public void A_scene_built_from_the_stage_document_has_its_objects_made_ahead_and_its_first_use_takes_them()
    {
        using var scene = new SceneStage(new SceneStage.Node(null, 10f), new SceneStage.Node("QVBLCSCrystalIn", 24f));
        // Opening is enough to make the objects: the scene is block 1 and has not been entered
        // when they are checked.
        scene.Open();
        var block = Assert.IsType<QVBLCSCrystalIn>(scene.Block(1));
        // A copy, because the block's own list grows and is cleared further down.
        var ahead = block.m_ObjList.ToArray();
        Assert.Equal(["[CS]Pylon", "[CE]BlackHole_In"], ahead.Select(o => o.Name));
        Assert.All(ahead, o => Assert.False(o.ActiveSelf, "made ahead, switched off until the scene shows it"));

        var pylon = block.GetCutSceneObj(QVCutSceneTemplates.Pylon);
        Assert.Same(ahead[0], pylon);
        Assert.True(pylon.ActiveSelf);
        // The pylon made ahead has been used up by the first call, so a second request makes a new
        // one. The list then holds 2 + 1 = 3 objects.
        var second = block.GetCutSceneObj(QVCutSceneTemplates.Pylon);
        Assert.NotSame(pylon, second);
        Assert.Equal(3, block.m_ObjList.Count);
        block.DestroyCutSceneObj();
        scene.Stage.Step();
        Assert.All(ahead, o => Assert.True(o.IsDestroyed, "the objects made ahead go with the scene's"));
    }

    [Fact]
    public void A_scene_naming_an_object_that_does_not_exist_still_builds_tells_it_once_and_its_script_stops_on_it_as_before()
    {
        var scene = new AheadScene();
        _stage.Build((scene, BlockStage.Record(20f)));
        // A function rather than a number, so the log is counted at the moment of the check.
        var warnings = () => _stage.Host.Log.Entries.Count(e => e.Message.Contains("[CS]Nothing", StringComparison.Ordinal));
        scene.MakeSceneObjectsAhead();
        // The repeated call must make no second bubble and log no second warning.
        scene.MakeSceneObjectsAhead();
        Assert.Equal(1, warnings());
        var bubble = Assert.Single(scene.m_ObjList);
        Assert.False(bubble.ActiveSelf);
        Assert.Same(bubble, scene.GetCutSceneObj(QVCutSceneTemplates.BubbleQuestion));
        // Making objects ahead only warns about a missing template; asking for it from the script
        // throws.
        Assert.Throws<QV.data.GameDataException>(() => scene.GetCutSceneObj("[CS]Nothing"));
    }

    /// <summary>
    /// Collects the concrete scene blocks of the game's assembly by reflection, so a new one is
    /// covered without being listed. Those without a public parameterless constructor are left out,
    /// since the test could not create them.
    /// </summary>
    public static TheoryData<Type> ScriptedBlocks => new(typeof(QVBE_StageBlock_CutScene).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(QVBE_StageBlock_CutScene)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null));

    [Theory]
    [MemberData(nameof(ScriptedBlocks))]
    public void Every_object_a_scripted_block_names_to_make_ahead_is_a_scene_template(Type block)
    {
        // The list is read from a bare instance that was never put in a stage, so SceneObjects
        // must not depend on block data or on the stage.
        var named = ((QVBE_StageBlock_CutScene)Activator.CreateInstance(block)!).SceneObjects;
        Assert.All(named, name => Assert.Contains(name, QVCutSceneTemplates.Names));
    }

    // ---- a scene that stops ----

    [Fact]
    public void An_opening_that_stops_on_a_missing_object_still_brings_the_hero_into_play_and_opens_the_way_on()
    {
        var opening = new BrokenOpening();
        _stage.Build((opening, null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        // The chain was given a hero without a start block; an opening stands in for the start block, so it goes.
        var given = _stage.Hero.m_Manager!;
        _stage.Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?> { ["_Unit"] = null, ["_PadType"] = 0 });
        given.OnDespawn();
        // BrokenOpening faults after its wait of 0.5 seconds, so 0.6 seconds takes the stage past
        // the error and into the recovery.
        _stage.Seconds(0.6);
        Assert.Contains(_stage.Host.Errors, e => e.Contains("[CS]Nothing", StringComparison.Ordinal));
        Assert.Equal(1, _stage.Blocks.m_CurrentIndex);
        Assert.True(_stage.PadShown);
        Assert.True(_stage.GoSign);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, _stage.Hero.m_Manager!.m_UnitBattleState);
        Assert.NotSame(given, _stage.Hero.m_Manager);
        // From here on the checks undo, one by one, what the opening had set up before it stopped:
        // the skip button, the pig, the bubble and the looped sound.
        Assert.False(_stage.Host.UI.m_ButtonSkip!.Owner.ActiveSelf);
        Assert.Empty(_stage.Monsters);
        Assert.Empty(opening.m_ObjList);
        Assert.False(_stage.Playing(QVBLCSPigScene.RushSound));
    }

    [Fact]
    public void A_talk_that_stops_without_a_hero_to_talk_to_still_ends_the_stage()
    {
        var talk = new ProbeRivalTalkOrc();
        _stage.Build((new NoneScene(), BlockStage.Record(20f)), (talk, null));
        // The null unit leaves the stage without a hero, so the talk faults when it starts.
        _stage.Stage.AddBehaviour<QVBE_Stage_SetPC>(new Dictionary<string, object?> { ["_Unit"] = null, ["_PadType"] = 0 });
        _stage.Blocks.SetNextBlock();
        _stage.Step();
        // Exactly one clear command is expected: the fault must neither swallow the end of the
        // stage nor post it twice.
        Assert.Equal([QVBE_StageBlock_Default.ClearResultCommand], talk.Posted);
        Assert.Contains(_stage.Host.Errors, e => e.Contains("no hero", StringComparison.Ordinal));
    }
}

/// <summary>A scene block that only holds, recorded by its save state.</summary>
public abstract class HoldingScene : QVBE_StageBlock_CutScene
{
    protected abstract CutSceneSaveState State { get; }

    /// <summary>
    /// Sets the save state that the record goes by. The monster callback is not used, so these
    /// blocks ask for no monsters.
    /// </summary>
    public override void SetCustomData(Action<QVBlockData.DataMonster>? monsterCallback) => m_StateSaveCutsceneView = State;

    /// <summary>
    /// Waits far longer than any test here runs, so the block is left only when a test moves on or
    /// closes the stage. The waves are ignored.
    /// </summary>
    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        yield return Wait.Seconds(1000);
    }

    /// <summary>Makes a scene object, then holds for <paramref name="seconds"/>.</summary>
    public IEnumerator Hold(double seconds)
    {
        GetCutSceneObj(QVCutSceneTemplates.BubbleQuestion);
        yield return Wait.Seconds(seconds);
    }
}

public sealed class StartScene : HoldingScene
{
    protected override CutSceneSaveState State => CutSceneSaveState.Start;
}

public sealed class EndScene : HoldingScene
{
    protected override CutSceneSaveState State => CutSceneSaveState.End;
}

public sealed class NoneScene : HoldingScene
{
    protected override CutSceneSaveState State => CutSceneSaveState.None;
}

/// <summary>A holding scene that names one real scene object and one that no template makes.</summary>
public sealed class AheadScene : HoldingScene
{
    protected override CutSceneSaveState State => CutSceneSaveState.None;

    /// <summary>
    /// The real name comes first and the missing one second, so one call covers both the object
    /// that is made and the warning.
    /// </summary>
    public override IEnumerable<string> SceneObjects => [QVCutSceneTemplates.BubbleQuestion, "[CS]Nothing"];
}

/// <summary>An opening that asks for an object no template makes after it has started its looped sound and made an actor.</summary>
public sealed class BrokenOpening : QVBLCSOpeningScene
{
    protected override string SoundTable => "cutscene/Audio_Stage_Map_CS_00_Pig";

    /// <summary>
    /// Empty, so the one actor in play is the pig that the script requests itself.
    /// </summary>
    protected override (UnitType Type, int Count)[] Cast => [];

    protected override string[] LoopingSounds => [QVBLCSPigScene.RushSound];

    /// <summary>
    /// Sets up one of each thing that needs cleaning up, then waits so that the fault comes in a
    /// later step and not while the block is starting. The last line throws because no template has
    /// that name.
    /// </summary>
    protected override IEnumerator CO_Scene()
    {
        ViewSkipButton(() => { });
        Audio.PlaySFX(QVBLCSPigScene.RushSound, loop: true);
        RequestUnit(UnitType.Monster_BattlePig_N);
        GetCutSceneObj(QVCutSceneTemplates.BubbleCyan);
        yield return Wait.Seconds(0.5);
        GetCutSceneObj("[CS]Nothing");
    }
}
