/*
 * Gathers four optional strings, which QVConfigObj.Load puts in place of the asset's values
 * wherever they are not empty. FromEnvironment reads the file once, then picks each setting
 * separately, so one may come from a variable and the next from the file.
 */
using Engine.Json;

namespace QV;

/// <summary>
/// The developer settings kept out of the repository: environment variables, or a JSON file whose path is
/// given by QV_DEV_CONFIG (members named like the settings). The environment wins over the file.
/// </summary>
public sealed record QVConfigSettings(string? DebugFTPURL = null, string? DebugFTPID = null, string? DebugFTPPass = null, string? DebugKeyCheckURL = null)
{
    public const string FileVariable = "QV_DEV_CONFIG";
    public const string FtpUrlVariable = "QV_DEBUG_FTP_URL";
    public const string FtpIdVariable = "QV_DEBUG_FTP_ID";
    public const string FtpPassVariable = "QV_DEBUG_FTP_PASS";
    public const string KeyCheckUrlVariable = "QV_DEBUG_KEY_CHECK_URL";

    public static QVConfigSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        // A given lookup replaces the process environment for the file path too.
        var env = environment ?? Environment.GetEnvironmentVariable;
        var file = ReadFile(env(FileVariable));
        // An empty variable counts as unset: with QV_DEBUG_FTP_ID empty and "DebugFTPID": "dev" in
        // the file, the result is "dev".
        string? Pick(string variable, string member) =>
            env(variable) is { Length: > 0 } v ? v : file?[member].TryGetString(out var s) == true && s.Length > 0 ? s : null;
        // Order matters, as all four parameters are strings; renaming a property also renames its
        // JSON member.
        return new QVConfigSettings(
            Pick(FtpUrlVariable, nameof(DebugFTPURL)),
            Pick(FtpIdVariable, nameof(DebugFTPID)),
            Pick(FtpPassVariable, nameof(DebugFTPPass)),
            Pick(KeyCheckUrlVariable, nameof(DebugKeyCheckURL)));
    }

    /// <summary>
    /// Null means no usable file, leaving only the variables.
    /// </summary>
    private static JsonData? ReadFile(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        try
        {
            var parsed = JsonData.Parse(File.ReadAllText(path));
            if (parsed.Ok && parsed.Value!.IsObject)
                return parsed.Value;
            DebugX.LogError($"the developer settings file {path} is not a JSON object; it is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugX.LogError($"the developer settings file {path} cannot be read: {e.Message}");
        }
        return null;
    }
}
