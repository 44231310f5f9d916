namespace QV;

/// <summary>
/// Base of plain-class singletons (the game-data hub is the one user). There is one T per running game: it lives in
/// the game's services (<see cref="QVAppServices.Singletons"/>), so two games side by side (in tests) each have their
/// own. The instance is published before <see cref="Init"/> runs, so managers that reach back for
/// <see cref="Instance"/> while the hub is being set up get the same, partly set up object instead of a second one
/// or a dead lock.
/// </summary>
public abstract class SingletonTemplate<T> where T : SingletonTemplate<T>, new()
{
    /// <summary>The single T of the running game, made and set up on first use.</summary>
    public static T Instance => QVAppServices.Current.Singletons.Get<T>();

    /// <summary>The game this instance belongs to; set before <see cref="Init"/> runs.</summary>
    protected QVAppServices Services { get; private set; } = null!;

    internal void BelongTo(QVAppServices services) => Services = services;

    /// <summary>One-time set-up, run right after the instance is created and stored.</summary>
    public virtual void Init()
    {
    }

    /// <summary>
    /// Whether an instance whose <see cref="Init"/> threw stays stored and is never set up again (the plain rule),
    /// or is dropped so that the next use builds a fresh one.
    /// </summary>
    protected internal virtual bool KeepsFailedInit => true;

    /// <summary>Drops the stored instance; the next use builds and sets up a new one.</summary>
    protected static void ForgetInstance() => QVAppServices.Current.Singletons.Forget<T>();
}
