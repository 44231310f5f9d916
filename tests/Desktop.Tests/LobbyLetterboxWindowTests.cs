using System.Numerics;
using Desktop.Hosting;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using QV;
using QV.Intermission;

namespace Desktop.Tests;

/// <summary>
/// The lobby, sharp and blurred behind a popup, in windows of other shapes than the design: the game started as a
/// player starts it, clicked through with xdotool under Xvfb.
/// </summary>
[Collection(ClicksOnTheDisplay.Name)]
public sealed class LobbyLetterboxWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-letterbox-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Design points (pixels from the top left of the 1136 x 640 design area) of what is clicked.
    private static readonly Vector2 KoreanToggle = new(438, 280);
    private static readonly Vector2 EnglishToggle = new(698, 280);
    private static readonly Vector2 LanguageOk = new(568, 460);
    private static readonly Vector2 Middle = new(568, 320);
    private static readonly Vector2 OptionsButton = new(1068, 52);

    [WindowFact]
    public void The_lobby_sharp_or_blurred_behind_the_options_stays_inside_the_design_area_and_the_bars_stay_black()
    {
        if (!XDoTool.Available)
            return; // bash .ci/run installs xdotool
        // The 1600 x 600 window is wider than the CI's 1280 x 720 screen, but every point clicked lies on the screen.
        foreach (var (w, h, options) in new[] { (800, 800, true), (1600, 600, true), (1600, 600, false) })
        {
            var what = $"{w}x{h}, {(options ? "blurred behind the options" : "sharp")}";
            var picture = Lobby(w, h, options);
            var box = Letterbox.Fit(w, h);
            int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
            {
                var (from, to) = (box.DesignToWindow(new Vector2(x0, y0)), box.DesignToWindow(new Vector2(x1, y1)));
                return picture.Count((int)from.X, (int)from.Y, (int)to.X, (int)to.Y, match);
            }
            // The options panel's gold right side (design x 944 to 970) shows only when the popup is open.
            Assert.True(Count(944, 100, 970, 440, IsGold) > 200 == options, $"{what}: the options popup is {(options ? "not " : "")}open");

            // Bars: black but for the pixel rows and columns the design area's edge shares with them.
            var (left, top, right, bottom) = (box.X - 2, box.Y - 2, box.X + box.Width + 2, box.Y + box.Height + 2);
            int lit = picture.Count(0, 0, w, top, NotBlack) + picture.Count(0, bottom, w, h, NotBlack)
                      + picture.Count(0, 0, left, h, NotBlack) + picture.Count(right, 0, w, h, NotBlack);
            Assert.True(lit == 0, $"{what}: {lit} pixels on the bars are not black");

            // The camp is there, beside the popup and out to each edge of the design area (sky, ground, tents).
            foreach (var (name, x0, y0, x1, y1) in new[]
                     {
                         ("beside the popup", 970, 120, 1130, 440), ("at the top", 300, 2, 800, 8), ("at the bottom", 20, 632, 300, 638),
                         ("at the left", 2, 100, 8, 600), ("at the right", 1128, 100, 1134, 600),
                     })
            {
                var (from, to) = (box.DesignToWindow(new Vector2(x0, y0)), box.DesignToWindow(new Vector2(x1, y1)));
                var area = ((int)to.X - (int)from.X) * ((int)to.Y - (int)from.Y);
                Assert.True(Count(x0, y0, x1, y1, IsLit) > 0.9 * area, $"{what}: no lobby {name}");
            }
        }
    }

    /// <summary>
    /// Runs the game at W x H on a player folder with the tutorial played and the lobby guides seen: the language page,
    /// the tap to start, the lobby and (with <paramref name="options"/>) its options button; then saves the last frame.
    /// </summary>
    private Picture Lobby(int width, int height, bool options)
    {
        var name = $"{width}x{height}-{(options ? "options" : "lobby")}";
        var data = Path.Combine(_dir, "data-" + name);
        PlayedBefore(data);
        var shot = Path.Combine(_dir, $"letterbox-{name}.png");
        string? failure = null;
        var box = Letterbox.Fit(width, height);
        var (code, output) = ProgramRun.Start(_dir,
            ["--window", $"{width}x{height}", "--screenshot", shot, "--data-dir", data, "--log"],
            onLine: (line, process) =>
            {
                if (!line.Contains("window open")) return;
                Task.Run(() =>
                {
                    try
                    {
                        var window = XDoTool.GameWindow();
                        void Click(Vector2 design, int waitMs)
                        {
                            var at = box.DesignToWindow(design);
                            XDoTool.QuickClick(window, (int)at.X, (int)at.Y);
                            Thread.Sleep(waitMs);
                        }
                        Thread.Sleep(4000); // the loading scene, then the language page's half-second wait
                        Click(KoreanToggle, 500); // a pick is needed before the OK takes a click
                        Click(EnglishToggle, 500);
                        Click(LanguageOk, 4000);  // the tap-to-start page takes its tap after its reveal
                        Click(Middle, 8000);      // into the lobby, through the loading scene and the hero's drop
                        if (options)
                        {
                            // Twice, in case the lobby was still settling: a second click falls on the popup's dim.
                            Click(OptionsButton, 1500);
                            Click(OptionsButton, 1500);
                        }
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
        return Picture.Read(shot);
    }

    /// <summary>Writes the preferences of a player who has played the tutorial and seen the save notice and the lobby's guides.</summary>
    private static void PlayedBefore(string data)
    {
        var folders = DataFolders.For(HostContext.GameFolderName, data);
        var game = new QVAppServices(new QVGameHost(new World()) { Preferences = QVAppPreferences.InFolder(folders) });
        game.MakeCurrent();
        try
        {
            QVAppPPrefsManager.IsPlayTutorial = true;
            QVAppPPrefsManager.IS_VIEW_SAVE_ALERT = true;
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);
        }
        finally
        {
            game.StopBeingCurrent();
        }
    }

    // The first language shown is the system's: make it English whatever this machine speaks.
    private static readonly Dictionary<string, string?> English = new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" };

    private static bool NotBlack((byte R, byte G, byte B) p) => p.R + p.G + p.B > 0;

    private static bool IsLit((byte R, byte G, byte B) p) => p.R + p.G + p.B > 30;

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 140 and < 200 && p.B < 110;
}
