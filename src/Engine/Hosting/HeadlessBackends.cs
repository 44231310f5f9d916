using Engine.Input;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Input source for runs without devices: tests set keys, pointers, typed text and game pads on <see cref="Device"/>
/// frame by frame, and read them back through <see cref="State"/> and <see cref="Pads"/> like game code does.
/// Counts polls so tests can see the hook ran.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly DeviceInputSource _source;

    public HeadlessInput()
    {
        _source = new DeviceInputSource(Device, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));
    }

    public int PollCount { get; private set; }

    /// <summary>What the next polls read.</summary>
    public ManualInputDevice Device { get; } = new();

    public IInput State => _source.State;
    public IInput Input => _source.State;
    public PadDevices Pads => _source.Pads;

    public void Poll()
    {
        PollCount++;
        _source.Poll();
    }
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
