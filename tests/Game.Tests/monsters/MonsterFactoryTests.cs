using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using QV.stage.unit.view;

namespace Game.Tests.monsters;

/// <summary>The monsters as the stage's unit factory makes them: the shipped documents, templates and views.</summary>
public sealed class MonsterFactoryTests
{
    public static TheoryData<UnitType, Type, bool> Kinds() => new()
    {
        { UnitType.Monster_Goblin_N, typeof(QVUnitBattleGobiln_N), false },
        { UnitType.Monster_Goblin_G0, typeof(QVUnitBattleGobiln_G0), false },
        { UnitType.Monster_Goblin_G2, typeof(QVUnitBattleGobiln_G2_fsm), true },
        { UnitType.Monster_Goblin_Bomb_N0, typeof(QVUnitBattleGobiln_Bomb_N0), false },
        { UnitType.Monster_Goblin_Bomb_N1, typeof(QVUnitBattleGobiln_Bomb_N1), false },
        { UnitType.Monster_Goblin_Bomb_G, typeof(QVUnitBattleGobiln_Bomb_G_FSM), true },
        { UnitType.Monster_BattlePig_N, typeof(QVUnitBattleBattlePig_N0), false },
        { UnitType.Monster_BattlePig_G0, typeof(QVUnitBattleBattlePig_G0_FSM), true },
        { UnitType.Monster_Dark_Elf_N0, typeof(QVUnitBattleDarkElf_N0), false },
        { UnitType.Monster_Dark_Elf_N1, typeof(QVUnitBattleDarkElf_N1), false },
        { UnitType.Monster_Dark_Elf_G0, typeof(QVUnitBattleDarkElf_G0_Mesh), true },
        { UnitType.Illusion_Dark_Elf_G0, typeof(QVUnitBattleDarkElf_G_Illusion), false },
        { UnitType.Monster_Gargoyle_N, typeof(QVUnitBattleGargoyle_N0), false },
        { UnitType.Monster_Gargoyle_G0, typeof(QVUnitBattleGargoyle_G_FSM), true },
        { UnitType.Monster_Mage_N0, typeof(QVUnitBattleOrcMage_N0), false },
        { UnitType.Monster_Mage_N1, typeof(QVUnitBattleOrcMage_N1), false },
        { UnitType.Monster_Mage_G0, typeof(QVUnitBattleOrcMage_G0), false },
        { UnitType.Monster_Mage_G1, typeof(QVUnitBattleOrcMage_G1_FSM), true },
        { UnitType.Monster_Mage_G2, typeof(QVUnitBattleOrcMage_G2_FSM), true },
        { UnitType.Illusion_Mage_G2, typeof(QVUnitBattleOrcMage_G2_Illusion), false },
        { UnitType.Monster_Golem, typeof(QVUnitBattleGolem_FSM), true },
        { UnitType.User_Golem, typeof(QVUnitBattleGolem_User_FSM), false },
        { UnitType.Monster_Orc_Knight, typeof(QVUnitBattleOrcKnight_1_FSM), true },
        { UnitType.Monster_Orc_Knight_M, typeof(QVUnitBattleOrcKnight_M_FSM), true },
        { UnitType.Monster_Orc_Knight_Blood, typeof(QVUnitBattleOrcKnight_2_FSM), true },
        { UnitType.Monster_Oger, typeof(QVUnitBattleOger_FSM), true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_factory_makes_each_kind_from_its_shipped_document_and_it_spawns_and_goes_idle(UnitType type, Type expected, bool boss)
    {
        using var host = new StageHost(
            content: data => data.Write("AI_Json_File/" + MonsterTypeUtils.getFSMNameFromUType(type),
                File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", MonsterTypeUtils.getFSMNameFromUType(type) + ".json"))),
            templates: QVMonsterBattleTemplates.Register);
        var stage = host.Open();
        host.Step();
        var presenter = host.Resources.getCharacterFromPool(type, 3, boss, null);
        Assert.NotNull(presenter);
        var unit = Assert.IsAssignableFrom<QVUnitBattleMonster>(presenter!.m_UnitBattle);
        Assert.IsType(expected, unit);
        Assert.IsAssignableFrom<QVUnitView>(presenter.m_UnitView);
        Assert.Empty(unit.m_FSMJsonManager!.DroppedStates);
        Assert.NotNull(((IQVMonsterRadar)unit).m_BattleRader);
        Assert.Equal(boss, unit.m_Model.m_IsBoss);
        Assert.NotNull(unit.m_HPBar);
        for (var i = 0; i < 120 && MonsterStage.StateOf(unit) is "QVBE_Goblin_Spawn" or "QVBE_Monster_Spawn" or "QVBE_Golem_Spawn"; i++)
            host.Step();
        Assert.DoesNotContain(host.Errors, e => e.Contains(type.ToString(), StringComparison.Ordinal));
        Assert.NotEqual("none", MonsterStage.StateOf(unit));
    }
}
