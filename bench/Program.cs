namespace Bench;

/// <summary>Bench command: `dotnet run -c Release --project bench -- [case]`; with no case every case runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string only = args.Length > 0 ? args[0] : "";
        if (only is "" or "presentation") PresentationBench.Run(Console.Out);
        return 0;
    }
}
