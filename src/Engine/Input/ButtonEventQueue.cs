using System.Numerics;

namespace Engine.Input;

/// <summary>Where a button's level comes from in one poll: a queued event (with where it happened) or the polled state.</summary>
public readonly record struct ButtonLevel(bool Down, Vector2? EventPosition)
{
    public bool FromEvent => EventPosition is not null;
}

/// <summary>
/// Button presses and releases that arrive between polls (a host's event callback, a test's script), so that a press
/// and a release inside one frame still make a click: each poll takes at most one change per button, so the press
/// shows for one frame and the release in the next. With no change waiting the polled level stands, so an event the
/// host never delivered cannot leave a button stuck. Events may be pushed from any thread.
/// </summary>
public sealed class ButtonEventQueue
{
    private readonly object _gate = new();
    private readonly List<(int Button, bool Down, Vector2 Position)> _pending = new();
    // The level each button was last shown at, to tell a change from a repeat.
    private readonly Dictionary<int, bool> _shown = new();
    private readonly List<int> _buttons = new();
    // The buttons of _buttons, for a quick test: a device may read a hundred keys through one queue every frame.
    private readonly HashSet<int> _named = new();

    public void Push(int button, bool down, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "An event position must be finite.");
        lock (_gate) _pending.Add((button, down, position));
    }

    /// <summary>A press and its release, to be seen in two polls.</summary>
    public void PushClick(int button, Vector2 position)
    {
        lock (_gate)
        {
            Push(button, true, position);
            Push(button, false, position);
        }
    }

    /// <summary>Whether any event waits for a poll.</summary>
    public bool HasPending
    {
        get
        {
            lock (_gate) return _pending.Count > 0;
        }
    }

    /// <summary>Every button an event has named so far, in the order first named (copied, so it may be walked while taking).</summary>
    public int[] Buttons()
    {
        lock (_gate)
        {
            foreach (var e in _pending)
                if (_named.Add(e.Button)) _buttons.Add(e.Button);
            return _buttons.ToArray();
        }
    }

    /// <summary>The level to show for <paramref name="button"/> in this poll, given its polled level.</summary>
    public ButtonLevel Take(int button, bool polledDown)
    {
        lock (_gate)
        {
            bool shown = _shown.TryGetValue(button, out bool was) && was;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Button != button) continue;
                _pending.RemoveAt(i--);
                if (e.Down == shown) continue; // a repeat of what shows already changes nothing
                Remember(button, e.Down);
                return new ButtonLevel(e.Down, e.Position);
            }
            Remember(button, polledDown);
            return new ButtonLevel(polledDown, null);
        }
    }

    private void Remember(int button, bool down)
    {
        _shown[button] = down;
        if (_named.Add(button)) _buttons.Add(button);
    }
}
