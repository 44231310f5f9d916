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
    // A sort after an unchanged stretch: the stretch in drawing order (taken out of the last sort's buffer) and the
    // entries after it, sorted on their own, before the two are merged.
    private DrawEntry[] _stretch = new DrawEntry[64];
    private DrawEntry[] _rest = new DrawEntry[64];
    // How many leading entries _stretch holds in drawing order: still theirs while every sort since was given at least
    // that many of them unchanged.
    private int _stretchHeld;
    // How many leading places of the last sort's output hold its first entries, all of them and in drawing order (the
    // stretch led the list, as when what is drawn after it is drawn over it), and the last of those places' key.
    private int _leads;
    private long _leadsLastKey;

    /// <summary>The key that orders like layer, then order: both as signed numbers, the layer first.</summary>
    public static long KeyOf(in DrawEntry entry) => ((long)entry.SortingLayer << 32) | (uint)(entry.SortingOrder ^ int.MinValue);

    /// <summary>Grows the buffers for lists of up to <paramref name="entries"/> entries now rather than at a sort.</summary>
    public void Reserve(int entries)
    {
        if (_bucketOf.Length < entries) _bucketOf = new int[entries];
        if (_spare.Length < entries)
        {
            _spare = new DrawEntry[entries];
            _leads = 0;
        }
        if (_stretch.Length < entries)
        {
            _stretch = new DrawEntry[entries];
            _stretchHeld = 0;
        }
        if (_rest.Length < entries) _rest = new DrawEntry[entries];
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
            _leads = 0;
        }
        if (unchanged < _stretchHeld) _stretchHeld = 0;
        if (count == _lastCount && SameKeysAsLast(entries, unchanged, count))
        {
            for (int i = unchanged; i < count; i++) _spare[_lastPlaces[i]] = entries[i];
            (entries, _spare) = (_spare, entries);
            return;
        }
        // The stretch's keys and places are the last sort's only while that sort covered it and its keys still stand.
        if (unchanged > 0 && _lastCount >= unchanged)
        {
            SortAfterStretch(ref entries, count, unchanged);
            return;
        }
        CountInto(entries, 0, count, _spare);
        (entries, _spare) = (_spare, entries);
        _lastCount = count;
        _leads = 0;
    }

    /// <summary>
    /// Sorts a list whose first <paramref name="stretch"/> entries are the last sort's, unchanged, and whose count
    /// differs from that sort's: the stretch already stands in drawing order in the last sort's buffer, so only the
    /// entries after it are counted and sorted, and the two runs merged. On equal keys the stretch goes first, as every
    /// one of its entries was added before the rest. The stretch in order is kept for the next such sort, as long as it
    /// stays unchanged. An entry's sequence is its place as added (the list numbers them so),
    /// which indexes the last keys and places.
    /// </summary>
    private void SortAfterStretch(ref DrawEntry[] entries, int count, int stretch)
    {
        if (_leads == stretch && LeastKey(entries, stretch, count) >= _leadsLastKey)
        {
            // The stretch led the last output and the rest still goes after it: the stretch's places hold, and only
            // the rest is sorted, into the places after it.
            CountInto(entries, stretch, count, _spare, stretch);
            (entries, _spare) = (_spare, entries);
            _lastCount = count;
            return;
        }
        if (_rest.Length < entries.Length) _rest = new DrawEntry[entries.Length];
        if (_stretchHeld != stretch)
        {
            if (_stretch.Length < entries.Length) _stretch = new DrawEntry[entries.Length];
            int taken = 0;
            for (int p = 0; p < _lastCount; p++)
            {
                ref readonly DrawEntry e = ref _spare[p];
                if (e.Sequence < stretch) _stretch[taken++] = e;
            }
            _stretchHeld = stretch;
        }
        int rest = count - stretch;
        CountInto(entries, stretch, count, _rest);

        int a = 0, b = 0, o = 0;
        long restKey = rest > 0 ? KeyOf(_rest[0]) : 0;
        while (a < stretch && b < rest)
        {
            if (KeyOf(_stretch[a]) <= restKey) Place(_stretch[a++], o++);
            else
            {
                Place(_rest[b++], o++);
                if (b < rest) restKey = KeyOf(_rest[b]);
            }
        }
        while (a < stretch) Place(_stretch[a++], o++);
        while (b < rest) Place(_rest[b++], o++);
        (entries, _spare) = (_spare, entries);
        _lastCount = count;
        long stretchLastKey = KeyOf(_stretch[stretch - 1]);
        bool led = rest == 0 || KeyOf(_rest[0]) >= stretchLastKey;
        (_leads, _leadsLastKey) = led ? (stretch, stretchLastKey) : (0, 0);
    }

    private static long LeastKey(DrawEntry[] entries, int from, int count)
    {
        long least = long.MaxValue;
        for (int i = from; i < count; i++) least = Math.Min(least, KeyOf(entries[i]));
        return least;
    }

    private void Place(in DrawEntry entry, int place)
    {
        _spare[place] = entry;
        _lastPlaces[entry.Sequence] = place;
    }

    /// <summary>
    /// Counts entries <paramref name="from"/> to <paramref name="count"/> by key and moves each to its place among them
    /// in <paramref name="target"/> (from <paramref name="at"/>); notes each one's key and that place as the last sort's.
    /// </summary>
    private void CountInto(DrawEntry[] entries, int from, int count, DrawEntry[] target, int at = 0)
    {
        if (_lastKeys.Length < count)
        {
            Array.Resize(ref _lastKeys, entries.Length);
            Array.Resize(ref _lastPlaces, entries.Length);
        }
        _bucketOfKey.Clear();
        int buckets = 0;
        long lastKey = 0;
        int lastBucket = -1;
        for (int i = from; i < count; i++)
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
        RankKeys(buckets);
        int next = at;
        for (int r = 0; r < buckets; r++)
        {
            int b = _ranked[r];
            int size = _starts[b];
            _starts[b] = next;
            next += size;
        }
        // The sort scrambled the keys' slots; nothing reads them again before the next sort fills them anew.

        for (int i = from; i < count; i++)
        {
            int place = _starts[_bucketOf[i]]++;
            target[place] = entries[i];
            _lastPlaces[i] = place;
        }
    }

    // Past this many keys the library's sort ranks them; fewer (every frame a stage draws) are ranked in place here.
    private const int KeysRankedInPlace = 64;

    // Sorts the first keys with their buckets alongside. A frame has a handful of keys: an insertion sort of the two
    // arrays ranks them without the library's sort of one span by another, whose sorting code for these two types is
    // made and compiled at its first use, in the middle of play (the first frame that draws a second key, as a unit's
    // entrance does).
    private void RankKeys(int buckets)
    {
        if (buckets > KeysRankedInPlace)
        {
            _keys.AsSpan(0, buckets).Sort(_ranked.AsSpan(0, buckets));
            return;
        }
        for (int i = 1; i < buckets; i++)
        {
            long key = _keys[i];
            int bucket = _ranked[i];
            int j = i - 1;
            for (; j >= 0 && _keys[j] > key; j--)
            {
                _keys[j + 1] = _keys[j];
                _ranked[j + 1] = _ranked[j];
            }
            _keys[j + 1] = key;
            _ranked[j + 1] = bucket;
        }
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
