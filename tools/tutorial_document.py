#!/usr/bin/env python3
"""Writes the blocks, waves and monster table of the tutorial's stage document ("tutorial").

The tutorial is a chain of scripted blocks, one lesson each: the opening and moving,
attacking, rolling, the upward attack, a mixed fight, and the boss goblin the hero cannot beat, whose second wave is
fought as the rival. Every monster is level 1 and the stage carries no debuffs. The document keeps the "_StageInfo"
and "_RankData" that tools/story_and_random_data.py wrote; run from the repository root after it:
    python3 tools/tutorial_document.py
A kind whose unit document is not in the game yet is stood in for by the goblin (printed), so the lesson still has
monsters to play on; run the tool again once the document is there.
"""
import json
import os
from collections import OrderedDict

APP = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "jsondata", "AppData")
PATH = os.path.join(APP, "Stage_Json_File", "tutorial.json")

KINDS = OrderedDict([
    ("gob_n", "FSM_Goblin_Normal"),
    ("bomb_n", "FSM_Goblin_Bomb_Normal"),
    ("pig_n", "FSM_Pig_Normal"),
    ("gar_n", "FSM_Gargoyle_Normal"),
    ("gob_g2_boss", "FSM_Goblin_G2"),
])
STAND_IN = "gob_n"

# Per block: its class, its size and its waves, each a list of (kind, count) and the count at or below which the
# next wave comes.
BLOCKS = [
    ("QVBLTutoBlock0", 20.0, []),
    ("QVBLTutoBlock1", 20.0, [([("gob_n", 2)], 1), ([("gob_n", 2)], 0)]),
    ("QVBLTutoBlock2", 20.0, [([("pig_n", 1), ("bomb_n", 1)], 0)]),
    ("QVBLTutoBlock3", 20.0, [([("gar_n", 2)], 0)]),
    ("QVBLTutoBlock4", 22.0, [([("gob_n", 3), ("bomb_n", 1)], 1), ([("gob_n", 2), ("pig_n", 1)], 0)]),
    ("QVBLTutoBlock5", 20.0, [([("gob_g2_boss", 1)], 0), ([("gob_n", 4)], 0)]),
]


def available(kind):
    return os.path.exists(os.path.join(APP, "AI_Json_File", KINDS[kind] + ".json"))


def chain():
    nodes = OrderedDict()
    used = []
    total = 0
    for k, (scene, size, waves) in enumerate(BLOCKS):
        after = "blk_%d" % (k + 1) if k + 1 < len(BLOCKS) else None
        block = OrderedDict([("_ClassName", "QVSTNodeBlock"), ("_CustomClassName", scene), ("size", size)])
        first = "wav_%d_0" % k if waves else after
        if first:
            block["_NextNode"] = first
        nodes["blk_%d" % k] = block
        for w, (entries, threshold) in enumerate(waves):
            info = []
            for kind, count in entries:
                if not available(kind):
                    print("tutorial: %s is not in the game yet; block %d uses goblins for it" % (KINDS[kind], k))
                    kind = STAND_IN
                if kind not in used:
                    used.append(kind)
                info.append(OrderedDict([("_ID", kind), ("_Num", float(count))]))
                total += count
            wave = OrderedDict([("_ClassName", "QVSTNodeWave"), ("_NextMonsterNum", float(threshold)), ("_MonsterInfo", info)])
            following = "wav_%d_%d" % (k, w + 1) if w + 1 < len(waves) else after
            if following:
                wave["_NextNode"] = following
            nodes["wav_%d_%d" % (k, w)] = wave
    table = OrderedDict()
    for kind in KINDS:
        if kind in used:
            table[kind] = OrderedDict([("_MonsterLV", 1.0), ("_IsBoss", kind.endswith("_boss")), ("_JsonName", KINDS[kind])])
    return nodes, table, total


def main():
    with open(PATH, encoding="utf-8") as f:
        doc = json.load(f, object_pairs_hook=OrderedDict)
    nodes, table, total = chain()
    out = OrderedDict()
    out["_StageInfo"] = doc["_StageInfo"]
    out["_MonsterNum"] = float(total)
    out["_MonsterInfo"] = table
    out["_Status"] = OrderedDict()
    out["_RankData"] = doc["_RankData"]
    out["_StartBlock"] = "blk_0"
    out["_BlockData"] = nodes
    with open(PATH, "w", encoding="utf-8") as f:
        json.dump(out, f, ensure_ascii=False, indent=2)
        f.write("\n")
    print("tutorial: %d blocks, %d units" % (len(BLOCKS), total))


if __name__ == "__main__":
    main()
