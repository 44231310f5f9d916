using System.Globalization;
using Engine.Skeletal;

namespace Bench;

/// <summary>
/// The skeleton case drawn for real: the same 40 skeletons through the desktop backend in a MonoGame window (under
/// Xvfb this is software GL, so it measures the CPU side of drawing more than a GPU). Reports the mean frame time.
/// </summary>
internal static class SkeletonWindowBench
{
    private const int WarmupFrames = 60;

    public static int Run(int frames)
    {
        using var game = new BenchWindow(WarmupFrames, frames, (world, loop, _) =>
        {
            SkeletonBench.Populate(world);
        });
        game.Run();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "skeleton --window: {0} frames drawn by the desktop backend", frames));
        Console.WriteLine(string.Format(inv, "time per frame: {0:0.000} ms (engine loop, sprite batch and present, measured from frame to frame)", game.Elapsed.TotalMilliseconds / frames));
        return 0;
    }
}
