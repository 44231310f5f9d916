namespace QV;

public static partial class QVAppPPrefsManager
{
    /// <summary>
    /// The accepted developer key. It is kept sealed under the installation secret, never in the clear;
    /// a clear value left by an older build is still accepted and sealed on that read. A sealed value that
    /// cannot be opened (changed, or its secret lost) reads as no key.
    /// </summary>
    public static string DEBUG_KEY
    {
        get
        {
            var stored = Store.GetString(APP_DEBUG_KEY);
            if (stored.Length == 0)
                return "";
            var cipher = Cipher;
            if (InstallationSecretCipher.IsSealed(stored))
            {
                var opened = cipher.Open(stored, APP_DEBUG_KEY);
                if (opened is null)
                    DebugX.LogWarning("the stored developer key cannot be opened; it reads as none");
                return opened ?? "";
            }
            SealDebugKey(stored);
            return stored;
        }
        set => SealDebugKey(value ?? "");
    }

    /// <summary>
    /// Run at every start: a developer key an older build stored in the clear is sealed now, whether or not developer
    /// mode is configured (otherwise only the launch page's re-check would ever read, and so seal, it); an installation
    /// secret open to others is closed to its owner.
    /// </summary>
    public static void SealStoredDebugKey(QVAppPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.Cipher.TightenSecretFile();
        var stored = preferences.Store.GetString(APP_DEBUG_KEY);
        if (stored.Length > 0 && !InstallationSecretCipher.IsSealed(stored))
            SealDebugKey(preferences, stored);
    }

    private static void SealDebugKey(string key) => SealDebugKey(QVAppServices.Current.Preferences, key);

    private static void SealDebugKey(QVAppPreferences preferences, string key)
    {
        if (key.Length == 0)
        {
            preferences.Store.SetString(APP_DEBUG_KEY, "");
            return;
        }
        string sealedKey;
        try
        {
            sealedKey = preferences.Cipher.Seal(key, APP_DEBUG_KEY);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a secret nothing is written: a clear value already stored stays as it was, so no key is lost.
            DebugX.LogError($"the developer key could not be sealed: {e.Message}");
            return;
        }
        preferences.Store.SetString(APP_DEBUG_KEY, sealedKey);
    }
}
