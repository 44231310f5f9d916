using Engine.Core;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// Progress of an asynchronous scene load. A routine can yield it to wait until the new scene is built.
/// </summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 while queued, rising while the scene is built, 1 once done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The new scene, once it has been made (before it is finished building).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>What the scene's builder threw, if it failed; the load then counts as done.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>Raised once when the load is done (successfully or not).</summary>
    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
