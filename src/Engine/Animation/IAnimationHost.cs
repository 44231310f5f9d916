using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>One object an animator writes to: the animated object itself or a descendant found by path.</summary>
public interface IAnimatedNode
{
    void SetLocalPosition(Vector3 position);
    void SetLocalScale(Vector3 scale);
    /// <summary>Rotation about the screen axis, in degrees.</summary>
    void SetRotation(float degrees);
    void SetColor(Color color);
    /// <summary>Changes the colour's alpha and keeps its other channels.</summary>
    void SetAlpha(float alpha);
    void SetSprite(string spritePath);
    void SetActive(bool active);
}

/// <summary>The object an animator plays on: resolves node paths and receives animation events.</summary>
public interface IAnimationHost
{
    /// <summary>The node at a slash-separated path below the host ("" is the host itself), or null.</summary>
    IAnimatedNode? FindNode(string path);

    /// <summary>Calls the handler the event names on the host (a missing receiver is fine).</summary>
    void OnAnimationEvent(AnimationEvent animationEvent);
}
