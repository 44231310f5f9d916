using Engine.Core;
using Engine.Rendering;
using Engine.Input;
using Engine.Reactive;
using Engine.Time;

namespace Engine.Hosting;

/// <summary>
/// Runs one world frame by frame. A frame, in order:
/// poll input and Input callbacks; the pending scene-load step; starts;
/// each fixed step (physics-step hooks, PhysicsStep callbacks, physics-step routines);
/// updates, routines, R3 timers and frame work, Update callbacks; after-update hooks and AfterUpdate callbacks;
/// draw (backend begin, Draw callbacks, AfterRender callbacks, backend end); end-of-frame routines and EndOfFrame
/// callbacks; finally the teardown of everything destroyed during the frame.
/// A callback, hook or routine that throws is logged to the world's log and stopped there; the frame goes on.
/// </summary>
public sealed class EngineLoop
{
    private readonly List<LoopRegistration>[] _phases;
    private readonly IInputSource _input;
    private readonly IDrawBackend _draw;
    private long _sequence;
    private int _runningPhases;
    private bool _needsCompact;
    private bool _focused = true;

    public EngineLoop(World world, IInputSource input, IDrawBackend draw, IFramePacer pacer, Random random)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _draw = draw ?? throw new ArgumentNullException(nameof(draw));
        ArgumentNullException.ThrowIfNull(pacer);
        Random = random ?? throw new ArgumentNullException(nameof(random));
        _phases = new List<LoopRegistration>[Enum.GetValues<LoopPhase>().Length];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<LoopRegistration>();

        EngineTime time = world.Time;
        FrameProvider = new LoopFrameProvider(() => time.FrameCount);
        TimeProvider = new LoopTimeProvider(time.Scaled);
        UnscaledTimeProvider = new LoopTimeProvider(time.Unscaled);
        pacer.SetTargetFrameRate(time.TargetFrameRate);
        time.TargetFrameRateChanged += pacer.SetTargetFrameRate;
    }

    public World World { get; }
    public EngineTime Time => World.Time;

    /// <summary>What this frame's poll of the input source read.</summary>
    public IInput Input => _input.Input;

    /// <summary>The game controllers the input source updates (the keyboard acting as one among them); none without.</summary>
    public PadDevices? Pads => _input.Pads;

    /// <summary>The run's random source; seeded by the host so headless runs repeat exactly.</summary>
    public Random Random { get; }

    /// <summary>R3 frame provider ticking with this loop.</summary>
    public LoopFrameProvider FrameProvider { get; }

    /// <summary>R3 time provider on scaled engine time (paused with the time scale).</summary>
    public LoopTimeProvider TimeProvider { get; }

    /// <summary>R3 time provider on unscaled time.</summary>
    public LoopTimeProvider UnscaledTimeProvider { get; }

    /// <summary>Scaled time not yet used up by fixed steps.</summary>
    public double Accumulator { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>
    /// Whether frames draw (on by default). Off, a frame skips its draw: the backend's begin and end and the Draw and
    /// AfterRender callbacks. For a host that shows nothing and only wants the game to run, such as a stage played
    /// headless to its end.
    /// </summary>
    public bool Draws { get; set; } = true;

    /// <summary>Whether the application has focus (the desktop host reports changes; the game drops to 30 fps in the background).</summary>
    public bool IsFocused => _focused;

    public event Action<bool>? FocusChanged;

    /// <summary>Set once the game has asked to quit; the host closes after the frame it was asked in.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run (the player chose to quit); the current frame still finishes.</summary>
    public void RequestQuit() => QuitRequested = true;

    public void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// Adds a callback to a phase. Lower <paramref name="order"/> runs first; equal orders run in the order added.
    /// Callbacks added during a frame first run at their phase's next turn.
    /// </summary>
    public LoopRegistration Add(LoopPhase phase, Action callback, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var registration = new LoopRegistration(this, phase, callback, order, _sequence++);
        List<LoopRegistration> list = _phases[(int)phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        if (_runningPhases > 0 && at < list.Count)
        {
            // Inserting in the middle would shift the list under a running walk; append now and sort later.
            list.Add(registration);
            _needsCompact = true;
        }
        else list.Insert(at, registration);
        return registration;
    }

    internal void Removed(LoopRegistration registration)
    {
        _needsCompact = true;
        if (_runningPhases == 0) Compact();
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(double deltaSeconds)
    {
        if (!double.IsFinite(deltaSeconds) || deltaSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame delta must be finite and not negative.");
        if (InFrame) throw new InvalidOperationException("RunFrame was called from inside a frame.");
        InFrame = true;
        try
        {
            EngineTime time = World.Time;
            time.BeginFrame(deltaSeconds);

            _input.Poll();
            RunPhase(LoopPhase.Input);

            World.Scenes.Advance();
            World.RunStarts();

            FixedStepResult fixedSteps = FixedStepAccumulator.Advance(Accumulator, time.DeltaTime, time.FixedDeltaTime, time.MaxStepsPerFrame);
            Accumulator = fixedSteps.Accumulator;
            for (int i = 0; i < fixedSteps.Steps; i++) RunPhysicsStep(time);

            World.RunStarts();
            World.RunUpdate();
            World.Routines.RunFrame();
            TimeProvider.Run();
            UnscaledTimeProvider.Run();
            FrameProvider.Run();
            RunPhase(LoopPhase.Update);

            World.RunStarts();
            World.RunAfterUpdate();
            RunPhase(LoopPhase.AfterUpdate);

            if (Draws)
            {
                _draw.BeginDraw();
                try
                {
                    RunPhase(LoopPhase.Draw);
                    RunPhase(LoopPhase.AfterRender);
                }
                finally
                {
                    _draw.EndDraw();
                }
            }

            World.Routines.RunEndOfFrame();
            RunPhase(LoopPhase.EndOfFrame);
        }
        finally
        {
            // Destroyed objects are torn down even when a hook threw, so no half-dead object lingers.
            try { World.FlushDestroyed(); }
            finally { InFrame = false; }
        }
    }

    private void RunPhysicsStep(EngineTime time)
    {
        time.BeginPhysicsStep();
        try
        {
            World.RunStarts();
            World.RunPhysicsStep();
            RunPhase(LoopPhase.PhysicsStep);
            time.AdvanceStepClocks();
            World.Routines.RunAfterPhysicsStep();
        }
        finally
        {
            time.EndPhysicsStep();
        }
    }

    private void RunPhase(LoopPhase phase)
    {
        List<LoopRegistration> list = _phases[(int)phase];
        if (list.Count == 0) return;
        int count = list.Count;
        _runningPhases++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                LoopRegistration r = list[i];
                if (r.IsRemoved) continue;
                try
                {
                    r.Callback();
                }
                catch (Exception e)
                {
                    World.Log.Error($"The {phase} callback {r}", e);
                }
            }
        }
        finally
        {
            if (--_runningPhases == 0 && _needsCompact) Compact();
        }
    }

    private void Compact()
    {
        _needsCompact = false;
        foreach (List<LoopRegistration> list in _phases)
        {
            list.RemoveAll(static r => r.IsRemoved);
            list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        }
    }
}
