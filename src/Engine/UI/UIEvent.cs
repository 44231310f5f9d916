using System.Runtime.ExceptionServices;

namespace Engine.UI;

/// <summary>
/// A list of listeners a control raises (a button's click, a slider's value change). Listeners run in the order they
/// were added; one added or removed while the event runs takes effect from the next raise. A listener that throws does
/// not keep the later ones from hearing the event: the failure is passed on to the raiser (which logs it) once every
/// listener has run.
/// </summary>
public class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        List<Exception>? failures = null;
        foreach (Action a in _listeners.Snapshot)
        {
            try { a(); }
            catch (Exception e) { (failures ??= new()).Add(e); }
        }
        ListenerFailures.Rethrow(failures);
    }
}

/// <summary>A listener list whose listeners receive a value.</summary>
public class UIEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        List<Exception>? failures = null;
        foreach (Action<T> a in _listeners.Snapshot)
        {
            try { a(value); }
            catch (Exception e) { (failures ??= new()).Add(e); }
        }
        ListenerFailures.Rethrow(failures);
    }
}

/// <summary>
/// Listeners in the order added, with the array a raise walks: made anew at each change, so adding or removing during a
/// raise takes effect from the next one and raising copies nothing.
/// </summary>
internal sealed class ListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();

    public TListener[] Snapshot { get; private set; } = [];

    public int Count => _listeners.Count;

    public void Add(TListener listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        Snapshot = _listeners.ToArray();
    }

    public bool Remove(TListener listener)
    {
        if (!_listeners.Remove(listener)) return false;
        Snapshot = _listeners.ToArray();
        return true;
    }

    public void Clear()
    {
        _listeners.Clear();
        Snapshot = [];
    }
}

internal static class ListenerFailures
{
    public static void Rethrow(List<Exception>? failures)
    {
        if (failures is null) return;
        if (failures.Count == 1) ExceptionDispatchInfo.Capture(failures[0]).Throw();
        throw new AggregateException("Several UI event listeners failed.", failures);
    }
}
