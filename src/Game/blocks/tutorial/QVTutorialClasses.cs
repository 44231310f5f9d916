/*
 * Hands the stage class registry one factory per tutorial block, 0 to 7, so a stage document can
 * name them.
 */
using QV.stage.core;

namespace QV.stage.system.block;

/// <summary>The tutorial's blocks, which its stage document names by class.</summary>
public static class QVTutorialClasses
{
    public static void Register()
    {
        // Each call of a factory makes a new block, so one run's fight state is not carried into
        // another.
        QVStageClasses.Block(() => new QVBLTutoBlock0());
        QVStageClasses.Block(() => new QVBLTutoBlock1());
        QVStageClasses.Block(() => new QVBLTutoBlock2());
        QVStageClasses.Block(() => new QVBLTutoBlock3());
        QVStageClasses.Block(() => new QVBLTutoBlock4());
        QVStageClasses.Block(() => new QVBLTutoBlock5());
        QVStageClasses.Block(() => new QVBLTutoBlock6());
        QVStageClasses.Block(() => new QVBLTutoBlock7());
    }
}
