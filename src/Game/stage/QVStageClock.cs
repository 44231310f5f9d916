using Engine.Routines;
using Engine.Time;
using Engine.Tweens;

namespace QV.stage.core;

/// <summary>
/// The stage clock of one game: the four factors behind <see cref="QVGAStageTimeManager"/>'s statics (root, user,
/// stage, cut-scene; all 1 at start and after <see cref="ResetTime"/>) and the engine clocks they drive. Stage time is
/// engine time × the stage factor × the root factor; cut-scene time uses the cut-scene factor, the stage-independent
/// clock the user factor, each also × the root factor, which pause sets to 0. Stage-time waits, the game's tweens
/// and the pitch of game-time sounds all read <see cref="Stage"/>.
/// </summary>
public sealed class QVStageClock
{
    private readonly QVAppServices _services;
    private float _root = 1f;
    private float _user = 1f;
    private float _stage = 1f;
    private float _cutScene = 1f;

    // Waits are plain descriptions (the routine runner keeps each one's count), so one per length serves every routine.
    private const int CachedWaits = 256;
    private readonly Dictionary<float, Wait> _waits = new();

    internal QVStageClock(QVAppServices services)
    {
        _services = services;
        var time = services.World.Time;
        Stage = time.CreateClock(time.Scaled);
        CutScene = time.CreateClock(time.Scaled);
        IgnoreStage = time.CreateClock(time.Scaled);
        TweenClock = TweenClock.Of(Stage);
    }

    /// <summary>The tween clock of stage time: tweens on it hold while the stage clock reads 0.</summary>
    public TweenClock TweenClock { get; }

    /// <summary>Stage time: what units, statuses, sounds and stage-time waits run on.</summary>
    public ScaledClock Stage { get; }

    /// <summary>The time of units in a scripted scene.</summary>
    public ScaledClock CutScene { get; }

    /// <summary>Time that ignores the stage scale but stops with a pause.</summary>
    public ScaledClock IgnoreStage { get; }

    public float TIME_STAGE => (float)Stage.Scale;
    public float TIME_ROOT => _root;
    public float TIME_CUT_SCENE => (float)CutScene.Scale;
    public float TIME_IGNORE_STAGE_TIME => (float)IgnoreStage.Scale;

    public bool IsPaused { get; private set; }

    /// <summary>The requested stage scale; the tweens on stage time follow it.</summary>
    public float StageTimeScale
    {
        get => _stage;
        set
        {
            _stage = value;
            Apply();
        }
    }

    /// <summary>
    /// A wait of <paramref name="seconds"/> of stage time counted per physics step (see <see cref="Wait.StepSeconds"/>):
    /// it lasts at least one step and ends at the first step whose sum is greater than the length. Waits of the
    /// lengths in use are made once and shared.
    /// </summary>
    public Wait Wait(float seconds)
    {
        if (_waits.TryGetValue(seconds, out var known))
            return known;
        var wait = Engine.Routines.Wait.StepSeconds(seconds, Stage);
        if (_waits.Count < CachedWaits && !float.IsNaN(seconds))
            _waits[seconds] = wait;
        return wait;
    }

    /// <summary>Every factor back to 1: at each stage start, and at each scene change so no clock outlives its stage.</summary>
    public void ResetTime()
    {
        _root = _user = _stage = _cutScene = 1f;
        IsPaused = false;
        Apply();
    }

    /// <summary>Pausing freezes stage time and engine time together and pauses every tween; playing undoes each.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        _root = _user = paused ? 0f : 1f;
        Apply();
        _services.World.Time.TimeScale = paused ? 0.0 : 1.0;
        if (paused)
            _services.Tweens.PauseAll();
        else
            _services.Tweens.PlayAll();
    }

    private void Apply()
    {
        Stage.Scale = ClockScale(_stage * _root);
        CutScene.Scale = ClockScale(_cutScene * _root);
        IgnoreStage.Scale = ClockScale(_user * _root);
    }

    // A scale from data that is negative or not a number would run time backwards; such a clock stands still instead.
    private static float ClockScale(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
}
