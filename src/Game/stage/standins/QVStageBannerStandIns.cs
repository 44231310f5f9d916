using Engine.Core;

namespace QV.stage.core;

/// <summary>Stands in for the boss-warning banner until it is built: a UI node that shows while the warning is on.</summary>
public sealed class QVStageWarningStandIn : Component, IQVStageWarning
{
    public void View() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
