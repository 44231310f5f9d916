#!/usr/bin/env python3
"""Writes the blocks, waves and monster tables of the chapter-4 story stages ("Stage_N_15" to "Stage_N_19").

Each stage keeps the "_StageInfo" and "_RankData" the story tool wrote and gains its monster table, its status
levels and its node chain: block 0 (the golem scene on the chapter's first stage, a plain start block otherwise),
the battle blocks with their waves (some with an ambush walking in from the right), and the boss block whose boss
wave carries the escorts and clears the stage. Monster levels: M = 1 + floor(2.2 x index) for normal units, M + 1
for elites and M + 2 for bosses; the statuses stand at the chapter's number, one more on its last stage.
Run from the repository root after tools/story_and_random_data.py:
    python3 tools/stage_documents_ch4.py
"""
import json
import os
from collections import OrderedDict

from stage_documents import BOSS_SIZE, ROOT, STATUSES, ambush_node, level, status_level, wave_node

FIRST, LAST = 15, 19

# Short monster ids (the chapter-1 tool's, so its ambush knows the flyers), their unit documents and the level above
# M of a wave unit.
KINDS = OrderedDict([
    ("mage_n", ("FSM_Orc_Mage_Normal", 0)),
    ("mage_f", ("FSM_Orc_Mage_Freeze", 0)),
    ("mage_g0", ("FSM_Orc_Mage_G0", 1)),
    ("mage_g1", ("FSM_Orc_Mage_G1", 2)),
    ("mage_g2", ("FSM_Orc_Mage_G2", 2)),
    ("golem", ("FSM_Golem_Monster", 2)),
    ("gob_g0", ("FSM_Goblin_G0", 1)),
    ("bomb_m", ("FSM_Goblin_Bomb_Missle", 0)),
    ("elf_p", ("FSM_Elf_Poison", 0)),
    ("garg_n", ("FSM_Gargoyle_Normal", 0)),
    ("garg_g1", ("FSM_Gargoyle_G1", 2)),
])

# Per stage: block 0's class (none: the plain start block), the battle blocks as lists of waves (each a list of
# (id, count); a wave marked "ambush" walks in from the right), the boss wave's bosses and its escort waves.
STAGES = {
    15: ("QVBLCSGolemScene", [
        [[("mage_n", 1), ("gob_g0", 1)], [("mage_n", 2)], ("ambush", [("mage_n", 1), ("gob_g0", 1)])],
        [[("gob_g0", 1), ("mage_n", 2)], [("mage_n", 2), ("gob_g0", 1)], [("mage_n", 2)]],
        [[("gob_g0", 1), ("mage_n", 2)], [("mage_n", 3)], ("ambush", [("gob_g0", 1), ("mage_n", 1)])],
    ], [("golem", 1)], [[("mage_n", 1)], [("gob_g0", 1)]]),
    16: (None, [
        [[("mage_f", 2)], [("mage_n", 1), ("mage_f", 1)], [("garg_n", 1), ("mage_n", 1)]],
        [[("garg_n", 2), ("mage_n", 1)], [("mage_f", 2)]],
        [[("mage_n", 1), ("garg_n", 1)], [("mage_f", 2)], ("ambush", [("mage_n", 2)])],
        [[("garg_n", 2), ("mage_f", 1)], [("mage_n", 2), ("mage_f", 1)], [("garg_n", 1), ("mage_n", 1)]],
    ], [("mage_g0", 2)], [[("mage_f", 1)], [("garg_n", 1)]]),
    17: (None, [
        [[("mage_f", 1), ("elf_p", 1)], [("elf_p", 2), ("mage_f", 1)]],
        [[("mage_g0", 1), ("mage_f", 1)], [("elf_p", 2)], [("mage_f", 2)]],
        [[("elf_p", 1), ("mage_f", 2)], [("mage_g0", 1), ("elf_p", 1)], ("ambush", [("mage_f", 2)])],
        [[("mage_g0", 1), ("mage_f", 1)], [("elf_p", 2), ("mage_f", 1)]],
    ], [("mage_g1", 1)], [[("elf_p", 1)], [("mage_f", 1)]]),
    18: (None, [
        [[("mage_n", 1), ("bomb_m", 1)], [("garg_n", 2), ("mage_n", 1)]],
        [[("bomb_m", 2), ("mage_n", 1)], [("garg_n", 2)], ("ambush", [("mage_n", 2)])],
        [[("garg_n", 2), ("mage_n", 1)], [("bomb_m", 2), ("mage_n", 1)]],
        [[("mage_n", 2), ("garg_n", 1)], [("bomb_m", 1), ("garg_n", 1), ("mage_n", 1)]],
    ], [("garg_g1", 1), ("golem", 1)], [[("bomb_m", 1)], [("mage_n", 1)]]),
    19: (None, [
        [[("mage_n", 1), ("mage_f", 1)], [("gob_g0", 1), ("mage_n", 2)]],
        [[("garg_n", 2), ("mage_f", 1)], [("elf_p", 2), ("mage_n", 1)]],
        [[("mage_g0", 1), ("mage_f", 2)], [("garg_n", 1), ("elf_p", 1)], ("ambush", [("elf_p", 1), ("mage_n", 1)])],
        [[("mage_g0", 1), ("mage_n", 1)], [("garg_n", 1), ("mage_f", 2)], [("elf_p", 1), ("mage_n", 1)]],
    ], [("mage_g2", 1)], [[("mage_n", 1)]]),
}

