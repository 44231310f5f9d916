using Engine.Content;
using Engine.Diagnostics;
using Engine.Networking;
using QV.stage.unit.view;

namespace QV.pvp.core;

/// <summary>
/// Relays the discrete events of a PvP player's unit. On the local player's object the local hero, its attack
/// manager and its view call the four send operations; each becomes a command to the server, the server raises the
/// matching event on every client, and on each client the remote player's object replays it on its remote copy.
/// When the object starts it registers with the arena, which builds its unit; an object the arena does not take
/// stays inert. It carries no synchronised values.
/// </summary>
public sealed partial class QVPVPUnitManager : NetworkBehaviour
{
    /// <summary>The view of this object's unit: the local hero's, or the remote copy's.</summary>
    public IQVPVPUnitView? m_UnitView { get; private set; }

    /// <summary>The remote copy, for a remote player's object; none for the local player's object.</summary>
    public IQVPVPRemoteUnit? m_UnitBattle { get; private set; }

    /// <summary>The transform sync on the same object.</summary>
    public QVPVPUnitTransfomSync? m_TransformSync { get; private set; }

    /// <summary>Whether the arena took this object and its links and event handlers are set.</summary>
    public bool IsRegistered { get; private set; }

    public event Action<int, int>? EventSyncViewCollider;
    public event Action<int, int>? EventSyncSkillStart;
    public event Action<string, int>? EventSyncViewEffectStatus;
    public event Action<string, int>? EventSyncViewEffect;

    private Logger Log => World.Log;

    protected override void OnStarted() => Register();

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
        EventSyncViewEffectStatus += OnSyncViewEffectStatus;
        EventSyncViewEffect += OnSyncViewEffect;
        IsRegistered = true;
    }

    // ---- what the local hero relays ----

    /// <summary>An attack area shown: the unit's facing and the attack's index in its attack list.</summary>
    public void ExeEventViewCollider(int facing, int attackIndex)
    {
        if (!CanRelay(nameof(CmdViewCollider)))
            return;
        if (IsServer)
            CmdViewCollider(facing, attackIndex);
        else
            SendCommand(CmdViewColliderKey, facing, attackIndex);
    }

    /// <summary>A skill started: the unit's facing and the skill's id.</summary>
    public void ExeEventSkillStart(int facing, int skillId)
    {
        if (!CanRelay(nameof(CmdSkillStart)))
            return;
        if (IsServer)
            CmdSkillStart(facing, skillId);
        else
            SendCommand(CmdSkillStartKey, facing, skillId);
    }

    /// <summary>A status effect shown: its name and anchor.</summary>
    public void ExeEventEffectStatus(string name, int position)
    {
        if (!CanRelay(nameof(CmdEffectStatus)))
            return;
        if (IsServer)
            CmdEffectStatus(name, position);
        else
            SendCommand(CmdEffectStatusKey, name, position);
    }

    /// <summary>An effect shown: its name and anchor.</summary>
    public void ExeEventEffect(string name, int position)
    {
        if (!CanRelay(nameof(CmdEffect)))
            return;
        if (IsServer)
            CmdEffect(name, position);
        else
            SendCommand(CmdEffectKey, name, position);
    }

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

    private void OnSyncViewEffectStatus(string name, int position)
    {
        if (!IsLocalPlayer && m_UnitView is { } view && CheckEffect(name, position))
            view.SetStatusEffect((CharacterViewEffectPostion)position, name);
    }

    private void OnSyncViewEffect(string name, int position)
    {
        if (!IsLocalPlayer && m_UnitView is { } view && CheckEffect(name, position))
            view.SetEffect((CharacterViewEffectPostion)position, name);
    }

    // The facing comes from the other peer: only its sign is taken, so the copy can face left or right and nothing else.
    private void TakeFacing(IQVPVPRemoteUnit copy, int facing)
    {
        int dir = Math.Sign(facing);
        if (m_TransformSync is { } sync)
            sync.m_PVP_Dir = dir;
        copy.m_Dir = dir;
    }

    // Effect names from the other peer name pooled effects: one that is not a plain name, or an anchor that does not
    // exist, is dropped rather than looked up.
    private bool CheckEffect(string name, int position)
    {
        if (!ContentPath.IsValidName(name))
        {
            Log.Warning($"an effect relay for {Identity} was dropped: \"{name}\" is not an effect name");
            return false;
        }
        if (!Enum.IsDefined((CharacterViewEffectPostion)position))
        {
            Log.Warning($"an effect relay for {Identity} was dropped: {position} is no effect anchor");
            return false;
        }
        return true;
    }
}
