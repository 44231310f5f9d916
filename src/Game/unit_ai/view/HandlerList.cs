namespace QV.stage.unit.view;

/// <summary>
/// Handlers of a view event in the order they were added. A call walks the handlers as they were when it began: one
/// added meanwhile hears the next event, one removed meanwhile still hears this one. Walking allocates nothing.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();
    private T[]? _snapshot;

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler is null)
            return;
        _handlers.Add(handler);
        _snapshot = null;
    }

    /// <summary>Removes the last added copy of the handler, as removing from an event does.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
            return;
        var i = _handlers.LastIndexOf(handler);
        if (i < 0)
            return;
        _handlers.RemoveAt(i);
        _snapshot = null;
    }

    public void Clear()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    public T[] Snapshot() => _snapshot ??= _handlers.ToArray();
}