BATTLE_SIZES = [20.0, 22.0, 21.0, 22.0]
OPENING_SIZE = 20.0
START_SIZE = 10.0


def monster_table(index, ids):
    """The entries the chain names: "<kind>" for wave units, "<kind>_boss" for the boss wave's bosses (boss bar on)."""
    m = level(index)
    table = OrderedDict()
    for key, (doc, grade) in KINDS.items():
        for entry, boss in ((key, False), (key + "_boss", True)):
            if entry in ids:
                table[entry] = OrderedDict([("_MonsterLV", float(m + (2 if boss else grade))), ("_IsBoss", boss), ("_JsonName", doc)])
    return table


def chain(index):
    opening, blocks, bosses, escorts = STAGES[index]
    nodes = OrderedDict()
    total = 0
    first = OrderedDict([("_ClassName", "QVSTNodeBlock")])
    if opening:
        first["_CustomClassName"] = opening
    first["size"] = OPENING_SIZE if opening else START_SIZE
    first["_NextNode"] = "blk_1"
    nodes["blk_0"] = first
    k = 1
    for b, waves in enumerate(blocks):
        nodes["blk_%d" % k] = OrderedDict([("_ClassName", "QVSTNodeBlock"), ("size", BATTLE_SIZES[b % len(BATTLE_SIZES)]),
                                           ("_NextNode", "wav_%d_0" % k)])
        for w, wave in enumerate(waves):
            last = w == len(waves) - 1
            next_node = ("blk_%d" % (k + 1)) if last else "wav_%d_%d" % (k, w + 1)
            threshold = 0 if last else 1
            if isinstance(wave, tuple) and wave[0] == "ambush":
                entries = wave[1]
                nodes["wav_%d_%d" % (k, w)] = ambush_node(entries, threshold, next_node)
            else:
                entries = wave
                nodes["wav_%d_%d" % (k, w)] = wave_node(entries, threshold, next_node)
            total += sum(n for _, n in entries)
        k += 1
    nodes["blk_%d" % k] = OrderedDict([("_ClassName", "QVSTNodeBlock"), ("size", BOSS_SIZE), ("_NextNode", "bos_%d" % k)])
    boss = wave_node([(key + "_boss", n) for key, n in bosses], 0, None)
    boss["_WaveList"] = ["esc_%d_%d" % (k, e) for e in range(len(escorts))]
    boss["_IsWarning"] = True
    boss["_Delay"] = 6.0
    boss["_CompelteFunc"] = "Clear"
    nodes["bos_%d" % k] = boss
    for e, escort in enumerate(escorts):
        nodes["esc_%d_%d" % (k, e)] = wave_node(escort, 0, None)
        total += sum(n for _, n in escort)
    total += sum(n for _, n in bosses)
    return nodes, total


def stage(index):
    path = os.path.join(ROOT, "Stage_N_%02d.json" % index)
    with open(path, encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    nodes, total = chain(index)
    ids = {m["_ID"] for n in nodes.values() for m in n.get("_MonsterInfo", [])}
    out = OrderedDict()
    out["_StageInfo"] = doc["_StageInfo"]
    out["_MonsterNum"] = float(total)
    out["_MonsterInfo"] = monster_table(index, ids)
    out["_Status"] = OrderedDict((s, status_level(index)) for s in STATUSES)
    out["_RankData"] = doc["_RankData"]
    out["_StartBlock"] = "blk_0"
    out["_BlockData"] = nodes
    with open(path, "w", encoding="utf-8") as f:
        json.dump(out, f, ensure_ascii=False, indent=2)
        f.write("\n")
    return total


if __name__ == "__main__":
    for i in range(FIRST, LAST + 1):
        print("Stage_N_%02d: %d units" % (i, stage(i)))
