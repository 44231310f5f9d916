using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Storage;
using Engine.UI;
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

    /// <summary>
    /// A finger on the middle of a UI object: down, seen for a frame, up, seen in the next (a button clicks then). The
    /// object must be on show; what takes the tap is whatever the lobby's pointer reaches there.
    /// </summary>
    public void Tap(SceneObject target)
    {
        var screen = MiddleOf(target);
        var device = App.Host.Input.Device;
        device.PointerDown(0, screen.X, screen.Y);
        App.Step();
        device.PointerUp(0);
        App.Step(2);
    }

    /// <summary>The mouse over the middle of a UI object on show turns its wheel (+ away from the player) for a frame.</summary>
    public void Wheel(SceneObject target, float notches)
    {
        var screen = MiddleOf(target);
        App.Host.Input.Device.Hover(0, screen.X, screen.Y).Wheel(0, notches);
        App.Step();
    }

    private static Vector2 MiddleOf(SceneObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"\"{target.Name}\" is not on show");
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{target.Name}\" is not a UI object");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return rect.Canvas!.WorldToScreen((corners[0] + corners[2]) / 2f) ?? throw new InvalidOperationException("no screen place");
    }

    public void Tap(Component target) => Tap(target.Owner);

    /// <summary>A tap on the child of that name (anywhere below <paramref name="root"/>), which must be on show.</summary>
    public void Tap(Component root, string child) => Tap(Child(root.Owner, child));

    /// <summary>The first object of that name below (or at) <paramref name="root"/>.</summary>
    public static SceneObject Child(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (var child in root.Transform.Children)
            if (!child.Owner.IsDestroyed && FindChild(child.Owner, name) is { } found)
                return found;
        throw new InvalidOperationException($"no \"{name}\" below \"{root.Name}\"");
    }

    private static SceneObject? FindChild(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Transform.Children)
            if (!child.Owner.IsDestroyed && FindChild(child.Owner, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Runs a statement on the save (to set up a case, or to make a table refuse writes).</summary>
    public void Sql(string statement, params object?[] values) => Services.Save.Execute(statement, values);

    /// <summary>The save closed and read again from its file: what a later run of the game would find.</summary>
    public T Reopened<T>(string query, params object?[] values)
    {
        Services.CloseSave();
        return Services.Save.QueryFirst<T>(query, values);
    }

    /// <summary>An integer read from the save file after closing it (columns named "cnt").</summary>
    public int Saved(string query, params object?[] values) => Reopened<SQL_Count>(query, values).cnt;

    /// <summary>The analytics events written so far, by name.</summary>
    public List<(string Name, JsonData Params)> Analytics()
    {
        var file = Path.Combine(_folder.Path, JsonLinesAnalyticsSink.DefaultFileName);
        if (!File.Exists(file))
            return new();
        return File.ReadAllLines(file).Where(l => l.Length > 0)
            .Select(l => JsonData.Parse(l).Value!)
            .Select(e => (e.GetString("event"), e["params"])).ToList();
    }

    /// <summary>Makes a table refuse every change from now on, as a save on a failing disk does for that part.</summary>
    public void RefuseWrites(string table)
    {
        foreach (var change in new[] { "insert", "update", "delete" })
            Sql($"create trigger refuse_{change}_{table} before {change} on {table} begin select raise(abort, 'refused'); end");
    }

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
