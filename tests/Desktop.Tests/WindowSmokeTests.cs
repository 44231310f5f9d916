using Desktop.Start;
using StbImageSharp;

namespace Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Real_window_draws_the_start_scene_into_the_screenshot()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");

        var (code, output) = ProgramRun.Start(_dir, ["--scene", "Start_Scene", "--frames", "30", "--screenshot", shot, "--data-dir", data, "--log"]);

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(shot), output);
        Assert.True(Directory.Exists(data));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1136, 640), (image.Width, image.Height));

        var picture = new Picture(image);
        Assert.True(picture.DistinctColours() > 50, "the picture is (nearly) one flat colour");
        // The camera's clear colour fills the corners: the design area covers the whole default-size window.
        Assert.Equal(Rgb(StartScene.Background), picture.At(2, 2));
        Assert.Equal(Rgb(StartScene.Background), picture.At(1133, 637));
        // White text in the top band (the greeting) and nowhere else is white.
        Assert.True(picture.Count(0, 0, 1136, 200, IsTextWhite) > 400, "no text-coloured pixels where the greeting is");
        Assert.Equal(0, picture.Count(0, 200, 1136, 640, IsTextWhite));
        // Crystals across the middle, a hero in each lower corner.
        Assert.True(picture.Count(0, 200, 1136, 440, IsCrystal) > 2000, "no crystal sprites in the middle band");
        Assert.True(picture.Count(0, 440, 300, 640, IsTunic) > 200, "no hero at the lower left");
        Assert.True(picture.Count(836, 440, 1136, 640, IsTunic) > 200, "no hero at the lower right");
        // They face each other: the sword is in the right hand of the left hero and, mirrored, the left hand of the
        // right one (the heroes stand at design x 108 and 1028).
        Assert.True(picture.Count(108, 440, 200, 640, IsBlade) > 30, "left hero's sword not to its right");
        Assert.Equal(0, picture.Count(0, 440, 108, 640, IsBlade));
        Assert.True(picture.Count(936, 440, 1028, 640, IsBlade) > 30, "right hero is not mirrored");
        Assert.Equal(0, picture.Count(1028, 440, 1136, 640, IsBlade));
    }

    [WindowFact]
    public void The_game_opens_on_the_logo_scene_language_page_with_hangul()
    {
        var shot = Path.Combine(_dir, "logo.png");

        var frames = Path.Combine(_dir, "frames.log");

        // Enough frames for the loading scene and the language page's half-second wait before its panel shows; the
        // developer's frame log and start timings on, as the bench asks for them.
        var (code, output) = ProgramRun.Start(_dir, ["--frames", "150", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--log"],
            environment: new Dictionary<string, string?> { ["QV_FRAME_LOG"] = frames, ["QV_START_TIMINGS"] = "1" });

        Assert.True(code == 0, $"exit code {code}: {output}");
        // One line a frame: number, start, work, present, scene, loading overlay, compiled methods, their time, collections.
        var lines = File.ReadAllLines(frames).Select(line => line.Split(' ')).ToArray();
        Assert.Equal(150, lines.Length);
        Assert.All(lines, fields => Assert.Equal(9, fields.Length));
        Assert.Equal(("Loading_Scene", "1"), (lines[0][4], lines[0][5]));
        Assert.Equal(("Logo_Scene", "0"), (lines[^1][4], lines[^1][5]));
        Assert.Contains("start: frame 1 shown", output);
        Assert.Contains("start: scene Logo_Scene", output);
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));
        // The panel's gold frame around the middle of the screen.
        Assert.True(picture.Count(250, 100, 886, 540, IsGold) > 1500, "no language panel");
        // Light text on the Korean toggle (left, at design 438, 280) and on the English one (right, at 698, 280).
        Assert.True(picture.Count(378, 255, 498, 305, IsLightText) > 80, "no Hangul label on the Korean toggle");
        Assert.True(picture.Count(618, 255, 778, 305, IsLightText) > 80, "no label on the English toggle");
    }

    [WindowFact]
    public void Closing_the_window_early_still_saves_the_last_frame()
    {
        var shot = Path.Combine(_dir, "closed.png");

        // No frame count: the run ends only when asked to stop, once the window is up.
        var (code, output) = ProgramRun.Start(_dir, ["--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--log"],
            onLine: (line, process) =>
            {
                if (line.Contains("window open")) ProgramRun.Terminate(process);
            });

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(new Picture(image).DistinctColours() > 50, "the saved frame is (nearly) one flat colour");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_runs_silent()
    {
        var shot = Path.Combine(_dir, "silent.png");

        var (code, output) = ProgramRun.Start(_dir,
            ["--scene", "Start_Scene", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--log"],
            openAlDrivers: "no-such-driver");

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains("playing silent", output);
        Assert.True(File.Exists(shot));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot's folder should be");

        var (code, output) = ProgramRun.Start(_dir,
            ["--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(_dir, "data")]);

        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("cannot write the screenshot", output);
    }

    private static (byte, byte, byte) Rgb(Engine.Core.Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 140 and < 200 && p.B < 110;
    private static bool IsLightText((byte R, byte G, byte B) p) => p.R > 90 && p.G > 90 && p.B > 100 && Math.Abs(p.R - p.G) < 30;
    private static bool IsTextWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
    private static bool IsCrystal((byte R, byte G, byte B) p) => p.B > 120 && p.R < 90 && p.B > p.R + 60;
    private static bool IsBlade((byte R, byte G, byte B) p) => p.R is > 150 and < 190 && p.G is > 160 and < 200 && p.B > 185;
    private static bool IsTunic((byte R, byte G, byte B) p) => p.R > 150 && p.G is > 60 and < 140 && p.B < 60;
}
