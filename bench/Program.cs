using Desktop.Hosting;

namespace Bench;

/// <summary>
/// Bench command: <c>dotnet run -c Release --project bench -- CASE [options]</c>. The draw, physics and save cases also
/// have a bare baseline doing the same work without the engine (<c>--bare</c>) and a paired run of both (<c>--pair [N]</c>).
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: dotnet run -c Release --project bench -- core|presentation [frames] | skeleton [--window] [frames] | stage [--window] [--no-code-warm-up] [--frames-csv PATH] [frames]\n" +
        "       | teardown [runs] | firststage [--program PATH] [--seconds S]\n" +
        "       | draw [frames] | physics [steps] | save [writes] | coldstart [runs] [--program PATH]\n" +
        "         each of the last four with --bare or --pair [pairs]";

    public static int Main(string[] args)
    {
        // What the game does first at start-up, for engine and bare runs alike: it is the process's heap, not the engine's.
        NativeHeap.KeepGrown();
        string command = args.Length > 0 ? args[0] : "";
        CaseArgs options;
        try
        {
            options = CaseArgs.Parse(args.Skip(1));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        bool hasBaseline = command is "draw" or "physics" or "save" or "coldstart";
        if (!hasBaseline && (options.Bare || options.Pairs > 0))
        {
            Console.Error.WriteLine($"{command}: has no bare baseline");
            return 2;
        }
        if (options.Pairs > 0) return Paired.Run(command, options.Rest, options.Pairs);
        string[] rest = options.Rest.ToArray();
        switch (command)
        {
            case "core":
                return CoreBench.Run(rest);
            case "presentation":
                return PresentationBench.Run(rest);
            case "skeleton":
                return SkeletonBench.Run(rest);
            case "stage":
                return StageBench.Run(rest);
            case "teardown":
                return TeardownBench.Run(rest);
            case "save":
                return options.Bare ? BareSave.Run(options) : SaveBench.Run(options);
            case "draw":
                return options.Bare ? BareDraw.Run(options) : DrawBench.Run(options);
            case "physics":
                return options.Bare ? BarePhysics.Run(options) : PhysicsBench.Run(options);
            case "coldstart":
                return ColdStartBench.Run(options);
            case "firststage":
                return FirstStageBench.Run(rest);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
