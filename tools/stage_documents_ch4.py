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
from collections import OrderedDict

from stage_documents import opening_chain, write_stage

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


def chain(index):
    return opening_chain(*STAGES[index], BATTLE_SIZES, OPENING_SIZE, START_SIZE)


def stage(index):
    return write_stage(index, chain, KINDS)


if __name__ == "__main__":
    for i in range(FIRST, LAST + 1):
        print("Stage_N_%02d: %d units" % (i, stage(i)))
