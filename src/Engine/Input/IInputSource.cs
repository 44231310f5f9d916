namespace Engine.Input;

/// <summary>
/// Where input comes from: polled once at the start of every frame (the desktop host reads its devices here), then
/// read through <see cref="Input"/> for the rest of the frame.
/// </summary>
public interface IInputSource
{
    void Poll();

    /// <summary>What the last poll read.</summary>
    IInput Input { get; }

    /// <summary>The game controllers updated with each poll; none for a source without them.</summary>
    PadDevices? Pads => null;
}
