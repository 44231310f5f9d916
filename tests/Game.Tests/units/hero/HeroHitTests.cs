/*
 * Lands hits on an idle hero and checks the state each leads to, the HP lost and the messages
 * posted to the stage. Most tests go through HeroStage.Hit, whose result tells whether the hit was
 * taken, while the stun test calls StartStun and EndStun itself. State and HP change within the
 * call, but animations are checked a frame later. Waits are set just past the damage time given in
 * the hit's JSON.
 */
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVUnitBattleUser_FSM;

namespace Game.Tests.units.hero;

/// <summary>Hits the hero takes: its damage, knock-down, stun and death states, and the routing past them.</summary>
public sealed class HeroHitTests : IDisposable
{
    /// <summary>
    /// Least and greatest values are equal, so the damage time is exactly 0.4 s and the push
    /// exactly 100, and the tests can rely on both.
    /// </summary>
    private const string Blow = """{ "_DamageValue": 50, "_DamageTimeMin": 0.4, "_DamageTimeMax": 0.4, "_AttackForceMin": { "x": 100, "y": 0 }, "_AttackForceMax": { "x": 100, "y": 0 } }""";
    private const string KnockDown = """{ "_DamageValue": 50, "_DamageTimeMin": 0.8, "_DamageTimeMax": 0.8, "_DamageIsDown": true }""";

    private readonly HeroStage _stage = new();

    public HeroHitTests() => _stage.Until(nameof(QVBE_User_Ground_Idle));

    public void Dispose() => _stage.Dispose();

    private float HP => _stage.Hero.m_Model.m_StatManagerHP.m_CurrentValue;

    [Fact]
    public void A_hit_plays_the_damage_state_for_its_time_with_the_trap_button_blocked_and_the_default_shake()
    {
        var hp = HP;
        Assert.True(_stage.Hit(Blow));
        Assert.Equal((nameof(QVBE_User_Damage), hp - 50f), (_stage.StateName, HP));
        _stage.Frames();
        Assert.Equal("damage_0", _stage.Animation);
        Assert.True(_stage.Pad.m_IsDamage);
        Assert.False(_stage.Pad.m_IsEnable);
        Assert.Single(_stage.Posted("QVBE_Stage_User_Hit"));
        var shake = Assert.Single(_stage.Posted("QVBE_Stage_ShakeCamera"));
        Assert.Equal((0.15f, 0.2f), ((float)shake!["_Time"], (float)shake["_Value"]));

        // Just past the blow's 0.4 s. The pad's flags must come back together with the idle state,
        // or the trap button would stay blocked.
        _stage.Seconds(0.5);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
        Assert.False(_stage.Pad.m_IsDamage);
        Assert.True(_stage.Pad.m_IsEnable);
    }

    [Fact]
    public void A_knock_down_keeps_the_hero_invincible_until_it_gets_up()
    {
        _stage.Hit(KnockDown);
        _stage.Frames();
        Assert.Equal("down", _stage.Animation);
        Assert.True(_stage.Hero.m_Model.m_IsInvincible);
        // Sent while the hero lies down; false means the hit was refused, not merely taken without
        // a change of state.
        Assert.False(_stage.Hit(Blow));
        _stage.Seconds(0.9);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
        Assert.False(_stage.Hero.m_Model.m_IsInvincible);
    }

    [Fact]
    public void A_stun_holds_the_hero_until_it_ends_and_it_gets_up_invincible()
    {
        // Set by hand so that the check below proves StartStun clears it.
        _stage.State.isJump = true;
        _stage.Hero.StartStun();
        Assert.Equal(nameof(QVBE_User_Stun_Start), _stage.StateName);
        Assert.False(_stage.State.isJump);
        // The stun has no end of its own in this time: the hero stays in the start state until
        // EndStun is called.
        _stage.Seconds(2);
        Assert.Equal(("damage_0", nameof(QVBE_User_Stun_Start)), (_stage.Animation, _stage.StateName));
        Assert.True(_stage.Pad.m_IsDamage);

        _stage.Hero.EndStun();
        Assert.Equal(nameof(QVBE_User_Stun_End), _stage.StateName);
        _stage.Frames();
        Assert.Equal("down", _stage.Animation);
        Assert.True(_stage.Hero.m_Model.m_IsInvincible);
        _stage.Until(nameof(QVBE_User_Ground_Idle), 60);
        Assert.False(_stage.Pad.m_IsDamage);
        Assert.False(_stage.Hero.m_Model.m_IsInvincible);
    }

    [Theory]
    [InlineData("stunned")]
    [InlineData("grabbed")]
    [InlineData("super armour")]
    public void Stunned_grabbed_or_super_armoured_the_hero_takes_the_hit_without_leaving_its_state(string condition)
    {
        // The flags are set straight on the model, so the hero stays in its idle state and only
        // the choice made when a hit arrives is tested.
        var model = _stage.Hero.m_Model;
        switch (condition)
        {
            case "stunned": model.m_IsStun = true; break;
            case "grabbed": model.m_IsGrab = true; break;
            default: model.m_IsSuperArmor = true; break;
        }
        // Keeps the behaviour object, not its name, so entering a new state of the same type would
        // fail the check too.
        var state = _stage.Machine.CurrentBehavior;
        var hp = HP;
        _stage.Hit(Blow);
        Assert.Same(state, _stage.Machine.CurrentBehavior);
        // Super armour keeps the document's share ("psv_super_armor_damage_offset" 0.5) off the HP, and shakes nothing.
        Assert.Equal(condition == "super armour" ? hp - 25f : hp - 50f, HP);
        Assert.Empty(_stage.Posted("QVBE_Stage_ShakeCamera"));
        Assert.Single(_stage.Posted("QVBE_Stage_User_Hit"));
    }

    [Fact]
    public void A_lethal_hit_dies_once_calls_the_game_over_and_no_later_hit_reaches_the_dead_hero()
    {
        _stage.Hit("""{ "_DamageValue": 5000 }""");
        _stage.Seconds(0.5);
        Assert.Equal(nameof(QVBE_Unit_PC_Dead), _stage.StateName);
        Assert.True(_stage.Hero.m_Model.m_IsDead);
        Assert.Single(_stage.Posted("QVBE_Stage_Block_GameOver"));

        // The lying animation gives up its invincibility at its end; the dead hero still takes nothing.
        _stage.Seconds(2);
        Assert.False(_stage.Hit(Blow));
        _stage.Seconds(1);
        Assert.Equal(nameof(QVBE_Unit_PC_Dead), _stage.StateName);
        // Counted again after 3.5 s and a refused hit: the dead state must not post the game over
        // a second time.
        Assert.Single(_stage.Posted("QVBE_Stage_Block_GameOver"));
    }
}
