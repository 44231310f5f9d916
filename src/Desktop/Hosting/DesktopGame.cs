using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Desktop.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Hosting;

/// <summary>
/// The window: a resizable 1136 x 640 MonoGame game, letterboxed, paced at the engine's target frame rate (60 unless the
/// game sets another; at most 30 in the background). Each frame runs the engine loop over the MonoGame input, drawing and
/// sound backends; with --frames it stops after that many frames, and with --screenshot it saves the last frame's back
/// buffer.
/// </summary>
internal sealed class DesktopGame : Game
{
    private readonly DesktopOptions _options;
    private readonly HostContext _host;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer = new();
    private readonly WindowStartAhead _ahead;
    // Taken from the start ahead once the device is made; everything that uses it runs after that.
    private World _world = null!;
    private EngineLoop? _loop;
    private MonoGameRenderBackend? _render;
    private MonoGameAudioDevice? _audio;
    private SdlMouseButtonWatch? _buttonWatch;
    private SdlPadButtonWatch? _padWatch;
    private volatile bool _quitRequested;
    private bool _resizing;
    private bool _screenshotSaved;
    private readonly FrameLog? _frameLog = FrameLog.FromEnvironment();

    public DesktopGame(DesktopOptions options, HostContext host, WindowStartAhead ahead)
    {
        _options = options;
        _host = host;
        _ahead = ahead;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth ?? DesignResolution.Width,
            PreferredBackBufferHeight = options.WindowHeight ?? DesignResolution.Height,
            SynchronizeWithVerticalRetrace = false, // the pacer holds the rate
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero; // the pacer alone sets the background rate
        IsMouseVisible = true;
        Window.Title = "QV";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _graphics.PreparingDeviceSettings += (_, e) =>
            MonoGameRenderBackend.PreserveBackBuffer(e.GraphicsDeviceInformation.PresentationParameters);
    }

    /// <summary>
    /// The stand-in driver SDL fell back to when it found no display (it then draws where nobody sees), or null when the
    /// window shows. A stand-in asked for by name (SDL_VIDEODRIVER) is taken as meant.
    /// </summary>
    public static string? NoDisplay()
    {
        var driver = SdlNative.CurrentVideoDriver();
        if (!SdlNative.IsInvisibleDriver(driver))
            return null;
        var asked = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        return string.Equals(asked, driver, StringComparison.OrdinalIgnoreCase) ? null : driver;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Why the run failed, if it did; the program turns this into its exit code.</summary>
    public string? Failure { get; private set; }

    public Letterbox CurrentLetterbox =>
        Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void LoadContent()
    {
        StartTimings.Mark("graphics device");
        _world = _ahead.TakeWorld();
        _render = new MonoGameRenderBackend(GraphicsDevice, _ahead.TakeFonts());
        StartTimings.Mark("render backend");
        _audio = new MonoGameAudioDevice(_host.Log);
        var device = new MonoGameInputDevice(() => CurrentLetterbox, () => new Point(
            GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight));
        Window.TextInput += (_, e) => device.OnTextInput(e.Character);
        device.HearKeys(Window);
        _buttonWatch = SdlMouseButtonWatch.Start(device.ButtonEvents, () => CurrentLetterbox);
        if (_buttonWatch is null)
            _host.Log.Warning("the mouse buttons' events cannot be heard: a click shorter than a frame may be missed");
        _padWatch = SdlPadButtonWatch.Start(device.ButtonEvents);
        if (_padWatch is null || !MonoGamePadSlots.IsKnown)
            _host.Log.Warning("the game pads' button events cannot be heard: a pad tap shorter than a frame may be missed");
        var input = new DeviceInputSource(device, new PadDevices(new KeyboardPadDevice(PadKeyMap.CreateDefault())));
        UpdateScreen();
        StartTimings.Mark("input and sound");
        var backends = new HostBackends(input, _render, _pacer) { UI = _render, Fonts = new FontStashMetrics(_render.Fonts, GraphicsDevice), Audio = _audio };
        (_loop, var error) = WorldStart.Run(_world, _host, backends, _options.Scene);
        if (error is not null)
        {
            Failure = error;
            Exit();
            return;
        }
        StartTimings.Mark("game booted");
        var pp = GraphicsDevice.PresentationParameters;
        _host.Log.Log($"window open at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>Asks the window to close at the next frame; safe from any thread (used for Ctrl+C and SIGTERM).</summary>
    public void RequestQuit() => _quitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (_quitRequested)
            Exit();
        base.Update(gameTime);
    }

    /// <summary>One engine frame (input, steps, updates, drawing into the back buffer) per framework draw.</summary>
    protected override void Draw(GameTime gameTime)
    {
        _frameLog?.Begin();
        _loop!.SetFocused(IsActive);
        UpdateScreen();
        if (FramesDrawn < 3)
            StartTimings.Mark($"frame {FramesDrawn + 1} begins");
        _loop.RunFrame(gameTime.ElapsedGameTime.TotalSeconds);
        FramesDrawn++;
        StartTimings.SceneIs(_world.Scenes.ActiveScene?.Name);
        var last = (_options.Frames is { } n && FramesDrawn >= n) || _loop.QuitRequested;
        // Once the window shows something: compiling ahead then slows no start, and is done before the first stage; the
        // save's key is derived beside the logo scene's first frames rather than in one of them.
        if (FramesDrawn == 1 && !last)
        {
            GameCodeWarmUp.Start();
            (_world.Services as QV.QVAppServices)?.OpenSaveAhead();
        }
        if (last)
        {
            SaveScreenshotIfAsked();
            Exit();
        }
        base.Draw(gameTime);
        _frameLog?.Worked();
        if (!last)
            _pacer.WaitForNextFrame(IsActive);
    }

    protected override void EndDraw()
    {
        _frameLog?.Presenting();
        base.EndDraw();
        _frameLog?.End(_world);
        if (FramesDrawn <= 3)
            StartTimings.Mark($"frame {FramesDrawn} shown");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closed before the frame count ran out (or with no count): the last frame is drawn again, with no time passing,
        // and saved.
        if (!_screenshotSaved && _options.Screenshot is not null && _loop is { InFrame: false })
        {
            _loop.RunFrame(0);
            SaveScreenshotIfAsked();
        }
        base.OnExiting(sender, args);
    }

    private void UpdateScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _world.UI.Screen = new UIScreen(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void UnloadContent()
    {
        StartTimings.Mark("closing");
        WriteFrameLog();
        if (_world is not null)
            WorldStart.Stop(_world);
        _buttonWatch?.Dispose();
        _padWatch?.Dispose();
        _render?.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }

    private void WriteFrameLog()
    {
        try
        {
            _frameLog?.Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"the frame log could not be written: {e.Message}");
        }
    }

    private void SaveScreenshotIfAsked()
    {
        if (_options.Screenshot is not { } file || _screenshotSaved)
            return;
        _screenshotSaved = true;
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, file);
            _host.Log.Log($"screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = $"cannot write the screenshot {file}: {e.Message}";
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }
}
