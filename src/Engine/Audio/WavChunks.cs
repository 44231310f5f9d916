using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Walks the chunks of a RIFF/WAVE file in order, so the format probe and the decoder read files the same way. A chunk
/// cut short by the end of the file comes out with the bytes that are there, and is the last one.
/// </summary>
internal ref struct WavChunks
{
    private readonly ReadOnlySpan<byte> _file;
    private int _pos;

    public WavChunks(ReadOnlySpan<byte> file)
    {
        _file = file;
        _pos = IsWave(file) ? 12 : file.Length;
    }

    public static bool IsWave(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8);

    public bool Next(out ReadOnlySpan<byte> id, out ReadOnlySpan<byte> body)
    {
        if (_pos + 8 > _file.Length)
        {
            id = body = default;
            return false;
        }
        id = _file.Slice(_pos, 4);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(_file.Slice(_pos + 4, 4));
        int start = _pos + 8;
        body = _file.Slice(start, (int)Math.Min(size, (uint)(_file.Length - start)));
        long next = (long)start + size + (size & 1); // chunks are padded to even sizes
        _pos = next > _file.Length ? _file.Length : (int)next;
        return true;
    }
}
