using Engine.Core;
using Engine.Json;
using Engine.UI;
using QV.stage.UI;

namespace QV.stage.core;

// Stand-ins for the parts of the stage UI root that are not built yet: the quest toast, the continue popup, the
// progress widget and the pause menu keep what they are told.

public sealed class QVStageToastStandIn : IQVStageToast
{
    public List<(string Text, ToastType Type)> Shown { get; } = new();

    public void View(string text, ToastType type) => Shown.Add((text, type));
}

public sealed class QVStageContinueStandIn : IQVStageContinue
{
    public JsonData? StageInfo { get; private set; }
    public int ContinueCount { get; private set; }

    public void Init(JsonData? stageInfo, int continueCount) => (StageInfo, ContinueCount) = (stageInfo, continueCount);
}

public sealed class QVStageProgressStandIn : IQVStageProgress
{
    public int LastLocation { get; private set; } = -1;
    public int Location { get; private set; } = -1;
    public int StageIndex { get; set; }

    public void Init(int lastLocation) => LastLocation = lastLocation;

    public void SetLocation(int location) => Location = location;
}

/// <summary>Stands in for the pause menu: a UI node that shows when the stage pauses.</summary>
public sealed class QVStagePauseMenuStandIn : Component, IQVStagePauseMenu
{
    public void View() => Owner.SetActive(true);
}
