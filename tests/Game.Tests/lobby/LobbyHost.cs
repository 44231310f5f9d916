using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.app;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.Intermission;

namespace Game.Tests.lobby;

/// <summary>
/// The game booted on a fresh player folder (the shipped content, a real encrypted save), through its logo scene (which
/// builds the game data) into the lobby. What the save or the preferences should hold before the lobby opens is
/// written by <paramref name="before"/>; the lobby's first-visit guides are taken as seen unless asked for.
/// </summary>
public sealed class LobbyHost : IDisposable
{
    private readonly TempFolder _folder = new();

    public LobbyHost(Action<LobbyHost>? before = null, bool firstVisit = false, bool korean = false)
    {
        var folders = DataFolders.For("QV", _folder.Path);
        App = new AppHost(korean, boot: true, host: h => h with { Folders = folders, Texts = s => new DataHubTextTable(s) }, log: new Logger(Log));
        App.SettleScene();
        QVAppPPrefsManager.IsPlayTutorial = true;
        if (!firstVisit)
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);
        before?.Invoke(this);
        OpenLobby();
    }

    public AppHost App { get; }
    public MemoryLogSink Log { get; } = new();
    public QVAppServices Services => App.Services;
    public QVAppJsonDataManager Hub => App.Services.DataHub;
    public QVIN_Manager Manager => App.Find<QVIN_Manager>(QVAppSceneManager.InterMissionSceneName);
    public string SceneName => App.SceneName;

    /// <summary>Loads the lobby again, as an arrival from a stage does.</summary>
    public void OpenLobby()
    {
        QVAppSceneManager.instance.LoadScene(QVAppSceneManager.SceneType.InterMission);
        App.SettleScene();
    }

    /// <summary>Steps until the entry sequence has ended (at most a minute of game time).</summary>
    public void FinishEntry()
    {
        for (var i = 0; i < 3600 && Manager.EntrySequence is { IsRunning: true }; i++)
            App.Step();
        Assert.False(Manager.EntrySequence!.IsRunning, "the entry sequence did not end");
    }

    public void Seconds(double seconds) => App.Seconds(seconds);

    public void Dispose()
    {
        App.Services.CloseSave();
        App.Dispose();
        _folder.Dispose();
    }
}

/// <summary>Taps through what the lobby shows while its entry plays, as a player does, and remembers it in order.</summary>
public static class LobbyPlayer
{
    /// <summary>
    /// Steps until the entry has ended: each dialogue line once typed out is remembered and tapped past, each alert is
    /// remembered ("alert: text") and tapped once it takes taps, each guide is closed.
    /// </summary>
    public static List<string> PlayEntry(LobbyHost lobby, int maxFrames = 6000)
    {
        var seen = new List<string>();
        var manager = lobby.Manager;
        for (var i = 0; i < maxFrames && manager.EntrySequence is { IsRunning: true }; i++)
        {
            lobby.App.Step();
            TapWhatShows(manager, seen);
        }
        Assert.False(manager.EntrySequence!.IsRunning, $"the entry did not end; it showed: {string.Join(" | ", seen)}");
        return seen;
    }

    public static void TapWhatShows(QVIN_Manager manager, List<string> seen)
    {
        if (manager.m_PopupAlert is { IsOpen: true, m_IsClickable: true } picture)
        {
            seen.Add("alert: " + picture.m_TextCurrent);
            picture.OnClicButton(0);
            return;
        }
        if (manager.m_PopupAlert_Text is { IsOpen: true, m_IsClickable: true } text)
        {
            seen.Add("alert: " + text.m_TextTarget!.Value);
            text.OnClicButton(0);
            return;
        }
        if (manager.m_UIDialog is { } dialog && dialog.Owner.ActiveSelf && dialog.m_DialogCurrent is { m_IsCompleteText: true } box
            && dialog.m_ActionNext is not null)
        {
            seen.Add(box.m_CurrentText);
            dialog.OnClickNext();
            return;
        }
        if (manager.m_PageGuide is { } guides && guides.m_Button is { ActiveInHierarchy: true })
        {
            seen.Add("guide: " + guides.CurrentGuideObject?.Name);
            guides.OnClickButton();
        }
    }
}
