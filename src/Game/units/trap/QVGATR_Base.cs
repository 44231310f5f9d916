using System.Numerics;
using Engine.Core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.trap;

/// <summary>
/// A crowd-control trap over the camera's view: the stage dimmed, an area of the trap's record shown for as long as
/// the trap lasts (hitting nothing itself), and the trap view playing at the camera until its animation says "endAnim".
/// </summary>
public abstract class QVGATR_Base : AbstractTrapComp
{
    public const string EndEvent = "endAnim";

    protected QVGATR_Base() => Handle(EndEvent, _ => endAnim());

    public QVUnitCollision? m_CurrentAtkComp { get; private set; }

    public QVUnitAttackInfo? m_AttackInfo { get; private set; }

    /// <summary>The trap view of the stage's trap pool ("[Trigger]…").</summary>
    protected abstract string ViewName { get; }

    public override void Init(Dictionary<string, object?> table)
    {
        base.Init(table);
        SetDimLayer(true, 1, new Color(0f, 0f, 0f, 0.5f));
        m_AttackInfo = NewAttack();
        m_CurrentAtkComp = getTrigger(m_AttackInfo);
        m_CurrentAtkComp.OnView(QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_CurrentCamp, _ => { }, World.Layers), 0f);
        SetView(ViewName);
    }

    public override void SetViewFromStageManager(SceneObject? view)
    {
        base.SetViewFromStageManager(view);
        if (view is null || m_IsEnded)
            return;
        view.Transform.SetParent(Transform, keepWorld: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.SetActive(true);
        if (view.GetComponent<QVGAAnimEventDispatcher>() is { } relay)
            relay.listener = Owner;
        if (m_MainCamera is { } camera)
            Transform.Position = new Vector3(camera.Position.X, camera.Position.Y, 0f);
    }

    /// <summary>The view's animation has ended: the trap ends.</summary>
    public void endAnim() => End();
}

/// <summary>The confuse trap's view ("[Trigger]Confuse").</summary>
public sealed class QVGATR_Confuse : QVGATR_Base
{
    protected override string ViewName => "[Trigger]Confuse";
}

/// <summary>The poison trap's view ("[Trigger]Poison").</summary>
public sealed class QVGATR_Poison : QVGATR_Base
{
    protected override string ViewName => "[Trigger]Poison";
}

/// <summary>The slow trap's view ("[Trigger]Slow").</summary>
public sealed class QVGATR_Slow : QVGATR_Base
{
    protected override string ViewName => "[Trigger]Slow";
}
