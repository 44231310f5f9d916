namespace QV.stage.unit.behaviour;

/// <summary>
/// Runs sub-behaviours one after another. A one-shot sub-behaviour counts as done right after its start, and the tick
/// that finishes one starts the next. The queue reports finished at the first tick with nothing left; it never ends
/// or clears its sub-behaviours itself.
/// </summary>
public class QVBE_Behaviour_Queue_Base<T> : QVBE_Behaviour_Base<T>, IQVUpdateable<T> where T : class
{
    protected readonly Queue<QVBE_Behaviour_Base<T>> m_Queue = new();

    /// <summary>The sub-behaviour now running; after the queue has finished, the last one run.</summary>
    protected QVBE_Behaviour_Base<T>? m_CurrentQueue;

    public QVBE_Behaviour_Queue_Base()
    {
    }

    public QVBE_Behaviour_Queue_Base(T? target) : base(target)
    {
    }

    /// <summary>Queues a new <typeparamref name="TB"/> with that table, acting on this queue's target; it starts later.</summary>
    protected void AddQueue<TB>(Dictionary<string, object?>? data) where TB : QVBE_Behaviour_Base<T>, new()
    {
        var step = new TB();
        step.SetData(data);
        step.m_BehaviourTarget = m_Target;
        m_Queue.Enqueue(step);
    }

    public virtual bool OnUpdateTick(float time)
    {
        if (m_CurrentQueue is null)
            SetNextQueue();
        if (m_CurrentQueue is IQVUpdateable<T> running && !running.OnUpdateTick(time))
            return false;
        return SetNextQueue();
    }

    /// <summary>Starts the next sub-behaviour; true when none is left.</summary>
    public bool SetNextQueue()
    {
        if (!m_Queue.TryDequeue(out var next))
            return true;
        m_CurrentQueue = next;
        next.init();
        return false;
    }
}
