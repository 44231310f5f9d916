namespace Engine.Pooling;

/// <summary>
/// A component with state of its own to drop when its pooled object is handed out again (a weapon's pending checks, a
/// view's running effects). Called by <see cref="PoolSnapshot.Restore"/> after the engine's own parts were reset.
/// </summary>
public interface IPoolReset
{
    void OnPoolReset();
}
