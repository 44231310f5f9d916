using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.weapon;

/// <summary>
/// A thrown arrow: it flies its ballistic path until it reaches the ground (height 1.2 or below) or its attack area
/// hits, leaves the hit effect "[Effect]ArrowHit" where it is, hands back its area and returns to its pool.
/// </summary>
public sealed class QVGASWArrow : QVGASWPhysicWeapon
{
    public const string HitEffect = "[Effect]ArrowHit";
    public const float GroundHeight = 1.2f;

    public TrailRenderer? m_TrailRender { get; set; }

    public Action? m_DestoryAction { get; set; }

    /// <summary>The arrow has landed or hit and is on its way back to its pool.</summary>
    public bool isDeatroyStart { get; set; }

    /// <summary>The art faces the flight side.</summary>
    public int m_Dir
    {
        set => Transform.LocalScale = new Vector3(-value, 1f, 1f);
    }

    public bool isGround => Transform.Position.Y <= GroundHeight;

    public void Init() => isPhysicEnable = true;

    protected override void OnEnabled() => (m_TrailRender ??= GetComponent<TrailRenderer>())?.Clear();

    public override void onUpdate()
    {
        if (!isDeatroyStart && isPhysicEnable && isGround)
            DestroySelf();
    }

    /// <summary>The landing or the hit: effect, physics off, the spawner told, the area handed back, then back to the pool.</summary>
    public void DestroySelf()
    {
        if (isDeatroyStart)
            return;
        isDeatroyStart = true;
        if (QVStageRequests.GetStageEffect(QVStageTime.ServicesOf(this), HitEffect) is { } effect)
            effect.Transform.Position = Transform.Position;
        isPhysicEnable = false;
        m_PhysicManager?.removePhysic();
        var action = m_DestoryAction;
        m_DestoryAction = null;
        action?.Invoke();
        Owner.GetComponentInChildren<QVUnitCollision>(includeInactive: true)?.Dispose();
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    /// <summary>Back to the pool without the hit effect.</summary>
    public void removeArrowStart() => Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
}
