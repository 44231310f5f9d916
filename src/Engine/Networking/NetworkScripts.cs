namespace Engine.Networking;

/// <summary>
/// The script check: the networked behaviour classes a peer runs, each with its channel. The server sends its list
/// when it welcomes a client, and a client whose own list differs leaves at once: two builds whose behaviours differ
/// would read each other's messages wrongly.
/// </summary>
public sealed class NetworkScripts
{
    private readonly SortedDictionary<string, int> _scripts = new(StringComparer.Ordinal);

    /// <summary>Registers the class of <paramref name="table"/> with its channel.</summary>
    public void Register(NetworkCallTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Register(table.ScriptName, table.Channel);
    }

    public void Register(string scriptName, int channel)
    {
        ArgumentException.ThrowIfNullOrEmpty(scriptName);
        _scripts[scriptName] = channel;
    }

    internal void Write(NetWriter writer)
    {
        writer.WritePackedUInt32((uint)_scripts.Count);
        foreach (var (name, channel) in _scripts)
        {
            writer.WriteString(name);
            writer.WritePackedUInt32((uint)channel);
        }
    }

    /// <summary>Reads the other side's list and says how it differs from this one; none when they agree.</summary>
    internal string? Compare(NetReader reader)
    {
        uint count = reader.ReadPackedUInt32();
        var theirs = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (uint i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            theirs[name] = (int)reader.ReadPackedUInt32();
        }
        foreach (var (name, channel) in _scripts)
        {
            if (!theirs.TryGetValue(name, out int other))
                return $"the server lacks {name}";
            if (other != channel)
                return $"{name} is on channel {other} there, {channel} here";
        }
        foreach (var name in theirs.Keys)
            if (!_scripts.ContainsKey(name))
                return $"this build lacks {name}";
        return null;
    }
}
