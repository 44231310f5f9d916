using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Pooling;

namespace QV.stage.system.block;

/// <summary>
/// The stage's pools of pooled objects (effects, weapons, status marks, traps), one per full resource path
/// ("Prefab/92_StageWeapon/[weapon]Missle"), made on first use from the template at that path. Every pooled object
/// carries a <see cref="QVEffectDespawnManager"/>: "destorySelf" parks it, switched off, under the resting container;
/// the next hand-out puts it back as it was made (the engine's pool rule) and gives it out switched off, for the
/// caller to place and switch on. A stage's resource manager owns one and disposes it with the stage.
/// </summary>
public sealed class QVStageResourcePools : IDisposable
{
    public const string EffectFolder = "96_effect";
    public const string StatusFolder = "93_status";
    public const string TrapFolder = "94_trap";
    public const string WeaponFolder = "92_StageWeapon";

    private readonly QVAppServices _services;
    private readonly Dictionary<string, SceneObjectPool?> _pools = new(StringComparer.Ordinal);

    public QVStageResourcePools(QVAppServices services, Transform? container)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        Container = container;
    }

    /// <summary>Where pooled objects rest.</summary>
    public Transform? Container { get; }

    /// <summary>The full resource path of a pooled object: "Prefab/{folder}/{name}".</summary>
    public static string PathOf(string folder, string name) => string.Format(CultureInfo.InvariantCulture, "Prefab/{0}/{1}", folder, name);

    public SceneObject? Get(string folder, string? name)
    {
        if (ContentPath.NameProblem(name) is { } problem)
        {
            _services.Log.Error($"stage pools: {problem}");
            return null;
        }
        return Get(KeptPathOf(folder, name!));
    }

    /// <summary>
    /// <see cref="PathOf"/>, put together once a folder and name: the path <see cref="Get(string, string?)"/> asks for,
    /// so a pool made ahead by it is found by the first hand-out making nothing.
    /// </summary>
    public string KeptPathOf(string folder, string name)
    {
        if (!_paths.TryGetValue((folder, name), out var path))
            _paths[(folder, name)] = path = PathOf(folder, name);
        return path;
    }

    // The paths asked for by folder and name, each put together once.
    private readonly Dictionary<(string Folder, string Name), string> _paths = new();

    /// <summary>An object of the template at <paramref name="path"/>, switched off; none when there is no such template.</summary>
    public SceneObject? Get(string path)
    {
        if (PoolOf(path) is not { } pool)
            return null;
        var made = pool.Get();
        if (made is not null && made.ActiveSelf)
            made.SetActive(false);
        return made;
    }

    /// <summary>The pool of a path, or none when the path names no template (remembered, so a miss is logged once).</summary>
    public SceneObjectPool? PoolOf(string path)
    {
        if (_pools.TryGetValue(path, out var known))
            return known;
        var pool = NewPool(path);
        _pools[path] = pool;
        return pool;
    }

    // Apart from the lookup, so a pool that is found makes no closure over the path.
    private SceneObjectPool? NewPool(string path)
    {
        if (_services.Templates.Contains(path))
            return new SceneObjectPool(() => Make(path), Container, _services.Tweens);
        _services.Log.Error($"stage pools: there is no template \"{path}\"");
        return null;
    }

    /// <summary>Objects resting in the pool of a path; 0 for a path without a pool.</summary>
    public int Resting(string path) => _pools.TryGetValue(path, out var pool) && pool is not null ? pool.Count : 0;

    /// <summary>Objects the pool of a path has made and that still exist.</summary>
    public int Made(string path) => _pools.TryGetValue(path, out var pool) && pool is not null ? pool.Made : 0;

    public IEnumerable<string> Paths => _pools.Where(p => p.Value is not null).Select(p => p.Key);

    private SceneObject? Make(string path)
    {
        var made = _services.Templates.Instantiate(path);
        if (made is null)
            return null;
        // Made objects rest switched off like returned ones, so a first hand-out looks like any later one.
        made.SetActive(false);
        var despawn = made.GetComponent<QVEffectDespawnManager>() ?? made.AddComponent(new QVEffectDespawnManager());
        despawn.m_DespawnID = path;
        despawn.m_DespawnFunc = Despawn;
        return made;
    }

    private void Despawn(string id, QVEffectDespawnManager despawn)
    {
        // A second return of a resting object changes nothing; an object whose pool is gone cannot rest, so it goes.
        if (_pools.TryGetValue(id, out var pool) && pool is not null)
            pool.Return(despawn.Owner);
        else
            despawn.Owner.Destroy();
    }

    public void Dispose() => _pools.Clear();
}
