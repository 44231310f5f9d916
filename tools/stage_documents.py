#!/usr/bin/env python3
"""Writes the blocks, waves and monster tables of the story stages of chapters 1 to 3.

Each stage keeps the "_StageInfo" and "_RankData" the story tool wrote and gains its monster table, its status
levels and its node chain: block 0 (an opening scene or a plain start block), the battle blocks with their waves
and an ambush walking (or flying) in from the right, and the boss block whose boss wave carries the escorts and
clears the stage. Monster levels: M = 1 + floor(2.2 x index) for normal units, M + 1 for
elites and M + 2 for bosses; every status is at the chapter's number, one more on a chapter's last stage. Run from
the repository root after tools/story_and_random_data.py:
    python3 tools/stage_documents.py            (every stage below)
    python3 tools/stage_documents.py 5 6 7      (only those indexes)
"""
import json
import os
import sys
from collections import OrderedDict

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "jsondata", "AppData", "Stage_Json_File")

STATUSES = ["_Status_Bleeding", "_Status_Burn", "_Status_Curse", "_Status_Freeze", "_Status_Poison", "_Status_Stun"]

# Short monster ids and their unit documents; grade decides the level above M (a boss wave's units are M + 2).
KINDS = OrderedDict([
    ("gob_n", ("FSM_Goblin_Normal", 0)),
    ("gob_g0", ("FSM_Goblin_G0", 1)),
    ("gob_g2", ("FSM_Goblin_G2", 2)),
    ("bomb_n", ("FSM_Goblin_Bomb_Normal", 0)),
    ("bomb_m", ("FSM_Goblin_Bomb_Missle", 0)),
    ("bomb_g2", ("FSM_Goblin_Bomb_G2", 2)),
    ("pig_n", ("FSM_Pig_Normal", 0)),
    ("pig_g0", ("FSM_Pig_G0", 2)),
    ("elf_n", ("FSM_Elf_Normal", 0)),
    ("elf_p", ("FSM_Elf_Poison", 0)),
    ("elf_g0", ("FSM_Elf_G0", 2)),
    ("garg_n", ("FSM_Gargoyle_Normal", 0)),
    ("garg_g1", ("FSM_Gargoyle_G1", 2)),
])

# Kinds that hover: an ambush of them flies in at hover height with the flight animation.
FLYERS = {"garg_n", "garg_g1"}

