using Engine.Core;

namespace QV;

/// <summary>
/// Plays named animation states on a UI or scene object ("Anim_Logo_Text_DisAppear"). It remembers what it
/// was asked to play; the frame animator that draws the states listens to <see cref="Played"/>.
/// </summary>
public sealed class QVNamedAnimation : Component
{
    public string? Current { get; private set; }

    public event Action<string>? Played;

    public void Play(string state)
    {
        Current = state;
        Played?.Invoke(state);
    }
}
