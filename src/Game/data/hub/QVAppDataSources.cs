using Engine.Content;
using Engine.Diagnostics;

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

    public ResourceStore Resources { get; }

    /// <summary>The save store; asked for at the first statement, which is when the file opens.</summary>
    public Func<SingSQLDB> Database { get; }

    /// <summary>The language code the player chose ("loc_kr" or "loc_en").</summary>
    public Func<string> LanguageCode { get; }

    public Logger Log { get; }
}
