using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.UI;

namespace Game.Tests.blocks;

/// <summary>
/// The shipped tutorial played on the keyboard, block by block to each hand-over, from the logo scene's gate to the
/// lobby; and the edges of its scripted blocks.
/// </summary>
public sealed class TutorialTests
{
    [Fact]
    public void The_tutorial_plays_from_the_gate_through_every_lesson_the_lost_fight_and_the_rescue_to_the_lobby()
    {
        using var tutorial = new TutorialStage();
        tutorial.OpenFromGate();
        Assert.Equal(QVAppSceneManager.StageSceneName, tutorial.Host.Host.World.Scenes.ActiveScene.Name);
        var names = tutorial.Chain.m_BlockArr!.Select(b => b!.GetType().Name).ToArray();
        Assert.Equal(["QVBLTutoBlock0", "QVBLTutoBlock1", "QVBLTutoBlock2", "QVBLTutoBlock3", "QVBLTutoBlock4", "QVBLTutoBlock5"], names);

        // Block 0: the opening; the pad stays hidden and nobody can act until the hero is bound.
        var padSeen = false;
        var opening = tutorial.Until(() =>
        {
            if (tutorial.Chain.m_CurrentIndex == 1)
                return true;
            padSeen |= tutorial.PadShown;
            return false;
        }, 30, "the opening");
        Assert.False(padSeen);
        Assert.InRange(opening, 19.9, 20.3);
        Assert.True(tutorial.PadShown);
        Assert.Equal([QVBLTutoBlockBase.GuideMove], tutorial.Guides);
        var hero = tutorial.Hero!;
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero.m_Manager!.m_UnitBattleState);
        Assert.Same(hero, tutorial.Chain.m_TargetUser);
        // No potions, no traps on the tutorial's pad.
        Assert.All(tutorial.Host.Pad.m_ButtonItemArr, b => Assert.False(b.Owner.ActiveSelf));
        var goblin = ((QVBLTutoBlock0)tutorial.Block(0)).m_GoblinTarget!;
        tutorial.Seconds(2.1);
        Assert.False(tutorial.Block(0).m_Container!.rightBlock);

        // Block 1: the goblin is shown, then the lesson and its waves.
        tutorial.Until(() => tutorial.Block(0).IsDestroyed || !tutorial.Block(0).IsAttached, 20, "walking into block 1");
        Assert.True(goblin.IsDestroyed || !goblin.Owner.ActiveInHierarchy, "the opening's goblin leaves with its block");
        tutorial.Until(() => !tutorial.PadShown, 2, "block 1's scene");
        tutorial.Until(() => tutorial.PadShown, 6, "block 1's scene");
        Assert.Equal(QVBLTutoBlockBase.GuideAttackMonster, tutorial.Guides[^1]);
        tutorial.Until(() => tutorial.Chain.m_CurrentIndex == 2, 90, "block 1's waves");

        // Blocks 2 to 4: a hint each (none in block 4), the waves, the way on.
        tutorial.Until(() => tutorial.Chain.m_CurrentIndex == 3, 90, "block 2's waves");
        Assert.Equal(QVBLTutoBlockBase.GuideRoll, tutorial.Guides[^1]);
        // The upward attack is taught on what hovers above the hero: two gargoyles.
        tutorial.Until(() => tutorial.Fighting.Count == 2, 20, "block 3's wave");
        Assert.All(tutorial.Fighting, m => Assert.IsType<QV.stage.unit.battle.monster.QVUnitBattleGargoyle_N0>(m));
        tutorial.Until(() => tutorial.Chain.m_CurrentIndex == 4, 90, "block 3's waves");
        Assert.Equal(QVBLTutoBlockBase.GuideAttackUpper, tutorial.Guides[^1]);
        tutorial.Until(() => tutorial.Chain.m_CurrentIndex == 5, 120, "block 4's waves");

