/*
 * Checks which fill colour and phase a unit view puts on its skeleton renderer: from a stack of
 * keyed default colours with priorities, from flickers and tweens that run over them, and from
 * colours set outright. Each test but the last builds its own ViewStage, takes a view from
 * Fixture(), drives it through the view's calls and reads the outcome back through Shown.
 * stage.Step moves time by frames of 0.01 s, so an interval of 0.05 s is five steps. The last test
 * uses a bare view to cover calls made before initialisation.
 */
using Engine.Core;
using Engine.Skeletal;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class ColourTests
{
    private static readonly Color A = new(1f, 0f, 0f), B = new(0f, 1f, 0f), C = new(0f, 0f, 1f);

    /// <summary>
    /// Reads the renderer component rather than the view's own properties, so the asserts see what
    /// is drawn. Colour and phase come back as one tuple and compare in one equality. The view
    /// needs its m_SpineAnimation, which is why the bare view below is read through CurrentColor
    /// instead.
    /// </summary>
    private static (Color Color, float Phase) Shown(QVUnitView view)
    {
        var renderer = view.m_SpineAnimation!.GetComponent<SkeletonRenderer>()!;
        return (renderer.FillColor, renderer.FillPhase);
    }

    [Fact]
    public void A_higher_default_colour_hides_a_lower_one_and_releasing_it_shows_the_next_highest_again()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.StackDefaultColor(A, 0.2f, 1, "a");
        view.StackDefaultColor(B, 0.4f, 3, "b");
        view.StackDefaultColor(C, 0.6f, 2, "c");
        // C was stacked last but has priority 2, so B with priority 3 still shows: the priority
        // decides before the order of stacking does.
        Assert.Equal((B, 0.4f), Shown(view));
        view.ReleaseDefualtColor("b");
        Assert.Equal((C, 0.6f), Shown(view));
        view.ReleaseDefualtColor("c");
        Assert.Equal((A, 0.2f), Shown(view));
        view.ReleaseDefualtColor("a");
        Assert.Equal((Color.White, 0f), Shown(view));
        Assert.Null(view.CurrentDefaultColor);
    }

    [Fact]
    public void Entries_count_their_holders_keep_their_first_colour_and_equal_priorities_go_to_the_newest()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        // The second call under "k" only raises the holder count to 2; its colour B is dropped.
        // One release then leaves one holder, and the entry still shows A.
        view.StackDefaultColor(A, 1f, 2, "k");
        view.StackDefaultColor(B, 1f, 2, "k");
        view.ReleaseDefualtColor("k");
        Assert.Equal(1, view.DefaultColorHolders("k"));
        Assert.Equal((A, 1f), Shown(view));

        view.StackDefaultColor(C, 1f, 2, "newer");
        Assert.Equal((C, 1f), Shown(view));
        // Releasing a key that was never stacked must neither throw nor disturb the shown entry.
        view.ReleaseDefualtColor("not stacked");
        view.ReleaseDefualtColor("k");          // not the shown one: nothing changes on screen
        Assert.Equal((C, 1f), Shown(view));
    }

    private sealed class Poison;
    private sealed class Burn;

    [Fact]
    public void The_typed_form_keys_by_the_declared_type_so_its_holders_share_one_entry()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        // The owner object only supplies its type: the key is the full name of Poison, so two
        // separate instances make one entry with two holders, and a third instance can release it.
        view.StackDefaultColor(A, 1f, 5, new Poison());
        view.StackDefaultColor(A, 1f, 5, new Poison());
        // The type argument has to be written out here, as a bare null gives the compiler nothing
        // to infer it from.
        view.StackDefaultColor<Burn>(B, 1f, 1, null!);   // no owner: nothing
        Assert.Equal(2, view.DefaultColorHolders(typeof(Poison).FullName!));
        Assert.Equal(0, view.DefaultColorHolders(typeof(Burn).FullName!));
        view.ReleaseDefualtColor(new Poison());
        Assert.Equal((A, 1f), Shown(view));
        view.ReleaseDefualtColor(new Poison());
        Assert.Equal((Color.White, 0f), Shown(view));
    }

    [Fact]
    public void A_flicker_alternates_on_the_engine_clock_and_ends_on_the_default_colour_one_interval_after_its_last_switch()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.StackDefaultColor(A, 0.3f, 1, "poison");
        // 0.05 s at 0.01 s frames: a switch every fifth frame; count 4 makes eight switches.
        view.startFlickingColor(Color.White, 1f, 0.05f, 4, 10);
        var seen = new List<(int Frame, Color Color)>();
        for (var frame = 1; frame <= 60; frame++)
        {
            // Comparing the picture before and after each step records just the frames on which it
            // changes.
            var before = Shown(view);
            stage.Step();
            if (Shown(view) != before)
                seen.Add((frame, Shown(view).Color));
            // The last switch falls on frame 40 and the flicker lives one more interval, to frame
            // 45, so at frame 44 it must still count as running although nothing changes on screen
            // any more.
            if (frame == 44)
                Assert.True(view.SpineColorController!.IsFlickering);
        }
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 30, 35, 40 }, seen.Select(s => s.Frame));
        Assert.Equal(new[] { Color.White, A, Color.White, A, Color.White, A, Color.White, A }, seen.Select(s => s.Color));
        Assert.False(view.SpineColorController!.IsFlickering);
        Assert.Equal((A, 0.3f), Shown(view));
    }

    [Fact]
    public void A_flicker_started_again_after_its_end_or_over_the_running_one_switches_as_the_first_did_and_makes_nothing()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        view.StackDefaultColor(A, 0.3f, 1, "poison");
        // The switches of a flicker started now (frames counted from its start), over the frames given.
        (List<(int Frame, Color Color)> Seen, long Made) Flicker(int frames)
        {
            // Only the start call lies between the two readings. The list that collects the
            // switches is made after the second one, so it does not count towards the bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            view.startFlickingColor(Color.White, 1f, 0.05f, 4, 10);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            var seen = new List<(int, Color)>();
            for (var frame = 1; frame <= frames; frame++)
            {
                var shown = Shown(view);
                stage.Step();
                if (Shown(view) != shown)
                    seen.Add((frame, Shown(view).Color));
            }
            return (seen, made);
        }

        // The world's list of routines gets its first room from another routine, not from the flicker.
        stage.Host.World.Routines.Start(OneFrame());
        stage.Step();
        var first = Flicker(60);
        var again = Flicker(60);
        // Twelve frames hold the switches at 5 and 10 and leave the flicker running. If the next
        // start kept the old timing, its first switch would come after three frames instead of
        // five.
        var cut = Flicker(12);
        var over = Flicker(60);

        Assert.Equal(8, first.Seen.Count);
        Assert.Equal(first.Seen, again.Seen);
        Assert.Equal(first.Seen.Take(2), cut.Seen);
        // Started over the running one, it runs as a flicker started on the still view.
        Assert.Equal(first.Seen, over.Seen);
        Assert.Equal((A, 0.3f), Shown(view));
        // The view's flicker routine was made with it: no flicker makes one.
        Assert.Equal(0, first.Made);
        Assert.Equal(0, again.Made);
        Assert.Equal(0, over.Made);

        static System.Collections.IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void A_paused_engine_holds_a_flicker_where_it_is()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        // A count of 0 still switches: red after five frames, white after ten.
        view.startFlickingColor(Color.Red, 1f, 0.05f, 0, 10);
        stage.Step(5);
        Assert.Equal(Color.Red, Shown(view).Color);
        stage.Host.Time.TimeScale = 0;
        // Twenty frames would hold four switches at normal speed; at time scale 0 none may happen,
        // and the five steps after the pause bring just the next one.
        stage.Step(20);
        Assert.Equal(Color.Red, Shown(view).Color);
        stage.Host.Time.TimeScale = 1;
        stage.Step(5);
        Assert.Equal(Color.White, Shown(view).Color);
    }

    [Fact]
    public void Flickers_give_way_by_priority_and_a_new_default_or_a_set_colour_stops_what_runs()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var tint = view.SpineColorController!;
        view.startFlickingColor(A, 1f, 0.05f, 0, 10);
        // Priority 9 is refused while 10 runs, and 11 then takes over.
        view.startFlickingColor(B, 1f, 0.05f, 0, 9);
        Assert.Equal((true, 10), (tint.IsFlickering, tint.FlickerPriority));
        view.startFlickingColor(C, 1f, 0.05f, 0, 11);
        Assert.Equal(11, tint.FlickerPriority);
        stage.Step(5);
        Assert.Equal(C, Shown(view).Color);

        // A stacked default stops the flicker whatever the numbers: priority 1 here against the
        // flicker's 11.
        view.StackDefaultColor(B, 0.5f, 1, "stone");
        Assert.False(tint.IsFlickering);
        Assert.Equal((B, 0.5f), Shown(view));
        // With count 1 this flicker would last 15 frames by itself, so finding it stopped after 10
        // shows that the tween ended it.
        view.startFlickingColor(A, 1f, 0.05f, 1, 0);
        Assert.True(tint.IsFlickering);

        view.TweenColor(1f, 0f, 1f, Color.White);
        stage.Step(10);
        Assert.True(tint.IsTweening);
        Assert.False(tint.IsFlickering);
        view.SetColor(C, 0.7f);
        // The tween had 90 of its 100 frames left, so one still running would have painted over C
        // within these 30.
        stage.Step(30);
        Assert.Equal((C, 0.7f), Shown(view));
        Assert.False(tint.IsTweening);
    }

    [Fact]
    public void A_colour_tween_runs_the_fill_phase_on_stage_time_and_keeps_its_last_value()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        stage.Services.StageClock.StageTimeScale = 0.5f;   // the game's tweens run on stage time
        view.TweenColor(1f, 0f, 0.5f, Color.White);
        // At half stage speed the 0.5 s tween needs 100 frames. After 50 it is midway; on the
        // engine clock it would already have ended at phase 0, outside the range.
        stage.Step(50);
        Assert.InRange(Shown(view).Phase, 0.01f, 0.99f);
        stage.Step(60);
        Assert.Equal((Color.White, 0f), Shown(view));
        view.SetFade(0.4f);
        Assert.Equal(0.4f, view.m_SpineAnimation!.GetComponent<SkeletonRenderer>()!.FillAlpha);
    }

    [Fact]
    public void Before_initialisation_colours_do_nothing()
    {
        // Nothing here initialises the view, so there is no renderer to read. The calls must pass
        // without throwing and leave the colour white.
        var view = new World().CreateObject("bare").AddComponent(new QVUnitView());
        view.StackDefaultColor(A, 1f, 1, "a");
        view.SetColor(A, 1f);
        view.ReleaseDefualtColor("a");
        Assert.Equal(Color.White, view.CurrentColor);
        Assert.Null(view.CurrentDefaultColor);
    }
}
