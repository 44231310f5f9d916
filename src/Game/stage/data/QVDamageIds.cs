namespace QV.stage.data;

/// <summary>
/// The damage ids of one game: every swing takes the next one, and a unit refuses a hit whose id equals the last id
/// it took. The counter starts at the smallest integer and wraps before the largest; on its way round it skips 0
/// (the id of a unit never hit and of an attack never renewed) and every id a unit still holds as its last hit, so a
/// wrapped id never lands on a unit that would mistake it for the hit it took long ago.
/// </summary>
public sealed class QVDamageIds
{
    /// <summary>The id of "no hit": a unit never hit holds it, an attack never renewed carries it.</summary>
    public const int NoId = 0;

    private readonly Dictionary<int, int> _held = new();
    private int _current;

    public QVDamageIds(int start = int.MinValue) => _current = start;

    /// <summary>The id handed out last (the start value before the first).</summary>
    public int Current => _current;

    /// <summary>How many different ids units hold now.</summary>
    public int HeldCount => _held.Count;

    /// <summary>The next free id.</summary>
    public int Next()
    {
        // Each turn either finds a free id or passes a held one, so this ends within HeldCount + 2 turns.
        do
        {
            _current = _current == int.MaxValue - 1 ? int.MinValue : _current + 1;
        }
        while (_current == NoId || _held.ContainsKey(_current));
        return _current;
    }

    /// <summary>Room for <paramref name="units"/> units holding ids at once, made now, so their hits grow nothing.</summary>
    public void RoomFor(int units) => _held.EnsureCapacity(Math.Max(0, units));

    /// <summary>A unit now remembers <paramref name="id"/> as its last hit.</summary>
    public void Hold(int id)
    {
        if (id != NoId)
            _held[id] = _held.GetValueOrDefault(id) + 1;
    }

    /// <summary>A unit no longer remembers <paramref name="id"/> (it took another hit or left the stage).</summary>
    public void Release(int id)
    {
        if (id == NoId || !_held.TryGetValue(id, out var count))
            return;
        if (count <= 1)
            _held.Remove(id);
        else
            _held[id] = count - 1;
    }
}
