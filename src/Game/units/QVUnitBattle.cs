using Engine.Core;
using Engine.Physics;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.component;
using QV.stage.unit.view;
using R3;

namespace QV.stage.unit.battle;

/// <summary>
/// The base of every fighting unit: a presenter on the unit's battle object that ties together its model, its state
/// machine, its time-scaled body and ground probe, its attack manager and its view. It runs the unit on unit time
/// (the time scale its presenter hands it), is the single entry for hits (<see cref="SetDamage"/>), queues knock-back
/// for the next physics step and keeps the unit at height 1 or above. Each concrete unit creates its model in
/// <see cref="InitCharInfo"/> before calling this one.
/// </summary>
public abstract partial class QVUnitBattle : QVPresentorBase
{
    private int _mDir = 1;
    private bool _isPhysicEnable = true;

    protected QVUnitBattle()
    {
    }

    /// <summary>The unit's state machine, stored by the unit factory before <see cref="Init"/>.</summary>
    public QVUnitJSonFSM? m_FSMJsonManager { get; set; }

    private QVUnitModel? _model;

    /// <summary>
    /// The unit's model; each concrete unit makes its own kind in its stat binding. One read before that binding gets a
    /// plain model, made then: most units never read it before, and a spawn then makes one model, not two.
    /// </summary>
    public QVUnitModel m_Model
    {
        get => _model ??= new QVUnitModel();
        protected set => _model = value;
    }

    /// <summary>The unit's view; set by the unit factory.</summary>
    public QVUnitView? m_View { get; set; }

    /// <summary>The presenter that pairs this body with its view and hands it its unit time scale; set by the unit factory.</summary>
    public QVUnitPresentor? m_Manager { get; set; }

    /// <summary>Parent of the unit's attack areas; part of the battle template.</summary>
    public Transform? m_AttackContainer { get; set; }

    public QVCO_UnitAttackManager? m_AttackManager { get; protected set; }

    /// <summary>Where the attack manager takes its areas from and gives them back; set by the unit factory, none elsewhere.</summary>
    public IQVAttackAreaRest? m_AreaRest { get; set; }

    /// <summary>Further subscriptions a unit class makes with <see cref="AddSubscribe"/>; they end with the camp and gravity ones.</summary>
    protected CompositeDisposable? m_DispSubscribe;

    // The model whose camp and gravity this unit follows.
    private QVUnitModel? _followed;

    /// <summary>The child whose x scale shows the facing; part of the template, may be absent.</summary>
    public Transform? m_TargetDirection { get; set; }

    /// <summary>The hurt collider; part of the template, may be absent.</summary>
    public QVUnitHitBox? m_HitBox { get; set; }

    /// <summary>The time-scaled body, made by <see cref="Init"/>; none for a unit without a rigid body.</summary>
    public QVCO_TimePhysicManager? m_PhysicManager { get; private set; }

    public QVCO_GroundChecker? m_GroundChecker { get; private set; }

    /// <summary><see cref="Init"/> has run; the update loops do nothing before.</summary>
    public bool m_IsInitComplete { get; private set; }

    /// <summary>
    /// The state classes this unit class declares itself, by short name. A class derived from another unit class
    /// declares its own again, or takes its base's list on purpose: the machine does not look into a base class's states.
    /// </summary>
    public abstract QVUnitJSonFSM.StateCreateUtil StateClasses { get; }

    /// <summary>Facing, +1 (right) or −1 (left); 0 is ignored.</summary>
    public int m_Dir
    {
        get => _mDir;
        set
        {
            if (value == 0)
                return;
            _mDir = value;
            if (m_TargetDirection is { } direction)
                direction.LocalScale = new System.Numerics.Vector3(value, 1f, 1f);
        }
    }

    /// <summary>The presenter's unit time scale; 0 without a presenter.</summary>
    public float m_TimeScale => m_Manager?.m_UnitTimeScale ?? 0f;

    protected override float getTime(float deltaTime) => m_TimeScale * deltaTime;

    /// <summary>
    /// Once per unit: the time-scaled body on the object's rigid body and a ground probe on its transform, registered
    /// as components with the state machine, in that order.
    /// </summary>
    public void Init() => Init(null);

    /// <summary>
    /// As <see cref="Init()"/>, the time-scaled body on <paramref name="served"/> when it can serve (a manager that a
    /// unit gone from the stage gave up) instead of a new one.
    /// </summary>
    internal void Init(QVCO_TimePhysicManager? served)
    {
        if (m_IsInitComplete)
            return;
        m_GroundChecker = _groundAhead is { } ready && ready.IsAsMadeFor(Transform) ? ready : new QVCO_GroundChecker(Transform);
        _groundAhead = null;
        if (Owner.GetComponent<RigidBody>() is { } body)
        {
            if (served is { CanServeAgain: true })
            {
                served.ServeAgain(body);
                m_PhysicManager = served;
            }
            else
                m_PhysicManager = new QVCO_TimePhysicManager(body);
        }
        else
            World.Log.Warning($"{Owner.Name}: a battle unit without a rigid body does not move by physics");
        AddComp(m_GroundChecker);
        if (m_PhysicManager is not null)
            AddComp(m_PhysicManager);
        if (m_FSMJsonManager is not null)
            AddComp(m_FSMJsonManager);
        m_IsInitComplete = true;
    }

