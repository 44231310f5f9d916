using System.Buffers;
using System.Text.Json;

namespace QV.data;

/// <summary>Appends each event as one JSON line to a file (by default "analytics.jsonl" in the game's data folder).</summary>
public sealed class JsonLinesAnalyticsSink : IQVAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object m_Lock = new();
    private readonly TimeProvider m_Clock;
    // The line is written into bytes kept from event to event and appended as they stand: an event sent during play
    // makes no text, stream or writer of its own.
    private readonly ArrayBufferWriter<byte> m_Line = new(512);
    private Utf8JsonWriter? m_Writer;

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
        var time = m_Clock.GetUtcNow();
        lock (m_Lock)
        {
            m_Line.ResetWrittenCount();
            var writer = m_Writer ??= new Utf8JsonWriter(m_Line);
            writer.Reset(m_Line);
            AnalyticsEventJson.WriteTo(writer, name, parameters, time);
            m_Line.Write("\n"u8);
            Append(m_Line.WrittenSpan);
        }
    }

    // The folder is made when it is missing (a first event, or a folder taken away since).
    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            File.AppendAllBytes(FilePath, line);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllBytes(FilePath, line);
        }
    }
}
