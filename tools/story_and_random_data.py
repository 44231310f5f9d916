#!/usr/bin/env python3
"""Writes the chapter, quest and random-mode documents and each story stage's info and rank table.

The figures are the game's (chapters of five stages, rank limits from the number of battle blocks,
quest steps, random-mode levels and cards). The rest of each stage document (blocks, waves, monsters) comes
from the stage tools, which keep the members written here. Run from the repository root:
    python3 tools/story_and_random_data.py
"""
import json
import os
from collections import OrderedDict

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "jsondata", "AppData")

# Per stage: battle blocks before the boss block, and the boss whose thumbnail is the portrait.
STAGES = [
    (2, "Goblin_G0"), (2, "Goblin_G0"), (3, "Pig_G0"), (3, "Goblin_Bomb_G2"), (3, "Goblin_G2"),
    (3, "Goblin_G0"), (3, "Pig_G0"), (3, "Goblin_Bomb_G2"), (3, "Goblin_G2"), (4, "Elf_G0"),
    (3, "Goblin_G0"), (3, "Elf_G0"), (4, "Pig_G0"), (4, "Goblin_G2"), (4, "Gargoyle_G1"),
    (3, "Golem_Monster"), (4, "Orc_Mage_G0"), (4, "Orc_Mage_G1"), (4, "Gargoyle_G1"), (4, "Orc_Mage_G2"),
    (4, "Orc_Mage_G1"), (4, "OrcKinight_M"), (4, "OrcKnight"), (4, "OrcKnight"), (4, "Orc_Knight_Blood"),
    (4, "Goblin_G2"), (4, "Elf_G0"), (4, "Orc_Mage_G2"), (4, "OrcKinight_M"), (4, "Ogre"),
]
# The last stage has a crystal block after its boss block: one more block with a wave.
EXTRA_BATTLE_BLOCKS = {29: 1}

# Chapter rewards: traps, level-1 runes, arms (kind, id).
REWARDS = [
    ([13], [111], []),
    ([15], [121, 151], [(0, 2)]),
    ([14], [131, 161], [(1, 2)]),
    ([11], [141, 171], [(0, 3)]),
    ([12], [181], [(1, 3)]),
    ([], [], []),
]


def real(x):
    """A value the game reads as a real: always written with a fraction."""
    return float(round(x, 2))


def rank_table(battle_blocks):
    e = 0.6 * battle_blocks + 1.0
    return OrderedDict([
        ("S", {"_IsCheck": True, "_Hit": 3, "_Time": real(0.8 * e)}),
        ("A", {"_IsCheck": True, "_Hit": 10, "_Time": real(1.2 * e)}),
        ("B", {"_IsCheck": True, "_Hit": 20, "_Time": real(2.0 * e)}),
        ("C", {"_IsCheck": False}),
        ("F", {"_IsCheck": False}),
    ])


