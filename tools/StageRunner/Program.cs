using StageRunner;

// Plays one story stage headless with the scripted player and prints its closing line; exit code 0 on a clear.
var options = RunOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(RunOptions.Usage);
    return 2;
}
var result = StageRun.Run(options, Console.Error);
Console.WriteLine(result.Line);
if (result.Reason is { } reason)
    Console.Error.WriteLine(reason);
return result.Cleared ? 0 : 1;
