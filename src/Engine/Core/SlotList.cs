using System.Collections;

namespace Engine.Core;

/// <summary>Where an item keeps its index in the one <see cref="SlotList{T}"/> that holds it.</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>
/// A list in insertion order whose removals cost O(1): each item remembers its index, a removal leaves a hole, and
/// the next read closes every hole in one pass. Destroying thousands of objects in a frame thus stays linear, where a
/// plain list's search-and-shift made it quadratic. Reads see the same order and indices a plain list would give.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly SlotOf<T> _slot;
    private T?[] _items = Array.Empty<T?>();
    private int _count;
    private int _holes;

    public SlotList(SlotOf<T> slot) => _slot = slot;

    public int Count
    {
        get
        {
            if (_holes > 0) Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public void Add(T item)
    {
        if (_count == _items.Length)
        {
            if (_holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        }
        _slot(item) = _count;
        _items[_count++] = item;
    }

    /// <summary>How many items it holds before it must grow.</summary>
    public int Capacity => _items.Length;

    /// <summary>Makes room for <paramref name="capacity"/> items now, so adding up to that many makes nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    /// <summary>Takes the item out; false when this list does not hold it.</summary>
    public bool Remove(T item)
    {
        ref int slot = ref _slot(item);
        if ((uint)slot >= (uint)_count || !ReferenceEquals(_items[slot], item)) return false;
        if (slot == _count - 1)
        {
            _items[--_count] = null;
        }
        else
        {
            _items[slot] = null;
            _holes++;
        }
        slot = -1;
        return true;
    }

    public int IndexOf(T item)
    {
        if (_holes > 0) Compact();
        int slot = _slot(item);
        return (uint)slot < (uint)_count && ReferenceEquals(_items[slot], item) ? slot : -1;
    }

    /// <summary>Puts the item at <paramref name="index"/> (clamped to the list), shifting those after it.</summary>
    public void Insert(int index, T item)
    {
        Add(item);
        if (_holes > 0) Compact();
        int at = Math.Clamp(index, 0, _count - 1);
        for (int i = _count - 1; i > at; i--)
        {
            _items[i] = _items[i - 1];
            _slot(_items[i]!) = i;
        }
        _items[at] = item;
        _slot(item) = at;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            T? item = _items[read];
            if (item is null) continue;
            if (write != read)
            {
                _items[write] = item;
                _slot(item) = write;
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private int _index;

        internal Enumerator(SlotList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
