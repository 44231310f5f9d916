using System.Security.Cryptography;
using System.Text;

namespace QV;

/// <summary>
/// Seals short texts (the accepted developer key) with AES-GCM under a secret made once per installation.
/// The secret is a file of random bytes beside the preferences, readable by its owner only, so the
/// preference file alone never gives the text away and a changed sealed value is refused rather than misread.
/// A secret found open to others (copied in, or made by hand) is closed to its owner again before it is used.
/// </summary>
public sealed class InstallationSecretCipher
{
    public const string SealedPrefix = "qvs1:";
    public const string DefaultSecretFileName = "prefs.secret";
    private const int SecretLength = 32;
    private const int NonceLength = 12;
    private const int TagLength = 16;

    private readonly string _secretPath;
    private byte[]? _secret;

    public InstallationSecretCipher(string secretPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(secretPath);
        _secretPath = Path.GetFullPath(secretPath);
    }

    /// <summary>The cipher whose secret lives in the given folder (the preferences' folder).</summary>
    public static InstallationSecretCipher InFolder(string folder) => new(Path.Combine(folder, DefaultSecretFileName));

    public string SecretPath => _secretPath;

    public static bool IsSealed(string? stored) => stored is not null && stored.StartsWith(SealedPrefix, StringComparison.Ordinal);

    /// <summary>The sealed form of the text, bound to a purpose (the preference key) so it cannot be moved to another key.</summary>
    public string Seal(string text, string purpose)
    {
        var secret = Secret(createIfMissing: true)!;
        var plain = Encoding.UTF8.GetBytes(text);
        var packed = new byte[NonceLength + TagLength + plain.Length];
        var nonce = packed.AsSpan(0, NonceLength);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(secret, TagLength);
        aes.Encrypt(nonce, plain, packed.AsSpan(NonceLength + TagLength), packed.AsSpan(NonceLength, TagLength),
            Encoding.UTF8.GetBytes(purpose));
        return SealedPrefix + Convert.ToBase64String(packed);
    }

    /// <summary>The text inside a sealed value, or null when it is damaged, changed or the secret is gone.</summary>
    public string? Open(string sealedText, string purpose)
    {
        if (!IsSealed(sealedText))
            return null;
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(sealedText[SealedPrefix.Length..]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (packed.Length < NonceLength + TagLength || Secret(createIfMissing: false) is not { } secret)
            return null;
        var plain = new byte[packed.Length - NonceLength - TagLength];
        try
        {
            using var aes = new AesGcm(secret, TagLength);
            aes.Decrypt(packed.AsSpan(0, NonceLength), packed.AsSpan(NonceLength + TagLength),
                packed.AsSpan(NonceLength, TagLength), plain, Encoding.UTF8.GetBytes(purpose));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>
    /// Makes an existing secret file readable and writable by its owner only, telling so, when others may read or
    /// write it. True when it was changed; a file whose rights cannot be changed is told and left.
    /// </summary>
    public bool TightenSecretFile()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(_secretPath))
            return false;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var mode = File.GetUnixFileMode(_secretPath);
        if ((mode & ~ownerOnly) == 0)
            return false;
        try
        {
            File.SetUnixFileMode(_secretPath, mode & ownerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugX.LogError($"the installation secret {_secretPath} can be read by others and its rights could not be tightened: {e.Message}");
            return false;
        }
        DebugX.LogWarning($"the installation secret {_secretPath} could be read by others ({Convert.ToString((int)mode, 8)}); it is now its owner's only");
        return true;
    }

    private byte[]? Secret(bool createIfMissing)
    {
        if (_secret is not null)
            return _secret;
        if (File.Exists(_secretPath))
        {
            TightenSecretFile();
            var bytes = File.ReadAllBytes(_secretPath);
            if (bytes.Length == SecretLength)
                return _secret = bytes;
            if (!createIfMissing)
                return null;
        }
        else if (!createIfMissing)
        {
            return null;
        }
        return _secret = WriteNewSecret();
    }

    // Made under a temporary name with owner-only rights from the start, then renamed into place.
    private byte[] WriteNewSecret()
    {
        var secret = RandomNumberGenerator.GetBytes(SecretLength);
        Directory.CreateDirectory(Path.GetDirectoryName(_secretPath)!);
        var temp = _secretPath + ".tmp";
        // A stray temporary file keeps its old rights when reopened, so it goes first.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(secret);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _secretPath, overwrite: true);
        return secret;
    }
}
