using R3;

namespace Engine.Reactive;

/// <summary>
/// R3 frame provider driven by our loop, so frame-based operators (EveryUpdate, frame timers) tick with our frames.
/// Work items run once a frame after the routines; an item registered during a run first runs next frame.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly Func<long> _frameCount;
    private bool _running;

    public LoopFrameProvider(Func<long> frameCount) => _frameCount = frameCount ?? throw new ArgumentNullException(nameof(frameCount));

    public int Count => _items.Count;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(callback);
    }

    /// <summary>Runs every work item once; items that report they are finished are dropped.</summary>
    public void Run()
    {
        if (_running) return;
        _running = true;
        long frame = _frameCount();
        int count = _items.Count;
        int write = 0;
        try
        {
            for (int read = 0; read < count; read++)
            {
                IFrameRunnerWorkItem item = _items[read];
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception e)
                {
                    // An operator that throws is dropped, like R3's own runners do, and the error reported to R3.
                    keep = false;
                    ObservableSystem.GetUnhandledExceptionHandler()(e);
                }
                if (keep) _items[write++] = item;
            }
        }
        finally
        {
            // Keep items registered during the run, after the survivors.
            int added = _items.Count - count;
            for (int i = 0; i < added; i++) _items[write + i] = _items[count + i];
            _items.RemoveRange(write + added, _items.Count - write - added);
            _running = false;
        }
    }
}
