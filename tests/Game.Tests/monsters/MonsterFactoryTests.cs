using QV.data;
using System.Numerics;
using Game.Tests.stage;
using Game.Tests.Support;
using QV;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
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

    private const UnitType GoblinKind = UnitType.Monster_Goblin_N;

    private static string GoblinDocument => MonsterTypeUtils.getFSMNameFromUType(GoblinKind);

    // A stage with the shipped goblin document, open and one step on.
    /// <summary>A stage that can build goblins from the shipped goblin document.</summary>
    internal static StageHost GoblinStage()
    {
        var name = GoblinDocument;
        var host = new StageHost(
            content: data => data.Write("AI_Json_File/" + name, File.ReadAllText(Path.Combine(ShippedContent.AppData, "AI_Json_File", name + ".json"))),
            templates: QVMonsterBattleTemplates.Register);
        host.Open();
        host.Step();
        return host;
    }

    // A goblin from the unit factory, <paramref name="dx"/> beside the hero, fighting.
    private static QVUnitPresentor Goblin(StageHost host, float dx)
    {
        var hero = host.Stage.m_CurrentPC!;
        var made = host.Resources.getCharacterFromPool(GoblinKind, 3, false, null)!;
        made.Transform.Position = hero.Transform.Position + new Vector3(dx, 0f, 0f);
        made.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        return made;
    }

    // The goblin's battle unit, for tests that follow the unit rather than its presenter.
    private static QVUnitBattleGobiln_N GoblinUnit(StageHost host, float dx) => (QVUnitBattleGobiln_N)Goblin(host, dx).m_UnitBattle!;

    [Fact]
    public void Monsters_asked_for_one_after_another_each_come_of_their_own_kind_and_level()
    {
        // The stage's tables and the numbers in them serve post after post: no monster may see an earlier one's.
        using var stage = new MonsterStage(UnitType.Monster_Goblin_N, UnitType.Monster_Mage_N0);
        var offset = stage.Stage.m_MonsterLevelOffset;
        foreach (var (kind, level, unit) in new[]
        {
            (UnitType.Monster_Goblin_N, 3, typeof(QVUnitBattleGobiln_N)), (UnitType.Monster_Mage_N0, 30, typeof(QVUnitBattleOrcMage_N0)),
            (UnitType.Monster_Goblin_N, 1, typeof(QVUnitBattleGobiln_N)), (UnitType.Monster_Goblin_N, 1, typeof(QVUnitBattleGobiln_N)),
            (UnitType.Monster_Mage_N0, 2, typeof(QVUnitBattleOrcMage_N0)),
        })
        {
            var made = QV.stage.unit.behaviour.QVUnitBattleAttackHelper.GetMonster(stage.Services, kind, level)!;
            Assert.Equal((kind, unit, level + offset), (made.m_UnitType, made.m_UnitBattle!.GetType(), made.m_UnitBattle.m_Model.m_ChracterInfo!.m_Lv));
            stage.Step();
        }
    }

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
        var name = GoblinDocument;
        using var host = GoblinStage();
        var hero = host.Stage.m_CurrentPC!;
        QVUnitPresentor Goblin(float dx) => MonsterFactoryTests.Goblin(host, dx);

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
    public void A_machine_made_ahead_serves_the_first_goblin_as_a_machine_made_at_its_spawn_would()
    {
        var name = GoblinDocument;
        // The same stage twice: a goblin served by a machine the build made, and one whose machine is built at its
        // spawn (the machines made ahead forgotten), play the same fight with the hero, step for step.
        List<string> Fight(bool ahead)
        {
            using var host = GoblinStage();
            var document = QVStageBlockResourceManager.getFSMDataFromUType(GoblinKind)!;
            int built = host.Resources.RestingMachines(document);
            Assert.True(built > 0, "the stage's build made the machines of the goblins its waves field");
            if (!ahead)
                ((System.Collections.IDictionary)typeof(QVStageBlockResourceManager)
                    .GetField("_restingMachines", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                    .GetValue(host.Resources)!).Clear();
            var goblin = Goblin(host, 2f).m_UnitBattle!;
            Assert.Equal(ahead ? built - 1 : 0, host.Resources.RestingMachines(document));
            // A machine made ahead has its damage actions and tables waiting (for the hits of one step); its goblin's
            // first hit takes an action and hands it back, making none, and comes with a table, which its damage state
            // holds.
            var machine = goblin.m_FSMJsonManager!;
            var hitsAtOnce = QVStageBlockResourceManager.MonsterHitsAtOnce;
            QVUnitFSMActionDamage_Base[] waiting = [.. machine.SpareActions<QVUnitFSMActionDamage_Base>()];
            Assert.Equal(ahead ? hitsAtOnce : 0, waiting.Length);
            Assert.Equal(ahead ? hitsAtOnce : 0, machine.SpareTables);
            var seen = new List<string>();
            for (var i = 0; i < 300; i++)
            {
                if (i == 60)
                {
                    // A hit from the hero's side lands on it.
                    Assert.True(MonsterStage.Hit(goblin, host.Stage.m_CurrentPC!, 1f));
                    if (ahead)
                        Assert.True(machine.SpareActions<QVUnitFSMActionDamage_Base>().ToHashSet().SetEquals(waiting), "the hit made a damage action of its own");
                    Assert.Equal(ahead ? hitsAtOnce - 1 : 0, machine.SpareTables);
                }
                host.Step();
                seen.Add($"{MonsterStage.StateOf(goblin)} {goblin.Transform.Position.X:0.0000} {goblin.m_Model.m_StatManagerHP.Per:0.000} {host.Stage.m_CurrentPC!.m_Model.m_StatManagerHP.Per:0.000}");
            }
            Assert.Contains(seen, s => s.StartsWith("QVBE_Monster_Damage ", StringComparison.Ordinal));
            Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
            return seen;
        }

        var served = Fight(ahead: true);
        Assert.Equal(Fight(ahead: false), served);
        Assert.True(served.Select(s => s.Split(' ')[0]).Distinct().Count() >= 3, string.Join("\n", served.Distinct()));

        // Made up to a count, not again; a kind that is not a monster gets none.
        using var stage = GoblinStage();
        var goblins = QVStageBlockResourceManager.getFSMDataFromUType(GoblinKind)!;
        int made = stage.Resources.RestingMachines(goblins);
        stage.Resources.MachinesAhead(new Dictionary<UnitType, int> { [GoblinKind] = made + 1, [UnitType.User_Hero] = 1 });
        stage.Resources.MachinesAhead(new Dictionary<UnitType, int> { [GoblinKind] = made + 1 });
        Assert.Equal(made + 1, stage.Resources.RestingMachines(goblins));
    }

    [Fact]
    public void A_goblins_damage_state_reads_its_hit_only_as_it_starts_so_the_hit_s_info_renewed_while_it_lasts_changes_nothing()
    {
        // A skill that serves its next use renews the attack info of its last one; the table a damage state was
        // entered with still holds that info until the state leaves. The same hit twice: its info left alone, and
        // renewed on a far harder record two steps into the state.
        List<string> Hit(bool renewed)
        {
            using var host = GoblinStage();
            var goblin = GoblinUnit(host, 2f);
            host.Step(30);
            var hit = Game.Tests.units.BattleStage.Attack("""{ "_DamageValue": 5, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5, "_AttackForceMin": { "x": 100, "y": 0 }, "_AttackForceMax": { "x": 100, "y": 0 } }""");
            hit.UpdateAID(host.Services.DamageIds);
            Assert.True(goblin.SetDamage(hit));
            Assert.Equal("QVBE_Monster_Damage", MonsterStage.StateOf(goblin));
            var seen = new List<string>();
            for (var i = 0; i < 90; i++)
            {
                if (renewed && i == 2)
                {
                    var next = Game.Tests.units.BattleStage.Attack("""{ "_DamageValue": 50, "_DamageTimeMin": 3, "_DamageTimeMax": 3, "_DamageIsDown": true, "_AttackForceMin": { "x": 900, "y": 300 }, "_AttackForceMax": { "x": 900, "y": 300 } }""");
                    hit.Renew(next.m_Record);
                    hit.m_DamageOffsset = 4f;
                    hit.UpdateAID(host.Services.DamageIds);
                }
                host.Step();
                seen.Add($"{MonsterStage.StateOf(goblin)} {goblin.Transform.Position.X:0.0000} {goblin.m_Model.m_StatManagerHP.Per:0.000} {goblin.m_Model.m_IsInvincible}");
            }
            Assert.NotEqual("QVBE_Monster_Damage", MonsterStage.StateOf(goblin));
            return seen;
        }

        Assert.Equal(Hit(renewed: false), Hit(renewed: true));
    }

    [Fact]
    public void A_goblin_on_a_machine_made_ahead_takes_the_hits_of_one_step_each_in_a_damage_state_made_ahead()
    {
        using var host = GoblinStage();
        var document = QVStageBlockResourceManager.getFSMDataFromUType(GoblinKind)!;
        host.Resources.MachinesAhead(new Dictionary<UnitType, int> { [GoblinKind] = host.Resources.RestingMachines(document) + 1 });
        var ready = host.Resources.MachinesResting(document)[^1];
        var readyStates = ready.SpareStates.ToHashSet();
        var goblin = GoblinUnit(host, 2f);
        Assert.Same(ready, goblin.m_FSMJsonManager);
        host.Step(30);

        var entered = new List<QV.stage.unit.battle.fsm.IQVAINodeable>();
        for (var i = 0; i < QVStageBlockResourceManager.MonsterHitsAtOnce; i++)
        {
            var hit = Game.Tests.units.BattleStage.Attack($$"""{ "_DamageValue": {{1 + i}}, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5, "_AttackForceMin": { "x": 100, "y": 0 }, "_AttackForceMax": { "x": 100, "y": 0 } }""");
            hit.UpdateAID(host.Services.DamageIds);
            Assert.True(goblin.SetDamage(hit));
            entered.Add(goblin.m_FSMJsonManager!.CurrentBehavior!);
        }

        // Each hit of the step entered a damage state of its own, every one of them made with the machine.
        Assert.All(entered, state => Assert.Equal(QVUnitBattleMonster.STATE_DAMAGE, state.GetType().Name));
        Assert.Equal(entered.Count, entered.Distinct().Count());
        Assert.All(entered, state => Assert.Contains(state, readyStates));
    }

    [Fact]
    public void A_goblin_bled_again_and_again_takes_each_bleeding_as_the_first_on_the_tables_its_statuses_keep()
    {
        using var host = GoblinStage();
        var goblin = GoblinUnit(host, 2f);
        host.Step(30);
        var statuses = goblin.m_Model.m_StatusManager!;
        var entry = new StatusStageLV_VO(new StatusConfigVO { m_Accrue = 100f, m_Value = 0.05f, m_DecreaseValue = 10f }, 1);
        var hit = new Dictionary<string, StatusStageLV_VO> { ["_Status_Bleeding"] = entry };
        var hp = goblin.m_Model.m_StatManagerHP;
        var outcomes = new List<string>();
        var made = new List<long>();
        var bleedings = new List<QVStatusManager_Base.QVBE_Status_Bleeding>();
        // The stage's build made bleedings waiting for the hero's black slash (one per monster it puts out at once).
        var waiting = host.Services.StatusRest.Resting(typeof(QVStatusManager_Base.QVBE_Status_Bleeding));
        for (var i = 0; i < 10; i++)
        {
            hp.SetPer(1f);
            // A collection comes between bleedings as it comes in play (and beside other tests): it frees what the
            // runtime keeps per class (its activator, a class's full name), and a bleeding must not make it again.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            statuses.AddDeBuffStatus(hit);
            made.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            var bleeding = statuses.GetCurrentUpdateableStatus<QVStatusManager_Base.QVBE_Status_Bleeding>();
            bleedings.Add(bleeding!);
            outcomes.Add($"{hp.MaxValue - hp.m_CurrentValue:0.000} {ReferenceEquals(entry, bleeding?.m_CurrentVo)} {bleeding?.m_CurrentValue}");
            // The bleeding's bar empties in half a second; the goblin gets up.
            host.Step(90);
            Assert.Null(statuses.GetCurrentUpdateableStatus<QVStatusManager_Base.QVBE_Status_Bleeding>());
        }
        // Each bleeding takes its entry and bleeds the goblin as the first did.
        Assert.All(outcomes, o => Assert.Equal(outcomes[0], o));
        Assert.StartsWith($"{entry.m_Value * hp.MaxValue:0.000} True", outcomes[0]);
        // Past its first uses, a bleeding makes only what its flicker and its sound's play make (neither, once its
        // view has flickered and where sounds are off): the status is one made ahead or one that ended before,
        // served again once its unit let go of it, and its request and its hit come in the tables the goblin's
        // statuses keep.
        Assert.True(waiting > 0);
        Assert.InRange(bleedings.Distinct().Count(), 1, Math.Min(waiting + 1, bleedings.Count - 1));
        var flicker = Allocated(() => goblin.m_View!.startFlickingColor(QVStatusManager_Base.COLOR_BLEED, 1f, 0.05f, 4, 10));
        var sound = Allocated(() => goblin.PlaySFX(QVStatusManager_Base.QVBE_Status_Bleeding.SOUND));
        // (The least of them: the runtime's first runs of some code make objects of their own, for a few uses or
        // more, as the whole run has warmed it.)
        Assert.Equal(flicker + sound, made.Skip(2).Min());
    }

    private static long Allocated(Action act)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Monsters_of_one_document_share_its_attack_records_read_once_each_on_attack_infos_of_its_own()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var first = Goblin(host, 1f).m_UnitBattle!;
        var second = Goblin(host, -1f).m_UnitBattle!;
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

    [Fact]
    public void A_spawned_battle_object_is_named_after_its_template_and_a_guid_drawn_from_the_game_s_random_source()
    {
        string[] Names()
        {
            using var host = GoblinStage();
            return [.. Enumerable.Range(0, 2).Select(_ => Goblin(host, 1f).m_UnitBattle!.Owner.Name)];
        }

        var names = Names();
        Assert.All(names, n => Assert.Matches("^\\[battle\\]Monster_Goblin_N_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", n));
        Assert.NotEqual(names[0], names[1]);
        // The same game names them alike.
        Assert.Equal(names, Names());
    }

    [Fact]
    public void A_battle_objects_name_read_late_is_the_one_its_spawn_drew_and_reads_as_one_string()
    {
        // One game reads each name as its goblin is made, the other only after a second of fighting (the stage draws
        // from the same random source meanwhile): both read the same names, and the source is left alike.
        (string[] Names, int Next) Play(bool readAtOnce)
        {
            using var host = GoblinStage();
            var roots = new List<Engine.Core.SceneObject>();
            var atOnce = new List<string>();
            for (var i = 0; i < 2; i++)
            {
                roots.Add(Goblin(host, 1f + i).m_UnitBattle!.Owner);
                if (readAtOnce)
                    atOnce.Add(roots[^1].Name);
            }
            for (var frame = 0; frame < 60; frame++)
                host.Step();
            var names = roots.Select(r => r.Name).ToArray();
            for (var i = 0; i < roots.Count; i++)
                Assert.Same(names[i], roots[i].Name);
            if (readAtOnce)
                Assert.Equal(atOnce, names);
            return (names, host.Services.Random.Next());
        }

        var early = Play(readAtOnce: true);
        var late = Play(readAtOnce: false);
        Assert.Equal(early.Names, late.Names);
        Assert.Equal(early.Next, late.Next);
        Assert.NotEqual(early.Names[0], early.Names[1]);
    }

    [Fact]
    public void A_goblins_timed_status_runs_its_time_and_ends_and_a_fallen_goblin_takes_none()
    {
        using var host = GoblinStage();
        var first = GoblinUnit(host, 2f);
        var statuses = first.m_Model.m_StatusManager!;
        host.Host.StepSeconds(1);
        Assert.Empty(statuses.m_ListUpdate!);

        // Asked for twice, it runs once, the longer time, on stage time.
        var groggy = new Dictionary<string, object?> { ["_Time"] = 1.5f };
        statuses.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(groggy);
        statuses.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 0.5f });
        var running = Assert.Single(statuses.m_ListUpdate!);
        Assert.True(first.m_Model.m_IsGroggy);
        host.Host.StepSeconds(1.4);
        Assert.True(first.m_Model.m_IsGroggy);
        host.Host.StepSeconds(0.2);
        Assert.False(first.m_Model.m_IsGroggy);
        Assert.Empty(statuses.m_ListUpdate!);
        Assert.True(running.IsDestroyed);

        // A goblin made later takes its own; the one that fell takes nothing.
        var second = GoblinUnit(host, -2f);
        second.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(groggy);
        Assert.Single(second.m_Model.m_StatusManager!.m_ListUpdate!);
        Assert.True(second.m_Model.m_IsGroggy);
        QVBE_StageBlock_Base.KillUnit(first.m_Manager);
        host.Host.StepSeconds(3);
        first.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(groggy);
        Assert.Empty(statuses.m_ListUpdate ?? []);
        Assert.False(first.m_Model.m_IsGroggy);
        Assert.Empty(first.Owner.GetComponents<QVStatusManager_Base.QVBE_Status_Groggy>());
    }

    [Fact]
    public void The_view_a_fallen_goblin_gave_back_brings_the_next_goblin_a_shadow_that_follows_it()
    {
        using var host = GoblinStage();
        var shadows = (QVGAStageShadowManager)host.Stage.m_ShadowManager!;
        var kept = shadows.Count;
        var ground = shadows.Transform.Position.Y;
        var first = Goblin(host, 2f);
        var view = first.m_UnitView!;
        Assert.Equal(kept + 1, shadows.Count);
        QVBE_StageBlock_Base.KillUnit(first);
        host.Host.StepSeconds(3);
        Assert.Equal(kept, shadows.Count);

        var second = Goblin(host, -2f);
        Assert.Same(view, second.m_UnitView);
        Assert.Equal(kept + 1, shadows.Count);
        host.Step();
        var shadow = shadows.Transform.GetChild(shadows.Transform.ChildCount - 1).Owner;
        Assert.True(shadow.ActiveSelf);
        Assert.Equal(new Vector3(view.Transform.Position.X, ground, 0f), shadow.Transform.Position);
        second.Transform.Position += new Vector3(1.5f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(view.Transform.Position.X, ground, 0f), shadow.Transform.Position);
    }

    [Fact]
    public void A_fallen_goblins_attack_areas_serve_the_next_goblin_as_new_areas_would_and_hit_for_it()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var stage = host.Stage;
        var hero = stage.m_CurrentPC!;
        QVUnitBattle Goblin(float dx) => MonsterFactoryTests.Goblin(host, dx).m_UnitBattle!;
        QVUnitCollision[] AreasOf(QVUnitBattle unit) => [.. unit.m_AttackManager!.Areas];
        void Leaves(QVUnitBattle unit)
        {
            QVBE_StageBlock_Base.KillUnit(unit.m_Manager);
            host.Host.StepSeconds(3);
        }

        var first = Goblin(1.5f);
        var firstAreas = AreasOf(first);
        // It finds the hero and swings at it, then falls: its areas are parked, hidden, holding nothing of it.
        host.Host.StepSeconds(4);
        Leaves(first);
        Assert.NotEmpty(firstAreas);
        Assert.Empty(first.m_AttackManager!.Areas);
        Assert.All(firstAreas, area =>
        {
            Assert.False(area.Owner.ActiveSelf);
            Assert.Same(host.Resources.m_ResourcePoolContainer, area.Transform.Parent);
            Assert.Null(area.m_CurrentDelegator);
            Assert.Null(area.m_CurrentList);
        });

        // The next goblin takes them; one after it, with none parked, makes its own: both stand alike.
        var second = Goblin(0f);
        var third = Goblin(0f);
        var (served, made) = (AreasOf(second), AreasOf(third));
        Assert.Equal(firstAreas.ToHashSet(), served.ToHashSet());
        Assert.DoesNotContain(made, firstAreas.Contains);
        Assert.Equal(made.Length, served.Length);
        for (var i = 0; i < made.Length; i++)
        {
            object Look(QVUnitCollision area, QVUnitBattle unit)
            {
                var box = area.Owner.GetComponent<Engine.Physics.BoxCollider>()!;
                var t = area.Transform;
                return (area.Owner.Name, area.Owner.Layer, area.Owner.ActiveSelf, ReferenceEquals(t.Parent, unit.m_AttackContainer), t.SiblingIndex,
                    t.LocalPosition, t.LocalRotation, t.LocalScale, box.Size, box.Offset, box.IsTrigger, area.m_DurationMax, area.m_CurrentDelegator is null);
            }
            Assert.Equal(Look(made[i], third), Look(served[i], second));
        }

        // Its swing hits the hero for it, as the new goblin's does for that one.
        foreach (var unit in new[] { second, third })
        {
            // The hero's own invincibility after a hit is over first.
            for (var wait = 0; wait < 600 && hero.m_Model.m_IsInvincible; wait++)
                host.Step();
            host.Host.StepSeconds(1);
            unit.Transform.Position = hero.Transform.Position;
            var area = unit.m_AttackManager!.ViewAttackCollider(0, null, false)!;
            var swing = unit.m_AttackManager.getAttackInfo(0, clone: false)!.m_DamageID;
            for (var step = 0; step < 5 && hero.m_Model.m_AttackID != swing; step++)
                host.Step();
            // The hero took that swing: its id is the one it refuses next.
            Assert.Equal(swing, hero.m_Model.m_AttackID);
            area.OnHide();
        }

        // It falls in its turn and its areas go round again.
        Leaves(second);
        var fourth = Goblin(1.5f);
        Assert.Equal(served.ToHashSet(), AreasOf(fourth).ToHashSet());

        // One parked in this very frame waits for the next: whatever ran when its unit left may still be done with it.
        var info = fourth.m_AttackManager!.AttackInfos[0];
        var parked = QVUnitCollision.getCollision(stage.World, info);
        host.Resources.RestArea(parked);
        Assert.NotSame(parked, host.Resources.TakeArea(info, fourth.m_AttackContainer!));
        host.Step();
        Assert.Same(parked, host.Resources.TakeArea(info, fourth.m_AttackContainer!));
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_goblins_first_swing_makes_nothing_on_areas_made_with_it_or_served_to_it_and_its_hit_lands_in_their_room()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var hero = host.Stage.m_CurrentPC!;
        void HeroOpen()
        {
            // The hero's own invincibility after a hit is over first.
            for (var wait = 0; wait < 600 && hero.m_Model.m_IsInvincible; wait++)
                host.Step();
            host.Host.StepSeconds(1);
        }
        long Made(Action act)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A first goblin swings (the code runs once) and falls: its areas are parked for the next.
        var first = GoblinUnit(host, 1.5f);
        HeroOpen();
        first.Transform.Position = hero.Transform.Position;
        first.m_AttackManager!.ViewAttackCollider(0, null, false)!.OnHide();
        QVUnitCollision[] parked = [.. first.m_AttackManager.Areas];
        QVBE_StageBlock_Base.KillUnit(first.m_Manager);
        host.Host.StepSeconds(3);

        // The next takes them; the one after it, with none parked, is made with its own.
        var served = GoblinUnit(host, 1.5f);
        var made = GoblinUnit(host, 1.5f);
        Assert.Contains(served.m_AttackManager!.Areas[0], parked);
        Assert.DoesNotContain(made.m_AttackManager!.Areas[0], parked);
        foreach (var unit in new QVUnitBattleGobiln_N[] { served, made })
        {
            HeroOpen();
            unit.Transform.Position = hero.Transform.Position;
            var manager = unit.m_AttackManager!;
            QVUnitCollision? area = null;
            Assert.Equal(0, Made(() => area = manager.ViewAttackCollider(0, null, false)));
            var met = area!.m_CurrentList!;
            Assert.Empty(met);
            Assert.True(met.Capacity > 0);
            var room = met.Capacity;
            var swing = manager.getAttackInfo(0, clone: false)!.m_DamageID;
            for (var step = 0; step < 5 && hero.m_Model.m_AttackID != swing; step++)
                host.Step();
            // The hero took that swing, met in the list the area had before its first hit, with no more room made.
            Assert.Equal(swing, hero.m_Model.m_AttackID);
            Assert.Same(met, area.m_CurrentList);
            Assert.Equal([hero], met);
            Assert.Equal(room, met.Capacity);
            area.OnHide();
        }
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fallen_goblins_battle_parts_serve_the_next_goblin_under_a_root_of_its_own_and_it_fights_and_falls_as_a_new_one()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var hero = host.Stage.m_CurrentPC!;
        QVUnitBattleGobiln_N Goblin(float dx) => GoblinUnit(host, dx);
        static Engine.Core.Transform[] PartsOf(QVUnitBattleMonster unit) =>
            [unit.m_TargetDirection!, unit.m_AttackContainer!, unit.m_HitBox!.Transform, unit.m_HpGaugeTarget!];
        // Every object under the battle root as it stands: place in the tree, name, layer, switch, tag, local
        // transform, its components and what the hurt box holds.
        static List<object> Look(QVUnitBattleGobiln_N unit)
        {
            var seen = new List<object>();
            void Walk(Engine.Core.Transform t, string at)
            {
                var o = t.Owner;
                // The root's name ends in a GUID of its own.
                var named = at.Length == 0 ? o.Name[..^37] : o.Name;
                seen.Add((at, named, o.Layer, o.ActiveSelf, o.Tag, o.SurvivesSceneChange, t.LocalPosition, t.LocalRotation, t.LocalScale,
                    string.Join(",", o.Components.Select(c => c.GetType().Name + (c.Enabled ? "" : " off")))));
                if (o.GetComponent<Engine.Physics.BoxCollider>() is { } box)
                    seen.Add((box.Size, box.Offset, box.IsTrigger, box.Material, box.DebugTint, box.AttachedBody is null));
                if (o.GetComponent<QVUnitHitBox>() is { } hitBox)
                    seen.Add(ReferenceEquals(hitBox.m_CurrentUnit, unit));
                for (var i = 0; i < t.ChildCount; i++)
                    // The radar serves on its own (a served one keeps its box until its first search); one destroyed goes at the frame's end.
                    if (!ReferenceEquals(t.GetChild(i), unit.m_BattleRader!.Transform) && !t.GetChild(i).Owner.IsDestroyed)
                        Walk(t.GetChild(i), at + "/" + i);
            }
            Walk(unit.Transform, "");
            seen.Add((ReferenceEquals(unit.m_BattleRaderTarget, unit.m_BattleRader!.Owner), unit.m_BattleRader.Transform.SiblingIndex, unit.m_Dir));
            // Its time-scaled body, on its own rigid body.
            var (p, body) = (unit.m_PhysicManager!, unit.Owner.GetComponent<Engine.Physics.RigidBody>()!);
            seen.Add((p.timeScale, p.gravityScale, p.isKinematic, p.IsEnabled, p.bodyIsKinematic, p.velocity, p.mass, ReferenceEquals(p.m_Component, body),
                body.GravityScale, unit.Owner.GetComponent<Engine.Physics.CircleCollider>()!.IsTrigger));
            return seen;
        }

        // The first goblin fights the hero, turning, swinging, being hit; then it falls. A copy of its attack (a shot
        // still out) and its model keep its place where it fell.
        var first = Goblin(1.5f);
        var parts = PartsOf(first);
        var (root, presenter) = (first.Owner, first.m_Manager!);
        var physics = first.m_PhysicManager!;
        host.Host.StepSeconds(4);
        first.m_Dir = -1;
        var late = first.m_AttackManager!.getAttackInfo(0, clone: true)!;
        QVBE_StageBlock_Base.KillUnit(presenter);
        host.Host.StepSeconds(3);
        var fellAt = root.Transform.Position;

        // Its parts are parked hidden, holding nothing of it; its root stays with its presenter, bare, where it fell.
        Assert.All(parts[..1].Append(parts[2]).Append(parts[3]), part =>
        {
            Assert.False(part.Owner.ActiveSelf);
            Assert.Same(host.Resources.m_ResourcePoolContainer, part.Parent);
        });
        Assert.Null(parts[2].Owner.GetComponent<QVUnitHitBox>()!.m_CurrentUnit);
        Assert.Null(first.m_TargetDirection);
        Assert.Null(first.m_HitBox);
        Assert.Same(presenter.Transform, root.Transform.Parent);
        Assert.Equal(0, root.Transform.ChildCount);

        // The next goblin stands on them under a new root; one after it, with none parked, is built whole: both alike.
        // The view the fallen one gave back serves the next, which alone hears its invincibility.
        var view = first.m_View!;
        var second = Goblin(0f);
        var third = Goblin(0f);
        Assert.Same(view, second.m_View);
        Assert.Equal((1, 1), (second.m_View!.InvincibleHandlerCount, third.m_View!.InvincibleHandlerCount));
        foreach (var unit in new[] { first, second, third })
            unit.m_Model._IsInvincible = false;
        foreach (var (text, on) in new[] { ("invincible start", true), ("invincible end", false) })
        {
            Game.Tests.unit_ai.view.ViewEventTests.Fire(view, "invincible_event", text);
            Assert.Equal((on, false, false), (second.m_Model._IsInvincible, third.m_Model._IsInvincible, first.m_Model._IsInvincible));
        }
        Assert.Equal(parts, PartsOf(second));
        // Its time-scaled body too: the fallen one has none any more, as an ended one did nothing.
        Assert.Same(physics, second.m_PhysicManager);
        Assert.NotSame(physics, third.m_PhysicManager);
        Assert.Null(first.m_PhysicManager);
        Assert.NotSame(root, second.Owner);
        Assert.DoesNotContain(PartsOf(third), parts.Contains);
        Assert.Equal(Look(third), Look(second));
        host.Step();
        Assert.Equal(Look(third), Look(second));

        // Nothing that still holds the fallen goblin reaches the new one: the late shot pushes from where it fell,
        // its model tells that place, a state holding it finds no target, and turning it turns nobody.
        second.Transform.Position = fellAt + new Vector3(3f, 0f, 0f);
        host.Step();
        Assert.Same(root.Transform, late.CurrentUnitTransform);
        Assert.Equal(fellAt, root.Transform.Position);
        Assert.Equal(new Vector2(fellAt.X, fellAt.Y), first.m_Model.CurrentPosition);
        Assert.Null(QV.stage.unit.battle.behaviour.QVBEUnit_Helper.Present(first));
        var facing = second.m_TargetDirection!.LocalScale;
        first.m_Dir = -second.m_Dir;
        Assert.Equal(facing, second.m_TargetDirection.LocalScale);

        // Each is what the hero aims at when nearest, and the hero's swing hits it through its hurt box.
        foreach (var unit in new QVUnitBattleMonster[] { second, third })
        {
            var other = ReferenceEquals(unit, second) ? third : second;
            other.Transform.Position = hero.Transform.Position + new Vector3(6f, 0f, 0f);
            unit.Transform.Position = hero.Transform.Position + new Vector3(0.3f, 0f, 0f);
            host.Step();
            Assert.Same(unit, host.Resources.GetMonster(hero));
            var hp = unit.m_Model.m_StatManagerHP.m_CurrentValue;
            var area = hero.m_AttackManager!.ViewAttackCollider(0, null, true)!;
            var swing = hero.m_AttackManager.getAttackInfo(0, clone: false)!.m_DamageID;
            for (var step = 0; step < 5 && unit.m_Model.m_AttackID != swing; step++)
                host.Step();
            Assert.Equal(swing, unit.m_Model.m_AttackID);
            Assert.True(unit.m_Model.m_StatManagerHP.m_CurrentValue < hp);
            area.OnHide();
        }

        // It falls in its turn, and its parts go round again.
        QVBE_StageBlock_Base.KillUnit(second.m_Manager);
        host.Host.StepSeconds(3);
        var fourth = Goblin(1.5f);
        Assert.Equal(parts, PartsOf(fourth));

        // Parts parked in this very frame wait for the next: whatever ran when their monster left may still be done with them.
        var fifthParts = PartsOf(third);
        third.OnDespawn();
        Assert.DoesNotContain(PartsOf(Goblin(1.5f)), fifthParts.Contains);
        host.Step();
        Assert.Equal(fifthParts, PartsOf(Goblin(1.5f)));
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fallen_goblins_radar_serves_the_next_goblin_as_a_new_radar_would_and_finds_the_hero_for_it()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var hero = host.Stage.m_CurrentPC!;
        QVUnitBattleGobiln_N Goblin(float dx) => GoblinUnit(host, dx);
        // Before its first search a served radar still has its trigger box, hidden with its object; a new one has none yet.
        object Look(QVUnitBattleGobiln_N unit, bool searched = true)
        {
            var radar = unit.m_BattleRader!;
            var box = searched ? radar.Owner.GetComponent<Engine.Physics.BoxCollider>() : null;
            var t = radar.Transform;
            return (radar.Owner.Name, radar.Owner.Layer, radar.Owner.ActiveSelf, ReferenceEquals(t.Parent, unit.Transform), t.SiblingIndex,
                t.LocalPosition, t.LocalRotation, t.LocalScale, box?.Size, box?.Offset, box?.IsTrigger, radar.m_DurationMax,
                radar.m_CurrentDelegator is null, radar.m_CurrentList?.Count, ReferenceEquals(unit.m_BattleRaderTarget, radar.Owner),
                unit.Transform.ChildCount);
        }

        // The first goblin searches with its radar (its trigger box is made then), finds the hero and falls: its radar
        // is parked, hidden, holding nothing of it, and the goblin no longer reaches it.
        var first = Goblin(1.5f);
        var radar = first.m_BattleRader!;
        host.Host.StepSeconds(4);
        Assert.NotNull(radar.Owner.GetComponent<Engine.Physics.BoxCollider>());
        QVBE_StageBlock_Base.KillUnit(first.m_Manager);
        host.Host.StepSeconds(3);
        Assert.False(radar.Owner.ActiveSelf);
        Assert.Same(host.Resources.m_ResourcePoolContainer, radar.Transform.Parent);
        Assert.Null(radar.m_CurrentDelegator);
        Assert.Null(radar.m_CurrentList);
        Assert.Null(first.m_BattleRader);

        // The next goblin takes it, one after it makes its own; before and after their first search they stand alike,
        // and each radar finds the hero for its own goblin.
        var second = Goblin(1.5f);
        var third = Goblin(1.5f);
        Assert.Same(radar, second.m_BattleRader);
        Assert.NotSame(radar, third.m_BattleRader);
        Assert.False(radar.IsDestroyed);
        host.Step();
        Assert.Equal(Look(third, searched: false), Look(second, searched: false));
        for (var step = 0; step < 240 && (Trace(second) is null || Trace(third) is null); step++)
            host.Step();
        Assert.Same(hero, Trace(second));
        Assert.Same(hero, Trace(third));
        Assert.Equal(Look(third), Look(second));

        // It goes round again; one parked in this very frame waits for the next.
        QVBE_StageBlock_Base.KillUnit(second.m_Manager);
        host.Host.StepSeconds(3);
        Assert.Same(radar, Goblin(1.5f).m_BattleRader);
        var place = host.Host.World.CreateObject("radar");
        host.Resources.RestRadar(third.m_BattleRader!);
        Assert.Null(host.Resources.TakeRadar(place));
        host.Step();
        Assert.NotNull(host.Resources.TakeRadar(place));
        Assert.True(place.IsDestroyed);
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fallen_goblins_cool_downs_serve_the_next_goblin_restarted_as_a_new_reading_makes_them()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        QVUnitBattle Goblin() => MonsterFactoryTests.Goblin(host, 1.5f).m_UnitBattle!;
        static string Look(QVCoolTimeManager_FSM timers) => string.Join("; ", timers.Timers.Select(t =>
            $"{t.Key} {t.Value.m_MaxTime} {t.Value.m_CurrentTime} {t.Value.m_CurrentState} {t.Value.m_IsPause}"));
        var document = host.Services.DataHub.m_AIJsonData.GetJsonData(name)!;
        var read = Look(QVStageBlockResourceManager.GetCoolTimeData(document));

        // The first goblin fights a while (its timers count, the ones it uses start again), then falls: the timers go
        // back to the stage and it reaches them no more, so nothing it is still asked restarts them for another.
        var first = Goblin();
        var timers = first.m_Model.m_CoolTimeManagerFSM!;
        Assert.NotEmpty(timers.Timers);
        host.Host.StepSeconds(4);
        Assert.NotEqual(read, Look(timers));
        // A new reading's first count makes nothing.
        var fresh = QVStageBlockResourceManager.GetCoolTimeData(document);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Update(0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        QVBE_StageBlock_Base.KillUnit(first.m_Manager);
        host.Host.StepSeconds(3);
        Assert.Null(first.m_Model.m_CoolTimeManagerFSM);
        var used = timers.Timers.Keys.First();
        first.CoolTimeExec(used, true);

        // The next goblin gets them as a reading makes them, as the goblin after it gets new ones; they count alike.
        var second = Goblin();
        var third = Goblin();
        Assert.Same(timers, second.m_Model.m_CoolTimeManagerFSM);
        Assert.NotSame(timers, third.m_Model.m_CoolTimeManagerFSM);
        Assert.Equal(read, Look(timers));
        Assert.Equal(Look(third.m_Model.m_CoolTimeManagerFSM!), Look(timers));
        host.Step(30);
        Assert.Equal(Look(third.m_Model.m_CoolTimeManagerFSM!), Look(timers));
        Assert.NotEqual(read, Look(timers));

        // They go round again.
        QVBE_StageBlock_Base.KillUnit(second.m_Manager);
        host.Host.StepSeconds(3);
        Assert.Same(timers, Goblin().m_Model.m_CoolTimeManagerFSM);
        Assert.Equal(read, Look(timers));
        Assert.DoesNotContain(host.Errors, e => e.Contains(name, StringComparison.Ordinal));
    }

    private static QVUnitBattle? Trace(QVUnitBattle unit) => unit.m_FSMJsonManager!.GetParam<QVUnitBattle?>(QVMonsterContract.TRACE_TARGET);

    [Fact]
    public void Monsters_of_one_document_and_level_get_stat_sets_of_their_own_with_the_figures_a_reading_gives()
    {
        var name = GoblinDocument;
        using var host = GoblinStage();
        var document = host.Services.DataHub.m_AIJsonData.GetJsonData(name)!;
        MonsterStat Read(int level)
        {
            var stat = new MonsterStat();
            stat.SetDataFromJson(document["Unit_Stat"], level);
            stat.SetDropItemJson(document["ItemDropInfo"], level);
            return stat;
        }
        MonsterStat StatOf(int level) =>
            (MonsterStat)host.Resources.getCharacterFromPool(GoblinKind, level, false, null)!.m_UnitBattle!.m_Model.m_ChracterInfo!;
        object Figures(MonsterStat s) => (s.m_Lv, s.m_cHp, s.m_cAtk, s.m_cGuard, s.m_MoveSpeed, s.m_UnitSize, s.m_GroggyTime, s.Exp, s.CrystalValue,
            string.Join(",", s.m_TrapDropData?.Select(d => $"{d.Key}={d.Value}") ?? []));

        var (first, second, higher) = (StatOf(3), StatOf(3), StatOf(7));
        Assert.NotSame(first, second);
        Assert.Equal(Figures(Read(3)), Figures(first));
        Assert.Equal(Figures(Read(3)), Figures(second));
        Assert.Equal(Figures(Read(7)), Figures(higher));
        Assert.NotEqual(Figures(first), Figures(higher));
        // What one monster's set is given stays its own.
        Assert.NotSame(first.atkList, second.atkList);
        first.AddCustomData("rage", 2f);
        first.m_cAtk += 10f;
        Assert.Equal((-1f, Read(3).m_cAtk), (second.GetCustomData("rage"), second.m_cAtk));
        Assert.Equal(Figures(Read(3)), Figures(StatOf(3)));
    }
}
