using QV.stage.core;
using QV.stage.UI;

namespace QV.stage.system.block;

/// <summary>The scripted scene blocks stage documents may name, and the objects and portraits their scenes make.</summary>
public static class QVCutSceneClasses
{
    public static void Register(QVAppServices services)
    {
        RegisterBlocks();
        QVCutSceneTemplates.Register(services);
        QVUI_UG_Dialog_Portraits.Register(services);
    }

    /// <summary>The scene and tutorial block classes alone, by name (a tool checking stage documents needs no running game).</summary>
    public static void RegisterBlocks()
    {
        QVStageClasses.Block(() => new QVBLCSCrystalIn());
        QVStageClasses.Block(() => new QVBLCSRivalTalk_Orc());
        QVStageClasses.Block(() => new QVBLCSRivalTalk());
        QVStageClasses.Block(() => new QVBLCSRivalTalk_Test());
        QVStageClasses.Block(() => new QVBLCSCrystalOut());
        QVStageClasses.Block(() => new QVBLCSElfScene());
        QVStageClasses.Block(() => new QVBLCSGargoyleScene1());
        QVStageClasses.Block(() => new QVBLCSGolemScene());
        QVStageClasses.Block(() => new QVBLCSPigScene());
        QVStageClasses.Block(() => new QVBLCSOgreScene());
        QVStageClasses.Block(() => new QVBLCSOrcScene());
        QVTutorialClasses.Register();
    }
}
