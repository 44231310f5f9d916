using QV.data;

namespace Game.Tests.Support;

/// <summary>An analytics sink that keeps every event it is given.</summary>
public sealed class RecordingAnalytics : IQVAnalyticsSink
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void Send(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, new Dictionary<string, object>(parameters)));

    public Dictionary<string, object> Single(string name) => Assert.Single(Events, e => e.Name == name).Parameters;
}
