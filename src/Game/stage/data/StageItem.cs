namespace QV.stage.data;

/// <summary>Items of a stage: potions, buffs, traps and crystals. NONE and ITEM_HP_SMALL share 0.</summary>
public enum StageItem
{
    NONE = 0,
    ITEM_HP_SMALL = 0,
    ITEM_HP_MID = 1,
    ITEM_HP_BIG = 2,
    ITEM_SP = 3,
    ITEM_SP_MID = 4,
    ITEM_ATK = 5,
    ITEM_SPD = 6,
    ITEM_TRAP_GOLEM = 11,
    ITEM_TRAP_BLIZZARD = 12,
    ITEM_TRAP_SLOW = 13,
    ITEM_TRAP_CONFUSE = 14,
    ITEM_TRAP_POISON = 15,
    ITEM_TRAP_ARROW = 16,
    ITEM_CRYSTAL = 99,
}
