/*
 * Follows the boss goblin's dagger ring from summon to last dagger. Make builds a stage with the
 * boss ready to act, Summon brings the ring out, and Shoot fires one dagger from it. While the
 * ring is out the boss holds an emitter and the summon's cool-down timer is paused. Each dagger
 * reports to the ring when it is spent, and the fourth report removes the ring and lets the timer
 * run. The tests check this chain and the ways it is cut short: death, despawn, and a shot with no
 * ring.
 */
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using static QV.stage.unit.battle.monster.QVUnitBattleGobiln_G2_fsm;

namespace Game.Tests.monsters;

/// <summary>The boss goblin's dagger ring: its summon, its shots, the hold on its cool-down and the ring's report.</summary>
public sealed class BossGoblinTests
{
    private const string Weapons = "92_StageWeapon";

    /// <summary>
    /// The stage is handed to the caller, who has to dispose it; the tests do so with a using on
    /// the returned value.
    /// </summary>
    private static (MonsterStage Stage, TestHero Hero, QVUnitBattleGobiln_G2_fsm Boss) Make(float heroX = 6f)
    {
        var stage = new MonsterStage();
        var hero = stage.Hero(heroX);
        var boss = stage.Monster<QVUnitBattleGobiln_G2_fsm>(UnitType.Monster_Goblin_G2, 0f);
        stage.Step(2);
        // With the timers out of the way, a false cool-down check in a test comes from the ring
        // unless a later shot or summon restarts them.
        MonsterStage.CoolDownsReady(boss);
        return (stage, hero, boss);
    }

    private static void Summon(MonsterStage stage, QVUnitBattleGobiln_G2_fsm boss, QVUnitBattle hero)
    {
        MonsterStage.Enter(boss, "QVBE_Unit_Summon_Dagger", hero);
        stage.Fire(boss, "summon", "summon_end");
        // Longer than the half second the state stays after "summon_end", so the boss has left the
        // summon when this returns.
        stage.Seconds(0.6);
    }

    /// <summary>
    /// Runs no extra time after the events, so the dagger may still be in flight on return. The
    /// shot listens to the same event names as the summon.
    /// </summary>
    private static void Shoot(MonsterStage stage, QVUnitBattleGobiln_G2_fsm boss, QVUnitBattle hero)
    {
        MonsterStage.Enter(boss, "QVBE_Unit_Shot_Dagger", hero);
        stage.Fire(boss, "summon", "summon_end");
    }

