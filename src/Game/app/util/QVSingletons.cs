namespace QV;

/// <summary>
/// The plain-class singletons of one game, one per class. Each is made on first use and stored before its set-up runs;
/// creation is the one locked step, so two threads racing on first use make one instance, and an access made from
/// inside the set-up (same thread) gets the object being set up.
/// </summary>
public sealed class QVSingletons
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _made = new();
    private readonly QVAppServices _services;

    internal QVSingletons(QVAppServices services) => _services = services;

    public T Get<T>() where T : SingletonTemplate<T>, new()
    {
        lock (_gate)
        {
            if (_made.TryGetValue(typeof(T), out var known))
                return (T)known;
            var made = new T();
            made.BelongTo(_services);
            _made[typeof(T)] = made;
            try
            {
                made.Init();
            }
            catch when (!made.KeepsFailedInit)
            {
                if (_made.TryGetValue(typeof(T), out var stored) && ReferenceEquals(stored, made))
                    _made.Remove(typeof(T));
                throw;
            }
            return made;
        }
    }

    /// <summary>Whether the T of this game has been made.</summary>
    public bool Has<T>() where T : SingletonTemplate<T>, new()
    {
        lock (_gate)
            return _made.ContainsKey(typeof(T));
    }

    /// <summary>The T when it has been made; never makes one.</summary>
    public T? Existing<T>() where T : SingletonTemplate<T>, new()
    {
        lock (_gate)
            return _made.TryGetValue(typeof(T), out var known) ? (T)known : null;
    }

    public void Forget<T>() where T : SingletonTemplate<T>, new()
    {
        lock (_gate)
            _made.Remove(typeof(T));
    }
}
