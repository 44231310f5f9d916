using Engine.Core;

namespace Engine.Networking;

/// <summary>
/// Makes a scene object one the network knows: its network id, the template it was made from, which side or sides
/// it lives on and whether it is this peer's own player object. On the host the server's object is also the host
/// client's: one object, both flags. The layer fills all of this in when it spawns the object.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private readonly List<NetworkBehaviour> _behaviours = new();

    /// <summary>The id the server gave the object; 0 until it is spawned.</summary>
    public uint NetId { get; internal set; }

    /// <summary>The spawnable template the object was made from, by name.</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    /// <summary>The running server the object lives on; none on a remote client.</summary>
    public NetworkServer? Server { get; internal set; }

    /// <summary>The running client that sees the object; none on a server without a client of its own.</summary>
    public NetworkClient? Client { get; internal set; }

    public bool IsServer => Server is { IsActive: true };

    public bool IsClient => Client is { IsConnected: true };

    /// <summary>The owner flag: this is the object of this peer's own player.</summary>
    public bool IsLocalPlayer { get; internal set; }

    /// <summary>The client that owns the object (server side); none for an object no client owns.</summary>
    public NetConnection? ConnectionToClient { get; internal set; }

    /// <summary>The networked behaviours of the object, in the order they were added; a state message names them by index.</summary>
    public IReadOnlyList<NetworkBehaviour> Behaviours => _behaviours;

    internal void GatherBehaviours()
    {
        _behaviours.Clear();
        foreach (var component in Owner.Components)
            if (component is NetworkBehaviour behaviour && !behaviour.IsDestroyed)
            {
                behaviour.Identity = this;
                _behaviours.Add(behaviour);
            }
    }

    /// <summary>The behaviour that answers <paramref name="key"/> as a call of <paramref name="kind"/>, with its reader.</summary>
    internal bool TryFindCall(uint key, ushort kind, out NetworkBehaviour behaviour, out NetworkCallTable.Entry entry)
    {
        foreach (var candidate in _behaviours)
            if (candidate.CallTable is { } table && table.TryFind(key, kind, out entry))
            {
                behaviour = candidate;
                return true;
            }
        behaviour = null!;
        entry = default;
        return false;
    }

    // An object destroyed by the game rather than through the server still leaves every client, and its client forgets it.
    protected internal override void OnDestroyed()
    {
        Client?.Forget(this);
        if (Server is { } server)
            server.Destroy(this);
    }

    internal void Forget()
    {
        Server = null;
        Client = null;
        IsLocalPlayer = false;
        ConnectionToClient = null;
    }

    public override string ToString() => IsAttached ? $"network object {NetId} (\"{Owner.Name}\")" : $"network object {NetId}";
}
