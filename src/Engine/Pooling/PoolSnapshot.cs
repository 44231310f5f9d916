using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tweens;

namespace Engine.Pooling;

/// <summary>
/// The one rule every pool follows when it hands an object out again: the object is put back as it was made. Taken
/// once, right after the object is made, it restores on <see cref="Restore"/>:
/// <list type="bullet">
/// <item>every node's parent, sibling order, local position, rotation and scale, and active flag (the root's flag is the
/// pool's to set, so the root keeps its own);</item>
/// <item>routines of the nodes and their components: stopped; tweens on them (object, transform or component): killed;</item>
/// <item>particles: stopped and cleared (they play again on enabling); trails and after-images: cleared;</item>
/// <item>skeletons: tracks cleared, setup pose, animation speed as made; renderer colours, fills, tints and sprites as made;</item>
/// <item>rigid bodies: motion stopped; then every <see cref="IPoolReset"/> component resets its own state.</item>
/// </list>
/// Children added after the snapshot (effects parented into the object) are left where they are.
/// </summary>
public sealed class PoolSnapshot
{
    private readonly SceneObject _root;
    private readonly Node[] _nodes;
    private readonly HashSet<object> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> _restores = new();
    private readonly List<IPoolReset> _resets = new();

    private readonly record struct Node(SceneObject Object, Transform? Parent, int Sibling, Vector3 Position, float Rotation, Vector3 Scale, bool Active);

    private PoolSnapshot(SceneObject root)
    {
        _root = root;
        var nodes = new List<Node>();
        Collect(root, nodes);
        _nodes = nodes.ToArray();
    }

    /// <summary>Takes the state <paramref name="root"/> and its descendants have now, as the state to come back to.</summary>
    public static PoolSnapshot Take(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed) throw new ArgumentException($"\"{root.Name}\" is destroyed; nothing to pool", nameof(root));
        return new PoolSnapshot(root);
    }

    public SceneObject Root => _root;

    /// <summary>Puts the object back as it was made (see the type's summary). Tweens are looked for in <paramref name="tweens"/>.</summary>
    public void Restore(TweenRunner? tweens = null)
    {
        if (_root.IsDestroyed) return;
        tweens?.KillTargets(_targets);
        foreach (Node node in _nodes)
        {
            SceneObject obj = node.Object;
            if (obj.IsDestroyed) continue;
            obj.StopAllRoutines();
            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++) components[c].StopAllRoutines();
        }
        // Parents first (nodes are in tree order), so each one's place is set under the right parent.
        for (int i = 0; i < _nodes.Length; i++)
        {
            Node node = _nodes[i];
            Transform t = node.Object.Transform;
            if (node.Object.IsDestroyed) continue;
            if (i > 0 && node.Parent is { } parent && !parent.Owner.IsDestroyed)
            {
                if (!ReferenceEquals(t.Parent, parent)) t.SetParent(parent, keepWorld: false);
                if (t.SiblingIndex != node.Sibling) t.SiblingIndex = node.Sibling;
            }
            t.LocalPosition = node.Position;
            t.LocalRotation = node.Rotation;
            t.LocalScale = node.Scale;
            if (i > 0 && node.Object.ActiveSelf != node.Active) node.Object.SetActive(node.Active);
        }
        foreach (Action restore in _restores) restore();
        foreach (IPoolReset reset in _resets) reset.OnPoolReset();
    }

    private void Collect(SceneObject obj, List<Node> nodes)
    {
        Transform t = obj.Transform;
        nodes.Add(new Node(obj, t.Parent, t.SiblingIndex, t.LocalPosition, t.LocalRotation, t.LocalScale, obj.ActiveSelf));
        _targets.Add(obj);
        _targets.Add(t);
        foreach (Component c in obj.Components)
        {
            _targets.Add(c);
            Remember(c);
            if (c is IPoolReset reset) _resets.Add(reset);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Owner, nodes);
    }

    /// <summary>What of each engine part is put back: the settings it was made with, and its running state cleared.</summary>
    private void Remember(Component c)
    {
        switch (c)
        {
            case SpriteRenderer s:
                (Sprite? sprite, Core.Color color, Core.Color fill, float phase, float alpha, Core.Color tint, float tintValue) =
                    (s.Sprite, s.Color, s.FillColor, s.FillPhase, s.FillAlpha, s.TintColor, s.TintValue);
                _restores.Add(() => (s.Sprite, s.Color, s.FillColor, s.FillPhase, s.FillAlpha, s.TintColor, s.TintValue) =
                    (sprite, color, fill, phase, alpha, tint, tintValue));
                break;
            case SkeletonRenderer s:
                (Core.Color skColor, Core.Color skFill, float skPhase, float skAlpha) = (s.Color, s.FillColor, s.FillPhase, s.FillAlpha);
                _restores.Add(() => (s.Color, s.FillColor, s.FillPhase, s.FillAlpha) = (skColor, skFill, skPhase, skAlpha));
                break;
            case TrailRenderer trail:
                Core.Color trailColor = trail.Color;
                _restores.Add(() =>
                {
                    trail.Clear();
                    trail.Color = trailColor;
                });
                break;
            case AfterImageTrail ghosts:
                (bool on, Core.Color ghostColor) = (ghosts.IsOn, ghosts.Color);
                _restores.Add(() =>
                {
                    ghosts.Clear();
                    (ghosts.IsOn, ghosts.Color) = (on, ghostColor);
                });
                break;
            case Renderer r:
                Core.Color plain = r.Color;
                _restores.Add(() => r.Color = plain);
                break;
            case SkeletonComponent skeleton:
                float speed = skeleton.TimeScale;
                _restores.Add(() =>
                {
                    skeleton.TimeScale = speed;
                    if (!skeleton.IsInitialized) return;
                    skeleton.AnimationState.ClearTracks();
                    skeleton.Skeleton.SetToSetupPose();
                    skeleton.UpdateBy(0f);
                });
                break;
            case ParticleEmitter particles:
                _restores.Add(() => particles.System.Stop(clear: true));
                break;
            case RigidBody body:
                _restores.Add(() =>
                {
                    if (body.BodyType == RigidBodyType.Static) return;
                    body.Velocity = Vector2.Zero;
                    body.AngularVelocity = 0f;
                });
                break;
        }
    }
}
