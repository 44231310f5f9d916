using System.Diagnostics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using QV;

namespace Desktop.Hosting;

/// <summary>Plugs the host's sound, input and browser into the game's services and starts it on its logo scene.</summary>
internal static class GameStart
{
    public static QVAppServices Boot(EngineLoop loop, HostContext host, IAudioDevice audio, IInput input)
    {
        var sounds = new AudioSystem(audio);
        sounds.AttachTo(loop);
        return QVGameBoot.Start(new QVGameHost(loop.World)
        {
            Loop = loop,
            Resources = host.Resources,
            Folders = host.Folders,
            Input = input,
            Sound = new EngineSoundOutput(sounds, host.Resources.Source),
            OpenWebPage = page => OpenInBrowser(page, host),
        });
    }

    // The address has been checked to be an http or https page before it gets here.
    private static void OpenInBrowser(Uri page, HostContext host)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            host.Log.Warning($"no browser could open {page}: {e.Message}");
        }
    }
}
