namespace QV.stage.unit.behaviour;

/// <summary>Base of every stage command and view behaviour: a target, a priority and a table of parameters.</summary>
public class QVBE_Behaviour_Base<T> : IQVBehaviour<T> where T : class
{
    protected T? m_Target;

    public QVBE_Behaviour_Base()
    {
    }

    public QVBE_Behaviour_Base(T? target) => m_Target = target;

    /// <summary>Set by the runner that keeps the behaviour; 0 until then.</summary>
    public int m_Priority { get; set; }

    public T? m_BehaviourTarget
    {
        set => m_Target = value;
    }

    /// <summary>The behaviour's parameters; none unless the poster gives some.</summary>
    public Dictionary<string, object?>? m_Data;

    public void SetData(Dictionary<string, object?>? data) => m_Data = data;

    public virtual void init()
    {
    }

    /// <summary>Drops the target; a behaviour that overrides this calls it.</summary>
    public virtual void EndBehavior() => m_Target = null;

    public virtual void Clear()
    {
    }
}
