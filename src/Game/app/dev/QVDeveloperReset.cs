using QV.data;

namespace QV;

/// <summary>
/// The full reset of the developer tools: closes the save, empties this game's own data folder and its
/// download cache, clears the first-run flag and drops the data hub so that every manager is rebuilt from
/// the fresh save (none keeps, and later writes back, what the wiped save held). The preference file is
/// kept: the other preferences stay as they were.
/// </summary>
public sealed class QVDeveloperReset
{
    private readonly string m_DataFolder;
    private readonly string? m_CacheFolder;
    private readonly string? m_KeepFile;
    private readonly IQVDataPreferences m_Preferences;
    private readonly Action m_CloseSave;
    private readonly Action m_DropHub;

    /// <param name="dataFolder">The game's own user data folder (the save's folder).</param>
    /// <param name="cacheFolder">The developer download cache, when it lives elsewhere.</param>
    /// <param name="preferenceFile">The preference store's file, which stays.</param>
    public QVDeveloperReset(string dataFolder, string? cacheFolder, string? preferenceFile, IQVDataPreferences preferences,
        Action? closeSave = null, Action? dropHub = null)
    {
        m_DataFolder = OwnFolder(dataFolder);
        m_CacheFolder = cacheFolder is null ? null : OwnFolder(cacheFolder);
        m_KeepFile = preferenceFile is null ? null : Path.GetFullPath(preferenceFile);
        m_Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        m_CloseSave = closeSave ?? SingSQLDB.Reset;
        m_DropHub = dropHub ?? QVAppJsonDataManager.ResetInstance;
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
            if (!string.Equals(Path.GetFullPath(file), m_KeepFile, StringComparison.Ordinal))
                File.Delete(file);
        }
        foreach (var sub in Directory.GetDirectories(folder))
        {
            // The cache may sit inside the data folder; the kept file may sit inside a sub-folder.
            if (m_KeepFile is not null && m_KeepFile.StartsWith(Path.GetFullPath(sub) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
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