def write(name, doc):
    path = os.path.join(ROOT, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


def merge_stage(name, info, ranks):
    """Sets the stage info and rank table, keeping every other member a stage tool wrote."""
    path = os.path.join(ROOT, "Stage_Json_File", name + ".json")
    doc = OrderedDict()
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            doc = json.load(f, object_pairs_hook=OrderedDict)
    doc["_StageInfo"] = info
    doc["_RankData"] = ranks
    write("Stage_Json_File/" + name, doc)


def chapters():
    result = []
    for c in range(6):
        stages = []
        for s in range(5):
            index = c * 5 + s
            stages.append(OrderedDict([("_StageName", "Stage_N_%02d" % index), ("_StageIndex", index),
                                       ("_Portrait", "thumb_" + STAGES[index][1])]))
        last = c * 5 + 4
        traps, runes, arms = REWARDS[c]
        result.append(OrderedDict([
            ("_State", 0), ("_Index", c), ("_IsDebug", False), ("_StageData", stages),
            ("_TrapData", [{"_DBID": t, "_UnlockStageNum": last} for t in traps]),
            ("_RuneData", [{"_DBID": r, "_UnlockStageNum": last} for r in runes]),
            ("_ArmData", [{"_ArmID": i, "_ArmType": k, "_UnlockStageNum": last} for k, i in arms]),
        ]))
    return {"_Normal": result}


def stages():
    for index, (blocks, _) in enumerate(STAGES):
        battle = blocks + 1 + EXTRA_BATTLE_BLOCKS.get(index, 0)
        info = OrderedDict([("_BG_ID", index // 5), ("_CrystalPer", 1.0), ("_ExpPer", real(1.0 + 0.12 * index)),
                            ("_ContinueMaxNum", 3)])
        merge_stage("Stage_N_%02d" % index, info, rank_table(battle))
    merge_stage("tutorial", OrderedDict([("_BG_ID", 0), ("_ContinueMaxNum", 9)]), rank_table(6))


def need(level):
    return 100 + 5 * (level + 2) * (level - 1) // 2 if level >= 2 else 100


# Quest id -> (steps, tier, sprite)
MONSTER_DOCS = {
    "Q_Monster_000": "Goblin_Normal", "Q_Monster_001": "Goblin_Bomb_Normal", "Q_Monster_002": "Pig_Normal",
    "Q_Monster_003": "Elf_Normal", "Q_Monster_004": "Gargoyle_Normal", "Q_Monster_005": "Orc_Mage_Normal",
    "Q_Monster_100": "Goblin_G0", "Q_Monster_101": "Orc_Mage_G0",
    "Q_Monster_200": "Goblin_G2", "Q_Monster_201": "Goblin_Bomb_G2", "Q_Monster_202": "Pig_G0",
    "Q_Monster_203": "Elf_G0", "Q_Monster_204": "Gargoyle_G1", "Q_Monster_205": "Orc_Mage_G1",
    "Q_Monster_206": "Orc_Mage_G2", "Q_Monster_300": "Ogre", "Q_Monster_301": "OrcKnight", "Q_Monster_302": "Golem_Monster",
}
TYPICAL_LEVEL = [8, 25, 45, 65, 85]


def quests():
    table = OrderedDict()
    for qid, doc in MONSTER_DOCS.items():
        kind = qid[len("Q_Monster_")]
        steps, tier = {"0": ([20, 100, 300, 800], 1), "1": ([10, 50, 150], 2)}.get(kind, ([1, 3, 10], 3))
        table[qid] = (steps, tier, "thumb_" + doc)
    table["Q_Level"] = ([10, 30, 50, 70, 90], 3, "quest_level")
    table["Q_Clear_Stage_1"] = ([5, 15, 30, 60], 3, "quest_clear")
    table["Q_Clear_Stage_0"] = ([10, 50, 150, 435], 3, "quest_clear")
    table["Q_Clear_Stage_Rank_A"] = ([3, 10, 20, 30], 3, "quest_rank")
    table["Q_Clear_Stage_Rank_S"] = ([3, 10, 20, 30], 3, "quest_rank")
    table["Q_GameOver"] = ([1, 10, 30], 1, "quest_gameover")
    table["Q_Crystal"] = ([1000, 10000, 50000, 200000], 1, "quest_crystal")
    table["Q_Item_Potion"] = ([5, 30, 100], 1, "quest_potion")
    table["Q_Item_Trap"] = ([3, 20, 60], 1, "quest_trap")
    normal = OrderedDict()
    for qid, (steps, tier, sprite) in table.items():
        ranks = [OrderedDict([("_ClearValue", target), ("_EXPValue", real(need(TYPICAL_LEVEL[k]) * 0.5)),
                              ("_CrystalValue", 100 * (k + 1) * tier)]) for k, target in enumerate(steps)]
        normal[qid] = OrderedDict([("_SpriteName", sprite), ("_RankData", ranks)])
    return OrderedDict([("_Normal", normal), ("_Hard", OrderedDict())])


def fsm(names):
    return ["FSM_" + n for n in names]


CARDS = [
    # group, condition, id, stat type, key, rows (min, max, crystals)
    ("P_Power", 1, "QVST_Status_UserPowerUP", 11, "user_power", [(10, 20, 0), (20, 30, 0)]),
    ("P_Power", 1, "QVST_Status_Skill_Damage", 11, "skill_dmg", [(20, 40, 0)]),
    ("P_Guard", 1, "QVST_Status_UserHPUP", 11, "user_hp", [(20, 40, 0)]),
    ("P_Guard", 1, "QVST_Status_UserSPUp", 11, "user_sp", [(30, 50, 0)]),
    ("P_Guard", 1, "QVBE_Status_Invincible", 21, "invincible", [(5, 8, 0)]),
    ("P_Control", 1, "QVBE_Status_Trap_Blizzard", 20, "mon_freeze", [(3, 5, 0)]),
    ("P_Control", 1, "QVBE_Status_Trap_Confuse", 20, "mon_confuse", [(4, 6, 0)]),
    ("N_Monster", 0, "QVST_Status_MonsterHPUP", 10, "mon_hp", [(20, 40, 150), (50, 80, 300)]),
    ("N_Monster", 0, "QVST_Status_MonsterPowerUP", 10, "mon_power", [(15, 30, 150), (40, 60, 300)]),
    ("N_Monster", 0, "QVST_Status_ImmunedDebuff", 10, "mon_immune", [(0, 0, 120)]),
    ("N_Seal", 0, "QVST_Status_NoItem", 11, "no_potion", [(0, 0, 150)]),
    ("N_Seal", 0, "QVST_Status_NoTrap", 11, "no_trap", [(0, 0, 100)]),
    ("N_Seal", 0, "QVBE_Status_NoSkill", 21, "no_skill", [(10, 20, 200)]),
    ("N_Weak", 0, "QVST_Status_UserHPDown", 11, "user_hp_down", [(70, 90, 200)]),
    ("N_Weak", 0, "QVST_Status_UserSPDown", 11, "user_sp_down", [(50, 70, 150)]),
    ("N_Weak", 0, "QVBE_Status_NoSP", 21, "no_sp", [(10, 20, 150)]),
    ("N_Weak", 0, "QVBE_Status_Skill_Curse", 21, "skill_curse", [(10, 20, 150)]),
]


def random_config():
    levels = [
        (0, 9, (1.0, 0.0, 0.0, "A"), {"1": 0.8, "_Default": 2}, (4, 7), (1.0, 2.0), (1, 3), 22),
        (10, 19, (0.3, 1.0, 0.0, "B"), {"1": 0.6, "2": 0.7, "_Default": 3}, (5, 8), (0.8, 1.6), (2, 4), 22),
        (20, 29, (0.1, 0.4, 1.0, "C"), {"1": 0.4, "2": 0.6, "_Default": 3}, (6, 9), (0.6, 1.4), (3, 5), 24),
        (30, 39, (0.0, 0.3, 1.0, "C"), {"1": 0.2, "2": 0.5, "_Default": 3}, (7, 10), (0.5, 1.2), (4, 6), 24),
    ]
    unit_config = []
    for lo, hi, (a, b, c, default), per_num, mons, term, status, size in levels:
        unit_config.append(OrderedDict([
            ("_StageMin", lo), ("_StageMax", hi),
            ("_PerGroup", OrderedDict([("A", a), ("B", b), ("C", c), ("_Default", default)])),
            ("_PerNum", OrderedDict((k, float(v) if k != "_Default" else v) for k, v in per_num.items())),
            ("_MonsterNumMin", mons[0]), ("_MonsterNumMax", mons[1]),
            ("_TermTimeMin", term[0]), ("_TermTimeMax", term[1]),
            ("_StatusNumMin", status[0]), ("_StatusNumMax", status[1]), ("_BlockSize", size),
        ]))
    status = [OrderedDict([
        ("_ID", cid), ("_StatType", stat), ("_Group", group), ("_Condition", cond),
        ("_Desc", "random/card/%s/" % key), ("_IconName", "rs_" + key),
        ("_Data", [OrderedDict([("_MinValue", float(lo)), ("_MaxValue", float(hi)), ("_CrystalValue", cr)]) for lo, hi, cr in rows]),
    ]) for group, cond, cid, stat, key, rows in CARDS]
    return OrderedDict([
        ("_Config", OrderedDict([("_CrystalLevel", 40.0), ("_CrystalDefault", 300), ("_StageNumMax", 39),
                                 ("_StageWaveMin", 3), ("_StageWaveMax", 5), ("_MonsterLV", 2), ("_MonsterLVDefualt", 10)])),
        ("_MonGroup", OrderedDict([
            ("Normal", fsm(["Goblin_Normal", "Goblin_G0", "Goblin_Bomb_Normal", "Goblin_Bomb_Missle", "Pig_Normal", "Elf_Normal",
                            "Elf_Poison", "Gargoyle_Normal", "Orc_Mage_Normal", "Orc_Mage_Freeze", "Orc_Mage_G0"])),
            ("A", fsm(["Goblin_G2", "Goblin_Bomb_G2", "Pig_G0", "Elf_G0"])),
            ("B", fsm(["Gargoyle_G1", "Orc_Mage_G1", "Golem_Monster", "OrcKnight"])),
            ("C", fsm(["Orc_Mage_G2", "OrcKinight_M", "Orc_Knight_Blood", "Ogre"])),
        ])),
        ("_Status", status),
        ("_UnitConfig", unit_config),
    ])


if __name__ == "__main__":
    write("AppChapter", chapters())
    write("AppQuest", quests())
    write("AppStageRandomConfig", random_config())
    stages()
