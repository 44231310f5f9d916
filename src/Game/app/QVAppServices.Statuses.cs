namespace QV;

public sealed partial class QVAppServices
{
    /// <summary>The timed statuses that ended on this world's units, waiting for their class's next start.</summary>
    public QV.stage.unit.battle.QVStatusRest StatusRest { get; } = new();
}
