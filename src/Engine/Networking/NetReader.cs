using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// Reads the forms <see cref="NetWriter"/> writes from one message body. Anything that is not there or not well formed
/// throws <see cref="NetFormatException"/>, which the layer catches where it dispatches, so a malformed message is
/// dropped and logged and never reaches the game loop as an exception. Readers are reused: a handler reads during its
/// call and keeps nothing of the reader.
/// </summary>
public sealed class NetReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private byte[] _data = Array.Empty<byte>();
    private int _end;
    private int _position;

    public NetReader()
    {
    }

    public NetReader(byte[] data) => Reset(data, 0, data.Length);

    /// <summary>Reads <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="offset"/>.</summary>
    public void Reset(byte[] data, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offset < 0 || count < 0 || offset + count > data.Length)
            throw new ArgumentOutOfRangeException(nameof(count), "the range lies outside the data");
        _data = data;
        _position = offset;
        _end = offset + count;
    }

    public int Remaining => _end - _position;

    /// <summary>The bytes not read yet.</summary>
    public ReadOnlySpan<byte> RemainingBytes => _data.AsSpan(_position, _end - _position);

    public byte ReadByte()
    {
        Need(1, "a byte");
        return _data[_position++];
    }

    public bool ReadBool() => ReadByte() != 0;

    public ushort ReadUInt16()
    {
        Need(2, "a 16-bit value");
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(_data.AsSpan(_position));
        _position += 2;
        return value;
    }

    public uint ReadPackedUInt32()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (_position >= _end)
                throw new NetFormatException("the message ends inside a packed integer");
            byte b = _data[_position++];
            if (shift == 28 && b > 0x0F)
                throw new NetFormatException("a packed integer runs past 32 bits");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return value;
        }
        throw new NetFormatException("a packed integer runs past 32 bits");
    }

    /// <summary>A packed 32-bit value read back as signed (4294967295 reads as −1).</summary>
    public int ReadPackedInt32() => unchecked((int)ReadPackedUInt32());

    public float ReadSingle()
    {
        Need(4, "a float");
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    public Vector3 ReadVector3()
    {
        float x = ReadSingle();
        float y = ReadSingle();
        float z = ReadSingle();
        return new Vector3(x, y, z);
    }

    public string ReadString()
    {
        int count = ReadUInt16();
        Need(count, "the string's bytes");
        string value;
        try
        {
            value = StrictUtf8.GetString(_data, _position, count);
        }
        catch (DecoderFallbackException)
        {
            throw new NetFormatException("a string is not valid UTF-8");
        }
        _position += count;
        return value;
    }

    /// <summary>
    /// Reads a packed length and points <paramref name="into"/> at that many following bytes, which this reader then
    /// steps over: one part of a message (one behaviour's state) is read apart, so a reader that stops short or runs
    /// long cannot shift the parts after it.
    /// </summary>
    public void ReadSegment(NetReader into)
    {
        ArgumentNullException.ThrowIfNull(into);
        uint count = ReadPackedUInt32();
        if (count > (uint)(_end - _position))
            throw new NetFormatException($"a part of {count} bytes runs past the message ({_end - _position} left)");
        into.Reset(_data, _position, (int)count);
        _position += (int)count;
    }

    private void Need(int count, string what)
    {
        if (_end - _position < count)
            throw new NetFormatException($"the message ends before {what} ({count} bytes wanted, {_end - _position} left)");
    }
}
