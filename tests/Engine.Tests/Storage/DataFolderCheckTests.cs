/*
 * Checks that DataFolderCheck.Problem returns null for a folder the game can keep its files in,
 * and otherwise a text that gives the reason. Each test works on real folders, because the answer
 * depends on what the file system allows. The temporary folder is made per test and deleted by
 * Dispose, while the read-only cases use system folders and run on Linux alone.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_usable_folder_passes_is_made_when_missing_and_is_left_as_it_was()
    {
        var folder = Path.Combine(_dir, "new", "data");
        File.WriteAllText(Path.Combine(_dir, "GameData.db"), "x");

        Assert.Null(DataFolderCheck.Problem(folder, "GameData.db", "prefs.json"));
        // This folder already holds the save but no prefs.json: neither state is a problem, and
        // the listing below shows that the check creates no prefs.json.
        Assert.Null(DataFolderCheck.Problem(_dir, "GameData.db", "prefs.json"));

        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFileSystemEntries(folder)); // the write probe is gone
        Assert.Equal(new[] { "GameData.db", "new" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("save-folder", "is a folder, where the game keeps its file \"GameData.db\"")]
    [InlineData("read-only-save", "cannot be written")]
    public void A_folder_the_game_cannot_keep_its_files_in_says_why(string setUp, string reason)
    {
        var folder = Path.Combine(_dir, "data");
        switch (setUp)
        {
            case "file":
                File.WriteAllText(folder, "not a folder");
                break;
            case "save-folder":
                // Makes a folder under the save's own name, so the parent is usable but the file
                // can't be.
                Directory.CreateDirectory(Path.Combine(folder, "GameData.db"));
                break;
            case "read-only-save":
                if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
                    return; // permission bits do not bind root; the system folders below cover this user
                Directory.CreateDirectory(folder);
                var save = Path.Combine(folder, "GameData.db");
                File.WriteAllText(save, "x");
                // On Unix the mode set next leaves the owner read access alone, so opening the
                // save for writing fails.
                File.SetAttributes(save, FileAttributes.ReadOnly);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(save, UnixFileMode.UserRead);
                break;
        }

        var problem = DataFolderCheck.Problem(folder, "GameData.db", "prefs.json");

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        // Windows refuses to delete a read-only file, so the attribute is cleared before Dispose
        // removes the folder.
        if (setUp == "read-only-save") File.SetAttributes(Path.Combine(folder, "GameData.db"), FileAttributes.Normal);
    }

    // The kernel's own folders refuse new files to every user, root included.
    [Theory]
    [InlineData("/sys", "is read-only")]
    [InlineData("/sys/qv-data", "cannot be made")]
    public void A_read_only_folder_or_one_under_a_read_only_parent_says_why(string folder, string reason)
    {
        // These paths belong to Linux; elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var problem = DataFolderCheck.Problem(folder, "GameData.db");
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        Assert.Contains(folder, problem);
    }
}
