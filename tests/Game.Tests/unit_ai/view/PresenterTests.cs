/*
 * Checks how QVUnitPresentor holds together the two halves of a unit, the view that is seen and
 * the body that moves in battle. Its spawn state decides which half leads and which clock counts:
 * in Battle the view follows the body on stage time, in CutScene the body is switched off and
 * follows the view on the cut-scene clock, and with no state set the unit gets no time. Unit wires
 * the three objects together, WalkingBody supplies the movement, and Clocked adds up the time the
 * view passes on. The last two tests cover despawning and the position copy.
 */
using System.Numerics;
using Engine.Diagnostics;
using QV.stage.core;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.behaviour;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

public class PresenterTests
{
    /// <summary>A body that walks right at 2 units a second of its unit time, as a battle unit's step would move it.</summary>
    private sealed class WalkingBody : QVUnitBattle
    {
        /// <summary>
        /// Made once for the class and shared by its instances through StateClasses.
        /// </summary>
        private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<WalkingBody>();

        public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;

        public float Speed { get; set; } = 2f;

        /// <summary>
        /// The fixed step goes through getTime before it is multiplied by Speed, so the unit's time
        /// scale slows the walk, and a scale of 0 stops it.
        /// </summary>
        protected override void OnPhysicsStep() =>
            Transform.Position += new Vector3(Speed * getTime((float)Time.FixedDeltaTime), 0f, 0f);
    }

    /// <summary>A view behaviour that adds up the time it is given.</summary>
    private sealed class Clocked : QVBE_View_Duration
    {
        public float Time;

        public override bool OnUpdateTick(float time)
        {
            Time += time;
            return base.OnUpdateTick(time);
        }
    }

    /// <summary>
    /// Builds a presenter with a view and, if asked, a body, and sets the references in both
    /// directions. The stat comes last, when both halves are in place, and its animation speed of
    /// 1.2 is a factor in the time scales asserted below. No spawn state is set: until a test
    /// chooses one, the unit stands still.
    /// </summary>
    private static (QVUnitPresentor Presenter, QVUnitView View, WalkingBody Body) Unit(ViewStage stage, float animSpeed = 1.2f, bool withBody = true)
    {
        var world = stage.Host.World;
        var presenter = world.CreateObject("Monster_Goblin_N").AddComponent<QVUnitPresentor>();
        var view = stage.Fixture();
        view.Transform.SetParent(presenter.Transform, keepWorld: false);
        view.m_Manager = presenter;
        presenter.m_UnitView = view;
        WalkingBody body = null!;
        if (withBody)
        {
            body = world.CreateObject("body", presenter.Transform).AddComponent<WalkingBody>();
            body.m_Manager = presenter;
            body.m_View = view;
            presenter.m_UnitBattle = body;
        }
        presenter.SetCharacterStat(new TestStat(animSpeed));
        return (presenter, view, body);
    }

    [Fact]
    public void In_battle_the_view_rides_on_the_body_and_both_run_on_the_stage_clock()
    {
        using var stage = new ViewStage();
        var (presenter, view, body) = Unit(stage);
        var clocked = new Clocked();
        view.AddBehaviour(clocked, null);
        view.m_SpineAnimationName = "idle";
        stage.Services.StageClock.StageTimeScale = 0.5f;
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;

        // One step moves the body by 2 × 0.5 × 0.01 = 0.01, which is the furthest the view may
        // trail behind; the extra 1e-4 absorbs float rounding.
        for (var frame = 0; frame < 100; frame++)
        {
            stage.Step();
            // Within one phase the order is not fixed: the view is on the body, or one step behind it.
            Assert.InRange(body.Transform.Position.X - view.Transform.Position.X, -1e-4f, 2f * 0.5f * 0.01f + 1e-4f);
        }
        Assert.Equal(1f, body.Transform.Position.X, 3);                 // 2 units/s × 0.5 × 1 s
        Assert.Equal(0.5f, presenter.m_UnitTimeScale);
        Assert.Equal(1.2f * 0.5f, view.m_SpineAnimation!.TimeScale, 5);
        Assert.Equal(0.5f, clocked.Time, 3);
        Assert.Equal(1.2f * 0.5f, view.m_SpineAnimation.AnimationState.GetCurrent(0)!.TrackTime, 2);

        body.m_Dir = -1;
        // Adding -0.5 halves the unit's speed, so the animation runs at 1.2 × 0.5 × 0.5 = 0.3.
        body.m_Model.m_UnitSpeed.AddValue("slow", -0.5f);
        stage.Step();
        Assert.Equal(-1, view.m_Dir);
        Assert.Equal(1.2f * 0.5f * 0.5f, view.m_SpineAnimation.TimeScale, 5);
    }

