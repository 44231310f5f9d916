/*
 * Checks what a knight's grab does to the hero, from the catch until the hero is free again. Two
 * of the kinds catch in one state and hold in another, so the tests of their holds start from
 * Caught, which brings a fresh stage to the hold. The knight M catches, lifts and slams within a
 * single state and is tested by the clock instead. Each test enters a state by name, fires its
 * events by hand and reads the hero's flags, HP and position.
 */
using Game.Tests.units;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.monsters;

/// <summary>The knights' grabs: the catch, the blows while held, the fling, and the release however a hold ends.</summary>
public sealed class KnightGrabTests
{
    private const string KnightGrab = "QVBE_Unit_AttackGrabStart";
    private const string KnightHold = "QVBE_Unit_AttackGrab";
    private const string BloodGrab = "QVBE_Unit_Attack_4_grab";
    private const string BloodHold = "QVBE_Unit_Attack_5_grabattack2";

    /// <summary>The knight's grab on the hero in front of it: the attempt ends at once and its graph leads to the hold.</summary>
    private static QVUnitBattleMonster Caught(MonsterStage stage, UnitType type, TestHero hero)
    {
        // The hero must already stand within reach, since nothing here moves it. Any kind but the
        // blood knight gets the orc knight's state and event names, so pass only these two.
        var knight = KnightTests.Knight<QVUnitBattleMonster>(stage, type);
        MonsterStage.CoolDownsReady(knight);
        var blood = type == UnitType.Monster_Orc_Knight_Blood;
        MonsterStage.Enter(knight, blood ? BloodGrab : KnightGrab, hero);
        stage.Fire(knight, blood ? "atk" : "grab_start");
        stage.Step(2);
        Assert.Equal(blood ? BloodHold : KnightHold, MonsterStage.StateOf(knight));
        Assert.True(hero.m_Model.m_IsGrab);
        // The hold took the catch off the blackboard.
        Assert.False(knight.CheckFSMParam(blood ? "Chk_Grab" : "IsGrab"));
        return knight;
    }

