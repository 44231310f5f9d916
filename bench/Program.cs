namespace Bench;

/// <summary>Bench command: `dotnet run -c Release --project bench -- core [frames] | presentation [frames] | save [writes] | skeleton [--window] [frames] | draw [frames] | physics [steps] | teardown [runs]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "core":
                return CoreBench.Run(args.Skip(1).ToArray());
            case "presentation":
                return PresentationBench.Run(args.Skip(1).ToArray());
            case "save":
                return SaveBench.Run(args.Skip(1).ToArray());
            case "skeleton":
                return SkeletonBench.Run(args.Skip(1).ToArray());
            case "draw":
                return DrawBench.Run(args.Skip(1).ToArray());
            case "physics":
                return PhysicsBench.Run(args.Skip(1).ToArray());
            case "teardown":
                return TeardownBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- core|presentation [frames] | save [writes] | skeleton [--window] [frames] | draw [frames] | physics [steps] | teardown [runs]");
                return 2;
        }
    }
}
