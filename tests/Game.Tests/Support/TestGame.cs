using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Storage;
using QV.data;

namespace Game.Tests.Support;

/// <summary>
/// The data hub over a copy of the shipped content (which a test may edit before the hub is built)
/// and a real encrypted save in a temp folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const string AppData = "jsondata/AppData";

    private readonly TempFolder _content = new();
    private QVAppJsonDataManager? _hub;
    private PreferenceStore? _prefs;

    public TestGame()
    {
        CopyFolder(Path.Combine(ShippedContent.Root, "jsondata"), Path.Combine(_content.Path, "jsondata"));
    }

    public SaveFile Save { get; } = new();

    public string Language { get; set; } = "loc_en";

    /// <summary>How often a hub of this game asked for the stored language (once per full refresh).</summary>
    public int LanguageReads { get; private set; }

    public MemoryLogSink LogLines { get; } = new();

    public string ContentRoot => _content.Path;

    /// <summary>The preference store of this game (a real file beside the save).</summary>
    public PreferenceStore Prefs => _prefs ??= new PreferenceStore(Path.Combine(Save.FolderPath, PreferenceStore.DefaultFileName));

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Where the hub sends analytics: the recorder unless a test puts another sink here first.</summary>
    public IQVAnalyticsSink? Sink { get; set; }

    public QVDeveloperSettings Developer { get; set; } = QVDeveloperSettings.None;

    /// <summary>The index the running stage reports; −1 for no stage.</summary>
    public int StageIndex { get; set; } = -1;

    /// <summary>The present moment as the hub reads it; a test may move it on.</summary>
    public FixedClock Clock { get; } = new(SaveFile.Now);

    /// <summary>The stage running now (asked at each post); none outside a stage.</summary>
    public RecordingStageBus? Stage { get; set; }

    /// <summary>Where the hub finds the running stage when a real one runs (a stage scene's tests); <see cref="Stage"/> otherwise.</summary>
    public Func<QV.stage.core.IQVStageCommandBus?>? RunningStage { get; set; }

    /// <summary>The draws of random mode; seeded, so a test sees the same run every time.</summary>
    public Random Random { get; set; } = new(1234);

    public string CachePath => Path.Combine(Save.FolderPath, "cache");

    /// <summary>The hub, built (documents loaded, managers refreshed) at first use.</summary>
    public QVAppJsonDataManager Hub
    {
        get
        {
            if (_hub is null)
            {
                _hub = new QVAppJsonDataManager(Sources());
                _hub.Init();
            }
            return _hub;
        }
    }

    public QVAppDataManagerUserData User => Hub.m_UserData;

    /// <summary>What a hub of this game is built on.</summary>
    public QVAppDataSources Sources() =>
        new(ResourceStore.ForFolder(_content.Path, log: new Logger(LogLines)), () => Save.Store, ReadLanguage, new Logger(LogLines))
        {
            Preferences = new PreferenceStoreDataPreferences(Prefs),
            Developer = Developer,
            Analytics = Sink ?? Analytics,
            DataCachePath = CachePath,
            CurrentStageIndex = () => StageIndex,
            RunningStage = RunningStage ?? (() => Stage),
            Random = Random,
            Clock = Clock,
        };

    private string ReadLanguage()
    {
        LanguageReads++;
        return Language;
    }

    /// <summary>Builds the hub again from the documents and the save, as the next run would.</summary>
    public QVAppJsonDataManager Rebuild()
    {
        _hub = null;
        return Hub;
    }

    /// <summary>Changes a content document ("AppConfig", "Stage_Item_File/App_Item_Arm", ...) before the hub reads it.</summary>
    public void Edit(string document, Action<JsonData> change)
    {
        var path = DocumentFile(document);
        var doc = JsonData.Parse(File.ReadAllText(path)).Value!;
        change(doc);
        File.WriteAllText(path, doc.ToJson(indented: true));
    }

    public void Write(string document, string json) => File.WriteAllText(DocumentFile(document), json);

    public void Delete(string document) => File.Delete(DocumentFile(document));

    /// <summary>Runs a statement on the save the way the lobby or an earlier run would.</summary>
    public void Sql(string statement, params object?[] values) => Save.Store.Execute(statement, values);

    public void Dispose()
    {
        Save.Dispose();
        _content.Dispose();
    }

    private string DocumentFile(string document) =>
        Path.Combine(_content.Path, AppData.Replace('/', Path.DirectorySeparatorChar), document.Replace('/', Path.DirectorySeparatorChar) + ".json");

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
