/*
 * Stands in for the object an Animator drives, so a test can run it without an engine. A test adds
 * nodes under their paths, calls Step, then reads what was written to each FakeNode and which
 * events came in. Step moves the clock on before updating, so an event is stamped with the time at
 * the end of its step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Records what an animator writes and which handlers it calls, with the host's clock at the time.</summary>
sealed class FakeAnimationHost : IAnimationHost
{
    /// <summary>
    /// FindNode gives null for a path that no test has added here.
    /// </summary>
    public readonly Dictionary<string, FakeNode> Nodes = new() { [""] = new FakeNode() };
    public readonly List<(string handler, object? arg, float at)> Calls = [];
    public float Now;
    public Action<AnimationEvent>? OnEvent;

    public IAnimatedNode? FindNode(string path) => Nodes.GetValueOrDefault(path);

    public void OnAnimationEvent(AnimationEvent e)
    {
        Calls.Add((e.Handler, e.Argument, Now));
        OnEvent?.Invoke(e);
    }

    public void Step(Animator animator, float seconds, float dt)
    {
        // The step count is rounded: 1 s at a dt of 0.3 makes 3 steps and ends at 0.9.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++)
        {
            Now += dt;
            animator.Update(dt);
        }
    }
}

sealed class FakeNode : IAnimatedNode
{
    public Vector3 Position, Scale = Vector3.One;
    public float Rotation;
    public Color Color = Color.White;
    public string? Sprite;
    public bool Active = true;
    /// <summary>
    /// Counts calls, not changes, so writing the same path twice adds two.
    /// </summary>
    public int SpriteWrites;

    public void SetLocalPosition(Vector3 position) => Position = position;
    public void SetLocalScale(Vector3 scale) => Scale = scale;
    public void SetRotation(float degrees) => Rotation = degrees;
    public void SetColor(Color color) => Color = color;
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
    public void SetSprite(string spritePath) { Sprite = spritePath; SpriteWrites++; }
    public void SetActive(bool active) => Active = active;
}
