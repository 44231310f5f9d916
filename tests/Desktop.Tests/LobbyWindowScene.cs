using QV;
using QV.Intermission;

namespace Desktop.Tests;

/// <summary>
/// The game booted on a player folder where the tutorial is played and the lobby guides seen, opened on the lobby
/// once the logo scene stands; a subclass steps through what it looks at.
/// </summary>
internal abstract class LobbyWindowScene(string data) : GameWindowScene(data)
{
    protected override void Booted() => QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);

    protected override bool Step()
    {
        if (Phase == 0)
        {
            if (AtLogo)
            {
                BeforeLobby(Services);
                Scenes.LoadScene(QVAppSceneManager.SceneType.InterMission);
                Next();
            }
            return false;
        }
        return Steps(Services.World.FindComponent<QVIN_Manager>());
    }

    protected override string Stuck() => $"the lobby did not reach step {Phase} in 3000 frames";

    protected virtual void BeforeLobby(QVAppServices services)
    {
    }

    /// <summary>One frame's step once the lobby is loading; true when the scene is done.</summary>
    protected abstract bool Steps(QVIN_Manager? manager);
}