        // Block 5: the boss goblin under the warning, a fight that cannot be won.
        var last = (QVBLTutoBlock5)tutorial.Block(5);
        tutorial.Until(() => last.m_GoblinTarget is not null, 30, "the boss goblin");
        var boss = last.m_GoblinTarget!;
        Assert.True(last.m_IsStartCutscene);
        Assert.False(tutorial.PadShown);
        tutorial.Until(() => boss.m_UnitBattleState == QVUnitPresentor.SpawnState.Battle, 4, "the fight");
        Assert.Equal(QVBLTutoBlockBase.GuideAttackCharge, tutorial.Guides[^1]);
        Assert.Equal((0, 0), (hero.m_Model.m_UnitHP_Def_Offset.RetainCount(QVST_TutorialBuff.TUTO_BUFF_ID), hero.m_Model.m_UnitHP_Atk_Offset.RetainCount(QVST_TutorialBuff.TUTO_BUFF_ID)));
        var bossModel = boss.m_UnitBattle!.m_Model;
        var (bossHp, lastHit) = (bossModel.m_StatManagerHP.m_CurrentValue, bossModel.m_AttackID);
        // The player swings for a while: the hits land, the goblin loses nothing.
        tutorial.Seconds(6);
        Assert.NotEqual(lastHit, bossModel.m_AttackID);
        Assert.Equal(bossHp, bossModel.m_StatManagerHP.m_CurrentValue);
        tutorial.Passive = true;
        tutorial.Until(() => hero.m_Model.m_IsDead, 120, "the hero's fall");
        tutorial.Passive = false;

        // The death does not end the stage: the rescue, then the player plays the rival.
        tutorial.Until(() => last._IsDeadPC, 3, "the death taken by the block");
        tutorial.Until(() => tutorial.Hero is { } rival && rival.m_Manager?.m_UnitType == UnitType.User_Rival, 20, "the rescue");
        Assert.True(boss.IsDestroyed || !boss.Owner.ActiveInHierarchy, "the goblin is beaten");
        Assert.True(tutorial.PadShown);
        Assert.Equal(QVBLTutoBlockBase.GuideAttackSkill, tutorial.Guides[^1]);
        var rivalUnit = tutorial.Hero!;
        Assert.Equal(0f, rivalUnit.m_Model.m_StatManagerHP.m_OffsetValue);
        tutorial.Until(() => !tutorial.PadShown, 120, "the rival's wave");
        Assert.Equal(1f, rivalUnit.m_Model.m_StatManagerHP.Per);
        Assert.Equal(QVBLTutoBlock5.SlowMotionScale, QVGAStageTimeManager.StageTimeScale, 3);

