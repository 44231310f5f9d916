using Engine.Core;
using Engine.Physics;
using QV.stage.unit.battle.collision;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// The parts under a monster's battle root that a later monster of its kind can stand on: the facing child with its
/// attack container, the hurt box and the point its HP bar follows. Only these move on: the fallen monster's root
/// (its body, its unit class) stays with its presenter, so whatever still holds the fallen unit (a late shot pushing
/// from where it fell, a state that tests it for being destroyed) reads it as before, never the new monster. A radar
/// parked on its own may come with them, to stand in the radar's place at once.
/// </summary>
public readonly record struct QVMonsterBattleParts(Transform Direction, Transform Attacks, QVUnitHitBox HitBox, Transform Gauge,
    QVUnitCollision? Radar = null)
{
    /// <summary>Where the radar object sits among the root's children, between the hurt box and the HP bar's point.</summary>
    public const int RadarPlace = 2;

    /// <summary>
    /// Takes the parts off a fallen monster's root, when the root still stands as its kind's template built it: its
    /// radar gone back on its own, its attack areas handed back, nothing else put on or under the parts. The monster
    /// then reaches them no more and the hurt box names no unit. None otherwise: the root keeps them.
    /// </summary>
    public static QVMonsterBattleParts? TakeFrom(QVUnitBattleMonster unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!unit.IsAttached || unit.Owner.IsDestroyed || unit.m_BattleRaderTarget is not null)
            return null;
        var root = unit.Transform;
        if (root.ChildCount != 3 || unit.m_TargetDirection is not { } direction || unit.m_AttackContainer is not { } attacks
            || unit.m_HitBox is not { IsDestroyed: false } hitBox || unit.m_HpGaugeTarget is not { } gauge)
            return null;
        if (!ReferenceEquals(root.GetChild(0), direction) || !ReferenceEquals(root.GetChild(1), hitBox.Transform) || !ReferenceEquals(root.GetChild(2), gauge))
            return null;
        if (direction.ChildCount != 1 || !ReferenceEquals(direction.GetChild(0), attacks) || attacks.ChildCount != 0
            || hitBox.Transform.ChildCount != 0 || gauge.ChildCount != 0)
            return null;
        if (!Bare(direction) || !Bare(attacks) || !Bare(gauge) || !IsHurtBox(hitBox))
            return null;
        var parts = new QVMonsterBattleParts(direction, attacks, hitBox, gauge);
        unit.m_TargetDirection = null;
        unit.m_AttackContainer = null;
        unit.m_HitBox = null;
        unit.m_HpGaugeTarget = null;
        hitBox.m_CurrentUnit = null;
        return parts;
    }

    /// <summary>Whether the parts are still whole (nothing destroyed them while they were parked).</summary>
    public bool Whole => !Direction.Owner.IsDestroyed && !Attacks.Owner.IsDestroyed && !HitBox.Owner.IsDestroyed && !HitBox.IsDestroyed
        && !Gauge.Owner.IsDestroyed && Attacks.ChildCount == 0;

    /// <summary>The parts as the kind's template makes them, put under <paramref name="root"/> in the template's order.</summary>
    internal void MakeOver(QVMonsterBattleTemplates.Entry entry, Transform root)
    {
        AsNew(Direction, root);
        AsNew(Attacks, Direction);
        AsNew(HitBox.Transform, root);
        var box = (BoxCollider)HitBox.Owner.Components[0];
        box.Size = entry.HurtBox;
        box.Offset = QVMonsterBattleTemplates.HurtBoxOffsetOf(entry);
        box.IsTrigger = true;
        box.Enabled = true;
        HitBox.m_CurrentUnit = null;
        HitBox.Enabled = true;
        AsNew(Gauge, root);
        Gauge.LocalPosition = QVMonsterBattleTemplates.GaugePlaceOf(entry);
    }

    // A part as a new object starts under its parent: on layer 0, switched on, at the parent's place, last child.
    private static void AsNew(Transform part, Transform parent)
    {
        part.SetParent(parent, keepWorld: false);
        part.LocalPosition = default;
        part.LocalRotation = 0f;
        part.LocalScale = System.Numerics.Vector3.One;
        var obj = part.Owner;
        obj.Layer = 0;
        obj.Tag = string.Empty;
        obj.SurvivesSceneChange = false;
        obj.SetActive(true);
    }

    // What a new hurt box has and nothing in the game changes: one it does not have cannot be made over.
    private static readonly Color s_newTint = new BoxCollider().DebugTint;

    private static bool Bare(Transform part) => part.Owner.Components.Count == 0;

    private static bool IsHurtBox(QVUnitHitBox hitBox)
    {
        var components = hitBox.Owner.Components;
        return components.Count == 2 && components[0] is BoxCollider { IsDestroyed: false, Material: null } box && box.DebugTint == s_newTint
            && ReferenceEquals(components[1], hitBox);
    }
}
