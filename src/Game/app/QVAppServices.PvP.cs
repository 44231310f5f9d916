using QV.pvp.core;

namespace QV;

public sealed partial class QVAppServices
{
    private QVPVPNetworkManager? _pvpNetworkManager;
    private bool _pvpMatchOpened;

    /// <summary>The PvP network manager of the running scene: the first that started and is still alive; none elsewhere.</summary>
    public QVPVPNetworkManager? PVPNetworkManager
    {
        get => _pvpNetworkManager is { IsDestroyed: false } manager ? manager : null;
        set => _pvpNetworkManager = value;
    }

    /// <summary>The running PvP arena, which every networked player object registers with; none until one starts.</summary>
    public IQVPVPArena? PVPArena { get; set; }

    /// <summary>The match the player asked for when starting the game; none for a game without one.</summary>
    public QVPVPMatchRequest? PVPMatch { get; private set; }

    /// <summary>
    /// The asked match, the first time the logo scene is left (it then opens the two-player stage instead of the
    /// lobby); none after that, so a match left for the lobby is not opened again.
    /// </summary>
    public QVPVPMatchRequest? TakePVPMatchToOpen()
    {
        if (_pvpMatchOpened || PVPMatch is null)
            return null;
        _pvpMatchOpened = true;
        return PVPMatch;
    }
}
