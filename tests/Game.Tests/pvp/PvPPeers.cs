using System.Diagnostics;
using System.Net;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using QV;
using QV.pvp.core;
using QV.stage.core;
using QV.stage.unit.view;

namespace Game.Tests.pvp;

/// <summary>
/// Two PvP peers, each a headless game with its own services, network manager, time manager, stage clock and a fake
/// arena, talking over real UDP on 127.0.0.1. <see cref="Connect"/> starts a host and a remote client and waits until
/// both player objects have registered with both arenas.
/// </summary>
internal sealed class PvPPeers : IDisposable
{
    public PvPPeers()
    {
        Host = new PvPPeer("host");
        Client = new PvPPeer("client");
    }

    public PvPPeer Host { get; }
    public PvPPeer Client { get; }

    public void Connect()
    {
        Host.Manager.StartHost(0, IPAddress.Loopback);
        Client.Manager.StartClient("127.0.0.1", Host.Manager.Server!.Port);
        Pump(() => Host.Arena.Both && Client.Arena.Both, "both players registered on both peers");
    }

    public void Pump(Func<bool> until, string what, int milliseconds = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.ElapsedMilliseconds > milliseconds)
                throw new Xunit.Sdk.XunitException($"not reached within {milliseconds} ms: {what}");
            Step();
        }
    }

    public void Settle(int milliseconds = 150)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds)
            Step();
    }

    private void Step()
    {
        Host.World.Step();
        Client.World.Step();
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
    }
}

internal sealed class PvPPeer : IDisposable
{
    public PvPPeer(string name)
    {
        World = new HeadlessHost(log: new Logger(Log));
        Services = new QVAppServices(new QVGameHost(World.World) { Loop = World.Loop });
        Services.PVPArena = Arena;
        // The relays take only the names of the game's own effects and status marks.
        QV.stage.unit.battle.QVBattleEffectTemplates.Register(Services);
        var obj = World.CreateObject(name + " network");
        Time = obj.AddComponent(new QVPVPTimeManager());
        Manager = obj.AddComponent(new QVPVPNetworkManager { m_TimeManager = Time });
        // What the stage manager does at its start when the scene holds a PvP time manager.
        Clock = World.CreateObject(name + " stage").AddComponent(new QVGAStageTimeManager { m_PVPTimeManager = Time });
        Time.m_StageTimeManager = Clock;
        World.Step();
    }

    public HeadlessHost World { get; }
    public MemoryLogSink Log { get; } = new();
    public QVAppServices Services { get; }
    public QVPVPNetworkManager Manager { get; }
    public QVPVPTimeManager Time { get; }
    public QVGAStageTimeManager Clock { get; }
    public FakeArena Arena { get; } = new();

    public int Lines(string text) => Log.Entries.Count(e => e.Message == text);

    /// <summary>A stage time request on this peer's own clock, as a hit or a skill makes one.</summary>
    public void RequestTime(float scale)
    {
        Services.MakeCurrent();
        try
        {
            Clock.RequestTime(0f, scale, QVGAStageTimeManager.TIME_PRIORITY_APP_PAUSE);
        }
        finally
        {
            Services.StopBeingCurrent();
        }
    }

    public void Dispose()
    {
        Manager.StopClient();
        Manager.StopHost();
        Manager.StopServer();
    }
}

/// <summary>An arena that takes the first local and the first remote player object and hands out recording fakes.</summary>
internal sealed class FakeArena : IQVPVPArena
{
    public QVPVPUnitManager? LocalPlayer { get; private set; }
    public QVPVPUnitManager? RemotePlayer { get; private set; }
    public Transform? Hero { get; private set; }
    public FakeView HeroView { get; } = new();
    public Transform? CopyTransform { get; private set; }
    public FakeView CopyView { get; } = new();
    public FakeCopy Copy { get; } = new();
    public int Refused { get; private set; }

    public bool Both => LocalPlayer is not null && RemotePlayer is not null;

    public QVPVPPlayerLinks? AddPlayer(QVPVPUnitManager player)
    {
        if (player.IsLocalPlayer && LocalPlayer is null)
        {
            LocalPlayer = player;
            Hero = player.World.CreateObject("hero").Transform;
            return new QVPVPPlayerLinks(Hero, HeroView, null);
        }
        if (!player.IsLocalPlayer && RemotePlayer is null)
        {
            RemotePlayer = player;
            CopyTransform = player.World.CreateObject("copy").Transform;
            return new QVPVPPlayerLinks(CopyTransform, CopyView, Copy);
        }
        Refused++;
        return null;
    }

    public List<QVPVPUnitManager> Removed { get; } = new();

    public void RemovePlayer(QVPVPUnitManager player) => Removed.Add(player);
}

internal sealed class FakeView : IQVPVPUnitView
{
    private string? _animation;
    private int _dir = 1;

    public List<string> AnimationsSet { get; } = new();
    public List<string> Effects { get; } = new();

    public string? m_SpineAnimationName
    {
        get => _animation;
        set
        {
            _animation = value;
            if (value is not null)
                AnimationsSet.Add(value);
        }
    }

    public int m_Dir
    {
        get => _dir;
        set
        {
            if (value != 0)
                _dir = value;
        }
    }

    /// <summary>What the local hero's view shows now, as its animation controller would report it.</summary>
    public void Show(string animation, int dir)
    {
        _animation = animation;
        _dir = dir;
    }

    public void SetEffect(CharacterViewEffectPostion position, string name) => Effects.Add($"effect {position} {name}");

    public void SetStatusEffect(CharacterViewEffectPostion position, string name) => Effects.Add($"status {position} {name}");

    public void RemoveEffect(CharacterViewEffectPostion position, string name) => Effects.Add($"effect off {position} {name}");

    public void RemoveStatusEffect(CharacterViewEffectPostion position, string name) => Effects.Add($"status off {position} {name}");
}

internal sealed class FakeCopy : IQVPVPRemoteUnit
{
    public List<string> Calls { get; } = new();

    public int m_Dir
    {
        set => Calls.Add($"dir {value}");
    }

    public void RPC_ViewCollider(int attackIndex) => Calls.Add($"collider {attackIndex}");

    public void RPC_SkillStart(int skillId) => Calls.Add($"skill {skillId}");
}
