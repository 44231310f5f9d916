using System.Numerics;
using Engine.Tweens;
using QV.stage.unit.battle.behaviour;
using QV.stage.unit.battle.collision;
using QV.stage.unit.battle.fsm;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// How a flyer moves up and down: it hovers with its gravity at 0 and falls with it on; heights change by tweening
/// its position, which a switched-off flyer stops at once.
/// </summary>
public static class QVGargoyleFlight
{
    /// <summary>The height a gargoyle hovers at.</summary>
    public const float HoverHeight = 4.5f;

    /// <summary>Units per second of a rise.</summary>
    public const float RiseSpeed = 4.5f;

    /// <summary>
    /// The gravity of a falling gargoyle: the factor its body was built with (the same as every unit's), so a fall
    /// after a hit or a stun reads like any unit's.
    /// </summary>
    public const float Fall = QVMonsterBattleTemplates.GravityScale;

    /// <summary>How long a rise from <paramref name="height"/> to the hover height takes.</summary>
    public static float RiseTime(float height) => MathF.Abs(HoverHeight - height) / RiseSpeed;

    public static bool IsHovering(QVUnitBattle unit) => unit.m_Model.GravityScale.Value == 0f;

    public static void Hover(QVUnitBattle unit) => unit.m_Model.GravityScale.Value = 0f;

    public static void Drop(QVUnitBattle unit) => unit.m_Model.GravityScale.Value = Fall;

    /// <summary>Tweens the unit's height to <paramref name="height"/> on the stage's tween clock.</summary>
    public static ValueTween<float> MoveHeight(QVUnitBattle unit, float height, float time, Ease ease) =>
        unit.World.Tweens.TweenPositionY(unit.Transform, height, time).SetEase(ease);

    /// <summary>Stops every tween that moves the unit, where it has got to.</summary>
    public static void StopTweens(QVUnitBattle unit)
    {
        if (unit.IsAttached && !unit.Transform.Owner.IsDestroyed)
            unit.World.Tweens.Kill(unit.Transform);
    }
}

/// <summary>
/// A gargoyle's rise to its hover height at 4.5 units a second (ease out-sine); the state ends when it is there. The
/// class prepares the rise first (<see cref="BeforeRise"/>). A rise whose tween was stopped from outside (its
/// components switched off and on again) starts again from where it stands, so it never waits for ever.
/// </summary>
public abstract class QVBE_Gargoyle_Rise_Base<T> : QVBE_Unit_AnimEventBase_FSM<T> where T : QVAINodeBase
{
    protected ValueTween<float>? m_Tweener;

    public override void init()
    {
        base.init();
        BeforeRise();
        StartRise();
    }

    /// <summary>The class's part before the unit rises.</summary>
    protected abstract void BeforeRise();

    protected override void OnUpdateBehaviour(float time)
    {
        if (!m_isEnd && m_Tweener is not { IsActive: true })
            StartRise();
    }

    private void StartRise()
    {
        var time = QVGargoyleFlight.RiseTime(m_Target.Transform.Position.Y);
        if (time <= 0f)
        {
            m_Tweener = null;
            m_isEnd = true;
            return;
        }
        m_Tweener = QVGargoyleFlight.MoveHeight(m_Target, QVGargoyleFlight.HoverHeight, time, Ease.OutSine).OnComplete(() => m_isEnd = true);
    }

    public override void Clear()
    {
        m_Tweener?.Kill();
        m_Tweener = null;
        base.Clear();
    }
}

/// <summary>
/// A boss gargoyle's strike: its animation and a push at entry (x along its facing), then per start event one area
/// shown (the one shown before hidden first where the move says so, the boss stopped where it says so, a push after it
/// where it says so); the end event stops the boss, hides the area and starts the end delay.
/// </summary>
public abstract class QVBE_Gargoyle_Strike_Base : QVBE_Unit_AttackBase_FSM
{
    /// <param name="Push">The area is shown with the boss's push by its record.</param>
    /// <param name="HideFirst">An area still shown is hidden before this one shows.</param>
    /// <param name="Stop">The boss stops as it shows.</param>
    /// <param name="ForceAfter">A push of the boss after the area shows (x along its facing).</param>
    protected sealed record Hit(string Event, string Area, bool Push, bool HideFirst = false, bool Stop = false, Vector2? ForceAfter = null);

    private QVUnitCollision? _area;

    protected abstract string Animation { get; }

    protected virtual Vector2 EntryForce => Vector2.Zero;

    protected abstract IReadOnlyList<Hit> Hits { get; }

    protected virtual string EndEvent => "ate_0";

    public override void init()
    {
        base.init();
        SetAnimation(Animation);
        var force = EntryForce;
        if (force != Vector2.Zero)
            m_Target.AddForce(force.X * m_Target.m_Dir, force.Y);
    }

    protected override void setAnimationEvent(string? message)
    {
        if (message == EndEvent)
        {
            m_Target.RemovePhysics();
            HideArea();
            StartEndDelay();
            return;
        }
        foreach (var hit in Hits)
        {
            if (hit.Event != message)
                continue;
            if (hit.HideFirst)
                HideArea();
            _area = ViewAttackCollider(hit.Area, hit.Push);
            if (hit.Stop)
                m_Target.RemovePhysics();
            if (hit.ForceAfter is { } after)
                m_Target.AddForce(after.X * m_Target.m_Dir, after.Y);
        }
    }

    public override void Clear()
    {
        HideArea();
        base.Clear();
    }

    private void HideArea() => QVMonsterContract.HideArea(ref _area);
}
