namespace Desktop.Tests;

/// <summary>What the program checks before it opens its window, run as a player starts it.</summary>
public sealed class StartUpCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> BadDataFolders() => new()
    {
        { "file", "is a file: the game needs a folder there" },
        { "save-is-a-folder", "is a folder, where the game keeps its file \"GameData.db\"" },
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
        if (setUp == "save-is-a-folder") Directory.CreateDirectory(Path.Combine(folder, "GameData.db"));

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
        var gone = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        var (code, output) = ProgramRun.Start(_dir, ["--frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--log"], environment: gone);

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("error: no display: use --headless", output);
        Assert.DoesNotContain("window open", output);
    }
}
