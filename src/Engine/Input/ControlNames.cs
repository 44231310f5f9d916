namespace Engine.Input;

/// <summary>What a player calls a key or a game pad's control, for texts that tell which one to press.</summary>
public static class ControlNames
{
    /// <summary>A key's label: its letter or digit, an arrow for the arrow keys, the key's own name otherwise.</summary>
    public static string Of(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Back => "Backspace",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };

    /// <summary>The keys a map binds to a control, as "J" or "→ / D / ← / A"; empty when none is bound.</summary>
    public static string KeysOf(PadKeyMap map, PadControl control)
    {
        ArgumentNullException.ThrowIfNull(map);
        return string.Join(" / ", map.KeysOf(control).Select(Of).Distinct());
    }
}
