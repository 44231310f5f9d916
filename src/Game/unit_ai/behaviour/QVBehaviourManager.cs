using QV.stage.unit.component;

namespace QV.stage.unit.behaviour;

/// <summary>
/// Keeps and ticks the behaviours of one target. A one-shot behaviour runs its whole life inside
/// <see cref="AddBehavior"/>; an updateable one is kept until it reports finished, is replaced, or is cleared.
/// A one-class runner keeps at most one behaviour of each concrete class: a new one ends and clears the old one
/// of exactly its class (after the new one has started). Newer behaviours are ticked before older ones.
/// </summary>
public class QVBehaviourManager<T> : QVCO_Abstruct where T : class
{
    public T? m_Target;
    protected List<IQVUpdateable<T>>? m_BehaviourList = new();
    protected readonly bool m_isOneClassBehavior;

    // The entries of the tick in progress; reused so a steady tick allocates nothing.
    private readonly List<IQVUpdateable<T>> _ticking = new();
    private bool _inTick;

    public QVBehaviourManager(T? target, bool isOneClassBehavior)
    {
        m_Target = target;
        m_isOneClassBehavior = isOneClassBehavior;
    }

    /// <summary>The kept behaviours in the order they were added; empty once disposed.</summary>
    public IReadOnlyList<IQVUpdateable<T>> Behaviours => (IReadOnlyList<IQVUpdateable<T>>?)m_BehaviourList ?? Array.Empty<IQVUpdateable<T>>();

    public int Count => m_BehaviourList?.Count ?? 0;

    public bool IsDisposed => m_BehaviourList is null;

    public void AddBehavior(IQVBehaviour<T>? behaviour, int priority)
    {
        if (behaviour is null || m_BehaviourList is null)
            return;
        behaviour.m_BehaviourTarget = m_Target;
        behaviour.init();
        if (behaviour is IQVUpdateable<T> updateable)
        {
            updateable.m_Priority = priority;
            AddElement(updateable);
        }
        else
        {
            behaviour.EndBehavior();
            behaviour.Clear();
        }
    }

    public virtual void AddElement(IQVUpdateable<T> behaviour)
    {
        if (m_isOneClassBehavior)
            ClearSameClassBehaviour(behaviour.GetType());
        m_BehaviourList?.Add(behaviour);
    }

    /// <summary>Whether a kept behaviour is of exactly that class (a derived or base class does not match).</summary>
    public virtual bool HasCheck(IQVUpdateable<T> behaviour, Type type) => behaviour.GetType() == type;

    protected IQVUpdateable<T>? HasBehaviour(Type type)
    {
        if (m_BehaviourList is null)
            return null;
        foreach (var entry in m_BehaviourList)
            if (HasCheck(entry, type))
                return entry;
        return null;
    }

    private void ClearSameClassBehaviour(Type type)
    {
        if (HasBehaviour(type) is not { } old)
            return;
        old.EndBehavior();
        old.Clear();
        m_BehaviourList?.Remove(old);
    }

    public void Update(float time)
    {
        if (m_BehaviourList is null || m_BehaviourList.Count == 0)
            return;
        // Walk a copy: a behaviour may post, replace or clear others while it is ticked. Behaviours added meanwhile
        // are first ticked at the next update; ones dropped meanwhile are skipped.
        var ticking = _inTick ? new List<IQVUpdateable<T>>() : _ticking;
        bool outer = !_inTick;
        _inTick = true;
        try
        {
            ticking.Clear();
            ticking.AddRange(m_BehaviourList);
            for (int i = ticking.Count - 1; i >= 0; i--)
            {
                var entry = ticking[i];
                if (m_BehaviourList is null)
                    return;
                if (!m_BehaviourList.Contains(entry))
                    continue;
                if (!entry.OnUpdateTick(time))
                    continue;
                // Replaced or cleared during its own tick: it has had its end already.
                if (m_BehaviourList is null || !m_BehaviourList.Contains(entry))
                    continue;
                entry.EndBehavior();
                entry.Clear();
                if (m_BehaviourList is null)
                    return;
                m_BehaviourList.Remove(entry);
            }
        }
        finally
        {
            ticking.Clear();
            if (outer)
                _inTick = false;
        }
    }

    /// <summary>Drops every behaviour, first to last, with <see cref="IQVBehaviour{T}.Clear"/> only.</summary>
    public void Clear()
    {
        if (m_BehaviourList is null)
            return;
        var dropped = m_BehaviourList.ToArray();
        m_BehaviourList.Clear();
        foreach (var behaviour in dropped)
            behaviour.Clear();
    }

    /// <summary>
    /// Drops, from the last to the first, every behaviour of this priority or lower, with <see cref="IQVBehaviour{T}.Clear"/>
    /// only; higher ones stay. −1 drops them all.
    /// </summary>
    public void Clear(int priority)
    {
        if (priority == -1)
        {
            Clear();
            return;
        }
        if (m_BehaviourList is null)
            return;
        for (int i = m_BehaviourList.Count - 1; i >= 0; i--)
        {
            if (m_BehaviourList is null)
                return;
            if (i >= m_BehaviourList.Count)
                continue;
            var behaviour = m_BehaviourList[i];
            if (behaviour.m_Priority > priority)
                continue;
            m_BehaviourList.RemoveAt(i);
            behaviour.Clear();
        }
    }

    /// <summary>Switched off, the runner forgets its behaviours without calling them; switched on, it does nothing.</summary>
    protected override void SetEnable(bool value)
    {
        if (!value)
            m_BehaviourList?.Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
        Clear();
        m_BehaviourList = null;
    }

    public void DebugLength() => DebugX.Log(Count);
}
