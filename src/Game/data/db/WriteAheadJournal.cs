using System.Buffers.Binary;

namespace QV.data;

/// <summary>
/// A save's write-ahead journal read the way SQLite recovers it, without the save's key: only the pages inside the
/// frames are encrypted, while the journal's header, the frame headers and their running checksums are plain. SQLite
/// takes the frames up to the last commit before the first frame that fails its check and leaves out everything from
/// there on. Past that frame, a frame that still carries this journal's salts, passes its own checksum (taken from the
/// stored checksum of the frame before it) and ends a commit shows changes that were written whole and then damaged:
/// a game killed part-way through a write leaves at most its last, unfinished commit behind, and frames of an older
/// generation carry older salts.
/// </summary>
internal sealed class WriteAheadJournal
{
    public const int HeaderSize = 32;
    public const int FrameHeaderSize = 24;
    public const uint Version = 3007000;

    // The magic's low bit says in which byte order the checksums are summed.
    public const uint MagicLittleEndian = 0x377f0682;
    public const uint MagicBigEndian = 0x377f0683;

    /// <summary>A frame as it stands in the file: its page, the database size when it ends a commit (else 0), its salts and stored checksum.</summary>
    public readonly record struct Frame(int Index, long Offset, uint Page, uint CommitSize, ulong Salts, ulong Checksum, bool ChecksumHolds)
    {
        public bool EndsCommit => CommitSize != 0;
    }

    private readonly byte[] _bytes;

    private WriteAheadJournal(byte[] bytes, bool headerValid, int pageSize, bool bigEndian, ulong salts, ulong headerChecksum, List<Frame> frames)
    {
        _bytes = bytes;
        HeaderValid = headerValid;
        PageSize = pageSize;
        BigEndian = bigEndian;
        Salts = salts;
        HeaderChecksum = headerChecksum;
        Frames = frames;
        Classify();
    }

    /// <summary>Whether the header is whole: without it SQLite reads none of the journal.</summary>
    public bool HeaderValid { get; }

    /// <summary>The page size; 0 when neither the header nor any pair of frames tells it.</summary>
    public int PageSize { get; }

    public bool BigEndian { get; }

    /// <summary>The salts of the journal's current generation (the header's, or those of its first whole frames when the header is gone).</summary>
    public ulong Salts { get; }

    public ulong HeaderChecksum { get; }

    /// <summary>Every frame that fits whole in the file, in order.</summary>
    public IReadOnlyList<Frame> Frames { get; }

    /// <summary>How many frames SQLite takes (up to its last readable commit).</summary>
    public int TakenFrames { get; private set; }

    /// <summary>The first frame SQLite refuses (numbered from 1; 0 for the header itself), or none when it reads to the end.</summary>
    public int? FirstBadFrame { get; private set; }

    /// <summary>Whole commits of the current generation that stand past the first refused frame: changes SQLite will leave out.</summary>
    public IReadOnlyList<Frame> LostCommits { get; private set; } = Array.Empty<Frame>();

    /// <summary>The journal holds commits that were written whole and cannot be read back.</summary>
    public bool IsDamaged => LostCommits.Count > 0;

    /// <summary>The pages the lost changes wrote, each once, in order, with the frame holding their newest copy.</summary>
    public IReadOnlyList<Frame> LostPages { get; private set; } = Array.Empty<Frame>();

    public int FrameSize => FrameHeaderSize + PageSize;

    /// <summary>The page bytes of a frame, as stored (encrypted).</summary>
    public ReadOnlySpan<byte> PageOf(Frame frame) => _bytes.AsSpan((int)frame.Offset + FrameHeaderSize, PageSize);

    /// <summary>The header and the frames SQLite takes, as they stand in the file.</summary>
    public ReadOnlySpan<byte> TakenPart => _bytes.AsSpan(0, HeaderSize + TakenFrames * FrameSize);

    /// <summary>The stored checksum the next frame after the taken part is summed from.</summary>
    public ulong ChecksumAfterTaken => TakenFrames == 0 ? HeaderChecksum : Frames[TakenFrames - 1].Checksum;

    /// <summary>The database size in pages after the last commit SQLite takes; 0 when it takes none.</summary>
    public uint SizeAfterTaken => TakenFrames == 0 ? 0 : Frames[TakenFrames - 1].CommitSize;

    /// <summary>The newest copy of page 1 among the frames SQLite takes, or none.</summary>
    public Frame? TakenFirstPage
    {
        get
        {
            for (var i = TakenFrames - 1; i >= 0; i--)
                if (Frames[i].Page == 1)
                    return Frames[i];
            return null;
        }
    }

    public static WriteAheadJournal Read(string path) => Parse(File.ReadAllBytes(path));

