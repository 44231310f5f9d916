using System.Diagnostics;
using System.Text.RegularExpressions;
using QV.pvp.core;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Desktop.Tests;

/// <summary>
/// Two-player matches started the way players start them: two (or three) games from their command lines, through the
/// logo scene, over real UDP on 127.0.0.1 (the host on a port the system picks, as other tests run beside these).
/// </summary>
public partial class PvPCommandLineTests
{
    [Fact]
    public void Two_games_started_from_the_command_line_meet_in_the_arena_and_a_joiner_with_another_key_is_sent_to_the_lobby()
    {
        using var host = new CommandLineGame("--pvp-host", "127.0.0.1:0");
        host.ThroughTheLogo();
        Pump([host], () => host.SceneName == QVPVPStageScene.SceneName && host.Said.Count == 1, "the host's match screen");

        // The host prints, and shows, where to join and with which key.
        var said = Listening().Match(host.Said[0]);
        Assert.True(said.Success, host.Said[0]);
        var (port, key) = (said.Groups["port"].Value, said.Groups["key"].Value);
        Assert.Contains(host.Texts, t => t.StartsWith("Waiting for the other player", StringComparison.Ordinal) && t.Contains($"Port {port}") && t.Contains($"Match key {key}"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(key) || e.Message.Contains(key.Replace("-", "")));

        using var joiner = new CommandLineGame("--pvp-join", "127.0.0.1:" + port, "--pvp-key", key.ToLowerInvariant());
        joiner.ThroughTheLogo();
        Pump([host, joiner], () => InArena(host) && InArena(joiner), "each game with its hero and a copy of the other's");
        Assert.DoesNotContain(host.Texts, t => t.StartsWith("Waiting", StringComparison.Ordinal));
        Assert.False(Screen(joiner).IsStatusShown);

        // A third game that was given another key is told so on screen and goes back to the lobby.
        var other = key[0] == 'A' ? "B" + key[1..] : "A" + key[1..];
        using var intruder = new CommandLineGame("--pvp-join", "127.0.0.1:" + port, "--pvp-key", other);
        intruder.ThroughTheLogo();
        Pump([host, joiner, intruder], () => Screen(intruder).IsFailureShown, "the refusal on the third game's screen");
        Assert.Contains("The host refused the match key.\nCheck the key the host's screen shows.", intruder.Texts);
        intruder.Click("Lobby");
        Pump([host, joiner, intruder], () => intruder.SceneName == "InterMission", "the third game in the lobby");
        Assert.True(InArena(host) && InArena(joiner), "the match goes on");

        // The joiner leaves for the lobby: the host keeps its arena and hero and waits for it to come back.
        joiner.Services.MakeCurrent();
        QV.QVAppSceneManager.instance.LoadScene(QV.QVAppSceneManager.SceneType.InterMission);
        Pump([host, joiner], () => host.Texts.Any(t => t.StartsWith("The other player left", StringComparison.Ordinal)), "the host waiting again");
        Assert.Equal(1, Live<QVUnitBattleUserPVP_FSM>(host));
        Assert.Equal(0, Live<QVUnitBattleUserPVP_Remote>(host));
        Assert.Equal(QVPVPStageScene.SceneName, host.SceneName);
    }

    [Fact]
    public void A_joiner_that_finds_no_host_or_loses_it_says_so_and_leads_back_to_the_lobby()
    {
        var key = QVPVPMatchKey.New().Shown;
        using var lonely = new CommandLineGame("--pvp-join", "127.0.0.1:" + FreePort(), "--pvp-key", key);
        lonely.ThroughTheLogo();
        Pump([lonely], () => Screen(lonely).IsFailureShown, "no host found");
        Assert.Contains(lonely.Texts, t => t.StartsWith("No match answered at 127.0.0.1:", StringComparison.Ordinal));

        using var host = new CommandLineGame("--pvp-host", "127.0.0.1:0");
        host.ThroughTheLogo();
        Pump([host], () => host.Said.Count == 1, "the host listening");
        var said = Listening().Match(host.Said[0]);
        using var joiner = new CommandLineGame("--pvp-join", "127.0.0.1:" + said.Groups["port"].Value, "--pvp-key", said.Groups["key"].Value);
        joiner.ThroughTheLogo();
        Pump([host, joiner], () => InArena(host) && InArena(joiner), "the match");

        // The host's player leaves the match.
        host.Services.MakeCurrent();
        QV.QVAppSceneManager.instance.LoadScene(QV.QVAppSceneManager.SceneType.InterMission);
        Pump([host, joiner], () => Screen(joiner).IsFailureShown, "the lost host on the joiner's screen");
        Assert.Contains("The connection to the host was lost.", joiner.Texts);
        joiner.PressBack();
        Pump([host, joiner], () => joiner.SceneName == "InterMission", "the joiner in the lobby");
    }

    [GeneratedRegex(@"listening on port (?<port>\d+) .*match key (?<key>[A-Z0-9]{4}-[A-Z0-9]{4})$")]
    private static partial Regex Listening();

    private static bool InArena(CommandLineGame game) =>
        game.World.FindComponents<QVBE_StageBlock_PVP>().SingleOrDefault(b => !b.IsDestroyed) is { } arena
        && arena.m_PlayerLocal?.IsRegistered == true && arena.m_PlayerClient?.IsRegistered == true
        && Live<QVUnitBattleUserPVP_FSM>(game) == 1 && Live<QVUnitBattleUserPVP_Remote>(game) == 1;

    private static QVPVPMatchScreen Screen(CommandLineGame game) =>
        game.World.FindComponents<QVPVPMatchScreen>().Single(s => !s.IsDestroyed);

    private static int Live<T>(CommandLineGame game) where T : Engine.Core.Component =>
        game.World.FindComponents<T>().Count(c => !c.IsDestroyed && !c.Owner.IsDestroyed && c.Owner.ActiveInHierarchy);

    // A port nothing listens on: one the system just gave out and took back.
    private static int FreePort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    // Over real sockets the limit is wall-clock time, generous for a loaded machine.
    private static void Pump(CommandLineGame[] games, Func<bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > 30000)
                throw new Xunit.Sdk.XunitException($"not reached within 30000 ms: {what}");
            foreach (var game in games)
                game.Step();
            Thread.Sleep(1);
        }
    }
}
