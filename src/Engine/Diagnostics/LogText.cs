using System.Buffers;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// A log line written from an interpolated string without making a string for it: the parts are formatted into a
/// buffer lent by the shared array pool, only when the logger is on, and handed to the sink as characters. The text
/// is the one the interpolated string would make (values formatted as string interpolation formats them).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private char[]? _buffer;
    private int _length;

    public LogText(int literalLength, int formattedCount, Logger logger, out bool isOn)
    {
        isOn = logger.IsOn;
        _buffer = isOn ? ArrayPool<char>.Shared.Rent(Math.Max(MinimumRoom, literalLength + formattedCount * 11)) : null;
        _length = 0;
    }

    private const int MinimumRoom = 256;

    /// <summary>Whether the text is being made (its logger was on when it began).</summary>
    public readonly bool IsMade => _buffer is not null;

    /// <summary>The text so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Room(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    // The numbers lines hold most, each formatted by its own type: code not yet optimised would box them in the
    // general form below.
    public void AppendFormatted(int value) => AppendFormatted<int>(value, ref this);

    public void AppendFormatted(long value) => AppendFormatted<long>(value, ref this);

    public void AppendFormatted(float value) => AppendFormatted<float>(value, ref this);

    public void AppendFormatted(double value) => AppendFormatted<double>(value, ref this);

    private static void AppendFormatted<T>(T value, ref LogText text) where T : struct, ISpanFormattable
    {
        int written;
        while (!value.TryFormat(text._buffer.AsSpan(text._length), out written, default, null))
            text.Room(text._buffer!.Length - text._length + 1);
        text._length += written;
    }

    public void AppendFormatted<T>(T value)
    {
        // Tested and called on the value itself, not a copy of it as an interface, so a number is not boxed.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, default, null))
                Room(_buffer!.Length - _length + 1);
            _length += written;
            return;
        }
        AppendFormatted(value?.ToString());
    }

    // Room for <paramref name="more"/> characters after the text: a bigger buffer from the pool, the text moved over.
    private void Room(int more)
    {
        if (_buffer is null || _length + more <= _buffer.Length)
            return;
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_buffer);
        _buffer = bigger;
    }

    /// <summary>Gives the buffer back to the pool; the text is gone.</summary>
    public void Free()
    {
        if (_buffer is { } buffer)
            ArrayPool<char>.Shared.Return(buffer);
        _buffer = null;
        _length = 0;
    }
}
