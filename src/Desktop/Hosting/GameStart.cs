using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using QV;

namespace Desktop.Hosting;

/// <summary>Plugs the host's sound, input and browser into the game and starts it on its logo scene.</summary>
internal static class GameStart
{
    public static void Boot(World world, EngineLoop loop, HostContext host, IAudioDevice audio, IInput input)
    {
        var sounds = new AudioSystem(audio);
        sounds.AttachTo(loop);
        QVAppAudioManager.Output = new EngineSoundOutput(sounds, host.Resources.Source);
        QVAppContext.Input = input;
        CommonUtils.WebPageOpener = OpenInBrowser;
        QVGameBoot.ConfigureGameData(host.Resources, host.Folders);
        QVGameBoot.Start(world, host.Resources, host.Folders, loop);
    }

    // The address has been checked to be an http or https page before it gets here.
    private static void OpenInBrowser(Uri page)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugX.LogWarning($"no browser could open {page}: {e.Message}");
        }
    }
}