    [Fact]
    public void In_a_scene_the_body_is_off_and_follows_the_view_on_the_cut_scene_clock_while_the_stage_clock_stands_still()
    {
        using var stage = new ViewStage();
        // Two units share one stage, one in a scene and one in battle, so that a single run shows
        // both clocks at work.
        var (actor, actorView, actorBody) = Unit(stage);
        var (fighter, fighterView, fighterBody) = Unit(stage);
        // Slows the actor on purpose: if the scene took the speed value into account, its
        // animation would run at 0.6 instead of 1.2.
        actorBody.m_Model.m_UnitSpeed.AddValue("slow", -0.5f);
        actorView.m_SpineAnimationName = "idle";
        fighterView.m_SpineAnimationName = "idle";
        fighter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        stage.Services.StageClock.StageTimeScale = 0f;

        actor.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        Assert.False(actorBody.Owner.ActiveSelf);

        for (var frame = 0; frame < 100; frame++)
        {
            actorView.Transform.Position += new Vector3(0.03f, 0f, 0f);     // the scene walks its actor
            stage.Step();
        }
        actorView.m_Dir = -1;
        stage.Step();
        Assert.Equal(actorView.Transform.Position, actorBody.Transform.Position);
        Assert.Equal(-1, actorBody.m_Dir);
        Assert.Equal(1.2f, actorView.m_SpineAnimation!.TimeScale, 5);           // the cut-scene clock, the speed value ignored
        // 101 steps of 0.01 s at 1.2 give about 1.21, while the fighter's track stays at 0 because
        // the stage clock stands still.
        Assert.InRange(actorView.m_SpineAnimation.AnimationState.GetCurrent(0)!.TrackTime, 1.1f, 1.3f);
        Assert.Equal(0f, fighterView.m_SpineAnimation!.TimeScale);
        Assert.Equal(0f, fighterView.m_SpineAnimation.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0f, fighterBody.Transform.Position.X);

        // Going back to battle wakes the body and picks up the stage clock at once; that clock is
        // still at 0, and so is the unit's time scale.
        actor.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        Assert.True(actorBody.Owner.ActiveSelf);
        Assert.Equal(0f, actor.m_UnitTimeScale);
    }

    [Fact]
    public void A_change_of_spawn_state_puts_the_halves_together_at_once_and_the_same_state_again_runs_no_step()
    {
        using var stage = new ViewStage();
        var (presenter, view, body) = Unit(stage);
        body.Transform.Position = new Vector3(4f, 1f, 0f);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        // No step has run since the state was set, so the setter itself must have moved the view
        // to the body.
        Assert.Equal(new Vector3(4f, 1f, 0f), view.Transform.Position);
        Assert.Equal(1f, presenter.m_UnitTimeScale);

        stage.Services.StageClock.StageTimeScale = 0.25f;
        // Setting the state it already has must not read the clock again: the scale stays at 1
        // although the stage now runs at 0.25.
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        Assert.Equal(1f, presenter.m_UnitTimeScale);

        // In a scene the copy goes the other way, from the view to the body.
        view.Transform.Position = new Vector3(-2f, 3f, 0f);
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        Assert.Equal(new Vector3(-2f, 3f, 0f), body.Transform.Position);
        Assert.False(body.Owner.ActiveSelf);
    }

    [Fact]
    public void A_presenter_whose_state_was_never_set_gives_its_unit_no_time()
    {
        using var stage = new ViewStage();
        var (presenter, view, body) = Unit(stage);
        var clocked = new Clocked();
        view.AddBehaviour(clocked, null);
        stage.Step(30);
        Assert.Equal(0f, presenter.m_UnitTimeScale);
        Assert.Equal(0f, clocked.Time);
        Assert.Equal(0f, body.Transform.Position.X);
        Assert.Equal(QVUnitPresentor.SpawnState.None, presenter.m_UnitBattleState);
    }

    [Fact]
    public void A_view_only_actor_follows_its_scene_and_animates_without_a_stat()
    {
        using var stage = new ViewStage();
        var world = stage.Host.World;
        // Neither a body nor a stat is given. The animation then runs at plain speed: 50 steps of
        // 0.01 s make a track time of 0.5.
        var presenter = world.CreateObject("Monster_Goblin_N").AddComponent<QVUnitPresentor>();
        var view = stage.Fixture();
        view.m_Manager = presenter;
        presenter.m_UnitView = view;
        view.m_SpineAnimationName = "idle";
        presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        stage.Step(50);
        Assert.Equal(0.5f, view.m_SpineAnimation!.AnimationState.GetCurrent(0)!.TrackTime, 2);
    }

    [Fact]
    public void Despawning_tells_the_dead_action_first_then_hands_the_unit_to_the_stage_and_a_failing_stage_is_swallowed()
    {
        using var stage = new ViewStage();
        var (presenter, _, _) = Unit(stage);
        var order = new List<string>();
        // Notes who was passed as well as when, so a call with the wrong presenter fails the order
        // check too.
        presenter.m_ActionDead = p => order.Add(p == presenter ? "dead action" : "someone else");
        // Records the call before it throws, so the order can still be checked. The exception must
        // end up in the error log; if it left OnDespawn, the test would stop there.
        stage.Bus.Answers["QVBE_Stage_DespawnUnit"] = table =>
        {
            order.Add(table!["unit"] == presenter ? "despawn" : "wrong unit");
            throw new InvalidOperationException("the pool is gone");
        };
        presenter.OnDespawn();
        Assert.Equal(new[] { "dead action", "despawn" }, order);
        Assert.True(stage.Log.Has(LogLevel.Error, "the pool is gone"));
    }

    [Fact]
    public void Sync_position_copies_all_three_coordinates_and_ignores_a_missing_end()
    {
        using var stage = new ViewStage();
        var a = stage.Host.World.CreateObject("a").Transform;
        var b = stage.Host.World.CreateObject("b").Transform;
        // Three different values, so a dropped or swapped coordinate would show. The two calls
        // with a null end must not throw and must leave b as the first copy set it.
        a.Position = new Vector3(1f, 2f, 3f);
        QVUnitPresentor.SyncPosition(a, b);
        QVUnitPresentor.SyncPosition(null, b);
        QVUnitPresentor.SyncPosition(a, null);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Position);
    }
}
