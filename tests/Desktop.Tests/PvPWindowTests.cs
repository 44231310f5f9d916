using System.Net;
using QV;
using QV.pvp.core;

namespace Desktop.Tests;

/// <summary>A host's match screen in the real window, looked at by pixels while it waits for the other player.</summary>
public sealed class PvPWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-pvp-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_waiting_host_shows_where_and_with_which_key_to_join_above_its_hero_in_the_arena()
    {
        var shot = Path.Combine(_dir, "waiting.png");
        var match = QVPVPMatchRequest.Host(0, IPAddress.Loopback, QVPVPMatchKey.New());
        TestWindow.Run(new WaitingScene(Path.Combine(_dir, "data"), match, shot));

        var waiting = Picture.Read(shot);
        // The status strip at the top: its dark backdrop, and the light letters of its two lines on it.
        Assert.True(waiting.Count(200, 130, 936, 230, IsStrip) > 30000, "no status strip");
        Assert.True(waiting.Count(200, 130, 936, 230, IsLetter) > 1500, "no text on the status strip");
        // Clear of the HUD's level plate at the top left.
        Assert.True(waiting.Count(8, 8, 270, 108, IsLetter) < 400, "the status strip covers the level plate");
        // The hero stands below it, left of the middle.
        Assert.True(waiting.Count(100, 250, 400, 440, IsLit) > 1000, "no hero in the arena");
    }

    private static bool IsStrip((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B < 70;
    private static bool IsLetter((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
    private static bool IsLit((byte R, byte G, byte B) p) => p.R + p.G + p.B > 120;

    /// <summary>The game started as a host, through the scene flow into the match as the logo scene opens it; one shot once it waits.</summary>
    private sealed class WaitingScene(string data, QVPVPMatchRequest match, string shotFile) : GameWindowScene(data, match: match)
    {
        private int _waitingFrame = -1;

        protected override bool Step()
        {
            if (_waitingFrame < 0 && AtLogo && Services.TakePVPMatchToOpen() is not null)
            {
                Scenes.LoadScene(QVAppSceneManager.SceneType.Stage_PVP);
                _waitingFrame = 0;
            }
            else if (_waitingFrame == 0 && Services.World.FindComponents<QVPVPMatchScreen>().Any(s => s.IsStatusShown))
            {
                _waitingFrame = Frames;
            }
            else if (_waitingFrame > 0 && Frames - _waitingFrame >= 60)
            {
                Shot(shotFile);
                return true;
            }
            return false;
        }

        protected override string Stuck() => "the host's match screen did not show in 3000 frames";
    }
}
