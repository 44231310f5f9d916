using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// A particle system on a scene object: it emits from the object's world position (x and y; the object's rotation
/// and scale do not shape the emission), plays when enabled unless told not to, and is advanced on engine time
/// while it plays. Emitters on child objects become its child systems when it starts.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleEmitter() : this(new ParticleSystem()) { }

    public ParticleEmitter(ParticleSystem system)
    {
        System = system ?? throw new ArgumentNullException(nameof(system));
    }

    public ParticleSystem System { get; }

    /// <summary>Start playing whenever the object becomes active; off for systems driven only by hand.</summary>
    public bool PlayOnEnable { get; set; } = true;

    protected internal override void OnCreated()
    {
        var t = Transform;
        System.PositionSource = () => { var p = t.Position; return new Vector2(p.X, p.Y); };
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) System.Play(withChildren: false);
    }

    protected internal override void OnStarted() => AdoptEmittersBelow(Owner);

    // The emitters of this object and those below it, depth first in the order they are listed (inactive ones too),
    // each taken as a child system when this is the nearest emitter above it; walked in place, since an effect taken
    // from its pool starts in play.
    private void AdoptEmittersBelow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleEmitter { IsDestroyed: false } e && e != this && NearestEmitterAbove(e) == this)
                System.AddChild(e.System);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AdoptEmittersBelow(children[i].Owner);
    }

    protected internal override void OnUpdate() => System.Update((float)Time.DeltaTime);

    ParticleEmitter? NearestEmitterAbove(ParticleEmitter e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<ParticleEmitter>() is { } above) return above;
        return null;
    }
}
