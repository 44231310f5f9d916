using Engine.Core;
using QV.stage.core;

namespace QV.pvp.core;

/// <summary>
/// Links the stage clock to the network: every change of the stage time scale goes to the server, which sends it to
/// every client. Receivers apply nothing. The stage manager finds it in the scene and links it with the stage clock
/// both ways when the stage starts.
/// </summary>
public sealed class QVPVPTimeManager : Component, IQVPVPTimeManager
{
    /// <summary>Declared, not used.</summary>
    public bool IsInit { get; set; }

    /// <summary>This client's connection id, written by the network manager at the first connect; 0 until then.</summary>
    public int ID { get; set; }

    /// <summary>The stage clock, linked when the stage starts.</summary>
    public QVGAStageTimeManager? m_StageTimeManager { get; set; }

    /// <summary>A new stage time scale to relay; nothing goes without a network manager.</summary>
    public float PVPTime
    {
        set
        {
            if (IsAttached && !IsDestroyed && this.Services.PVPNetworkManager is { } network)
                network.Send_TimeChange(value);
        }
    }

    /// <summary>
    /// Applies a received scale to this peer's stage clock. Nothing calls it: peers keep their own time. It sets the
    /// clock's scale directly, so the scale is not sent out again.
    /// </summary>
    public void OnReceiveTime(QVPVPNetworkManager.MsgTime message)
    {
        ArgumentNullException.ThrowIfNull(message);
        World.Log.Log(" OnReceiveTime ====>>" + message.Time);
        if (m_StageTimeManager is not null)
            this.Services.StageClock.StageTimeScale = message.Time;
    }
}
