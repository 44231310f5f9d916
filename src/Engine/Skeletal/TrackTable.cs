using System.Collections;

namespace Engine.Skeletal;

/// <summary>
/// The entries an animation state plays, one per track, in ascending track order. A rig plays a handful of tracks, so
/// they are kept in two short arrays searched from the start: a sorted list keyed by number would search them with the
/// library's binary search, whose code for number keys is made and compiled at the first skeleton that plays, in the
/// middle of play (a stage's first unit coming out).
/// </summary>
internal sealed class TrackTable : IReadOnlyList<TrackEntry>
{
    private int[] _tracks = new int[4];
    private TrackEntry[] _entries = new TrackEntry[4];
    private int _count;

    public int Count => _count;

    /// <summary>The entry at a place in track order.</summary>
    public TrackEntry this[int index] =>
        (uint)index < (uint)_count ? _entries[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Tracks there is room for before the arrays grow.</summary>
    public int Capacity
    {
        get => _tracks.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _count);
            if (value == _tracks.Length) return;
            Array.Resize(ref _tracks, value);
            Array.Resize(ref _entries, value);
        }
    }

    public bool TryGetValue(int track, out TrackEntry entry)
    {
        int at = Find(track);
        entry = at >= 0 ? _entries[at] : null!;
        return at >= 0;
    }

    public TrackEntry? GetValueOrDefault(int track) => TryGetValue(track, out var entry) ? entry : null;

    /// <summary>Puts an entry on its track, in the place of the one there or among the others in track order.</summary>
    public void Set(int track, TrackEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        int at = 0;
        while (at < _count && _tracks[at] < track) at++;
        if (at < _count && _tracks[at] == track)
        {
            _entries[at] = entry;
            return;
        }
        if (_count == _tracks.Length) Capacity = Math.Max(4, _count * 2);
        Array.Copy(_tracks, at, _tracks, at + 1, _count - at);
        Array.Copy(_entries, at, _entries, at + 1, _count - at);
        _tracks[at] = track;
        _entries[at] = entry;
        _count++;
    }

    public bool Remove(int track, out TrackEntry entry)
    {
        int at = Find(track);
        if (at < 0)
        {
            entry = null!;
            return false;
        }
        entry = _entries[at];
        _count--;
        Array.Copy(_tracks, at + 1, _tracks, at, _count - at);
        Array.Copy(_entries, at + 1, _entries, at, _count - at);
        _entries[_count] = null!;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private int Find(int track)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_tracks[i] == track) return i;
            if (_tracks[i] > track) break;
        }
        return -1;
    }

    public IEnumerator<TrackEntry> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _entries[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
