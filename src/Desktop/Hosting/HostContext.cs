using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// What either host (window or headless) hands the scenes: content, the player's folders, the log, and the two-player
/// match the command line asks for.
/// </summary>
internal sealed record HostContext(ResourceStore Resources, DataFolders Folders, Logger Log)
{
    public QV.pvp.core.QVPVPMatchRequest? PVPMatch { get; init; }

    public const string GameFolderName = "QV";

    /// <summary>
    /// The host's content and folders, once the player's data folder has proved usable: a folder that is a file, cannot
    /// be made or is read-only, or a save, save journal or preferences file that cannot be written, gives null and says why.
    /// What a host of a match has to tell the other player goes to <paramref name="say"/>.
    /// </summary>
    public static HostContext? Create(DesktopOptions options, Logger log, out string? problem, Action<string>? say = null)
    {
        var folders = DataFolders.For(GameFolderName, options.DataDir);
        problem = DataFolderCheck.Problem(folders.UserData, QVGameBoot.PlayerFiles);
        if (problem is not null)
            return null;
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        return new HostContext(ResourceStore.ForFolder(contentRoot, log: log), folders, log) { PVPMatch = PvPOptions.Match(options, say) };
    }
}
