namespace Engine.Input;

/// <summary>Keyboard keys the game can read. Names follow the common desktop key names so hosts can map them one to one.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Left, Right, Up, Down,
    Space, Enter, Escape, Back, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}
