using QV;

namespace Desktop.Tests;

/// <summary>The ending in the real window, looked at by pixels while its first line types.</summary>
public sealed class EndingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-ending-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_ending_draws_its_night_over_the_loading_overlay_it_leaves_in_place()
    {
        var shot = Path.Combine(_dir, "ending.png");
        TestWindow.Run(new EndingScene(Path.Combine(_dir, "data"), shot));

        var ending = Picture.Read(shot);
        // The violet night low over the horizon across the middle of the screen.
        Assert.True(ending.Count(200, 380, 936, 460, IsVioletNight) > 20000, "no night sky");
        // Not one patch of the loading overlay's backdrop shows through.
        Assert.True(ending.Count(0, 0, 1136, 640, IsOverlayBackdrop) < 50, "the loading overlay shows over the ending");
    }

    private static bool IsVioletNight((byte R, byte G, byte B) p) => p.B > 35 && p.B > p.G + 15 && p.R > p.G;
    private static bool IsOverlayBackdrop((byte R, byte G, byte B) p) => Math.Abs(p.R - 13) < 4 && Math.Abs(p.G - 18) < 4 && Math.Abs(p.B - 31) < 4;

    /// <summary>The game on the desktop backends, opened on the ending as the clear result opens it, one shot 3 s in.</summary>
    private sealed class EndingScene(string data, string shotFile) : GameWindowScene(data)
    {
        private int _endingFrame = -1;

        protected override bool Step()
        {
            if (_endingFrame < 0 && AtLogo)
            {
                Scenes.LoadScene(QVAppSceneManager.SceneType.Ending);
                _endingFrame = 0;
            }
            else if (_endingFrame == 0 && Services.World.Scenes.ActiveScene.Name == QVAppSceneManager.EndingSceneName && !Scenes.IsChanging)
            {
                _endingFrame = Frames;
            }
            else if (_endingFrame > 0 && Frames - _endingFrame >= 180)
            {
                Shot(shotFile);
                return true;
            }
            return false;
        }

        protected override string Stuck() => "the ending did not open in 3000 frames";
    }
}
