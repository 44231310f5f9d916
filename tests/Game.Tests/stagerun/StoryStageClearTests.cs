/*
 * Checks the outcome of story stage runs that the shared fixture has already played in its
 * constructor, so the tests only look up stored results and start no run themselves.
 */
namespace Game.Tests.stagerun;

/// <summary>The story stages played headless by the scripted player from a first pass's save.</summary>
public sealed class StoryStageClearTests(StoryStageRuns runs) : IClassFixture<StoryStageRuns>
{
    public static TheoryData<string> Stages => new(StoryStageRuns.Stages);

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_scripted_player_clears_the_stage_at_the_expected_level(string stage)
    {
        var result = runs.Of(stage);
        Assert.True(result.Cleared, $"{result.Line}\n{result.Reason}\n{runs.LogOf(stage)}");
        // The space after the stage name closes it, so a line for a longer name with the same
        // beginning would not pass.
        Assert.StartsWith("result: clear stage=" + stage + " ", result.Line, StringComparison.Ordinal);
        Assert.True(result.Kills > 0 && result.Frames > 0, result.Line);
    }

    [Fact]
    public void The_scripted_player_takes_the_potions_and_traps_the_monsters_drop()
    {
        var picked = StoryStageRuns.Stages.Sum(stage => runs.Of(stage).PickUps);
        // With 30 stages the floor is 15 pick-ups over all runs together, so a stage without any
        // is allowed.
        Assert.True(picked >= StoryStageRuns.Stages.Length / 2, $"only {picked} dropped items were picked up in {StoryStageRuns.Stages.Length} stages");
    }

    [Fact]
    public void A_second_run_with_the_same_seed_prints_the_same_closing_line()
    {
        Assert.Equal(runs.Of(StoryStageRuns.Stages[0]).Line, runs.RepeatOfFirst.Line);
    }
}
