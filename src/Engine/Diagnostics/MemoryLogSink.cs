namespace Engine.Diagnostics;

/// <summary>Keeps entries in memory so tests and tools can look at what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    // A line given as characters is kept once as characters in _chars, found again by them, and made a text only when
    // the entries are read: writing one makes nothing while the sink has room, and a line written again is kept as the
    // same text.
    private readonly record struct Line(int Start, int Length);

    private readonly List<(LogLevel Level, string? Message, Line Line)> _entries = new();
    private readonly object _gate = new();
    private readonly Dictionary<Line, string?> _lines;
    private char[] _chars = [];
    private int _charsUsed;

    public MemoryLogSink() => _lines = new Dictionary<Line, string?>(new LineComparer(this));

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _entries.Add((level, message, default));
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            if (!_lines.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(message, out var line, out var text))
            {
                if (_chars.Length - _charsUsed < message.Length)
                    Array.Resize(ref _chars, Math.Max(_charsUsed + message.Length, 2 * _chars.Length));
                message.CopyTo(_chars.AsSpan(_charsUsed));
                line = new Line(_charsUsed, message.Length);
                _charsUsed += message.Length;
                _lines.Add(line, null);
            }
            _entries.Add((level, text, line));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
            {
                var entries = new (LogLevel Level, string Message)[_entries.Count];
                for (int i = 0; i < entries.Length; i++)
                {
                    var (level, message, line) = _entries[i];
                    if (message is null)
                    {
                        message = _lines[line] ??= _chars.AsSpan(line.Start, line.Length).ToString();
                        _entries[i] = (level, message, line);
                    }
                    entries[i] = (level, message);
                }
                return entries;
            }
        }
    }

    /// <summary>
    /// Room for <paramref name="lines"/> more entries and <paramref name="characters"/> characters of lines new to the
    /// sink, made now: the lines written within it make nothing.
    /// </summary>
    public void Reserve(int lines, int characters)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lines);
        ArgumentOutOfRangeException.ThrowIfNegative(characters);
        lock (_gate)
        {
            _entries.EnsureCapacity(_entries.Count + lines);
            _lines.EnsureCapacity(_lines.Count + lines);
            if (_chars.Length - _charsUsed < characters)
                Array.Resize(ref _chars, _charsUsed + characters);
        }
    }

    /// <summary>True when an entry of at least the given level mentions the text (ordinal, case-insensitive).</summary>
    public bool Has(LogLevel atLeast, string text) =>
        Entries.Any(e => e.Level >= atLeast && e.Message.Contains(text, StringComparison.OrdinalIgnoreCase));

    /// <summary>Forgets every entry; the room the sink had stays.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _lines.Clear();
            _charsUsed = 0;
        }
    }

    // Lines compared by their characters where the sink keeps them, and found by characters given.
    private sealed class LineComparer(MemoryLogSink sink) : IEqualityComparer<Line>, IAlternateEqualityComparer<ReadOnlySpan<char>, Line>
    {
        private ReadOnlySpan<char> Of(Line line) => sink._chars.AsSpan(line.Start, line.Length);

        public bool Equals(Line x, Line y) => Of(x).SequenceEqual(Of(y));

        public int GetHashCode(Line line) => string.GetHashCode(Of(line));

        public bool Equals(ReadOnlySpan<char> alternate, Line other) => alternate.SequenceEqual(Of(other));

        public int GetHashCode(ReadOnlySpan<char> alternate) => string.GetHashCode(alternate);

        // A line is only ever added after its characters are kept.
        public Line Create(ReadOnlySpan<char> alternate) => throw new NotSupportedException();
    }
}
