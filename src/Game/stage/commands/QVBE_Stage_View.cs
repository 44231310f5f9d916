using Engine.Core;

namespace QV.stage.core;

/// <summary>Hands the scene camera's transform to "_Action"; without a table nothing.</summary>
public sealed class QVBE_Stage_Get_Camera_Transform : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (!HasData)
            return;
        var camera = Stage.m_MainCaemra?.Transform
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_Get_Camera_Transform)}: the stage has no camera");
        Read<Action<Transform>>("_Action")(camera);
    }
}

/// <summary>Restarts the camera shake {"_Time", "_Value"}; without a table nothing.</summary>
public sealed class QVBE_Stage_ShakeCamera : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (!HasData)
            return;
        var time = Read<float>("_Time");
        var value = Read<float>("_Value");
        Stage.m_ShakeCamera?.shakeStart(time, value);
    }
}

/// <summary>Shows ("target_view" true, in "target_Color") or hides a dim layer behind skills {"target_index": 1 monsters, 2 hero, 3 statuses}.</summary>
public sealed class QVBE_Stage_SetSkillDimLayer : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var view = Read<bool>("target_view");
        var index = Read<int>("target_index");
        var layer = Stage.m_SkillDimLayer;
        if (!view)
        {
            layer?.hideSKLayer(index);
            return;
        }
        var color = Read<Color>("target_Color");
        layer?.viewSkLayer(index, color.R, color.G, color.B, color.A);
    }
}

/// <summary>
/// Gives a trap {"trap_target"} the stage's screen capture and camera, then its pooled view object {"view_object_Name"};
/// without a table nothing.
/// </summary>
public sealed class QVBE_Stage_SetTrapViewObj : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (!HasData)
            return;
        var name = Read<string>("view_object_Name");
        var trap = Read<IQVStageTrapTarget>("trap_target");
        trap.m_CaptureCamera = Stage.m_CaptrueCamera;
        trap.m_MainCamera = Stage.m_MainCaemra?.Transform;
        trap.SetViewFromStageManager(Stage.m_Comp_ResourceManager?.getTrapFromPool(name));
    }
}

/// <summary>Posted by nothing; kept so a scene may name it.</summary>
public sealed class QVBE_Stage_StartCutScene : QVBE_Stage_Base
{
}

/// <summary>Posted by nothing; kept so a scene may name it.</summary>
public sealed class QVBE_Stage_EndCutScene : QVBE_Stage_Base
{
}
