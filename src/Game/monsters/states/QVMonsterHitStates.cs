using QV.stage.unit.battle.behaviour;

namespace QV.stage.unit.battle.monster;

// The hit and death states as the monster classes play them.

/// <summary>
/// The monster's hit reaction: the base's, with the class's hit animations (one chosen with even chance when it has
/// several) and, for the classes that want it, pushes by hits switched back on as soon as it is hit.
/// </summary>
public abstract class QVBE_Monster_Damage_Base : QVBE_Unit_Normal_DamageBase_FSM
{
    private static readonly string[] Plain = ["damage"];

    protected virtual IReadOnlyList<string> HitAnimations => Plain;

    protected virtual bool DamageForceOnHit => false;

    public override void init()
    {
        base.init();
        if (DamageForceOnHit)
            m_Target.m_Model.m_IsDamageForce = true;
    }

    protected override void SetAnimationDamage()
    {
        var names = HitAnimations;
        var pick = names.Count == 1 ? 0 : Math.Min(names.Count - 1, (int)(Random0_1 * names.Count));
        SetAnimation(names[pick]);
    }
}

/// <summary>A normal grade's death, then its death sound when it has one.</summary>
public abstract class QVBE_Monster_Dead_Normal : QVBE_Monster_Dead_FSM
{
    protected virtual string? DeadSound => null;

    public override void init()
    {
        base.init();
        if (DeadSound is { } sound)
            m_Target.PlaySFX(sound);
    }
}

/// <summary>A boss's death, falling with "down".</summary>
public abstract class QVBE_Monster_Dead_Boss : QVBE_Monster_Dead_Boss_FSM
{
    public override void init()
    {
        base.init();
        SetAnimation("down");
    }
}
