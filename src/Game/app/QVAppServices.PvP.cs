using QV.pvp.core;

namespace QV;

public sealed partial class QVAppServices
{
    private QVPVPNetworkManager? _pvpNetworkManager;

    /// <summary>The PvP network manager of the running scene: the first that started and is still alive; none elsewhere.</summary>
    public QVPVPNetworkManager? PVPNetworkManager
    {
        get => _pvpNetworkManager is { IsDestroyed: false } manager ? manager : null;
        set => _pvpNetworkManager = value;
    }

    /// <summary>The running PvP arena, which every networked player object registers with; none until one starts.</summary>
    public IQVPVPArena? PVPArena { get; set; }
}
