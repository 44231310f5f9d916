using Engine.Content;

namespace Engine.Storage;

/// <summary>
/// Where the game keeps the player's files. On Linux the user data folder is $XDG_DATA_HOME/&lt;game&gt;
/// (or ~/.local/share/&lt;game&gt;) and the cache $XDG_CACHE_HOME/&lt;game&gt; (or ~/.cache/&lt;game&gt;).
/// A data folder given by the host (--data-dir) replaces both, the cache living inside it, so a run
/// pointed elsewhere touches nothing of the player's.
/// </summary>
public sealed class DataFolders
{
    public const string CacheFolderName = "cache";

    private DataFolders(string userData, string cache)
    {
        UserData = userData;
        Cache = cache;
    }

    /// <summary>The game's own user data folder (save, preferences).</summary>
    public string UserData { get; }

    /// <summary>A folder for files that can be fetched again (downloaded data).</summary>
    public string Cache { get; }

    /// <param name="gameName">The folder name for this game; a single name, no separators.</param>
    /// <param name="dataDirectory">The folder the host was told to use instead, if any.</param>
    /// <param name="environment">Reads environment variables; the process environment when null.</param>
    public static DataFolders For(string gameName, string? dataDirectory = null, Func<string, string?>? environment = null)
    {
        if (ContentPath.NameProblem(gameName) is { } problem)
            throw new ArgumentException(problem, nameof(gameName));
        if (!string.IsNullOrWhiteSpace(dataDirectory))
        {
            var chosen = Path.GetFullPath(dataDirectory);
            return new DataFolders(chosen, Path.Combine(chosen, CacheFolderName));
        }

        var env = environment ?? Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new DataFolders(Path.Combine(local, gameName), Path.Combine(local, gameName, CacheFolderName));
        }

        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return new DataFolders(
                Path.Combine(home, "Library", "Application Support", gameName),
                Path.Combine(home, "Library", "Caches", gameName));

        return new DataFolders(
            Path.Combine(XdgBase(env, "XDG_DATA_HOME", home, ".local/share"), gameName),
            Path.Combine(XdgBase(env, "XDG_CACHE_HOME", home, ".cache"), gameName));
    }

    /// <summary>Makes sure the user data folder exists and gives its path.</summary>
    public string EnsureUserData() => Directory.CreateDirectory(UserData).FullName;

    public string EnsureCache() => Directory.CreateDirectory(Cache).FullName;

    // By the XDG base directory rules a relative value is invalid and falls back to the home default.
    private static string XdgBase(Func<string, string?> env, string variable, string home, string fallback)
    {
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
    }
}
