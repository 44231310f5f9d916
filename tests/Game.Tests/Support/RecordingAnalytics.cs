using QV.data;

namespace Game.Tests.Support;

/// <summary>An analytics sink that keeps every event it is given.</summary>
public sealed class RecordingAnalytics : IQVAnalyticsSink
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    // The table and its boxed numbers are only lent for the call: each value is copied (a boxed number into a box of its own).
    public void Send(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, parameters.ToDictionary(p => p.Key, p => System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(p.Value)!)));

    public Dictionary<string, object> Single(string name) => Assert.Single(Events, e => e.Name == name).Parameters;
}
