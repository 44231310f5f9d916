namespace Engine.Time;

/// <summary>
/// A source of time that routines, tweens and game logic name explicitly instead of reading a global.
/// <see cref="Delta"/> is the time that passed this frame; <see cref="Time"/> is the total so far.
/// </summary>
public interface IClock
{
    double Delta { get; }
    double Time { get; }
}
