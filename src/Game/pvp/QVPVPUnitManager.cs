using Engine.Content;
using Engine.Diagnostics;
using Engine.Networking;
using QV.stage.system.block;
using QV.stage.unit.view;

namespace QV.pvp.core;

/// <summary>
/// Relays the discrete events of a PvP player's unit. On the local player's object the local hero, its attack
/// manager and its view call the send operations; each becomes a command to the server, the server raises the
/// matching event on every client, and on each client the remote player's object replays it on its remote copy.
/// When the object starts it registers with the arena, which builds its unit; an object the arena does not take
/// stays inert, and an object that goes takes its unit with it. It carries no synchronised values.
/// </summary>
public sealed partial class QVPVPUnitManager : NetworkBehaviour
{
    private readonly HashSet<string> _refusalsTold = new(StringComparer.Ordinal);

    /// <summary>The view of this object's unit: the local hero's, or the remote copy's.</summary>
    public IQVPVPUnitView? m_UnitView { get; private set; }

    /// <summary>The remote copy, for a remote player's object; none for the local player's object.</summary>
    public IQVPVPRemoteUnit? m_UnitBattle { get; private set; }

    /// <summary>The transform sync on the same object.</summary>
    public QVPVPUnitTransfomSync? m_TransformSync { get; private set; }

    /// <summary>Whether the arena took this object and its links and event handlers are set.</summary>
    public bool IsRegistered { get; private set; }

    /// <summary>Whether the object still stands for a player: not destroyed, and still seen by this peer's client.</summary>
    public bool IsInPlay => !IsDestroyed && IsAttached && !Owner.IsDestroyed && Identity is { Client: not null };

    public event Action<int, int>? EventSyncViewCollider;
    public event Action<int, int>? EventSyncSkillStart;
    public event Action<string, int>? EventSyncViewEffectStatus;
    public event Action<string, int>? EventSyncViewEffect;
    public event Action<string, int>? EventSyncViewEffectStatusRemove;
    public event Action<string, int>? EventSyncViewEffectRemove;

    private Logger Log => World.Log;

    protected override void OnStarted() => Register();

    protected override void OnDestroyed()
    {
        IsRegistered = false;
        if (World.Services is QVAppServices { PVPArena: { } arena })
            arena.RemovePlayer(this);
    }

    private void Register()
    {
        if (this.Services.PVPArena is not { } arena || arena.AddPlayer(this) is not { } links)
            return;
        m_UnitView = links.View;
        m_UnitBattle = links.Battle;
        m_TransformSync = GetComponent<QVPVPUnitTransfomSync>();
        if (m_TransformSync is { } sync)
        {
            sync.m_UnitView = m_UnitView;
            sync.m_TargetTransform = links.Transform;
        }
        EventSyncViewCollider += OnSyncViewCollider;
        EventSyncSkillStart += OnSyncSkillStart;
        EventSyncViewEffectStatus += (name, position) => Replay(nameof(EventSyncViewEffectStatus), name, position, status: true, (view, at) => view.SetStatusEffect(at, name));
        EventSyncViewEffect += (name, position) => Replay(nameof(EventSyncViewEffect), name, position, status: false, (view, at) => view.SetEffect(at, name));
        EventSyncViewEffectStatusRemove += (name, position) => Replay(nameof(EventSyncViewEffectStatusRemove), name, position, status: true, (view, at) => view.RemoveStatusEffect(at, name));
        EventSyncViewEffectRemove += (name, position) => Replay(nameof(EventSyncViewEffectRemove), name, position, status: false, (view, at) => view.RemoveEffect(at, name));
        IsRegistered = true;
    }

    // ---- what the local hero relays ----

    /// <summary>An attack area shown: the unit's facing and the attack's index in its attack list.</summary>
    public void ExeEventViewCollider(int facing, int attackIndex) =>
        Relay(nameof(CmdViewCollider), CmdViewColliderKey, CmdViewCollider, facing, attackIndex);

    /// <summary>A skill started: the unit's facing and the skill's id.</summary>
    public void ExeEventSkillStart(int facing, int skillId) =>
        Relay(nameof(CmdSkillStart), CmdSkillStartKey, CmdSkillStart, facing, skillId);

    /// <summary>A status effect shown: its name and anchor.</summary>
    public void ExeEventEffectStatus(string name, int position) =>
        Relay(nameof(CmdEffectStatus), CmdEffectStatusKey, CmdEffectStatus, name, position);

    /// <summary>An effect shown: its name and anchor.</summary>
    public void ExeEventEffect(string name, int position) =>
        Relay(nameof(CmdEffect), CmdEffectKey, CmdEffect, name, position);

    /// <summary>A lasting status effect taken off the hero: its name and anchor.</summary>
    public void ExeEventEffectStatusRemove(string name, int position) =>
        Relay(nameof(CmdEffectStatusRemove), CmdEffectStatusRemoveKey, CmdEffectStatusRemove, name, position);

    /// <summary>A lasting effect taken off the hero: its name and anchor.</summary>
    public void ExeEventEffectRemove(string name, int position) =>
        Relay(nameof(CmdEffectRemove), CmdEffectRemoveKey, CmdEffectRemove, name, position);

    // ---- what a remote player's object replays (the local player's object ignores them) ----

    private void OnSyncViewCollider(int facing, int attackIndex)
    {
        if (IsLocalPlayer || m_UnitBattle is not { } copy)
            return;
        TakeFacing(copy, facing);
        copy.RPC_ViewCollider(attackIndex);
    }

    private void OnSyncSkillStart(int facing, int skillId)
    {
        if (IsLocalPlayer || m_UnitBattle is not { } copy)
            return;
        TakeFacing(copy, facing);
        copy.RPC_SkillStart(skillId);
    }

    private void Replay(string member, string name, int position, bool status, Action<IQVPVPUnitView, CharacterViewEffectPostion> show)
    {
        if (!IsLocalPlayer && m_UnitView is { } view && CheckEffect(member, name, position, status))
            show(view, (CharacterViewEffectPostion)position);
    }

    // The facing comes from the other peer: only its sign is taken, so the copy can face left or right and nothing else.
    private void TakeFacing(IQVPVPRemoteUnit copy, int facing)
    {
        int dir = Math.Sign(facing);
        if (m_TransformSync is { } sync)
            sync.m_PVP_Dir = dir;
        copy.m_Dir = dir;
    }

    // Effect names from the other peer name pooled effects: only the names of this game's own effect and status
    // templates, on an anchor that exists, are looked up. Anything else would be kept for good (a pool and a warning
    // per name), so it is dropped, and said once per relay and kind of fault rather than once per name.
    private bool CheckEffect(string member, string name, int position, bool status)
    {
        var folder = status ? QVStageResourcePools.StatusFolder : QVStageResourcePools.EffectFolder;
        if (!ContentPath.IsValidName(name) || !this.Services.Templates.Contains(QVStageResourcePools.PathOf(folder, name)))
            return Refuse(member + ":name", $"\"{Shorten(name)}\" is not an effect name of this game");
        if (!Enum.IsDefined((CharacterViewEffectPostion)position))
            return Refuse(member + ":anchor", $"{position} is no effect anchor");
        return true;

        bool Refuse(string key, string why)
        {
            if (_refusalsTold.Add(key))
                Log.Warning($"an effect relay ({member}) for {Identity} was dropped: {why}; further such relays are dropped unlogged");
            return false;
        }
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";
}
