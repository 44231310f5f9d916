using System.Collections;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name and built by code. Loading one replaces the active scene: every root object of the old
/// scene is destroyed except those marked <see cref="SceneObject.SurvivesSceneChange"/>, which move to the new scene.
/// A builder that throws during an asynchronous load ends that load with its <see cref="SceneLoadOperation.Error"/> set
/// (and logged); what it built so far stays as the active scene and the frame goes on.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerator?>> _builders = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> _queue = new();
    private SceneLoadOperation? _current;
    private IEnumerator? _building;
    private long _requestedFrame;

    internal SceneManager(World world) => _world = world;

    public Scene ActiveScene => _world.ActiveScene;

    /// <summary>Whether a load is queued or under way.</summary>
    public bool IsLoading => _current is not null || _queue.Count > 0;

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised when a scene has finished building and is the active scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene whose builder makes all of it at once.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene =>
        {
            build(scene);
            return null;
        });
    }

    /// <summary>Registers a scene built over several frames: the builder's iterator advances once a frame during an asynchronous load.</summary>
    public void Register(string name, Func<Scene, IEnumerator?> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"A scene named \"{name}\" is already registered.");
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Loads a scene at once, building all of it before returning. A builder that throws throws to the caller; the
    /// new scene stays active with what was built.
    /// </summary>
    public Scene Load(string name)
    {
        Func<Scene, IEnumerator?> build = BuilderOf(name);
        Scene scene = Replace(name);
        IEnumerator? steps = build(scene);
        while (steps is not null && steps.MoveNext()) { }
        RaiseLoaded(scene);
        return scene;
    }

    /// <summary>
    /// Queues a load. From the next frame the old scene is torn down and the new one built (a frame per builder step);
    /// the operation is done when the new scene is complete. Loads queued together run one after the other.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        BuilderOf(name);
        var op = new SceneLoadOperation(name);
        if (_current is null && _queue.Count == 0) _requestedFrame = _world.Time.FrameCount;
        _queue.Enqueue(op);
        return op;
    }

    /// <summary>Advances the load under way by one step; the loop calls this once a frame, before the updates.</summary>
    internal void Advance()
    {
        bool building;
        if (_current is null)
        {
            // A load asked for during a frame starts in the next one, so the frame that asked finishes as it was.
            if (_queue.Count == 0 || _world.Time.FrameCount <= _requestedFrame) return;
            _current = _queue.Dequeue();
            _current.Scene = Replace(_current.SceneName);
            _current.Progress = 0.1f;
            try
            {
                _building = _builders[_current.SceneName](_current.Scene);
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            building = _building is not null;
        }
        else
        {
            try
            {
                building = _building is not null && _building.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            if (building) _current.Progress = Math.Min(0.9f, _current.Progress + 0.1f);
        }
        if (!building) FinishCurrent();
    }

    private void Fail(Exception e)
    {
        SceneLoadOperation failed = _current!;
        failed.Error = e;
        _world.Log.Error($"Building scene \"{failed.SceneName}\"", e);
        _current = null;
        _building = null;
        _requestedFrame = _world.Time.FrameCount;
        Complete(failed);
    }

    private void FinishCurrent()
    {
        SceneLoadOperation done = _current!;
        _current = null;
        _building = null;
        _requestedFrame = _world.Time.FrameCount - 1; // a queued follower may start next frame
        RaiseLoaded(done.Scene!);
        Complete(done);
    }

    private void RaiseLoaded(Scene scene)
    {
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            _world.Log.Error($"A SceneLoaded handler for scene \"{scene.Name}\"", e);
        }
    }

    private void Complete(SceneLoadOperation op)
    {
        try
        {
            op.Complete();
        }
        catch (Exception e)
        {
            _world.Log.Error($"A Completed handler of the load of scene \"{op.SceneName}\"", e);
        }
    }

    private Func<Scene, IEnumerator?> BuilderOf(string name) =>
        _builders.TryGetValue(name, out Func<Scene, IEnumerator?>? build)
            ? build
            : throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));

    /// <summary>Makes the new scene active, moving survivors into it and destroying the rest of the old one.</summary>
    private Scene Replace(string name)
    {
        Scene old = _world.ActiveScene;
        Scene next = _world.NewScene(name);
        var roots = new List<SceneObject>(old.Roots);
        old.IsLive = false;
        _world.ActiveScene = next;
        foreach (SceneObject root in roots)
        {
            if (root.IsDestroyed) continue;
            if (root.SurvivesSceneChange)
            {
                old.RemoveRoot(root);
                next.AddRoot(root);
                root.MoveToScene(next);
            }
            else
            {
                root.Destroy();
            }
        }
        return next;
    }
}
