using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>What either host (window or headless) hands the scenes: content, the player's folders, the log.</summary>
internal sealed record HostContext(ResourceStore Resources, DataFolders Folders, Logger Log)
{
    public const string GameFolderName = "QV";

    public static HostContext Create(DesktopOptions options, Logger log)
    {
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var folders = DataFolders.For(GameFolderName, options.DataDir);
        folders.EnsureUserData();
        return new HostContext(ResourceStore.ForFolder(contentRoot, log: log), folders, log);
    }
}
