/*
 * Asks the hero the named questions its state graph asks, and checks both the answers and what
 * they do to the pad record. Asking is not a pure read: a true answer clears the pending pad
 * input, so the order of the questions is part of each test. Other tests use potions through the
 * pad buttons or directly on the hero, and try skills against too little SP. All start in ground
 * idle, where the constructor leaves the hero.
 */
using QV.data;
using QV.stage.data;
using static QV.stage.unit.battle.QVUnitBattleUser_FSM;

namespace Game.Tests.units.hero;

/// <summary>The hero's answers to its graph's parameter tests, its potions and items, and the skill presses it refuses.</summary>
public sealed class HeroParamTests : IDisposable
{
    /// <summary>
    /// The stage's skill lookup knows id 0 alone, at a cost of 400 SP; any other id gives null,
    /// which is how the tests get an unknown skill.
    /// </summary>
    private readonly HeroStage _stage = new(skills: id => id == 0 ? new QVAppDataManagerSkill.QV_WeaponVO_1 { m_Skill_Id = 0, m_Skill_SP = 400, m_CoolTime = 5f } : null);

    public HeroParamTests() => _stage.Until(nameof(QVBE_User_Ground_Idle));

    public void Dispose() => _stage.Dispose();

    private bool Ask(string name) => _stage.Hero.CheckFSMParam(name);

    [Fact]
    public void A_full_charge_released_on_the_ground_reads_charged_once_and_resets_the_charge()
    {
        _stage.Hero.m_ChargeState = ChargeState.Charged;
        _stage.State.isAttack = true;
        // This question turns the charge into an attack: it clears the press and the charge state
        // and leaves a charged mark, which the next question reads and uses up.
        Assert.True(Ask(PARAM_PAD_ATTACK));
        Assert.Equal((ChargeState.None, false), (_stage.Hero.m_ChargeState, _stage.State.isAttack));
        Assert.True(Ask(PARAM_IS_CHARGED));
        Assert.False(Ask(PARAM_IS_CHARGED));
    }

    [Fact]
    public void The_same_release_in_the_air_is_not_a_charged_attack()
    {
        // Height is the one thing that differs from the ground test: at Y 3 the attack press is
        // still answered true, but no charged mark is left.
        _stage.Hero.Transform.Position = new System.Numerics.Vector3(0f, 3f, 0f);
        _stage.Hero.m_ChargeState = ChargeState.Charged;
        _stage.State.isAttack = true;
        Assert.True(Ask(PARAM_PAD_ATTACK));
        Assert.False(Ask(PARAM_IS_CHARGED));
    }

    [Theory]
    [InlineData(BattleUnitState.Attack, true, false)]
    [InlineData(BattleUnitState.Idle, false, true)]
    public void A_jump_press_is_an_upper_attack_while_attacking_and_a_jump_while_idle(BattleUnitState state, bool upper, bool jump)
    {
        _stage.Hero.m_Model.m_currentState = state;
        _stage.State.isJump = true;
        // The upper attack is asked first on purpose. In the idle row it answers false and leaves
        // isJump set, so the jump question can still answer true.
        Assert.Equal(upper, Ask(PARAM_PAD_UPPER));
        Assert.Equal(jump, Ask(PARAM_PAD_JUMP));
        // The jump answer itself queues the upward force, so asking it has an effect beyond the
        // pad record; an upper attack queues none.
        Assert.Equal(jump, _stage.Hero.HasQueuedForce);
        if (jump)
            Assert.Equal(new System.Numerics.Vector2(0f, 800f), _stage.Hero.QueuedForce);
    }

