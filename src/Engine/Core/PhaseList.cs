namespace Engine.Core;

/// <summary>Per-phase membership bits of a component: whether it sits in the phase list and whether it is live there.</summary>
[Flags]
internal enum PhaseMembership : byte
{
    None = 0,
    UpdateListed = 1,
    UpdateLive = 2,
    PhysicsListed = 4,
    PhysicsLive = 8,
    AfterListed = 16,
    AfterLive = 32,
}

/// <summary>
/// The components one phase walks. Adding during a walk appends past the walk's end, so the newcomer is first walked
/// next time; removing only clears the live bit, and the list is compacted once no walk is running.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component> _items = new();
    private readonly PhaseMembership _listed;
    private readonly PhaseMembership _live;
    private int _walking;
    private bool _needsCompact;

    public PhaseList(PhaseMembership listed, PhaseMembership live)
    {
        _listed = listed;
        _live = live;
    }

    public int Count => _items.Count;

    public void Add(Component c)
    {
        c.Phases |= _live;
        if ((c.Phases & _listed) != 0) return;
        c.Phases |= _listed;
        _items.Add(c);
    }

    /// <summary>Room for <paramref name="count"/> components listed at once.</summary>
    public void Reserve(int count) => _items.EnsureCapacity(count);

    public void Remove(Component c)
    {
        if ((c.Phases & _live) == 0) return;
        c.Phases &= ~_live;
        _needsCompact = true;
        if (_walking == 0) Compact();
    }

    public bool IsLive(Component c) => (c.Phases & _live) != 0;

    public int BeginWalk()
    {
        _walking++;
        return _items.Count;
    }

    public Component this[int index] => _items[index];

    public void EndWalk()
    {
        if (--_walking == 0 && _needsCompact) Compact();
    }

    private void Compact()
    {
        _needsCompact = false;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Component c = _items[read];
            if ((c.Phases & _live) != 0) _items[write++] = c;
            else c.Phases &= ~_listed;
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
