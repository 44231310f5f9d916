using QV.stage.core;

namespace QV.stage.system.block;

/// <summary>The tutorial's blocks, which its stage document names by class.</summary>
public static class QVTutorialClasses
{
    public static void Register()
    {
        QVStageClasses.Block<QVBLTutoBlock0>();
        QVStageClasses.Block<QVBLTutoBlock1>();
        QVStageClasses.Block<QVBLTutoBlock2>();
        QVStageClasses.Block<QVBLTutoBlock3>();
        QVStageClasses.Block<QVBLTutoBlock4>();
        QVStageClasses.Block<QVBLTutoBlock5>();
        QVStageClasses.Block<QVBLTutoBlock6>();
        QVStageClasses.Block<QVBLTutoBlock7>();
    }
}
