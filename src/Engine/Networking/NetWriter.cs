using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// Builds message bytes in the layer's forms: 16-bit values low byte first, unsigned 32-bit integers packed into 1 to 5
/// bytes (7 bits a byte, low bits first, the top bit saying another byte follows), 32-bit floats low byte first,
/// strings as a 16-bit byte count and UTF-8, vectors as three floats. A message is framed by <see cref="StartMessage"/>
/// (a 16-bit length written as 0 and a 16-bit type) and <see cref="FinishMessage"/> (which fills the length in).
/// One writer is reused for every message a side sends, so sending allocates nothing once it has grown.
/// </summary>
public sealed class NetWriter
{
    /// <summary>The most a message body may hold: its length travels as 16 bits.</summary>
    public const int MaxBodyLength = ushort.MaxValue;

    public const int HeaderLength = 4;

    private byte[] _buffer;
    private int _length;
    private int _messageStart = -1;

    public NetWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    /// <summary>What has been written so far.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Reset()
    {
        _length = 0;
        _messageStart = -1;
    }

    /// <summary>Starts a framed message of <paramref name="type"/> from an empty writer: length 0 for now, then the type.</summary>
    public void StartMessage(ushort type)
    {
        Reset();
        _messageStart = 0;
        WriteUInt16(0);
        WriteUInt16(type);
    }

    /// <summary>
    /// Fills in the length of the message started last. False when its body is longer than a 16-bit length can say:
    /// such a message cannot be sent.
    /// </summary>
    public bool FinishMessage()
    {
        if (_messageStart < 0)
            throw new InvalidOperationException("no message was started on this writer");
        int body = _length - _messageStart - HeaderLength;
        if (body > MaxBodyLength)
            return false;
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_messageStart), (ushort)body);
        return true;
    }

    public void WriteByte(byte value)
    {
        Grow(1);
        _buffer[_length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value)
    {
        Grow(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), value);
        _length += 2;
    }

    public void WritePackedUInt32(uint value)
    {
        Grow(5);
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_length++] = (byte)value;
    }

    /// <summary>A signed value as its 32-bit two's complement in the packed form (−1 travels as 4294967295).</summary>
    public void WritePackedInt32(int value) => WritePackedUInt32(unchecked((uint)value));

    public void WriteSingle(float value)
    {
        Grow(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteVector3(Vector3 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
        WriteSingle(value.Z);
    }

    /// <summary>A string as its UTF-8 byte count (16 bits) and bytes; none travels as the empty string.</summary>
    /// <exception cref="ArgumentException">The string is longer than 65535 UTF-8 bytes.</exception>
    public void WriteString(string? value)
    {
        value ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
            throw new ArgumentException($"a string of {count} UTF-8 bytes does not fit a message string (at most {ushort.MaxValue})", nameof(value));
        WriteUInt16((ushort)count);
        Grow(count);
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Grow(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Grow(int more)
    {
        if (_length + more <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}
