using System.Globalization;
using Engine.Diagnostics;
using Engine.Pooling;
using QV.stage.core;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.component;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// The root of every unit state: a state of one battle unit on one node of its state graph, new at each entry of that
/// node (a used one renewed to the values of a new one, or a new one). It runs on the time its machine hands it (the physics step × the unit's time scale × its speed
/// value), holds at most one timer, and ends by setting <see cref="m_isEnd"/>; the machine then runs its end and moves
/// along the graph. While its unit's speed value is 0 it neither steps nor advances its timer.
/// </summary>
/// <typeparam name="T">The node-data class of the nodes this state runs on; no other class is accepted.</typeparam>
public abstract class QVBE_Unit_Base_Duration_FSM<T> : IQVAINodeable where T : QVAINodeBase
{
    private QVStageTimer? _timer;
    private bool _choosesNext;
    private float _eventWaited;

    // Made once for the object and kept when it is renewed, so an entry makes no new ones.
    [KeptOnRenew] private Func<string?>? _nextStateChoice;
    [KeptOnRenew] private Action? _end;
    [KeptOnRenew] private QVStageTimer? _ownTimer;

    /// <summary>The machine that created the state.</summary>
    public QVUnitJSonFSM m_CurrentFSM { get; private set; } = null!;

    /// <summary>The data of the state's node, shared by every state object made for that node.</summary>
    protected T m_FSMNodeData { get; private set; } = null!;

    /// <summary>Kept for the behaviour interface; the machine does not use it.</summary>
    public int m_Priority { get; set; }

    /// <summary>Set to finish the state: the machine ends it at its next tick.</summary>
    public bool m_isEnd;

    /// <summary>The table given when the state was entered by name; none when it was entered along the graph.</summary>
    public Dictionary<string, object?>? m_Data { protected get; set; }

    /// <summary>The unit the state runs.</summary>
    protected QVUnitBattle m_Target { get; private set; } = null!;

    public QVUnitBattle? m_BehaviourTarget
    {
        set => m_Target = value!;
    }

    /// <summary>A timer of the state is running and has not fired.</summary>
    protected bool HasTimer => _timer is { IsPending: true };

    /// <summary>
    /// How long the state may wait for something only its animations bring (an attack's end event) while it has no
    /// timer of its own; when that time has passed it ends as if the event had come. 0: it does not wait for events.
    /// Content with a missing event would otherwise hold the unit in the state for ever.
    /// </summary>
    protected float m_EventWaitLimit { get; set; }

    /// <summary>The state waits anew from now (it started an animation).</summary>
    protected void RestartEventWait() => _eventWaited = 0f;

    /// <summary>Only a node of exactly <typeparamref name="T"/> is taken, so a state never reads a node it does not know.</summary>
    public bool AcceptNode(QVAINodeBase nodeData, QVUnitJSonFSM machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (nodeData?.GetType() != typeof(T))
            return false;
        m_FSMNodeData = (T)nodeData;
        m_CurrentFSM = machine;
        return true;
    }

    /// <summary>
    /// Lets the state choose the node that follows it (<see cref="GetNextState"/>). A derived start that does not call
    /// this leaves the node's own next NodeID in force.
    /// </summary>
    public virtual void init()
    {
        m_FSMNodeData.m_FuncNextState = _nextStateChoice ??= GetNextState;
        _choosesNext = true;
    }

    /// <summary>The next-state choice, the end callback and the timer, as the first entry and timer would make them.</summary>
    public virtual void MakeKeptAhead()
    {
        _nextStateChoice ??= GetNextState;
        _end ??= End;
        _ownTimer ??= new QVStageTimer();
    }

    /// <summary>The node to enter when this state finishes; the node's next NodeID here.</summary>
    protected virtual string? GetNextState() => m_FSMNodeData.m_NextState;

    /// <summary>
    /// The machine's tick: the timer takes the time first; a state that is finished (by that timer or earlier) says so
    /// without a step; otherwise it steps while its unit's speed value is above 0.
    /// </summary>
    public bool OnUpdateTick(float time)
    {
        _timer?.Update(time);
        if (m_isEnd)
            return true;
        if (WaitedTooLong(time))
            return m_isEnd = true;
        if (m_Target.m_Model.m_UnitSpeed.m_Value > 0f)
            OnUpdateBehaviour(time);
        return false;
    }

