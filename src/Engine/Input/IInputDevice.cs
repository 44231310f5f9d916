using System.Numerics;

namespace Engine.Input;

/// <summary>What a host implements to feed input: fill the sample with the devices' state right now.</summary>
public interface IInputDevice
{
    void Read(InputSample sample);
}

/// <summary>
/// Input set by hand, for the headless host and tests: what is set stays (a held key stays held) until changed, except
/// typed text, which is delivered in the next poll only. Pointer presses can also be queued as events, as a window
/// delivers them: a press and a release queued before one poll still show as a frame down and then a frame up (see
/// <see cref="ButtonEventQueue"/>). Calls chain, so a test can script a frame in one line.
/// </summary>
public sealed class ManualInputDevice : IInputDevice
{
    public InputSample State { get; } = new();

    /// <summary>Pointer presses and releases by pointer id, waiting for the next polls.</summary>
    public ButtonEventQueue PointerEvents { get; } = new();

    private readonly Dictionary<int, Vector2> _wheel = new();

    public void Read(InputSample sample)
    {
        sample.CopyFrom(State);
        State.ClearTypedText();
        foreach (var (id, notches) in _wheel) sample.SetScroll(id, notches);
        _wheel.Clear();
        foreach (int id in PointerEvents.Buttons())
        {
            PointerSample? set = null;
            foreach (PointerSample p in State.Pointers)
                if (p.Id == id) set = p;
            ButtonLevel level = PointerEvents.Take(id, set is { Down: true });
            if (level.EventPosition is { } at)
                sample.SetPointer(id, at, level.Down);
        }
    }

    /// <summary>Queues a press and its release of pointer <paramref name="id"/> at a screen position, as a quick click
    /// or a touchpad tap that both land between two polls.</summary>
    public ManualInputDevice Tap(int id, float x, float y)
    {
        PointerEvents.PushClick(id, new Vector2(x, y));
        return this;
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

    /// <summary>Turns the wheel over pointer <paramref name="id"/> (which must be there: hovering or down) by
    /// <paramref name="notches"/> (+ away from the player); delivered in the next poll only.</summary>
    public ManualInputDevice Wheel(int id, float notches)
    {
        _wheel[id] = _wheel.GetValueOrDefault(id) + new Vector2(0f, notches);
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
