using Engine.Core;
using Engine.Hosting;
using QV;

namespace Desktop.Hosting;

/// <summary>The game's own code, the engine's, the window's and the physics library's, compiled in the background after the first frame.</summary>
internal static class GameCodeWarmUp
{
    public static Thread Start() => CodeWarmUp.Start(
    [
        typeof(World).Assembly, typeof(QVAppServices).Assembly, typeof(GameCodeWarmUp).Assembly,
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
    ]);
}
