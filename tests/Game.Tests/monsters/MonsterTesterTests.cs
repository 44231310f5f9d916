/*
 * Drives the developer probe through a stepped stage and reads back its text and the unit it
 * holds. One test steps before the named goblin exists, then adds it and presses the buttons; the
 * other gives the name to a bare object to get the failure text.
 */
using Engine.UI;
using QV;
using QV.stage.data;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>The developer probe that finds a monster by name and knocks it groggy.</summary>
public sealed class MonsterTesterTests
{
    [Fact]
    public void The_probe_keeps_looking_for_a_missing_name_names_the_unit_it_finds_and_knocks_it_groggy()
    {
        using var stage = new MonsterStage();
        var probe = stage.World.CreateObject("probe");
        var text = stage.World.CreateObject("text").AddComponent(new Text { Value = "" });
        var tester = probe.AddComponent(new Dev_Stage_Monster_Tester { TargetText = text, monsterName = "Monster_Goblin_N" });
        stage.Step(3);
        // A name that matches nothing is no failure: the text stays empty and the search goes on
        // at the next step.
        Assert.Equal("", text.Value);
        Assert.Null(tester.BattleUnit);

        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        stage.Step();
        Assert.Same(goblin, tester.BattleUnit);
        Assert.Equal(goblin.Owner.Name, text.Value);

        // Button 0 must set the groggy flag within the call, as no step follows; button 1 only has
        // to return without throwing.
        tester.OnClickButton0();
        Assert.True(goblin.m_Model.m_IsGroggy);
        tester.OnClickButton1();
    }

    [Fact]
    public void An_object_of_that_name_without_a_battle_unit_shows_the_failure()
    {
        using var stage = new MonsterStage();
        stage.World.CreateObject("Decoy");
        var text = stage.World.CreateObject("text").AddComponent(new Text { Value = "" });
        stage.World.CreateObject("probe").AddComponent(new Dev_Stage_Monster_Tester { TargetText = text, monsterName = "Decoy" });
        stage.Step();
        Assert.Equal(Dev_Stage_Monster_Tester.FailText, text.Value);
    }
}
