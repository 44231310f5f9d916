using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;
using QV.stage.core;

namespace QV.data;

/// <summary>What the data hub is built on: content, the save store, the stored language and a log.</summary>
public sealed class QVAppDataSources
{
    public QVAppDataSources(ResourceStore resources, Func<SingSQLDB> database, Func<string> languageCode, Logger? log = null)
    {
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        Database = database ?? throw new ArgumentNullException(nameof(database));
        LanguageCode = languageCode ?? throw new ArgumentNullException(nameof(languageCode));
        Log = log ?? Logger.Shared;
    }

    /// <summary>
    /// The sources of the player's game: the running game's save (unless another is given), the preference store and analytics in the
    /// user data folder (or the endpoint of the analytics setting), the download cache in the cache folder.
    /// </summary>
    public static QVAppDataSources ForPlayer(ResourceStore resources, DataFolders folders, PreferenceStore preferences,
        Func<string> languageCode, IQVDeveloperSettings? developer = null, Func<int>? currentStageIndex = null, Logger? log = null,
        Func<SingSQLDB>? database = null, Func<IQVStageCommandBus?>? runningStage = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new QVAppDataSources(resources, database ?? (() => SingSQLDB.instance), languageCode, log)
        {
            Preferences = new PreferenceStoreDataPreferences(preferences),
            Developer = developer ?? QVDeveloperSettings.None,
            Analytics = QVAnalyticsSinks.FromEnvironment(folders.UserData, log: log),
            DataCachePath = folders.Cache,
            CurrentStageIndex = currentStageIndex ?? (() => -1),
            RunningStage = runningStage ?? (() => null),
            Clock = clock ?? TimeProvider.System,
        };
    }

    public ResourceStore Resources { get; }

    /// <summary>The save store; asked for at the first statement, which is when the file opens.</summary>
    public Func<SingSQLDB> Database { get; }

    /// <summary>The language code the player chose ("loc_kr" or "loc_en").</summary>
    public Func<string> LanguageCode { get; }

    public Logger Log { get; }

    /// <summary>The preference store's counters and flags; needed by the unlocks and the analytics.</summary>
    public IQVDataPreferences? Preferences { get; init; }

    /// <summary>The developer configuration; a release build has none configured.</summary>
    public IQVDeveloperSettings Developer { get; init; } = QVDeveloperSettings.None;

    /// <summary>Where analytics events go; nothing is recorded when none is given.</summary>
    public IQVAnalyticsSink? Analytics { get; init; }

    /// <summary>The folder the developer download unpacks into (the game's cache folder).</summary>
    public string? DataCachePath { get; init; }

    /// <summary>The running stage's "_StageIndex"; −1 outside a stage.</summary>
    public Func<int> CurrentStageIndex { get; init; } = () => -1;

    /// <summary>The stage running now, which the player state tells of a level-up; none outside a stage.</summary>
    public Func<IQVStageCommandBus?> RunningStage { get; init; } = () => null;

    /// <summary>Draws of random mode; a seeded one makes generation repeatable.</summary>
    public Random Random { get; init; } = System.Random.Shared;

    /// <summary>The present moment, for the times stored with quest progress.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The preferences, or a clear error naming what needs them.</summary>
    public IQVDataPreferences RequirePreferences(string who) =>
        Preferences ?? throw new InvalidOperationException($"{who} needs the preference store, which the data hub was not given.");
}
