namespace QV.stage.core;

/// <summary>
/// The running stage's command bus as units and their views post to it: a stage command by its class name with its
/// table. Commands do their work during the post, so a callback in the table has run by the time the post returns.
/// The stage manager puts itself in <see cref="QVAppServices.StageCommands"/> while a stage runs; outside a stage
/// there is none and posts go nowhere.
/// </summary>
public interface IQVStageCommandBus
{
    void AddBehaviour(string className, Dictionary<string, object?>? table);
}
