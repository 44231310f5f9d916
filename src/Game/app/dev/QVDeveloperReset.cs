using QV.data;

namespace QV;

/// <summary>
/// The full reset of the developer tools: closes the save, empties this game's own data folder and its
/// download cache, clears the first-run flag and drops the data hub so that every manager is rebuilt from
/// the fresh save (none keeps, and later writes back, what the wiped save held). The preference file (and the
/// secret its developer key is sealed under) is kept: the other preferences stay as they were.
/// </summary>
public sealed class QVDeveloperReset
{
    private readonly string m_DataFolder;
    private readonly string? m_CacheFolder;
    private readonly string[] m_KeepFiles;
    private readonly IQVDataPreferences m_Preferences;
    private readonly Action m_CloseSave;
    private readonly Action m_DropHub;

    /// <param name="dataFolder">The game's own user data folder (the save's folder).</param>
    /// <param name="cacheFolder">The developer download cache, when it lives elsewhere.</param>
    /// <param name="preferenceFile">The preference store's file, which stays.</param>
    /// <param name="keepAlso">Further files that stay (the secret the stored developer key is sealed under).</param>
    public QVDeveloperReset(string dataFolder, string? cacheFolder, string? preferenceFile, IQVDataPreferences preferences,
        Action? closeSave = null, Action? dropHub = null, IEnumerable<string>? keepAlso = null)
    {
        m_DataFolder = OwnFolder(dataFolder);
        m_CacheFolder = cacheFolder is null ? null : OwnFolder(cacheFolder);
        m_KeepFiles = new[] { preferenceFile }.Concat(keepAlso ?? Array.Empty<string>()).OfType<string>().Select(Path.GetFullPath).ToArray();
        m_Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        m_CloseSave = closeSave ?? SingSQLDB.Reset;
        m_DropHub = dropHub ?? QVAppJsonDataManager.ResetInstance;
    }

    /// <summary>
    /// The reset of a running game: its save and data hub, its own data folder and cache; the preference file and the
    /// secret its developer key is sealed under stay, as every other preference does.
    /// </summary>
    public static QVDeveloperReset Of(QVAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var folders = services.Folders ?? throw new InvalidOperationException("The developer reset needs the player's folders, which the host did not give.");
        var preferences = services.Preferences;
        return new QVDeveloperReset(folders.UserData, folders.Cache, preferences.Store.FilePath,
            new PreferenceStoreDataPreferences(preferences.Store), services.CloseSave, services.ForgetDataHub,
            keepAlso: new[] { preferences.Cipher.SecretPath });
    }

    public void Run()
    {
        m_CloseSave();
        Empty(m_DataFolder);
        if (m_CacheFolder is not null)
            Empty(m_CacheFolder);
        m_Preferences.IsInitComplete = false;
        m_DropHub();
    }

    private void Empty(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (var file in Directory.GetFiles(folder))
        {
            if (!m_KeepFiles.Contains(Path.GetFullPath(file), StringComparer.Ordinal))
                File.Delete(file);
        }
        foreach (var sub in Directory.GetDirectories(folder))
        {
            // The cache may sit inside the data folder; the kept file may sit inside a sub-folder.
            if (m_KeepFiles.Any(keep => keep.StartsWith(Path.GetFullPath(sub) + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                Empty(sub);
            else
                Directory.Delete(sub, recursive: true);
        }
    }

    // A wipe of a drive root or of the home folder itself would take far more than this game's files.
    private static string OwnFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var home = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        if (Path.GetPathRoot(full) == full + Path.DirectorySeparatorChar || full == Path.GetPathRoot(full)
            || string.Equals(full, home, StringComparison.Ordinal))
            throw new ArgumentException($"\"{folder}\" is not a folder of this game's own; the reset will not empty it.", nameof(folder));
        return full;
    }
}
