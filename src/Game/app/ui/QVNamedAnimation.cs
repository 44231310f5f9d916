using Engine.Core;

namespace QV;

/// <summary>
/// Plays named animation states on a UI or scene object ("Anim_Logo_Text_DisAppear") through the object's frame
/// animator, and remembers what it was asked to play.
/// </summary>
public sealed class QVNamedAnimation : Component
{
    public string? Current { get; private set; }

    public event Action<string>? Played;

    public void Play(string state)
    {
        Current = state;
        GetComponent<Engine.Animation.FrameAnimator>()?.Play(state);
        Played?.Invoke(state);
    }
}
