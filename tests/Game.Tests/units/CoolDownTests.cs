/*
 * Checks the named cool-down timers, first alone and driven by small step scripts, then inside a
 * monster where the stage clock drives them. A timer counts from its making, is ready once its
 * seconds have passed, and starts over on Exec.
 */
using QV.stage.unit.battle;

namespace Game.Tests.units;

public sealed class CoolDownTests
{
    private static QVCoolTimeManager_FSM Timers(params (string Name, float Seconds)[] entries) =>
        new(entries.Select(e => (IReadOnlyDictionary<string, object?>)new Dictionary<string, object?> { ["_CoolTimeID"] = e.Name, ["_CoolTimeValue"] = e.Seconds }));

    /// <summary>
    /// The text before "@" is the name asked about at the end, the rest are steps split by "|". In
    /// "a@a#|50|a!|2" the 50 passes while paused and counts for nothing; the restart then needs its
    /// full 2 seconds.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // Timers "a" 2 s (listed twice, the first wins) and "zero" 0 s; steps: a number advances, "x!" restarts, "x#" restarts paused.
        { "a@1.9", false },
        { "a@1.9|0.1", true },
        { "a@2|a!|1.9", false },
        { "a@2|a!|2", true },
        { "a@a#|50", false },
        { "a@a#|50|a!|2", true },
        { "zero@0", true },
        { "unknown@", true },
        { "unknown@unknown!", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cool_down_starts_counting_when_made_and_an_unknown_name_is_always_ready(string script, bool ready)
    {
        // If the second "a" won, its 10 seconds would leave the cases that expect "a" ready after
        // 2 unready.
        var timers = Timers(("a", 2f), ("a", 10f), ("zero", 0f));
        var (name, steps) = (script.Split('@')[0], script.Split('@')[1]);
        // Dropping empty entries lets "unknown@" stand for no steps at all.
        foreach (var step in steps.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.EndsWith('!'))
                timers.Exec(step[..^1], pause: false);
            else if (step.EndsWith('#'))
                timers.Exec(step[..^1], pause: true);
            else
                timers.Update(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(ready, timers.isReady(name));
    }

    [Fact]
    public void A_unit_s_cool_down_counts_on_unit_time_and_stands_while_the_stage_clock_is_at_zero()
    {
        using var stage = new BattleStage();
        var monster = stage.Spawn(new TestMonster(), BattleStage.MonsterStat(), 0f, new QVStatusManager_Monster(), coolDowns: Timers(("c_Attack", 2f)));
        stage.StageScale = 0f;
        stage.Seconds(5);
        Assert.False(monster.CheckFSMCoolTimeFromName("c_Attack"));
        Assert.True(monster.CheckFSMCoolTimeFromName("c_Other"));

        stage.StageScale = 1f;
        stage.Seconds(1.9);
        Assert.False(monster.CheckFSMCoolTimeFromName("c_Attack"));
        // Together 2.1 seconds of running clock, past the timer's 2; the 5 seconds at scale 0 are
        // not in the sum.
        stage.Seconds(0.2);
        Assert.True(monster.CheckFSMCoolTimeFromName("c_Attack"));

        monster.CoolTimeExec("c_Attack", pause: false);
        Assert.False(monster.CheckFSMCoolTimeFromName("c_Attack"));
    }
}
