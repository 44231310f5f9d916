using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.Start;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Hosting;

/// <summary>
/// The window: a resizable 1136 x 640 MonoGame game, letterboxed, paced at 60 frames per second (30 in the background).
/// It polls input, advances the scene and draws it through the MonoGame backends; with --frames it stops after that many
/// frames, and with --screenshot it saves the last frame's back buffer.
/// </summary>
internal sealed class DesktopGame : Game
{
    public const int ForegroundFps = 60;
    public const int BackgroundFps = 30;

    private readonly DesktopOptions _options;
    private readonly HostContext _host;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer = new();
    private readonly InputState _input = new();
    private MonoGameRenderBackend? _render;
    private MonoGameAudioDevice? _audio;
    private MonoGameInputDevice? _inputDevice;
    private StartScene? _scene;
    private volatile bool _quitRequested;
    private bool _resizing;
    private bool _screenshotSaved;

    public DesktopGame(DesktopOptions options, HostContext host)
    {
        _options = options;
        _host = host;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DesignResolution.Width,
            PreferredBackBufferHeight = DesignResolution.Height,
            SynchronizeWithVerticalRetrace = false, // the pacer holds the rate
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "QV";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Why the run failed, if it did; the program turns this into its exit code.</summary>
    public string? Failure { get; private set; }

    public Letterbox CurrentLetterbox =>
        Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void LoadContent()
    {
        _render = new MonoGameRenderBackend(GraphicsDevice, GameFont.Read(_host.Resources));
        _audio = new MonoGameAudioDevice(_host.Log);
        _inputDevice = new MonoGameInputDevice(() => CurrentLetterbox);
        _scene = new StartScene(_host.Resources, _host.Log);
        _scene.Load(_render, _audio);
        var pp = GraphicsDevice.PresentationParameters;
        _host.Log.Log($"window open at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>Asks the window to close at the next frame; safe from any thread (used for Ctrl+C and SIGTERM).</summary>
    public void RequestQuit() => _quitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (_quitRequested)
        {
            Exit();
            return;
        }
        _input.Update(_inputDevice!);
        _scene!.Update((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        DrawFrame();
        FramesDrawn++;
        var last = _options.Frames is { } n && FramesDrawn >= n;
        if (last)
        {
            SaveScreenshotIfAsked();
            Exit();
        }
        base.Draw(gameTime);
        if (!last)
            _pacer.WaitForNextFrame(IsActive ? ForegroundFps : BackgroundFps);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closed before the frame count ran out (or with no count): the last frame is redrawn and saved.
        if (!_screenshotSaved && _options.Screenshot is not null && _render is not null)
        {
            DrawFrame();
            SaveScreenshotIfAsked();
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _render?.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }

    private void DrawFrame()
    {
        _render!.BeginFrame();
        _scene!.Draw(_render);
        _render.EndFrame();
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
