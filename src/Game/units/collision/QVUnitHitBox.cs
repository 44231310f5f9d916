using Engine.Core;
using QV.stage.data;
using QV.stage.physics;

namespace QV.stage.unit.battle;

/// <summary>The hurt box of a unit: links its collider to the unit, and sits on its camp's hit layer.</summary>
public sealed class QVUnitHitBox : Component
{
    public QVUnitBattle? m_CurrentUnit { get; set; }

    /// <summary>The hit layer of a camp; any other camp leaves the layer as it is.</summary>
    public void SetLayer(BattleUnitCamp camp)
    {
        if (GetLayerNameFromCamp(camp) is { } name && World.Layers.IndexOf(name) is var layer and >= 0)
            Owner.Layer = layer;
    }

    public static string? GetLayerNameFromCamp(BattleUnitCamp camp) => camp switch
    {
        BattleUnitCamp.Monster => StagePhysicsLayers.MonsterHit,
        BattleUnitCamp.Hero => StagePhysicsLayers.UserHit,
        _ => null,
    };
}
