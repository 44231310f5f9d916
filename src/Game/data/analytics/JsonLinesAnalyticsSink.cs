using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace QV.data;

/// <summary>
/// Appends each event as one JSON line to a file (by default "analytics.jsonl" in the game's data folder), written
/// through at the event. The file is kept open from event to event (others may read it meanwhile) until the sink is
/// disposed.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IQVAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object m_Lock = new();
    private readonly TimeProvider m_Clock;
    // The line is written into bytes kept from event to event and appended as they stand: an event sent during play
    // makes no text, stream or writer of its own.
    private readonly ArrayBufferWriter<byte> m_Line = new(512);
    private Utf8JsonWriter? m_Writer;
    // Opened at the first event and kept, so an event sent during play opens nothing.
    private SafeFileHandle? m_File;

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

    // At the file's end as it stands, as an append does. The file is opened again when it has gone from its place (taken
    // away, or its folder), so the line lands where the path says; the folder is made when it is missing (a first
    // event, or a folder taken away since).
    private void Append(ReadOnlySpan<byte> line)
    {
        var file = m_File is { IsClosed: false } open && File.Exists(FilePath) ? open : Reopen();
        RandomAccess.Write(file, line, RandomAccess.GetLength(file));
    }

    private SafeFileHandle Reopen()
    {
        m_File?.Dispose();
        m_File = null;
        try
        {
            return m_File = Open();
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            return m_File = Open();
        }
    }

    private SafeFileHandle Open() => File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            m_File?.Dispose();
            m_File = null;
        }
    }
}