    [Fact]
    public void The_summon_waits_while_a_ring_is_out_and_the_shot_needs_one()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        Assert.True(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));
        // The shot's timer is ready here, so only the missing ring can refuse it.
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER_SHOT));

        Summon(stage, boss, hero);
        Assert.True(boss.HasDaggerEmitter);
        Assert.Equal(1, stage.Out(Weapons, WEAPON_DAGGER));
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));
        Assert.True(boss.CheckFSMCoolTimeFromName(COOL_DAGGER_SHOT));

        // A shot's own cool-down still gates it.
        Shoot(stage, boss, hero);
        stage.Step(2);
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER_SHOT));
    }

    [Fact]
    public void The_summon_ends_half_a_second_of_unit_time_after_its_end_event()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        MonsterStage.Enter(boss, "QVBE_Unit_Summon_Dagger", hero);
        Assert.Equal("new_attack_summon_blade_ready_1", MonsterStage.ViewOf(boss).Last(0));
        stage.Fire(boss, "summon", "summon_end");
        // The two waits sit on either side of the half second: 0.4 is too early and 0.55 is past
        // it.
        stage.Seconds(0.4);
        Assert.Equal("QVBE_Unit_Summon_Dagger", MonsterStage.StateOf(boss));
        stage.Seconds(0.15);
        Assert.NotEqual("QVBE_Unit_Summon_Dagger", MonsterStage.StateOf(boss));
    }

    /// <summary>
    /// The timer stays paused for as long as the ring is out, however long that is. Only after the
    /// fourth dagger is spent does it start to count, and then from the beginning.
    /// </summary>
    [Fact]
    public void The_summon_holds_its_cool_down_until_the_last_dagger_is_spent_and_then_needs_its_full_time()
    {
        var (stage, hero, boss) = Make(heroX: 30f);
        using var _ = stage;
        Summon(stage, boss, hero);
        var timer = boss.m_Model.m_CoolTimeManagerFSM!.Timers[COOL_DAGGER];
        Assert.True(timer.m_IsPause);
        // Longer than the whole cool-down as measured at the end of this test, so only the hold
        // can still refuse the summon.
        stage.Seconds(12);
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));

        // Four daggers fired; far from the hero each is spent after its flight time (1.1 s).
        var emitter = boss.m_DaggerEmitter!;
        for (var i = 0; i < 4; i++)
        {
            MonsterStage.CoolDownsReady(boss);
            Shoot(stage, boss, hero);
        }
        // All four have been fired but are still flying: the ring goes when the last is spent, not
        // when it is shot.
        Assert.True(boss.HasDaggerEmitter);
        stage.Seconds(1.3);
        Assert.False(boss.HasDaggerEmitter);
        Assert.Equal(0, stage.Out(Weapons, WEAPON_DAGGER));
        Assert.False(timer.m_IsPause);
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));
        // The release comes about 1.1 seconds into the wait of 1.3, so some 8.7 seconds have been
        // counted at the first check and some 9.4 at the second. The full time lies between the
        // two.
        stage.Seconds(8.5);
        Assert.False(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));
        stage.Seconds(0.7);
        Assert.True(boss.CheckFSMCoolTimeFromName(COOL_DAGGER));
        Assert.Null(emitter.m_EmitterManager);
    }

    [Fact]
    public void A_dagger_that_lands_on_the_hero_is_spent_at_once_and_reports_to_the_ring()
    {
        var (stage, hero, boss) = Make(heroX: 2.5f);
        using var _ = stage;
        Summon(stage, boss, hero);
        var emitter = boss.m_DaggerEmitter!;
        var hp = hero.HP;
        Shoot(stage, boss, hero);
        // Stops at the first report, with 40 steps as the limit, so a dagger that never lands
        // fails the checks below instead of hanging the test.
        for (var i = 0; i < 40 && emitter.m_CurrentCountShot == 0; i++)
            stage.Step();
        Assert.True(hero.HP < hp, "the dagger landed");
        Assert.Equal(1, emitter.m_CurrentCountShot);
        Assert.Equal(1, stage.Plays(SOUND_SHOT));
    }

    /// <summary>
    /// Death puts the ring away by another path than the last dagger does: the weapon goes back,
    /// but the timer is not released.
    /// </summary>
    [Fact]
    public void The_boss_killed_with_its_ring_out_puts_the_ring_away_without_a_report()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        Summon(stage, boss, hero);
        var timer = boss.m_Model.m_CoolTimeManagerFSM!.Timers[COOL_DAGGER];
        // The guard is emptied first so that it does not stand between the boss and the killing
        // hit.
        boss.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        MonsterStage.Hit(boss, hero, 1e5f);
        Assert.Equal("QVBE_Monster_Dead", MonsterStage.StateOf(boss));
        Assert.Equal("down", MonsterStage.ViewOf(boss).Last(0));
        stage.Step();
        Assert.Equal(0, stage.Out(Weapons, WEAPON_DAGGER));
        Assert.True(timer.m_IsPause, "no release: the cool-down stays held");
    }

    [Fact]
    public void The_boss_taken_away_with_its_ring_out_takes_the_ring_with_it()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        Summon(stage, boss, hero);
        Assert.Equal(1, stage.Out(Weapons, WEAPON_DAGGER));
        // Called directly, without a death, so the despawn alone has to clear the ring.
        boss.OnDespawn();
        stage.Step();
        Assert.Equal(0, stage.Out(Weapons, WEAPON_DAGGER));
    }

    [Fact]
    public void A_hit_on_the_super_armoured_boss_does_not_stop_its_summon()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        MonsterStage.Enter(boss, "QVBE_Unit_Summon_Dagger", hero);
        MonsterStage.Hit(boss, hero, 5f);
        Assert.Equal("QVBE_Unit_Summon_Dagger", MonsterStage.StateOf(boss));
        // Staying in the state by name is not enough: the event must still bring the ring out.
        stage.Fire(boss, "summon");
        Assert.True(boss.HasDaggerEmitter);
    }

    [Fact]
    public void A_shot_without_a_ring_ends_at_once()
    {
        var (stage, hero, boss) = Make();
        using var _ = stage;
        // Forcing the state skips the cool-down check that would refuse a shot without a ring, so
        // the state itself has to cope and leave within two steps.
        MonsterStage.Enter(boss, "QVBE_Unit_Shot_Dagger", hero);
        stage.Step(2);
        Assert.NotEqual("QVBE_Unit_Shot_Dagger", MonsterStage.StateOf(boss));
    }
}
