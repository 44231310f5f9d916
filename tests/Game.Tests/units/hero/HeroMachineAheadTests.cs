using System.Reflection;
using Game.Tests.stage;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.units.hero;

/// <summary>
/// The hero's state machine made with the stage's build: the game's own hero takes it at its spawn, and a crowd
/// landing several hits in one step finds a damage state, a hit action and a table ready for each.
/// </summary>
public sealed class HeroMachineAheadTests
{
    private const string Damage = QVUnitBattleUser_FSM.STATE_DAMAGE;

    // Bursts of as many hits in one step as the machine is made ready for, each once the one before has passed.
    private static readonly int[] Bursts = [20, 110, 200];

    [Fact]
    public void The_hero_takes_the_machine_made_with_the_build_and_a_crowd_s_hits_in_one_step_play_as_on_a_machine_made_at_its_spawn()
    {
        // The same stage twice: the hero served by the machine the build made, and one whose machine is built at its
        // spawn (the machines made ahead forgotten), take the same bursts of hits, step for step.
        var served = Fight(ahead: true, out var servedBytes);
        var built = Fight(ahead: false, out var builtBytes);
        Assert.Equal(built, served);
        Assert.Contains(served, s => s.StartsWith(Damage + " ", StringComparison.Ordinal));
        Assert.True(served.Select(s => s.Split(' ')[0]).Distinct().Count() >= 2, string.Join("\n", served.Distinct()));
        // A later burst finds what the first left: the machine made ahead keeps room for all of it, one built at the
        // spawn keeps a few and makes the rest again. (The least of them: the runtime grows a cache of its own now and
        // then, in whatever call it happens.)
        Assert.Equal(0, servedBytes.Skip(1).Min());
        Assert.True(builtBytes.Skip(1).Min() > 0, string.Join(", ", builtBytes));
    }

    [Fact]
    public void A_hero_s_machine_readied_in_play_for_a_bigger_crowd_takes_its_bursts_as_one_made_at_its_spawn_and_makes_nothing_again()
    {
        // More hits in one step than the stage's build readied the machine for: readied in place, the hero takes them
        // as a hero whose machine is built at his spawn, and a later burst finds all it needs; unreadied, each burst
        // makes again what is beyond the machine's room.
        const int crowd = 40;
        var readied = Fight(ahead: true, out var readiedBytes, crowd, readyInPlace: true);
        var unreadied = Fight(ahead: true, out var unreadiedBytes, crowd, readyInPlace: false);
        Assert.Equal(Fight(ahead: false, out _, crowd, readyInPlace: false), readied);
        Assert.Equal(unreadied, readied);
        Assert.Equal(0, readiedBytes.Skip(1).Min());
        Assert.True(unreadiedBytes.Skip(1).Min() > 0, string.Join(", ", unreadiedBytes));
    }

    private static List<string> Fight(bool ahead, out long[] burstBytes, int hitsAtOnce = QVStageBlockResourceManager.HeroHitsAtOnce, bool readyInPlace = false)
    {
        // A story stage built as the game builds it; the hero walks in at its first block's start.
        using var stage = new StageHost(realHero: true);
        stage.Open();
        var document = QVStageBlockResourceManager.getFSMDataFromUType(UnitType.User_Hero)!;
        Assert.Null(stage.Stage.m_CurrentPC);
        var made = Assert.Single(stage.Resources.MachinesResting(document));
        if (!ahead)
            ((System.Collections.IDictionary)typeof(QVStageBlockResourceManager)
                .GetField("_restingMachines", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(stage.Resources)!).Clear();
        stage.Host.StepSeconds(3);
        var hero = (QVUnitBattleUser_FSM)stage.Stage.m_CurrentPC!;
        var machine = hero.m_FSMJsonManager!;
        Assert.Equal(ahead, ReferenceEquals(made, machine));
        Assert.Empty(stage.Resources.MachinesResting(document));
        if (readyInPlace)
        {
            Assert.True(machine.SpareStates.Count(s => s is QVUnitBattleUser_FSM.QVBE_User_Damage) < hitsAtOnce);
            machine.HitsAhead(hitsAtOnce, Damage);
        }

        // The records are made before the play, as the monsters' attack infos are; each hit has a damage id of its own.
        // Hits beyond the first eight are light, and a crowd's burst finds the hero at full health, so he stands.
        var from = BattleStage.Build(stage.Host.World, stage.Stage.m_StageContainer, new TestMonster(), BattleStage.MonsterStat(),
            hero.Transform.Position.X + 1f, new QVStatusManager_Monster());
        var hits = Bursts.Select(_ => Enumerable.Range(0, hitsAtOnce).Select(i =>
        {
            var hit = BattleStage.Attack($$"""{ "_DamageValue": {{(i < QVStageBlockResourceManager.HeroHitsAtOnce ? 1 + i : 1)}}, "_DamageTimeMin": 0.3, "_DamageTimeMax": 0.3, "_AttackForceMin": { "x": 40, "y": 0 }, "_AttackForceMax": { "x": 40, "y": 0 } }""");
            hit.SetUnitData(from);
            return hit;
        }).ToArray()).ToArray();
        var readyStates = ahead ? machine.SpareStates.ToHashSet() : [];
        burstBytes = new long[Bursts.Length];
        var seen = new List<string>();
        for (var frame = 0; frame < 290; frame++)
        {
            var burst = Array.IndexOf(Bursts, frame);
            if (burst >= 0)
            {
                foreach (var hit in hits[burst])
                    hit.UpdateAID(stage.Services.DamageIds);
                if (hitsAtOnce > QVStageBlockResourceManager.HeroHitsAtOnce)
                    hero.m_Model.m_StatManagerHP.SetPer(1f);
                var entered = new List<IQVAINodeable>(hits[burst].Length);
                var before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var hit in hits[burst])
                {
                    Assert.True(hero.SetDamage(hit));
                    entered.Add(machine.CurrentBehavior!);
                }
                burstBytes[burst] = GC.GetAllocatedBytesForCurrentThread() - before;
                // Each hit enters a damage state of its own; the first burst on the machine made ahead enters those it made.
                Assert.Equal(entered.Count, entered.Distinct().Count());
                if (ahead && burst == 0 && (readyInPlace || hitsAtOnce <= QVStageBlockResourceManager.HeroHitsAtOnce))
                    Assert.True(entered.All(readyStates.Contains), $"{entered.Count(s => !readyStates.Contains(s))} of the burst's damage states made at the hits");
            }
            stage.Step();
            seen.Add($"{machine.CurrentBehavior?.GetType().Name} {hero.Transform.Position.X:0.0000} {hero.m_Model.m_StatManagerHP.m_CurrentValue:0.00} "
                + $"{stage.Pad.m_IsDamage} {hero.m_Model.m_IsInvincible} {stage.Stage.m_StageRankData.m_User_Hit_Num}");
        }
        Assert.DoesNotContain(stage.Errors, e => e.Contains("FSM_PC", StringComparison.Ordinal));
        return seen;
    }
}
