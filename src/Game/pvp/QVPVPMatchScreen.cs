using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.stage.core;

namespace QV.pvp.core;

/// <summary>
/// What the two-player stage tells the player about the match: a line at the top while the host waits for the other
/// player (with the address, port and key to give them) or the joiner connects, and a page that says why a match
/// cannot go on and leads back to the lobby (its button, or the back key).
/// </summary>
public sealed class QVPVPMatchScreen : Component
{
    public const string CanvasName = "PVPMatch";

    public SceneObject? m_Status { get; set; }
    public Text? m_StatusText { get; set; }
    public SceneObject? m_Failure { get; set; }
    public Text? m_FailureText { get; set; }

    public bool IsStatusShown => m_Status is { ActiveSelf: true };

    public bool IsFailureShown => m_Failure is { ActiveSelf: true };

    /// <summary>The text of an id in the current language, formatted; the id itself when the language lacks it.</summary>
    public string Text(string id, params object[] arguments)
    {
        var text = this.Services.Texts.GetText(id);
        return text is null ? id : string.Format(CultureInfo.InvariantCulture, text, arguments);
    }

    public void ShowStatus(string text)
    {
        if (m_StatusText is { } label)
            label.Value = text;
        m_Status?.SetActive(true);
    }

    public void HideStatus() => m_Status?.SetActive(false);

    public void ShowFailure(string text)
    {
        HideStatus();
        if (m_FailureText is { } label)
            label.Value = text;
        m_Failure?.SetActive(true);
    }

    public void OnClickLobby() => QVAppSceneManager.Of(this.Services).LoadScene(QVAppSceneManager.SceneType.InterMission);

    /// <summary>The screen's canvas, above the stage's own UI: the status line and the failure page, both hidden.</summary>
    public static QVPVPMatchScreen Build(UIBuild ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var canvas = ui.Canvas(CanvasName, StageSceneBuilder.NoticeLayer);
        var screen = canvas.AddComponent<QVPVPMatchScreen>();

        // Below the HUD's top row (the level plate, the crystals, the pause button), over the arena's sky.
        var status = ui.Node(canvas.Transform, "Status", 0, 140, active: false, width: 760, height: 110);
        ui.Image(status.Transform, "Backdrop", 0, 0, null, 760, 110, new Color(0.05f, 0.07f, 0.12f, 0.8f));
        screen.m_Status = status;
        screen.m_StatusText = ui.Label(status.Transform, "Message", 0, 0, "", 26f, 720f);

        var failure = ui.Node(canvas.Transform, "Failure", active: false, width: CommonUtils.ScreenWidth, height: CommonUtils.ScreenHeight);
        ui.Image(failure.Transform, "Backdrop", 0, 0, null, CommonUtils.ScreenWidth, CommonUtils.ScreenHeight, new Color(0.08f, 0.11f, 0.18f));
        screen.m_Failure = failure;
        screen.m_FailureText = ui.Label(failure.Transform, "Message", 0, 40, "", 30f);
        var lobby = ui.Button(failure.Transform, "Lobby", 0, -100, 240, 72, screen.OnClickLobby, "img/80_UI_Common/button");
        ui.Text(lobby.Transform, "Label", 0, 0, "common/btn/lobby", 28f);
        UIBuild.ListenToBackKey(lobby);
        return screen;
    }
}
