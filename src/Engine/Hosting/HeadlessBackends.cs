namespace Engine.Hosting;

/// <summary>Input source for runs without devices; counts polls so tests can see the hook ran.</summary>
public sealed class HeadlessInput : IInputSource
{
    public int PollCount { get; private set; }
    public void Poll() => PollCount++;
}

/// <summary>Draw backend that draws nothing.</summary>
public sealed class HeadlessDraw : IDrawBackend
{
    public int FrameCount { get; private set; }
    public void BeginDraw() { }
    public void EndDraw() => FrameCount++;
}

/// <summary>Frame pacer that only remembers the requested rate (headless frames run as fast as they are stepped).</summary>
public sealed class HeadlessPacer : IFramePacer
{
    public int TargetFrameRate { get; private set; }
    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
}
