/*
 * Fires the spawners in QVUnitBattleAttackHelper on a running stage and reads back what the world
 * and the pools then hold. A typical test places a caster, steps the stage, fires, finds the
 * spawned objects by name through Live, and then advances time to see where they go and whether
 * they return. Expected positions and throws are worked out beside the calls, from the spawner's
 * own arguments or through CommonUtils.getThrowForce, so the order of spawning, stepping and
 * asserting matters.
 */
using System.Numerics;
using Engine.Core;
using QV;
using QV.stage.core;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.weapon;
using QV.stage.unit.behaviour;
using QV.stage.weapon;

namespace Game.Tests.unit_ai.attack;

/// <summary>What every spawned attack shares: stage time, the pools, the throw, the geometry of the ground strikes.</summary>
public sealed class SpawnerMechanicsTests : IDisposable
{
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private QVStageClock Clock => _stage.Services.StageClock;

    /// <summary>
    /// Inactive objects are left out, so a pooled object at rest or a meteor not yet started is not
    /// found. The query is lazy and reads the world anew when enumerated; take Single or ToArray
    /// before stepping if the same objects are needed later.
    /// </summary>
    private IEnumerable<SceneObject> Live(string name) => _stage.World.Objects.Where(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    [Fact]
    public void With_the_stage_clock_at_0_a_projectile_its_area_s_timer_and_a_time_relay_stand_still()
    {
        var caster = _stage.Caster();
        _stage.Step();
        QVUnitBattleAttackHelper.ShotFireBall(caster, "[weapon]FireBall_A", "[Effect]CFXM3_Hit_Fire_A_Air", "shot", 3f, 8f);
        var ball = Live("[weapon]FireBall_A").Single();
        var blast = QVUnitBattleAttackHelper.SetColliderToObj(_stage.World.CreateObject("holder").Transform, SpawnerStage.Record(caster, "blast"), null);
        var fired = false;
        _stage.World.CreateObject("relay").AddComponent(new QV.stage.effect.QVEventTimeDispatcher()).SetTime(0.1f).SetFuncDestroy(() => fired = true).Init();

        // Five seconds at scale 0 outlast the ball's lifetime of 3, the blast's view time of 0.3
        // and the relay's 0.1, so whatever ignored the stage clock would have ended by then.
        Clock.StageTimeScale = 0f;
        var at = ball.Transform.Position;
        _stage.Seconds(5);
        Assert.Equal(at, ball.Transform.Position);
        Assert.True(ball.ActiveSelf);
        Assert.True(blast.m_View);
        Assert.False(fired);

        Clock.StageTimeScale = 1f;
        _stage.Seconds(0.5);
        Assert.True(ball.Transform.Position.X > at.X + 3f);
        Assert.False(blast.m_View);
        Assert.True(fired);
    }

    [Theory]
    [InlineData(5f, 1, 5f)]
    [InlineData(-6f, -1, -6f)]
    // A target 1 away, even behind the caster, is aimed at 2 ahead in its facing.
    [InlineData(-1f, 1, 2f)]
    public void A_ballistic_arrow_lands_where_the_throw_formula_aims_it(float targetDx, int facing, float aimDx)
    {
        var caster = _stage.Caster(10f, facing);
        _stage.Step();
        var from = caster.Transform.Position;
        var aim = new Vector2(from.X + aimDx, from.Y);
        // Of the target's point the aim takes x alone; its height of 3 gives way to the caster's.
        // With facing 1 a target at −1 becomes an aim at +2, while 5 and −6 pass unchanged.
        Assert.Equal(aim, QVUnitBattleAttackHelper.BallisticAim(from, new Vector2(from.X + targetDx, 3f), facing));

        QVUnitBattleAttackHelper.ShotArrow_Physic(caster, new Vector2(from.X + targetDx, 3f), "[weapon]ArrowWeapon", "shot", 1);
        var arrow = Live("[weapon]ArrowWeapon").Single().GetComponent<QVGASWArrow>()!;
        var launch = CommonUtils.getThrowForce(new Vector2(from.X, 2f), aim, 30f, 1f, 1f);
        Assert.Equal(launch, arrow.velocity);
        Assert.Equal(new Vector3(-facing, 1f, 1f), arrow.Transform.LocalScale);
        // The formula's path, under gravity 50: x = vx t, y = 2 + vy t − 25 t², landing where y first reaches 1.2.
        var t = (launch.Y + MathF.Sqrt(launch.Y * launch.Y + 4f * 25f * 0.8f)) / (2f * 25f);
        // The time above is the positive root of 25t² − vy·t − 0.8 = 0, where 0.8 is the fall from
        // 2 to 1.2; the horizontal speed stays constant, so x follows from it directly.
        var landX = from.X + launch.X * t;

        SceneObject? hit = null;
        for (var frame = 0; frame < 300 && hit is null; frame++)
        {
            _stage.Step();
            hit = Live("[Effect]ArrowHit").FirstOrDefault();
        }
        Assert.NotNull(hit);
        Assert.InRange(hit!.Transform.Position.X, landX - 0.25f, landX + 0.25f);
        Assert.InRange(MathF.Abs(landX - aim.X), 0f, 0.6f);
        Assert.Equal(0, _stage.Out("Prefab/92_StageWeapon/[weapon]ArrowWeapon"));
    }

    [Fact]
    public void A_thousand_launches_leave_no_pool_larger_than_it_was_after_the_first_hundred()
    {
        var caster = _stage.Caster();
        var target = _stage.Monster(2f);
        _stage.Step();
        Dictionary<string, int>? early = null;
        for (var i = 0; i < 1000; i++)
        {
            QVUnitBattleAttackHelper.ShotFireBall(caster, "[weapon]FireBall_A", "[Effect]CFXM3_Hit_Fire_A_Air", "shot", 0.3f, 8f);
            // Angle 0 points toward −x and the speed is negative, so the arrow starts 1 left of
            // the caster and flies right, at the monster on 2.
            QVUnitBattleAttackHelper.ShotArrow(caster, 0f, "shot", new Vector3(-1f, 1.5f, 0f), "[weapon]Elf_Normal_shot", -8f);
            // Nine rounds one frame apart put several shots in the air together, and the thirty
            // frames after the tenth give them time to come back. The snapshot at i = 99 is taken
            // just after such a pause.
            _stage.Step(i % 10 == 9 ? 30 : 1);
            if (i == 99)
                early = _stage.AttackPaths.ToDictionary(p => p, _stage.Pools.Made);
        }
        _stage.Seconds(3);
        Assert.True(target.HP < 500f);
        // Equal key lists mean that no pool was opened after the first hundred rounds; the range
        // below then allows a pool one object more than at the snapshot.
        Assert.Equal(early!.Keys.Order(), _stage.AttackPaths.Order());
        foreach (var path in _stage.AttackPaths)
        {
            Assert.Equal(0, _stage.Out(path));
            Assert.InRange(_stage.Pools.Made(path), 1, early[path] + 1);
        }
    }

    [Fact]
    public void A_pooled_shot_fired_again_takes_back_the_area_it_rested_with_and_hits_with_it()
    {
        const string arrowName = "[weapon]Elf_Normal_shot";
        var caster = _stage.Caster();
        var target = _stage.Monster(2f);
        _stage.Step();
        // Fires one arrow and returns the collision area it carries. Single needs the previous
        // arrow to be back in its pool, and the m_IsResting filter passes over resting areas, so
        // exactly one must be in use.
        QVUnitCollision Shoot()
        {
            QVUnitBattleAttackHelper.ShotArrow(caster, 0f, "shot", new Vector3(-1f, 1.5f, 0f), arrowName, -8f);
            var areas = Live(arrowName).Single().Transform.Children.Select(c => c.Owner.GetComponent<QVUnitCollision>()).OfType<QVUnitCollision>().ToList();
            return Assert.Single(areas, a => !a.m_IsResting);
        }

        var first = Shoot();
        var hp = target.HP;
        _stage.Seconds(1);
        Assert.True(target.HP < hp, "the first shot missed");
        Assert.Equal(0, _stage.Out("Prefab/92_StageWeapon/" + arrowName));
        Assert.True(first.m_IsResting);
        Assert.False(first.Owner.ActiveSelf);

        var second = Shoot();
        Assert.Same(first, second);
        // Read again before waiting, so the damage of the first shot cannot satisfy the check on
        // the second.
        hp = target.HP;
        _stage.Seconds(1);
        Assert.True(target.HP < hp, "the shot that took its area back missed");
        Assert.True(second.m_IsResting);
    }

    [Fact]
    public void A_fireball_given_no_lifetime_still_comes_back_after_the_default_lifetime()
    {
        var caster = _stage.Caster();
        _stage.Step();
        QVUnitBattleAttackHelper.ShotFireBall(caster, "[weapon]FireBall_A", "[Effect]CFXM3_Hit_Fire_A_Air", "shot", 0f, 1f);
        // The checks at 1.9 s and 2.1 s bracket the default lifetime. The stage holds no target
        // here, yet the hit effect still shows when the time runs out.
        _stage.Seconds(1.9);
        Assert.Single(Live("[weapon]FireBall_A"));
        _stage.Seconds(0.2);
        Assert.Empty(Live("[weapon]FireBall_A"));
        Assert.Single(Live("[Effect]CFXM3_Hit_Fire_A_Air"));
    }

    [Theory]
    // Toward a target on the left the arrow flies left; angle 90 flies straight down; angle 0 toward −x.
    [InlineData(false, -3f, 0f, -1f, 0f)]
    [InlineData(true, 90f, 0f, 0f, -1f)]
    [InlineData(true, 0f, 0f, -1f, 0f)]
    public void An_arrow_flies_against_the_direction_of_its_angle(bool byAngle, float angleOrX, float y, float dx, float dy)
    {
        var caster = _stage.Caster(10f);
        _stage.Step();
        var start = new Vector3(10f, 5f, 0f);
        var at = caster.Transform.Position;
        // The target overload gets a point 3 to the left at the caster's own height and must fly
        // level, although the arrow starts from a height of 5: its direction runs from the caster
        // to the target, not from the start point.
        if (byAngle)
            QVUnitBattleAttackHelper.ShotArrow(caster, angleOrX, "shot", start, "[weapon]Elf_Normal_shot", 6f);
        else
            QVUnitBattleAttackHelper.ShotArrow(caster, new Vector2(at.X + angleOrX, at.Y + y), "shot", start, "[weapon]Elf_Normal_shot", 6f);
        var arrow = Live("[weapon]Elf_Normal_shot").Single();
        _stage.Seconds(0.5);
        var moved = Vector3.Normalize(arrow.Transform.Position - start);
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(dy, moved.Y, 2);
    }

    [Fact]
    public void Three_meteors_over_range_6_fall_at_45_degrees_on_7_9_and_11_with_their_markers_shown_at_once()
    {
        var caster = _stage.Caster(0f, 1);
        _stage.Step();
        // The row starts at 10 − 6/2 = 7 and steps by 6/3 = 2, so its last point is 11 and the
        // right edge at 13 stays empty.
        var meteors = QVUnitBattleAttackHelper.ShotMeteor(caster, new Vector2(10f, 5f), 6f, 10f, 3, "[weapon]IceSpear_B", "[Effect]CFXM2_WWExplosion",
            SpawnerStage.Index(caster, "blast"), SpawnerStage.Index(caster, "shot"), null).ToArray();

        Assert.Equal(3, meteors.Length);
        Assert.All(meteors, m => Assert.False(m.ActiveSelf));
        // The first meteor waits 10 back along the 45 degree line from its point: 7 − 7.07 = −0.07
        // across and 1 + 7.07 = 8.07 up. A ground height of 1 counts here, not the 5 passed in.
        Assert.Equal(-0.07f, meteors[0].Transform.Position.X, 2);
        Assert.Equal(8.07f, meteors[0].Transform.Position.Y, 2);
        Assert.Equal(new[] { 7f, 9f, 11f }, Live("[Effect]Target_Alert").Select(m => MathF.Round(m.Transform.Position.X, 3)).Order());
        Assert.Empty(QVUnitBattleAttackHelper.ShotMeteor(caster, new Vector2(10f, 5f), 6f, 10f, 0, "[weapon]IceSpear_B", "", 0, 0, null));

        // The spawner hands the meteors over inactive, so the fall begins when the caller
        // activates them.
        foreach (var meteor in meteors)
            meteor.SetActive(true);
        _stage.Seconds(1.2);
        Assert.Equal(new[] { 7f, 9f, 11f }, Live("[Effect]CFXM2_WWExplosion").Select(e => MathF.Round(e.Transform.Position.X)).Order());
        Assert.Empty(Live("[Effect]Target_Alert"));
        _stage.Seconds(1);
        Assert.Empty(_stage.StillOut);
    }

    [Fact]
    public void A_bomb_row_of_4_over_range_8_aims_at_minus_4_minus_2_0_and_2_from_the_caster_whatever_its_facing()
    {
        var caster = _stage.Caster(10f, -1);
        _stage.Step();
        var node = new QV.stage.unit.battle.fsm.QVAINodeBattleAttack();
        node.SetData(Engine.Json.JsonData.Parse("""
            { "Class": "bombs", "_DelayTime": 0.0, "_IsDamageForce": false, "_IsInvincible": false, "_Property": [ { "_PropID": "p_BombAngle", "_PropValue": 45.0 }, { "_PropID": "p_BombTweenTime", "_PropValue": 0.1 },
              { "_PropID": "p_BombTweenMinNum", "_PropValue": 2.0 }, { "_PropID": "p_BombTweenMaxNum", "_PropValue": 2.0 },
              { "_PropID": "p_BombSize", "_PropValue": 1.0 }, { "_PropID": "p_BombTweenSize", "_PropValue": 1.2 }, { "_PropID": "p_ExTime", "_PropValue": 0.3 },
              { "_PropID": "p_ExSize", "_PropValue": 1.5 }, { "_PropID": "p_Friction", "_PropValue": 1.0 } ] }
            """).Value!);
        // The points start at 10 − 8/2 = 6 and step by 8/4 = 2, which leaves the right edge at 14
        // out. The throw angle comes from the node's p_BombAngle, so it has to match the 45 in the
        // expected throws below.
        QVUnitBattleAttackHelper.ShotBombRange_2(caster, "blast", 4, 8f, "[weapon]Bomb", node);
        var bombs = Live("[weapon]Bomb").ToArray();
        Assert.Equal(4, bombs.Length);
        // Each is thrown from (caster x, 2) at its own point of height 1, left to right.
        var expected = new[] { 6f, 8f, 10f, 12f }.Select(x => CommonUtils.getThrowForce(new Vector2(10f, 2f), new Vector2(x, 1f), 45f, 1f, 1f)).ToArray();
        // Sorting both lists by horizontal speed pairs each bomb with its point without relying on
        // the order in which the world lists them. Zip stops at the shorter list, so the count
        // checked above matters.
        var thrown = bombs.Select(b => b.GetComponent<QVGASWBomb_1>()!.velocity).OrderBy(v => v.X).ToArray();
        foreach (var (v, e) in thrown.Zip(expected.OrderBy(v => v.X)))
        {
            Assert.Equal(e.X, v.X, 3);
            Assert.Equal(e.Y, v.Y, 3);
        }
        _stage.Seconds(0.7);
        Assert.Equal(4, Live("[Effect]GroundExplosion").Count());
    }

    [Fact]
    public void A_lightning_crash_of_time_1_repeating_every_0_25_strikes_4_times_the_first_0_2_s_after_it_appears()
    {
        var caster = _stage.Caster(10f, -1);
        _stage.Step();
        QVUnitBattleAttackHelper.ShotLightning_1(caster, "pulse", new Vector2(2f, 0.5f), 1f, 0.25f);
        var crash = Live("[weapon]Lightning_crush down_1").Single();
        Assert.Equal(new Vector3(caster.Transform.Position.X - 2f, 1.5f, 0f), crash.Transform.Position);
        var strike = crash.GetComponent<QVGASWLightingCrash_1>()!;
        // A first strike at 0.2 s lies between the checks at 0.18 and 0.23. With 0.25 between
        // strikes the fourth comes at 0.95, and a fifth at 1.2 would show in the last count, taken
        // at 1.33.
        _stage.Seconds(0.18);
        Assert.Equal(0, strike.Ticks);
        _stage.Seconds(0.05);
        Assert.Equal(1, strike.Ticks);
        _stage.Seconds(1.1);
        Assert.Equal(4, strike.Ticks);
        Assert.False(crash.ActiveSelf);
        Assert.Empty(_stage.StillOut);
    }
}
