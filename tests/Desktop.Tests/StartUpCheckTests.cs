/*
 * Starts the program through ProgramRun.Start with a data folder or an environment it cannot work
 * with, and judges it by its exit code and output alone. The theory builds one broken folder per
 * case and expects exit code 1, the stated reason and no opened window; the display test does the
 * same with the display variables set to null. Each test has its own temporary folder, and the
 * immutable-journal case leaves a flag that Dispose lifts before deleting that folder.
 */
namespace Desktop.Tests;

/// <summary>What the program checks before it opens its window, run as a player starts it.</summary>
public sealed class StartUpCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-startup-").FullName;

    /// <summary>
    /// Files whose immutable flag was really set. Dispose has to clear these first, because an
    /// immutable file cannot be deleted and would make the recursive delete fail.
    /// </summary>
    private readonly List<string> _immutable = new();

    public void Dispose()
    {
        foreach (var path in _immutable)
            Chattr("-i", path);
        Directory.Delete(_dir, recursive: true);
    }

    // The immutable flag binds every user, root included (where plain read-only permission bits do not).
    private static bool Chattr(string flag, string path)
    {
        // True only when chattr ran and returned 0. Where the tool is not installed, starting it
        // throws Win32Exception, which becomes false so that the caller can leave the case out.
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path])
            {
                RedirectStandardError = true, RedirectStandardOutput = true,
            })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The first value is a case name the test turns into a folder layout or, when it begins with a
    /// slash, the data folder itself. The second is text the output must contain.
    /// </summary>
    public static TheoryData<string, string> BadDataFolders() => new()
    {
        { "file", "is a file: the game needs a folder there" },
        { "save-is-a-folder", "is a folder, where the game keeps its file \"GameData.db\"" },
        { "journal-is-a-folder", "is a folder, where the game keeps its file \"GameData.db-wal\"" },
        { "journal-index-is-a-folder", "is a folder, where the game keeps its file \"GameData.db-shm\"" },
        { "immutable-journal", "GameData.db-wal\" cannot be written" },
        { "/sys", "is read-only" },
        { "/sys/qv-data", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void An_unusable_data_folder_says_what_is_wrong_and_exits_1_before_the_window(string setUp, string reason)
    {
        if (setUp.StartsWith('/') && !OperatingSystem.IsLinux())
            return;
        var folder = setUp.StartsWith('/') ? setUp : Path.Combine(_dir, "data");
        if (setUp == "file") File.WriteAllText(folder, "a file where the folder should be");
        // CreateDirectory makes the parents too, so the data folder itself is fine and only the
        // one name inside it is wrong.
        if (setUp == "save-is-a-folder") Directory.CreateDirectory(Path.Combine(folder, "GameData.db"));
        if (setUp == "journal-is-a-folder") Directory.CreateDirectory(Path.Combine(folder, "GameData.db-wal"));
        if (setUp == "journal-index-is-a-folder") Directory.CreateDirectory(Path.Combine(folder, "GameData.db-shm"));
        if (setUp == "immutable-journal")
        {
            Directory.CreateDirectory(folder);
            var journal = Path.Combine(folder, "GameData.db-wal");
            File.WriteAllBytes(journal, []);
            if (!OperatingSystem.IsLinux() || !Chattr("+i", journal))
                return; // no immutable flag to be had on this file system
            _immutable.Add(journal);
        }

        // Not headless: the check comes before any window, so this needs no display either.
        var (code, output) = ProgramRun.Start(_dir, ["--frames", "1", "--data-dir", folder, "--log"]);

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("error: ", output);
        Assert.Contains(reason, output);
        Assert.DoesNotContain("window open", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void With_no_display_the_program_says_so_and_exits_1()
    {
        if (!OperatingSystem.IsLinux())
            return; // only there can a program start with no window system at all
        // SDL_VIDEODRIVER goes with the other two because it can select a driver that needs
        // neither an X11 nor a Wayland display.
        var gone = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var (code, output) = ProgramRun.Start(_dir, ["--frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--log"], environment: gone);

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("error: no display: use --headless", output);
        Assert.DoesNotContain("window open", output);
    }
}
