namespace QV.stage.core;

/// <summary>
/// What the rest of the game may ask of the stage that is running: to post one of its stage commands by class name
/// (the command runs during the post). The stage manager offers it through <see cref="QVAppServices.RunningStage"/>
/// while its stage runs; outside a stage there is none, and nothing is posted.
/// </summary>
public interface IQVStageCommandBus
{
    /// <summary>Posts the stage command of that class ("QVBE_Stage_LevelUp") with its table, or none.</summary>
    void AddBehaviour(string className, Dictionary<string, object>? table = null);

    /// <summary>
    /// An empty table for one post. The bus takes it back once a command that ends inside its post is done with it,
    /// so the poster fills it, posts it and keeps no reference to it.
    /// </summary>
    Dictionary<string, object> Table() => new(StringComparer.Ordinal);
}
