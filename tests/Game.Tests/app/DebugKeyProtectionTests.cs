/*
 * Checks that the developer key rests on disk only in sealed form and that its secret file stays
 * private to its owner. Reading or setting DEBUG_KEY goes through the current game's preferences,
 * while the tests look past it at the raw text in the store and at the cipher. Tests of the
 * property use the bare game that FreshPrefs makes. Tests of the start-up work ask for no bare
 * game and call StartGame instead, so that what changes is the work of the boot.
 */
using Engine.Core;
using Engine.Diagnostics;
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

        // This first read returns the clear key and also rewrites the stored text. The read after
        // the prefix check then has to open the sealed form.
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
                // An 'A' becomes 'B' and anything else becomes 'A', so the text is sure to change
                // while its length stays the same.
                var flipped = raw[..at] + (raw[at] == 'A' ? 'B' : 'A') + raw[(at + 1)..];
                prefs.Store.SetString("_AppDebugKey", flipped);
                break;
            case "secret lost":
                File.Delete(prefs.Cipher.SecretPath);
                // A new cipher is made from the folder, since the earlier one could still hold the
                // deleted secret in memory.
                prefs.Restart(prefs.Store, InstallationSecretCipher.InFolder(prefs.Folder.Path));
                break;
            case "moved to another key":
                // The sealed text is bound to the preference name it was sealed under, so another
                // name gives null. The stored key itself is undamaged here, which is why this case
                // returns before the final check for an empty key.
                Assert.Null(prefs.Cipher.Open(raw, "_SomeOtherKey"));
                return;
        }

        Assert.Equal("", QVAppPPrefsManager.DEBUG_KEY);
    }

    [Fact]
    public void The_secret_is_readable_by_its_owner_only()
    {
        // Windows has no Unix file modes, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.DEBUG_KEY = Key;

        // Compared for equality, not for single flags: any further permission bit, even for the
        // owner, fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.Cipher.SecretPath));
        Assert.Equal(Path.GetDirectoryName(prefs.Store.FilePath), Path.GetDirectoryName(prefs.Cipher.SecretPath));
    }

    /// <summary>The game started on these preferences (without developer settings), and stopped again; its log lines.</summary>
    private static MemoryLogSink StartGame(FreshPrefs prefs)
    {
        var lines = new MemoryLogSink();
        var game = QVGameBoot.Start(new QVGameHost(new World(log: new Logger(lines))) { Preferences = prefs.Preferences });
        // Start leaves its game current, so it is stopped here before the caller starts another or
        // reads the files.
        game.StopBeingCurrent();
        return lines;
    }

    [Fact]
    public void A_clear_key_from_an_older_build_is_sealed_at_the_first_start()
    {
        using var prefs = new FreshPrefs(bareGame: false);
        prefs.Store.SetString("_AppDebugKey", Key);

        StartGame(prefs);

        var raw = prefs.Store.GetString("_AppDebugKey");
        Assert.StartsWith(InstallationSecretCipher.SealedPrefix, raw);
        Assert.DoesNotContain(Key, File.ReadAllText(prefs.Store.FilePath));
        // Opened with the cipher directly: reading DEBUG_KEY would itself seal a clear key and so
        // hide a start that did not.
        Assert.Equal(Key, prefs.Cipher.Open(raw, "_AppDebugKey"));
        // A start with the key already sealed leaves it as it is.
        StartGame(prefs);
        Assert.Equal(raw, prefs.Store.GetString("_AppDebugKey"));
    }

    [Fact]
    public void A_secret_others_can_read_is_made_its_owners_only_at_start_with_a_warning()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var prefs = new FreshPrefs(bareGame: false);
        // Sealing comes first so that the secret file exists before its mode is widened to let
        // group and others read it.
        var sealedKey = prefs.Cipher.Seal(Key, "_AppDebugKey");
        prefs.Store.SetString("_AppDebugKey", sealedKey);
        File.SetUnixFileMode(prefs.Cipher.SecretPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var lines = StartGame(prefs);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.Cipher.SecretPath));
        Assert.True(lines.Has(LogLevel.Warning, "could be read by others"));
        Assert.Equal(sealedKey, prefs.Store.GetString("_AppDebugKey"));
        // A new cipher from the folder still opens the old text, so the start narrowed the file's
        // mode and kept the secret in it.
        Assert.Equal(Key, InstallationSecretCipher.InFolder(prefs.Folder.Path).Open(sealedKey, "_AppDebugKey"));
    }
}
