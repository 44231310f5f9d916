using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// The stage clock: how fast stage time runs against engine time. Its factors are statics so every unit,
/// status and sound can read them without a reference: front doors onto the running game's
/// <see cref="QVStageClock"/>, 1 when the game starts and after <see cref="ResetTime"/>. Scale requests carry a
/// priority: one at or above the current priority replaces the running request, a lower one is dropped.
/// </summary>
public sealed partial class QVGAStageTimeManager : Component
{
    public const int TIME_PRIORITY_HIT = 1000;
    public const int TIME_PRIORITY_SKILL = 1010;
    public const int TIME_PRIORITY_TRAP = 1011;
    public const int TIME_PRIORITY_DAMAGE = 1100;
    public const int TIME_PRIORITY_BLOCK = 8000;
    public const int TIME_PRIORITY_APP_PAUSE = 9000;

    private static QVStageClock Clock => QVAppServices.Current.StageClock;

    /// <summary>Multiplies frame or step time into stage time; 0 while paused or in a full hit stop.</summary>
    public static float TIME_STAGE => Clock.TIME_STAGE;

    /// <summary>The master factor alone; 0 while the stage is paused.</summary>
    public static float TIME_ROOT => Clock.TIME_ROOT;

    public static float TIME_CUT_SCENE => Clock.TIME_CUT_SCENE;

    public static float TIME_IGNORE_STAGE_TIME => Clock.TIME_IGNORE_STAGE_TIME;

    /// <summary>The requested stage scale; setting it also sets the tween library's global scale.</summary>
    public static float StageTimeScale
    {
        get => Clock.StageTimeScale;
        set => Clock.StageTimeScale = value;
    }

    /// <summary>Every factor back to 1: at each stage start, and at each scene change so no clock outlives its stage.</summary>
    public static void ResetTime() => Clock.ResetTime();
}
