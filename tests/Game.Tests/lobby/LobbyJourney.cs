using Engine.UI;
using Game.Tests.app;
using QV;
using QV.Intermission;
using QV.logo;

namespace Game.Tests.lobby;

/// <summary>The way a new player takes from the logo scene to the first story stage, as the lobby tests walk it.</summary>
internal static class LobbyJourney
{
    /// <summary>A first run with the tutorial played: a language, the tap on the launch page, into the lobby once its tweens are done.</summary>
    public static QVIN_Manager ThroughTheLogoIntoTheLobby(AppHost app)
    {
        app.SettleScene();
        QVAppPPrefsManager.IsPlayTutorial = true;
        QVAppPPrefsManager.IS_VIEW_SAVE_ALERT = true;
        QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);

        app.Seconds(0.6);
        app.Find<Button>("Toggle_loc_en").OnClick.Invoke();
        app.Find<Button>("Confirm").OnClick.Invoke();
        app.Seconds(3.4);
        app.Find<QVAppLogoLunchManager>("Page_Lunch").OnClickScreen();
        app.Seconds(1.1);
        app.SettleScene();
        var manager = app.Find<QVIN_Manager>("InterMission");
        for (var i = 0; i < 600 && manager.m_IsTween; i++)
            app.Step();
        return manager;
    }

    /// <summary>The stage shortcut's one press on the next story stage.</summary>
    public static void StartTheNextStoryStage(AppHost app, QVIN_Manager manager)
    {
        manager.OnClickStageSelect();
        app.Seconds(1.0);
        manager.m_StageShotCut!.OnClickPlay(0);
        app.Seconds(0.6);
        app.SettleScene();
    }
}
