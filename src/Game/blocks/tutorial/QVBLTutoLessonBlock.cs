using System.Collections;
using QV.stage.data;

namespace QV.stage.system.block;

/// <summary>
/// A tutorial block that teaches one control with a hint and lets the player try it on the block's waves: the hero
/// walks in, the hint shows, the waves come one after another, then the way on opens. Recorded as seen when it goes,
/// once its waves are beaten.
/// </summary>
public abstract class QVBLTutoLessonBlock : QVBLTutoBlockBase
{
    /// <summary>The hint of the lesson.</summary>
    protected abstract string Guide { get; }

    public override IEnumerator CO_StartBlockWave(List<QVBlockData.DataWave> waves)
    {
        yield return CO_CheckPCPostion();
        ShowGuide(Guide);
        yield return CO_StartWave(waves, false, null, 0f);
        MoveOn();
        m_StateSaveCutsceneView = CutSceneSaveState.End;
    }
}

/// <summary>The tutorial's third block: rolling, through a pig's charge and a bomb goblin's bombs.</summary>
public class QVBLTutoBlock2 : QVBLTutoLessonBlock
{
    protected override string Guide => GuideRoll;
}

/// <summary>The tutorial's fourth block: the upward attack, on flyers.</summary>
public class QVBLTutoBlock3 : QVBLTutoLessonBlock
{
    protected override string Guide => GuideAttackUpper;
}