    private bool WaitedTooLong(float time)
    {
        if (m_EventWaitLimit <= 0f || HasTimer)
            return false;
        _eventWaited += time;
        if (_eventWaited < m_EventWaitLimit)
            return false;
        WarnOnce($"event-wait:{m_Target.GetType().Name}:{GetType().Name}",
            $"{GetType().Name} of {m_Target.Owner.Name} waited {m_EventWaitLimit.ToString(CultureInfo.InvariantCulture)} s for an animation event that did not come; it ends without it");
        return true;
    }

    /// <summary>The state's work in one step; nothing here.</summary>
    protected virtual void OnUpdateBehaviour(float time)
    {
    }

    /// <summary>Ends the state after <paramref name="time"/>, replacing any timer it had.</summary>
    protected void SetTimer(float time) => SetTimer(_end ??= End, time);

    private void End() => m_isEnd = true;

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/>; a replaced timer never fires.</summary>
    protected void SetTimer(Action action, float time)
    {
        _timer?.Dispose();
        _timer = (_ownTimer ??= new QVStageTimer()).Start(action, time);
        _eventWaited = 0f;
    }

    /// <summary>The state has finished; the machine calls it once, before <see cref="Clear"/>. Nothing here.</summary>
    public virtual void EndBehavior()
    {
    }

    /// <summary>The state leaves, finished or interrupted: its next-state choice and its timer go.</summary>
    public virtual void Clear()
    {
        if (_choosesNext && m_FSMNodeData.m_FuncNextState == _nextStateChoice)
            m_FSMNodeData.m_FuncNextState = null;
        _choosesNext = false;
        _timer?.Dispose();
        _timer = null;
    }

    // ---- what the states share ----

    /// <summary>The game the unit runs in; none for a unit outside one.</summary>
    protected QVAppServices? Services => m_Target.IsAttached ? m_Target.World.Services as QVAppServices : null;

    protected Logger Log => m_Target.IsAttached ? m_Target.World.Log : Logger.Shared;

    /// <summary>A content problem, told once per game under <paramref name="key"/>.</summary>
    protected void WarnOnce(string key, string message)
    {
        if (Services is { } services)
            services.ContentWarnings.Warn(key, message);
        else
            Log.Warning(message);
    }

    /// <summary>A fresh uniform draw in [0, 1] from the unit's machine, so a seeded game plays the same.</summary>
    protected float Random0_1 => QVBEUnit_Helper.Random0_1From(m_CurrentFSM.Random);

    /// <summary>The blackboard's "TraceTarget", or none when it is empty or the unit has left the stage.</summary>
    protected QVUnitBattle? TraceTarget => QVBEUnit_Helper.Present(m_CurrentFSM.GetParam<QVUnitBattle>("TraceTarget"));

    /// <summary>
    /// Posts a stage command on the running stage; the command runs, and calls back, before this returns. Nothing is
    /// posted outside a stage; a command that fails is logged and the state goes on.
    /// </summary>
    protected bool PostStage(string command, Dictionary<string, object> table)
    {
        if (Services?.RunningStage is not { } stage)
            return false;
        try
        {
            stage.AddBehaviour(command, table);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} of {m_Target.Owner.Name} posting {command}", e);
            return false;
        }
    }

    /// <summary>
    /// An empty table for one <see cref="PostStage"/>: the running stage's reused one (filled, posted and let go), or a
    /// new one outside a stage.
    /// </summary>
    protected Dictionary<string, object> StageTable() =>
        Services?.RunningStage?.Table() ?? new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>The nearest unit of another camp, asked of the running stage; none without a stage or an enemy.</summary>
    protected QVUnitBattle? GetCloseUnit()
    {
        QVUnitBattle? found = null;
        Action<QVUnitBattle?> take = unit => found = unit;
        PostStage("QVBE_Stage_GetCloseUnit", new Dictionary<string, object> { ["action"] = take, ["unit"] = m_Target });
        return QVBEUnit_Helper.Present(found);
    }
}
