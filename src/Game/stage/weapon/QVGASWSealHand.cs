using System.Numerics;
using Engine.Animation;
using Engine.Core;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace QV.stage.weapon;

/// <summary>
/// The mage's seal hand: it follows its target for <see cref="m_TraceTimeMax"/>, closes, holds what it caught for
/// <see cref="m_GrabTimeMax"/>, lets go and goes back to its pool, then tells its spawner. Its hands' animations mark
/// the moment it closes ("OnCatch") and the end of its vanishing ("OnEnd"). It moves on stage time, in physics steps.
/// </summary>
public sealed class QVGASWSealHand : Component
{
    public const string SoundAppear = "sfx_attack_mage_seal_appear";
    public const string SoundGrab = "sfx_attack_mage_seal_grab";
    public const string AnimAppear = "seal_hand_effect_Appear";
    public const string AnimGrab = "seal_hand_effect_Grab";
    public const string AnimDisAppear = "seal_hand_effect_DisAppear";
    public const string GrabStart = "QVBE_Status_Grab_Start";
    public const string GrabEnd = "QVBE_Status_Grab_End";

    private const float FollowRate = 10f;
    private const float HoldBelow = 0.3f;

    public enum State
    {
        Trace = 0,
        Catch = 1,
        End = 2,
        DisAppear = 3,
        None = 4,
    }

    public QVGASWSealHand()
    {
        Handle(nameof(OnCatch), OnCatch);
        Handle(nameof(OnEnd), OnEnd);
    }

    public FrameAnimator[] m_HandArr { get; set; } = [];

    public Action<Transform>? m_AttackComp { get; set; }

    public Transform? m_TargetTrs { get; private set; }

    public SceneObject? m_Summoned { get; private set; }

    public State m_CurrentState { get; private set; } = State.None;

    public float m_TimeCurrent { get; private set; }

    /// <summary>The unit caught last (the one the hand holds in place).</summary>
    public QVUnitBattle? m_GrabTarget { get; private set; }

    // Every unit caught in this grab: each is let go at the end, not only the last one.
    private readonly List<QVUnitBattle> _held = new();

    public float m_TraceTimeMax { get; set; } = 1.5f;

    public float m_GrabTimeMax { get; set; } = 1.5f;

    public Action? m_CompAction { get; private set; }

    public void Shot(Transform? target, SceneObject? summoned, Action? completion)
    {
        m_TargetTrs = target;
        m_Summoned = summoned;
        m_CompAction = completion;
        m_CurrentState = State.Trace;
        m_TimeCurrent = 0f;
        Release();
        foreach (var hand in m_HandArr)
            if (!hand.IsDestroyed)
                hand.Owner.SetActive(true);
        QVStageSound.Play(this, SoundAppear);
        SetAnimation(AnimAppear);
    }

    protected override void OnPhysicsStep()
    {
        if (m_TargetTrs is not { } target)
            return;
        var d = QVStageTime.StepDelta(this);
        switch (m_CurrentState)
        {
            case State.Trace:
                m_TimeCurrent += d;
                if (m_TimeCurrent > m_TraceTimeMax)
                    Close();
                Follow(target, d);
                break;
            case State.Catch:
                Follow(target, d);
                break;
            case State.End:
                m_TimeCurrent += d;
                if (m_TimeCurrent > m_GrabTimeMax)
                    Vanish();
                break;
        }
    }

    /// <summary>The moment the hand closes: the spawner shows its grab area here.</summary>
    public void OnCatch()
    {
        if (m_CurrentState != State.Catch)
            return;
        m_CurrentState = State.End;
        m_AttackComp?.Invoke(Transform);
    }

    /// <summary>Holds a caught unit just under the hand.</summary>
    public void SetUnit(QVUnitBattle unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        m_GrabTarget = unit;
        if (!_held.Contains(unit))
            _held.Add(unit);
        ApplyStatus(unit, GrabStart);
        var at = Transform.Position;
        unit.Transform.Position = new Vector3(at.X, at.Y - HoldBelow, unit.Transform.Position.Z);
    }

    /// <summary>The end of the vanishing: the caught unit is let go, the hand goes back to its pool, the spawner is told.</summary>
    public void OnEnd()
    {
        if (m_CurrentState != State.DisAppear)
            return;
        Release();
        m_CurrentState = State.None;
        var completion = m_CompAction;
        m_CompAction = null;
        m_TargetTrs = null;
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
        completion?.Invoke();
    }

    public void SetAnimation(string state)
    {
        foreach (var hand in m_HandArr)
            if (!hand.IsDestroyed)
                hand.Play(state, 0, 0f);
    }

    // A hand taken back before it let go (the stage ended, the pool was cleared) lets go of what it holds.
    protected override void OnDisabled()
    {
        Release();
        m_CurrentState = State.None;
        m_TargetTrs = null;
    }

    private void Close()
    {
        m_TimeCurrent = 0f;
        SetAnimation(AnimGrab);
        m_CurrentState = State.Catch;
        // Once as the hand closes: the sound would start again at every step of the closing otherwise.
        QVStageSound.Play(this, SoundGrab);
        if (!HasAnimatedHands)
            OnCatch();
    }

    private void Vanish()
    {
        m_CurrentState = State.DisAppear;
        m_TimeCurrent = 0f;
        SetAnimation(AnimDisAppear);
        if (!HasAnimatedHands)
            OnEnd();
    }

    // Without hand animations no event would ever close or end the hand; it then goes on at once.
    private bool HasAnimatedHands => m_HandArr.Any(h => !h.IsDestroyed && h.HasController);

    private void Follow(Transform target, float d)
    {
        var goal = target.Position + Vector3.UnitY;
        var next = Vector3.Lerp(Transform.Position, goal, Math.Clamp(d * FollowRate, 0f, 1f));
        if (float.IsFinite(next.X) && float.IsFinite(next.Y))
            Transform.Position = next;
    }

    private void Release()
    {
        m_GrabTarget = null;
        foreach (var unit in _held)
            if (!unit.IsDestroyed)
                ApplyStatus(unit, GrabEnd);
        _held.Clear();
    }

    private static void ApplyStatus(QVUnitBattle unit, string status)
    {
        if (GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(status)) is { } type)
            unit.AddStatus(type, null);
        else
            unit.m_Model.m_IsGrab = status == GrabStart;
    }
}
