namespace Engine.Input;

/// <summary>The device back key of phones, which is Escape on the desktop.</summary>
public static class BackKey
{
    public const Key Key = Engine.Input.Key.Escape;

    /// <summary>Whether the back key went down this frame (holding it counts once).</summary>
    public static bool WasBackPressed(this IInput input) => input.WasKeyPressed(Key);
}
