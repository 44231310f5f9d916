using Desktop.Start;
using Engine.Core;
using Engine.Hosting;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// What the window and the headless run both do once their backends exist: start the world on its loop with every
/// system running (the engine's one assembly), define the game's sorting layers, register the host's own scenes,
/// and open either the asked scene or the game.
/// </summary>
internal static class WorldStart
{
    /// <summary>The host's own check scenes, which --scene opens instead of the game.</summary>
    public static readonly string[] HostScenes = [StartScene.Name, UITestScene.Name];

    /// <returns>The running loop, and why nothing could start (a scene name nobody registered) or null.</returns>
    public static (EngineLoop Loop, string? Error) Run(World world, HostContext host, HostBackends backends, string? scene)
    {
        var loop = WorldAssembly.Start(world, backends with { Resources = host.Resources });
        QVSortingLayers.Define(world.Rendering.SortingLayers);
        StartScene.Register(world.Scenes, host.Resources, world.Audio.Device, host.Log);
        UITestScene.Register(world.Scenes, host.Log);
        if (scene is null)
            GameStart.Boot(loop, host);
        else if (!world.Scenes.IsRegistered(scene))
            return (loop, $"there is no scene named \"{scene}\"; the scenes are {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}");
        else
            world.Scenes.Load(scene);
        return (loop, null);
    }

    /// <summary>
    /// What both do when the run ends: write what the game holds back for a moment (a running stage's picked crystals),
    /// then close the game's save, which folds its journal back into the one file.
    /// </summary>
    public static void Stop(World world)
    {
        if (world.Services is QVAppServices services)
            services.EndRun();
    }
}
