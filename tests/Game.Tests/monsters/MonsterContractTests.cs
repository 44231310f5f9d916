/*
 * Drives monsters on a live MonsterStage through hits, stuns, the idle state, cool-downs and
 * spawning, and checks the rules their classes share. A test puts up a hero and a monster, lets
 * the stage step so the monster's state machine settles, forces a state or a value, then acts and
 * reads back the state name, HP, guard, phase or cool-down. The order matters: values are read
 * after the set-up and before the hit, so that only the hit itself is measured. Two theories take
 * their cases from the tables Roads and PhaseMarks.
 */
using System.Numerics;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>What every monster class does alike: hit roads, the phase switch, the idle road, cool-downs and the spawn's way out.</summary>
public sealed class MonsterContractTests
{
    /// <summary>
    /// In the two guard rows the state after the hit is the attack the test itself enters
    /// beforehand, so they prove that super armour lets the attack run on. The bomb goblin is put
    /// into an attack as well but must fall into the damage state. "HP" in the last column adds no
    /// check of its own, since the loss of HP is asserted for every row.
    /// </summary>
    public static TheoryData<string, UnitType, bool, string, string> Roads() => new()
    {
        // case, kind, stunned before the hit, state after the hit, what took the hit
        { "normal goblin", UnitType.Monster_Goblin_N, false, "QVBE_Monster_Damage", "HP" },
        { "stunned normal goblin", UnitType.Monster_Goblin_N, true, "QVBE_Monster_Stun_Start", "HP" },
        { "normal pig", UnitType.Monster_BattlePig_N, false, "QVBE_Monster_Damage", "HP" },
        { "normal elf", UnitType.Monster_Dark_Elf_N0, false, "QVBE_Monster_Damage", "HP" },
        { "stunned poison elf", UnitType.Monster_Dark_Elf_N1, true, "QVBE_Monster_Stun_Start", "HP" },
        { "normal gargoyle", UnitType.Monster_Gargoyle_N, false, "QVBE_Monster_Damage", "HP" },
        { "boss goblin in super armour", UnitType.Monster_Goblin_G2, false, "QVBE_Unit_AttackStab", "guard" },
        { "boss pig in super armour", UnitType.Monster_BattlePig_G0, false, "QVBE_Unit_AttackBash", "guard" },
        { "boss bomb goblin before its first idle", UnitType.Monster_Goblin_Bomb_G, false, "QVBE_Monster_Damage", "HP" },
    };

    /// <summary>
    /// Brings the monster into the row's situation, lands one hit of 20 and compares the state and
    /// the values with those read just before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void A_hit_takes_the_road_of_its_class(string name, UnitType type, bool stunned, string stateAfter, string takenBy)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var monster = stage.Monster<QVUnitBattleMonster>(type, 0f);
        // The boss bomb goblin's first idle would make it super-armoured.
        if (type != UnitType.Monster_Goblin_Bomb_G)
            stage.Step(2);
        // Only the three bosses tested on the next line enter this state; for the other kinds the
        // value goes unused. The pig boss bashes, the bomb goblin fires its missile and the goblin
        // boss stabs, which for the first and last must match the state their rows expect after
        // the hit.
        var attack = type == UnitType.Monster_BattlePig_G0 ? "QVBE_Unit_AttackBash" : type == UnitType.Monster_Goblin_Bomb_G ? "QVBE_Unit_AttackMissle" : "QVBE_Unit_AttackStab";
        if (type is UnitType.Monster_Goblin_G2 or UnitType.Monster_BattlePig_G0 or UnitType.Monster_Goblin_Bomb_G)
            MonsterStage.Enter(monster, attack, hero);
        if (stunned)
        {
            monster.m_Model.m_IsStun = true;
            monster.StartStun();
        }
        // Read after the attack or stun has been started, so nothing those steps do to the values
        // can pass for the hit's work.
        var hp = MonsterStage.HP(monster);
        var guard = monster.m_Model.m_StatManagerGuard?.m_CurrentValue;

        Assert.True(MonsterStage.Hit(monster, hero, 20f), name);

