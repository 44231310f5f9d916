using Engine.Input;
using Game.Tests.stage;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

/// <summary>
/// The player presses a skill, the attack and a trap (E, J and R, or Tab for the trap selector) just as the last monster
/// of a closing wave falls, or a moment later while the stage slows down: the stage still comes out of its scenes, its
/// fades clear and it reaches its talk or its result.
/// </summary>
public sealed class WaveEndPressTests
{
    private static readonly Key[] Presses = [Key.E, Key.J, Key.R, Key.Tab];

    /// <summary>Presses the keys <paramref name="after"/> frames after the kill and lets them go three frames later.</summary>
    private static void KillPressing(TutorialStage play, QVUnitBattleMonster last, int after, Func<bool> done, double limit, string what)
    {
        QVBE_StageBlock_Base.KillUnit(last.m_Manager);
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame / 60.0 < limit, $"{what}: not within {limit} s (time scale {QVGAStageTimeManager.StageTimeScale}); errors: {string.Join(" | ", play.Host.Errors)}");
            if (frame == after)
                foreach (var key in Presses)
                    play.Keys.Press(key);
            if (frame == after + 3)
                foreach (var key in Presses)
                    play.Keys.Release(key);
            play.Step();
        }
    }

    private static bool FadeClear(TutorialStage play) =>
        play.Host.UI.m_UIFedeEffect?.m_CurrentImage is not { Owner.ActiveInHierarchy: true } fade || fade.Color.A < 0.05f;

    // On the kill's frame; as the slow motion ends (the pad is hidden); as the scene takes the rival (its talk's fade).
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(185)]
    public void The_tutorial_reaches_its_closing_talk_and_its_end_when_the_rival_presses_as_its_wave_ends(int after)
    {
        using var play = new TutorialStage();
        play.OpenFromGate();
        play.Until(() => play.Chain.m_CurrentIndex == 5, 400, "block 5");
        var last = (QVBLTutoBlock5)play.Block(5);
        play.Until(() => last.m_GoblinTarget is { m_UnitBattleState: QVUnitPresentor.SpawnState.Battle }, 40, "the fight");
        play.Passive = true;
        play.Until(() => play.Hero!.m_Model.m_IsDead, 120, "the hero's fall");
        play.Passive = false;
        play.Until(() => play.Hero is { } rival && rival.m_Manager?.m_UnitType == UnitType.User_Rival, 20, "the rescue");
        play.Until(() => play.Fighting.Count == 1, 120, "the rival's wave down to one");
        play.Hero!.m_Model.m_StatManagerSP?.Reset();
        play.Passive = true;

        var dialog = play.Host.UI.m_UIDialog!;
        KillPressing(play, (QVUnitBattleMonster)play.Fighting[0], after, () => dialog.Owner.ActiveSelf, 15, "the closing talk");
        play.Seconds(0.5);
        Assert.True(FadeClear(play), "the talk is shown under a black fade");
        Assert.Equal(1f, QVGAStageTimeManager.StageTimeScale, 3);
        play.Until(() => QVAppPPrefsManager.IsPlayTutorial, 40, "the tutorial's end");
        Assert.True(!play.Host.Errors.Any(), string.Join("\n", play.Host.Errors));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(130)]
    public void A_story_stage_reaches_its_result_when_the_hero_presses_as_its_boss_falls(int after)
    {
        using var play = new TutorialStage(monsters: ["FSM_Goblin_Normal", "FSM_Goblin_G0"]);
        play.Host.Open(StageHost.StoryTable("Stage_N_00"));
        play.Host.Step();
        // The player fights; the escorts fall fast, the boss is kept for the presses.
        QVUnitBattleMonster? boss = null;
        play.Until(() =>
        {
            foreach (var unit in play.Fighting)
                if (unit is QVUnitBattleMonster { m_IsBoss: true } found)
                    boss = found;
                else if (play.Host.Host.World.Time.FrameCount % 30 == 0)
                    QVBE_StageBlock_Base.KillUnit(unit.m_Manager);
            return boss is not null && play.PadShown && play.Fighting.Count == 1;
        }, 400, "the boss alone");
        play.Hero!.m_Model.m_StatManagerSP?.Reset();
        play.Passive = true;

        KillPressing(play, boss!, after, () => play.Host.Host.World.Find(QVUI_UG_Result.Name) is { ActiveInHierarchy: true }, 20, "the result");
        var result = play.Host.Host.World.Find(QVUI_UG_Result.Name)!.GetComponent<QVUI_UG_Result>()!;
        play.Until(() => result.IsSequenceDone, 10, "the result's count");
        Assert.True(!play.Host.Errors.Any(), string.Join("\n", play.Host.Errors));
    }
}
