using Engine.Core;
using Engine.Networking;

namespace QV.pvp.core;

/// <summary>The networked player object every PvP player gets: a network identity, the unit relays and the transform sync.</summary>
public static class QVPVPPlayerTemplate
{
    /// <summary>The template's name on the network; both peers make it from this name alone.</summary>
    public const string Name = "[network]PVP_Player";

    public static SceneObject Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = world.CreateObject(Name);
        player.AddComponent(new NetworkIdentity());
        player.AddComponent(new QVPVPUnitManager());
        player.AddComponent(new QVPVPUnitTransfomSync());
        return player;
    }
}
