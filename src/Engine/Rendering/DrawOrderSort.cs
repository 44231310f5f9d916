namespace Engine.Rendering;

/// <summary>
/// Puts a frame's draw entries in drawing order without comparing them pairwise: a frame holds thousands of entries but
/// only a handful of distinct (sorting layer, order) keys, so the entries are counted per key, the few keys sorted, and
/// each entry moved once to its key's next slot. Entries keep their submission order within a key, which is the
/// ordering's last term, so the result is the same as sorting by <see cref="DrawEntry.CompareTo"/>. The buffers are
/// kept from frame to frame, so a frame's sort allocates nothing once they have grown. A frame whose keys come in the
/// same sequence as the last sorted one's (the usual case: the same renderers drawn again) moves its entries as that
/// one's did, without counting them again.
/// </summary>
internal sealed class DrawOrderSort
{
    private readonly Dictionary<long, int> _bucketOfKey = new();
    private long[] _keys = new long[16];
    private int[] _ranked = new int[16];
    private int[] _starts = new int[16];
    private int[] _bucketOf = new int[64];
    private DrawEntry[] _spare = new DrawEntry[64];
    // The last sort's keys in submission order and where each entry went.
    private long[] _lastKeys = new long[64];
    private int[] _lastPlaces = new int[64];
    private int _lastCount = -1;

    /// <summary>The key that orders like layer, then order: both as signed numbers, the layer first.</summary>
    public static long KeyOf(in DrawEntry entry) => ((long)entry.SortingLayer << 32) | (uint)(entry.SortingOrder ^ int.MinValue);

    /// <summary>Grows the buffers for lists of up to <paramref name="entries"/> entries now rather than at a sort.</summary>
    public void Reserve(int entries)
    {
        if (_bucketOf.Length < entries) _bucketOf = new int[entries];
        if (_spare.Length < entries) _spare = new DrawEntry[entries];
        if (_lastKeys.Length < entries)
        {
            _lastKeys = new long[entries];
            _lastPlaces = new int[entries];
            _lastCount = -1;
        }
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> entries, which were pushed in sequence order; may swap the array for one
    /// of its own. The first <paramref name="unchanged"/> of them are those of the last sort's entries, unchanged, in an
    /// array taken back since (<see cref="SwapBack"/>): their places from that sort still hold them.
    /// </summary>
    public void Sort(ref DrawEntry[] entries, int count, int unchanged = 0)
    {
        if (_bucketOf.Length < count) _bucketOf = new int[entries.Length];
        if (_spare.Length < entries.Length)
        {
            _spare = new DrawEntry[entries.Length];
            unchanged = 0;
        }
        if (count == _lastCount && SameKeysAsLast(entries, unchanged, count))
        {
            for (int i = unchanged; i < count; i++) _spare[_lastPlaces[i]] = entries[i];
            (entries, _spare) = (_spare, entries);
            return;
        }
        if (_lastKeys.Length < count)
        {
            _lastKeys = new long[entries.Length];
            _lastPlaces = new int[entries.Length];
        }
        _bucketOfKey.Clear();
        int buckets = 0;
        long lastKey = 0;
        int lastBucket = -1;
        for (int i = 0; i < count; i++)
        {
            long key = KeyOf(entries[i]);
            _lastKeys[i] = key;
            // Runs of one key are the usual case (a renderer's quads, a sprite and its wash), so most entries skip the lookup.
            if (lastBucket < 0 || key != lastKey)
            {
                lastBucket = Find(key, buckets);
                if (lastBucket < 0)
                {
                    lastBucket = buckets++;
                    if (_keys.Length < buckets) Grow(buckets);
                    _keys[lastBucket] = key;
                    _starts[lastBucket] = 0;
                    if (buckets == ScannedKeys + 1)
                        for (int b = 0; b < buckets; b++) _bucketOfKey.Add(_keys[b], b);
                    else if (buckets > ScannedKeys) _bucketOfKey.Add(key, lastBucket);
                }
                lastKey = key;
            }
            _bucketOf[i] = lastBucket;
            _starts[lastBucket]++;
        }

        // Buckets in key order; keys are distinct, so the sort needs no stability of its own.
        for (int b = 0; b < buckets; b++) _ranked[b] = b;
        _keys.AsSpan(0, buckets).Sort(_ranked.AsSpan(0, buckets));
        int next = 0;
        for (int r = 0; r < buckets; r++)
        {
            int b = _ranked[r];
            int size = _starts[b];
            _starts[b] = next;
            next += size;
        }
        // The sort scrambled the keys' slots; nothing reads them again before the next sort fills them anew.

        for (int i = 0; i < count; i++)
        {
            int place = _starts[_bucketOf[i]]++;
            _spare[place] = entries[i];
            _lastPlaces[i] = place;
        }
        (entries, _spare) = (_spare, entries);
        _lastCount = count;
    }

    /// <summary>
    /// Takes back the entries as they were before the last <see cref="Sort"/> put them in order: the sort moved them
    /// into a buffer of its own and left the array it was given untouched, which it holds until it next sorts.
    /// </summary>
    public void SwapBack(ref DrawEntry[] entries) => (entries, _spare) = (_spare, entries);

    private bool SameKeysAsLast(DrawEntry[] entries, int from, int count)
    {
        for (int i = from; i < count; i++)
            if (KeyOf(entries[i]) != _lastKeys[i]) return false;
        return true;
    }

    // A frame's few keys are found fastest by a plain scan; past this many, by the dictionary.
    private const int ScannedKeys = 16;

    private int Find(long key, int buckets)
    {
        if (buckets > ScannedKeys) return _bucketOfKey.TryGetValue(key, out int found) ? found : -1;
        for (int b = 0; b < buckets; b++)
            if (_keys[b] == key) return b;
        return -1;
    }

    private void Grow(int buckets)
    {
        int size = Math.Max(buckets, _keys.Length * 2);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _ranked, size);
        Array.Resize(ref _starts, size);
    }
}
