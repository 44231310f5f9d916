using Engine.Input;
using Game.Tests.blocks;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.UI;

namespace Game.Tests.stage;

/// <summary>
/// The pause key (P, the controller's Back) pressed where no pause menu can open: at the clear and the failed
/// result, during the continue countdown and at the stopped-stage notice. The stage must not freeze; each still
/// leads on. (The closing crystal scene is tapped through in the last story stage's run, <see cref="Game.Tests.stagerun.LastStageWalkOnTests"/>.)
/// </summary>
public sealed class PauseWithoutMenuTests : IDisposable
{
    private readonly BlockStage _stage = new();

    private StageHost Host => _stage.Host;

    public void Dispose() => _stage.Dispose();

    private QVGAStageManager Start()
    {
        var stage = Host.Open();
        Host.Step();
        return stage;
    }

    /// <summary>P held for a few frames and let go, as a player taps it.</summary>
    private void TapPause()
    {
        var keys = Host.Host.Input.Device;
        keys.Press(Key.P);
        Host.Step(4);
        keys.Release(Key.P);
        Host.Step();
        Assert.False(Host.Stage.m_IsPause, "the stage paused with no pause menu to resume from");
        Assert.Equal(1.0, Host.Host.Time.TimeScale);
        Assert.False(((QVUI_UG_Pause)Host.UI.m_UIPause!).Owner.ActiveSelf);
    }

    private QVUI_UG_Result Result() => Host.Host.World.Find(QVUI_UG_Result.Name)!.GetComponent<QVUI_UG_Result>()!;

    /// <summary>Steps until the result has counted up, then takes its way out; the scene it leads to.</summary>
    private string LeaveBy(QVUI_UG_Result result)
    {
        for (var i = 0; i < 60 * 20 && !result.IsSequenceDone; i++)
            Host.Step();
        Assert.True(result.IsSequenceDone, "the result never finished counting up");
        result.OnClickExit();
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || Host.Host.World.Scenes.IsLoading); i++)
            Host.Step();
        return Host.Host.World.ActiveScene.Name;
    }

    [Fact]
    public void At_the_clear_result_the_pause_key_changes_nothing_and_the_result_leads_to_the_lobby()
    {
        var stage = Start();
        stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);
        Host.Step(30);
        TapPause();
        Host.Host.StepSeconds(1.0);
        TapPause();
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, LeaveBy(Result()));
    }

    [Fact]
    public void During_the_continue_countdown_and_at_the_failed_result_the_pause_key_changes_nothing()
    {
        var stage = Start();
        stage.AddBehaviour<QVBE_Stage_End_GameOver>(null);
        Host.Host.StepSeconds(2.0);
        var popup = (QVIN_Continue)Host.UI.m_UIContinue!;
        var counted = popup.m_TextCount!.Value;
        TapPause();
        Host.Host.StepSeconds(1.0);
        Assert.NotEqual(counted, popup.m_TextCount!.Value);

        // The countdown runs out by itself: the failed result follows.
        Host.Host.StepSeconds(8.0);
        Assert.False(popup.Owner.ActiveSelf);
        Host.Step(30);
        TapPause();
        Assert.Equal(1, stage.m_ST_ClearType);
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, LeaveBy(Result()));
    }

    [Fact]
    public void At_the_stopped_stage_notice_the_pause_key_changes_nothing_and_the_notice_leads_to_the_lobby()
    {
        // A boss wave whose escort list names a wave that is not there stops the stage's last block.
        var broken = BlockStage.Wave(0, UnitType.Monster_Goblin_G0);
        broken.m_BossWavelist = [null!];
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f, broken)));
        _stage.WalkTo(BlockStage.Entry + 0.5f);
        _stage.Step(2);
        var notice = _stage.Stage.m_UINotBuilt!;
        Assert.True(notice.IsShown);

        TapPause();
        notice.OnClickLobby();
        for (var i = 0; i < 600 && (QVAppSceneManager.instance.IsChanging || Host.Host.World.Scenes.IsLoading); i++)
            Host.Step();
        Assert.Equal(QVAppSceneManager.InterMissionSceneName, Host.Host.World.ActiveScene.Name);
    }
}
