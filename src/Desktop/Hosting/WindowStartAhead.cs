using System.Runtime.ExceptionServices;
using Desktop.Rendering;
using Engine.Core;
using FontStashSharp;

namespace Desktop.Hosting;

/// <summary>
/// What the window's start can make before its graphics device exists, made on a worker thread while the game thread
/// waits on SDL for the window and the GL device: the game's world and the game font's glyph system. The game thread
/// takes each once its device is made, waiting for the worker if it is not done yet. Until then only the worker touches
/// them, and once it has handed them over it touches them no more. A failure in the making (the game font missing) is
/// thrown to the game thread where it takes what failed, as if it had made it there itself.
/// </summary>
internal sealed class WindowStartAhead
{
    private readonly HostContext _host;
    private readonly Thread _worker;
    private World? _world;
    private FontSystem? _fonts;
    private ExceptionDispatchInfo? _worldFailure;
    private ExceptionDispatchInfo? _fontFailure;

    private WindowStartAhead(HostContext host)
    {
        _host = host;
        _worker = new Thread(Make) { IsBackground = true, Name = "window start ahead" };
    }

    /// <summary>Starts the making on its worker.</summary>
    public static WindowStartAhead Begin(HostContext host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ahead = new WindowStartAhead(host);
        ahead._worker.Start();
        return ahead;
    }

    /// <summary>The world, made with the host's log (waits for the worker).</summary>
    public World TakeWorld()
    {
        _worker.Join();
        _worldFailure?.Throw();
        return _world!;
    }

    /// <summary>The game font's glyph system (waits for the worker).</summary>
    /// <exception cref="FileNotFoundException">The game font is missing.</exception>
    public FontSystem TakeFonts()
    {
        _worker.Join();
        _fontFailure?.Throw();
        return _fonts!;
    }

    private void Make()
    {
        try
        {
            _world = new World(log: _host.Log);
        }
        catch (Exception e)
        {
            _worldFailure = ExceptionDispatchInfo.Capture(e);
        }
        try
        {
            _fonts = MonoGameRenderBackend.GlyphSystem(GameFont.Read(_host.Resources));
        }
        catch (Exception e)
        {
            _fontFailure = ExceptionDispatchInfo.Capture(e);
        }
        StartTimings.Mark("made ahead");
    }
}
