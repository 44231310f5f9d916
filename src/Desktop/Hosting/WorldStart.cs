using Desktop.Start;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.UI;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// What the window and the headless run both do once their backends exist: wire the world's drawing, UI and
/// skeletons to the loop, register the host's own scenes, and start either the asked scene or the game.
/// </summary>
internal static class WorldStart
{
    /// <summary>The host's own check scenes, which --scene opens instead of the game.</summary>
    public static readonly string[] HostScenes = [StartScene.Name, UITestScene.Name];

    /// <returns>Why nothing could start (a scene name nobody registered), or null once a scene is loading.</returns>
    public static string? Run(EngineLoop loop, HostContext host, IRenderBackend render, IFontMetrics? fonts,
        IAudioDevice audio, DeviceInputSource input, string? scene)
    {
        var world = loop.World;
        RenderSystem.For(world).Attach(loop, render);
        QVSortingLayers.Define(RenderSystem.For(world).SortingLayers);
        UISystem.For(world).Attach(loop, input.State, render, fonts);
        SkeletonSystem.For(world).Attach(loop);
        WorldResources.For(world).Store = host.Resources;
        StartScene.Register(world.Scenes, host.Resources, audio, host.Log);
        UITestScene.Register(world.Scenes, host.Log);
        if (scene is null)
            GameStart.Boot(loop, host, audio, input.Input);
        else if (!world.Scenes.IsRegistered(scene))
            return $"there is no scene named \"{scene}\"; the scenes are {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}";
        else
            world.Scenes.Load(scene);
        return null;
    }

    /// <summary>
    /// What both do when the run ends: close the game's save, which folds its journal back into the one file (every
    /// value was on disk already; this only tidies up).
    /// </summary>
    public static void Stop(World world)
    {
        if (world.Services is QVAppServices services)
            services.CloseSave();
    }
}