        Assert.Equal(stateAfter, MonsterStage.StateOf(monster));
        // Holds for the guard rows too: a guard takes its share of the hit, yet some of it must
        // still reach the HP.
        Assert.True(MonsterStage.HP(monster) < hp, $"{name}: the HP lose some of the hit");
        if (takenBy == "guard")
            Assert.True(monster.m_Model.m_StatManagerGuard!.m_CurrentValue < guard, $"{name}: the guard takes the hit first");
    }

    /// <summary>
    /// One hit goes to a normal goblin, which is knocked into its damage state, and one to a boss.
    /// The count covers the whole stage, so exactly one sound per hit gives 2, and a road that
    /// stayed silent or played twice would change it.
    /// </summary>
    [Fact]
    public void The_hit_sound_plays_on_every_road()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        var boss = stage.Monster<QVUnitBattleGobiln_G2_fsm>(UnitType.Monster_Goblin_G2, 3f);
        stage.Step(2);
        MonsterStage.Hit(goblin, hero, 5f);
        MonsterStage.Hit(boss, hero, 5f);
        Assert.Equal(2, stage.Plays(QVUnitBattleMonster.SOUND_HIT));
    }

    /// <summary>
    /// The ratio after the hit decides, not the crossing of the half mark. 0.6 to 0.5 ends exactly
    /// on the half and counts, 0.55 is still above it, and 0.4 to 0.3 switches although the HP were
    /// already below half, because they got there without a hit. A hit that kills leaves the phase
    /// at 1.
    /// </summary>
    public static TheoryData<float, float, int> PhaseMarks() => new()
    {
        // HP ratio before, after the hit, phase after
        { 0.6f, 0.5f, 2 },
        { 0.6f, 0.55f, 1 },
        { 0.6f, 0.0f, 1 },
        { 0.4f, 0.3f, 2 },
    };

    [Theory]
    [MemberData(nameof(PhaseMarks))]
    public void A_boss_goes_to_phase_two_on_the_first_hit_that_leaves_it_at_half_its_HP_or_less(float before, float after, int phase)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var boss = stage.Monster<QVUnitBattleBattlePig_G0_FSM>(UnitType.Monster_BattlePig_G0, 0f);
        var hp = boss.m_Model.m_StatManagerHP;
        // No guard: the whole hit goes to the HP.
        boss.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        stage.Step(2);
        // AddValue takes a difference, so the current value is subtracted from the wanted one:
        // with a maximum and a current value of 1000, a ratio of 0.6 adds -400. This does not go
        // through Hit, so the phase is still 1 afterwards.
        hp.AddValue(hp.MaxValue * before - hp.m_CurrentValue);

        MonsterStage.Hit(boss, hero, hp.MaxValue * (before - after));

        Assert.Equal(phase, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
        if (after <= 0f)
            Assert.True(boss.m_Model.m_IsDead);
    }

    /// <summary>
    /// The first hit takes 0.6 of the maximum and leaves a full boss at 0.4, which brings phase 2.
    /// After the HP are reset, a hit of one point must not make the class work the phase out again
    /// from the new ratio.
    /// </summary>
    [Fact]
    public void Phase_two_never_goes_back_and_later_hits_leave_it()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var boss = stage.Monster<QVUnitBattleGobiln_G2_fsm>(UnitType.Monster_Goblin_G2, 0f);
        boss.m_Model.m_StatManagerGuard?.AddValue(-1e6f);
        stage.Step(2);
        var hp = boss.m_Model.m_StatManagerHP;
        MonsterStage.Hit(boss, hero, hp.MaxValue * 0.6f);
        Assert.Equal(2, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
        hp.Reset();
        MonsterStage.Hit(boss, hero, 1f);
        Assert.Equal(2, boss.m_FSMJsonManager!.GetParam<int>(QVMonsterContract.PHASE));
    }

    /// <summary>
    /// The monster is made invincible first, so that the flag being false afterwards can only come
    /// from going idle. The wait of 0.7 s outlasts the longest delay of 0.6 s. The last part calls
    /// StartIdle on a dead monster and expects the search state to stay.
    /// </summary>
    [Fact]
    public void The_idle_road_hides_the_bar_shows_idle_and_makes_the_monster_hittable_until_its_delay_is_over()
    {
        using var stage = new MonsterStage();
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        stage.Step(2);
        goblin.m_Model.m_IsInvincible = true;
        goblin.StartIdle();
        Assert.Equal("QVBE_Goblin_Idle", MonsterStage.StateOf(goblin));
        Assert.Equal(BattleUnitState.Idle, goblin.m_Model.m_currentState);
        Assert.False(goblin.m_Model.m_IsInvincible);
        Assert.Equal("idle", MonsterStage.ViewOf(goblin).Last(0));
        // The node's delay is 0.3 to 0.6 s; then the search.
        stage.Seconds(0.7);
        Assert.Equal("QVBE_Unit_FindEnermy", MonsterStage.StateOf(goblin));
        // A dead monster does not go idle.
        goblin.m_Model.m_IsDead = true;
        goblin.StartIdle();
        Assert.Equal("QVBE_Unit_FindEnermy", MonsterStage.StateOf(goblin));
    }

    /// <summary>
    /// A listed cool-down starts out running, while a name the document does not list counts as
    /// ready and so holds nothing back. The two attacks differ in their events: the first gets only
    /// "ats_0" before a hit breaks it off, the second also gets "ate_0" and runs to its end, and
    /// just that one sets the cool-down going again.
    /// </summary>
    [Fact]
    public void No_cool_down_is_ready_right_after_creation_and_only_a_finished_attack_restarts_its_own()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        Assert.False(goblin.CheckFSMCoolTimeFromName("c_Stab"));
        Assert.True(goblin.CheckFSMCoolTimeFromName("not_listed"));
        MonsterStage.CoolDownsReady(goblin);
        Assert.True(goblin.CheckFSMCoolTimeFromName("c_Stab"));

        // Interrupted by a hit: the cool-down stays ready.
        MonsterStage.Enter(goblin, "QVBE_Unit_AttackStab1", hero);
        stage.Fire(goblin, "ats_0");
        MonsterStage.Hit(goblin, hero, 1f);
        Assert.True(goblin.CheckFSMCoolTimeFromName("c_Stab"));

        // Finished: it runs again.
        MonsterStage.Enter(goblin, "QVBE_Unit_AttackStab1", hero);
        stage.Fire(goblin, "ats_0", "ate_0");
        stage.Seconds(0.6);
        Assert.Equal("QVBE_Unit_BattleIdle", MonsterStage.StateOf(goblin));
        Assert.False(goblin.CheckFSMCoolTimeFromName("c_Stab"));
    }

    /// <summary>
    /// With no gravity at height 6 the goblin cannot land, so only the time limit can end the spawn
    /// state. The two waits put that limit between 4.5 s and 5.3 s; a changed limit must stay in
    /// that span or the waits must move with it. The log entry shows that the limit ended the state
    /// and not a landing.
    /// </summary>
    [Fact]
    public void A_spawn_that_never_reaches_the_ground_ends_after_its_limit_so_no_wave_waits_on_it()
    {
        using var stage = new MonsterStage();
        var goblin = stage.Monster<QVUnitBattleGobiln_N>(UnitType.Monster_Goblin_N, 0f);
        // Held high without gravity.
        goblin.m_PhysicManager!.gravityScale = 0f;
        goblin.Transform.Position = new Vector3(0f, 6f, 0f);
        goblin.m_FSMJsonManager!.SetState("QVBE_Goblin_Spawn", null);
        stage.Seconds(4.5);
        Assert.Equal("QVBE_Goblin_Spawn", MonsterStage.StateOf(goblin));
        stage.Seconds(0.8);
        Assert.NotEqual("QVBE_Goblin_Spawn", MonsterStage.StateOf(goblin));
        Assert.Contains(stage.Host.Log.Entries, e => e.Message.Contains("did not reach the ground"));
    }

    /// <summary>
    /// The variable still holds a reference after the object is destroyed, so a plain null check
    /// would not notice the loss; IsLiving has to look at the object itself. The step lets the
    /// stage run on after Destroy before the question is asked again.
    /// </summary>
    [Fact]
    public void A_held_or_summoned_unit_whose_object_is_gone_counts_as_none()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.2f);
        Assert.True(QVMonsterContract.IsLiving(hero));
        hero.Owner.Destroy();
        stage.Step();
        Assert.False(QVMonsterContract.IsLiving(hero));
        Assert.False(QVMonsterContract.IsLiving(null));
    }
}
