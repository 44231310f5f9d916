namespace QV.stage.core;

/// <summary>
/// The stage hand-over table of one game (<see cref="QVGAStageManager.STAGE_DATA"/>): a stage change with a table
/// installs it, the tutorial installs its own, a two-player match an empty one (its stage is laid out in its scene),
/// a restart (no table) and every other change keep it.
/// </summary>
public sealed class QVStageHandOver
{
    private Dictionary<string, object>? _table;

    internal QVStageHandOver(QVSceneChange scenes) => scenes.On(QVSceneChange.Step.SceneType, Choose);

    /// <summary>The table of the run; reading creates an empty one when none is set.</summary>
    public Dictionary<string, object> Table
    {
        get => _table ??= new Dictionary<string, object>(StringComparer.Ordinal);
        set => _table = value;
    }

    private void Choose(QVSceneChangeRequest change)
    {
        if (change.Type == QVAppSceneManager.SceneType.Stage && change.Table is not null)
            Table = change.Table;
        else if (change.Type == QVAppSceneManager.SceneType.Stage_Tutorial)
            Table = QVAppSceneManager.TutorialTable();
        else if (change.Type == QVAppSceneManager.SceneType.Stage_PVP)
            Table = new Dictionary<string, object>(StringComparer.Ordinal);
    }
}
