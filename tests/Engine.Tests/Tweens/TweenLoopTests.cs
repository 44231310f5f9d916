/*
 * Runs tweens inside a headless host, whose loop advances the world's runner, so the tests step
 * the host and never update the runner themselves. They tween transforms, renderers and UI
 * components through the runner's helper methods, then compare the component with the value
 * expected at that moment. They also tie tween lifetime to the target: after a Destroy the host is
 * stepped two frames before the tween is expected to be killed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class TweenLoopTests
{
    static (HeadlessHost host, TweenRunner runner) Setup()
    {
        var host = new HeadlessHost(seed: 3);
        // The runner has to be the world's own, since that is the one the host's steps move.
        var runner = host.World.Tweens;
        return (host, runner);
    }

    [Fact]
    public void Under_the_loop_a_paused_engine_halts_scaled_tweens_and_not_unscaled_ones()
    {
        var (host, runner) = Setup();
        var a = host.CreateObject("a").Transform;
        var b = host.CreateObject("b").Transform;
        runner.TweenLocalPositionX(a, 10f, 1f).SetEase(Ease.Linear);
        runner.TweenLocalPositionX(b, 10f, 1f).SetEase(Ease.Linear).SetClock(TweenClock.Unscaled);

        host.StepSeconds(0.5, 0.05);
        host.Time.TimeScale = 0;
        // A further 0.25 s of real time takes b from 5 to 7.5, while a gets no engine time and
        // stays at 5.
        host.StepSeconds(0.25, 0.05);

        Assert.Equal(5f, a.LocalPosition.X, 1e-3f);
        Assert.Equal(7.5f, b.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Transform_tweens_read_their_start_after_the_delay_and_stop_with_their_object()
    {
        var (host, runner) = Setup();
        var obj = host.CreateObject("pop");
        var t = obj.Transform;
        t.LocalScale = new Vector3(2f, 2f, 1f);
        var scale = runner.TweenLocalScale(t, Vector3.One, 0.2f).SetDelay(0.1f).SetEase(Ease.OutQuart);
        // Lasts 1 s, so it is still running when the object is destroyed at 0.3 s.
        var move = runner.TweenPositionY(t, 3f, 1f);

        // The 0.1 s delay plus the 0.2 s length: the scale tween ends here, on exactly its end
        // value.
        host.StepSeconds(0.3, 0.05);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(scale.IsComplete);

        obj.Destroy();
        host.Step(2, 0.05);
        Assert.True(move.IsKilled);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Killing_by_transform_stops_every_tween_on_it()
    {
        var (host, runner) = Setup();
        var t = host.CreateObject("page").Transform;
        runner.TweenLocalPositionY(t, 640f, 1f);
        runner.TweenLocalRotation(t, 90f, 1f);
        host.Step(3, 0.05);
        // No target was set by hand; the helpers register the transform they move, which is what
        // lets Kill find both.
        Assert.Equal(2, runner.Kill(t));
        var frozen = (t.LocalPosition, t.LocalRotation);
        host.Step(5, 0.05);
        Assert.Equal(frozen, (t.LocalPosition, t.LocalRotation));
    }

    [Fact]
    public void A_realtime_shake_of_a_transform_runs_through_a_pause_and_ends_at_home()
    {
        var (host, runner) = Setup();
        var t = host.CreateObject("camera").Transform;
        t.LocalPosition = new Vector3(1f, 2f, -10f);
        runner.TimeScale = 0f;
        host.Time.TimeScale = 0;
        // The shake ends where it began, so the final position alone could not tell a finished
        // shake from one that never ran.
        bool moved = false;
        runner.ShakeLocalPosition(t, 0.2f, 30f, vibrato: 30, randomness: 90f).SetClock(TweenClock.Realtime)
            .OnUpdate(() => moved |= t.LocalPosition.X != 1f);
        // Longer than the 0.2 s shake, leaving time for it to finish and leave the runner.
        host.StepSeconds(0.3, 0.02);
        Assert.True(moved);
        Assert.Equal(new Vector3(1f, 2f, -10f), t.LocalPosition);
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Colour_and_alpha_tweens_drive_a_renderer_and_stop_when_it_is_destroyed()
    {
        var (host, runner) = Setup();
        var renderer = host.CreateObject("fade").AddComponent<SpriteRenderer>();
        renderer.Color = new Color(1f, 1f, 1f, 0f);
        var alpha = runner.TweenAlpha(renderer, 1f, 1f).SetEase(Ease.Linear);
        var colour = runner.TweenColor(renderer, new Color(0f, 0f, 1f, 1f), 2f).SetEase(Ease.Linear);
        host.StepSeconds(0.5, 0.05);
        // Half a second is a quarter of the 2 s colour tween, so red has gone from 1 to 0.75.
        Assert.Equal(0.75f, renderer.Color.R, 1e-3f);
        // Destroys the component and not its object. Both tweens are unfinished here, so they end
        // by being killed and not by completing.
        renderer.Destroy();
        host.Step(2, 0.05);
        Assert.True(alpha.IsKilled && colour.IsKilled);
    }

    [Theory]
    [InlineData("anchored position")]
    [InlineData("graphic colour")]
    [InlineData("graphic alpha")]
    [InlineData("group alpha")]
    public void Ui_tweens_drive_their_component_from_where_it_is_and_stop_when_it_goes(string kind)
    {
        var (host, runner) = Setup();
        SceneObject panel = host.CreateObject("panel");
        RectTransform rect = panel.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100f, 0f);
        Image image = panel.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Component target;
        Tween tween;
        Func<float> read;
        float expected;
        switch (kind)
        {
            // Half way from (100, 0) to (200, 40) is (150, 20). Reading the sum of both axes
            // catches either one failing to move.
            case "anchored position":
                (target, tween) = (rect, runner.TweenAnchoredPosition(rect, new Vector2(200f, 40f), 1f));
                (read, expected) = (() => rect.AnchoredPosition.X + rect.AnchoredPosition.Y, 150f + 20f);
                break;
            case "graphic colour":
                (target, tween) = (image, runner.TweenColor(image, new Color(0f, 1f, 1f, 1f), 1f));
                (read, expected) = (() => image.Color.R + image.Color.A, 0.5f + 0.5f);
                break;
            // The alpha tween must leave red at 1 while alpha reaches 0.5, hence 1.5.
            case "graphic alpha":
                (target, tween) = (image, runner.TweenAlpha(image, 1f, 1f));
                (read, expected) = (() => image.Color.R + image.Color.A, 1f + 0.5f);
                break;
            default:
                (target, tween) = (group, runner.TweenAlpha(group, 1f, 1f));
                (read, expected) = (() => group.Alpha, 0.5f);
                break;
        }
        // Set before the first step, because the expected half-way values hold for a linear curve.
        tween.Ease = Ease.Linear;

        host.StepSeconds(0.5, 0.05);
        Assert.Equal(expected, read(), 1e-3f);
        // The tween is registered under the component itself, the same object that is destroyed
        // next.
        Assert.True(runner.IsTweening(target));

        target.Destroy();
        host.Step(2, 0.05);
        Assert.True(tween.IsKilled);
    }
}