# Per stage: block 0's class (none: the plain start block), the battle blocks as lists of waves (each a list of
# (id, count); a wave named "ambush" comes in from the right), the boss wave's bosses and its escort waves.
STAGES = {
    # Chapter 1: the goblin woods.
    0: ("QVBLCSCrystalOut", [
        [[("gob_n", 3)], [("gob_n", 4)], ("ambush", [("gob_n", 2)])],
        [[("gob_n", 4)], [("gob_n", 3), ("gob_n", 2)]],
    ], [("gob_g0", 1)], [[("gob_n", 3)], [("gob_n", 2)]]),
    1: ("QVBLCSPigScene", [
        [[("pig_n", 2)], [("gob_n", 4)], ("ambush", [("gob_n", 2)])],
        [[("pig_n", 2), ("gob_n", 2)], [("gob_n", 3), ("pig_n", 1)]],
    ], [("gob_g0", 2)], [[("gob_n", 3)], [("pig_n", 1)]]),
    2: (None, [
        [[("gob_n", 3)], [("bomb_n", 2), ("gob_n", 1)]],
        [[("pig_n", 2), ("gob_n", 1)], [("bomb_n", 2), ("gob_n", 2)]],
        [[("gob_n", 3), ("bomb_n", 1)], ("ambush", [("pig_n", 1), ("gob_n", 2)])],
    ], [("pig_g0", 1)], [[("gob_n", 2)], [("bomb_n", 1)]]),
    3: (None, [
        [[("bomb_m", 2), ("gob_n", 1)], [("bomb_n", 2), ("gob_n", 2)]],
        [[("gob_g0", 1), ("gob_n", 2)], [("bomb_m", 1), ("bomb_n", 2)]],
        [[("gob_g0", 1), ("bomb_n", 2)], ("ambush", [("gob_n", 2), ("bomb_m", 1)])],
    ], [("bomb_g2", 1)], [[("gob_n", 2)], [("bomb_n", 1)]]),
    4: (None, [
        [[("gob_n", 3), ("pig_n", 1)], [("bomb_n", 2), ("gob_n", 1)]],
        [[("pig_n", 2)], [("bomb_m", 1), ("gob_n", 1)], [("gob_g0", 1), ("gob_n", 1)]],
        [[("bomb_m", 1), ("bomb_n", 1), ("gob_n", 2)], ("ambush", [("pig_n", 1), ("gob_n", 2)])],
    ], [("gob_g2", 1)], [[("gob_n", 2)], [("bomb_n", 1), ("pig_n", 1)]]),
    # Chapter 2: the night forest. Elves hold the back line while goblins and pigs close in.
    5: ("QVBLCSElfScene", [
        [[("gob_n", 2), ("elf_n", 1)], [("elf_n", 2), ("gob_n", 1)], [("elf_n", 3)]],
        [[("elf_n", 2), ("gob_n", 1)], ("ambush", [("gob_n", 2)])],
        [[("gob_n", 2), ("elf_n", 1)], [("elf_n", 3)]],
    ], [("gob_g0", 2)], [[("elf_n", 2)], [("elf_n", 1)]]),
    6: (None, [
        [[("elf_p", 2), ("elf_n", 1)], [("elf_n", 2), ("pig_n", 1)], [("elf_p", 3)]],
        [[("elf_p", 2), ("elf_n", 1)], ("ambush", [("pig_n", 1), ("elf_p", 1)])],
        [[("elf_p", 2), ("pig_n", 1)], [("elf_n", 2), ("elf_p", 1)]],
    ], [("pig_g0", 1)], [[("elf_p", 2)], [("elf_n", 1)]]),
    7: (None, [
        [[("elf_p", 2), ("bomb_m", 1)], [("bomb_m", 1), ("elf_p", 2)], [("elf_p", 3)]],
        [[("gob_g0", 1), ("elf_p", 2)], ("ambush", [("bomb_m", 1), ("elf_p", 1)])],
        [[("elf_p", 3)], [("gob_g0", 1), ("elf_p", 2)]],
    ], [("bomb_g2", 1)], [[("elf_p", 2)], [("bomb_m", 1)]]),
    8: (None, [
        [[("elf_n", 2), ("elf_p", 1)], [("elf_p", 2), ("pig_n", 1)]],
        [[("gob_g0", 1), ("elf_n", 2)], ("ambush", [("elf_n", 2)])],
        [[("elf_n", 2), ("elf_p", 1)], [("elf_p", 2), ("elf_n", 1)]],
    ], [("gob_g2", 1)], [[("elf_n", 1)], [("elf_p", 1)]]),
    9: (None, [
        [[("gob_n", 2), ("elf_n", 1)], [("elf_p", 2), ("bomb_n", 1)]],
        [[("pig_n", 1), ("elf_n", 2)], ("ambush", [("elf_p", 2)])],
        [[("gob_g0", 1), ("elf_n", 2)], [("elf_p", 2), ("bomb_m", 1)]],
        [[("elf_n", 2), ("elf_p", 1)], [("elf_p", 2), ("gob_n", 1)]],
    ], [("elf_g0", 1)], [[("elf_n", 2)], [("elf_p", 1)]]),
    # Chapter 3: the shattered cliffs. Gargoyles come down from above over every other fight.
    10: ("QVBLCSGargoyleScene1", [
        [[("garg_n", 2), ("gob_n", 1)], [("garg_n", 2), ("elf_n", 1)], [("elf_n", 3)]],
        [[("garg_n", 2), ("gob_n", 1)], ("ambush", [("garg_n", 2)])],
        [[("gob_n", 1), ("garg_n", 2)], [("garg_n", 2), ("elf_n", 1)]],
    ], [("gob_g0", 2)], [[("garg_n", 2)], [("garg_n", 1)]]),
    11: (None, [
        [[("garg_n", 2), ("elf_n", 1)], [("elf_n", 2), ("bomb_n", 1)], [("elf_n", 3)]],
        [[("garg_n", 2), ("elf_n", 1)], ("ambush", [("garg_n", 2)])],
        [[("elf_n", 2), ("garg_n", 1)], [("garg_n", 2), ("bomb_n", 1)]],
    ], [("elf_g0", 1)], [[("garg_n", 2)], [("elf_n", 1)]]),
    12: (None, [
        [[("garg_n", 2), ("bomb_m", 1)], [("garg_n", 2), ("elf_n", 1)]],
        [[("pig_n", 1), ("garg_n", 2)], ("ambush", [("garg_n", 2)])],
        [[("elf_n", 1), ("garg_n", 2)], [("garg_n", 2)]],
        [[("garg_n", 2), ("elf_n", 1)], [("bomb_m", 1), ("garg_n", 1)]],
    ], [("pig_g0", 1), ("bomb_g2", 1)], [[("garg_n", 1)]]),
    13: (None, [
        [[("garg_n", 2), ("elf_p", 1)], [("elf_p", 2), ("garg_n", 1)]],
        [[("gob_g0", 1), ("garg_n", 2)], ("ambush", [("garg_n", 2)])],
        [[("elf_p", 2), ("garg_n", 1)], [("garg_n", 2), ("elf_p", 1)]],
        [[("gob_g0", 1), ("elf_p", 2)], [("garg_n", 2), ("elf_n", 1)]],
    ], [("gob_g2", 1)], [[("garg_n", 2)], [("elf_p", 1)]]),
    14: (None, [
        [[("garg_n", 2), ("gob_n", 1)], [("elf_n", 2), ("bomb_m", 1)]],
        [[("pig_n", 1), ("elf_p", 2)], ("ambush", [("garg_n", 2)])],
        [[("gob_g0", 1), ("garg_n", 2)], [("elf_p", 2), ("bomb_n", 1)]],
        [[("garg_n", 2), ("elf_n", 1)], [("garg_n", 2), ("elf_n", 1)]],
    ], [("garg_g1", 1)], [[("elf_n", 2)], [("garg_n", 1)]]),
}

