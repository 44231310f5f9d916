using Engine.Core;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;

namespace QV.stage.weapon;

/// <summary>
/// The energy bomb set off on a unit: it stays where it is put, and when its animation bursts it ("startExplode") it
/// hands its spawner its transform for the attack.
/// </summary>
public sealed class QVGASWEnergyBomb : Component
{
    public QVGASWEnergyBomb()
    {
        Handle(nameof(startExplode), startExplode);
        Handle(QVEffectDespawnManager.ReturnMessage, destorySelf);
    }

    public Action<Transform>? m_AttackComp { get; set; }

    public QVUnitCollision? m_CurrentCollision { get; set; }

    public void startExplode() => m_AttackComp?.Invoke(Transform);

    public void destorySelf()
    {
        if (m_CurrentCollision is { IsDestroyed: false } area)
            area.Dispose();
        m_CurrentCollision = null;
    }
}
