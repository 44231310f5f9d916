using Engine.Core;

namespace QV;

public sealed partial class QVAppAudioManager
{
    // Players made before their sound's first play, waiting for it: their objects are not in the world yet.
    private readonly Dictionary<string, QVAudioPlayer> m_PlayersAhead = new(StringComparer.Ordinal);

    // The names each registered table holds, by its name ("unit/Audio_Unit_Pig"), for players made per table.
    private readonly Dictionary<string, string[]> m_TableNames = new(StringComparer.Ordinal);

    // Tables whose name starts so get their players made at registration, until the next scene change.
    private string? m_AheadTablePrefix;

    /// <summary>Players made ahead and not yet played.</summary>
    public int PlayersAheadCount => m_PlayersAhead.Count;

    /// <summary>
    /// Makes now the players of every entry of the tables registered whose names start with <paramref name="prefix"/>,
    /// and of those registered from now until the next scene change, so their sounds' first plays make nothing. A
    /// player made ahead joins the world at its first play, where a new one would be made then.
    /// </summary>
    public void PlayersAheadOfTables(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        m_AheadTablePrefix = prefix;
        foreach (var (table, names) in m_TableNames)
            if (table.StartsWith(prefix, StringComparison.Ordinal))
                PlayersAhead(names);
    }

    /// <summary>Makes now the player of each registered name that has none yet (unknown names are skipped).</summary>
    public void PlayersAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
            PlayerAhead(name);
        // Their objects go under this one at their first plays.
        Transform.ReserveChildren(Transform.ChildCount + m_PlayersAhead.Count);
    }

    private void PlayerAhead(string name)
    {
        if (m_DicAudioVO is null || !m_DicAudioVO.TryGetValue(name, out var entry))
            return;
        if (m_PlayersAhead.ContainsKey(name) || m_DicAudioSource.TryGetValue(name, out var known) && !known.IsDestroyed)
            return;
        // An object made ahead goes in only into the scene it was made for, the one active now.
        if (!ReferenceEquals(Owner.Scene, World.ActiveScene))
            return;
        var holder = World.MakeObjectAhead($"Audio_{name}", componentRoom: FirstComponentRoom);
        m_PlayersAhead[name] = new QVAudioPlayer(this, entry, Output.CreateChannel(entry.Audio)) { AheadHolder = holder };
        m_DicAudioSource.EnsureCapacity(m_DicAudioSource.Count + m_PlayersAhead.Count);
    }

    // The room a component list takes at its first entry.
    private const int FirstComponentRoom = 4;

    // A player made ahead for the name, its object put in the world now; none when there is none or its scene went.
    private QVAudioPlayer? TakePlayerAhead(string name)
    {
        if (!m_PlayersAhead.Remove(name, out var player))
            return null;
        if (player.AheadHolder is not { } holder || !ReferenceEquals(holder.Scene, Owner.Scene))
        {
            player.Dispose();
            return null;
        }
        player.AheadHolder = null;
        World.CreateObject(holder, Transform).AddComponent(player);
        return player;
    }

    // Called as a table registers: its names kept, and its players made when its name asks for it.
    private void Registered(string table, QVAppAudioObject? entries)
    {
        if (entries is null)
            return;
        var names = new string[entries.m_AudioArray.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = entries.m_AudioArray[i].Name;
        m_TableNames[table] = names;
        if (m_AheadTablePrefix is { } prefix && table.StartsWith(prefix, StringComparison.Ordinal))
            PlayersAhead(names);
    }

    /// <summary>The players made so far, by sound name, in the order their sounds first played.</summary>
    internal IReadOnlyDictionary<string, QVAudioPlayer> Players => m_DicAudioSource;

    /// <summary>Lets go of the players made ahead and makes none ahead until asked again (as if none had been made).</summary>
    internal void DropPlayersAhead()
    {
        foreach (var player in m_PlayersAhead.Values)
            player.Dispose();
        m_PlayersAhead.Clear();
        m_AheadTablePrefix = null;
    }

    private void RemoveAhead()
    {
        DropPlayersAhead();
        m_TableNames.Clear();
    }
}
