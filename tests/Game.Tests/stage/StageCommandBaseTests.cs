/*
 * Checks how the stage bus runs a command from post to end, and when opening a stage reads game
 * data again. JournalCommand logs its own calls to show the order for a command that finishes
 * inside its post, while RoutineCommand stays on the behaviour manager until its routine or an end
 * flag releases it. Each test opens a stage through the shared StageHost and steps its clock by
 * hand, and Dispose takes the host down.
 */
using System.Collections;
using QV.stage.core;

namespace Game.Tests.stage;

/// <summary>A one-shot command that writes down its life.</summary>
public sealed class JournalCommand : QVBE_Stage_Base
{
    public List<string> Journal { get; } = new();
    public bool HadData { get; private set; }

    public override void init()
    {
        // Whether a table was present is noted during init, so the test can still ask once the
        // command has been cleared.
        HadData = m_Data is not null;
        Journal.Add("init");
    }

    public override void EndBehavior()
    {
        // Logged before the base call, so "end" precedes whatever the base ending sets off.
        Journal.Add("end");
        base.EndBehavior();
    }

    public override void Clear() => Journal.Add("clear");
}

/// <summary>A lasting command whose routine waits a second; with a completion action it ends only when told.</summary>
public sealed class RoutineCommand : QVBE_Stage_Base_Duration
{
    public bool WithCompletion { get; init; }
    public bool Completed { get; private set; }

    public override void init()
    {
        base.init();
        // A null completion lets the routine's end finish the command; a non-null one runs instead
        // and leaves the command listed until m_isEnd is set.
        StartRoutine(OneSecond, WithCompletion ? () => Completed = true : null);
    }

    private static IEnumerator OneSecond()
    {
        yield return Engine.Routines.Wait.Seconds(1);
    }
}

public sealed class StageCommandBaseTests : IDisposable
{
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_one_shot_command_lives_through_init_end_and_clear_inside_its_post_and_keeps_no_table()
    {
        var stage = _host.Open();
        var command = new JournalCommand();
        stage.AddBehaviour(command, null);
        Assert.Equal(["init", "end", "clear"], command.Journal);
        Assert.False(command.HadData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lasting_command_ends_with_its_routine_unless_a_completion_action_decides(bool withCompletion)
    {
        var stage = _host.Open();
        _host.Step();
        var command = new RoutineCommand { WithCompletion = withCompletion };
        stage.AddBehaviour(command, null);
        // 1.2 seconds outlasts the routine's one-second wait.
        _host.Host.StepSeconds(1.2);

        Assert.Equal(withCompletion, command.Completed);
        Assert.Equal(withCompletion, stage.m_BehaviourManager!.Behaviours.Contains(command));
        command.m_isEnd = true;
        _host.Step();
        Assert.DoesNotContain(command, stage.m_BehaviourManager!.Behaviours);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Game_data_is_read_again_at_a_stage_start_in_developer_mode_only(bool developer, int refreshes)
    {
        _host.Services.Config.IsDebug = developer;
        // Touching the hub first keeps any reads of its first use out of the baseline.
        _ = _host.Services.DataHub;
        var before = _host.Data.LanguageReads;
        _host.Open();
        Assert.Equal(refreshes, _host.Data.LanguageReads - before);
    }
}
