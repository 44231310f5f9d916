namespace QV.stage.unit.battle.fsm;

/// <summary>
/// Used objects waiting to serve again, each from a later step of its machine than the one it was handed back in:
/// whatever was still running in that step (the rest of a tick or a callback that let it go) never meets it in use
/// again. Holds a few; more are let go.
/// </summary>
internal sealed class StepSpares<T>(int capacity) where T : class
{
    private readonly List<(T Item, int Step)> _items = new();

    public int Count => _items.Count;

    /// <summary>How many it holds at most.</summary>
    public int Room { get; private set; } = capacity;

    /// <summary>Holds at least <paramref name="room"/> from now on, with its list made that long now.</summary>
    public void MakeRoom(int room)
    {
        Room = Math.Max(Room, room);
        if (_items.Capacity < Room)
            _items.Capacity = Room;
    }

    /// <summary>The objects waiting, oldest first.</summary>
    public IEnumerable<T> Items => _items.Select(i => i.Item);

    /// <summary>Keeps <paramref name="item"/>, handed back in <paramref name="step"/>, unless enough are kept.</summary>
    public void Add(T item, int step)
    {
        if (_items.Count < Room)
            _items.Add((item, step));
    }

    /// <summary>One handed back before <paramref name="step"/>, taken out; none when there is none.</summary>
    public T? Take(int step)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Step >= step)
                continue;
            var item = _items[i].Item;
            _items.RemoveAt(i);
            return item;
        }
        return null;
    }
}
