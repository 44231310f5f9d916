using Engine.Storage;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

/// <summary>Tests that touch the game's process-wide services run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppStatics
{
    public const string Name = "app statics";
}

/// <summary>The preference facade over a fresh store in a scratch folder.</summary>
public sealed class FreshPrefs : IDisposable
{
    public FreshPrefs(bool korean = false)
    {
        Store = new PreferenceStore(Folder.File(PreferenceStore.DefaultFileName));
        Cipher = InstallationSecretCipher.InFolder(Folder.Path);
        QVAppPPrefsManager.Use(Store, Cipher, () => korean);
    }

    public TempFolder Folder { get; } = new();
    public PreferenceStore Store { get; }
    public InstallationSecretCipher Cipher { get; }

    public void Dispose() => Folder.Dispose();
}
