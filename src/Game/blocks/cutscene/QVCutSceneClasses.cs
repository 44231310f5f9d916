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
        QVStageClasses.Block<QVBLCSCrystalIn>();
        QVStageClasses.Block<QVBLCSRivalTalk_Orc>();
        QVStageClasses.Block<QVBLCSRivalTalk>();
        QVStageClasses.Block<QVBLCSRivalTalk_Test>();
        QVStageClasses.Block<QVBLCSCrystalOut>();
        QVStageClasses.Block<QVBLCSElfScene>();
        QVStageClasses.Block<QVBLCSGargoyleScene1>();
        QVStageClasses.Block<QVBLCSGolemScene>();
        QVStageClasses.Block<QVBLCSPigScene>();
        QVStageClasses.Block<QVBLCSOgreScene>();
        QVStageClasses.Block<QVBLCSOrcScene>();
        QVTutorialClasses.Register();
    }
}
