using Engine.Storage;
using Engine.UI;
using Game.Tests.app;
using Game.Tests.lobby;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.Intermission;
using QV.logo;
using QV.stage.core;
using QV.stage.UI;
using StageRunner;

namespace Game.Tests.stagerun;

/// <summary>The first stage from end to end: through the logo into the lobby, played to its clear, back to the lobby.</summary>
public sealed class FirstStageFromTheLobbyTests
{
    [Fact]
    public void The_scripted_player_clears_the_first_stage_opened_from_the_lobby_and_the_lobby_shows_its_best_results()
    {
        using var folder = new TempFolder();
        using var app = new AppHost(boot: true, host: h => h with { Folders = DataFolders.For("QV", folder.Path), Texts = s => new DataHubTextTable(s) });
        // Every frame of the way is also collected afresh from every renderer: the kept draw records must give the same lists.
        var rendering = app.Host.World.Rendering;
        rendering.CrossCheck = true;
        // The logo scene as a player goes through it, then the first stage from the lobby's shortcut.
        var manager = LobbyJourney.ThroughTheLogoIntoTheLobby(app);
        LobbyJourney.StartTheNextStoryStage(app, manager);
        Assert.Equal(("Stage_Ingame", "Stage_N_00"), (app.SceneName, QVGAStageManager.STAGE_JSON_NAME));

        // The scripted player at the pad until the stage is recorded cleared.
        var stage = QVGAStageManager.instance!;
        var player = new ScriptedPlayer(app.Host.Input.Device);
        var hub = app.Services.DataHub;
        for (var frame = 0; hub.m_StageJsonData.GetStageVO(0, 0) is not { m_State: StageVO.STATE_CLEAR }; frame++)
        {
            Assert.False(player.HeroFell, "the hero fell");
            Assert.True(frame < 60 * 300, "no clear within 300 s");
            player.Play(stage);
            app.Step();
        }
        var (time, hits) = (stage.m_StageRankData.m_User_Stage_Time, stage.m_StageRankData.m_User_Hit_Num);

        // The clear result counts up, then its way out leads to the lobby.
        app.Host.Input.Device.Pad(0, default);
        QVUI_UG_Result? result = null;
        for (var i = 0; i < 60 * 30 && result is not { IsSequenceDone: true }; i++)
        {
            app.Step();
            result = app.Host.World.Objects.Select(o => o.GetComponent<QVUI_UG_Result>()).FirstOrDefault(r => r is { Owner.ActiveInHierarchy: true });
        }
        Assert.True(result is { IsSequenceDone: true }, "no clear result");
        result!.OnClickExit();
        app.Seconds(1.0);
        app.SettleScene();
        Assert.Equal("InterMission", app.SceneName);

        // What the clear opened is told on arrival: its lines and notices are tapped through as a player reads them.
        manager = app.Find<QVIN_Manager>("InterMission");
        var shown = new List<string>();
        for (var i = 0; i < 60 * 120 && manager.m_IsTween; i++)
        {
            app.Step();
            if (i % 30 != 0)
                continue;
            if (manager.m_PopupAlert_Text is { IsOpen: true, m_IsClickable: true } text)
            {
                shown.Add(text.m_TextTarget?.Value ?? "");
                text.OnClicButton(0);
            }
            if (manager.m_PopupAlert is { IsOpen: true, m_IsClickable: true } picture)
            {
                shown.Add(picture.m_TextCurrent);
                picture.OnClicButton(0);
            }
            foreach (var talk in app.Host.World.Objects.Select(o => o.GetComponent<QVUI_UG_Dialog_Container>()).Where(d => d is { Owner.ActiveInHierarchy: true }).ToList())
                talk!.OnClickNext();
        }
        Assert.False(manager.m_IsTween, $"the lobby is still busy after the arrival (notices shown: {string.Join(" | ", shown)})");
        manager.OnClickStageSelect();
        app.Seconds(1.0);
        Assert.Equal("Stage 2", manager.m_StageShotCut!.m_StoryTextStageNum!.Value);
        manager.m_StageShotCut.OnClickList(0);
        app.Seconds(1.2);
        var card = manager.m_Page_SelectStage!.m_PageNormal!.m_ListChapter![0];
        card.m_ButtonArr[0].Click();
        var best = hub.m_StageJsonData.GetStageVO(0, 0)!;
        Assert.Equal(time, best.m_Time_Value, 0.01);
        Assert.Equal(hits, best.m_Hp_Value);
        Assert.Equal((best.m_Time_String, "-" + hits.ToString(System.Globalization.CultureInfo.InvariantCulture)), (card.m_TextTime!.Value, card.m_TextHP!.Value));
        Assert.True(card.m_ButtonArr[1].m_IsClickable, "the clear opened the next stage");
        app.Services.CloseSave();
        Assert.True(rendering.CrossChecks is { Views: > 3000, Differed: 0 }, $"{rendering.CrossChecks}: {rendering.CrossCheckFault}");
    }
}
