using Engine.Core;
using Engine.Storage;
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

/// <summary>
/// The preference facade over a fresh store in a scratch folder. Unless told otherwise it also makes a bare game (a
/// world without a loop) whose facade works on that store, current on this test's flow while it lives.
/// </summary>
public sealed class FreshPrefs : IDisposable
{
    private readonly bool _korean;

    public FreshPrefs(bool korean = false, bool bareGame = true)
    {
        _korean = korean;
        Store = new PreferenceStore(Folder.File(PreferenceStore.DefaultFileName));
        Cipher = InstallationSecretCipher.InFolder(Folder.Path);
        Preferences = new QVAppPreferences(Store, Cipher, () => korean);
        if (bareGame)
            Restart(Store, Cipher);
    }

    public TempFolder Folder { get; } = new();
    public PreferenceStore Store { get; }
    public InstallationSecretCipher Cipher { get; }
    public QVAppPreferences Preferences { get; }

    /// <summary>The bare game, when one was made.</summary>
    public QVAppServices? Game { get; private set; }

    /// <summary>A new run over the given files: a new bare game, whose facade works on them, becomes current.</summary>
    public void Restart(PreferenceStore store, InstallationSecretCipher cipher, bool? korean = null)
    {
        Game?.StopBeingCurrent();
        var isKorean = korean ?? _korean;
        Game = new QVAppServices(new QVGameHost(new World()) { Preferences = new QVAppPreferences(store, cipher, () => isKorean) });
        Game.MakeCurrent();
    }

    public void Dispose()
    {
        Game?.StopBeingCurrent();
        Folder.Dispose();
    }
}
