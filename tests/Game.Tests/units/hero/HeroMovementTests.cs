/*
 * Drives a hero on its own stage and checks what its control states do to position, facing,
 * animation and invincibility. The constructor steps the stage until the hero is in ground idle,
 * so each test starts from that state, on a new stage because xUnit builds a new instance for
 * every test. A test sets the stick, taps a pad button or moves the hero, steps frames, and then
 * reads the outcome from the hero and the stage.
 */
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVUnitBattleUser_FSM;

namespace Game.Tests.units.hero;

/// <summary>The hero's control states on a headless host, driven through the pad record frame by frame.</summary>
public sealed class HeroMovementTests : IDisposable
{
    private readonly HeroStage _stage = new();

    public HeroMovementTests() => _stage.Until(nameof(QVBE_User_Ground_Idle));

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_stick_walks_the_hero_at_its_move_speed_and_turns_it()
    {
        var x0 = _stage.Position.X;
        _stage.Stick(1);
        // Thirty moving steps at 4 units a second come to about 2 units, so a step is a sixtieth
        // of a second; the extra frame is the one that reads the stick.
        _stage.Frames(31);
        Assert.Equal("walk", _stage.Animation);
        Assert.Equal(1, _stage.Hero.m_Dir);
        // 4 units a second for the 30 steps after the stick was first read.
        Assert.InRange(_stage.Position.X - x0, 1.9f, 2.1f);

        _stage.Stick(-1);
        _stage.Frames(3);
        Assert.Equal(-1, _stage.Hero.m_Dir);
        _stage.Stick(0);
        _stage.Frames(3);
        Assert.Equal(("idle", nameof(QVBE_User_Ground_Idle)), (_stage.Animation, _stage.StateName));
    }

    [Fact]
    public void A_jump_rises_about_two_and_a_half_units_and_lands_back_in_ground_idle()
    {
        _stage.Tap(_stage.Pad.m_JumpButton!);
        _stage.Until(nameof(QVBE_User_Air_Idle), 5);
        var top = 0f;
        // The cap of 90 frames lets a hero that never lands fail at the state check below instead
        // of looping on.
        for (var i = 0; i < 90 && _stage.StateName == nameof(QVBE_User_Air_Idle); i++)
        {
            _stage.Frames();
            top = MathF.Max(top, _stage.Position.Y);
        }
        // Height is taken from a standing Y of 1, so a peak between 3.2 and 3.8 passes.
        Assert.InRange(top - 1f, 2.2f, 2.8f);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
        Assert.False(_stage.State.isJump);
    }

    [Fact]
    public void A_roll_dashes_the_way_it_faces_and_is_invincible_in_its_window()
    {
        var x0 = _stage.Position.X;
        _stage.Tap(_stage.Pad.m_RollButton!);
        _stage.Until(nameof(QVBE_User_Roll), 5);
        var invincibleFrames = 0;
        var ghosted = false;
        while (_stage.StateName == nameof(QVBE_User_Roll))
        {
            _stage.Frames();
            ghosted |= _stage.View.IsGhosting;
            if (_stage.Hero.m_Model.m_IsInvincible)
                invincibleFrames++;
        }
        Assert.InRange(invincibleFrames, 3, 8);
        Assert.False(_stage.Hero.m_Model.m_IsInvincible);
        // The after-image trail is the roll's alone: the walk after it leaves none.
        Assert.True(ghosted);
        Assert.False(_stage.View.IsGhosting);
        Assert.InRange(_stage.Position.X - x0, 1.5f, 3.5f);
        _stage.Frames(2);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
    }

    [Fact]
    public void Falling_from_a_height_in_ground_idle_turns_to_the_air_and_lands_with_a_moment_of_invincibility()
    {
        // Kept to show at the end that the machine holds the same state object: the fall and the
        // landing change the animation, not the state.
        var idle = _stage.Machine.CurrentBehavior;
        _stage.Hero.Transform.Position = new System.Numerics.Vector3(0f, 4f, 0f);
        _stage.Frames(2);
        Assert.Equal("idle_air", _stage.Animation);
        var landed = false;
        for (var i = 0; i < 90 && !landed; i++)
        {
            _stage.Frames();
            landed = _stage.Animation == "idle";
        }
        Assert.True(landed);
        Assert.True(_stage.Hero.m_Model.m_IsInvincible);
        Assert.Same(idle, _stage.Machine.CurrentBehavior);
        // The window must be open on the frame the idle animation returns and over 0.15 s later,
        // so the check above cannot come after any further wait.
        _stage.Seconds(0.15);
        Assert.False(_stage.Hero.m_Model.m_IsInvincible);
    }
}
