using Desktop.Start;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace Desktop.Hosting;

/// <summary>
/// --headless: the same scene and frame sequence with the recording renderer, the silent sound device and hand-set input;
/// no window, GPU or sound device is touched. Paced like the window unless a frame count is given.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(DesktopOptions options, HostContext host)
    {
        var render = new RecordingRenderBackend();
        var input = new InputState();
        var devices = new ManualInputDevice();
        var scene = new StartScene(host.Resources, host.Log);
        scene.Load(render, new SilentAudioDevice());

        const float step = 1f / DesktopGame.ForegroundFps;
        var pacer = new FramePacer();
        for (var frame = 0; options.Frames is not { } n || frame < n; frame++)
        {
            input.Update(devices);
            scene.Update(step);
            render.BeginFrame();
            scene.Draw(render);
            render.EndFrame();
            if (options.Frames is null) pacer.WaitForNextFrame(DesktopGame.ForegroundFps);
        }
        host.Log.Log($"headless run drew {render.FramesRendered} frames");
        return 0;
    }
}
