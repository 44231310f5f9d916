using Engine.Storage;
using System.Runtime.ExceptionServices;
using QV.data;

namespace QV;

public sealed partial class QVAppServices
{
    private readonly QVAppPreferences? _preferences;
    private readonly QV_DBManager? _saveSettings;
    private readonly DataFolders? _folders;
    private readonly Func<QVAppServices, QVAppDataSources>? _dataSources;
    private readonly object _saveGate = new();
    private SingSQLDB? _save;
    private Task<OpenedSave>? _saveAhead;
    private QVConfigObj? _config;

    /// <summary>The preference store and its cipher, which the preference facade works on.</summary>
    public QVAppPreferences Preferences =>
        _preferences ?? throw new InvalidOperationException("the preference store is not set up: the host gave the game no player folder and no store");

    public bool HasPreferences => _preferences is not null;

    /// <summary>The player's folders (save, preferences, cache); none in tools and tests that keep no files.</summary>
    public DataFolders? Folders => _folders;

    /// <summary>
    /// The save store, opened at its first use (the first statement of the run) and kept open. What the player must
    /// hear of it (moved aside, rebuilt, cannot be opened or written) goes to <see cref="SaveNotices"/>.
    /// </summary>
    /// <exception cref="SaveUnavailableException">The save cannot be opened at all (each use tries again).</exception>
    public SingSQLDB Save
    {
        get
        {
            lock (_saveGate)
            {
                if (_save is not null)
                    return _save;
                var ahead = _saveAhead;
                _saveAhead = null;
                var opened = ahead is null ? OpenSave() : ahead.GetAwaiter().GetResult();
                foreach (var notice in opened.Recovered)
                    SaveNotices.Post(notice.ToNotice());
                if (opened.Failure is { } failure)
                {
                    if (failure.SourceException is SaveUnavailableException unavailable)
                    {
                        Log.Error(unavailable.Message);
                        SaveNotices.Post(new SaveNotice(SaveNotice.UNAVAILABLE_TEXT_ID));
                    }
                    failure.Throw();
                }
                var store = opened.Store;
                store.Recovered += notice => SaveNotices.Post(notice.ToNotice());
                store.WriteRefused += _ => SaveNotices.Post(new SaveNotice(SaveNotice.UNWRITABLE_TEXT_ID));
                // What an earlier run had to tell and was stopped before it could, and what this opening found.
                foreach (var notice in store.PendingNotices)
                    SaveNotices.Post(notice);
                _save = store;
                return _save;
            }
        }
    }

