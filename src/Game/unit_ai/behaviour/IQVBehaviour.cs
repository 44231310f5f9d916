namespace QV.stage.unit.behaviour;

/// <summary>
/// A small object acting on one target: a stage command on the stage manager, a view behaviour on a unit view, a state
/// on its battle unit. A behaviour that finishes receives <see cref="EndBehavior"/> and then <see cref="Clear"/>; one
/// that is dropped receives <see cref="Clear"/> only, so work tied to a normal end happens only when it finishes.
/// </summary>
public interface IQVBehaviour<in T>
{
    int m_Priority { get; set; }

    T? m_BehaviourTarget { set; }

    /// <summary>The behaviour starts; a one-shot behaviour does all its work here.</summary>
    void init();

    /// <summary>The behaviour has finished normally.</summary>
    void EndBehavior();

    /// <summary>The behaviour is dropped: release what it holds.</summary>
    void Clear();
}

/// <summary>A behaviour that lasts: ticked until it reports that it has finished.</summary>
public interface IQVUpdateable<in T> : IQVBehaviour<T>
{
    /// <returns>True when the behaviour has finished.</returns>
    bool OnUpdateTick(float time);
}
