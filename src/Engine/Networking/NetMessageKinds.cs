namespace Engine.Networking;

/// <summary>
/// The message types of the layer itself. Every type below <see cref="FirstCustom"/> is the layer's; the program's own
/// messages take types from <see cref="FirstCustom"/> on.
/// </summary>
public static class NetMessageKinds
{
    /// <summary>Server to client: an object is gone. Body: network id.</summary>
    public const ushort ObjectDestroy = 1;

    /// <summary>Server to client: an object to make. Body: network id, template name, local-player flag, position, initial state.</summary>
    public const ushort ObjectSpawn = 3;

    /// <summary>Client to server: a command. Body: member key, network id, arguments.</summary>
    public const ushort Command = 5;

    /// <summary>Server to clients: a synchronised event. Body: member key, network id, arguments.</summary>
    public const ushort SyncEvent = 7;

    /// <summary>Server to clients: changed synchronised values. Body: network id, then per changed behaviour its index and state.</summary>
    public const ushort UpdateVars = 8;

    /// <summary>Server to client, first thing after connecting: the client's connection id and the server's script list.</summary>
    public const ushort Welcome = 14;

    /// <summary>Client to server: ready to receive objects and state.</summary>
    public const ushort Ready = 35;

    /// <summary>Client to server: asks for its player object.</summary>
    public const ushort AddPlayer = 37;

    /// <summary>Client to server: gives its player object up.</summary>
    public const ushort RemovePlayer = 38;

    public const ushort FirstCustom = 48;
}
