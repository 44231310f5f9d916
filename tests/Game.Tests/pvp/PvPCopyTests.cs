/*
 * Tests the remote copy and the hero's state lists inside a plain app host, with no peers. The
 * first test hands swings straight to SetDamage, whose result says whether a swing was taken; the
 * second compares state names and provokes the errors of Inherit.
 */
using Game.Tests.app;
using Game.Tests.units;
using QV.pvp.core;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.pvp;

/// <summary>The other player's copy and the two-player hero's state list, without a network.</summary>
public sealed class PvPCopyTests
{
    [Fact]
    public void The_copy_takes_each_swing_once_in_a_row_and_loses_nothing()
    {
        using var app = new AppHost();
        StagePhysicsLayers.Apply(app.Host.World);
        var copy = QVPVPUnitTemplates.BuildRemote(app.Host.World).GetComponent<QVUnitBattleUserPVP_Remote>()!;
        copy.Owner.SetActive(true);
        copy.InitCharInfo(new UserCharacterStat { m_cHp = 100f });
        var first = BattleStage.Attack("""{ "_DamageValue": 50, "_Status_Stun": true }""");
        var second = BattleStage.Attack("""{ "_DamageValue": 50 }""");
        // The ids tell the swings apart, so each attack needs its own before it is used.
        first.UpdateAID(app.Services.DamageIds);
        second.UpdateAID(app.Services.DamageIds);

        // One swing over several steps counts once; the next swing counts; the first again counts, as only the last id is kept.
        Assert.Equal([true, false, true, true], new[] { first, first, second, first }.Select(copy.SetDamage));
        // Three swings of 50 were taken, 150 against 100 HP, and one carries a stun, yet the copy
        // keeps its HP and is neither stunned nor dead.
        Assert.Equal((100f, false, false), (copy.m_Model.m_StatManagerHP.m_CurrentValue, copy.m_Model.m_IsStun, copy.m_Model.m_IsDead));
        Assert.Equal(StagePhysicsLayers.MonsterHit, app.Host.World.Layers.NameOf(copy.m_HitBox!.Owner.Layer));
    }

    [Fact]
    public void The_two_player_hero_runs_exactly_the_heros_states_and_a_list_takes_only_a_base_classes_states()
    {
        var hero = new QVUnitBattleUser_FSM().StateClasses;
        Assert.Equal(hero.Names.Order(), new QVUnitBattleUserPVP_FSM().StateClasses.Names.Order());
        // Refused because the two-player class is no base of the plain hero. The next line names a
        // proper base but inherits its list twice.
        Assert.Throws<ArgumentException>(() => QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleUser_FSM>().Inherit(new QVUnitBattleUserPVP_FSM().StateClasses));
        Assert.Throws<ArgumentException>(() => QVUnitJSonFSM.StateCreateUtil.For<QVUnitBattleUserPVP_FSM>().Inherit(hero).Inherit(hero));
    }
}
