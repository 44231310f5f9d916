using System.Diagnostics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Bench;

/// <summary>
/// A 1136 x 640 MonoGame window for the window bench cases, with no frame pacing and no vertical sync (under Xvfb this is
/// software GL, so it measures the CPU side of drawing more than a GPU). After the warm-up frames it times the measured
/// ones from frame to frame (the frame's own work, the sprite batch and the present), the frame's own work alone, and
/// the draw calls and texture binds the device counted.
/// </summary>
internal abstract class TimedWindow : Game
{
    private readonly int _warmupFrames;
    private readonly int _frames;
    private readonly Stopwatch _frameWork = new();
    private int _drawn;
    private long _started;
    private long _drawCalls;
    private long _textureBinds;

    protected TimedWindow(int warmupFrames, int frames)
    {
        _warmupFrames = warmupFrames;
        _frames = frames;
        var graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false };
        graphics.PreparingDeviceSettings += (_, e) =>
            MonoGameRenderBackend.PreserveBackBuffer(e.GraphicsDeviceInformation.PresentationParameters);
        IsFixedTimeStep = false;
    }

    public int Frames => _frames;

    /// <summary>Wall time of the measured frames.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>The part of <see cref="Elapsed"/> spent in <see cref="DrawFrame"/> (its draw calls included, the present not).</summary>
    public TimeSpan FrameWork => _frameWork.Elapsed;

    public double DrawCallsPerFrame => (double)_drawCalls / Math.Max(1, _drawn - _warmupFrames);

    public double TextureBindsPerFrame => (double)_textureBinds / Math.Max(1, _drawn - _warmupFrames);

    public double MillisecondsPerFrame => Elapsed.TotalMilliseconds / _frames;

    /// <summary>One frame's updating and drawing, before the present.</summary>
    protected abstract void DrawFrame();

    protected override void Draw(GameTime gameTime)
    {
        bool measured = _drawn >= _warmupFrames;
        if (_drawn == _warmupFrames) _started = Stopwatch.GetTimestamp();
        // Differences, so it does not matter whether the device resets its counts at each present.
        var before = GraphicsDevice.Metrics;
        if (measured) _frameWork.Start();
        DrawFrame();
        _frameWork.Stop();
        var after = GraphicsDevice.Metrics;
        if (measured)
        {
            _drawCalls += after.DrawCount - before.DrawCount;
            _textureBinds += after.TextureCount - before.TextureCount;
        }
        if (++_drawn == _warmupFrames + _frames)
        {
            Elapsed = Stopwatch.GetElapsedTime(_started);
            Exit();
        }
        base.Draw(gameTime);
    }
}
