using Engine.Diagnostics;
using Engine.Storage;

namespace QV;

/// <summary>
/// What the preference facade (<see cref="QVAppPPrefsManager"/>) works on: the player's preference store, the cipher
/// that seals the developer key, and whether the system speaks Korean (the default language's choice).
/// </summary>
public sealed class QVAppPreferences
{
    public QVAppPreferences(PreferenceStore store, InstallationSecretCipher cipher, Func<bool>? systemIsKorean = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Cipher = cipher ?? throw new ArgumentNullException(nameof(cipher));
        SystemIsKorean = systemIsKorean ?? (() => SystemLanguage.IsKorean());
    }

    /// <summary>The store and its cipher in the game's user data folder.</summary>
    public static QVAppPreferences InFolder(DataFolders folders, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var folder = folders.EnsureUserData();
        return new QVAppPreferences(PreferenceStore.InFolder(folders, log), InstallationSecretCipher.InFolder(folder));
    }

    public PreferenceStore Store { get; }
    public InstallationSecretCipher Cipher { get; }
    public Func<bool> SystemIsKorean { get; }
}
