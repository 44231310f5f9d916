/*
 * Plays pooled weapons frame by frame and checks where they are, when they end and whether they go
 * back to their pool. A test takes an object with Take, sets its fields, launches it, then
 * advances the stage with Step (frames, 60 to a second) or Seconds, so expected times can be read
 * as frame counts. xUnit makes a new instance of the class for each case, so each case has its own
 * stage and pools, which Dispose ends. An Out count of 0 is the sign that a weapon has been
 * returned.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.unit_ai.attack;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.unit.battle.weapon;
using QV.stage.weapon;

namespace Game.Tests.stage.weapons;

/// <summary>The stage's weapon components on their own: flight, ending, ticks, homing and the dagger set's reporting.</summary>
public sealed class WeaponTests : IDisposable
{
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private QVStageClock Clock => _stage.Services.StageClock;

    /// <summary>
    /// Fetches an object from its pool and hangs it under the root of the stage's transform. With
    /// keepWorld false its local placement is kept rather than its place in the world. Take does
    /// not switch the object on, so tests that need it active do that themselves.
    /// </summary>
    private SceneObject Take(string folder, string name)
    {
        var obj = _stage.Pools.Get(folder, name)!;
        obj.Transform.SetParent(_stage.Stage.Transform.Root, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Counts the objects of one template that are taken and not yet returned, turning folder and
    /// name into the path under which the pool is kept.
    /// </summary>
    private int Out(string folder, string name) => _stage.Out(QVStageResourcePools.PathOf(folder, name));

    /// <summary>
    /// Sixty steps are one second, so speed 4 along X gives 4 units at normal scale and 4 x 0.01 =
    /// 0.04 at the slow one. The speed is assigned after Shot and still governs the flight.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(0.01f, 0.04f)]
    public void A_projectile_moves_its_vector_times_its_speed_per_second_of_stage_time(float scale, float perSecond)
    {
        var weapon = Take("92_StageWeapon", "[weapon]FireBall_A").GetComponent<QVGASWProjectilesWeapon>()!;
        weapon.Owner.SetActive(true);
        weapon.SetVector(1f).SetFuncCheckDestroy(10f).Shot();
        weapon.m_Speed = 4f;
        Clock.StageTimeScale = scale;
        _stage.Step(60);
        Assert.Equal(perSecond, weapon.Transform.Position.X, 3);
    }

    /// <summary>
    /// At speed 1 and angle 90 the projectile climbs about 1.99 units before the check, and the
    /// next single step crosses the 2 s limit. Ending takes two frames: the first sets State.End,
    /// runs the action and hides m_DisableObjArr, the second switches the object off and returns
    /// it.
    /// </summary>
    [Fact]
    public void A_projectile_without_an_end_test_ends_after_2_s_runs_its_end_action_once_and_is_back_in_its_pool_the_next_frame()
    {
        var obj = Take("92_StageWeapon", "[weapon]FireBall_A");
        obj.SetActive(true);
        var weapon = obj.GetComponent<QVGASWProjectilesWeapon>()!;
        var ends = 0;
        var flight = _stage.World.CreateObject("flight", obj.Transform);
        weapon.m_DisableObjArr = [flight];
        weapon.SetVectorAngle(90f).SetRotate().SetFuncStartDestory(_ => ends++).Shot();
        weapon.m_Speed = 1f;
        Assert.Equal(90f, obj.Transform.Rotation, 3);

        _stage.Seconds(1.99);
        Assert.Equal((0, QVGASWProjectilesWeapon.State.Shot), (ends, weapon.m_CurrentState));
        Assert.True(obj.Transform.Position.Y > 1.9f);
        _stage.Step();
        Assert.Equal((1, QVGASWProjectilesWeapon.State.End, false), (ends, weapon.m_CurrentState, flight.ActiveSelf));
        Assert.True(obj.ActiveSelf);
        _stage.Step();
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0, Out("92_StageWeapon", "[weapon]FireBall_A"));
        // A further call on a projectile that has already ended must not run the end action again,
        // so the count stays at 1.
        weapon.OnEndObj();
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Tick times are kept as frames since the start: 0.2 s is 12 frames, so five ticks fall near
    /// 12, 24, 36, 48 and 60. After 1.1 s the strike must still be running, and after 1.3 s it must
    /// have ended.
    /// </summary>
    [Fact]
    public void A_lightning_strike_ticks_five_times_0_2_s_apart_from_0_2_s_and_ends_at_1_2_s_and_the_second_kind_hides_its_start_at_its_third_trigger()
    {
        var first = Take("92_StageWeapon", "[weapon]Lightning_crush down_1").GetComponent<QVGASWLightingCrash_1>()!;
        var ticks = new List<long>();
        var ended = false;
        var start = _stage.World.Time.FrameCount;
        first.ViewEffect(() => ticks.Add(_stage.World.Time.FrameCount - start), () => ended = true);
        Assert.True(first.m_LEffGround_Start!.ActiveSelf);
        Assert.False(first.m_LEffGround_After!.ActiveSelf);
        _stage.Seconds(1.1);
        Assert.Equal(5, ticks.Count);
        // Zip stops at the shorter list, so the count of five has to be asserted first. One frame
        // either way is allowed for rounding of the summed frame times.
        Assert.All(ticks.Zip(new[] { 12, 24, 36, 48, 60 }), p => Assert.InRange(p.First, p.Second - 1, p.Second + 1));
        Assert.False(ended);
        _stage.Seconds(0.2);
        Assert.True(ended);
        Assert.Equal(0, Out("92_StageWeapon", "[weapon]Lightning_crush down_1"));

        var second = Take("92_StageWeapon", "[weapon]Lightning_crush down_2").GetComponent<QVGASWLightingCrash_2>()!;
        second.ViewEffect(null, null);
        var flash = second.m_LEffStart!;
        // Triggers are sent by hand here, in place of the animation's setTrigger events, so the
        // count is exact: the flash survives two and goes at the third.
        second.setTrigger();
        second.setTrigger();
        Assert.True(flash.ActiveSelf);
        second.setTrigger();
        Assert.False(flash.ActiveSelf);
    }

    /// <summary>
    /// Launched at 180 degrees from height 5, the missile must keep both angle and height while its
    /// 0.5 s delay lasts, then climb toward the target at height 30. The checks fall 0.45, 0.75,
    /// 2.35 and 2.55 s after the shot. The explosion comes between the last two, which fits the 0.5
    /// s delay plus the 2 s of m_ExTimeMax rather than 2 s alone.
    /// </summary>
    [Fact]
    public void A_missile_flies_straight_through_its_delay_then_homes_and_explodes_by_its_time_from_the_launch()
    {
        var target = _stage.World.CreateObject("target").Transform;
        target.Position = new Vector3(30f, 30f, 0f);
        var missile = Take("92_StageWeapon", "[weapon]Missle").GetComponent<QVGASWMissle>()!;
        missile.Transform.Position = new Vector3(0f, 5f, 0f);
        (missile.m_Target, missile.m_TurnSpeed, missile.m_SpeedUp, missile.m_SpeedTrace, missile.m_DelayTime, missile.m_ExTimeMax, missile.m_MinPosY) =
            (target, 50f, 2f, 2f, 0.5f, 2f, -100f);
        var exploded = new List<Vector3>();
        missile.m_AttackComp = t => exploded.Add(t.Position);
        missile.shot(180f);

        _stage.Seconds(0.45);
        Assert.Equal(180f, missile.Transform.Rotation, 2);
        Assert.Equal(5f, missile.Transform.Position.Y, 2);
        _stage.Seconds(0.3);
        Assert.True(missile.m_IsTrace);
        Assert.True(missile.Transform.Position.Y > 5.01f);
        _stage.Seconds(1.6);
        Assert.Empty(exploded);
        _stage.Seconds(0.2);
        Assert.Single(exploded);
        // The attack callback sees the missile at depth -3, although it was launched at depth 0.
        Assert.Equal(-3f, exploded[0].Z);
        Assert.Equal(0, Out("92_StageWeapon", "[weapon]Missle"));
    }

    /// <summary>
    /// Both turns start from rotation 90 toward the same target and differ only in the step handed
    /// to FaceToTarget: 20 / 60 for ready, m_TurnSpeed / 60 for flight. A ratio of 10 therefore
    /// depends on the template's m_TurnSpeed as well as on the turning itself.
    /// </summary>
    [Fact]
    public void A_dagger_turns_ten_times_faster_while_ready_than_in_flight_and_does_not_move()
    {
        var set = Take("92_StageWeapon", "[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!;
        set.Owner.SetActive(true);
        set.Init();
        set.startTweenStart();
        var target = _stage.World.CreateObject("target").Transform;
        target.Position = new Vector3(-50f, 1.5f, 0f);
        var dagger = set.m_DaggerList[0];
        var turned = new List<float>();
        foreach (var ready in new[] { true, false })
        {
            dagger.Transform.Rotation = 90f;
            dagger.FaceToTarget(0f, null);
            // The starting angle is read after the call with step 0 and no target, so whatever
            // that call does to the rotation is not counted as turning.
            var before = dagger.Transform.Rotation;
            var step = ready ? 20f / 60f : dagger.m_TurnSpeed / 60f;
            dagger.FaceToTarget(step, target);
            turned.Add(MathF.Abs(dagger.Transform.Rotation - before));
        }
        Assert.Equal(10f, turned[0] / turned[1], 1);
        var at = dagger.Transform.Position;
        // A target alone does not launch a dagger: without ShotDagger its position must be exactly
        // the same ten frames later.
        dagger.SetTarget(target);
        _stage.Step(10);
        Assert.Equal(at, dagger.Transform.Position);
    }

    /// <summary>
    /// Five shots are asked of a set of four. The fifth must neither call back nor raise
    /// m_ShotCurrent above 4, so the fired list equals m_DaggerList in order and length.
    /// </summary>
    [Fact]
    public void A_dagger_set_fires_in_order_reports_to_its_owner_once_after_the_last_and_goes_back_to_its_pool()
    {
        var owner = new DaggerOwner();
        var set = Take("92_StageWeapon", "[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!;
        set.Owner.SetActive(true);
        set.Init();
        set.startTweenStart();
        set.SetTarget(_stage.World.CreateObject("target").Transform);
        set.m_EmitterManager = owner;
        var fired = new List<Transform>();
        for (var i = 0; i < 5; i++)
            set.ShotDagger(fired.Add);
        Assert.Equal(set.m_DaggerList.Select(d => d.Transform), fired);
        Assert.Equal(4, set.m_ShotCurrent);

        // Three daggers are cleared by hand, which must not yet tell the owner. The fourth is left
        // to finish its own flight within the next second, and only then is the set reported and
        // returned.
        for (var i = 0; i < 3; i++)
            set.m_DaggerList[i].ClearDagger();
        Assert.Equal(0, owner.Cleared);
        Assert.True(set.Owner.ActiveSelf);
        _stage.Seconds(1);
        Assert.Equal(1, owner.Cleared);
        Assert.False(set.Owner.ActiveSelf);
        Assert.Equal(0, Out("92_StageWeapon", "[weapon]Dagger_4"));
        // The daggers must be children of the set again, or the next user of the pooled set would
        // get it without them.
        Assert.All(set.m_DaggerList, d => Assert.Same(set.Transform, d.Transform.Parent));
    }

    /// <summary>
    /// The first use is put away with one dagger in flight, and the pool then hands out the same
    /// instance, so anything left over from the first user would show in the second.
    /// </summary>
    [Fact]
    public void A_dagger_set_used_again_flies_with_the_figures_of_its_new_user_and_one_put_away_mid_flight_reports_nothing_to_it()
    {
        var set = Take("92_StageWeapon", "[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!;
        set.Owner.SetActive(true);
        (set.m_DaggerSpeed, set.m_DaggerTuenSpeed, set.m_DurationTime) = (10f, 1f, 5f);
        set.Init();
        set.startTweenStart();
        set.ShotDagger(null);
        var first = new DaggerOwner();
        set.m_EmitterManager = first;
        set.Dispose();
        Assert.Equal(0, first.Cleared);

        var again = Take("92_StageWeapon", "[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!;
        Assert.Same(set, again);
        again.Owner.SetActive(true);
        (again.m_DaggerSpeed, again.m_DaggerTuenSpeed, again.m_DurationTime) = (40f, 3f, 0.5f);
        again.Init();
        Assert.All(again.m_DaggerList, d => Assert.Equal((40f, 3f, 0.5f), (d.m_Speed, d.m_TurnSpeed, d.m_DurationTime)));
        var second = new DaggerOwner();
        again.m_EmitterManager = second;
        again.startTweenStart();
        for (var i = 0; i < 4; i++)
            again.ShotDagger(null);
        // With a duration of 0.5 s the four daggers are done well within this second. The new
        // owner hears of it once and the earlier owner still has no call.
        _stage.Seconds(1);
        Assert.Equal((0, 1), (first.Cleared, second.Cleared));
    }

    /// <summary>
    /// Three frames without m_FollowTarget leave the set where it was put. Once a caster is given,
    /// a single frame brings it exactly to the caster's position, with no easing.
    /// </summary>
    [Fact]
    public void A_dagger_set_follows_its_caster_and_stays_put_without_one()
    {
        var set = Take("92_StageWeapon", "[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!;
        set.Owner.SetActive(true);
        set.Transform.Position = new Vector3(2f, 3f, 0f);
        _stage.Step(3);
        Assert.Equal(new Vector3(2f, 3f, 0f), set.Transform.Position);
        var caster = _stage.World.CreateObject("caster").Transform;
        caster.Position = new Vector3(7f, 1f, 0f);
        set.m_FollowTarget = caster;
        _stage.Step();
        Assert.Equal(caster.Position, set.Transform.Position);
    }

    [Fact]
    public void An_arrow_that_hits_nothing_lands_at_height_1_2_with_its_hit_effect_and_physics_off_makes_its_body_kinematic()
    {
        var arrow = Take("92_StageWeapon", "[weapon]ArrowWeapon").GetComponent<QVGASWArrow>()!;
        arrow.Transform.Position = new Vector3(5f, 3f, 0f);
        arrow.Owner.SetActive(true);
        arrow.Init();
        var told = 0;
        arrow.m_DestoryAction = () => told++;
        SceneObject? hit = null;
        // The wait is bounded at 120 frames, so an arrow that never lands fails the null check
        // instead of looping forever. Looking for an active object skips hit effects that are
        // switched off.
        for (var i = 0; i < 120 && hit is null; i++)
        {
            _stage.Step();
            hit = _stage.World.Objects.FirstOrDefault(o => o.Name == "[Effect]ArrowHit" && o.ActiveInHierarchy);
        }
        Assert.NotNull(hit);
        // The arrow moves a whole frame's distance at a time, so it may be somewhat below 1.2 when
        // the landing is noticed; the range allows 0.3 for that.
        Assert.InRange(hit!.Transform.Position.Y, 0.9f, 1.2f);
        Assert.Equal(1, told);
        Assert.False(arrow.Owner.ActiveSelf);
        Assert.Equal(0, Out("92_StageWeapon", "[weapon]ArrowWeapon"));

        arrow.isPhysicEnable = false;
        Assert.True(arrow.m_PhysicManager!.bodyIsKinematic);
        Assert.False(arrow.m_PhysicManager.IsEnabled);
    }

    [Fact]
    public void A_bouncing_bomb_with_its_first_figures_pulses_4_s_swells_1_s_and_bursts_with_its_attack_5_s_after_it_is_set_off()
    {
        // Thrown again from its pool, the same bomb goes through it all again just as the first time: with the body
        // and the fixture it had, it flies, turns and bounces to the same place at every frame as the first throw.
        QVGASWBomb_1? first = null;
        List<(Vector3, float)>? firstFlight = null;
        for (var throwNo = 0; throwNo < 2; throwNo++)
        {
            var bomb = Take("92_StageWeapon", "[weapon]Bomb_1").GetComponent<QVGASWBomb_1>()!;
            first ??= bomb;
            Assert.Same(first, bomb);
            bomb.Transform.Position = new Vector3(5f, 1.5f, 0f);
            bomb.Transform.Rotation = 0f;
            bomb.Owner.SetActive(true);
            var bursts = new List<Vector3>();
            bomb.m_AttackComp = t => bursts.Add(t.Position);
            bomb.SetThrow(new Vector2(5f, 1.5f), new Vector2(6.5f, 0.5f), 60f);
            bomb.AddTorque(10f);
            bomb.initBomb(0.5f, 0.2f);
            Assert.Equal(QVGASWBomb_1.BounceMaterialName, bomb.GetComponent<Engine.Physics.Collider>()!.Material!.Name);

            var flight = new List<(Vector3, float)>();
            for (var frame = 0; frame < 90; frame++)
            {
                _stage.Step();
                flight.Add((bomb.Transform.Position, bomb.Transform.Rotation));
            }
            // Guards the comparison of the two throws: a bomb that never moved would give equal
            // flights and prove nothing.
            Assert.NotEqual(flight[0], flight[^1]);
            if (firstFlight is null)
                firstFlight = flight;
            else
                Assert.Equal(firstFlight, flight);
            // The flight already used 1.5 s, so this waits 2.4 s more and stops at 3.9 s. The
            // later waits reach 4.2 s, where the bomb is swelling, then 4.9 s, still before the
            // burst, and 5.1 s, just after it.
            _stage.Seconds(3.9 - 90 / 60.0); // 90 frames at 60 a second
            Assert.Equal(1f, bomb.targetObj!.Transform.LocalScale.Z);
            Assert.Empty(bursts);
            _stage.Seconds(0.3);
            Assert.InRange(bomb.targetObj.Transform.LocalScale.X, 1.05f, 1.5f);
            _stage.Seconds(0.7);
            Assert.Empty(bursts);
            _stage.Seconds(0.2);
            Assert.Single(bursts);
            Assert.Equal(0, Out("92_StageWeapon", "[weapon]Bomb_1"));
            // The scale must be back at one when the bomb is returned, since the next throw takes
            // the same object.
            Assert.Equal(Vector3.One, bomb.targetObj.Transform.LocalScale);
        }
    }

    /// <summary>
    /// The target moves twice. At X 6 the arrow is still following, so arrow and marker both reach
    /// 6 within one frame. The move to 9 comes when the arrow is below height 10, so it must land
    /// at 6.
    /// </summary>
    [Fact]
    public void A_falling_arrow_follows_its_target_until_it_is_below_height_10_then_lands_where_it_is_and_takes_its_marker_back()
    {
        var marker = Take("92_StageWeapon", "[Effect]Target_Alert");
        var arrow = Take("92_StageWeapon", "[weapon]Arrow_Up_shot");
        arrow.SetActive(true);
        arrow.Transform.Position = new Vector3(0f, 2f, 0f);
        var target = _stage.World.CreateObject("target").Transform;
        target.Position = new Vector3(4f, 1f, 0f);
        var shot = arrow.GetComponent<QVGASWElfShotUp>()!;
        shot.m_TargetAleat = marker.GetComponent<QVGAWeaponAlert>();
        shot.Shot(null, target);
        _stage.Seconds(1.05);
        Assert.True(marker.ActiveSelf);
        target.Position = new Vector3(6f, 1f, 0f);
        _stage.Step();
        Assert.Equal((6f, 6f), (arrow.Transform.Position.X, marker.Transform.Position.X));
        _stage.Seconds(0.8);
        Assert.InRange(arrow.Transform.Position.Y, 1.5f, 10f);
        target.Position = new Vector3(9f, 1f, 0f);
        _stage.Seconds(0.5);
        // Single demands exactly one active ground effect, so a second landing would fail here
        // too.
        var landed = _stage.World.Objects.Single(o => o.Name == "[Effect]ArrowGround" && o.ActiveInHierarchy);
        Assert.Equal(6f, landed.Transform.Position.X, 3);
        // The arrow was given the marker through m_TargetAleat and must return it along with
        // itself, so both counts are checked.
        Assert.Equal((0, 0), (Out("92_StageWeapon", "[weapon]Arrow_Up_shot"), Out("92_StageWeapon", "[Effect]Target_Alert")));
    }

    /// <summary>
    /// Stands in as the owner of a dagger set. It counts calls instead of setting a flag, so that a
    /// report made twice is noticed.
    /// </summary>
    private sealed class DaggerOwner : QVGADaggerEmitter.DaggerManager
    {
        public int Cleared { get; private set; }

        public void ClearDaggerEmitter() => Cleared++;
    }
}
