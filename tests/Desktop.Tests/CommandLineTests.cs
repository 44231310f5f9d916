/*
 * Checks how command-line arguments become options, and then how a run behaves with them. The
 * table-driven tests call DesktopOptions.Parse alone, which gives either options and a null error,
 * or null and an error text. The others call Program.Run in this process with two StringWriters,
 * so the exit code and both output streams can be checked without starting a second program. Those
 * that get as far as a game are headless and limited by --frames, so they end by themselves. They
 * write to a uniquely named temp folder, which a finally block deletes.
 */
using System.Net;
using Desktop.Hosting;
using QV.pvp.core;

namespace Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a line with the options it must give, naming only those that differ from the
    /// defaults. A PvP port left out becomes 7777. An IPv6 address needs brackets only when a port
    /// follows: "[fe80::1]:7100" splits into address and port, while a bare "fe80::1" is all
    /// address. In the row "--pvp-host --log" the second word is read as the next option, not as
    /// the host's value.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> GoodLines() => new()
    {
        { [], new DesktopOptions() },
        { ["--frames", "30", "--screenshot", "out/shot.PNG"], new DesktopOptions { Frames = 30, Screenshot = "out/shot.PNG" } },
        { ["--headless", "--log", "--frames", "1"], new DesktopOptions { Headless = true, Log = true, Frames = 1 } },
        { ["--data-dir", "/tmp/qv data"], new DesktopOptions { DataDir = "/tmp/qv data" } },
        { ["--help"], new DesktopOptions { Help = true } },
        { ["--scene", "UI_Test_Scene", "--window", "900x700"], new DesktopOptions { Scene = "UI_Test_Scene", WindowWidth = 900, WindowHeight = 700 } },
        { ["--pvp-host"], new DesktopOptions { PvPHost = new PvPHostOption(null, 7777) } },
        { ["--pvp-host", "--log"], new DesktopOptions { PvPHost = new PvPHostOption(null, 7777), Log = true } },
        { ["--pvp-host", "0"], new DesktopOptions { PvPHost = new PvPHostOption(null, 0) } },
        { ["--pvp-host", "192.168.1.20:7000"], new DesktopOptions { PvPHost = new PvPHostOption(IPAddress.Parse("192.168.1.20"), 7000) } },
        { ["--pvp-host", "192.168.1.20"], new DesktopOptions { PvPHost = new PvPHostOption(IPAddress.Parse("192.168.1.20"), 7777) } },
        { ["--pvp-host", "[::1]:7001"], new DesktopOptions { PvPHost = new PvPHostOption(IPAddress.IPv6Loopback, 7001) } },
        { ["--pvp-join", "laptop.local", "--pvp-key", "abcd efgh"], new DesktopOptions { PvPJoin = new PvPJoinOption("laptop.local", 7777), PvPKey = Key("ABCDEFGH") } },
        { ["--pvp-join", "10.0.0.5:7100", "--pvp-key", "ABCD-EFGH"], new DesktopOptions { PvPJoin = new PvPJoinOption("10.0.0.5", 7100), PvPKey = Key("ABCDEFGH") } },
        { ["--pvp-join", "[fe80::1]:7100", "--pvp-key", "ABCDEFGH"], new DesktopOptions { PvPJoin = new PvPJoinOption("fe80::1", 7100), PvPKey = Key("ABCDEFGH") } },
        { ["--pvp-join", "fe80::1", "--pvp-key", "ABCDEFGH"], new DesktopOptions { PvPJoin = new PvPJoinOption("fe80::1", 7777), PvPKey = Key("ABCDEFGH") } },
    };

    /// <summary>
    /// Throws on a text that is no match key, so a mistyped row fails while the table is built
    /// instead of comparing against an empty key. Lower case, a space or a dash in the argument
    /// must still give the key of "ABCDEFGH".
    /// </summary>
    private static QVPVPMatchKey Key(string text) => QVPVPMatchKey.TryParse(text, out var key) ? key : throw new ArgumentException(text);

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_parse(string[] args, DesktopOptions expected)
    {
        // The two sides are separate objects, so this relies on DesktopOptions comparing by value,
        // the PvP options and key inside it included. An option the line did not mention but the
        // parser changed fails here too.
        Assert.Equal(expected, DesktopOptions.Parse(args, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// The reason comes first because a params array must be the last parameter. Some rows sit on a
    /// limit: 99999999999 does not fit an int and gets the same answer as 0, "10x700" is well
    /// formed but too small, and port 0, which --pvp-host accepts, is refused for --pvp-join.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fullscreen")]
    [InlineData("unknown option", "frames")]
    [InlineData("needs a number", "--frames")]
    [InlineData("needs a number", "--frames", "--log")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--frames", "-5")]
    [InlineData("at least 1", "--frames", "3.5")]
    [InlineData("at least 1", "--frames", "99999999999")]
    [InlineData("needs a folder", "--data-dir")]
    [InlineData("needs a file name", "--screenshot")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("given twice", "--frames", "2", "--frames", "3")]
    [InlineData("needs a scene name", "--scene")]
    [InlineData("needs a size", "--window")]
    [InlineData("needs a size", "--window", "900")]
    [InlineData("needs a size", "--window", "900x")]
    [InlineData("needs a size", "--window", "10x700")]
    [InlineData("needs a size", "--window", "-900x700")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--pvp-host takes a port", "--pvp-host", "70000")]
    [InlineData("--pvp-host takes a port", "--pvp-host", "laptop.local:7777")]
    [InlineData("--pvp-host takes a port", "--pvp-host", "192.168.1.20:x")]
    [InlineData("--pvp-join needs the host's name", "--pvp-join")]
    [InlineData("--pvp-join needs the host's name", "--pvp-join", "laptop:0", "--pvp-key", "ABCDEFGH")]
    [InlineData("--pvp-join needs the host's name", "--pvp-join", ":7777", "--pvp-key", "ABCDEFGH")]
    [InlineData("--pvp-join needs the host's name", "--pvp-join", "lap top", "--pvp-key", "ABCDEFGH")]
    [InlineData("--pvp-join needs --pvp-key", "--pvp-join", "laptop")]
    [InlineData("--pvp-key needs the match key", "--pvp-join", "laptop", "--pvp-key", "ABCD-EFG")]
    [InlineData("--pvp-key needs the match key", "--pvp-join", "laptop", "--pvp-key", "ABCD-EFG0")]
    [InlineData("--pvp-key goes with --pvp-join", "--pvp-host", "--pvp-key", "ABCDEFGH")]
    [InlineData("cannot be used together", "--pvp-host", "--pvp-join", "laptop", "--pvp-key", "ABCDEFGH")]
    [InlineData("cannot be used with --scene", "--pvp-host", "--scene", "Start_Scene")]
    public void Bad_lines_say_why(string reason, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        // Only a fragment is matched, with case, so the rest of the message can be reworded
        // freely.
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The help row is the exception to the test's name: asking for usage is a success, so it exits
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2, "--nope")]
    [InlineData(2, "--frames", "x")]
    [InlineData(0, "--help")]
    public void Program_prints_usage_and_exits_2_on_a_bad_line(int code, params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        Assert.Equal(code, Program.Run(args, stdout, stderr));
        // Usage goes to stdout when it was asked for and to stderr when the line was bad.
        Assert.Contains("usage: QVGame", code == 0 ? stdout.ToString() : stderr.ToString());
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_line_that_lists_the_scenes()
    {
        // The path is only made up here, not created, so finding a folder there afterwards would
        // mean the run made it.
        var dir = Path.Combine(Path.GetTempPath(), "qv-scene-" + Guid.NewGuid().ToString("N"));
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--scene", "No_Such_Scene", "--data-dir", dir], stdout, stderr));
        // The scenes are matched in this order, so renaming one or listing another between them
        // changes the expected text.
        Assert.Contains("no scene named \"No_Such_Scene\"; the scenes are Start_Scene, UI_Test_Scene", stderr.ToString());
        Assert.False(Directory.Exists(dir), "nothing is made for a run that does not start");
    }

    [Fact]
    public void Headless_with_a_window_size_says_the_size_is_ignored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qv-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (stdout, stderr) = (new StringWriter(), new StringWriter());

            // The size is ignored with a note and the run still succeeds, whereas --screenshot
            // with --headless is refused.
            Assert.Equal(0, Program.Run(["--headless", "--window", "800x600", "--scene", "Start_Scene", "--frames", "1", "--data-dir", dir], stdout, stderr));
            Assert.Contains("--window is ignored with --headless", stderr.ToString());
        }
        finally
        {
            // A run that failed early may have made no folder. Deleting it unchecked would throw
            // from the finally block and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Headless_run_needs_no_display_and_makes_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qv-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (stdout, stderr) = (new StringWriter(), new StringWriter());

            var code = Program.Run(["--headless", "--scene", "Start_Scene", "--frames", "5", "--log", "--data-dir", dir], stdout, stderr);

            Assert.Equal(0, code);
            // The whole scene was built: its eight sprites and its UI.
            Assert.Contains("headless run ended after 5 frames on \"Start_Scene\": 8 sprite renderers, ", stderr.ToString());
            // This searches the whole of stderr, so any log line containing the word fails the
            // test.
            Assert.DoesNotContain("missing", stderr.ToString()); // every start-scene file was found
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// With no --scene the game takes its normal start. The title is accepted in English or Korean
    /// because the first language shown follows the system's.
    /// </summary>
    [Fact]
    public void Headless_game_opens_on_the_logo_scene_and_keeps_its_options_in_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qv-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (stdout, stderr) = (new StringWriter(), new StringWriter());

            var code = Program.Run(["--headless", "--frames", "60", "--log", "--data-dir", dir], stdout, stderr);

            // Passing stderr as the message shows why a run failed, which comparing the codes
            // alone would not.
            Assert.True(code == 0, stderr.ToString());
            var world = QV.QVAppServices.Current.World; // the run leaves its game current on this flow
            Assert.Equal("Logo_Scene", world.Scenes.ActiveScene.Name);
            // The language page's title came through the game data's text table.
            Assert.Contains(world.FindComponents<Engine.UI.Text>(), l => l.Value is "Choose your language" or "언어를 선택하세요");
            Assert.DoesNotContain("could not", stderr.ToString());
            Assert.DoesNotContain("no image", stderr.ToString()); // every picture the start-up asks for is shipped
            // The files must be checked before the finally block removes the folder.
            Assert.True(File.Exists(Path.Combine(dir, "GameData.db")), "the save was not opened by the data hub");
            // The run closed its save: the journal is folded back in, one file is left.
            Assert.False(File.Exists(Path.Combine(dir, "GameData.db-wal")), "the save's journal was left after the run");
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "the default options were not written");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
