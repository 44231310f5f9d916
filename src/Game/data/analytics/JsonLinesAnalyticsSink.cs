namespace QV.data;

/// <summary>Appends each event as one JSON line to a file (by default "analytics.jsonl" in the game's data folder).</summary>
public sealed class JsonLinesAnalyticsSink : IQVAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object m_Lock = new();
    private readonly TimeProvider m_Clock;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        m_Clock = clock ?? TimeProvider.System;
    }

    public static JsonLinesAnalyticsSink InFolder(string dataFolder, TimeProvider? clock = null) =>
        new(Path.Combine(dataFolder, DefaultFileName), clock);

    public string FilePath { get; }

    public void Send(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = AnalyticsEventJson.Write(name, parameters, m_Clock.GetUtcNow()) + "\n";
        lock (m_Lock)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line);
        }
    }
}
