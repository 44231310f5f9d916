namespace QV.data;

/// <summary>The analytics service: takes one custom event, a name and a flat table of numbers and texts.</summary>
public interface IQVAnalyticsSink
{
    void Send(string name, IReadOnlyDictionary<string, object> parameters);
}
