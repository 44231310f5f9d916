using Engine.Pooling;
using QV.stage.unit.battle.fsm;
using QV.stage.unit.view;

namespace QV.stage.unit.battle.behaviour;

/// <summary>
/// A state that hears its unit's animation events: every skeleton event text the view does not use itself reaches
/// <see cref="setAnimationEvent"/> while the state runs.
/// </summary>
public abstract class QVBE_Unit_AnimEventBase_FSM<T> : QVBE_Unit_Base_Duration_FSM<T> where T : QVAINodeBase
{
    private QVUnitView.SpineEventHandler? _listener;
    private QVUnitView? _listened;

    // Made once for the object and kept when it is renewed.
    [KeptOnRenew] private QVUnitView.SpineEventHandler? _ownListener;

    public override void init()
    {
        base.init();
        if (m_Target.m_View is { } view)
        {
            _listener = _ownListener ??= setAnimationEvent;
            _listened = view;
            view.Event += _listener;
        }
    }

    public override void MakeKeptAhead()
    {
        base.MakeKeptAhead();
        _ownListener ??= setAnimationEvent;
    }

    /// <summary>
    /// Stops listening and drops every listener of the view's event, so nothing a state left behind hears the next
    /// state's animations. A state that has already taken over (entered while this one was starting) keeps its own.
    /// </summary>
    public override void Clear()
    {
        if (_listened is { } view)
        {
            view.Event -= _listener;
            var running = m_CurrentFSM.CurrentBehavior;
            if (running is null || ReferenceEquals(running, this))
                view.RemoveEvent();
        }
        _listened = null;
        _listener = null;
        base.Clear();
    }

    /// <summary>Plays <paramref name="name"/> on track 0 of the view; none is ignored.</summary>
    protected void SetAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name) || m_Target.m_View is not { } view)
            return;
        view.m_SpineAnimationName = name;
        RestartEventWait();
    }

    /// <summary>
    /// Plays <paramref name="name"/> from its start even when it is the animation playing now (a repeated stab or
    /// throw): the name is forgotten first, so the view does not take it for the one already running.
    /// </summary>
    protected void ReplayAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name) || m_Target.m_View is not { } view)
            return;
        view.m_SpineAnimationName = null;
        SetAnimation(name);
    }

    /// <summary>An event text of the unit's animation; nothing here.</summary>
    protected virtual void setAnimationEvent(string? message)
    {
    }
}
