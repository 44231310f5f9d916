using Engine.Input;
using QV.stage.system.block;
using QV.stage.unit.battle;
using StageRunner;

namespace Game.Tests.stagerun;

/// <summary>
/// The last story stage played by a player in a hurry: as soon as a boss falls it walks on, past whatever still
/// stands, and taps the pause key while the closing crystal scene plays. Neither may hold the stage from its clear.
/// </summary>
public sealed class LastStageWalkOnTests
{
    [Fact]
    public void A_player_who_walks_on_past_the_escorts_and_taps_pause_in_the_crystal_scene_reaches_the_clear()
    {
        var options = new RunOptions("Stage_N_29", StoryStageRuns.Seed) { WalkOnAfterBoss = true, TimeLimit = 400f };
        var escortBesideBoss = false;
        var tapsInScene = 0;
        var log = new StringWriter();
        var result = StageRun.Run(options, log, session =>
        {
            if (session.Stage is not { } stage || session.Current != StageSession.Phase.Playing)
                return;
            // A stopped stage clock would never reach the time limit: the run is bounded by frames too.
            if (session.Frames > 60 * 600)
                session.Fail("the run went on for 600 s of frames");
            var living = stage.World.FindComponents<QVUnitBattleMonster>().Where(m => m.Owner.ActiveInHierarchy && !m.m_Model.m_IsDead).ToList();
            if (living.Any(m => m.m_IsBoss) && living.Any(m => !m.m_IsBoss))
                escortBesideBoss = true;
            // The game pad's Back (the keyboard's P) tapped every second and a half in the scene.
            var tap = stage.m_Comp_StageBlockManager?.CurrentBlock is QVBLCSCrystalIn && !stage.m_IsPauseUI && session.Frames % 90 < 4;
            if (tap && session.Frames % 90 == 0)
                tapsInScene++;
            session.Player!.AlsoHeld = tap ? PadButtons.Back : PadButtons.None;
        });

        Assert.True(result.Cleared, $"{result.Line}\n{result.Reason}\n{log}");
        Assert.True(escortBesideBoss, "no escort fought beside a boss: the run does not walk past one");
        Assert.True(tapsInScene >= 2, $"the pause key was tapped {tapsInScene} times in the crystal scene");
    }
}