        // The talk, the walk off and the tutorial's end.
        tutorial.Until(() => tutorial.Host.UI.m_UIDialog!.Owner.ActiveSelf, 10, "the closing talk");
        tutorial.Until(() => QVAppPPrefsManager.IsPlayTutorial, 60, "the tutorial's end");
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || tutorial.Host.Host.World.Scenes.IsLoading); i++)
            tutorial.Host.Step();
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, tutorial.Host.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, tutorial.Host.Data.Save.Count("user_alert"));
        // The lessons played are recorded as seen; the last two blocks play every time.
        var stageData = tutorial.Host.Services.DataHub.m_StageJsonData;
        Assert.Equal([false, false, false, false, true, true], names.Select(stageData.IsCustomBlockView));
        Assert.True(!tutorial.Host.Errors.Any(), string.Join("\n", tutorial.Host.Errors));
    }

    /// <summary>Block 5 noting what it posts: the game over and the tutorial's end are only written down.</summary>
    private sealed class ProbeBlock5 : QVBLTutoBlock5
    {
        public List<string> Posted { get; } = new();

        protected override void PostStageCommand(string command) => Posted.Add(command);
    }

    private static double Until(BlockStage stage, Func<bool> condition, double limit, string what)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames / 60.0 < limit, $"{what}: not within {limit} s; errors: {string.Join(" | ", stage.Host.Errors)}");
            if (stage.Host.UI.m_UIDialog is { Owner.ActiveSelf: true } dialog && frames % 6 == 0)
                dialog.OnClickNext();
            stage.Step();
            frames++;
        }
        return frames / 60.0;
    }

    private static QVUnitAttackInfo Blow(BlockStage stage, float damage)
    {
        var hit = Game.Tests.units.BattleStage.Attack($$"""{ "_DamageValue": {{damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        hit.UpdateAID(stage.Host.Services.DamageIds);
        return hit;
    }

    [Fact]
    public void The_lost_fight_takes_only_the_first_death_keeps_the_goblin_and_the_rival_unhurt_and_holds_its_slow_motion()
    {
        using var stage = new BlockStage();
        QVBattleEffectTemplates.Register(stage.Host.Services);
        var block = new ProbeBlock5();
        stage.Build((new QVBE_StageBlock_Start(), null), (block, null));
        // The block's own record: the boss goblin, then the rival's wave; the rival made ahead.
        Assert.Equal([UnitType.Monster_Goblin_G2], block.m_BlockData!.DatalistJson[0].list.Select(m => m.monsterType));
        Assert.Equal([UnitType.User_Rival], block.m_BlockData.DatalistCustom.Single().list.Select(m => m.monsterType));
        stage.Seconds(stage.Host.UI.m_UIStart!.Length + 1.2);

        // A death before the fight is the ordinary game over.
        block.OnDeadPC();
        Assert.Equal([QVBE_StageBlock_Base.GameOverCommand], block.Posted);
        block.Posted.Clear();

        stage.Enter(1);
        Until(stage, () => block.m_GoblinTarget is { m_UnitBattleState: QVUnitPresentor.SpawnState.Battle }, 6, "the fight");
        var goblin = block.m_GoblinTarget!.m_UnitBattle!.m_Model;
        var hp = goblin.m_StatManagerHP.m_CurrentValue;
        stage.Hero.SetDamage(Blow(stage, 1f));
        block.m_GoblinTarget.m_UnitBattle.SetDamage(Blow(stage, 50f));
        // Another writer of its HP defence changes nothing: the goblin's own factor stays 0.
        goblin.m_UnitHP_Def_Offset.AddValue("test", 0.5f);
        block.m_GoblinTarget.m_UnitBattle.SetDamage(Blow(stage, 50f));
        Assert.Equal(hp, goblin.m_StatManagerHP.m_CurrentValue);
        Assert.Equal(0f, goblin.m_StatManagerHP.m_OffsetValue);

        // The first death moves the fight on instead of ending the stage.
        var hero = stage.Hero;
        block.OnDeadPC();
        Assert.True(block._IsDeadPC);
        Assert.Empty(block.Posted);
        Until(stage, () => stage.Stage.m_CurrentPC?.m_Manager?.m_UnitType == UnitType.User_Rival, 20, "the rescue");
        Assert.Same(hero, block.m_PCTarget);
        Assert.True(stage.PadShown);
        var rival = stage.Stage.m_CurrentPC!;
        Assert.Same(rival, stage.Blocks.m_TargetUser);
        rival.SetDamage(Blow(stage, 500f));
        Assert.Equal(1f, rival.m_Model.m_StatManagerHP.Per);

        // The rival's wave beaten: 2 s at 0.01 that no lower request changes.
        Until(stage, () => stage.Monsters.Count == 1, 3, "the rival's wave");
        stage.Kill();
        Until(stage, () => !stage.PadShown, 3, "the wave's end");
        QVBE_StageBlock_Base.SetTime(1f, 0f, 999);
        Assert.Equal(QVBLTutoBlock5.SlowMotionScale, QVGAStageTimeManager.StageTimeScale, 3);
        stage.Seconds(2.1);
        Assert.Equal(1f, QVGAStageTimeManager.StageTimeScale, 3);

        // A death after the first is the ordinary game over again; the talk plays to the tutorial's end.
        block.OnDeadPC();
        Assert.Equal([QVBE_StageBlock_Base.GameOverCommand], block.Posted);
        Until(stage, () => block.Posted.Count == 2, 40, "the closing talk");
        Assert.Equal(QVBLTutoBlock5.TutorialEndCommand, block.Posted[1]);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void A_last_block_without_its_boss_goblin_ends_the_tutorial_instead_of_waiting_for_ever()
    {
        using var scene = new SceneStage(new SceneStage.Node(null, 10f), new SceneStage.Node(nameof(QVBLTutoBlock5), Goblins: 2));
        var table = QVAppSceneManager.TutorialTable();
        table["_StageName"] = SceneStage.Name;
        QVAppPPrefsManager.IsPlayTutorial = false;
        scene.Stage.Host.Open(table);
        scene.Stage.Step();
        scene.Until(() => scene.Stage.Blocks.m_CurrentIndex == 1);
        Assert.Contains(scene.Stage.Host.Errors, e => e.Contains("holds no Monster_Goblin_G2", StringComparison.Ordinal));
        Assert.True(QVAppPPrefsManager.IsPlayTutorial);
        Assert.True(QVAppSceneManager.instance.IsChanging);
    }

    [Fact]
    public void An_opening_that_stops_on_a_data_error_still_gives_the_tutorial_its_hero_on_the_pad_and_the_way_on()
    {
        // No summoner: the opening cannot begin.
        using var tutorial = new TutorialStage(templates: services =>
            services.Templates.Register(QVCutSceneTemplates.PathOf(QVCutSceneTemplates.Summoner), () => null));
        tutorial.Open();
        tutorial.Host.Step();
        Assert.Contains(tutorial.Host.Errors, e => e.Contains("QVBLTutoBlock0", StringComparison.Ordinal));
        Assert.Equal(1, tutorial.Chain.m_CurrentIndex);
        var hero = tutorial.Hero;
        Assert.NotNull(hero);
        Assert.Equal(QVUnitPresentor.SpawnState.Battle, hero!.m_Manager!.m_UnitBattleState);
        Assert.Same(hero, tutorial.Chain.m_TargetUser);
        Assert.True(tutorial.PadShown);
        // And the tutorial goes on: the hero walks into block 1, which plays its scene.
        tutorial.Until(() => tutorial.Block(0).IsDestroyed || !tutorial.Block(0).IsAttached, 20, "walking into block 1");
    }

    [Fact]
    public void A_tutorial_played_again_after_its_first_lessons_were_seen_builds_ordinary_blocks_in_their_places()
    {
        using var tutorial = new TutorialStage();
        var stageData = tutorial.Host.Services.DataHub.m_StageJsonData;
        foreach (var seen in new QVBE_StageBlock_CutScene[] { new QVBLTutoBlock0(), new QVBLTutoBlock1(), new QVBLTutoBlock2(), new QVBLTutoBlock3() })
            stageData.SetSaveCutsceneView(seen);
        tutorial.Open();
        var kinds = tutorial.Chain.m_BlockArr!.Select(b => b!.GetType()).ToArray();
        Assert.Equal([typeof(QVBE_StageBlock_Start), typeof(QVBE_StageBlock_Default), typeof(QVBE_StageBlock_Default), typeof(QVBE_StageBlock_Default),
            typeof(QVBLTutoBlock4), typeof(QVBLTutoBlock5)], kinds);
        // The start block makes the hero itself; the nodes' sizes and waves stay.
        Assert.Equal(20f, tutorial.Block(1).CameraPosMaxX - tutorial.Block(1).CameraPosMinX);
        Assert.Equal(2, tutorial.Block(1).m_BlockData!.DatalistJson.Count);
        tutorial.Until(() => tutorial.Chain.m_CurrentIndex == 1, 10, "the start block");
        Assert.NotNull(tutorial.Hero);
    }
}
