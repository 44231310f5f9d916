namespace Engine.Networking;

/// <summary>
/// The commands and synchronised events one networked behaviour class answers, by member key, with the reader that
/// handles each. Each class declares its table once (a static readonly field) and hands it out through
/// <see cref="NetworkBehaviour.CallTable"/>; the layer finds a call's handler there, never by reflection. The class
/// name and channel also make up the class's entry in the script check both sides compare when they connect.
/// </summary>
public abstract class NetworkCallTable
{
    private readonly Dictionary<uint, Entry> _entries = new();

    protected NetworkCallTable(string scriptName, int channel)
    {
        ArgumentException.ThrowIfNullOrEmpty(scriptName);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ScriptName = scriptName;
        Channel = channel;
    }

    /// <summary>The class's short name, the first part of every member key.</summary>
    public string ScriptName { get; }

    public int Channel { get; }

    /// <summary>Starts the table of <typeparamref name="T"/> under its class name.</summary>
    public static NetworkCallTable<T> For<T>(string scriptName, int channel = 0) where T : NetworkBehaviour =>
        new(scriptName, channel);

    /// <summary>The member named by <paramref name="key"/> as a call of <paramref name="kind"/>, if the class has one.</summary>
    internal bool TryFind(uint key, ushort kind, out Entry entry) =>
        _entries.TryGetValue(key, out entry) && entry.Kind == kind;

    private protected void Add(uint key, Entry entry)
    {
        if (!_entries.TryAdd(key, entry))
            throw new ArgumentException($"{ScriptName}: the member key of {entry.Member} is taken already ({key})");
    }

    internal readonly record struct Entry(ushort Kind, string Member, Action<NetworkBehaviour, NetReader> Read);
}

/// <inheritdoc cref="NetworkCallTable"/>
public sealed class NetworkCallTable<T> : NetworkCallTable where T : NetworkBehaviour
{
    internal NetworkCallTable(string scriptName, int channel)
        : base(scriptName, channel)
    {
    }

    /// <summary>A command (client to server) and the server-side reader of its arguments.</summary>
    public NetworkCallTable<T> Command(string member, Action<T, NetReader> read)
    {
        Add(MemberKey.Command(ScriptName, member), new Entry(NetMessageKinds.Command, member, Wrap(read)));
        return this;
    }

    /// <summary>A synchronised event (server to clients) and the client-side reader of its arguments.</summary>
    public NetworkCallTable<T> Event(string member, Action<T, NetReader> read)
    {
        Add(MemberKey.Event(ScriptName, member), new Entry(NetMessageKinds.SyncEvent, member, Wrap(read)));
        return this;
    }

    private static Action<NetworkBehaviour, NetReader> Wrap(Action<T, NetReader> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        return (behaviour, reader) => read((T)behaviour, reader);
    }
}
