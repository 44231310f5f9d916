namespace Engine.Diagnostics;

/// <summary>Keeps entries in memory so tests and tools can look at what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();
    private readonly object _gate = new();

    // Every text kept so far, each once: a line given as characters that was kept before is kept again as that text.
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _entries.Add((level, message));
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            var texts = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
            if (!texts.TryGetValue(message, out var text))
            {
                text = message.ToString();
                _texts[text] = text;
            }
            _entries.Add((level, text));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
                return _entries.ToArray();
        }
    }

    /// <summary>True when an entry of at least the given level mentions the text (ordinal, case-insensitive).</summary>
    public bool Has(LogLevel atLeast, string text) =>
        Entries.Any(e => e.Level >= atLeast && e.Message.Contains(text, StringComparison.OrdinalIgnoreCase));

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _texts.Clear();
        }
    }
}
