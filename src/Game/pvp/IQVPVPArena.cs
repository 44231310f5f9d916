using Engine.Core;

namespace QV.pvp.core;

/// <summary>
/// The PvP arena as the player objects see it: each one registers when it starts and gets its unit, or none (no
/// arena running, or a player the arena refuses: a second local one, a further remote one), and says when it goes,
/// so its unit goes with it. The arena block makes itself the services' <see cref="QVAppServices.PVPArena"/> when
/// it starts.
/// </summary>
public interface IQVPVPArena
{
    QVPVPPlayerLinks? AddPlayer(QVPVPUnitManager player);

    /// <summary>The player object is gone (its player left or gave it up); what the arena made for it goes too.</summary>
    void RemovePlayer(QVPVPUnitManager player);
}

/// <summary>
/// The arena's answer to a registering player object.
/// </summary>
/// <param name="Transform">What the transform sync reads (the local hero's battle unit) or moves (the remote copy's view).</param>
/// <param name="View">The unit's view, whose animation name and facing are read or written.</param>
/// <param name="Battle">The remote copy that replays relays; none for the local player's object.</param>
public sealed record QVPVPPlayerLinks(Transform Transform, IQVPVPUnitView View, IQVPVPRemoteUnit? Battle);
