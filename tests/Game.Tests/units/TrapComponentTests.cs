/*
 * Plays trap components on a simulated stage and checks when each one ends, what it shows
 * meanwhile and that it hands back what it took. Each test passes a Table to
 * AbstractTrapComp.GetSkillComp, steps the stage and counts the end callback's calls in a local.
 * That count tells a trap that never ends (0) from one that ends twice (2).
 */
using Game.Tests.unit_ai.attack;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.trap;

namespace Game.Tests.units;

public sealed class TrapComponentTests
{
    private static Dictionary<string, object?> Table(QVUnitBattle user, Action onEnd) => new()
    {
        ["target_unit"] = user,
        ["target_info"] = BattleStage.Attack("""{ "_AtkID": "trap", "_Desc": "trap", "_ColliderSize": { "x": 25.0, "y": 20.0 } }""").m_Record,
        ["target_action"] = onEnd,
    };

    [Fact]
    public void A_crowd_control_trap_plays_its_view_at_the_camera_while_the_stage_stands_and_ends_with_its_animation()
    {
        using var stage = new SpawnerStage();
        var hero = stage.Caster();
        var dim = (QVGAStageDimLayer)stage.Stage.m_SkillDimLayer!;
        var ends = 0;
        stage.Stage.m_MainCaemra!.Transform.Position = new System.Numerics.Vector3(3f, 2f, -10f);
        // With stage time at a standstill, the trap can reach its end only if its animation runs
        // on a clock this scale does not touch.
        stage.Services.StageClock.StageTimeScale = 0f;

        var trap = AbstractTrapComp.GetSkillComp<QVGATR_Slow>(stage.World, Table(hero, () => ends++))!;
        Assert.True(dim._effBGMonster!.ActiveSelf);
        Assert.Equal((3f, 2f), (trap.Transform.Position.X, trap.Transform.Position.Y));
        Assert.True(trap.m_CurrentAtkComp!.m_View);
        Assert.Equal(1, stage.Out("Prefab/94_trap/[Trigger]Slow"));

        // The two waits bracket the end: not yet at 1.4 s, done by 1.8 s.
        stage.Seconds(1.4);
        Assert.Equal(0, ends);
        stage.Seconds(0.4);
        Assert.Equal(1, ends);
        Assert.False(dim._effBGMonster.ActiveSelf);
        Assert.True(trap.IsDestroyed);
        Assert.Empty(stage.StillOut);
    }

    [Fact]
    public void The_blizzard_counts_four_steps_of_its_time_shows_its_attack_at_the_last_and_ends_a_frame_later()
    {
        using var stage = new SpawnerStage();
        var hero = stage.Caster();
        var ends = 0;
        var trap = AbstractTrapComp.GetSkillComp<QVGATR_Blizzard>(stage.World, Table(hero, () => ends++))!;
        // Three such intervals make the 5.25 s expected below (3 x 1.75), and the allowance of 6
        // frames is two for each of them.
        Assert.Equal(1.75f, trap.m_NextDamageTime);
        Assert.Same(trap.m_CurrentFreezeDelegator, trap.m_CurrentAtkComp!.m_CurrentDelegator);
        // The storm stands over the stage's screen capture, which sits on the scene camera.
        var capture = stage.Stage.m_CaptrueCamera!;
        Assert.Same(capture, trap.m_CaptrueCamera);
        Assert.Same(stage.Stage.m_MainCaemra!.Transform, capture.Transform.Parent);
        Assert.Equal((capture.Transform.Position.X, capture.Transform.Position.Y), (trap.Transform.Position.X, trap.Transform.Position.Y));

        // Each step is counted on the frame after its time is reached (up to two frames late a step), on engine time.
        var frames = 0;
        // The cap of 600 frames is 10 s, so a trap that never attacks fails the range check
        // instead of hanging the run.
        while (trap.m_CurrentAtkComp.m_CurrentDelegator != trap.m_CurrentAttackDelegator && frames < 600)
        {
            stage.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 5.25f, 5.25f + 6f / 60f);
        Assert.Equal(0, ends);
        stage.Step();
        Assert.Equal(1, ends);
        Assert.Empty(stage.StillOut);
    }

    [Fact]
    public void A_trap_with_no_stage_to_show_it_ends_at_once_rather_than_never()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var ends = 0;

        var trap = AbstractTrapComp.GetSkillComp(stage.World, typeof(QVGATR_Confuse), Table(hero, () => ends++))!;

        // No step has been taken, so the callback ran inside GetSkillComp itself.
        Assert.Equal(1, ends);
        Assert.True(trap.m_IsEnded);
        // A type that is not a trap gives null rather than an exception.
        Assert.Null(AbstractTrapComp.GetSkillComp(stage.World, typeof(QVUnitCollision), Table(hero, () => ends++)));
    }
}
