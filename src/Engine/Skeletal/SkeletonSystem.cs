using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// Advances a world's skeletons once a frame in the loop's Update phase (after component updates, routines and
/// tweens), which is where their events fire. One per world (<see cref="Engine.Core.World.Skeletons"/>).
/// </summary>
public sealed class SkeletonSystem
{
    private readonly List<SkeletonComponent> _skeletons = new();
    private readonly List<SkeletonComponent> _walk = new();
    private readonly Logger _log;

    internal SkeletonSystem(Logger log) => _log = log;

    public int Count => _skeletons.Count;

    internal void Add(SkeletonComponent skeleton)
    {
        _skeletons.Add(skeleton);
        // The frame's walk copies the list: it grows with the list here, not at the next advance.
        if (_walk.Capacity < _skeletons.Capacity)
            _walk.Capacity = _skeletons.Capacity;
    }

    /// <summary>Room for <paramref name="count"/> skeletons running at once, so switching that many on grows nothing.</summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _skeletons.EnsureCapacity(count);
        _walk.EnsureCapacity(count);
    }

    internal void Remove(SkeletonComponent skeleton) => _skeletons.Remove(skeleton);

    /// <summary>Advances every enabled skeleton by its own clock's time.</summary>
    public void AdvanceAll()
    {
        // Event handlers may switch skeletons on or off; walk a copy so that is safe.
        _walk.Clear();
        _walk.AddRange(_skeletons);
        foreach (var s in _walk)
        {
            if (!s.IsActiveAndEnabled) continue;
            // One skeleton failing (bad data, a throwing callback) must not freeze every skeleton after it.
            try { s.Tick(); }
            catch (Exception e) { _log.Error($"{s} advancing", e); }
        }
        _walk.Clear();
    }
}
