using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Tests;

/// <summary>
/// Something an in-process window test draws: started once inside a frame of the shared test window, then given one
/// call per frame until it says it is done; disposed there too.
/// </summary>
internal abstract class WindowScene : IDisposable
{
    protected GraphicsDevice Device { get; private set; } = null!;

    /// <summary>The test window itself (its key events, its SDL window).</summary>
    protected GameWindow Window { get; private set; } = null!;

    internal void Attach(GraphicsDevice device, GameWindow window)
    {
        Device = device;
        Window = window;
    }

    /// <summary>Called once, in the window's first frame for this scene (before its first <see cref="DrawFrame"/>).</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>One frame; true when the scene is finished.</summary>
    protected internal abstract bool DrawFrame();

    public virtual void Dispose()
    {
    }
}

/// <summary>
/// The one MonoGame window of the test process. MonoGame ties itself to the first thread that touches it and does not
/// survive a second game in one process, so every in-process window test runs its scene here, one at a time, on a
/// 1136 x 640 window that lives until the process ends.
/// </summary>
internal static class TestWindow
{
    /// <summary>How long one scene may draw once the window has taken it up.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// How long a scene may wait in line behind the others: the window tests of every class queue here at once, and
    /// on a busy machine the line alone can take longer than any one scene.
    /// </summary>
    private static readonly TimeSpan QueueLimit = TimeSpan.FromMinutes(10);
    private static readonly BlockingCollection<Job> Pending = new();

    static TestWindow()
    {
        var thread = new Thread(() =>
        {
            using var host = new Host();
            host.Run();
        })
        {
            IsBackground = true,
            Name = "test window",
        };
        thread.Start();
    }

    /// <summary>Draws <paramref name="scene"/> in the window until it is done; its failure is rethrown here.</summary>
    public static void Run(WindowScene scene)
    {
        var job = new Job(scene);
        Pending.Add(job);
        if (!job.Started.Wait(QueueLimit))
            throw new TimeoutException($"the window did not take the scene up within {QueueLimit.TotalSeconds} s");
        if (!job.Done.Wait(Limit))
            throw new TimeoutException($"the window scene did not finish in {Limit.TotalSeconds} s");
        job.Error?.Throw();
    }

    private sealed class Job(WindowScene scene)
    {
        public WindowScene Scene { get; } = scene;
        public ManualResetEventSlim Started { get; } = new();
        public ManualResetEventSlim Done { get; } = new();
        public ExceptionDispatchInfo? Error { get; set; }
    }

    private sealed class Host : Game
    {
        // The window is shown only after its first frames; reading the back buffer needs it shown.
        private const int WarmupFrames = 3;
        private readonly GraphicsDeviceManager _graphics;
        private int _frames;
        private Job? _current;

        public Host()
        {
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1136, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false,
            };
            _graphics.PreparingDeviceSettings += (_, e) =>
                MonoGameRenderBackend.PreserveBackBuffer(e.GraphicsDeviceInformation.PresentationParameters);
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            if (++_frames > WarmupFrames)
            {
                if (_current is null && Pending.TryTake(out var next))
                {
                    _current = next;
                    next.Started.Set();
                    Step(() =>
                    {
                        next.Scene.Attach(GraphicsDevice, Window);
                        next.Scene.Start();
                        return false;
                    });
                }
                if (_current is null) Thread.Sleep(5); // nothing to draw: don't spin
                else Step(_current.Scene.DrawFrame);
            }
            base.Draw(gameTime);
        }

        private void Step(Func<bool> work)
        {
            var job = _current!;
            bool finished;
            try
            {
                finished = work();
            }
            catch (Exception e)
            {
                job.Error = ExceptionDispatchInfo.Capture(e);
                finished = true;
            }
            if (!finished) return;
            try
            {
                job.Scene.Dispose();
            }
            catch (Exception e)
            {
                job.Error ??= ExceptionDispatchInfo.Capture(e);
            }
            GraphicsDevice.SetRenderTarget(null);
            _current = null;
            job.Done.Set();
        }
    }
}
