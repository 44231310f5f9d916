using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A list of listeners a control raises (a button's click, a slider's value change). Listeners run in the order they
/// were added; one added or removed while the event runs takes effect from the next raise. A listener that throws is
/// logged and the listeners after it still hear the event.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (Action a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Logger.Shared.Error("A UI event listener", e); }
        }
    }
}

/// <summary>A listener list whose listeners receive a value.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (Action<T> a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Logger.Shared.Error("A UI event listener", e); }
        }
    }
}