    public static TheoryData<UnitType, string[], int, float> Holds() => new()
    {
        // kind, events of the hold, blows landed, upward push of the fling
        { UnitType.Monster_Orc_Knight, ["grab_attack_end", "grab_attack_end", "grab_attack_end"], 3, 400f },
        { UnitType.Monster_Orc_Knight_Blood, ["atk", "ate", "atk", "ate", "atk", "ate", "atk", "ate", "atk"], 5, 600f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_hold_lands_each_blow_with_a_new_damage_id_and_flings_the_hero_at_the_last(UnitType type, string[] events, int blows, float up)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = Caught(stage, type, hero);
        // Starts with the HP after the catch, so five blows give six entries and each blow can be
        // compared with the entry before it.
        var hp = new List<float> { hero.HP };
        var at = hero.Transform.Position;
        foreach (var text in events)
        {
            // Overwritten before every event, so after the loop it holds the hero's place just
            // before the last one, the event that flings it.
            at = hero.Transform.Position;
            stage.Fire(knight, text);
            // Only a blow adds an entry: the blood knight's nine events hold five "atk" and so
            // give five.
            if (text != "ate")
                hp.Add(hero.HP);
        }
        // Every blow took HP: none was refused as a repeat of the one before.
        Assert.Equal(blows + 1, hp.Count);
        for (var i = 1; i < hp.Count; i++)
            Assert.True(hp[i] < hp[i - 1], $"blow {i} lands");
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.True(hero.isPhysicEnable);
        var highest = hero.Transform.Position.Y;
        // The highest point is tracked step by step, because the hero may be falling again by the
        // twelfth.
        for (var i = 0; i < 12; i++)
        {
            stage.Step();
            highest = Math.Max(highest, hero.Transform.Position.Y);
        }
        Assert.True(hero.Transform.Position.X - at.X > 0.5f, "flung along the knight's facing");
        // The bound grows with the row's push: 400 asks for a rise of more than 0.2, 600 for more
        // than 0.3.
        Assert.True(highest - at.Y > 0.05f * up / 100f, "and up");
    }

    public static TheoryData<UnitType, string> Interruptions() => new()
    {
        { UnitType.Monster_Orc_Knight, "stun" },
        { UnitType.Monster_Orc_Knight, "death" },
        { UnitType.Monster_Orc_Knight_Blood, "stun" },
        { UnitType.Monster_Orc_Knight_Blood, "idle" },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_hold_cut_short_lets_the_hero_go_at_once_without_the_fling(UnitType type, string how)
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = Caught(stage, type, hero);
        // One blow lands first, so the hold is cut short with blows, and the fling, still to come.
        stage.Fire(knight, type == UnitType.Monster_Orc_Knight ? "grab_attack_end" : "atk");
        switch (how)
        {
            case "stun":
                knight.m_Model.m_IsStun = true;
                knight.StartStun();
                break;
            case "death":
                knight.SetDead();
                break;
            default:
                knight.SetIdle();
                break;
        }
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.True(hero.isPhysicEnable);
        // Taken right after the release. A fling carries the hero more than 0.5 in twelve steps,
        // so a drift below 0.3 rules one out.
        var x = hero.Transform.Position.X;
        stage.Seconds(0.2);
        Assert.True(MathF.Abs(hero.Transform.Position.X - x) < 0.3f, "no fling");
    }

    public static TheoryData<UnitType, string, string[], string> Misses() => new()
    {
        { UnitType.Monster_Orc_Knight, KnightGrab, ["grab_start", "grab_end"], "c_Grab" },
        { UnitType.Monster_Orc_Knight_Blood, BloodGrab, ["atk", "ate"], "c_Grab" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Only_a_grab_that_misses_restarts_its_cool_down(UnitType type, string state, string[] events, string coolDown)
    {
        using var stage = new MonsterStage();
        // At 9 the hero is out of reach, so the events pass without a catch; the 1.5 s then let
        // the state run out.
        var hero = stage.Hero(9f);
        var knight = KnightTests.Knight<QVUnitBattleMonster>(stage, type);
        MonsterStage.CoolDownsReady(knight);
        MonsterStage.Enter(knight, state, hero);
        stage.Fire(knight, events);
        stage.Seconds(1.5);
        Assert.NotEqual(state, MonsterStage.StateOf(knight));
        Assert.False(knight.CheckFSMCoolTimeFromName(coolDown), "a miss restarts it");

        // A new stage and knight keep the cool-down restarted by the miss out of this half. Only
        // the first event is fired, as it makes the catch.
        using var second = new MonsterStage();
        var near = second.Hero(1.3f);
        var catcher = KnightTests.Knight<QVUnitBattleMonster>(second, type);
        MonsterStage.CoolDownsReady(catcher);
        MonsterStage.Enter(catcher, state, near);
        second.Fire(catcher, events[0]);
        second.Step(2);
        Assert.NotEqual(state, MonsterStage.StateOf(catcher));
        Assert.True(near.m_Model.m_IsGrab);
        Assert.True(catcher.m_Model.m_CoolTimeManagerFSM!.Timers[coolDown].m_CurrentTime > 1f, "a catch leaves it as it was");
    }

    [Fact]
    public void The_upper_grab_lifts_the_hero_slams_it_once_and_flings_it_level()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = KnightTests.Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M);
        MonsterStage.Enter(knight, "QVBE_Unit_AttackUpper", hero);
        stage.Fire(knight, "atus");
        // Read after the catch, so that a later loss can only come from the slam.
        var hpCaught = hero.HP;
        Assert.True(hero.m_Model.m_IsGrab);
        // The waits add up from the catch: lifted at 0.45 s, still held and unhurt at 0.8 s,
        // slammed and free by 0.95 s. Changing one wait shifts every later check.
        stage.Seconds(0.45);
        Assert.InRange(hero.Transform.Position.Y, 4f, 4.6f);
        stage.Seconds(0.35);
        Assert.Equal(hpCaught, hero.HP);
        Assert.True(hero.m_Model.m_IsGrab);
        stage.Seconds(0.15);
        Assert.True(hero.HP < hpCaught, "the slam lands once");
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.Contains((0, "attack_weapon_heavy_2"), MonsterStage.ViewOf(knight).Animations);
        Assert.Equal("QVBE_Unit_AttackUpper", MonsterStage.StateOf(knight));
        // Letting go does not end the state: it still runs at 0.95 s and must be over by 2.15 s.
        stage.Seconds(1.2);
        Assert.NotEqual("QVBE_Unit_AttackUpper", MonsterStage.StateOf(knight));
    }

    [Fact]
    public void The_slam_lets_the_hero_go_even_when_the_knight_dies_meanwhile()
    {
        using var stage = new MonsterStage();
        var hero = stage.Hero(1.3f);
        var knight = KnightTests.Knight<QVUnitBattleOrcKnight_M_FSM>(stage, UnitType.Monster_Orc_Knight_M);
        MonsterStage.Enter(knight, "QVBE_Unit_AttackUpper", hero);
        stage.Fire(knight, "atus");
        Assert.True(hero.m_Model.m_IsGrab);
        knight.SetDead();
        // Long enough to pass the 0.95 s by which a living knight has let go, so the hero must be
        // free by then even if death does not release it at once.
        stage.Seconds(1.5);
        Assert.False(hero.m_Model.m_IsGrab);
        Assert.True(hero.isPhysicEnable);
    }
}
