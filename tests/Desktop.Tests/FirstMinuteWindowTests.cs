using System.Numerics;
using Engine.Rendering;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The start-up flow in the real window, looked at and clicked as a new player does (xdotool under Xvfb).</summary>
[Collection(ClicksOnTheDisplay.Name)]
public sealed class FirstMinuteWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Design points (pixels from the top left of the 1136 x 640 design area) of the controls clicked below.
    private static readonly Vector2 KoreanToggle = new(438, 280);
    private static readonly Vector2 LanguageOk = new(568, 460);
    private static readonly Vector2 Middle = new(568, 320);

    [WindowFact]
    public void A_click_shorter_than_a_frame_picks_a_language()
    {
        if (!XDoTool.Available)
            return; // bash .ci/run installs xdotool
        var picture = Play(1136, 640, KoreanToggle);

        // The picked toggle turns blue: the Korean one on the left, the English one (the system's) no longer.
        Assert.True(picture.Count(330, 240, 546, 320, IsPickedBlue) > 5000, "the Korean toggle was not picked");
        Assert.True(picture.Count(590, 240, 806, 320, IsPickedBlue) < 100, "the English toggle is still picked");
    }

    [WindowFact]
    public void The_save_notice_dims_everything_behind_it()
    {
        if (!XDoTool.Available)
            return;
        // Pick, confirm, wait for the launch page to take its tap, tap: the first tap shows the save notice.
        var picture = Play(1136, 640, KoreanToggle, LanguageOk, null, null, null, null, Middle);

        Assert.True(picture.Count(258, 140, 878, 500, IsGold) > 3000, "no notice panel");
        // The language button (top right) and the social bar (bottom) are still there, but dimmed: no gold frame shows.
        Assert.Equal(0, picture.Count(930, 15, 1125, 85, IsGold));
        Assert.Equal(0, picture.Count(380, 560, 760, 620, IsGold));
        Assert.True(picture.Count(930, 15, 1125, 85, p => p.R + p.G + p.B > 60) > 300, "the language button is gone, not dimmed");
        // The backdrop beside the panel is darkened too.
        Assert.True(picture.Count(20, 200, 200, 400, p => p.R + p.G + p.B > 90) == 0, "the backdrop beside the notice is not dimmed");
    }

    [WindowFact]
    public void A_window_wider_or_taller_than_the_design_shows_all_of_it_with_bars()
    {
        foreach (var (w, h) in new[] { (800, 600), (500, 700) })
        {
            var shot = Path.Combine(_dir, $"lang-{w}x{h}.png");
            var (code, output) = ProgramRun.Start(_dir,
                ["--frames", "150", "--window", $"{w}x{h}", "--screenshot", shot, "--data-dir", Path.Combine(_dir, $"data-{w}"), "--log"],
                environment: English);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var picture = Read(shot);
            var box = Letterbox.Fit(w, h);
            Assert.True(box.Y > 0, "the window is taller than the design: bars above and below");

            // Bars: black above and below the design area.
            Assert.Equal(0, picture.Count(0, 0, w, box.Y - 1, p => p.R + p.G + p.B > 0));
            Assert.Equal(0, picture.Count(0, box.Y + box.Height + 1, w, h, p => p.R + p.G + p.B > 0));
            // The language panel (design x 258 to 878) is seen whole: its gold frame shows at both sides.
            var (left, right) = ((int)box.DesignToWindow(new Vector2(258, 0)).X, (int)box.DesignToWindow(new Vector2(878, 0)).X);
            var (top, bottom) = ((int)box.DesignToWindow(new Vector2(0, 110)).Y, (int)box.DesignToWindow(new Vector2(0, 530)).Y);
            Assert.True(picture.Count(left - 3, top + 20, left + 6, bottom - 20, IsGold) > 20, $"{w}x{h}: the panel's left side is cut off");
            Assert.True(picture.Count(right - 6, top + 20, right + 3, bottom - 20, IsGold) > 20, $"{w}x{h}: the panel's right side is cut off");
        }
    }

    [WindowFact]
    public void In_a_tall_window_the_launch_page_keeps_its_language_button_in_view()
    {
        if (!XDoTool.Available)
            return;
        var picture = Play(800, 600, KoreanToggle, LanguageOk, null, null, null, null);

        // The language button sits at design (938..1118, 22..78): inside an 800 x 600 window, gold framed.
        var box = Letterbox.Fit(800, 600);
        var from = box.DesignToWindow(new Vector2(938, 22));
        var to = box.DesignToWindow(new Vector2(1118, 78));
        Assert.True(to.X < 800, "the language button lies off the window");
        Assert.True(picture.Count((int)from.X - 2, (int)from.Y - 2, (int)to.X + 2, (int)to.Y + 2, IsGold) > 150, "no language button");
    }

    /// <summary>Runs the game at W x H, clicks the design points in turn (null waits a second), then saves the last frame.</summary>
    private Picture Play(int width, int height, params Vector2?[] clicks)
    {
        var shot = Path.Combine(_dir, $"play-{width}x{height}.png");
        string? failure = null;
        var box = Letterbox.Fit(width, height);
        var (code, output) = ProgramRun.Start(_dir,
            ["--window", $"{width}x{height}", "--screenshot", shot, "--data-dir", Path.Combine(_dir, $"play-{width}"), "--log"],
            onLine: (line, process) =>
            {
                if (!line.Contains("window open")) return;
                Task.Run(() =>
                {
                    try
                    {
                        var window = XDoTool.GameWindow();
                        Thread.Sleep(4000); // the loading scene, then the language page's half-second wait
                        foreach (var click in clicks)
                        {
                            if (click is { } design)
                            {
                                var at = box.DesignToWindow(design);
                                XDoTool.QuickClick(window, (int)at.X, (int)at.Y);
                            }
                            Thread.Sleep(click is null ? 1000 : 500);
                        }
                        Thread.Sleep(1000);
                    }
                    catch (Exception e)
                    {
                        failure = e.Message;
                    }
                    ProgramRun.Terminate(process);
                });
            },
            environment: English);
        Assert.True(failure is null, failure);
        Assert.True(code == 0, $"exit code {code}: {output}");
        return Read(shot);
    }

    private static Picture Read(string file) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));

    // The first language shown is the system's: make it English whatever this machine speaks.
    private static readonly Dictionary<string, string?> English = new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" };

    private static bool IsPickedBlue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 90 && p.G is > 90 and < 150;
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 140 and < 200 && p.B < 110;
}

/// <summary>
/// Tests that click on the shared display run alone: another window opened meanwhile could lie over the game's and take
/// the click.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClicksOnTheDisplay
{
    public const string Name = "clicks on the display";
}
