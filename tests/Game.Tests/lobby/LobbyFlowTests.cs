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
        app.SettleScene();
        QVAppPPrefsManager.IsPlayTutorial = true;
        QVAppPPrefsManager.IS_VIEW_SAVE_ALERT = true;
        QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);

        // The logo scene as a player goes through it: a language, then the tap on the launch page.
        app.Seconds(0.6);
        app.Find<Button>("Toggle_loc_en").OnClick.Invoke();
        app.Find<Button>("Confirm").OnClick.Invoke();
        app.Seconds(3.4);
        app.Find<QVAppLogoLunchManager>("Page_Lunch").OnClickScreen();
        app.Seconds(1.1);
        app.SettleScene();
        Assert.Equal("InterMission", app.SceneName);

        var manager = app.Find<QVIN_Manager>("InterMission");
        for (var i = 0; i < 600 && manager.m_IsTween; i++)
            app.Step();
        manager.OnClickStageSelect();
        app.Seconds(1.0);
        manager.m_StageShotCut!.OnClickPlay(0);
        app.Seconds(0.6);
        app.SettleScene();
        Assert.Equal("Stage_Ingame", app.SceneName);
        Assert.Equal(("Stage_N_00", 0, 0), (QVGAStageManager.STAGE_JSON_NAME, QVGAStageManager.STAGE_INDEX, QVGAStageManager.STAGE_TYPE));

        // The stage's fights are not in the game yet: its clear is recorded as the clear result records it, and the
        // result's way out to the lobby is taken.
        app.Services.DataHub.m_StageJsonData.UdpateStageStory(0, 0, new Dictionary<string, object>
        {
            ["_RankTotal"] = 0, ["_RankTime"] = 1, ["_RankHit"] = 0, ["_StageTime"] = 125f, ["_StageHit"] = 0,
        });
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
        app.SettleScene();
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
        Assert.Equal(("00 : 02 : 05", "-0"), (card.m_TextTime!.Value, card.m_TextHP!.Value));
        Assert.True(card.m_ButtonArr[1].m_IsClickable, "the clear opened the next stage");
        app.Services.CloseSave();
    }
}
