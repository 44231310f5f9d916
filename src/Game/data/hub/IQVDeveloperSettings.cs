namespace QV.data;

/// <summary>
/// The developer configuration as the data layer needs it: whether the developer server is configured (the
/// documents are then fetched from it), whether developer mode is on for this run (nothing is sent to
/// analytics), and the server's address and login. The values come from the developer settings, never from
/// the source.
/// </summary>
public interface IQVDeveloperSettings
{
    bool IsSetDebug { get; }

    bool IsDebug { get; }

    string DebugFTPURL { get; }

    string DebugFTPID { get; }

    string DebugFTPPass { get; }
}

/// <summary>Developer settings held as plain values; <see cref="None"/> is a release build's.</summary>
public sealed record QVDeveloperSettings(string DebugFTPURL = "", string DebugFTPID = "", string DebugFTPPass = "",
    bool IsKeyCheckConfigured = false, bool IsDebug = false) : IQVDeveloperSettings
{
    public static QVDeveloperSettings None { get; } = new();

    /// <summary>All four developer settings are present.</summary>
    public bool IsSetDebug => DebugFTPURL.Length > 0 && DebugFTPID.Length > 0 && DebugFTPPass.Length > 0 && IsKeyCheckConfigured;
}