    /// <summary>
    /// Starts opening the save on a worker thread, so that its key's derivation (a deliberate quarter of a second)
    /// runs beside the rest of the start; the first use of <see cref="Save"/> then takes the opened store, waiting for
    /// it if need be, and tells, throws or posts exactly what an opening at that use would have. Does nothing when the
    /// save is open or being opened already, or when there is no save.
    /// </summary>
    public void OpenSaveAhead()
    {
        lock (_saveGate)
        {
            if (_save is not null || _saveAhead is not null || _saveSettings is null)
                return;
            _saveAhead = Task.Factory.StartNew(OpenSave, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    // Opens a store (on whichever thread), noting the recoveries it made on the way and what it threw: none of it
    // reaches the notices or the caller until the game thread takes the store. Nobody else holds the store meanwhile,
    // and the task's end hands it over whole.
    private OpenedSave OpenSave()
    {
        var store = new SingSQLDB(_saveSettings
            ?? throw new InvalidOperationException("The save store was used before its data folder was set."), Log);
        var recovered = new List<SaveRecoveryNotice>();
        void Note(SaveRecoveryNotice notice) => recovered.Add(notice);
        store.Recovered += Note;
        try
        {
            store.initDb();
            store.PrepareReaders();
            return new OpenedSave(store, recovered, null);
        }
        catch (Exception e)
        {
            return new OpenedSave(store, recovered, ExceptionDispatchInfo.Capture(e));
        }
        finally
        {
            store.Recovered -= Note;
        }
    }

    private sealed record OpenedSave(SingSQLDB Store, List<SaveRecoveryNotice> Recovered, ExceptionDispatchInfo? Failure);

    /// <summary>
    /// Raised once when the game closes (the window closed, the run's frames ran out), before the save closes: what is
    /// held back for a moment (the crystals of a running stage) is written then.
    /// </summary>
    public event Action? RunEnding;

    /// <summary>The game closes: everything held back is written, then the save closes.</summary>
    public void EndRun()
    {
        if (RunEnding is { } ending)
            foreach (var handler in ending.GetInvocationList().Cast<Action>())
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    Log.Error("closing the game: a last write failed", e);
                }
            }
        CloseSave();
    }

    /// <summary>Closes the save; the next use opens the file again.</summary>
    public void CloseSave()
    {
        lock (_saveGate)
        {
            // A save still being opened ahead is closed once it is open. What its opening found stays in the notice file
            // beside the save, which the next start tells.
            if (_saveAhead is { } ahead)
            {
                _saveAhead = null;
                try
                {
                    ahead.GetAwaiter().GetResult().Store.Close();
                }
                catch (Exception e)
                {
                    Log.Error("closing the save opened ahead", e);
                }
            }
            _save?.Close();
            _save = null;
        }
    }

    /// <summary>What the player is still to be told about their save; the save notice popup shows it.</summary>
    public QVAppSaveNotices SaveNotices { get; } = new();

    /// <summary>The game data's documents, sprites and runes, kept for the whole run (a rebuilt hub refills them).</summary>
    public QVAppDataCaches DataCaches { get; } = new();

    /// <summary>The game-data hub, built at its first use.</summary>
    public QVAppJsonDataManager DataHub => Singletons.Get<QVAppJsonDataManager>();

    /// <summary>Drops the data hub, so that the next use builds it again from the documents and the save.</summary>
    public void ForgetDataHub() => Singletons.Forget<QVAppJsonDataManager>();

    /// <summary>
    /// What the data hub is built on: the host's choice, or the player's game (the save, the preference store the
    /// facade uses, the developer configuration, analytics and the download cache in the player's folders).
    /// </summary>
    public QVAppDataSources DataSources()
    {
        if (_dataSources is not null)
            return _dataSources(this);
        var resources = Resources ?? throw new InvalidOperationException("The data hub needs the game's content, which the host did not give.");
        var folders = _folders ?? throw new InvalidOperationException("The data hub needs the player's folders, which the host did not give.");
        var preferences = Preferences;
        return QVAppDataSources.ForPlayer(resources, folders, preferences.Store, () => QVAppPPrefsManager.LanguageIn(preferences),
            developer: new LiveDeveloperSettings(this), currentStageIndex: RunningStageIndex, log: Log, database: () => Save,
            runningStage: () => RunningStage, clock: Clock);
    }

    // "_StageIndex" of the hand-over table while a stage runs; −1 outside one.
    private int RunningStageIndex() =>
        RunningStage is not null && StageHandOver.Table.TryGetValue("_StageIndex", out var index) && index is int value ? value : -1;

    /// <summary>The developer configuration, read on first use from the shipped asset and the outside settings.</summary>
    public QVConfigObj Config
    {
        get => _config ??= QVConfigObj.Load(Resources?.LoadJson(QVConfigObj.ResourcePath), QVConfigSettings.FromEnvironment(), MainThread);
        set => _config = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The developer configuration of the running game as it is now (developer mode goes on once a key is accepted).</summary>
    private sealed class LiveDeveloperSettings(QVAppServices services) : IQVDeveloperSettings
    {
        public bool IsSetDebug => services.Config.IsSetDebug;
        public bool IsDebug => services.Config.IsDebug;
        public string DebugFTPURL => services.Config.DebugFTPURL;
        public string DebugFTPID => services.Config.DebugFTPID;
        public string DebugFTPPass => services.Config.DebugFTPPass;
    }
}
