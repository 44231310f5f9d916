/*
 * Checks the values an Animator writes to its host's nodes, and how it finds states across layers.
 * Appear builds a one-second clip whose curves address nodes by path, the empty path being the
 * root. The tests put an "Icon" node into FakeAnimationHost before playing, then advance the
 * animator and read the nodes back. Position, scale, rotation, colour and alpha blend between
 * keys, while sprite and active jump from one key to the next.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class AnimatorPropertyTests
{
    /// <summary>
    /// Some curves cover only part of the clip, which tests holding: scale keeps its first value
    /// until 0.5 and alpha its last value from 0.5 on.
    /// </summary>
    static AnimationClip Appear() => new("Appear", 1f, false,
    [
        AnimationCurves.Position("", new(0f, new Vector3(0, -640, 0)), new(1f, Vector3.Zero)),
        AnimationCurves.Scale("Icon", new(0.5f, new Vector3(1, 1, 1)), new(1f, new Vector3(2, 2, 1))),
        AnimationCurves.Rotation("Icon", new(0f, 0f), new(1f, 90f)),
        AnimationCurves.Color("Icon", new(0f, Color.Black), new(1f, Color.White)),
        AnimationCurves.Alpha("", new(0f, 0f), new(0.5f, 1f)),
        AnimationCurves.Sprite("Icon", new(0f, "img/a"), new(0.5f, "img/b")),
        AnimationCurves.Active("Missing", new Keyframe<bool>(0f, false)), // a path the host lacks is skipped
        AnimationCurves.Active("Icon", new(0f, false), new(0.75f, true)),
    ]);

    /// <summary>
    /// At 0.25, y is -640 + 0.25 x 640 = -480 and alpha is 0.25 / 0.5 = 0.5. At 0.75, scale is
    /// halfway between its keys, so 1.5, and active turns true exactly on its key.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -480f, 1f, 22.5f, 0.25f, 0.5f, "img/a", false)]
    [InlineData(0.5f, -320f, 1f, 45f, 0.5f, 1f, "img/b", false)]
    [InlineData(0.75f, -160f, 1.5f, 67.5f, 0.75f, 1f, "img/b", true)]
    [InlineData(1.5f, 0f, 2f, 90f, 1f, 1f, "img/b", true)] // held at the end
    public void Keyed_properties_are_written_at_the_sampled_time(float time, float y, float scale, float rotation,
        float grey, float alpha, string sprite, bool active)
    {
        var host = new FakeAnimationHost();
        var icon = host.Nodes["Icon"] = new FakeNode();
        var animator = new Animator(AnimatorController.FromClips(Appear()), host);
        animator.Play("Appear");
        animator.Update(time);
        var root = host.Nodes[""];
        Assert.Equal(y, root.Position.Y, 1e-3f);
        Assert.Equal(alpha, root.Color.A, 1e-4f);
        Assert.Equal(scale, icon.Scale.X, 1e-4f);
        Assert.Equal(1f, icon.Scale.Z);
        Assert.Equal(rotation, icon.Rotation, 1e-3f);
        Assert.Equal(grey, icon.Color.R, 1e-4f);
        Assert.Equal(sprite, icon.Sprite);
        Assert.Equal(active, icon.Active);
    }

    [Fact]
    public void Stepped_properties_are_written_only_when_their_key_changes()
    {
        var host = new FakeAnimationHost();
        var icon = host.Nodes["Icon"] = new FakeNode();
        var animator = new Animator(AnimatorController.FromClips(Appear()), host);
        animator.Play("Appear");
        host.Step(animator, 1f, 0.05f);
        // Twenty steps but two sprite keys, so two writes: one for "img/a", one for "img/b".
        Assert.Equal(2, icon.SpriteWrites);
    }

    [Fact]
    public void States_are_found_on_the_named_layer_or_on_any_layer()
    {
        var host = new FakeAnimationHost();
        var a = new AnimationClip("A", 1f, false, []);
        var b = new AnimationClip("B", 1f, true, []);
        var controller = new AnimatorController([
            new AnimatorLayer("Base", [new AnimatorState("A", a)], defaultState: "A"),
            new AnimatorLayer("Overlay", [new AnimatorState("B", b)]),
        ]);
        var animator = new Animator(controller, host);
        // Nothing has been played yet: the first layer is in its default state, and the second,
        // which names none, has no current state.
        Assert.Equal("A", animator.CurrentState(0));
        Assert.Null(animator.CurrentState(1));
        Assert.True(animator.Play("B"));
        Assert.Equal("B", animator.CurrentState(1));
        // A given layer limits the search to that layer, though the call above found "B" on the
        // other one. An unknown state gives false, not an exception.
        Assert.False(animator.Play("B", layer: 0));
        Assert.False(animator.Play("Nope"));
        Assert.True(animator.HasState("A"));
        Assert.False(animator.HasState("A", layer: 1));
    }
}