BATTLE_SIZES = [20.0, 22.0, 21.0]
BOSS_SIZE = 24.0


def level(index):
    return 1 + int(2.2 * index)


def status_level(index):
    """Every status at the chapter's number (1 to 6), one more on the chapter's last stage."""
    return float(index // 5 + 1 + (1 if index % 5 == 4 else 0))


def monster_table(index, ids, kinds=KINDS):
    """The entries the chain names: "<kind>" for wave units, "<kind>_boss" for the boss wave's bosses (boss bar on)."""
    m = level(index)
    table = OrderedDict()
    for key, (doc, grade) in kinds.items():
        for entry, boss in ((key, False), (key + "_boss", True)):
            if entry in ids:
                table[entry] = OrderedDict([("_MonsterLV", float(m + (2 if boss else grade))), ("_IsBoss", boss), ("_JsonName", doc)])
    return table


def block_node(size, next_node, custom=None):
    node = OrderedDict([("_ClassName", "QVSTNodeBlock")])
    if custom:
        node["_CustomClassName"] = custom
    node["size"] = size
    node["_NextNode"] = next_node
    return node


def wave_node(entries, next_num, next_node):
    info = [OrderedDict([("_ID", k), ("_Num", float(n))]) for k, n in entries]
    node = OrderedDict([("_ClassName", "QVSTNodeWave"), ("_NextMonsterNum", float(next_num)), ("_MonsterInfo", info)])
    if next_node:
        node["_NextNode"] = next_node
    return node


def ambush_node(entries, next_num, next_node):
    """Units that come in from the block's right edge one after another; flyers at hover height, in flight."""
    info = []
    stops = ["70", "76", "82", "64"]
    heights = ["430", "450", "420", "440"]
    for k, n in entries:
        for _ in range(n):
            i = len(info)
            y = heights[i % len(heights)] if k in FLYERS else "100"
            info.append(OrderedDict([("_ID", k), ("_NextTime", 0.4), ("_StartPos", "95," + y),
                                     ("_EndPos", stops[i % len(stops)] + "," + y), ("_MoveTime", 1.2),
                                     ("_AnimName", "idle" if k in FLYERS else "walk")]))
    node = OrderedDict([("_ClassName", "QVSTNodeWavePosition"), ("_NextMonsterNum", float(next_num)), ("_MonsterInfo", info)])
    if next_node:
        node["_NextNode"] = next_node
    return node


def battle_blocks(nodes, blocks, sizes, pace):
    """Adds blocks 1.. with their waves, each wave handing over to the next (the last to the next block) once
    `pace` units of it still live. Returns the next free block number and the units placed."""
    total = 0
    k = 1
    for b, waves in enumerate(blocks):
        nodes["blk_%d" % k] = block_node(sizes[b % len(sizes)], "wav_%d_0" % k)
        for w, wave in enumerate(waves):
            last = w == len(waves) - 1
            next_node = ("blk_%d" % (k + 1)) if last else "wav_%d_%d" % (k, w + 1)
            threshold = 0 if last else pace
            if isinstance(wave, tuple) and wave[0] == "ambush":
                entries = wave[1]
                nodes["wav_%d_%d" % (k, w)] = ambush_node(entries, threshold, next_node)
            else:
                entries = wave
                nodes["wav_%d_%d" % (k, w)] = wave_node(entries, threshold, next_node)
            total += sum(n for _, n in entries)
        k += 1
    return k, total


def boss_block(nodes, k, bosses, escorts, scene=None, next_node=None, completion="Clear", completion_class=None):
    """Adds block k with its boss wave and escort waves; returns the units placed."""
    nodes["blk_%d" % k] = block_node(BOSS_SIZE, "bos_%d" % k, scene)
    boss = wave_node([(key + "_boss", n) for key, n in bosses], 0, next_node)
    # The escort list, empty or not, is what makes the wave a boss wave.
    boss["_WaveList"] = ["esc_%d_%d" % (k, e) for e in range(len(escorts))]
    boss["_IsWarning"] = True
    boss["_Delay"] = 6.0
    if completion_class:
        boss["_CompelteClass"] = completion_class
    if completion:
        boss["_CompelteFunc"] = completion
    nodes["bos_%d" % k] = boss
    total = 0
    for e, escort in enumerate(escorts):
        nodes["esc_%d_%d" % (k, e)] = wave_node(escort, 0, None)
        total += sum(n for _, n in escort)
    return total + sum(n for _, n in bosses)


def opening_chain(opening, blocks, bosses, escorts, battle_sizes, opening_size=20.0, start_size=10.0):
    """Block 0 (the opening scene, or a plain start block), the battle blocks and a boss block that clears."""
    nodes = OrderedDict()
    nodes["blk_0"] = block_node(opening_size if opening else start_size, "blk_1", opening)
    k, total = battle_blocks(nodes, blocks, battle_sizes, 1)
    total += boss_block(nodes, k, bosses, escorts)
    return nodes, total


def chain(index):
    return opening_chain(*STAGES[index], BATTLE_SIZES)


def write_stage(index, chain, kinds):
    """Rewrites one stage document around its node chain, keeping the story tool's stage info and rank data."""
    path = os.path.join(ROOT, "Stage_N_%02d.json" % index)
    with open(path, encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    nodes, total = chain(index)
    ids = {m["_ID"] for n in nodes.values() for m in n.get("_MonsterInfo", [])}
    out = OrderedDict()
    out["_StageInfo"] = doc["_StageInfo"]
    out["_MonsterNum"] = float(total)
    out["_MonsterInfo"] = monster_table(index, ids, kinds)
    out["_Status"] = OrderedDict((s, status_level(index)) for s in STATUSES)
    out["_RankData"] = doc["_RankData"]
    out["_StartBlock"] = "blk_0"
    out["_BlockData"] = nodes
    with open(path, "w", encoding="utf-8") as f:
        json.dump(out, f, ensure_ascii=False, indent=2)
        f.write("\n")
    return total


def stage(index):
    return write_stage(index, chain, KINDS)


if __name__ == "__main__":
    for i in [int(a) for a in sys.argv[1:]] or sorted(STAGES):
        print("Stage_N_%02d: %d units (about %d planned)" % (i, stage(i), 24 + i // 2))
