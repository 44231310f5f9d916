using Engine.Core;

namespace QV.pvp.core;

/// <summary>
/// A pooled effect put on an anchor. Pooled objects go back to their pool when they end and may come out again
/// elsewhere, so the showing lasts only while the object is still on, on the anchor it was put on.
/// </summary>
public readonly record struct QVPVPShownEffect(SceneObject Effect, Transform? Anchor)
{
    public static QVPVPShownEffect On(SceneObject effect) => new(effect, effect.Transform.Parent);

    public bool StillShows => !Effect.IsDestroyed && Effect.ActiveSelf && ReferenceEquals(Effect.Transform.Parent, Anchor);
}
