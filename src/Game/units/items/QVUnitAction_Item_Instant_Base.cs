using System.Numerics;
using Engine.Core;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle;

/// <summary>
/// A trap's action, run once on the hero by the trap start state at its "trap_e" event with {"_Item_Info": the trap,
/// "target_action": the state's end callback}. It spends the trap (the save and the trap quest), acts around the
/// camera's view and reports its end.
/// </summary>
public abstract class QVUnitAction_Item_Instant_Base : QVUnitFSMActionBase<QVUnitBattle>
{
    public static readonly Color Transparent = new(0f, 0f, 0f, 0f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.5f);

    public int m_Dir { get; protected set; } = 1;

    public ItemInstantVO? m_UserItemInfo { get; protected set; }

    public QVUnitBattle m_Target { get; protected set; } = null!;

    public Action? m_CompAction { get; protected set; }

    /// <summary>The camera's position when the action started.</summary>
    public Vector2 m_CurrentCameraPosition { get; protected set; }

    /// <summary>The registered trap action class of a trap, by its id's class name; none for another.</summary>
    public static Type? ClassOf(ItemInstantVO? trap)
    {
        QVUnitActions.Register();
        return trap?.m_ActionClassType is { } name && GameClassRegistry.TypeOf(typeof(QVUnitAction_Item_Instant_Base).Namespace + "." + name) is { } type
            && typeof(QVUnitAction_Item_Instant_Base).IsAssignableFrom(type)
            ? type
            : null;
    }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        m_Dir = unit.m_Dir >= 0 ? 1 : -1;
        m_Target = unit;
        m_CompAction = data?.GetValueOrDefault("target_action") as Action;
        m_UserItemInfo = data?.GetValueOrDefault("_Item_Info") as ItemInstantVO;
        SetCameraPositionCurrent();
        if (m_UserItemInfo is { } trap)
            QVStageRequests.Post(Services, "QVBE_Stage_Start_Item", new Dictionary<string, object> { ["_ItemVO"] = trap });
    }

    public void SetCameraPositionCurrent()
    {
        Action<Transform> take = camera => m_CurrentCameraPosition = new Vector2(camera.Position.X, camera.Position.Y);
        QVStageRequests.Post(Services, "QVBE_Stage_Get_Camera_Transform", new Dictionary<string, object> { ["_Action"] = take });
    }

    /// <summary>A new attack on the trap's record, in the hero's facing, with the hero as attacker.</summary>
    public QVUnitAttackInfo GetAttackInfo()
    {
        var attack = new QVUnitAttackInfo(m_UserItemInfo?.m_AttackVO ?? new QVUnitAttackInfo.AttackVO()) { m_Dir = m_Dir };
        attack.SetUnitData(m_Target);
        return attack;
    }

    /// <summary>The stage's trap view of that name, switched on at the camera's position; none when the stage has none.</summary>
    public SceneObject? GetTrapEffect(string name)
    {
        SceneObject? view = null;
        Action<SceneObject?> take = obj =>
        {
            if (obj is null)
                return;
            obj.SetActive(true);
            obj.Transform.Position = new Vector3(m_CurrentCameraPosition, 0f);
            view = obj;
        };
        QVStageRequests.Post(Services, "QVBE_Stage_Get_Trap_Effect", new Dictionary<string, object> { ["_View_Object_Name"] = name, ["_Action"] = take });
        return view is { IsDestroyed: false } ? view : null;
    }

    public void SetDimLayer(bool show, int layer, Color colour) =>
        QVStageRequests.Post(Services, "QVBE_Stage_SetSkillDimLayer", new Dictionary<string, object>
        {
            ["target_view"] = show, ["target_index"] = layer, ["target_Color"] = colour,
        });

    /// <summary>
    /// The trap's area over the camera's view, named after the action, on the hero's side, until the action takes
    /// it away: it deals nothing itself, and hands <paramref name="onHit"/> each unit entering it that would take a hit.
    /// </summary>
    public QVUnitCollision GetCollider(Action<QVUnitBattle> onHit)
    {
        var attack = GetAttackInfo();
        attack.UpdateAID(Services?.DamageIds);
        var area = QVUnitCollision.getCollision(m_Target.World, attack);
        area.Owner.Name = GetType().Name;
        area.OnView(QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_Target, unit =>
        {
            if (unit.CheckDamage(attack))
                onHit(unit);
        }), -1f);
        area.Transform.Position = new Vector3(m_CurrentCameraPosition, 0f);
        // The trap acts while the stage clock stands still, when the physics sees no frozen unit.
        area.Owner.AddComponent(new QVFrozenUnitSweep()).Sweep();
        return area;
    }

    /// <summary>A property of the trap; a missing one reads 0 and is told.</summary>
    protected float Prop(string name)
    {
        try
        {
            return m_UserItemInfo?.GetPropData(name) ?? 0f;
        }
        catch (GameDataException e)
        {
            m_Target.World.Log.Warning($"{GetType().Name}: {e.Message} 0 is used");
            return 0f;
        }
    }

    /// <summary>Tells the trap start state, once, that the trap is over.</summary>
    protected void Complete()
    {
        var action = m_CompAction;
        m_CompAction = null;
        action?.Invoke();
    }

    protected QVAppServices? Services => m_Target is { IsAttached: true } unit ? unit.World.Services as QVAppServices : null;
}
