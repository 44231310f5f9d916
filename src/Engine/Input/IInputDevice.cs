namespace Engine.Input;

/// <summary>What a host implements to feed input: fill the sample with the devices' state right now.</summary>
public interface IInputDevice
{
    void Read(InputSample sample);
}

/// <summary>Input devices whose state is set by hand: the headless host's, and the one tests drive.</summary>
public sealed class ManualInputDevice : IInputDevice
{
    public InputSample State { get; } = new();

    public void Read(InputSample sample) => sample.CopyFrom(State);
}
