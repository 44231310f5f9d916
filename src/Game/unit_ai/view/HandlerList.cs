namespace QV.stage.unit.view;

/// <summary>
/// Handlers of a view event in the order they were added. A call walks the handlers as they were when it began: one
/// added meanwhile hears the next event, one removed meanwhile still hears this one. Walking allocates nothing, and
/// neither does a change back to a count the list had lately (a state's handler leaving as the next state's comes, a
/// state with a handler after one without): the arrays the last calls walked, one of each of the last two lengths,
/// are filled again once no call still walks them.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers;
    private T[]? _snapshot;
    // Arrays given up at changes: the latest, and the latest of another length before it.
    private T[]? _given;
    private T[]? _givenBefore;
    private int _walking;

    public HandlerList() => _handlers = new List<T>();

    /// <summary>
    /// A list with room and an array for <paramref name="handlers"/> handlers made now: its first handlers and its first
    /// walk of that many make none.
    /// </summary>
    public HandlerList(int handlers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(handlers);
        _handlers = new List<T>(handlers);
        if (handlers > 0)
            _given = new T[handlers];
    }

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler is null)
            return;
        _handlers.Add(handler);
        Changed();
    }

    /// <summary>Removes the last added copy of the handler, as removing from an event does; false when it had none.</summary>
    public bool Remove(T? handler)
    {
        if (handler is null)
            return false;
        var i = _handlers.LastIndexOf(handler);
        if (i < 0)
            return false;
        _handlers.RemoveAt(i);
        Changed();
        return true;
    }

    public void Clear()
    {
        _handlers.Clear();
        Changed();
    }

    /// <summary>The handlers as they are now, for one call: <c>foreach (var handler in list.Walk())</c>.</summary>
    public Walker Walk()
    {
        _walking++;
        return new Walker(this, Snapshot());
    }

    private void Changed()
    {
        // An empty snapshot is no array of the list's own: the ones given up before it stay at hand.
        if (_snapshot is { Length: > 0 } given)
        {
            if (_given is { } last && last.Length != given.Length)
                _givenBefore = last;
            _given = given;
        }
        _snapshot = null;
    }

    private T[] Snapshot()
    {
        if (_snapshot is { } current)
            return current;
        var count = _handlers.Count;
        // A call while no handler listens (between one state's and the next's) keeps the arrays for the next handlers.
        if (count == 0)
            return _snapshot = [];
        // The call asking is the only one under way: nothing walks an array given up at a change any more.
        if (_walking == 1)
        {
            if (_given is { } old && old.Length == count)
            {
                _given = null;
                return _snapshot = Refill(old);
            }
            if (_givenBefore is { } older && older.Length == count)
            {
                _givenBefore = null;
                return _snapshot = Refill(older);
            }
        }
        return _snapshot = _handlers.ToArray();
    }

    private T[] Refill(T[] array)
    {
        _handlers.CopyTo(array);
        return array;
    }

    /// <summary>One call's walk over the handlers; ends (in the foreach's own finally) when the call does.</summary>
    public ref struct Walker
    {
        private readonly HandlerList<T> _list;
        private readonly T[] _handlers;
        private int _next;

        internal Walker(HandlerList<T> list, T[] handlers)
        {
            _list = list;
            _handlers = handlers;
            _next = 0;
        }

        public readonly Walker GetEnumerator() => this;

        public readonly T Current => _handlers[_next - 1];

        public bool MoveNext() => ++_next <= _handlers.Length;

        public readonly void Dispose() => _list._walking--;
    }
}
