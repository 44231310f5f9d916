using System.Numerics;
using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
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

    [Fact]
    public void A_fallen_goblins_machine_serves_the_next_goblin_as_a_new_machine_would()
    {
        const UnitType type = UnitType.Monster_Goblin_N;
        var name = MonsterTypeUtils.getFSMNameFromUType(type);
        using var host = new StageHost(
            content: data => data.Write("AI_Json_File/" + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", name + ".json"))),
            templates: QVMonsterBattleTemplates.Register);
        var stage = host.Open();
        host.Step();
        var hero = stage.m_CurrentPC!;
        QVUnitPresentor Goblin(float dx)
        {
            var made = host.Resources.getCharacterFromPool(type, 3, false, null)!;
            made.Transform.Position = hero.Transform.Position + new Vector3(dx, 0f, 0f);
            made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            return made;
        }

        var first = Goblin(2f);
        var machine = first.m_UnitBattle!.m_FSMJsonManager!;
        var asBuilt = new Dictionary<string, object?>(machine.Params);
        // It spawns, finds the hero, chases and swings: its states run and its checkers draw.
        host.Host.StepSeconds(4);
        machine.SetParam("TraceTarget", hero);
        QVBE_StageBlock_Base.KillUnit(first);
        host.Host.StepSeconds(3);
        Assert.Null(first.m_UnitBattle?.m_FSMJsonManager);

        var second = Goblin(2f);
        Assert.Same(machine, second.m_UnitBattle!.m_FSMJsonManager);
        Assert.Same(second.m_UnitBattle, machine.Unit);
        Assert.Equal(asBuilt, machine.Params);
        // Beside a goblin on a machine of its own, made now, every node stands as that one's does.
        var third = Goblin(-2f);
        var fresh = third.m_UnitBattle!.m_FSMJsonManager!;
        Assert.NotSame(machine, fresh);
        foreach (var node in machine.Document!["data"].Items)
        {
            var id = node["NodeID"].ToJson().Trim('"');
            var (used, made) = (machine.GetNodeData(id)!, fresh.GetNodeData(id)!);
            Assert.Equal(made.m_NextState, used.m_NextState);
            Assert.Equal(made.m_FuncNextState is null, used.m_FuncNextState is null);
        }
        // And it comes in as that one does.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(MonsterStage.StateOf(third.m_UnitBattle), MonsterStage.StateOf(second.m_UnitBattle));
            host.Step();
        }
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void Monsters_of_one_document_share_its_attack_records_read_once_each_on_attack_infos_of_its_own()
    {
        const UnitType type = UnitType.Monster_Goblin_N;
        var name = MonsterTypeUtils.getFSMNameFromUType(type);
        using var host = new StageHost(
            content: data => data.Write("AI_Json_File/" + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", name + ".json"))),
            templates: QVMonsterBattleTemplates.Register);
        host.Open();
        host.Step();
        var first = host.Resources.getCharacterFromPool(type, 3, false, null)!.m_UnitBattle!;
        var second = host.Resources.getCharacterFromPool(type, 3, false, null)!.m_UnitBattle!;
        var (ours, theirs) = (first.m_AttackManager!.AttackInfos, second.m_AttackManager!.AttackInfos);
        var read = QVStageBlockResourceManager.getAttackList(host.Services.DataHub.m_AIJsonData.GetJsonData(name)!["AttackInfo"],
            host.Resources.m_Dic_MonsterStatus, false);

        Assert.NotEmpty(ours);
        Assert.Equal(read.Count, ours.Count);
        Assert.Equal(read.Count, theirs.Count);
        for (var i = 0; i < ours.Count; i++)
        {
            Assert.NotSame(ours[i], theirs[i]);
            Assert.Same(ours[i].m_Record, theirs[i].m_Record);
            // The shared record holds what a reading of the document now gives.
            Assert.Equal((read[i].m_Name, read[i].m_Desc, read[i].m_ColliderSize, read[i].m_ColliderOffset, read[i].m_Record.m_DamageValue),
                (ours[i].m_Name, ours[i].m_Desc, ours[i].m_ColliderSize, ours[i].m_ColliderOffset, ours[i].m_Record.m_DamageValue));
            Assert.Equal(read[i].m_StatusInfo?.Keys.ToArray(), ours[i].m_StatusInfo?.Keys.ToArray());
            Assert.Same(first, ours[i].CurrentUnit);
            Assert.Same(second, theirs[i].CurrentUnit);
        }
        // One goblin's swing is its own: facing, multiplier and damage id stay off the other's.
        first.m_Dir = -1;
        first.m_Model.m_UnitHP_Atk_Offset.AddValue("rage", 1f);
        var swing = first.m_AttackManager.getAttackInfo(0, clone: false)!;
        swing.UpdateAID();
        Assert.Equal((-1f, 2f), (swing.m_Dir, swing.m_DamageOffsset));
        Assert.Equal((1f, 1f, QVDamageIds.NoId), (theirs[0].m_Dir, theirs[0].m_DamageOffsset, theirs[0].m_DamageID));
    }
}
