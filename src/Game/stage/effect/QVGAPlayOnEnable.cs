using Engine.Animation;
using Engine.Core;

namespace QV.stage.effect;

/// <summary>Plays its object's animation state from the start each time the object is switched on (a pooled effect plays anew).</summary>
public sealed class QVGAPlayOnEnable : Component
{
    public string State { get; init; } = "";

    protected override void OnEnabled() => GetComponent<FrameAnimator>()?.Play(State, -1, 0f);
}
