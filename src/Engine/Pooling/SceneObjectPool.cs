using Engine.Core;
using Engine.Tweens;

namespace Engine.Pooling;

/// <summary>
/// A last-in, first-out pool of scene objects made by one factory (a template). <see cref="Get"/> hands out the object
/// returned last, put back as it was made by its <see cref="PoolSnapshot"/>, still inactive and parked, for the caller to
/// place and activate; an empty pool makes a new one. <see cref="Return"/> parks an object: inactive, under the
/// container at local position zero.
/// </summary>
public sealed class SceneObjectPool
{
    private readonly Func<SceneObject?> _create;
    private readonly Stack<SceneObject> _resting = new();
    private readonly Dictionary<SceneObject, PoolSnapshot> _snapshots = new(ReferenceEqualityComparer.Instance);

    /// <param name="create">Makes a new object; a null from it is passed on as null.</param>
    /// <param name="container">Where resting objects wait; null leaves them where they were returned.</param>
    /// <param name="tweens">Where tweens on a handed-out object are killed.</param>
    public SceneObjectPool(Func<SceneObject?> create, Transform? container = null, TweenRunner? tweens = null)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        Container = container;
        Tweens = tweens;
    }

    public Transform? Container { get; }
    public TweenRunner? Tweens { get; }

    /// <summary>Objects resting in the pool.</summary>
    public int Count => _resting.Count;

    /// <summary>The objects resting in the pool, the next to be handed out first; for readying them where they rest.</summary>
    public IReadOnlyCollection<SceneObject> Resting => _resting;

    /// <summary>Objects made by this pool and not destroyed.</summary>
    public int Made
    {
        get
        {
            Forget();
            return _snapshots.Count;
        }
    }

    /// <summary>The object returned last, reset as it was made; or a new one, as made. Null when the factory made nothing.</summary>
    public SceneObject? Get()
    {
        while (_resting.Count > 0)
        {
            SceneObject reused = _resting.Pop();
            if (reused.IsDestroyed) continue; // destroyed while it rested: it cannot come back
            _snapshots[reused].Restore(Tweens);
            return reused;
        }
        return Make();
    }

    /// <summary>Makes <paramref name="count"/> new objects ahead and parks them (the last made is handed out first).</summary>
    public void Prewarm(int count) => Prewarm(count, null);

    /// <summary>
    /// <see cref="Prewarm(int)"/>, each new object handed to <paramref name="ready"/> before it rests: what it would
    /// make at its first use is made there too.
    /// </summary>
    public void Prewarm(int count, Action<SceneObject>? ready)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++)
        {
            if (Make() is not { } made) continue;
            ready?.Invoke(made);
            Return(made);
        }
    }

    private SceneObject? Make()
    {
        Forget();
        SceneObject? made = _create();
        if (made is null || made.IsDestroyed) return null;
        _snapshots[made] = PoolSnapshot.Take(made);
        return made;
    }

    /// <summary>Parks an object this pool made; one it did not make, or a destroyed one, is refused (false).</summary>
    public bool Return(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || !_snapshots.ContainsKey(obj) || _resting.Contains(obj)) return false;
        obj.SetActive(false);
        if (Container is { } container && !container.Owner.IsDestroyed)
        {
            obj.Transform.SetParent(container, keepWorld: false);
            obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        _resting.Push(obj);
        return true;
    }

    private void Forget()
    {
        List<SceneObject>? gone = null;
        foreach (SceneObject obj in _snapshots.Keys)
            if (obj.IsDestroyed) (gone ??= new()).Add(obj);
        if (gone is null) return;
        foreach (SceneObject obj in gone) _snapshots.Remove(obj);
    }
}
