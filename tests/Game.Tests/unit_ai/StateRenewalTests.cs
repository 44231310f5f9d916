namespace Game.Tests.unit_ai;

/// <summary>
/// A node entered again gets the state that left it, renewed to a new one's values, but only from a later step than
/// the one it left in; the tables the machine lends come back the same way.
/// </summary>
public class StateRenewalTests
{
    private static readonly string Walker = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "unit_ai", "Fixtures", "FSM_Fixture_Walker.json"));

    private static FixtureUnit.Hurt Hurt(FixtureUnit unit) => Assert.IsType<FixtureUnit.Hurt>(unit.Machine.CurrentBehavior);

    [Fact]
    public void A_state_entered_again_at_a_later_step_is_the_one_that_left_renewed_and_runs_as_a_new_one()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);
        unit.Machine.SetState("Hurt", null);
        var first = Hurt(unit);
        host.Step(3);
        Assert.True(first.Elapsed > 0f);

        unit.Machine.SetState("Idle", null);
        host.Step(1);
        unit.Journal.Clear();
        unit.Machine.SetState("Hurt", null);

        var second = Hurt(unit);
        Assert.Same(first, second);
        Assert.Equal(0f, second.Elapsed);
        Assert.False(second.m_isEnd);
        // It runs its 0.1 s as a new one would: 6 steps of 1/60, then its end.
        host.Step(6);
        Assert.Equal("Hurt", unit.Machine.CurrentBehavior?.GetType().Name);
        host.Step(2);
        Assert.Equal(["Idle.clear", "Hurt.init", "Hurt.end", "Hurt.clear"], unit.Journal.Take(4));
    }

    [Fact]
    public void A_state_that_left_in_this_step_is_not_entered_again_before_the_next()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);
        unit.Machine.SetState("Hurt", null);
        var first = Hurt(unit);

        // A second hit in the same step: the first reaction is cleared, and the second gets a state of its own.
        unit.Machine.SetState("Hurt", null);
        var second = Hurt(unit);
        Assert.NotSame(first, second);

        host.Step(1);
        unit.Machine.SetState("Hurt", null);
        Assert.Same(first, Hurt(unit));
    }

    [Fact]
    public void A_table_the_machine_lends_comes_back_empty_only_once_the_state_that_took_it_has_left_and_a_step_passed()
    {
        var (host, unit) = FixtureUnit.OnHost(Walker);
        unit.SwitchOn();
        host.Step(1);
        var machine = unit.Machine;
        var table = machine.Table();
        table["atkData"] = "slash";
        machine.SetState("Hurt", table);
        host.Step(1);
        Assert.NotSame(table, machine.Table());
        Assert.Equal("slash", table["atkData"]);

        machine.SetState("Idle", null);
        Assert.NotSame(table, machine.Table());
        host.Step(1);
        var again = machine.Table();
        Assert.Same(table, again);
        Assert.Empty(again);
    }
}
