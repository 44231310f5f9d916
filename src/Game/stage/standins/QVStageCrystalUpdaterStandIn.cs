using Engine.Core;

namespace QV.stage.core;

/// <summary>Stands in for the crystal batcher until it is built: every picked crystal is stored in the save at once, so none is lost.</summary>
public sealed class QVStageCrystalUpdaterStandIn : Component, IQVStageCrystalUpdater
{
    public void AddValue(int value) =>
        QVGAStageManager.instance?.AddBehaviour<QVBE_Stage_Crystal_DBUpdate>(new Dictionary<string, object?> { ["_Value"] = value });
}
