namespace Engine.Input;

/// <summary>What a host implements to feed input: fill the sample with the devices' state right now.</summary>
public interface IInputSource
{
    void Poll(InputSample sample);
}

/// <summary>An input source whose state is set by hand: the headless host's, and the one tests drive.</summary>
public sealed class ManualInputSource : IInputSource
{
    public InputSample State { get; } = new();

    public void Poll(InputSample sample) => sample.CopyFrom(State);
}
