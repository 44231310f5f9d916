using Engine.Core;

namespace Engine.Networking;

/// <summary>
/// A component of a networked object that takes part in the network: commands from its owner's client to the server,
/// synchronised events from the server to every client, and synchronised values the server holds and sends on with
/// dirty bits. A class says what it answers through its <see cref="CallTable"/> and what state it carries through
/// <see cref="OnSerialize"/> and <see cref="OnDeserialize"/>.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    /// <summary>The send interval of a behaviour that does not choose one.</summary>
    public const float DefaultSendInterval = 0.1f;

    public NetworkIdentity? Identity { get; internal set; }

    public uint NetId => Identity?.NetId ?? 0;

    public bool IsServer => Identity?.IsServer ?? false;

    public bool IsClient => Identity?.IsClient ?? false;

    /// <summary>The owner flag of the object: it is this peer's own player.</summary>
    public bool IsLocalPlayer => Identity?.IsLocalPlayer ?? false;

    /// <summary>The bits of the synchronised values changed on the server since they were last sent.</summary>
    public uint SyncVarDirtyBits { get; private set; }

    /// <summary>The commands and events the class answers; none for a class with neither.</summary>
    public virtual NetworkCallTable? CallTable => null;

    internal double LastSendTime = double.NegativeInfinity;

    /// <summary>The shortest time between two sends of this behaviour's changed values, in seconds.</summary>
    public virtual float GetNetworkSendInterval() => DefaultSendInterval;

    /// <summary>
    /// Writes the behaviour's state: all of it when <paramref name="initialState"/> (the object is being sent to a client
    /// for the first time), else what the dirty bits mark. True when something changed and should be sent.
    /// </summary>
    public virtual bool OnSerialize(NetWriter writer, bool initialState) => false;

    /// <summary>Reads what <see cref="OnSerialize"/> wrote on the server.</summary>
    public virtual void OnDeserialize(NetReader reader, bool initialState)
    {
    }

    /// <summary>The object has been spawned on this peer's client (its flags are set; it has not started yet).</summary>
    public virtual void OnStartClient()
    {
    }

    /// <summary>The object has been spawned on the server.</summary>
    public virtual void OnStartServer()
    {
    }

    /// <summary>The object is this peer's own player's (called after <see cref="OnStartClient"/>).</summary>
    public virtual void OnStartLocalPlayer()
    {
    }

    public void SetDirtyBit(uint bits) => SyncVarDirtyBits |= bits;

    public void ClearAllDirtyBits() => SyncVarDirtyBits = 0;

    /// <summary>
    /// Stores a synchronised value. On the server a change marks <paramref name="dirtyBit"/>, so the value goes to the
    /// clients at the next send; on a client the value is only stored.
    /// </summary>
    protected void SetSyncVar<T>(ref T field, T value, uint dirtyBit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsServer)
            SetDirtyBit(dirtyBit);
    }

    /// <summary>
    /// Starts a command message: kind, <paramref name="memberKey"/> and this object's network id; write the arguments
    /// on the writer it gives, then <see cref="SendCommand"/>. None when this peer runs no client.
    /// </summary>
    protected NetWriter? StartCommand(uint memberKey) => Identity?.Client is { IsConnected: true } client
        ? Start(client.Writer, NetMessageKinds.Command, memberKey)
        : null;

    /// <summary>Sends the command started last to the server; a peer only commands its own player object.</summary>
    protected bool SendCommand(NetWriter writer)
    {
        if (Identity?.Client is not { IsConnected: true, Connection: { } connection } client)
            return false;
        if (!IsLocalPlayer)
        {
            client.Log.Warning($"a command for {Identity} was not sent: only the owner's client commands an object");
            return false;
        }
        return connection.Send(writer);
    }

    /// <summary>Starts a synchronised event message; none when this peer runs no server.</summary>
    protected NetWriter? StartEvent(uint memberKey) => Identity?.Server is { IsActive: true } server
        ? Start(server.Writer, NetMessageKinds.SyncEvent, memberKey)
        : null;

    /// <summary>Sends the event started last to every ready client, the host's own included.</summary>
    protected void SendEvent(NetWriter writer) => Identity?.Server?.SendToReady(writer);

    private NetWriter Start(NetWriter writer, ushort kind, uint memberKey)
    {
        writer.StartMessage(kind);
        writer.WritePackedUInt32(memberKey);
        writer.WritePackedUInt32(NetId);
        return writer;
    }
}
