using QV.stage.unit.behaviour;

namespace QV.stage.core;

/// <summary>
/// The stage command bus. A command does all its work in its <c>init</c> inside the post, and a callback in its
/// table is called before the post returns; a lasting command stays on the bus, ticked each unpaused frame with
/// time 0, until it reports finished. Posting is re-entrant: a command may post others, each running completely
/// before the poster goes on. A required key that is missing fails the command at that point, and the failure
/// reaches the poster.
/// </summary>
public partial class QVGAStageManager
{
    /// <summary>The namespace of the commands posted by name.</summary>
    public const string CommandNamespace = "QV.stage.core";

    /// <summary>Posts a command; a table that is not none becomes its parameters.</summary>
    public void AddBehaviour(QVBE_Behaviour_Base<QVGAStageManager> _behaviour, Dictionary<string, object?>? _data)
    {
        ArgumentNullException.ThrowIfNull(_behaviour);
        if (_data is not null)
            _behaviour.m_Data = _data;
        if (m_BehaviourManager is null)
            throw new InvalidOperationException($"the stage command bus is not running: {_behaviour.GetType().Name} was posted before the stage started or after it ended");
        m_BehaviourManager.AddBehavior(_behaviour, 0);
    }

    /// <summary>Posts a new command of class <typeparamref name="T"/>.</summary>
    public void AddBehaviour<T>(Dictionary<string, object?>? _data) where T : QVBE_Behaviour_Base<QVGAStageManager>, new() => AddBehaviour(new T(), _data);

    /// <summary>
    /// Posts a new command of the class "QV.stage.core." + <paramref name="_Name"/>. Only registered stage commands can be
    /// made by name; any other name fails here.
    /// </summary>
    /// <exception cref="InvalidOperationException">No stage command has that name.</exception>
    public void AddBehaviour(string _Name, Dictionary<string, object?>? _data) =>
        AddBehaviour(CommonUtils.Create_Instance<QVBE_Behaviour_Base<QVGAStageManager>>(CommandNamespace + "." + _Name), _data);
}
