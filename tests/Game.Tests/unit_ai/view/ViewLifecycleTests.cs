/*
 * Checks what a unit view keeps and what it drops as it is initialised, parked, disposed and
 * handed out again. Behaviours that write to a shared journal show when they start, and
 * deactivating the view's owner stands for its return to a pool. The last test takes a snapshot of
 * a fresh hero view, changes it and restores it, which must bring back the first state.
 */
using Engine.Core;
using Engine.Pooling;
using QV.stage.unit.behaviour;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class ViewLifecycleTests
{
    /// <summary>
    /// Both subclasses write to one list, so the journal shows their order relative to each other
    /// and not just that each one ran.
    /// </summary>
    private class Journalled(List<string> journal, string name) : QVBE_View_Duration
    {
        public override void init() => journal.Add(name + " start");

        public override void Clear() => journal.Add(name + " clear");
    }

    // The view's runner keeps one behaviour per class, so the two need classes of their own.
    private sealed class First(List<string> journal) : Journalled(journal, "first");

    private sealed class Second(List<string> journal) : Journalled(journal, "second");

    [Fact]
    public void Behaviours_added_before_initialisation_start_with_it_in_order_and_a_view_put_away_drops_them()
    {
        using var stage = new ViewStage();
        var journal = new List<string>();
        QVUnitView view = null!;
        view = stage.Fixture(before: v =>
        {
            // This callback runs before InitSpine, so the behaviours can only be queued; the
            // journal must still be empty at its end.
            v.AddBehaviour(new First(journal), null);
            v.AddBehaviour(new Second(journal), new Dictionary<string, object?> { ["x"] = 1 });
            Assert.Empty(journal);
        });
        Assert.Equal(new[] { "first start", "second start" }, journal);
        Assert.Equal(2, view.BehaviourManager!.Count);

        view.Owner.SetActive(false);      // parked in its pool
        Assert.Equal(0, view.BehaviourManager.Count);
        view.Owner.SetActive(true);
        view.InitSpine();                 // made once: a second call changes nothing
        Assert.Equal(3, view.Components.Count);
    }

    [Fact]
    public void Disposing_the_view_disposes_its_controllers_so_its_skeleton_no_longer_reaches_it()
    {
        using var stage = new ViewStage();
        var view = stage.Fixture();
        var heard = new List<string?>();
        view.Event += heard.Add;
        view.Dispose();
        Assert.Empty(view.Components);
        // Set on the skeleton directly, which outlives the disposed view. 80 frames pass all four
        // texts of "attack", so silence means that the link is cut.
        view.m_SpineAnimation!.AnimationState.SetAnimation(0, "attack", false);
        stage.Step(80);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_view_handed_out_again_by_its_pool_plays_its_first_animation_again_untinted_and_without_effects()
    {
        using var stage = new ViewStage();
        var hero = (QVUnitUserView)stage.Fixture(hero: true);
        // Taken before anything is changed, since Restore returns the view to the state it had
        // here.
        var snapshot = PoolSnapshot.Take(hero.Owner);
        hero.m_SpineAnimationName = "walk";
        hero.StackDefaultColor(Color.Red, 1f, 10, "burn");
        hero.m_IsGhosting = true;
        ViewEventTests.Fire(hero, "hit", "rollStart");
        stage.Step(5);

        snapshot.Restore(stage.Services.Tweens);
        Assert.Null(hero.m_SpineAnimationName);
        Assert.Equal((Color.White, 0f), (hero.CurrentColor, hero.CurrentFillPhase));
        Assert.False(hero.IsGhosting);
        Assert.Equal(0f, hero.m_Dust!.GetComponent<Engine.Particles.ParticleEmitter>()!.System.EmissionRate);
        // The same name as before the restore. It has to count as a new value and start the
        // animation, which is why the name must have gone back to null.
        hero.m_SpineAnimationName = "walk";
        Assert.Equal("walk", hero.m_SpineAnimation!.AnimationState.GetCurrent(0)?.Animation.Name);
    }
}
