using QV.stage.data;

namespace QV.stage.unit.battle;

public partial class QVUnitBattleUser_FSM
{
    /// <summary>The effect a potion of that kind shows on the hero (HP for kinds 0 to 2, SP for 3 and 4); none for other items.</summary>
    public static string? PotionEffectOf(StageItem kind) => kind switch
    {
        >= StageItem.ITEM_HP_SMALL and <= StageItem.ITEM_HP_BIG => EFFECT_ITEM_HP,
        StageItem.ITEM_SP or StageItem.ITEM_SP_MID => EFFECT_ITEM_SP,
        _ => null,
    };

    // Potions the hero may pick up in one step, each using a potion action of its own: two lying together were seen
    // taken at once in a long fight; room for one of each kind.
    private const int PotionsAtOnce = 5;

    // The camera shake tables of the hero's own attacks and the one of the hits he takes that bring none (every
    // monster's), made as he is complete: his first hit with each, and the first hit he takes, then post their shakes
    // without making their tables.
    private void ShakesAhead()
    {
        if (m_AttackManager is { } attacks)
            foreach (var attack in attacks.AttackInfos)
                if (attack.m_HitShakeData is { } shake)
                    ShakeTableOf(shake);
        // Read from his stat set, which his document gives him before he is complete.
        if (m_Model.m_ChracterInfo is not null)
            DefaultDamageShake();
    }

    // The room a child list takes at its first child.
    private const int FirstChildRoom = 4;

    /// <summary>
    /// What the hero's first potion of each kind would make, made as the hero is complete: the potions' share table
    /// and the shares boxed as the configuration gives them, the status classes looked up, the one-shot statuses its
    /// status manager keeps, the potion actions its machine runs, and room at the anchor the potions' effects show at;
    /// and his shake tables.
    /// A potion then makes nothing; what it does is the same, as each use reads the same tables and classes it would
    /// have made.
    /// </summary>
    public void PotionsAhead()
    {
        _potionShare ??= new Dictionary<string, object?>(1, StringComparer.Ordinal);
        _hpShareBox ??= Config("p_Item_Potion_HP_Per");
        _spShareBox ??= Config("p_Item_Potion_SP_Per");
        foreach (var statusClass in (ReadOnlySpan<string>)[STATUS_ITEM_HP, STATUS_ITEM_SP])
            if (PotionStatusClass(statusClass) is { } status)
                m_Model?.m_StatusManager?.OneShotAhead(status);
        m_FSMJsonManager?.MakeActionAhead<QVUnitActionUseItem>(PotionsAtOnce);
        ShakesAhead();
        if (m_View?.m_EffectBottom is { } anchor)
            anchor.ReserveChildren(Math.Max(FirstChildRoom, anchor.ChildCount + 2));
    }
}
