using System.Diagnostics;
using System.Net;
using Engine.Diagnostics;
using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.data;
using QV.pvp.core;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.pvp;

/// <summary>
/// Two players, each a whole game on its own headless host (its own data, save and services) running the two-player
/// stage scene with its arena block, talking over real UDP on 127.0.0.1: <see cref="Connect"/> makes the first a host
/// and the second its client and waits until each has its local hero and its copy of the other's. Every step makes the
/// stepped game current first, as each would be in its own process.
/// </summary>
internal sealed class PvPStagePeers : IDisposable
{
    public PvPStagePeers(Action<TestGame>? content = null)
    {
        Host = new PvPStagePeer(content);
        Client = new PvPStagePeer(content);
    }

    public PvPStagePeer Host { get; }
    public PvPStagePeer Client { get; }

    /// <summary>Stepped with the two players, when set (a further peer).</summary>
    public Action? AlsoStep { get; set; }

    public void Connect()
    {
        Host.Current(() => Host.Network.StartHost(0, IPAddress.Loopback));
        Client.Current(() => Client.Network.StartClient("127.0.0.1", Host.Network.Server!.Port));
        Pump(() => Host.Both && Client.Both, "each player has its hero and a copy of the other's");
    }

    // The peers talk over real loopback sockets, so the limit is wall-clock time; it is generous because a
    // loaded machine (the CI runs stages in parallel beside these tests) can be slow to deliver.
    public void Pump(Func<bool> until, string what, int milliseconds = 30000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > milliseconds)
                throw new Xunit.Sdk.XunitException($"not reached within {milliseconds} ms: {what}");
            Step();
        }
    }

    /// <summary>Steps both games for a while (each frame is 1/60 s of game time).</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    private void Step()
    {
        Host.Step();
        Client.Step();
        AlsoStep?.Invoke();
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
    }
}

internal sealed class PvPStagePeer : IDisposable
{
    public PvPStagePeer(Action<TestGame>? content)
    {
        // The hit and status effects are the game's own, as the game's start registers them.
        Stage = new StageHost(content, realHero: true, templates: services =>
        {
            QVPVPStageScene.Register(services);
            QVBattleEffectTemplates.Register(services);
        });
        QVAppPPrefsManager.SetDefualtOption();
        // A match is no story stage: no name, no type.
        QVGAStageManager.STAGE_DATA = new Dictionary<string, object>(StringComparer.Ordinal);
        Stage.Host.World.Scenes.Load(QVPVPStageScene.SceneName);
        // The stage's first frame ends its building and starts the arena block.
        Stage.Step();
        Manager = Stage.Stage;
        Network = Stage.Host.World.FindComponent<QVPVPNetworkManager>()!;
        Arena = Assert.IsType<QVBE_StageBlock_PVP>(Stage.Services.PVPArena);
    }

    /// <summary>The stage host; what it reads through the front doors is this game's only while it is current (<see cref="Current"/>).</summary>
    public StageHost Stage { get; }
    public QVGAStageManager Manager { get; }
    public QVPVPNetworkManager Network { get; }
    public QVBE_StageBlock_PVP Arena { get; }
    public MemoryLogSink Log => Stage.Log;

    public bool Both => Arena.m_PlayerLocal?.IsRegistered == true && Arena.m_PlayerClient?.IsRegistered == true;

    public QVUI_UG_PadManager Pad => (QVUI_UG_PadManager)Manager.m_UIManager!.m_Pad!;

    public int Combo => ((QVUI_UG_Combo)Pad.UICombo!).ComboCurrent;

    /// <summary>This player's own hero.</summary>
    public QVUnitBattleUserPVP_FSM Hero => (QVUnitBattleUserPVP_FSM)Manager.m_CurrentPC!;

    /// <summary>The copy of the other player's hero.</summary>
    public QVUnitBattleUserPVP_Remote Copy => (QVUnitBattleUserPVP_Remote)Arena.m_PlayerClient!.m_UnitBattle!;

    /// <summary>The class name of the hero's running state.</summary>
    public string? HeroState => Hero.m_FSMJsonManager!.CurrentBehavior?.GetType().Name;

    public int Lines(string text) => Log.Entries.Count(e => e.Message == text);

    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Step()
    {
        Stage.Services.MakeCurrent();
        Stage.Step();
    }

    /// <summary>Runs <paramref name="action"/> with this game current.</summary>
    public void Current(Action action)
    {
        Stage.Services.MakeCurrent();
        action();
    }

    public void Dispose()
    {
        Stage.Services.MakeCurrent();
        Network.StopClient();
        Network.StopHost();
        Network.StopServer();
        Stage.Dispose();
    }
}
