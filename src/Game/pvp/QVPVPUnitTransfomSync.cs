using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Networking;

namespace QV.pvp.core;

/// <summary>
/// Streams a PvP player's position, animation name and facing. On the local player's object it sends them to the
/// server when they change (the position only after a move of <see cref="m_Threshold"/>); the server holds them as
/// synchronised values and sends them to every client at most every 0.05 s; on a remote player's object each physics
/// step glides the copy towards the received position and gives its view the received animation and facing.
/// </summary>
public sealed partial class QVPVPUnitTransfomSync : NetworkBehaviour
{
    public const uint DirBit = 1;
    public const uint PosBit = 2;
    public const uint AnimBit = 4;

    private int _dir;
    private Vector3 _pos;
    private string _anim = string.Empty;
    private bool _warnedNoClient;

    /// <summary>The owner's facing, +1 or −1; 0 until first set.</summary>
    public int m_PVP_Dir
    {
        get => _dir;
        set => SetSyncVar(ref _dir, value, DirBit);
    }

    /// <summary>The position of the owner's unit.</summary>
    public Vector3 m_PVP_SyncPos
    {
        get => _pos;
        set => SetSyncVar(ref _pos, value, PosBit);
    }

    /// <summary>The owner's current track-0 animation name.</summary>
    public string m_PVP_AnimName
    {
        get => _anim;
        set => SetSyncVar(ref _anim, value ?? string.Empty, AnimBit);
    }

    /// <summary>What is read (the local hero's battle unit) or moved (the remote copy's view); none leaves the sync idle.</summary>
    public Transform? m_TargetTransform { get; set; }

    /// <summary>Whose animation name and facing are read or written.</summary>
    public IQVPVPUnitView? m_UnitView { get; set; }

    /// <summary>How fast the copy glides to the received position, per second.</summary>
    public float m_LerpRate { get; set; } = 15f;

    /// <summary>How far the owner's unit must move from the last sent position before a new one is sent.</summary>
    public float m_Threshold { get; set; } = 0.05f;

    public string? m_LastAnim { get; private set; }

    public Vector3 m_LastPos { get; private set; }

    public int m_LastDirection { get; private set; }

    private Logger Log => World.Log;

    public override float GetNetworkSendInterval() => 0.05f;

    protected override void OnPhysicsStep()
    {
        if (m_TargetTransform is not { } target)
            return;
        if (!IsClient)
        {
            // A server without a client of its own has nothing to show; said once rather than at every step.
            if (!_warnedNoClient)
                Log.Warning($"{Identity} streams nothing: this peer runs no client");
            _warnedNoClient = true;
            return;
        }
        if (IsLocalPlayer)
            SendChanges(target);
        else
            ApplyReceived(target);
    }

    private void SendChanges(Transform target)
    {
        var position = target.Position;
        if ((position - m_LastPos).LengthSquared() >= m_Threshold * m_Threshold)
        {
            CmdProvidePositionToServer(position);
            m_LastPos = position;
        }
        if (m_UnitView is not { } view)
            return;
        string? animation = view.m_SpineAnimationName;
        if (!string.Equals(animation, m_LastAnim, StringComparison.Ordinal))
        {
            CmdProvideAnimationToServer(animation ?? string.Empty);
            m_LastAnim = animation;
        }
        int facing = view.m_Dir;
        if (facing != m_LastDirection)
        {
            CmdProvideDirectionToServer(facing);
            m_LastDirection = facing;
        }
    }

    private void ApplyReceived(Transform target)
    {
        float t = Math.Min(1f, (float)Time.FixedDeltaTime * m_LerpRate);
        target.Position = Vector3.Lerp(target.Position, m_PVP_SyncPos, t);
        if (m_UnitView is not { } view)
            return;
        // Given again only when it differs: a restartable animation set at every step would never get past its first frame.
        if (m_PVP_AnimName.Length > 0 && !string.Equals(view.m_SpineAnimationName, m_PVP_AnimName, StringComparison.Ordinal))
            view.m_SpineAnimationName = m_PVP_AnimName;
        view.m_Dir = m_PVP_Dir;
    }
}
