using Engine.Core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.trap;

/// <summary>
/// A trap as a component of its own (blizzard, confuse, golem, poison, slow): made on a new object by class with a
/// table {"target_unit": who set it, "target_info": its attack record, "target_action": called when it ends}, it asks
/// the stage for its trap view, dims the stage, shows an attack area and goes when its view's animation or its own
/// timer ends. The hero's traps are the trap actions; these are for templates and stage data that place a trap.
/// </summary>
public abstract class AbstractTrapComp : Component, IQVStageTrapTarget
{
    /// <summary>The stage's screen capture, given by the stage with the view.</summary>
    public object? m_CaptrueCamera { get; set; }

    public Transform? m_MainCamera { get; set; }

    /// <summary>The view's return to its pool.</summary>
    public QVEffectDespawnManager? m_ViewSkill { get; protected set; }

    /// <summary>The view the stage handed over; none before and when it had none.</summary>
    public SceneObject? m_View { get; protected set; }

    public int m_LayerIndex { get; protected set; } = -1;

    public Action? m_Action { get; protected set; }

    public BattleUnitCamp m_CurrentCamp { get; protected set; }

    public QVUnitAttackInfo.AttackVO? m_Info { get; protected set; }

    public QVUnitBattle? m_User { get; protected set; }

    /// <summary>The trap has ended (called back and gone).</summary>
    public bool m_IsEnded { get; private set; }

    object? IQVStageTrapTarget.m_CaptureCamera
    {
        set => m_CaptrueCamera = value;
    }

    /// <summary>A new object carrying a trap of the registered class, set up with the table; none for another class.</summary>
    public static AbstractTrapComp? GetSkillComp(World world, Type trap, Dictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(trap);
        QVUnitActions.Register();
        AbstractTrapComp comp;
        try
        {
            comp = GameClassRegistry.Create<AbstractTrapComp>(trap);
        }
        catch (InvalidOperationException e)
        {
            world.Log.Warning($"no trap {trap.Name}: {e.Message}");
            return null;
        }
        world.CreateObject(trap.Name).AddComponent(comp);
        comp.Init(table);
        return comp;
    }

    public static T? GetSkillComp<T>(World world, Dictionary<string, object?> table) where T : AbstractTrapComp =>
        GetSkillComp(world, typeof(T), table) as T;

    /// <summary>Takes who set the trap, its record and its end callback; the camp is the record's unit's, else the setter's.</summary>
    public virtual void Init(Dictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        m_User = table.GetValueOrDefault("target_unit") as QVUnitBattle;
        m_Info = table.GetValueOrDefault("target_info") as QVUnitAttackInfo.AttackVO;
        m_Action = table.GetValueOrDefault("target_action") as Action;
        var model = m_Info?.m_UnitModel ?? m_User?.m_Model;
        m_CurrentCamp = model?.CurCamp.Value ?? BattleUnitCamp.None;
        m_LayerIndex = CharacterStat.GetLayerIndexFromCamp(m_CurrentCamp, World.Layers);
    }

    /// <summary>Keeps the view's return; a stage that had no view ends the trap at once (nothing would end it).</summary>
    public virtual void SetViewFromStageManager(SceneObject? view)
    {
        m_View = view;
        m_ViewSkill = view?.GetComponent<QVEffectDespawnManager>();
        if (view is null)
            End();
    }

    /// <summary>Asks the stage for the trap view of that name.</summary>
    public void SetView(string name)
    {
        if (Stage is not { } stage)
        {
            SetViewFromStageManager(null);
            return;
        }
        stage.AddBehaviour("QVBE_Stage_SetTrapViewObj", new Dictionary<string, object> { ["view_object_Name"] = name, ["trap_target"] = this });
    }

    public void SetDimLayer(bool show, int index, Color color) =>
        Stage?.AddBehaviour("QVBE_Stage_SetSkillDimLayer", new Dictionary<string, object> { ["target_view"] = show, ["target_index"] = index, ["target_Color"] = color });

    /// <summary>A new attack on the record with a new damage id, and the setter's all-targets command that hits with it.</summary>
    public (QVUnitAttackInfo Attack, QVCollisionDelegator Command) getCommandFromData(Action<QVUnitBattle>? onHit)
    {
        var attack = NewAttack();
        var command = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_CurrentCamp, unit =>
        {
            if (unit.SetDamage(attack))
                onHit?.Invoke(unit);
        }, World.Layers);
        return (attack, command);
    }

    /// <summary>A new attack area sized from the record (when there is one) under the trap at its origin.</summary>
    public QVUnitCollision getTrigger(QVUnitAttackInfo? attack)
    {
        var area = attack is not null
            ? QVUnitCollision.getCollision(World, attack, Transform)
            : QVUnitCollision.getCollision(World.CreateObject("AttackTrigger", Transform));
        area.Transform.LocalPosition = default;
        return area;
    }

    /// <summary>The view goes back to its pool and the trap's object goes.</summary>
    public void SetDestroy()
    {
        if (m_View is { IsDestroyed: false } view)
        {
            if (m_ViewSkill is not null)
                view.SendMessage(QVEffectDespawnManager.ReturnMessage);
            else
                view.Destroy();
        }
        m_View = null;
        if (!Owner.IsDestroyed)
            Owner.Destroy();
    }

    /// <summary>Calls back once, takes the dim away and goes.</summary>
    protected void End(Color? dimColour = null)
    {
        if (m_IsEnded)
            return;
        m_IsEnded = true;
        var action = m_Action;
        m_Action = null;
        action?.Invoke();
        SetDimLayer(false, 1, dimColour ?? Color.Black);
        SetDestroy();
    }

    protected QVUnitAttackInfo NewAttack()
    {
        var attack = new QVUnitAttackInfo(m_Info ?? new QVUnitAttackInfo.AttackVO()) { m_Camp = m_CurrentCamp };
        if (m_User is not null)
            attack.SetUnitData(m_User);
        attack.UpdateAID(Services?.DamageIds);
        return attack;
    }

    protected QVAppServices? Services => IsAttached ? World.Services as QVAppServices : null;

    private IQVStageCommandBus? Stage => Services?.RunningStage;

    protected override void OnDestroyed()
    {
        // Gone before its end (the stage closing): whoever waits still hears of it.
        var action = m_Action;
        m_Action = null;
        action?.Invoke();
    }
}
