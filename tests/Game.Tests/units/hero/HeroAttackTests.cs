/*
 * Drives the hero with attack and jump presses on a HeroStage and checks which animations and
 * states follow. The constructor waits for the ground idle state, so a test's first input meets a
 * hero at rest. Tests usually send a Click, wait with UntilAnimation for the swing to appear, and
 * only then count frames, so their timings run from the swing and not from the click. Record then
 * gives the order of animations, with further clicks fed in at chosen frames.
 */
using QV.stage.core;
using static QV.stage.unit.battle.QVUnitBattleUser_FSM;

namespace Game.Tests.units.hero;

/// <summary>The hero's combos, charged and upper attacks with the shipped animation set 0 and the hero's real skeleton events.</summary>
public sealed class HeroAttackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no combo, charge or posted
    /// message carries over from one to the next.
    /// </summary>
    private readonly HeroStage _stage = new();

    public HeroAttackTests() => _stage.Until(nameof(QVBE_User_Ground_Idle));

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Runs each(i) before frame i is stepped, so input sent there is seen by that same frame. Only
    /// neighbouring repeats are dropped: idle, idle, swing, idle gives idle, swing, idle, which
    /// lets a test see an animation come back.
    /// </summary>
    private List<string?> Record(int frames, Action<int>? each = null)
    {
        var seen = new List<string?>();
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            _stage.Frames();
            if (seen.Count == 0 || seen[^1] != _stage.Animation)
                seen.Add(_stage.Animation);
        }
        return seen;
    }

    /// <summary>
    /// Press and release come with no frame between them, so the hold is too short to charge. The
    /// release matters as much as the press, since it is what starts or chains a swing.
    /// </summary>
    private void Click()
    {
        _stage.PressAttack();
        _stage.ReleaseAttack();
    }

    [Fact]
    public void A_release_during_a_swing_chains_the_next_once_its_attack_end_comes_and_without_another_the_combo_ends()
    {
        Click();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        Assert.Equal(nameof(QVBE_User_NormalAttack_Ground), _stage.StateName);
        _stage.Frames(4);
        Click(); // well before swing 1's attack end (0.41 s)
        var seen = Record(90);
        Assert.Equal(["0_basic_attack_ground_1", "0_basic_attack_ground_2", "idle"], seen);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
    }

    [Theory]
    [InlineData(27, true)]   // after swing 1's attack end (0.41 s), before its animation end (0.54 s)
    [InlineData(40, false)]  // after the animation end: the combo is over, the click starts a new one
    public void The_chaining_window_runs_from_the_attack_end_to_the_animation_end(int frame, bool chains)
    {
        Click();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        var seen = Record(80, i =>
        {
            // The case's frame counts from 1 and i from 0, so 27 clicks after 26 recorded frames.
            // At 60 frames a second that is about 0.43 s into the swing, and 40 is about 0.65 s.
            if (i == frame - 1)
                Click();
        });
        // The idle between the swings, and the return to swing 1, tell a new combo from a chained
        // one.
        var expected = chains
            ? new[] { "0_basic_attack_ground_1", "0_basic_attack_ground_2", "idle" }
            : new[] { "0_basic_attack_ground_1", "idle", "0_basic_attack_ground_1", "idle" };
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Four_clicks_in_rhythm_play_the_whole_ground_combo_and_a_fifth_adds_nothing()
    {
        Click();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        var seen = Record(200, i =>
        {
            // The opening click gives swing 1, and those at 12, 36 and 60 chain swings 2 to 4. The
            // one at 84 is the fifth and must leave no trace. The gap of 24 frames puts one click
            // in each swing.
            if (i is 12 or 36 or 60 or 84)
                Click();
        });
        Assert.Equal(["0_basic_attack_ground_1", "0_basic_attack_ground_2", "0_basic_attack_ground_3", "0_basic_attack_ground_4", "idle"], seen);
    }

    [Fact]
    public void A_swing_that_meets_a_monster_hurts_it_stops_stage_time_and_counts_a_combo()
    {
        var monster = _stage.Monster(_stage.Position.X + 1f);
        var hp = monster.HP;
        Click();
        _stage.Frames(20);
        Assert.True(monster.HP < hp);
        // Single also proves that one swing lands one hit on the monster, since a second would
        // post the stop again.
        var stop = Assert.Single(_stage.Posted("QVBE_Stage_SetTime"));
        Assert.Equal((0.1f, 0f, QVGAStageTimeManager.TIME_PRIORITY_HIT), ((float)stop!["delay"], (float)stop["time"], (int)stop["_Priority"]));
        Assert.Equal(1, (int)Assert.Single(_stage.Posted("QVBE_Stage_User_Set_Combo"))!["_Value"]);
        // The first swing has no hit shake of its own: nothing shakes.
        Assert.Empty(_stage.Posted("QVBE_Stage_ShakeCamera"));
    }

    [Fact]
    public void A_full_charge_released_on_the_ground_is_the_charged_attack_and_a_short_hold_is_a_normal_swing()
    {
        _stage.PressAttack();
        _stage.Seconds(0.2);
        Assert.Equal(ChargeState.Ready_0, _stage.Hero.m_ChargeState);
        // The hold is now 1.5 s in all. Charging goes on inside the idle state, and only the
        // release leaves it.
        _stage.Seconds(1.3);
        Assert.Equal(ChargeState.Charged, _stage.Hero.m_ChargeState);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
        _stage.ReleaseAttack();
        _stage.UntilAnimation("0_basic_attack_charge", 5);
        Assert.Equal((nameof(QVBE_User_Charge_Attack), ChargeState.None), (_stage.StateName, _stage.Hero.m_ChargeState));
        _stage.Until(nameof(QVBE_User_Ground_Idle));

        // This hold is as long as the one that reached Ready_0 above, so a charge that has begun
        // but is not full still ends in a normal swing.
        _stage.PressAttack();
        _stage.Seconds(0.2);
        _stage.ReleaseAttack();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        Assert.Equal(nameof(QVBE_User_NormalAttack_Ground), _stage.StateName);
    }

    [Fact]
    public void Holding_the_button_through_a_combo_does_not_charge()
    {
        Click();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        _stage.PressAttack();
        // Twice the hold that reaches Ready_0 from idle, yet short enough to stay inside swing 1
        // (0.54 s).
        _stage.Seconds(0.4);
        Assert.Equal(ChargeState.None, _stage.Hero.m_ChargeState);
    }

    [Fact]
    public void Jump_during_a_ground_swing_is_the_upper_attack_and_a_release_in_it_follows_up_in_the_air()
    {
        Click();
        _stage.UntilAnimation("0_basic_attack_ground_1", 5);
        _stage.Frames(3);
        _stage.Tap(_stage.Pad.m_JumpButton!);
        _stage.UntilAnimation("0_basic_attack_upper", 5);
        Assert.Equal(nameof(QVBE_User_UpperAttack), _stage.StateName);
        _stage.Frames(5);
        // The click comes early in the upper attack and the air swing is given up to 60 frames to
        // appear, so the release has to be remembered until then.
        Click();
        _stage.UntilAnimation("0_basic_attack_air_1", 60);
        Assert.Equal(nameof(QVBE_User_NormalAttack_Air), _stage.StateName);
        Assert.True(_stage.Position.Y > 1.2f);
    }

    [Fact]
    public void An_air_attack_after_a_jump_ends_on_landing_with_a_moment_of_invincibility()
    {
        _stage.Tap(_stage.Pad.m_JumpButton!);
        _stage.Until(nameof(QVBE_User_Air_Idle), 5);
        _stage.Frames(8);
        Click();
        _stage.UntilAnimation("0_basic_attack_air_1", 5);
        var landed = false;
        string? swing = null;
        for (var i = 0; i < 120 && !landed; i++)
        {
            // Swing after swing, so the combo is still on when the ground comes.
            if (i % 12 == 0)
                Click();
            // Read before the step, so when the loop stops this still holds the last animation
            // shown before the air attack state was left.
            swing = _stage.Animation;
            _stage.Frames();
            landed = _stage.StateName != nameof(QVBE_User_NormalAttack_Air);
        }
        Assert.Equal("0_basic_attack_air_2", swing);
        Assert.True(landed);
        Assert.True(_stage.Hero.IsGround);
        // Checked on the very frame the state changed, because the invincibility lasts only a
        // moment.
        Assert.True(_stage.Hero.m_Model.m_IsInvincible);
    }
}
