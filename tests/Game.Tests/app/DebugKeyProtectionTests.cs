using Engine.Storage;
using QV;

namespace Game.Tests.app;

public class DebugKeyProtectionTests
{
    private const string Key = "dev-key-7731";

    [Fact]
    public void The_key_is_stored_sealed_and_reads_back()
    {
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.DEBUG_KEY = Key;

        var raw = prefs.Store.GetString("_AppDebugKey");
        Assert.StartsWith(InstallationSecretCipher.SealedPrefix, raw);
        Assert.DoesNotContain(Key, raw);
        Assert.DoesNotContain(Key, File.ReadAllText(prefs.Store.FilePath));
        Assert.Equal(Key, QVAppPPrefsManager.DEBUG_KEY);

        // A new run over the same files opens it again.
        prefs.Restart(new PreferenceStore(prefs.Store.FilePath), InstallationSecretCipher.InFolder(prefs.Folder.Path));
        Assert.Equal(Key, QVAppPPrefsManager.DEBUG_KEY);
    }

    [Fact]
    public void A_clear_key_from_an_older_build_is_accepted_and_sealed_on_that_read()
    {
        using var prefs = new FreshPrefs();
        prefs.Store.SetString("_AppDebugKey", Key);

        Assert.Equal(Key, QVAppPPrefsManager.DEBUG_KEY);
        Assert.StartsWith(InstallationSecretCipher.SealedPrefix, prefs.Store.GetString("_AppDebugKey"));
        Assert.Equal(Key, QVAppPPrefsManager.DEBUG_KEY);
    }

    [Theory]
    [InlineData("changed")]
    [InlineData("secret lost")]
    [InlineData("moved to another key")]
    public void A_sealed_key_that_cannot_be_opened_reads_as_none(string damage)
    {
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.DEBUG_KEY = Key;
        var raw = prefs.Store.GetString("_AppDebugKey");
        switch (damage)
        {
            case "changed":
                var at = InstallationSecretCipher.SealedPrefix.Length + 20; // inside the sealed bytes, not the padding
                var flipped = raw[..at] + (raw[at] == 'A' ? 'B' : 'A') + raw[(at + 1)..];
                prefs.Store.SetString("_AppDebugKey", flipped);
                break;
            case "secret lost":
                File.Delete(prefs.Cipher.SecretPath);
                prefs.Restart(prefs.Store, InstallationSecretCipher.InFolder(prefs.Folder.Path));
                break;
            case "moved to another key":
                Assert.Null(prefs.Cipher.Open(raw, "_SomeOtherKey"));
                return;
        }

        Assert.Equal("", QVAppPPrefsManager.DEBUG_KEY);
    }

    [Fact]
    public void The_secret_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.DEBUG_KEY = Key;

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.Cipher.SecretPath));
        Assert.Equal(Path.GetDirectoryName(prefs.Store.FilePath), Path.GetDirectoryName(prefs.Cipher.SecretPath));
    }
}
