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
    // Sprites are most of a frame: kept in a plain array so they are added and read in place, not copied through a list.
    private SpriteQuad[] _sprites = new SpriteQuad[64];
    private int _spriteCount;
    // Slots past the count that still hold last frame's sprites, let go once this frame's sprites are drawn.
    private int _staleSprites;
    private readonly List<TextRun> _texts = new();
    private readonly List<ScreenFill> _fills = new();
    private readonly List<TriangleStrip> _strips = new();
    private readonly List<StripVertex> _stripVertices = new();
    private readonly DrawOrderSort _sort = new();
    private DrawEntry[] _entries = new DrawEntry[64];
    private int _count;
    private bool _sorted = true;
    private long _lastKey = long.MinValue;

    public int Count => _count;

    /// <summary>The sprites as added; entries of kind <see cref="DrawKind.Sprite"/> index into them.</summary>
    public ReadOnlySpan<SpriteQuad> Sprites => new(_sprites, 0, _spriteCount);
    public IReadOnlyList<TextRun> Texts => _texts;
    public IReadOnlyList<ScreenFill> Fills => _fills;
    public IReadOnlyList<TriangleStrip> Strips => _strips;
    public IReadOnlyList<StripVertex> StripVertices => _stripVertices;

    /// <summary>
    /// Makes room for <paramref name="sprites"/> entries ahead, sorting included, so a frame that holds more than any
    /// before it (up to that many) does not grow the storage while it draws.
    /// </summary>
    public void Reserve(int sprites)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sprites);
        if (_sprites.Length < sprites) Array.Resize(ref _sprites, sprites);
        if (_entries.Length < sprites) Array.Resize(ref _entries, sprites);
        _sort.Reserve(_entries.Length);
    }

    public void Add(in SpriteQuad quad)
    {
        ArgumentNullException.ThrowIfNull(quad.Sprite);
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        Push(new DrawEntry(DrawKind.Sprite, _spriteCount, quad.SortingLayer, quad.SortingOrder, _count));
        _sprites[_spriteCount++] = quad;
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
        // Overwritten as the next frame adds its sprites; what is left over is let go after that frame's sort.
        _staleSprites = Math.Max(_staleSprites, _spriteCount);
        _spriteCount = 0;
        _texts.Clear();
        _fills.Clear();
        _strips.Clear();
        _stripVertices.Clear();
        _count = 0;
        _sorted = true;
        _lastKey = long.MinValue;
    }

    /// <summary>The entries in drawing order; valid until the list is next changed.</summary>
    public ReadOnlySpan<DrawEntry> InDrawOrder()
    {
        if (!_sorted)
        {
            _sort.Sort(ref _entries, _count);
            _sorted = true;
        }
        if (_staleSprites > _spriteCount) Array.Clear(_sprites, _spriteCount, _staleSprites - _spriteCount);
        _staleSprites = 0;
        return new ReadOnlySpan<DrawEntry>(_entries, 0, _count);
    }

    private void Push(in DrawEntry entry)
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        // Renderers mostly add in order already (one layer, rising orders); such a frame needs no sort at all.
        long key = DrawOrderSort.KeyOf(entry);
        if (key < _lastKey) _sorted = false;
        _lastKey = key;
        _entries[_count++] = entry;
    }
}
