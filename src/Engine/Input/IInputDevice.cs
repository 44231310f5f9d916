using System.Numerics;

namespace Engine.Input;

/// <summary>What a host implements to feed input: fill the sample with the devices' state right now.</summary>
public interface IInputDevice
{
    void Read(InputSample sample);
}

/// <summary>
/// Input set by hand, for the headless host and tests: what is set stays (a held key stays held) until changed, except
/// typed text, which is delivered in the next poll only. Calls chain, so a test can script a frame in one line.
/// </summary>
public sealed class ManualInputDevice : IInputDevice
{
    public InputSample State { get; } = new();

    public void Read(InputSample sample)
    {
        sample.CopyFrom(State);
        State.ClearTypedText();
    }

    public ManualInputDevice Key(Key key, bool down)
    {
        State.SetKey(key, down);
        return this;
    }

    public ManualInputDevice Press(Key key) => Key(key, true);
    public ManualInputDevice Release(Key key) => Key(key, false);

    /// <summary>Puts pointer <paramref name="id"/> down at (or drags it to) a screen position.</summary>
    public ManualInputDevice PointerDown(int id, float x, float y)
    {
        State.SetPointer(id, new Vector2(x, y), down: true);
        return this;
    }

    /// <summary>Lifts pointer <paramref name="id"/>; it is reported as ended in the next frame, then gone.</summary>
    public ManualInputDevice PointerUp(int id)
    {
        State.RemovePointer(id);
        return this;
    }

    /// <summary>A pointer over the screen without a press (the mouse).</summary>
    public ManualInputDevice Hover(int id, float x, float y)
    {
        State.SetHover(id, new Vector2(x, y));
        return this;
    }

    public ManualInputDevice Type(string text)
    {
        State.Type(text);
        return this;
    }

    public ManualInputDevice Pad(int slot, GamePadState state)
    {
        State.SetGamePad(slot, state);
        return this;
    }
}
