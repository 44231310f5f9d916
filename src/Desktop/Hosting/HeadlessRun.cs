using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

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
        var backends = new HostBackends(input, render, pacer) { UI = new RecordingUIDrawTarget(render), Audio = new SilentAudioDevice() };
        var (loop, error) = WorldStart.Run(world, host, backends, options.Scene);
        if (error is not null)
        {
            stderr.WriteLine($"error: {error}");
            return 1;
        }

        try
        {
            for (var frame = 0; (options.Frames is not { } n || frame < n) && !loop.QuitRequested; frame++)
            {
                loop.RunFrame(1.0 / pacer.TargetFrameRate);
                if (options.Frames is null) pacer.WaitForNextFrame(focused: true);
            }
        }
        finally
        {
            WorldStart.Stop(world);
        }
        var ui = world.UI.DrawList;
        host.Log.Log($"headless run ended after {render.FramesRendered} frames on \"{world.Scenes.ActiveScene.Name}\": "
                     + $"{world.Rendering.RendererCount} sprite renderers, {ui.Meshes.Count + ui.Texts.Count} UI pieces in the last frame");
        return 0;
    }
}
