/*
 * Builds stage blocks with the real hero and checks it together with the real pad, the keyboard
 * and the developer's death command. The first test goes from the start block through the opening
 * UI to walking and taking a hit. The other two call DebugDie with and without a hero present, and
 * expect the host to have logged no errors.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.blocks;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.units.hero;

/// <summary>The game's own hero made by the stage's start block, bound to the real pad, and played from the keyboard.</summary>
public sealed class HeroInStageTests : IDisposable
{
    private readonly BlockStage _stage = new(realHero: true);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_start_block_makes_the_hero_the_pad_shows_its_numbers_and_the_keyboard_walks_it()
    {
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var hero = Assert.IsType<QVUnitBattleUser_FSM>(_stage.Hero);
        var pad = _stage.Host.Pad;
        Assert.Same(pad, hero.m_Pad);
        // The pad is checked only after the opening UI has run its full length, with 0.2 s to
        // spare.
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        Assert.True(_stage.PadShown);
        Assert.Equal(nameof(QVUnitBattleUser_FSM.QVBE_User_Ground_Idle), hero.m_FSMJsonManager!.CurrentBehavior?.GetType().Name);
        var user = _stage.Host.Services.DataHub.m_UserData;
        Assert.Equal(($"LV{user.m_UserLV}", user.m_UserCrystal), (pad.m_UILevelLabel!.Value, pad.CurrentCrystal));
        Assert.Equal((1f, 1f), (pad.m_HpBar!.Value, pad.m_SpBar!.Value));
        Assert.Equal([true, true], pad.m_ButtonItemArr.Select(b => b.Owner.ActiveSelf));

        var x = hero.Transform.Position.X;
        var keys = _stage.Host.Host.Input.Device;
        keys.Press(Key.D);
        _stage.Seconds(0.5);
        keys.Release(Key.D);
        // Half a second of walking, so the range stands for a speed of 3 to 4.4 units a second.
        Assert.InRange(hero.Transform.Position.X - x, 1.5f, 2.2f);

        // A hit taken shows on the HP bar at once.
        var hit = BattleStage.Attack("""{ "_DamageValue": 20 }""");
        // Gives the hit its damage id, which has to be done before it is dealt.
        hit.UpdateAID(_stage.Host.Services.DamageIds);
        hero.SetDamage(hit);
        Assert.True(pad.m_HpBar.Value < 1f);
        Assert.Equal(1, _stage.Stage.m_StageRankData.m_User_Hit_Num);
    }

    [Fact]
    public void The_developer_death_takes_all_the_heros_HP_and_sends_it_to_its_dead_state()
    {
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f)), (new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        var hero = _stage.Hero;
        _stage.Seconds(0.5);

        _stage.Stage.DebugDie();

        // Checked before any step, so DebugDie must empty the HP and change the state within its
        // own call.
        Assert.Equal(0f, hero.m_Model.m_StatManagerHP.Per);
        Assert.True(hero.m_FSMJsonManager!.InDeadState);
        // Lets the dead state run for a while, so that an error raised in its updates is caught as
        // well.
        _stage.Seconds(0.5);
        Assert.Empty(_stage.Host.Errors);
    }

    [Fact]
    public void The_developer_death_does_nothing_while_there_is_no_hero()
    {
        // The stage is opened but not stepped, so no hero has been made yet.
        var stage = _stage.Host.Open(new Dictionary<string, object>(StringComparer.Ordinal) { ["_StageType"] = 0, ["_StageIndex"] = 0 });
        Assert.Null(stage.m_CurrentPC);
        stage.DebugDie();
        Assert.Empty(_stage.Host.Errors);
    }
}
