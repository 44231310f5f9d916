namespace QV;

/// <summary>
/// Last-in, first-out pool of reusable objects with a create function for when it runs dry.
/// It stores what it is given and never destroys anything itself.
/// </summary>
public class QVGameObjectPool<T> : IDisposable
{
    private Func<T>? create_fn;
    private readonly Stack<T> objects = new();

    public QVGameObjectPool(Func<T>? create_fn) => this.create_fn = create_fn;

    public int Count => objects.Count;

    /// <summary>The newest stored object, or a fresh one (not recorded by the pool) when empty.</summary>
    public T pop()
    {
        if (objects.Count > 0)
            return objects.Pop();
        if (create_fn is null)
            throw new InvalidOperationException($"the pool of {typeof(T).Name} is empty and has no create function");
        return create_fn();
    }

    public void push(T item) => objects.Push(item);

    /// <summary>A new object from the create function, or the default when the pool has none.</summary>
    public T? Create() => create_fn is null ? default : create_fn();

    /// <summary>Drops the create function and the stored objects; the objects themselves are not told.</summary>
    public virtual void Dispose()
    {
        create_fn = null;
        objects.Clear();
        GC.SuppressFinalize(this);
    }
}
