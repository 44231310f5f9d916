using Engine.Core;
using QV.pvp.core;
using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle;

/// <summary>
/// The attack manager of the local two-player hero: every attack area it shows is also relayed to the other player,
/// whose copy of this hero shows the same attack. The relay goes out first, with the facing the hero has at that
/// moment, so both devices show the attack the same way round. Without a relay it is the plain attack manager.
/// </summary>
public sealed class QVCOPVP_UnitAttackManager : QVCO_UnitAttackManager
{
    private readonly QVUnitBattle _unit;

    public QVCOPVP_UnitAttackManager(QVUnitBattle unit, Transform container) : base(unit, container) => _unit = unit;

    /// <summary>The local player's relays; set by the arena block.</summary>
    public QVPVPUnitManager? m_NetworkManager { get; set; }

    public override QVUnitCollision? ViewAttackCollider(int index, Action<QVUnitBattle, QVUnitAttackInfo>? hitAction, bool force)
    {
        // An index the hero has no attack for shows nothing here, so nothing is sent for the other side to drop.
        if (m_NetworkManager is { } relay && (uint)index < (uint)AttackInfos.Count)
            relay.ExeEventViewCollider(_unit.m_Dir, index);
        return base.ViewAttackCollider(index, hitAction, force);
    }
}
