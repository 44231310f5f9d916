using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's states on a scene object. Curves address the object ("") or descendants by a slash path of
/// child names; colour, alpha and sprite keys go to the node's <see cref="IAnimatedVisual"/> component (colour and
/// alpha fall back to the colour of a plain renderer or UI graphic, such as a text, when there is none). Events send
/// the message named by their handler to the object, with the event's string or int as argument (no receiver is
/// fine). It steps on engine time each frame unless <see cref="AutoUpdate"/> is off, for code that steps it by hand.
/// </summary>
public sealed class FrameAnimator : Component, IAnimationHost
{
    readonly Dictionary<string, TransformNode?> _nodes = new(StringComparer.Ordinal);
    AnimatorController? _controller;
    Animator? _animator;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _nodes.Clear();
            _animator = value == null ? null : new Animator(value, this) { Speed = _speed };
        }
    }

    public bool HasController => _controller != null;

    /// <summary>Step by engine time every frame; off when a clock-specific component steps it by hand.</summary>
    public bool AutoUpdate { get; set; } = true;

    float _speed = 1f;
    public float Speed
    {
        get => _speed;
        set { _speed = value; if (_animator != null) _animator.Speed = value; }
    }

    /// <summary>The animator once a controller is set.</summary>
    public Animator? Animator => _animator;

    /// <summary>Plays a state from <paramref name="normalizedTime"/>; layer -1 means whichever layer has it.</summary>
    public bool Play(string state, int layer = -1, float normalizedTime = 0f) =>
        _animator?.Play(state, layer, normalizedTime) ?? false;

    public bool HasState(string state, int layer = -1) => _animator?.HasState(state, layer) ?? false;

    /// <summary>Readies a state for its first play without playing it (see <see cref="Animator.Ready"/>).</summary>
    public bool Ready(string state, int layer = -1) => _animator?.Ready(state, layer) ?? false;

    /// <summary>Steps by <paramref name="seconds"/> (times <see cref="Speed"/>), firing the events passed.</summary>
    public void Step(float seconds)
    {
        if (IsDestroyed) return;
        _animator?.Update(seconds);
    }

    protected internal override void OnUpdate()
    {
        if (AutoUpdate) Step((float)Time.DeltaTime);
    }

    IAnimatedNode? IAnimationHost.FindNode(string path)
    {
        if (_nodes.TryGetValue(path, out var cached) && (cached == null || !cached.Transform.Owner.IsDestroyed)) return cached;
        var t = Resolve(path);
        var node = t == null ? null : new TransformNode(t);
        _nodes[path] = node;
        return node;
    }

    void IAnimationHost.OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (!IsDestroyed) Owner.SendMessage(animationEvent.Handler, animationEvent.Argument);
    }

    Transform? Resolve(string path)
    {
        Transform? t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.FindChild(part);
            if (t == null) return null;
        }
        return t;
    }

    sealed class TransformNode(Transform transform) : IAnimatedNode
    {
        public readonly Transform Transform = transform;

        bool Gone => Transform.Owner.IsDestroyed;

        public void SetLocalPosition(Vector3 position) { if (!Gone) Transform.LocalPosition = position; }
        public void SetLocalScale(Vector3 scale) { if (!Gone) Transform.LocalScale = scale; }
        public void SetRotation(float degrees) { if (!Gone) Transform.LocalRotation = degrees; }
        public void SetActive(bool active) { if (!Gone) Transform.Owner.SetActive(active); }

        public void SetColor(Color color)
        {
            if (Visual is { } v) v.Color = color;
            else if (Plain is { } r) r.Color = color;
            else if (PlainGraphic is { } g) g.Color = color;
        }

        public void SetAlpha(float alpha)
        {
            if (Visual is { } v) v.Color = v.Color.WithAlpha(alpha);
            else if (Plain is { } r) r.Color = r.Color.WithAlpha(alpha);
            else if (PlainGraphic is { } g) g.Color = g.Color.WithAlpha(alpha);
        }

        public void SetSprite(string spritePath) => Visual?.SetSprite(spritePath);

        IAnimatedVisual? Visual => Gone ? null : Transform.Owner.GetComponent<IAnimatedVisual>();
        Renderer? Plain => Gone ? null : Transform.Owner.GetComponent<Renderer>();
        Graphic? PlainGraphic => Gone ? null : Transform.Owner.GetComponent<Graphic>();
    }
}