    public static WriteAheadJournal Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (ReadHeader(bytes) is var (pageSize, bigEndian, salts, checksum))
            return new WriteAheadJournal(bytes, true, pageSize, bigEndian, salts, checksum, ReadFrames(bytes, pageSize, bigEndian, checksum, seedFirst: true));
        // Without its header the page size, byte order and generation are told by the first frame that its
        // predecessor's stored checksum vouches for.
        foreach (var size in PageSizes())
            foreach (var order in new[] { false, true })
            {
                var frames = ReadFrames(bytes, size, order, 0, seedFirst: false);
                for (var i = 1; i < frames.Count; i++)
                    if (frames[i].ChecksumHolds && frames[i].Salts == frames[i - 1].Salts && frames[i].Page != 0)
                        return new WriteAheadJournal(bytes, false, size, order, frames[i].Salts, 0, frames);
            }
        return new WriteAheadJournal(bytes, false, 0, false, 0, 0, new List<Frame>());
    }

    private static IEnumerable<int> PageSizes()
    {
        for (var size = 512; size <= 65536; size *= 2)
            yield return size;
    }

    private static (int PageSize, bool BigEndian, ulong Salts, ulong Checksum)? ReadHeader(byte[] bytes)
    {
        if (bytes.Length < HeaderSize)
            return null;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (magic is not (MagicLittleEndian or MagicBigEndian) || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4)) != Version)
            return null;
        var pageSize = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        if (pageSize is < 512 or > 65536 || (pageSize & (pageSize - 1)) != 0)
            return null;
        var bigEndian = magic == MagicBigEndian;
        var checksum = BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(24));
        if (Checksum(0, bytes.AsSpan(0, 24), bigEndian) != checksum)
            return null;
        return ((int)pageSize, bigEndian, BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(16)), checksum);
    }

    // Each frame's own checksum is summed from the checksum stored in the frame before it (the header's for the
    // first, when there is a header to seed it): a damaged frame spoils only itself and the check of the one after.
    private static List<Frame> ReadFrames(byte[] bytes, int pageSize, bool bigEndian, ulong headerChecksum, bool seedFirst)
    {
        var frames = new List<Frame>();
        var frameSize = FrameHeaderSize + pageSize;
        var seed = headerChecksum;
        var seeded = seedFirst;
        for (long offset = HeaderSize; offset + frameSize <= bytes.Length; offset += frameSize)
        {
            var head = bytes.AsSpan((int)offset, FrameHeaderSize);
            var stored = BinaryPrimitives.ReadUInt64BigEndian(head[16..]);
            var sum = Checksum(seed, head[..8], bigEndian);
            sum = Checksum(sum, bytes.AsSpan((int)offset + FrameHeaderSize, pageSize), bigEndian);
            frames.Add(new Frame(frames.Count + 1, offset, BinaryPrimitives.ReadUInt32BigEndian(head), BinaryPrimitives.ReadUInt32BigEndian(head[4..]),
                BinaryPrimitives.ReadUInt64BigEndian(head[8..]), stored, seeded && sum == stored));
            seed = stored;
            seeded = true;
        }
        return frames;
    }

    private void Classify()
    {
        var firstBad = HeaderValid ? Frames.Count : 0;
        for (var i = 0; HeaderValid && i < Frames.Count; i++)
        {
            if (!IsWhole(Frames[i]))
            {
                firstBad = i;
                break;
            }
            if (Frames[i].EndsCommit)
                TakenFrames = i + 1;
        }
        if (HeaderValid && firstBad == Frames.Count)
            return;
        FirstBadFrame = HeaderValid ? firstBad + 1 : 0;
        // The refused frame's own check fails, and so can the next one's (its seed is the refused frame's checksum):
        // only frames past it that hold on their own count.
        var lost = Frames.Skip(firstBad + 1).Where(f => IsWhole(f) && f.EndsCommit).ToList();
        LostCommits = lost;
        if (lost.Count == 0)
            return;
        var pages = new Dictionary<uint, Frame>();
        foreach (var frame in Frames.Skip(TakenFrames).Take(lost[^1].Index - TakenFrames))
            if (frame.Salts == Salts && frame.Page != 0)
                pages[frame.Page] = frame;
        LostPages = pages.Values.OrderBy(f => f.Page).ToList();
    }

    private bool IsWhole(Frame frame) => frame.Salts == Salts && frame.Page != 0 && frame.ChecksumHolds;

    /// <summary>SQLite's journal checksum: two running 32-bit sums over 8-byte steps, the words in the journal's byte order.</summary>
    public static ulong Checksum(ulong seed, ReadOnlySpan<byte> data, bool bigEndian)
    {
        var s1 = (uint)(seed >> 32);
        var s2 = (uint)seed;
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var w1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var w2 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += w1 + s2;
            s2 += w2 + s1;
        }
        return ((ulong)s1 << 32) | s2;
    }
}
