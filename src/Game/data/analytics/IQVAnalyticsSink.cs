namespace QV.data;

/// <summary>The analytics service: takes one custom event, a name and a flat table of numbers and texts.</summary>
public interface IQVAnalyticsSink
{
    /// <summary>
    /// Takes one event. The table and the boxed numbers in it are the caller's, lent for this call: an event told again
    /// and again refills them for the next, so a sink writes out or copies what it needs before it returns.
    /// </summary>
    void Send(string name, IReadOnlyDictionary<string, object> parameters);
}
