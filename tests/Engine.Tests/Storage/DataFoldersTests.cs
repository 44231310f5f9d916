/*
 * Checks where DataFolders puts the user data and the cache, which game names it accepts, and
 * which cultures SystemLanguage takes for Korean. Environment variables come from a lookup passed
 * in by the test, so the results don't depend on the machine's own settings.
 */
using System.Globalization;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataFoldersTests
{
    [Theory]
    [InlineData("/x/data", "/x/cache", "/x/data/QV", "/x/cache/QV")]
    [InlineData(null, null, "/home/p/.local/share/QV", "/home/p/.cache/QV")]
    [InlineData("", "", "/home/p/.local/share/QV", "/home/p/.cache/QV")]
    [InlineData("relative/data", "relative/cache", "/home/p/.local/share/QV", "/home/p/.cache/QV")] // ignored
    public void Linux_folders_follow_the_xdg_variables(string? dataHome, string? cacheHome, string data, string cache)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // With a missing, empty or relative XDG value, the folder falls back to one under HOME,
        // such as /home/p/.cache/QV.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome };
        var folders = DataFolders.For("QV", environment: name => env.GetValueOrDefault(name));
        Assert.Equal(data, folders.UserData);
        Assert.Equal(cache, folders.Cache);
    }

    [Fact]
    public void A_data_dir_from_the_host_holds_everything()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qv-data");
        // The lookup answers any name with a path that would show up in the result if it were
        // used, so the asserts prove that the given folder wins.
        var folders = DataFolders.For("QV", dir, _ => "/must/not/be/used");
        Assert.Equal(dir, folders.UserData);
        Assert.Equal(Path.Combine(dir, DataFolders.CacheFolderName), folders.Cache);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void The_game_name_is_one_folder_name(string name)
    {
        // The name becomes part of a path, so an empty one, a separator or ".." would lead to a
        // folder other than the game's own.
        Assert.Throws<ArgumentException>(() => DataFolders.For(name));
    }

    [Theory]
    [InlineData("ko-KR", true)]
    [InlineData("ko", true)]
    [InlineData("en-US", false)]
    [InlineData("ja-JP", false)]
    public void Korean_systems_are_recognised(string culture, bool korean)
    {
        Assert.Equal(korean, SystemLanguage.IsKorean(CultureInfo.GetCultureInfo(culture)));
    }
}
