using System.Diagnostics;
using Engine.Hosting;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// Plugs the host's sound, input and browser (and the match the command line asks for) into the game's services and
/// starts it on its logo scene.
/// </summary>
internal static class GameStart
{
    public static QVAppServices Boot(EngineLoop loop, HostContext host)
    {
        return QVGameBoot.Start(new QVGameHost(loop.World)
        {
            Loop = loop,
            Resources = host.Resources,
            Folders = host.Folders,
            Input = loop.Input,
            Sound = new EngineSoundOutput(loop.World.Audio, host.Resources.Source),
            OpenWebPage = page => OpenInBrowser(page, host),
            PVPMatch = host.PVPMatch,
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
