/*
 * Runs FrameAnimator on a headless host and checks what reaches the scene: event handlers by name,
 * descendants by path, and the colours of several renderers. Most tests start from Setup, which
 * builds a small object tree with the shared Appear clip, then play it and step the host in frames
 * of 0.05 s. The expected values follow from that clip's keys, so changing a key or an event time
 * means working them out again. The last two tests build their own objects, one with no controller
 * and one with a fading clip.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class FrameAnimatorTests
{
    sealed class Receiver : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Handlers are registered under the exact names the clip's events carry. The clip also
        /// raises NobodyListens, which has no handler here and must pass without a trace in the
        /// log.
        /// </summary>
        public Receiver()
        {
            Handle("OnAnimShake", () => Log.Add("shake"));
            Handle("OnComplateAnim", arg => Log.Add($"complete {arg}"));
            Handle("setDispatchEvent", arg => Log.Add($"dispatch {arg}"));
        }
    }

    sealed class Visual : Component, IAnimatedVisual
    {
        public Color Color { get; set; } = Color.White;
        public string? Sprite;
        public void SetSprite(string spritePath) => Sprite = spritePath;
    }

    /// <summary>
    /// Height runs from -1 to 1 and alpha from 0 to 1 over one second, so at 0.75 s they are 0.5
    /// and 0.75. The picture changes at 0.5 s. Two events share the last moment of the clip, which
    /// checks that events at the very end are still raised.
    /// </summary>
    static readonly AnimationClip Appear = new("Anim_Appear", 1f, false,
        [
            AnimationCurves.Position("Panel/Icon", new(0f, new Vector3(0, -1, 0)), new(1f, new Vector3(0, 1, 0))),
            AnimationCurves.Alpha("Panel/Icon", new(0f, 0f), new(1f, 1f)),
            AnimationCurves.Sprite("Panel/Icon", new Keyframe<string>(0.5f, "img/icon_on")),
        ],
        [
            new AnimationEvent(0.3f, "OnAnimShake"),
            new AnimationEvent(0.6f, "setDispatchEvent", "hit"),
            new AnimationEvent(1f, "OnComplateAnim", -1),
            new AnimationEvent(1f, "NobodyListens"),
        ]);

    /// <summary>
    /// The clip addresses "Panel/Icon" from the object holding the animator, so the names and
    /// parents built here must match that path. The receiver sits on the animator's own object,
    /// where the events are delivered.
    /// </summary>
    static (HeadlessHost host, FrameAnimator animator, Receiver receiver, Transform icon, Visual visual) Setup()
    {
        var host = new HeadlessHost();
        var root = host.CreateObject("popup");
        var panel = host.CreateObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var icon = host.CreateObject("Icon");
        icon.Transform.SetParent(panel.Transform, false);
        var visual = icon.AddComponent<Visual>();
        var receiver = root.AddComponent<Receiver>();
        var animator = root.AddComponent<FrameAnimator>();
        animator.Controller = AnimatorController.FromClips(Appear);
        return (host, animator, receiver, icon.Transform, visual);
    }

    [Fact]
    public void Events_reach_the_object_s_handlers_with_their_arguments_once_each()
    {
        var (host, animator, receiver, _, _) = Setup();
        Assert.True(animator.Play("Anim_Appear"));
        // Twice the clip's length, so an event raised again after the end would show up as an
        // extra log entry.
        host.StepSeconds(2, 0.05);
        Assert.Equal(["shake", "dispatch hit", "complete -1"], receiver.Log);
    }

    [Fact]
    public void Curves_drive_descendants_by_path_and_their_visuals()
    {
        var (host, animator, _, icon, visual) = Setup();
        animator.Play("Anim_Appear");
        host.StepSeconds(0.75, 0.05);
        Assert.Equal(0.5f, icon.LocalPosition.Y, 1e-3f);
        Assert.Equal(0.75f, visual.Color.A, 1e-3f);
        Assert.Equal("img/icon_on", visual.Sprite);
    }

    [Fact]
    public void A_state_readied_ahead_stays_still_until_played_then_plays_as_usual_and_its_first_play_makes_nothing()
    {
        // The code of a play run once elsewhere, so the bytes measured are the play's own.
        Setup().animator.Play("Anim_Appear");
        var (host, animator, receiver, icon, visual) = Setup();
        Assert.True(animator.Ready("Anim_Appear"));
        Assert.False(animator.Ready("Anim_Missing"));
        host.StepSeconds(0.5, 0.05);
        // Readying must not start the state: there is no current state, and the icon is still at
        // zero rather than at the first key's height of -1.
        Assert.Null(animator.Animator!.CurrentState());
        Assert.Equal(Vector3.Zero, icon.LocalPosition);
        Assert.Null(visual.Sprite);
        Assert.Empty(receiver.Log);

        // The counter covers this thread only. Nothing but the Play may stand between the two
        // readings, since anything else that allocates would be charged to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.Play("Anim_Appear");
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        host.StepSeconds(0.75, 0.05);
        Assert.Equal(0.5f, icon.LocalPosition.Y, 1e-3f);
        Assert.Equal(0.75f, visual.Color.A, 1e-3f);
        // The clip has run for 0.75 s since Play, not 1.25 s since Ready, so the events at 1 s are
        // still to come.
        Assert.Equal(["shake", "dispatch hit"], receiver.Log);
    }

    [Fact]
    public void With_auto_update_off_only_hand_steps_move_it()
    {
        var (host, animator, receiver, _, _) = Setup();
        animator.AutoUpdate = false;
        animator.Speed = 2f;
        animator.Play("Anim_Appear");
        // These two seconds of host frames must leave the clip at its start, or the hand step
        // below would begin from the wrong place.
        host.StepSeconds(2, 0.05);
        Assert.Empty(receiver.Log);
        animator.Step(0.2f); // 0.4 s of clip at speed 2
        // At 0.4 s the clip is past the shake at 0.3 and short of the dispatch at 0.6. As it is
        // one second long, its normalized time is 0.4 as well.
        Assert.Equal(["shake"], receiver.Log);
        Assert.Equal(0.4f, animator.Animator!.NormalizedTime(), 1e-4f);
    }

    [Fact]
    public void Without_a_controller_nothing_plays()
    {
        var host = new HeadlessHost();
        var animator = host.CreateObject("plain").AddComponent<FrameAnimator>();
        Assert.False(animator.HasController);
        Assert.False(animator.Play("Default"));
        // One frame with no controller set must run without throwing.
        host.Step();
    }

    [Theory]
    [InlineData("sprite renderer")]
    [InlineData("text renderer")]   // no visual of its own: the plain renderer's colour
    [InlineData("ui text")]         // nor here: the UI graphic's colour (a toast fading out)
    public void Colour_keys_reach_sprite_renderers_and_plain_renderers_and_ui_graphics(string kind)
    {
        var host = new HeadlessHost();
        var obj = host.CreateObject("flash");
        // The component is looked up when the function is called, not here, so this may come
        // before the component is added below.
        Func<Color> colour = kind switch
        {
            "sprite renderer" => () => obj.GetComponent<SpriteRenderer>()!.Color,
            "text renderer" => () => obj.GetComponent<TextRenderer>()!.Color,
            _ => () => obj.GetComponent<Engine.UI.Text>()!.Color,
        };
        if (kind == "sprite renderer") obj.AddComponent<SpriteRenderer>();
        else if (kind == "text renderer") obj.AddComponent<TextRenderer>();
        else obj.AddComponent<Engine.UI.Text>();
        var animator = obj.AddComponent<FrameAnimator>();
        // Both colour keys are the same red, so only alpha changes: 0.5 after half of the
        // one-second clip. The colour and alpha curves aim at the same node, and the colour must
        // not undo the fade.
        animator.Controller = AnimatorController.FromClips(new AnimationClip("Fade", 1f, false,
            [AnimationCurves.Color("", new(0f, Color.Red), new(1f, Color.Red)), AnimationCurves.Alpha("", new(0f, 1f), new(1f, 0f))]));
        animator.Play("Fade");
        host.StepSeconds(0.5, 0.05);
        Assert.Equal((1f, 0f), (colour().R, colour().G));
        Assert.Equal(0.5f, colour().A, 1e-4f);
    }
}
