/*
 * Runs real status classes on heroes and monsters in a test stage, stepping the host frame by
 * frame and reading speed, HP, SP, flags and counters from the unit's model. The first class
 * covers timed and one-shot statuses: a table of cases goes through one theory that adds a status,
 * checks it after one frame, steps until the manager no longer lists it and then checks duration,
 * damage and clean-up. Separate facts cover overlapping sources, repeated requests, refused tables
 * and combined multipliers. The second class covers statuses that wait for a combo, an HP level or
 * SP to restore. Every test builds and disposes its own stage.
 */
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVStatusManager_Base;

namespace Game.Tests.units;

/// <summary>
/// The status classes on a fixed clock: frames of 1/64 s, so stage seconds add up exactly. A hero-side unit with 1000
/// HP and SP takes each one.
/// </summary>
public sealed class StatusEffectTests
{
    /// <summary>
    /// A power of two, so binary floating point holds it without rounding and 64 steps make exactly
    /// one second. With 1/60 the sums would drift and the frame counts asserted below could be off
    /// by one.
    /// </summary>
    private const double Frame = 1.0 / 64.0;

    /// <summary>
    /// Seconds is the expected life in stage time and HPLost the total damage out of 1000 HP.
    /// Before runs ahead of the add, During after the first frame and After once the status has
    /// left the manager. Table is a function so that a run gets a dictionary of its own, which the
    /// status may change without touching another run.
    /// </summary>
    public sealed record Case(string Name, Type Class, Func<Dictionary<string, object?>> Table, float Seconds, float HPLost,
        Action<TestHero>? During = null, Action<TestHero>? After = null, Action<TestHero>? Before = null)
    {
        /// <summary>
        /// Replaces the long member list a record prints by default, so a test runner that shows
        /// the argument shows the short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The accrue and decrease figures only fill the entry here: these tests add the status
    /// directly, so no roll or gauge comes before it. The level is 1; the black slash case builds
    /// its own entry at level 0 to watch the level change.
    /// </summary>
    private static StatusStageLV_VO Entry(float value, Dictionary<string, float>? options = null) =>
        new(new StatusConfigVO { m_Value = value, m_Accrue = 10f, m_DecreaseValue = 10f, m_DicOptData = options }, 1);

    /// <summary>
    /// Statuses come with one of two table shapes. This one wraps value and options in a single
    /// entry under "_VO", as for bleeding or freeze; T gives loose named numbers such as "_Time",
    /// as for the traps.
    /// </summary>
    private static Dictionary<string, object?> Vo(float value, Dictionary<string, float>? options = null) => new() { ["_VO"] = Entry(value, options) };

    /// <summary>
    /// The values must be boxed as the type the status expects, hence the f suffix on the numbers
    /// passed in. A repeated key throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, object?> T(params (string Key, object Value)[] entries) => entries.ToDictionary(e => e.Key, e => (object?)e.Value);

    private static float Speed(TestHero u) => u.m_Model.m_UnitSpeed.m_Value;

    /// <summary>
    /// Damage is a share of the 1000 maximum HP for each hit: burn at 0.01 takes 10 a second for 8
    /// s, which is 80, and poison takes 10 for 6 s, which is 60. The poison trap's 2.9 s is cut to
    /// two whole hits of 50, so it ends at 2 s with 100 lost. Where a status changes a flag or
    /// multiplier, During and After check both ends, so one that never restores the old value
    /// fails.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("bleeding: one hit at once, half a second", typeof(QVBE_Status_Bleeding), () => Vo(0.1f), 0.5f, 100f),
        new("burn: a hit each second for 8 s", typeof(QVBE_Status_Burn), () => Vo(0.01f, new() { ["_TimeDelay"] = 1f, ["_TimeDamage"] = 0f }), 8f, 80f),
        new("curse: double damage for its value", typeof(QVBE_Status_Curse), () => Vo(3f), 3f, 0f,
            During: u => Assert.Equal(2f, u.m_Model.m_StatManagerHP.m_OffsetValue), After: u => Assert.Equal(1f, u.m_Model.m_StatManagerHP.m_OffsetValue)),
        new("freeze: still for its value", typeof(QVBE_Status_Freeze), () => Vo(2f), 2f, 0f,
            During: u => Assert.Equal(0f, Speed(u)), After: u => Assert.Equal(1f, Speed(u))),
        new("poison: a hit each second for 6 s", typeof(QVBE_Status_Poison), () => Vo(0.01f), 6f, 60f),
        new("stun: stunned for its value", typeof(QVBE_Status_Stun), () => Vo(1.5f), 1.5f, 0f,
            During: u => Assert.True(u.m_Model.m_IsStun), After: u => Assert.False(u.m_Model.m_IsStun)),
        new("invincible", typeof(QVBE_Status_Invincible), () => T(("_Time", 2f)), 2f, 0f,
            During: u => Assert.True(u.m_Model.m_IsInvincible), After: u => Assert.False(u.m_Model.m_IsInvincible)),
        new("groggy", typeof(QVBE_Status_Groggy), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.True(u.m_Model.m_IsGroggy && u.m_Model.m_IsStun), After: u => Assert.False(u.m_Model.m_IsGroggy || u.m_Model.m_IsStun)),
        new("no SP: skills cost nothing", typeof(QVBE_Status_NoSP), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.Equal(0f, u.m_Model.m_StatManagerSP!.m_OffsetValue), After: u => Assert.Equal(1f, u.m_Model.m_StatManagerSP!.m_OffsetValue)),
        new("no skill: skills locked", typeof(QVBE_Status_NoSkill), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.True(((PlayableCharacterStat)u.m_Model.m_ChracterInfo!).IsLockSkill),
            After: u => Assert.False(((PlayableCharacterStat)u.m_Model.m_ChracterInfo!).IsLockSkill)),
        new("skill curse: double damage", typeof(QVBE_Status_Skill_Curse), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.Equal(2f, u.m_Model.m_StatManagerHP.m_OffsetValue), After: u => Assert.Equal(1f, u.m_Model.m_StatManagerHP.m_OffsetValue)),
        new("black slash mark: the caster bleeds others and pays HP", typeof(QVBE_Status_Skill_Dot_Damage_Mark),
            () => T(("_AccrueOffset", 0.5f), ("_DamageTime", 1f), ("_DamagePer", 0.1f)), 1f, 100f,
            Before: u => u.m_Model.m_Dic_AtkStatus["_Status_Bleeding"] = new StatusStageLV_VO(new StatusConfigVO { m_Value = 0.1f, m_Accrue = 0.2f }, 0),
            During: u => Assert.Equal((1, 0.5f), (u.m_Model.m_Dic_AtkStatus["_Status_Bleeding"].m_Level, u.m_Model.m_Dic_AtkStatus["_Status_Bleeding"].m_AccrueOffset)),
            After: u => Assert.Equal((0, 0f), (u.m_Model.m_Dic_AtkStatus["_Status_Bleeding"].m_Level, u.m_Model.m_Dic_AtkStatus["_Status_Bleeding"].m_AccrueOffset))),
        new("blizzard trap: frozen", typeof(QVBE_Status_Trap_Blizzard), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.Equal(0f, Speed(u)), After: u => Assert.Equal(1f, Speed(u))),
        new("slow trap: at its value", typeof(QVBE_Status_Trap_Slow), () => T(("_Time", 1f), ("_Value", 0.3f)), 1f, 0f,
            During: u => Assert.Equal(0.3f, Speed(u), 5), After: u => Assert.Equal(1f, Speed(u))),
        new("confuse trap: on no side", typeof(QVBE_Status_Trap_Confuse), () => T(("_Time", 1f)), 1f, 0f,
            During: u => Assert.Equal(BattleUnitCamp.None, u.m_Model.CurCamp.Value), After: u => Assert.Equal(BattleUnitCamp.Hero, u.m_Model.CurCamp.Value)),
        new("poison trap: 2.9 gives two hits a second apart", typeof(QVBE_Status_Trap_Poison), () => T(("_SkPoisonTime", 2.9f), ("_SkPoisonDamagePer", 0.05f)), 2f, 100f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_status_acts_while_it_lasts_and_ends_on_the_stage_clock(Case c)
    {
        // Disposed even when an assertion fails, so a broken case leaves no stage behind for the
        // next one.
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        // Must come before the add: the black slash mark changes a bleeding entry that the hero
        // has to own already when the status starts.
        c.Before?.Invoke(hero);
        var statuses = hero.m_Model.m_StatusManager!;

        statuses.AddStatus(c.Class, c.Table());
        // One frame passes before During looks, and it counts towards the life measured below;
        // that is why the counter starts at 1.
        stage.App.Host.Step(1, Frame);
        c.During?.Invoke(hero);
        var frames = 1;
        // The cap of 1280 frames, 20 s, keeps a status that never ends from hanging the run. The
        // longest case lasts 8 s, so reaching the cap fails the range check that follows.
        while (statuses.GetCurrentUpdateableStatus(c.Class) is not null && frames < 64 * 20)
        {
            stage.App.Host.Step(1, Frame);
            frames++;
        }

        // Allows one whole frame either way. Bleeding should last 0.5 s, or 32 frames, so 31 to 33
        // pass and 30 or 34 fail.
        Assert.InRange(frames / 64f, c.Seconds - 1.5f / 64f, c.Seconds + 1.5f / 64f);
        Assert.Equal(c.HPLost, 1000f - hero.HP, 2);
        c.After?.Invoke(hero);
        // Leaving the manager's list is not enough: the component on the unit must be destroyed
        // too. One that is destroyed but still listed by its owner is accepted.
        Assert.DoesNotContain(hero.Owner.GetComponents<QVBE_Status_Update_Base>(), s => !s.IsDestroyed);
    }

    [Fact]
    public void A_freeze_lasts_its_stage_seconds_whatever_the_clock_runs_at()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        stage.StageScale = 0.5f;
        hero.AddStatus<QVBE_Status_Freeze>(Vo(3f));

        // At half speed 3 stage seconds take 6 host seconds, or 384 frames. Frame 382 must still
        // be frozen and frame 385 free, which leaves a small margin on both sides of the exact
        // end.
        stage.App.Host.Step(64 * 6 - 2, Frame);
        Assert.Equal(0f, Speed(hero));
        stage.App.Host.Step(3, Frame);
        Assert.Equal(1f, Speed(hero));

        // A stopped clock holds it.
        hero.AddStatus<QVBE_Status_Freeze>(Vo(1f));
        stage.StageScale = 0f;
        // Three host seconds would be ample for a freeze of one second, so the unit can only still
        // be frozen because the status counts stage time.
        stage.App.Host.Step(64 * 3, Frame);
        Assert.Equal(0f, Speed(hero));
    }

    [Fact]
    public void Two_sources_of_a_freeze_or_a_stun_hold_it_until_the_last_ends()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        monster.AddStatus<QVBE_Status_Freeze>(Vo(1f));
        monster.AddStatus<QVBE_Status_Trap_Blizzard>(T(("_Time", 2f)));
        // Freeze and blizzard are different classes, so neither is refused as a repeat, and each
        // holds the shared counter once.
        Assert.Equal(2, monster.m_Model.m_StatusManager!.m_CounterFreeze.Value);

        // 66 frames put the check just past the 1 s freeze and well before the blizzard's 2 s end,
        // so one holder is left and the speed stays 0.
        stage.App.Host.Step(64 + 2, Frame);
        Assert.Equal((1, 0f), (monster.m_Model.m_StatusManager.m_CounterFreeze.Value, monster.m_Model.m_UnitSpeed.m_Value));
        stage.App.Host.Step(64, Frame);
        Assert.Equal((0, 1f), (monster.m_Model.m_StatusManager.m_CounterFreeze.Value, monster.m_Model.m_UnitSpeed.m_Value));
        // The thaw effect belongs to the last release. Two would mean that the first freeze to end
        // had already played it.
        Assert.Equal(1, monster.View.Count(EFFECT_THAW));

        // A grab while a stun runs: the stun ends with the later of the two.
        monster.AddStatus<QVBE_Status_Stun>(Vo(1f));
        monster.AddStatus<QVBE_Status_Grab_Start>(null);
        Assert.True(monster.m_Model.m_IsGrab);
        // The 1 s stun has run out by now, so only the grab can still be holding the unit stunned.
        stage.App.Host.Step(64 + 2, Frame);
        Assert.True(monster.m_Model.m_IsStun);
        // A grab has no time of its own here: adding the end status is what releases the stun,
        // clears the grab flag and leaves physics enabled.
        monster.AddStatus<QVBE_Status_Grab_End>(null);
        Assert.False(monster.m_Model.m_IsStun || monster.m_Model.m_IsGrab);
        Assert.True(monster.isPhysicEnable);
    }

