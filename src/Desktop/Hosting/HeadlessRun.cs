using Desktop.Start;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.Skeletal;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// --headless: the same world, loop and scene with the recording renderer, the silent sound device and hand-set input;
/// no window, GPU or sound device is touched. Frames are 1/60 s each; paced in real time unless a frame count is given.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(DesktopOptions options, HostContext host, TextWriter stderr)
    {
        var world = new World(log: host.Log);
        var render = new RecordingRenderBackend();
        var pacer = new FramePacer();
        var input = new DeviceInputSource(new ManualInputDevice());
        var loop = new EngineLoop(world, input, render, pacer, new Random());
        RenderSystem.For(world).Attach(loop, render);
        QVSortingLayers.Define(RenderSystem.For(world).SortingLayers);
        UISystem.For(world).Attach(loop, input.State, render);
        SkeletonSystem.For(world).Attach(loop);
        WorldResources.For(world).Store = host.Resources;
        StartScene.Register(world.Scenes, host.Resources, new SilentAudioDevice(), host.Log);
        UITestScene.Register(world.Scenes, host.Log);
        if (options.Scene is not { } scene)
        {
            GameStart.Boot(world, loop, host, new SilentAudioDevice(), input.Input);
        }
        else if (!world.Scenes.IsRegistered(scene))
        {
            stderr.WriteLine($"error: there is no scene named \"{scene}\"");
            return 1;
        }
        else
        {
            world.Scenes.Load(scene);
        }

        for (var frame = 0; options.Frames is not { } n || frame < n; frame++)
        {
            loop.RunFrame(1.0 / pacer.TargetFrameRate);
            if (options.Frames is null) pacer.WaitForNextFrame(focused: true);
        }
        host.Log.Log($"headless run drew {render.FramesRendered} frames of {RenderSystem.For(world).RendererCount} renderers");
        return 0;
    }
}
