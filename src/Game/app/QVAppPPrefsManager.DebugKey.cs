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

    private static void SealDebugKey(string key)
    {
        if (key.Length == 0)
        {
            Store.SetString(APP_DEBUG_KEY, "");
            return;
        }
        string sealedKey;
        try
        {
            sealedKey = Cipher.Seal(key, APP_DEBUG_KEY);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a secret nothing is written: a clear value already stored stays as it was, so no key is lost.
            DebugX.LogError($"the developer key could not be sealed: {e.Message}");
            return;
        }
        Store.SetString(APP_DEBUG_KEY, sealedKey);
    }
}