    [Fact]
    public void Asked_again_invincibility_starts_over_while_other_statuses_ignore_it()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        hero.AddStatus<QVBE_Status_Invincible>(T(("_Time", 2f)));
        hero.AddStatus<QVBE_Status_Trap_Slow>(T(("_Time", 2f), ("_Value", 0.5f)));
        // The second requests come one second in, halfway through both statuses, so a restart and
        // an ignored request give different end times.
        stage.App.Host.Step(64, Frame);
        hero.AddStatus<QVBE_Status_Invincible>(T(("_Time", 2f)));
        hero.AddStatus<QVBE_Status_Trap_Slow>(T(("_Time", 5f), ("_Value", 0.1f)));
        // Still the first request's value: the repeated slow changed neither the strength to 0.1
        // nor, as the next check shows, the end to 5 s.
        Assert.Equal(0.5f, Speed(hero), 5);

        // Now at frame 130. The slow ended on its first schedule at 128, while invincibility,
        // restarted at 64 for another 128 frames, runs until 192.
        stage.App.Host.Step(64 + 2, Frame);
        Assert.True(hero.m_Model.m_IsInvincible);
        Assert.Equal(1f, Speed(hero));
        stage.App.Host.Step(64, Frame);
        Assert.False(hero.m_Model.m_IsInvincible);
        // A restart must not leave an extra hold on the counter. If it did, the unit would stay
        // invincible for good after the status ended.
        Assert.Equal(0, hero.m_Model.m_StatusManager!.m_CounterInvincible.Value);
    }

    [Theory]
    [InlineData(typeof(QVBE_Status_Trap_Slow))]
    [InlineData(typeof(QVBE_Status_Trap_Poison))]
    [InlineData(typeof(QVBE_Status_Freeze))]
    [InlineData(typeof(QVBE_Status_HP_Def))]
    [InlineData(typeof(QVBE_Status_Skill_Dot_Damage_Mark))]
    [InlineData(typeof(QVBE_Instance_HP))]
    public void A_card_that_gives_only_a_time_to_a_status_needing_more_is_refused_and_leaves_nothing(Type status)
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        // Takes the hero to 900 HP so that a potion applied by mistake would show; at full HP the
        // cap would hide it.
        hero.m_Model.m_StatManagerHP.AddValue(-100f);

        hero.AddStatus(status, T(("_Time", 3f)));

        // A refusal has to be complete: no entry in the manager, no component on the unit, and no
        // change of HP or speed from a start that stopped halfway.
        Assert.Empty(hero.m_Model.m_StatusManager!.m_ListUpdate!);
        Assert.Empty(hero.Owner.GetComponents<QVBE_Status_Update_Base>());
        Assert.Equal((900f, 1f), (hero.HP, Speed(hero)));
    }

    [Fact]
    public void Curses_and_the_low_HP_guard_each_keep_their_own_share_of_the_damage_multiplier()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var hp = hero.m_Model.m_StatManagerHP;
        hero.AddStatus<QVBE_Status_Skill_Curse>(T(("_Time", 1f)));
        // Drops the hero below the guard's 0.3 share of maximum HP before the guard is added, so
        // the guard has a reason to act on the next frame.
        hp.AddValue(-800f);
        hero.AddStatus<QVBE_Status_HP_Def>(T(("_HP_Per", 0.3f), ("_Def_Per", 0.4f)));
        stage.App.Host.Step(1, Frame);
        // The two sources multiply: the curse gives 2 and the guard 1 - 0.4 = 0.6, together 1.2.
        // Each must later undo just its own factor, since resetting the multiplier to 1 would wipe
        // out the other's.
        Assert.Equal(2f * 0.6f, hp.m_OffsetValue, 5);

        // The curse ending leaves the guard's reduction; healing above 30 % takes that back too.
        stage.App.Host.Step(64, Frame);
        Assert.Equal(0.6f, hp.m_OffsetValue, 5);
        hp.AddValue(500f);
        stage.App.Host.Step(1, Frame);
        Assert.Equal(1f, hp.m_OffsetValue, 5);
    }

    [Fact]
    public void One_shot_potions_and_drains_add_their_share_within_the_maximum()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        hero.m_Model.m_StatManagerHP.AddValue(-500f);
        hero.m_Model.m_StatManagerSP!.AddValue(-900f);

        hero.AddStatus<QVBE_Instance_HP>(T(("_Value", 0.3f)));
        hero.AddStatus<QVBE_Instance_SP>(T(("_Value", 0.5f)));
        hero.AddStatus<QVBE_Attack_Drain_SP>(T(("_Value", 25f)));
        // HP goes from 500 to 800 by 0.3 of the maximum. SP goes from 100 to 625: 0.5 of the
        // maximum adds 500 and the drain adds a flat 25, not a share. No frame is stepped, so all
        // three act within the add itself.
        Assert.Equal((800f, 625f), (hero.HP, hero.m_Model.m_StatManagerSP.m_CurrentValue));

        hero.AddStatus<QVBE_Instance_HP>(T(("_Value", 0.3f)));
        // 800 + 300 would be 1100, so this is the check on the cap.
        Assert.Equal(1000f, hero.HP);
    }
}