    /// <summary>
    /// Binds the stat set, after the concrete unit has made its model: the model's stats, the attack manager, the
    /// hurt box on the camp's hit layer, the subscriptions, the view's size and its invincibility event.
    /// </summary>
    public virtual void InitCharInfo(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_Model.InitCharInfo(stat);
        if (Services is { } services)
            m_Model.UseDamageIds(services.DamageIds);
        InitAttackManager(m_Model, stat.atkList);
        m_Model.m_UnitCurrent = this;
        if (m_HitBox is { } hitBox)
        {
            hitBox.m_CurrentUnit = this;
            hitBox.SetLayer(m_Model.OriginalCamp);
        }
        AddSubscribe();
        if (stat.m_UnitSize > 0f && m_View is { IsAttached: true } sized)
            // Depth stays 1: a zero depth scale would leave the view's matrix without an inverse.
            sized.Transform.LocalScale = new System.Numerics.Vector3(stat.m_UnitSize, stat.m_UnitSize, 1f);
        // Heard once, as a handler taken off the view's event and put on again.
        m_View?.ListenInvincible(this);
    }

    // The ground probe and attack manager made while the stage was built; Init and the binding take them once.
    private QVCO_GroundChecker? _groundAhead;
    private QVCO_UnitAttackManager? _attacksAhead;

    /// <summary>
    /// Makes now the ground probe <see cref="Init()"/> and the attack manager <see cref="InitAttackManager"/> will take,
    /// for a unit that will stand on <paramref name="root"/> on a circle of <paramref name="radius"/> and take
    /// <paramref name="attacks"/> with its areas from <paramref name="rest"/> (new areas for them made ahead too). Each is taken only when it is
    /// the one those would make then (same object, circle and ground layer; same area rest); otherwise they make one.
    /// </summary>
    internal void MakePartsAhead(Transform root, float radius, int groundLayer, IReadOnlyList<QVUnitAttackInfo> attacks, IQVAttackAreaRest? rest)
    {
        _groundAhead = new QVCO_GroundChecker(root, radius, groundLayer);
        _attacksAhead = new QVCO_UnitAttackManager(this, root.Owner.World, attacks) { AreaRest = rest };
    }

    /// <summary>
    /// A unit whose components have ended gives up its time-scaled body manager for another unit's body; none when it
    /// has no ended one. It then has none: every use of it was already a no-op, as with none.
    /// </summary>
    internal QVCO_TimePhysicManager? GiveUpPhysicManager()
    {
        if (m_PhysicManager is not { CanServeAgain: true } ended)
            return null;
        m_PhysicManager = null;
        return ended;
    }

    /// <summary>Creates the attack manager once, under the attack container, and fills it from the attack list.</summary>
    public virtual void InitAttackManager(QVUnitModel model, List<QVUnitAttackInfo> attacks)
    {
        if (m_AttackManager is not null)
            return;
        if (_attacksAhead is { } ready && ReferenceEquals(ready.AreaRest, m_AreaRest))
        {
            ready.PlaceUnder(m_AttackContainer ?? Transform);
            m_AttackManager = ready;
        }
        else
            m_AttackManager = new QVCO_UnitAttackManager(this, m_AttackContainer ?? Transform) { AreaRest = m_AreaRest };
        _attacksAhead = null;
        AddComp(m_AttackManager);
        m_AttackManager.initData(model, attacks);
    }

    /// <summary>Called by the unit factory once the unit is complete.</summary>
    public virtual void OnCompleteInit()
    {
    }

    public virtual void OnInvincibleEvent(bool value) => m_Model._IsInvincible = value;

    public virtual void StartStun()
    {
    }

    public virtual void EndStun()
    {
    }

    public virtual void SetDown()
    {
    }

    public virtual void SetIdle()
    {
    }

    public virtual void SetDead()
    {
    }

    /// <summary>Whether the named cool-down is ready; also true for a name the unit has no cool-down for.</summary>
    public virtual bool CheckFSMCoolTimeFromName(string name) => m_Model.m_CoolTimeManagerFSM?.isReady(name) ?? true;

    /// <summary>The unit's answer to a parameter branch of its graph; every name passes unless a unit class says otherwise.</summary>
    public virtual bool CheckFSMParam(string name) => true;

    public virtual bool CheckFSMFromName(string name) => false;

    /// <summary>Each frame after the cool-downs, with the frame's unit time.</summary>
    public virtual void OnUpdate(float time)
    {
    }

