/*
 * Opens the lobby, lets its landing play out and fails on any log entry of Warning level or above,
 * joining the messages into the assertion text so that the cause can be read there.
 */
using Game.Tests.Support;
using QV;

namespace Game.Tests.lobby;

public class LobbySmokeTests
{
    [Fact]
    public void The_lobby_opens_plays_its_landing_and_shows_the_main_page()
    {
        using var lobby = new LobbyHost();
        Assert.Equal("InterMission", lobby.SceneName);
        lobby.FinishEntry();
        Assert.False(lobby.Manager.m_IsTween);
        Assert.True(lobby.App.Object("Page_Lobby").ActiveInHierarchy);
        var problems = lobby.Log.Entries.Where(e => e.Level >= Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
