using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Mass destruction in one frame: 2,000 of 10,000 root objects destroyed, the same under one parent (a pool's
/// container), and a scene change over 10,000 roots. Each case is built fresh and timed over its one frame, several
/// times; the median and the fastest run are reported. Both grow linearly with the number of objects.
/// </summary>
internal static class TeardownBench
{
    private const int Objects = 10_000;
    private const int Destroyed = 2_000;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        Report("destroy 2,000 of 10,000 roots in one frame", runs, DestroyRoots);
        Report("destroy 2,000 of 10,000 children of one parent in one frame", runs, DestroyChildren);
        Report("scene change over 10,000 roots", runs, SceneChange);
        return 0;
    }

    private static void Report(string name, int runs, Func<double> run)
    {
        run(); // warm the code paths
        var times = Enumerable.Range(0, runs).Select(_ => run()).OrderBy(t => t).ToArray();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: median {1:0.00} ms, fastest {2:0.00} ms",
            name, times[times.Length / 2], times[0]));
    }

    private static double DestroyRoots()
    {
        var host = new HeadlessHost();
        var objects = new SceneObject[Objects];
        for (int i = 0; i < Objects; i++) objects[i] = host.CreateObject("o");
        host.Step();
        return Timed(host, () =>
        {
            for (int i = 0; i < Objects; i += Objects / Destroyed) objects[i].Destroy();
        });
    }

    private static double DestroyChildren()
    {
        var host = new HeadlessHost();
        Transform container = host.CreateObject("pool").Transform;
        var objects = new SceneObject[Objects];
        for (int i = 0; i < Objects; i++) objects[i] = host.World.CreateObject("o", container);
        host.Step();
        return Timed(host, () =>
        {
            for (int i = 0; i < Objects; i += Objects / Destroyed) objects[i].Destroy();
        });
    }

    private static double SceneChange()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("next", _ => { });
        for (int i = 0; i < Objects; i++) host.CreateObject("o");
        host.Step();
        return Timed(host, () => host.Scenes.Load("next"));
    }

    private static double Timed(HeadlessHost host, Action before)
    {
        long started = Stopwatch.GetTimestamp();
        before();
        host.Step();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
