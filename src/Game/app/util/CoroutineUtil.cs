using Engine.Routines;
using QV.stage.core;

namespace QV;

/// <summary>Routine steps that wait on the stage clock instead of engine time.</summary>
public static class CoroutineUtil
{
    /// <summary>
    /// Waits until more than <paramref name="time"/> seconds of stage time have passed, adding the physics step
    /// length × the stage clock after each physics step: it lasts at least one step and halts while the stage
    /// clock reads 0 or physics is stopped.
    /// </summary>
    public static Wait WaitForStageTime(float time) =>
        QVAppServices.Current.StageClock.Wait(time);

    /// <summary>The same on the stage clock of a given game.</summary>
    public static Wait WaitForStageTime(float time, QVAppServices services) => services.StageClock.Wait(time);

    /// <summary>The same with the amount added per physics step given by <paramref name="perStep"/>.</summary>
    public static Wait WaitForStageTime(float time, Func<float> perStep) => new StageTimeWait(time, perStep);

    private sealed class StageTimeWait(float time, Func<float> perStep) : CustomWait
    {
        private float _sum;

        public override bool PolledAfterPhysicsStep => true;

        public override bool KeepWaiting
        {
            get
            {
                _sum += perStep();
                return !(_sum > time);
            }
        }
    }
}
