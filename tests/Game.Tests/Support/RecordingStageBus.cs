using QV.stage.core;

namespace Game.Tests.Support;

/// <summary>A running stage that records the commands posted to it.</summary>
public sealed class RecordingStageBus : IQVStageCommandBus
{
    public List<(string Command, Dictionary<string, object>? Table)> Posted { get; } = new();

    public void AddBehaviour(string className, Dictionary<string, object>? table = null) => Posted.Add((className, table));
}
