using System.Collections.Concurrent;

namespace QV;

/// <summary>
/// Hands work from background tasks (web replies) to the main thread, which runs it once a frame.
/// Game rules only ever run on the main thread. The game's queue is <see cref="QVAppServices.MainThread"/>, drained in the
/// loop's update phase.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action work) => _pending.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public void RunPending()
    {
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                // One failing reply ends only itself; the frame goes on.
                DebugX.LogError($"main-thread work failed: {e}");
            }
        }
    }
}
