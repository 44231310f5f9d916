using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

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
        var bossHp = boss.m_UnitBattle!.m_Model.m_StatManagerHP.m_CurrentValue;
        // The player swings for a while; the goblin takes nothing.
        tutorial.Seconds(6);
        Assert.Equal(bossHp, boss.m_UnitBattle.m_Model.m_StatManagerHP.m_CurrentValue);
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
        Assert.Equal(QVBLTutoBlock5.SlowMotionScale, QVGAStageTimeManager.StageTimeScale, 3);

        // The talk, the walk off and the tutorial's end.
        tutorial.Until(() => tutorial.Host.UI.m_UIDialog!.Owner.ActiveSelf, 10, "the closing talk");
        tutorial.Until(() => QVAppPPrefsManager.IsPlayTutorial, 60, "the tutorial's end");
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || tutorial.Host.Host.World.Scenes.IsLoading); i++)
            tutorial.Host.Step();
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, tutorial.Host.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, tutorial.Host.Data.Save.Count("user_alert"));
        Assert.True(!tutorial.Host.Errors.Any(), string.Join("\n", tutorial.Host.Errors));
    }
}
