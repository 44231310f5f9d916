using StageRunner;

namespace Game.Tests.stagerun;

/// <summary>The shipped tutorial played headless by the scripted player on the whole booted game, from a fresh save to the lobby.</summary>
public sealed class TutorialRunTests
{
    [Fact]
    public void The_scripted_player_plays_the_tutorial_through_its_lost_fight_and_rescue_to_the_lobby()
    {
        var options = RunOptions.Parse([RunOptions.Tutorial, "--seed", "1"], out var error);
        Assert.True(options is { IsTutorial: true }, error);
        var log = new StringWriter();
        var result = StageRun.Run(options!, log);
        Assert.True(result.Cleared, $"{result.Line}\n{result.Reason}\n{log}");
        Assert.StartsWith("result: clear stage=tutorial ", result.Line, StringComparison.Ordinal);
        Assert.True(result.Kills > 0, result.Line);
        Assert.Equal("", log.ToString());
    }
}