    [Fact]
    public void A_true_answer_consumes_the_pad_input_but_keeps_the_held_attack_and_the_chosen_trap()
    {
        var state = _stage.State;
        state.isJump = state.isRoll = true;
        state.skillID = 3;
        state.isAttackPress = QV.stage.UI.QVUI_UG_PadManager.ButtonState.Press;
        _stage.Hero.m_ChargeState = ChargeState.Ready_1;
        // The ground question has nothing to do with the pad, yet its true answer clears the jump,
        // the roll, the skill (back to -1, none chosen) and the charge state.
        Assert.True(Ask(PARAM_IS_GROUND));
        Assert.Equal((false, false, -1, QV.stage.UI.QVUI_UG_PadManager.ButtonState.Press, ChargeState.None),
            (state.isJump, state.isRoll, state.skillID, state.isAttackPress, _stage.Hero.m_ChargeState));

        state.isJump = true;
        // A name the hero does not know is answered true, and so it consumes the jump as well.
        Assert.True(Ask("p_Not_A_Parameter"));
        Assert.False(state.isJump);
        Assert.False(Ask(PARAM_PAD_TRAP));
        Assert.False(Ask(PARAM_PAD_SKILL));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    [InlineData(13, false)] // a trap needs the game's trap data; this stage has none
    [InlineData(16, false)]
    [InlineData(99, false)]
    [InlineData(-1, false)]
    public void Items_answer_by_kind(int kind, bool used) => Assert.Equal(used, _stage.Hero.AddItem(kind));

    [Fact]
    public void A_potion_press_spends_one_potion_once_its_cool_time_is_over_and_is_cleared_either_way()
    {
        var potion = new UserItemData(StageItem.ITEM_HP_MID, 2);
        _stage.Pad.SetPlayerDataItem([potion, new UserItemData(StageItem.ITEM_SP, 1)]);
        potion.m_CoolTimeMax = 2f;
        var button = _stage.Pad.m_ButtonItemArr[0];
        // This press comes inside the 2 s cool time: the count stays at 2, but the button is still
        // taken off the pad record, so the refused press is not tried again later.
        _stage.Pad.OnClickItemButton(button);
        _stage.Frames(2);
        Assert.Equal(2, potion.m_Num);
        Assert.Null(_stage.State.ItemButton);

        // Just past the 2 s cool time, so the same press now takes the count from 2 to 1 and the
        // button's number follows.
        _stage.Seconds(2.1);
        _stage.Pad.OnClickItemButton(button);
        _stage.Frames(2);
        Assert.Equal((1, "1"), (potion.m_Num, button.m_TextNumTarget!.Value));
        Assert.Null(_stage.State.ItemButton);
    }

    [Fact]
    public void Potions_drunk_in_turn_each_restore_their_own_share_of_their_own_bar()
    {
        // One after another in a frame and across frames, with shares that change: each as the first one would.
        var hp = _stage.Hero.m_Model.m_StatManagerHP;
        var sp = _stage.Hero.m_Model.m_StatManagerSP!;
        // Kinds 0 to 2 fill HP, 3 and 4 fill SP. Zero frames after a drink puts the next one in
        // the same frame, where a share left over from the one before would show.
        var drinks = new (int Kind, float Share, int FramesAfter)[] { (0, 0.1f, 0), (3, 0.2f, 0), (1, 0.1f, 1), (4, 0.05f, 2), (2, 0.3f, 1), (3, 0.2f, 1) };
        foreach (var (kind, share, framesAfter) in drinks)
        {
            // Half of the maximum comes off both bars first, so that even the largest share, 0.3,
            // has room. With 1000 SP, kind 3 at 0.2 must add 200 SP and no HP.
            hp.AddValue(-0.5f * hp.MaxValue);
            sp.AddValue(-0.5f * sp.MaxValue);
            var (hpBefore, spBefore) = (hp.m_CurrentValue, sp.m_CurrentValue);
            _stage.Hero.SetItemStatus(kind, share);
            var healsHP = kind <= 2;
            Assert.Equal(healsHP ? hpBefore + share * hp.MaxValue : hpBefore, hp.m_CurrentValue, 3);
            Assert.Equal(healsHP ? spBefore : spBefore + share * sp.MaxValue, sp.m_CurrentValue, 3);
            _stage.Frames(framesAfter);
        }
        // Kind 7 is none of those drunk above; the call must leave the hero in ground idle through
        // the next frame too.
        _stage.Hero.SetItemStatus(7, 0.5f);
        _stage.Frames(1);
        Assert.Equal(nameof(QVBE_User_Ground_Idle), _stage.StateName);
    }

    [Fact]
    public void Skill_presses_are_refused_for_lack_of_SP_with_one_bubble_a_second()
    {
        var state = (QVBE_Unit_PadControllBase)_stage.Machine.CurrentBehavior!;
        // No skill (-1) and an id the lookup does not know are refused without a bubble, which is
        // kept for lack of SP.
        Assert.Null(state.OnCheckSkillButton(-1));
        Assert.Null(state.OnCheckSkillButton(7));
        // 400 SP asked of 1000: enough, and the hero's graph starts skills.
        Assert.NotNull(state.OnCheckSkillButton(0));
        Assert.False(_stage.Hero.m_IsViewLackBubble);

        var sp = _stage.Hero.m_Model.m_StatManagerSP!;
        // Leaves 100 of 1000 SP, short of the 400 asked. The press now goes through the pad
        // record, and the refusal must spend nothing and keep the state.
        sp.AddValue(-900f);
        _stage.State.skillID = 0;
        _stage.Frames(2);
        Assert.True(_stage.Hero.m_IsViewLackBubble);
        Assert.Equal((100f, nameof(QVBE_User_Ground_Idle)), (sp.m_CurrentValue, _stage.StateName));
        _stage.Seconds(0.5);
        Assert.True(_stage.Hero.m_IsViewLackBubble);
        // Together with the wait before it this makes 1.05 s, just past the bubble's one second.
        _stage.Seconds(0.55);
        Assert.False(_stage.Hero.m_IsViewLackBubble);
    }
}
