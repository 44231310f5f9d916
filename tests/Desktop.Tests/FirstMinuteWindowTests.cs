using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The start-up flow in the real window, looked at and clicked as a new player does.</summary>
public sealed class FirstMinuteWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_click_shorter_than_a_frame_picks_a_language()
    {
        if (!XDoTool.Available)
            return; // bash .ci/run installs xdotool
        var shot = Path.Combine(_dir, "quick.png");
        string? failure = null;

        var (code, output) = ProgramRun.Start(_dir, ["--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--log"],
            onLine: (line, process) =>
            {
                if (!line.Contains("window open")) return;
                Task.Run(() =>
                {
                    try
                    {
                        var window = XDoTool.GameWindow();
                        Thread.Sleep(4000); // the loading scene, then the language page's half-second wait
                        XDoTool.QuickClick(window, 438, 280); // the Korean toggle
                        Thread.Sleep(1500);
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
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));
        // The picked toggle turns blue: the Korean one on the left, the English one (the system's) no longer.
        Assert.True(picture.Count(330, 240, 546, 320, IsPickedBlue) > 5000, "the Korean toggle was not picked");
        Assert.True(picture.Count(590, 240, 806, 320, IsPickedBlue) < 100, "the English toggle is still picked");
    }

    // The first language shown is the system's: make it English whatever this machine speaks.
    private static readonly Dictionary<string, string?> English = new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" };

    private static bool IsPickedBlue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 90 && p.G is > 90 and < 150;
}
