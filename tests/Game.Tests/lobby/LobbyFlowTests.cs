/*
 * Drives one whole trip through a booted game on a temporary folder. LobbyJourney goes from the
 * logo scene to the lobby and starts the next story stage; then a clear is written straight into
 * the data hub, and the lobby scene is loaded again so that its stage pages can be read for the
 * result.
 */
using Engine.Storage;
using Engine.UI;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.Intermission;
using QV.logo;
using QV.stage.core;

namespace Game.Tests.lobby;

public class LobbyFlowTests
{
    [Fact]
    public void From_the_logo_into_the_lobby_to_the_first_stage_and_back_the_lobby_shows_the_stages_best_results()
    {
        using var folder = new TempFolder();
        using var app = new AppHost(boot: true, host: h => h with { Folders = DataFolders.For("QV", folder.Path), Texts = s => new DataHubTextTable(s) });
        var manager = LobbyJourney.ThroughTheLogoIntoTheLobby(app);
        Assert.Equal("InterMission", app.SceneName);

        LobbyJourney.StartTheNextStoryStage(app, manager);
        Assert.Equal("Stage_Ingame", app.SceneName);
        Assert.Equal(("Stage_N_00", 0, 0), (QVGAStageManager.STAGE_JSON_NAME, QVGAStageManager.STAGE_INDEX, QVGAStageManager.STAGE_TYPE));

        // The clear is recorded as the clear result records it (the played stage is the stage-run tests' job), and
        // the result's way out to the lobby is taken.
        app.Services.DataHub.m_StageJsonData.UdpateStageStory(0, 0, new Dictionary<string, object>
        {
            ["_RankTotal"] = 0, ["_RankTime"] = 1, ["_RankHit"] = 0, ["_StageTime"] = 125f, ["_StageHit"] = 0,
        });
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
        app.SettleScene();
        // The manager is looked up again after the scene load, then stepped for at most 600 frames
        // until its tweens end.
        manager = app.Find<QVIN_Manager>("InterMission");
        for (var i = 0; i < 600 && manager.m_IsTween; i++)
            app.Step();

        manager.OnClickStageSelect();
        app.Seconds(1.0);
        Assert.Equal("Stage 2", manager.m_StageShotCut!.m_StoryTextStageNum!.Value);
        manager.m_StageShotCut.OnClickList(0);
        app.Seconds(1.2);
        var card = manager.m_Page_SelectStage!.m_PageNormal!.m_ListChapter![0];
        card.m_ButtonArr[0].Click();
        // The recorded 125 seconds read as 2 minutes and 5 seconds, and the zero hits as "-0".
        Assert.Equal(("00 : 02 : 05", "-0"), (card.m_TextTime!.Value, card.m_TextHP!.Value));
        Assert.True(card.m_ButtonArr[1].m_IsClickable, "the clear opened the next stage");
        app.Services.CloseSave();
    }
}
