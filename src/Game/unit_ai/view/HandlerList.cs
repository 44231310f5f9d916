namespace QV.stage.unit.view;

/// <summary>
/// Handlers of a view event in the order they were added. A call walks the handlers as they were when it began: one
/// added meanwhile hears the next event, one removed meanwhile still hears this one. Walking allocates nothing, and
/// neither does a change that keeps the count (a state's handler leaving as the next state's comes): the array the
/// last calls walked is filled again once no call still walks it.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();
    private T[]? _snapshot;
    private T[]? _given;
    private int _walking;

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
        if (_snapshot is not null)
            _given = _snapshot;
        _snapshot = null;
    }

    private T[] Snapshot()
    {
        if (_snapshot is { } current)
            return current;
        // The call asking is the only one under way: nothing walks the array given up at the last change any more.
        if (_walking == 1 && _given is { } old && old.Length == _handlers.Count)
        {
            _handlers.CopyTo(old);
            _given = null;
            return _snapshot = old;
        }
        _given = null;
        return _snapshot = _handlers.ToArray();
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
