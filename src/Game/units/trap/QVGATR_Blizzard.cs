using System.Numerics;
using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.trap;

/// <summary>
/// The blizzard as a component: the stage dimmed white, the storm over the captured view, a freezing area for the
/// whole of it; its time (7 s in four steps, on engine time) counts to the last step, when the attack shows, and the
/// trap ends on the step after.
/// </summary>
public sealed class QVGATR_Blizzard : AbstractTrapComp
{
    public const string ViewName = "[Trigger]Blizzard";

    public float m_BlizzardTime { get; set; } = 7f;

    public int m_DamageCnt { get; set; } = 4;

    public int m_CurrentDamageCount { get; private set; }

    public float m_CurrentDamageTime { get; private set; }

    public float m_NextDamageTime { get; private set; }

    public bool m_IsEndTrap { get; private set; }

    public bool m_IsAttackStart { get; private set; }

    public QVUnitCollision? m_CurrentAtkComp { get; private set; }

    public QVUnitAttackInfo? m_AttackInfo { get; private set; }

    public QVCollisionDelegator? m_CurrentFreezeDelegator { get; private set; }

    public QVCollisionDelegator? m_CurrentAttackDelegator { get; private set; }

    public override void Init(Dictionary<string, object?> table)
    {
        base.Init(table);
        m_NextDamageTime = m_DamageCnt > 0 ? m_BlizzardTime / m_DamageCnt : 0f;
        SetDimLayer(true, 1, new Color(1f, 1f, 1f, 0.5f));
        m_AttackInfo = NewAttack();
        m_CurrentAtkComp = getTrigger(m_AttackInfo);
        m_CurrentFreezeDelegator = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_CurrentCamp, _ => { }, World.Layers);
        m_CurrentAttackDelegator = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, m_CurrentCamp, _ => { }, World.Layers);
        m_CurrentAtkComp.OnView(m_CurrentFreezeDelegator, -1f);
        SetView(ViewName);
    }

    public override void SetViewFromStageManager(SceneObject? view)
    {
        base.SetViewFromStageManager(view);
        if (view is null || m_IsEnded)
            return;
        view.Transform.SetParent(Transform, keepWorld: false);
        view.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        view.SetActive(true);
        // Over the captured view when the stage has a capture camera, else over the camera itself.
        if (((m_CaptrueCamera as Component)?.Transform ?? m_MainCamera) is { } at)
            Transform.Position = new Vector3(at.Position.X, at.Position.Y, 0f);
    }

    protected override void OnUpdate()
    {
        if (m_IsEndTrap || m_IsEnded)
            return;
        if (m_CurrentDamageTime < m_NextDamageTime)
        {
            m_CurrentDamageTime += (float)Time.DeltaTime;
            return;
        }
        m_IsAttackStart = true;
        m_CurrentDamageCount++;
        if (m_CurrentDamageCount < m_DamageCnt)
        {
            if (m_CurrentDamageCount == m_DamageCnt - 1)
                m_CurrentAtkComp?.OnView(m_CurrentAttackDelegator!, -1f);
            else
                m_CurrentDamageTime = 0f;
            return;
        }
        m_IsEndTrap = true;
        End(Color.Black);
    }
}
