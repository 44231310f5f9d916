using StageRunner;

// Plays one story stage headless with the scripted player and prints its closing line: exit code 0 on a clear, 1 on a
// failed run, 2 on a command line that cannot be read, 3 when a document is refused (its message is printed).
var options = RunOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(RunOptions.Usage);
    return RunResult.BadCommandLineCode;
}
var result = StageRun.Run(options, Console.Error);
Console.WriteLine(result.Line);
if (result.Reason is { } reason)
    Console.Error.WriteLine(result.Refused ? $"refused: {reason}" : reason);
return result.ExitCode;