/// <summary>
/// Covers statuses that wait for a condition instead of running out from the moment they are added:
/// combo size, HP ratio, a nearly fatal fall, and SP recovery. Several react inside the HP change
/// itself, so their tests assert without stepping a frame.
/// </summary>
public sealed class PassiveStatusTests
{
    private const double Frame = 1.0 / 64.0;

    /// <summary>
    /// Stands in for the stage's combo counter so that a test can set any count at once. The combo
    /// flag follows from the count, so writing 0 is also how a test ends a combo.
    /// </summary>
    private sealed class Combo : QV.stage.core.IQVStageCombo
    {
        public int ComboCurrent { get; set; }
        public bool m_IsCombo => ComboCurrent > 0;
        public void AddCombo(int hits) => ComboCurrent += hits;
        public void ResetCombo() => ComboCurrent = 0;
    }

    private static Dictionary<string, object?> T(params (string Key, object Value)[] entries) => entries.ToDictionary(e => e.Key, e => (object?)e.Value);

    [Fact]
    public void Combo_tiers_add_speed_one_tier_an_update_and_start_again_when_the_combo_ends()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        // Given to the status after it has been added, and before the first frame, so every update
        // in this test reads this counter.
        var combo = new Combo();
        hero.AddStatus<QVBE_Status_Combo_Speed>(T(("psv_combo", new Dictionary<int, float> { [10] = 0.1f, [20] = 0.2f, [30] = 0.3f })));
        ((QVBE_Status_Combo_Speed)hero.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(typeof(QVBE_Status_Combo_Speed))!).m_ComboManager = combo;
        float Speed() => hero.m_Model.m_UnitSpeed.m_Value;

