using System.Numerics;
using QV.data;
using QV.stage.data;

namespace QV.stage.unit.battle;

/// <summary>
/// A normal hit ({"atkData": the hit, "_DamageGuardOffset": share kept off the HP, "_ForceOffset": knock-back scale}):
/// knock-back when the unit is pushed by hits, the HP loss with its effect, and the battle state <c>Damage</c>.
/// </summary>
public class QVUnitFSMActionDamage_Base : QVUnitFSMActionDamage_HP
{
    public const string EFFECT_DEFAULT = "[Effect]eff_damage_0_1";

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data) =>
        Hit(unit, data, Number(data, "_DamageGuardOffset"));

    /// <summary>The hit of the table with <paramref name="share"/> of its damage kept off the HP.</summary>
    protected void Hit(QVUnitBattle unit, Dictionary<string, object?>? data, float share)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (data is null || !data.TryGetValue("atkData", out var hit) || hit is not QVUnitAttackInfo attack)
            throw new ArgumentException("a damage action needs the hit under \"atkData\"", nameof(data));
        var scale = data.TryGetValue("_ForceOffset", out var s) && s is Vector2 given ? given : Vector2.One;
        var model = unit.m_Model;
        if (model.m_IsDamageForce)
            unit.AddForce(KnockBack(unit, attack, scale));
        var damage = attack.m_DamageValue;
        SetDamageUnit(unit, damage - share * damage, attack.m_EffectName ?? EFFECT_DEFAULT);
        model.m_currentState = BattleUnitState.Damage;
    }

    /// <summary>
    /// The knock-back of a hit on a unit: a fresh draw of the attack's force (x already along its facing), pushed away
    /// from the attacker when it chooses its direction by position, scaled per axis by the caller and by the unit.
    /// </summary>
    public static Vector2 KnockBack(QVUnitBattle unit, QVUnitAttackInfo attack, Vector2 scale)
    {
        var force = attack.m_DamageForce;
        if (attack.IsAutoDir)
        {
            var x = Math.Abs(force.X);
            if (attack.CurrentUnitTransform is { } attacker && attacker.Position.X > unit.Transform.Position.X)
                x = -x;
            force.X = x;
        }
        var offset = unit.m_Model.m_DamageForceOffset;
        return new Vector2(scale.X * offset.X * force.X, scale.Y * offset.Y * force.Y);
    }
}
