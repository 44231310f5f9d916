using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// What a host plugs into a world when it starts it: where input comes from, what draws the world and the UI, the
/// sound device, the frame pacer, the run's random source and the content components load by path. The window host
/// gives the MonoGame backends; the headless host gives recorders and a silent device.
/// </summary>
public sealed record HostBackends(IInputSource Input, IRenderBackend Render, IFramePacer Pacer)
{
    /// <summary>Where the UI's frame is drawn; none keeps the UI's draw list for reading only.</summary>
    public IUIDrawTarget? UI { get; init; }

    /// <summary>Text measures for layout; the UI's fixed-advance measures when none is given.</summary>
    public IFontMetrics? Fonts { get; init; }

    /// <summary>The sound device; silent when none is given.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The run's random source; seed it for runs that repeat exactly.</summary>
    public Random? Random { get; init; }

    public ResourceStore? Resources { get; init; }
}