        combo.ComboCurrent = 9;
        stage.App.Host.Step(1, Frame);
        Assert.Equal(1f, Speed());
        combo.ComboCurrent = 25;
        stage.App.Host.Step(1, Frame);
        // 25 hits qualify for the tiers at 10 and 20, but one update climbs only one tier. The
        // next gives 1.2 and not 1.3, so a tier's bonus replaces the one before it.
        Assert.Equal(1.1f, Speed(), 5);
        stage.App.Host.Step(1, Frame);
        Assert.Equal(1.2f, Speed(), 5);
        combo.ComboCurrent = 40;
        // One update would be enough to reach the last tier; the extra two show that nothing is
        // added beyond it.
        stage.App.Host.Step(3, Frame);
        Assert.Equal(1.3f, Speed(), 5);

        combo.ComboCurrent = 0;
        // Falling back is not stepwise: a single update drops all the tiers at once.
        stage.App.Host.Step(1, Frame);
        Assert.Equal(1f, Speed());
        combo.ComboCurrent = 12;
        stage.App.Host.Step(2, Frame);
        Assert.Equal(1.1f, Speed(), 5);
        // A passive stays however long it runs.
        stage.App.Host.Step(64 * 5, Frame);
        Assert.Single(hero.m_Model.m_StatusManager.m_ListUpdate!);
    }

    [Theory]
    [InlineData(0.25f, 1.2f)]
    [InlineData(0.05f, 1.5f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.8f, 1f)]
    public void Rage_gives_the_bonus_of_the_smallest_HP_threshold_above_the_ratio(float ratio, float attack)
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        // The keys are HP ratios written as text and the values are attack bonuses. At 0.05 both
        // thresholds lie above the ratio and the smaller one, 0.1, wins with 1.5. At exactly 0.3
        // there is no bonus, because the threshold must be strictly above the ratio.
        hero.AddStatus<QVBE_Status_HP_Attack>(T(("0.3", 0.2f), ("0.1", 0.5f)));

        hero.m_Model.m_StatManagerHP.AddValue(-1000f * (1f - ratio));
        Assert.Equal(attack, hero.m_Model.m_UnitHP_Atk_Offset.m_Value, 5);

        // Healed back above every threshold the bonus goes.
        hero.m_Model.m_StatManagerHP.AddValue(1000f);
        Assert.Equal(1f, hero.m_Model.m_UnitHP_Atk_Offset.m_Value);
    }

    [Fact]
    public void The_last_stand_stops_one_fall_at_its_ratio_and_holds_invincibility_for_its_time()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var hp = hero.m_Model.m_StatManagerHP;
        hp.AddValue(-800f);
        hero.AddStatus<QVBE_Status_HP_Invincible>(T(("_HP_Per", 0.05f), ("_Time", 2f)));

        // 200 HP less 300 would be fatal; the status stops the fall at 0.05 of 1000, which is 50,
        // and turns invincibility on in the same call.
        hp.AddWithOffset(-300f);
        Assert.Equal(50f, hero.HP, 3);
        Assert.True(hero.m_Model.m_IsInvincible);
        stage.App.Host.Step(64 * 2 + 2, Frame);
        Assert.False(hero.m_Model.m_IsInvincible);
        Assert.Empty(hero.m_Model.m_StatusManager!.m_ListUpdate!);

        // The status was used up and left the list when its time ended, so the same blow now goes
        // through to 0.
        hp.AddWithOffset(-300f);
        Assert.Equal(0f, hero.HP);
    }

    [Fact]
    public void A_last_stand_removed_while_it_holds_lets_invincibility_go()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        hero.AddStatus<QVBE_Status_HP_Invincible>(T(("_HP_Per", 0.05f), ("_Time", 2f)));
        hero.m_Model.m_StatManagerHP.AddValue(-990f);
        Assert.True(hero.m_Model.m_IsInvincible);

        // Removal in the middle of the hold must release the invincibility counter, as the timer
        // that would have done so no longer runs.
        hero.RemoveAllStatus();
        Assert.False(hero.m_Model.m_IsInvincible);
    }

    [Fact]
    public void SP_comes_back_over_stage_time_but_not_while_hit_or_dead()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var sp = hero.m_Model.m_StatManagerSP!;
        sp.AddValue(-500f);
        hero.AddStatus<QVBE_Status_SP>(T(("_SP_Recovery_Value", 10f)));

        stage.App.Host.Step(64, Frame);
        // 10 SP a second, gained in 64 small parts; the two-decimal precision absorbs the rounding
        // of their sum.
        Assert.Equal(510f, sp.m_CurrentValue, 2);
        hero.m_Model.m_currentState = BattleUnitState.Damage;
        stage.App.Host.Step(64, Frame);
        Assert.Equal(510f, sp.m_CurrentValue, 2);
        // Back to idle first, so that in the last second death alone is what blocks recovery.
        hero.m_Model.m_currentState = BattleUnitState.Idle;
        hero.m_Model.m_IsDead = true;
        stage.App.Host.Step(64, Frame);
        Assert.Equal(510f, sp.m_CurrentValue, 2);
    }
}
