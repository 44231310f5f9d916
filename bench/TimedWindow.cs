using System.Diagnostics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Bench;

/// <summary>
/// A 1136 x 640 MonoGame window for the window bench cases, with no frame pacing and no vertical sync (under Xvfb this is
/// software GL, so it measures the CPU side of drawing more than a GPU). After the warm-up frames it times the measured
/// ones from frame to frame (the frame's own work, the sprite batch and the present), the frame's own work alone in wall
/// and in this thread's CPU time, and the draw calls and texture binds the device counted. Each frame is kept, so the
/// cases can quote medians, which a busy machine's stray preemptions do not move the way they move a mean.
/// </summary>
internal abstract class TimedWindow : Game
{
    private readonly int _warmupFrames;
    private readonly int _frames;
    private readonly Stopwatch _frameWork = new();
    // Per measured frame: when it began (timestamps), and the CPU time its own work took (nanoseconds).
    private readonly long[] _frameStarts;
    private readonly long[] _frameCpu;
    private int _drawn;
    private long _started;
    private long _drawCalls;
    private long _textureBinds;

    protected TimedWindow(int warmupFrames, int frames)
    {
        _warmupFrames = warmupFrames;
        _frames = frames;
        _frameStarts = new long[frames];
        _frameCpu = new long[frames];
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

    /// <summary>The median measured frame, from its start to the next frame's (its present included), in milliseconds.</summary>
    public double MedianFrameMilliseconds
    {
        get
        {
            int measured = Math.Max(0, Math.Min(_drawn - _warmupFrames, _frames) - 1);
            var spans = new double[measured];
            for (int i = 0; i < measured; i++) spans[i] = Stopwatch.GetElapsedTime(_frameStarts[i], _frameStarts[i + 1]).TotalMilliseconds;
            return Median(spans);
        }
    }

    /// <summary>The median CPU time of a measured frame's own work (before its present), in milliseconds; 0 where the thread clock is not read.</summary>
    public double MedianFrameCpuMilliseconds
    {
        get
        {
            int measured = Math.Min(Math.Max(0, _drawn - _warmupFrames), _frames);
            return Median(_frameCpu.Take(measured).Select(ns => ns / 1e6).ToArray());
        }
    }

    /// <summary>One frame's updating and drawing, before the present.</summary>
    protected abstract void DrawFrame();

    protected override void Draw(GameTime gameTime)
    {
        bool measured = _drawn >= _warmupFrames && _drawn < _warmupFrames + _frames;
        long now = Stopwatch.GetTimestamp();
        if (_drawn == _warmupFrames) _started = now;
        if (measured) _frameStarts[_drawn - _warmupFrames] = now;
        // Differences, so it does not matter whether the device resets its counts at each present.
        var before = GraphicsDevice.Metrics;
        long cpu = ThreadClock.Now();
        if (measured) _frameWork.Start();
        DrawFrame();
        _frameWork.Stop();
        var after = GraphicsDevice.Metrics;
        if (measured)
        {
            _frameCpu[_drawn - _warmupFrames] = ThreadClock.Now() - cpu;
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

    private static double Median(double[] values)
    {
        if (values.Length == 0) return 0;
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