    /// <summary>Follows the model's camp (at once and on every change) and its gravity scale (every later change).</summary>
    public virtual void AddSubscribe()
    {
        DisposeSubscribe();
        // The model tells the unit itself (see CampChanged, GravityChanged): nothing is made per unit.
        var model = m_Model;
        if (!model.Follow(this))
            return;
        _followed = model;
        CampChanged(model.CurCamp.Value);
    }

    public virtual void OnChangeCamp(BattleUnitCamp camp)
    {
    }

    /// <summary>
    /// The unit leaves the stage: its subscriptions and components end, its presenter reports the despawn, and this
    /// battle component is destroyed (the object stays to the presenter).
    /// </summary>
    public virtual void OnDespawn()
    {
        DisposeSubscribe();
        DisposeComponent();
        m_Model.LeaveDamageIds();
        m_Manager?.OnDespawn();
        Destroy();
    }

    public void DisposeSubscribe()
    {
        if (_followed is { } model && ReferenceEquals(model.Follower, this))
            model.Follow(null);
        _followed = null;
        m_DispSubscribe?.Dispose();
        m_DispSubscribe = null;
    }

    /// <summary>Passes a status to the status manager, unless the unit has none, is dead or its battle component is off.</summary>
    public void AddStatus(Type status, Dictionary<string, object?>? table)
    {
        if (m_Model.m_StatusManager is { } manager && !m_Model.m_IsDead && Enabled)
            manager.AddStatus(status, table);
    }

    public void AddStatus<T>(Dictionary<string, object?>? table) where T : class, new()
    {
        if (m_Model.m_StatusManager is { } manager && !m_Model.m_IsDead && Enabled)
            manager.AddStatus<T>(table);
    }

    /// <summary>Every timed status ends, and the unit is let go from a grab.</summary>
    public void RemoveAllStatus()
    {
        m_Model.m_StatusManager?.RemoveAll();
        m_Model.m_IsGrab = false;
    }

    public void StartIdle()
    {
        if (!m_Model.m_IsDead)
            SetIdle();
    }

    /// <summary>Restarts the named cool-down; with <paramref name="pause"/> it holds until restarted unpaused.</summary>
    public void CoolTimeExec(string name, bool pause) => m_Model.m_CoolTimeManagerFSM?.Exec(name, pause);

    /// <summary>Plays a sound through the game's sound service, without a fade.</summary>
    public void PlaySFX(string name, bool loop = false, int count = 0)
    {
        if (Services is { HasPreferences: true } services)
            QVAppAudioManager.Of(services).PlaySFX(name, loop, 0f, count);
    }

    public void StopSFX(string name, float fadeTime = 0f)
    {
        if (Services is { HasPreferences: true } services)
            QVAppAudioManager.Of(services).StopSFX(name, fadeTime);
    }

    /// <summary>
    /// The current block's bounds {"minX", "maxX"}, asked of the stage at once; none outside a stage.
    /// </summary>
    public Dictionary<string, object?>? GetStageBlock()
    {
        if (Services?.RunningStage is not { } stage)
            return null;
        try
        {
            // Asked in the bus's table with its kept receiver: a unit's ask in play makes nothing.
            return stage is QVGAStageManager bus
                ? bus.Ask<QVBE_Stage_Get_BlockData, Dictionary<string, object?>>(bus.Table(), "action")
                : AskBlock(stage);
        }
        catch (Exception e)
        {
            // A stage between blocks has no bounds to give; the unit stays where it is.
            World.Log.Warning($"{Owner.Name} asking for the block's bounds: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, object?>? AskBlock(IQVStageCommandBus stage)
    {
        Dictionary<string, object?>? bounds = null;
        Action<Dictionary<string, object?>> take = table => bounds = table;
        stage.AddBehaviour("QVBE_Stage_Get_BlockData", new Dictionary<string, object> { ["action"] = take });
        return bounds;
    }

    // ---- the loops ----

    protected override void OnEnabled() => CompEnable = true;

    protected override void OnDisabled() => CompEnable = false;

    protected override void OnUpdate()
    {
        if (!m_IsInitComplete)
            return;
        var t = getTime((float)Time.DeltaTime);
        m_Model.Update(t);
        OnUpdate(t);
    }

    protected override void OnPhysicsStep()
    {
        if (!m_IsInitComplete)
            return;
        var t = getTime((float)Time.FixedDeltaTime);
        m_FSMJsonManager?.Update(t * m_Model.m_UnitSpeed.m_Value);
        if (!_isPhysicEnable || m_PhysicManager is not { } body)
            return;
        body.onFixedUpdate();
        body.timeScale = m_TimeScale;
        OnCheckPhysic(body);
    }

    protected override void OnAfterUpdate() => SetCheckY(Transform);

    protected override void OnDestroyed() => m_Model.LeaveDamageIds();

    private QVAppServices? Services => IsAttached ? World.Services as QVAppServices : null;
}
