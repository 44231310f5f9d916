using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Text,
    ScreenFill,
    Strip,
}

/// <summary>
/// One entry of a draw list: which list it points into, and its sort key. Entries compare in drawing order; the
/// sequence is unique within a list, so no two entries compare equal and an unstable sort still keeps submission order.
/// </summary>
public readonly record struct DrawEntry(DrawKind Kind, int Index, int SortingLayer, int SortingOrder, int Sequence) : IComparable<DrawEntry>
{
    public int CompareTo(DrawEntry other)
    {
        var c = SortingLayer.CompareTo(other.SortingLayer);
        if (c != 0) return c;
        c = SortingOrder.CompareTo(other.SortingOrder);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}

/// <summary>
/// The sprites, texts, screen fills and triangle strips one camera draws in a frame. Drawing order: sorting layer, then order within the layer, then the
/// order of submission, so equal keys never flicker. Reused frame after frame: <see cref="Clear"/> keeps the storage.
/// </summary>
public sealed class DrawList
{
    // Sprites are most of a frame: kept compact in a plain array so they are added and read in place, not copied
    // through a list; their pictures and scrolls sit in tables of their own, a picture once per run of quads showing it.
    private ListedSprite[] _sprites = new ListedSprite[64];
    private int _spriteCount;
    private Sprite[] _pictures = new Sprite[16];
    private int _pictureCount;
    // The last two pictures added and their slots: a run of one picture, or a picture and its wash in turn, reuse them.
    private Sprite? _lastPicture, _previousPicture;
    private int _lastSlot, _previousSlot;
    private readonly List<TextureScroll> _scrolls = new();
    private readonly List<TextRun> _texts = new();
    private readonly List<ScreenFill> _fills = new();
    private readonly List<TriangleStrip> _strips = new();
    private readonly List<StripVertex> _stripVertices = new();
    private readonly DrawOrderSort _sort = new();
    private DrawEntry[] _entries = new DrawEntry[64];
    private int _count;
    private bool _sorted = true;
    private long _lastKey = long.MinValue;
    // The sort moved the entries into its own buffer: the entries as added are still in the array it was given.
    private bool _entriesMoved;
    // How many leading entries are those the last sort was given, unchanged, with their sorted places still in its buffer.
    private int _unchangedSinceSort;
    // The last reading handed out (SpritesUnchangedSince), and how many leading sprites are as they were then.
    private long _reading;
    private int _unchangedSinceReading;
    // Readings are numbered across all lists, so one list's reading never passes for another's.
    private static long s_lastReading;

    public int Count => _count;

    /// <summary>
    /// How many of the leading sprites (by index) are the same as when <paramref name="reading"/> was taken, with the
    /// same pictures and scrolls; the next reading is handed back in it. A backend that keeps what it worked out of
    /// each sprite for a pass works out only the rest again. Only the last reading taken counts (0 for any other, and
    /// for the first), so each list should have one such reader.
    /// </summary>
    public int SpritesUnchangedSince(ref long reading)
    {
        int unchanged = reading != 0 && reading == _reading ? _unchangedSinceReading : 0;
        reading = _reading = Interlocked.Increment(ref s_lastReading);
        _unchangedSinceReading = _spriteCount;
        return unchanged;
    }

    /// <summary>The sprites as added; entries of kind <see cref="DrawKind.Sprite"/> index into them.</summary>
    public ReadOnlySpan<ListedSprite> Sprites => new(_sprites, 0, _spriteCount);

    /// <summary>The picture a listed sprite shows.</summary>
    public Sprite SpriteOf(in ListedSprite sprite) => _pictures[sprite.SpriteIndex];

    /// <summary>The picture listed sprites show by <paramref name="spriteIndex"/> (their <see cref="ListedSprite.SpriteIndex"/>).</summary>
    public Sprite SpriteOf(int spriteIndex) => _pictures[spriteIndex];

    /// <summary>The scroll a listed sprite samples its texture with, if any.</summary>
    public TextureScroll? ScrollOf(in ListedSprite sprite) => sprite.Scrolls ? _scrolls[sprite.ScrollIndex] : null;

    /// <summary>The quad an entry of kind <see cref="DrawKind.Sprite"/> stands for, as it was added.</summary>
    public SpriteQuad QuadOf(in DrawEntry entry)
    {
        if (entry.Kind != DrawKind.Sprite) throw new ArgumentException($"a {entry.Kind} entry is not a sprite", nameof(entry));
        ref readonly var s = ref _sprites[entry.Index];
        return new SpriteQuad(SpriteOf(s), s.Position, s.Rotation, s.Scale, s.Color, s.FlipX, s.FlipY, entry.SortingLayer,
            entry.SortingOrder, s.Blend, ScrollOf(s));
    }
    public IReadOnlyList<TextRun> Texts => _texts;
    public IReadOnlyList<ScreenFill> Fills => _fills;
    public IReadOnlyList<TriangleStrip> Strips => _strips;
    public IReadOnlyList<StripVertex> StripVertices => _stripVertices;

    /// <summary>
    /// Makes room for <paramref name="sprites"/> entries ahead, sorting included, and for the vertices of
    /// <paramref name="stripVertices"/> strip corners (trails), so a frame that holds more than any before it (up to
    /// that many) does not grow the storage while it draws.
    /// </summary>
    public void Reserve(int sprites, int stripVertices = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sprites);
        ArgumentOutOfRangeException.ThrowIfNegative(stripVertices);
        // The sort may make its buffer anew, and that holds the entries as added.
        TakeBackAsAdded();
        if (_sprites.Length < sprites) Array.Resize(ref _sprites, sprites);
        if (_pictures.Length < sprites) Array.Resize(ref _pictures, sprites);
        if (_entries.Length < sprites) Array.Resize(ref _entries, sprites);
        _sort.Reserve(_entries.Length);
        _stripVertices.EnsureCapacity(stripVertices);
        // A trail's band has a few dozen corners; room for one strip in eight corners covers short ones too.
        _strips.EnsureCapacity(stripVertices / 8);
    }

    /// <summary>Strip vertices the list holds without growing.</summary>
    public int StripVertexRoom => _stripVertices.Capacity;

    /// <summary>Strips the list holds without growing.</summary>
    public int StripRoom => _strips.Capacity;

    /// <summary>Sprites the list holds without growing.</summary>
    public int SpriteRoom => _sprites.Length;

    /// <summary>Entries of every kind the list holds without growing.</summary>
    public int EntryRoom => _entries.Length;

    public void Add(in SpriteQuad quad) =>
        Add(quad.Sprite, quad.Position, quad.Rotation, quad.Scale, quad.Color, quad.FlipX, quad.FlipY, quad.SortingLayer,
            quad.SortingOrder, quad.Blend, quad.Scroll);

    /// <summary>A sprite from its parts, as <see cref="Add(in SpriteQuad)"/> would add the quad of them (a renderer need not build one).</summary>
    internal void Add(Sprite sprite, Vector2 position, float rotation, Vector2 scale, Color color, bool flipX, bool flipY,
        int sortingLayer, int sortingOrder, BlendMode blend, TextureScroll? scroll)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        CheckBlend(blend);
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        Push(new DrawEntry(DrawKind.Sprite, _spriteCount, sortingLayer, sortingOrder, _count));
        int scrollIndex = -1;
        if (scroll is { } s)
        {
            scrollIndex = _scrolls.Count;
            _scrolls.Add(s);
        }
        _sprites[_spriteCount++] = new ListedSprite(position, rotation, scale, color, Slot(sprite), flipX, flipY, blend, scrollIndex);
    }

    internal static void CheckBlend(BlendMode blend)
    {
        if ((uint)blend > byte.MaxValue) throw new ArgumentOutOfRangeException(nameof(blend), blend, "not a blend mode");
    }

    /// <summary>
    /// A sprite already in the form the list keeps, with no scroll (a kept draw record's): only its picture's place in
    /// the list is filled in.
    /// </summary>
    internal void AddListed(Sprite picture, in ListedSprite sprite, int sortingLayer, int sortingOrder)
    {
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        Push(new DrawEntry(DrawKind.Sprite, _spriteCount, sortingLayer, sortingOrder, _count));
        _sprites[_spriteCount++] = sprite.With(Slot(picture));
    }

    /// <summary>
    /// Room for <paramref name="count"/> sprites of one picture, unscrolled, on one pair of sort keys, added in a row as
    /// that many adds would add them: the caller writes each into the span handed back, in its place, with
    /// <paramref name="pictureSlot"/> for its picture (a run of particles, without the checks of an add per particle).
    /// </summary>
    internal Span<ListedSprite> AddRun(Sprite picture, int count, int sortingLayer, int sortingOrder, out int pictureSlot)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        pictureSlot = -1;
        if (count == 0) return [];
        if (_entriesMoved) TakeBackAsAdded();
        while (_count + count > _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        while (_spriteCount + count > _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        var first = new DrawEntry(DrawKind.Sprite, _spriteCount, sortingLayer, sortingOrder, _count);
        long key = DrawOrderSort.KeyOf(first);
        if (key < _lastKey) _sorted = false;
        _lastKey = key;
        var entries = _entries.AsSpan(_count, count);
        for (int i = 0; i < entries.Length; i++)
            entries[i] = first with { Index = _spriteCount + i, Sequence = _count + i };
        pictureSlot = Slot(picture);
        var sprites = _sprites.AsSpan(_spriteCount, count);
        _count += count;
        _spriteCount += count;
        return sprites;
    }

    /// <summary>
    /// The sprite added last again, on the same sort keys right after it, in <paramref name="sprite"/>'s picture and
    /// <paramref name="color"/>: a wash over it (its silhouette in the fill colour), without building a second quad.
    /// </summary>
    internal void AddOverLast(Sprite sprite, Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_entriesMoved) TakeBackAsAdded();
        if (_count == 0 || _entries[_count - 1] is not { Kind: DrawKind.Sprite } last)
            throw new InvalidOperationException("the last thing added is not a sprite");
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        Push(last with { Index = _spriteCount, Sequence = _count });
        _sprites[_spriteCount] = _sprites[_spriteCount - 1].With(Slot(sprite), color);
        _spriteCount++;
    }

    // The slot of a picture in the table: a run of quads of one picture (or of a picture and its wash in turn) takes one.
    private int Slot(Sprite picture)
    {
        if (ReferenceEquals(picture, _lastPicture)) return _lastSlot;
        if (ReferenceEquals(picture, _previousPicture))
        {
            (_lastPicture, _previousPicture) = (_previousPicture, _lastPicture);
            (_lastSlot, _previousSlot) = (_previousSlot, _lastSlot);
            return _lastSlot;
        }
        if (_pictureCount == _pictures.Length) Array.Resize(ref _pictures, _pictures.Length * 2);
        _pictures[_pictureCount] = picture;
        (_previousPicture, _previousSlot) = (_lastPicture, _lastSlot);
        (_lastPicture, _lastSlot) = (picture, _pictureCount);
        return _pictureCount++;
    }

    public void Add(in TextRun text)
    {
        ArgumentNullException.ThrowIfNull(text.Text);
        Push(new DrawEntry(DrawKind.Text, _texts.Count, text.SortingLayer, text.SortingOrder, _count));
        _texts.Add(text);
    }

    public void Add(in ScreenFill fill)
    {
        Push(new DrawEntry(DrawKind.ScreenFill, _fills.Count, fill.SortingLayer, fill.SortingOrder, _count));
        _fills.Add(fill);
    }

    /// <summary>A triangle strip over <paramref name="sprite"/>'s picture; fewer than 3 vertices draw nothing and are not added.</summary>
    public void AddStrip(Sprite sprite, ReadOnlySpan<StripVertex> vertices, int sortingLayer = 0, int sortingOrder = 0, BlendMode blend = BlendMode.Alpha)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (vertices.Length < 3) return;
        Push(new DrawEntry(DrawKind.Strip, _strips.Count, sortingLayer, sortingOrder, _count));
        _strips.Add(new TriangleStrip(sprite, _stripVertices.Count, vertices.Length, sortingLayer, sortingOrder, blend));
        foreach (StripVertex v in vertices) _stripVertices.Add(v);
    }

    public void Clear()
    {
        // The sprites hold no pictures themselves: letting go of the frame's few pictures lets go of everything.
        _spriteCount = 0;
        _unchangedSinceReading = 0;
        Array.Clear(_pictures, 0, _pictureCount);
        _pictureCount = 0;
        (_lastPicture, _previousPicture) = (null, null);
        _scrolls.Clear();
        _texts.Clear();
        _fills.Clear();
        _strips.Clear();
        _stripVertices.Clear();
        _count = 0;
        _sorted = true;
        _lastKey = long.MinValue;
        _entriesMoved = false;
        _unchangedSinceSort = 0;
    }

    /// <summary>How far the list is filled, taken while it is filled: the point <see cref="RewindTo"/> takes it back to.</summary>
    internal readonly record struct Mark(int Count, int Sprites, int Pictures, Sprite? LastPicture, Sprite? PreviousPicture,
        int LastSlot, int PreviousSlot, int Scrolls, int Texts, int Fills, int Strips, int StripVertices, bool Sorted, long LastKey);

    internal Mark MarkNow() => new(_count, _spriteCount, _pictureCount, _lastPicture, _previousPicture, _lastSlot, _previousSlot,
        _scrolls.Count, _texts.Count, _fills.Count, _strips.Count, _stripVertices.Count, _sorted, _lastKey);

    /// <summary>
    /// Keeps what was added up to <paramref name="mark"/>, taken in this list's current filling (since its last
    /// <see cref="Clear"/>), and lets go of the rest: the list is as it was when the mark was taken, ready to be added to
    /// again, whether or not it was put in drawing order since.
    /// </summary>
    internal void RewindTo(in Mark mark)
    {
        _unchangedSinceSort = 0;
        if (_entriesMoved)
        {
            // What was drawn is this filling sorted: the entries up to the mark stay where that sort put them.
            _sort.SwapBack(ref _entries);
            _entriesMoved = false;
            _unchangedSinceSort = mark.Count;
        }
        _count = mark.Count;
        _spriteCount = mark.Sprites;
        _unchangedSinceReading = Math.Min(_unchangedSinceReading, mark.Sprites);
        Array.Clear(_pictures, mark.Pictures, _pictureCount - mark.Pictures);
        _pictureCount = mark.Pictures;
        (_lastPicture, _previousPicture, _lastSlot, _previousSlot) = (mark.LastPicture, mark.PreviousPicture, mark.LastSlot, mark.PreviousSlot);
        _scrolls.RemoveRange(mark.Scrolls, _scrolls.Count - mark.Scrolls);
        _texts.RemoveRange(mark.Texts, _texts.Count - mark.Texts);
        _fills.RemoveRange(mark.Fills, _fills.Count - mark.Fills);
        _strips.RemoveRange(mark.Strips, _strips.Count - mark.Strips);
        _stripVertices.RemoveRange(mark.StripVertices, _stripVertices.Count - mark.StripVertices);
        _sorted = mark.Sorted;
        _lastKey = mark.LastKey;
    }

    /// <summary>The entries in drawing order; valid until the list is next changed.</summary>
    public ReadOnlySpan<DrawEntry> InDrawOrder()
    {
        if (!_sorted)
        {
            _sort.Sort(ref _entries, _count, _unchangedSinceSort);
            _sorted = true;
            _entriesMoved = true;
            _unchangedSinceSort = 0;
        }
        return new ReadOnlySpan<DrawEntry>(_entries, 0, _count);
    }

    /// <summary>
    /// Where this list draws otherwise than <paramref name="other"/>: the first entry, in drawing order, whose kind,
    /// keys, place in submission or content differ, told in words; null when both draw the same.
    /// </summary>
    public string? DifferenceFrom(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_count != other._count) return $"{_count} entries against {other._count}";
        var mine = InDrawOrder();
        var theirs = other.InDrawOrder();
        for (int i = 0; i < mine.Length; i++)
        {
            DrawEntry a = mine[i], b = theirs[i];
            if (a != b) return $"entry {i} is {a} against {b}";
            object x = Content(a), y = other.Content(b);
            if (!x.Equals(y)) return $"entry {i} ({a.Kind}) draws {x} against {y}";
        }
        return null;
    }

    private object Content(in DrawEntry entry) => entry.Kind switch
    {
        DrawKind.Sprite => QuadOf(entry),
        DrawKind.Text => _texts[entry.Index],
        DrawKind.ScreenFill => _fills[entry.Index],
        _ => StripText(_strips[entry.Index]),
    };

    private string StripText(in TriangleStrip strip)
    {
        var text = new System.Text.StringBuilder($"{strip with { FirstVertex = 0 }}");
        for (int v = 0; v < strip.VertexCount; v++) text.Append(' ').Append(_stripVertices[strip.FirstVertex + v]);
        return text.ToString();
    }

    // The entries as added again, after the sort moved them into its buffer (they are to be sorted once more).
    private void TakeBackAsAdded()
    {
        _unchangedSinceSort = 0;
        if (!_entriesMoved) return;
        _sort.SwapBack(ref _entries);
        _entriesMoved = false;
        _sorted = false;
    }

    private void Push(in DrawEntry entry)
    {
        // Added to after it was put in drawing order: it goes on from the entries as added.
        if (_entriesMoved) TakeBackAsAdded();
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        // Renderers mostly add in order already (one layer, rising orders); such a frame needs no sort at all.
        long key = DrawOrderSort.KeyOf(entry);
        if (key < _lastKey) _sorted = false;
        _lastKey = key;
        _entries[_count++] = entry;
    }
}
