using QV.data;
using QV.stage.data;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle;

/// <summary>
/// Shows an attack area for a unit ({"Collision": area, "Info": attack, "Action": hit callback, "ReturnAction": area
/// callback, "IsForce": push the unit}): the area on the trigger layer of the unit's camp, the attack set up for the
/// unit with a new damage id and its facing, hitting every unit of another camp it meets. Unlike the attack manager's
/// swing it neither drains nor sets the attack multiplier.
/// </summary>
public sealed class QVUnitFSMActioAttackNormal_Base : QVUnitFSMActionBase<QVUnitBattle>
{
    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (data is null
            || !data.TryGetValue("Collision", out var c) || c is not QVUnitCollision area
            || !data.TryGetValue("Info", out var i) || i is not QVUnitAttackInfo info
            || !data.TryGetValue("IsForce", out var f) || f is not bool force)
            throw new ArgumentException("an attack action needs \"Collision\", \"Info\" and \"IsForce\"", nameof(data));
        var hitAction = data.TryGetValue("Action", out var a) ? a as Action<QVUnitBattle> : null;
        var areaAction = data.TryGetValue("ReturnAction", out var r) ? r as Action<QVUnitCollision> : null;
        area.m_LayerIndex = CharacterStat.GetLayerIndexFromCamp(unit.m_Model.CurCamp.Value, unit.World.Layers);
        info.SetUnitData(unit);
        info.UpdateAID();
        info.m_Dir = unit.m_Dir;
        if (force && info.m_CharacterForce != System.Numerics.Vector2.Zero)
            unit.AddForce(info.m_CharacterForce, unit.m_Dir);
        var command = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, unit, target =>
        {
            if (target.SetDamage(info))
                hitAction?.Invoke(target);
        });
        area.OnView(command, info.m_DurationCollider);
        areaAction?.Invoke(area);
    }

    /// <summary>The table for <see cref="Exec"/> without "Collision" and "Info", which the caller adds.</summary>
    public static Dictionary<string, object?> GetAttackData(string name, Action<QVUnitBattle>? hitAction, Action<QVUnitCollision>? areaAction,
        bool force, Engine.Core.Transform? parent) => new()
    {
        ["Action"] = hitAction,
        ["IsForce"] = force,
        ["ReturnAction"] = areaAction,
        ["Parent"] = parent,
    };
}
