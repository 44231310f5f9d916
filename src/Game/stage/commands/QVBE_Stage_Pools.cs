using Engine.Core;

namespace QV.stage.core;

/// <summary>
/// A pooled effect {"effectName", "action"}: switched off and on again so it plays from its start, then handed to
/// "action". Without such an effect the command fails before calling back.
/// </summary>
public sealed class QVBE_Stage_Get_Effect : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var name = Read<string>("effectName");
        var effect = Stage.m_Comp_ResourceManager?.getEffectFromPool(name)
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_Get_Effect)}: there is no effect \"{name}\"");
        effect.SetActive(false);
        effect.SetActive(true);
        Read<Action<SceneObject>>("action")(effect);
    }
}

/// <summary>A pooled status mark {"_Name", "_Action"} handed over as it is; none when the pools hold no such mark.</summary>
public sealed class QVBE_Stage_Get_Status_Effect : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var mark = Stage.m_Comp_ResourceManager?.getStatusFromPool(Read<string>("_Name"));
        Read<Action<SceneObject?>>("_Action")(mark);
    }
}

/// <summary>A pooled trap object {"_View_Object_Name", "_Action"}; none when the pools hold none. Without a table nothing.</summary>
public sealed class QVBE_Stage_Get_Trap_Effect : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        if (!HasData)
            return;
        var trap = Stage.m_Comp_ResourceManager?.getTrapFromPool(Read<string>("_View_Object_Name"));
        Read<Action<SceneObject?>>("_Action")(trap);
    }
}

/// <summary>
/// A pooled weapon {"weaponName", "action"}: moved to the root of the stage's hierarchy with its world position kept,
/// then handed to "action". Without such a weapon the command fails before calling back.
/// </summary>
public sealed class QVBE_Stage_Weapon : QVBE_Stage_Base
{
    public override void init()
    {
        base.init();
        var name = Read<string>("weaponName");
        var weapon = Stage.m_Comp_ResourceManager?.getWeaponFromPool(name)
            ?? throw new QVStageCommandException($"{nameof(QVBE_Stage_Weapon)}: there is no weapon \"{name}\"");
        weapon.Transform.SetParent(Stage.Transform.Root, keepWorld: true);
        Read<Action<SceneObject>>("action")(weapon);
    }
}
