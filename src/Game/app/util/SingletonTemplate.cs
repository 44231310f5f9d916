namespace QV;

/// <summary>
/// Base of plain-class singletons (the game-data hub is the one user). The instance is published before
/// <see cref="Init"/> runs, so managers that reach back for <see cref="Instance"/> while the hub is being set up
/// get the same, partly set up object instead of a second one or a dead lock.
/// </summary>
public abstract class SingletonTemplate<T> where T : SingletonTemplate<T>, new()
{
    private static volatile T? instance;
    private static readonly object syncRoot = new();

    public static T Instance
    {
        get
        {
            var ready = instance;
            if (ready is not null)
                return ready;
            lock (syncRoot)
            {
                if (instance is null)
                {
                    var made = new T();
                    instance = made;
                    try
                    {
                        made.Init();
                    }
                    catch when (!made.KeepsFailedInit)
                    {
                        if (ReferenceEquals(instance, made))
                            instance = null;
                        throw;
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>One-time set-up, run right after the instance is created and stored.</summary>
    public virtual void Init()
    {
    }

    /// <summary>
    /// Whether an instance whose <see cref="Init"/> threw stays stored and is never set up again (the plain rule),
    /// or is dropped so that the next use builds a fresh one.
    /// </summary>
    protected virtual bool KeepsFailedInit => true;

    /// <summary>Drops the stored instance; the next use builds and sets up a new one.</summary>
    protected static void ForgetInstance()
    {
        lock (syncRoot)
            instance = null;
    }
}
