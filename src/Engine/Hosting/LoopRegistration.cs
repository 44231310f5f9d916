namespace Engine.Hosting;

/// <summary>A callback added to a loop phase; disposing it removes the callback (safe during a frame).</summary>
public sealed class LoopRegistration : IDisposable
{
    private readonly EngineLoop _loop;

    internal LoopRegistration(EngineLoop loop, LoopPhase phase, Action callback, int order, long sequence)
    {
        _loop = loop;
        Phase = phase;
        Callback = callback;
        Order = order;
        Sequence = sequence;
    }

    public LoopPhase Phase { get; }
    public int Order { get; }
    public bool IsRemoved { get; private set; }
    internal Action Callback { get; }
    internal long Sequence { get; }

    /// <summary>The callback's method, for log lines (a lambda shows as its compiler-made name).</summary>
    public override string ToString() => $"{Callback.Method.DeclaringType?.Name}.{Callback.Method.Name}";

    public void Dispose()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        _loop.Removed(this);
    }
}
