using QV;
using QV.Intermission;

namespace Desktop.Tests;

/// <summary>The random-mode page in the real window, looked at by pixels.</summary>
public sealed class RandomCarouselWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-random-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_random_page_draws_its_wheel_its_panel_with_the_guardians_and_its_start_button()
    {
        var file = Path.Combine(_dir, "random.png");
        TestWindow.Run(new CarouselScene(Path.Combine(_dir, "data"), file));
        var page = Picture.Read(file);

        // The highlight ring around the wheel's middle circle, on the left.
        Assert.True(page.Count(62, 210, 282, 430, IsGold) > 500, "no highlight ring on the wheel");
        // The next level's panel on the right: its gold frame, and the guardians' thumbnails inside it.
        Assert.True(page.Count(490, 120, 1080, 480, IsGold) > 800, "no information panel");
        Assert.True(page.Count(560, 345, 1040, 435, IsBright) > 1500, "no guardian thumbnails");
        // The start button under the panel.
        Assert.True(page.Count(650, 505, 920, 590, IsGold) > 300, "no start button");
        // The page shades the camp: the top middle is dark, not the camp's sky.
        Assert.True(page.Count(400, 100, 480, 200, IsDark) > 6000, "the camp is not shaded");
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsBright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 300;
    private static bool IsDark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 90;

    /// <summary>The lobby with three random levels cleared, on the random-mode page (the chapter list's second card).</summary>
    private sealed class CarouselScene(string data, string shot) : LobbyWindowScene(data)
    {
        protected override void BeforeLobby(QVAppServices services)
        {
            for (var level = 0; level < 3; level++)
                services.DataHub.m_StageRandomJsonData.UpdateClearStage(level, 100f + level, 20, 500);
        }

        protected override bool Steps(QVIN_Manager? manager)
        {
            switch (Phase)
            {
                case 1 when manager is { EntrySequence.IsRunning: false, m_IsTween: false }:
                    manager.OnClickStageSelect();
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 60 && manager!.m_StageShotCut!.IsAnimComplete:
                    manager.m_StageShotCut.OnClickList(1);
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 90:
                    Shot(shot);
                    return true;
            }
            return false;
        }
    }
}
