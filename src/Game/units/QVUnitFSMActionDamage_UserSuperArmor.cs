using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>A hit on the hero in super armour: its flash at the face, then the normal hit with the hero's own shares.</summary>
public sealed class QVUnitFSMActionDamage_UserSuperArmor : QVUnitFSMActionDamage_Base
{
    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.m_View?.SetEffect(CharacterViewEffectPostion.Face, EFFECT_SUPER_ARMOR);
        base.Exec(unit, data);
    }
}
