namespace Engine.Input;

/// <summary>
/// The loop's input hook over a set of devices: each frame's poll reads them into <see cref="State"/>, which game code
/// reads through <see cref="IInput"/> for the rest of the frame, and then updates the game-controller layer.
/// </summary>
public sealed class DeviceInputSource(IInputDevice devices, PadDevices? pads = null) : IInputSource
{
    private readonly IInputDevice _devices = devices ?? throw new ArgumentNullException(nameof(devices));

    public InputState State { get; } = new();

    public IInput Input => State;

    public PadDevices Pads { get; } = pads ?? new PadDevices();

    public void Poll()
    {
        State.Update(_devices);
        Pads.Update(State);
    }
}
