#!/usr/bin/env python3
"""Writes the blocks, waves and monster tables of the chapter-5 and chapter-6 story stages ("Stage_N_20" to
"Stage_N_29").

Each stage keeps the "_StageInfo" and "_RankData" the story tool wrote and gains its monster table, its status
levels and its node chain: a plain start block, the battle blocks with their waves (some with an ambush walking or
flying in from the right), and the boss block whose boss wave carries the escorts and clears the stage. Two stages
end otherwise: stage 22's last block is the orc knight's entrance (its boss wave holds the knight alone and hands
over to the rival's talk), and stage 29's fourth block is the ogre's entrance (the ogre alone, no completion name),
followed by the crystal block whose one wave clears the game. Monster levels: M = 1 + floor(2.2 x index) for normal
units, M + 1 for elites and M + 2 for bosses; the statuses stand at the chapter's number, one more on its last
stage. Run from the repository root after tools/story_and_random_data.py:
    python3 tools/stage_documents_ch5_ch6.py
"""
from collections import OrderedDict

from stage_documents import battle_blocks, block_node, boss_block, wave_node, write_stage

FIRST, LAST = 20, 29

# Short monster ids: unit document and the level above M of a wave unit (the chapter-1 tool's ambush brings its
# flyers, "garg_n" and "garg_g1", in at hover height).
KINDS = OrderedDict([
    ("gob_g0", ("FSM_Goblin_G0", 1)),
    ("gob_g2", ("FSM_Goblin_G2", 2)),
    ("bomb_m", ("FSM_Goblin_Bomb_Missle", 0)),
    ("bomb_g2", ("FSM_Goblin_Bomb_G2", 2)),
    ("pig_n", ("FSM_Pig_Normal", 0)),
    ("elf_n", ("FSM_Elf_Normal", 0)),
    ("elf_p", ("FSM_Elf_Poison", 0)),
    ("elf_g0", ("FSM_Elf_G0", 2)),
    ("garg_n", ("FSM_Gargoyle_Normal", 0)),
    ("garg_g1", ("FSM_Gargoyle_G1", 2)),
    ("mage_n", ("FSM_Orc_Mage_Normal", 0)),
    ("mage_f", ("FSM_Orc_Mage_Freeze", 0)),
    ("mage_g0", ("FSM_Orc_Mage_G0", 1)),
    ("mage_g1", ("FSM_Orc_Mage_G1", 2)),
    ("mage_g2", ("FSM_Orc_Mage_G2", 2)),
    ("golem", ("FSM_Golem_Monster", 1)),
    ("knight", ("FSM_OrcKnight", 2)),
    ("knight_m", ("FSM_OrcKinight_M", 2)),
    ("knight_b", ("FSM_Orc_Knight_Blood", 2)),
    ("ogre", ("FSM_Ogre", 2)),
])

# Per stage: the battle blocks as lists of waves (each a list of (id, count); a wave marked "ambush" comes in from
# the right), the boss wave's bosses, its escort waves, and how the boss block ends (see BOSS_BLOCKS).
STAGES = {
    20: ([
        [[("gob_g0", 1), ("mage_f", 1)], [("pig_n", 1), ("elf_p", 1)]],
        [[("elf_p", 2)], ("ambush", [("gob_g0", 1), ("pig_n", 1)])],
        [[("pig_n", 1), ("mage_f", 1)], [("gob_g0", 1), ("elf_p", 1)]],
        [[("mage_f", 1), ("elf_p", 1)], ("ambush", [("gob_g0", 1), ("pig_n", 1)])],
    ], [("mage_g1", 1)], [[("mage_f", 1)]]),
    21: ([
        [[("bomb_m", 2)], [("mage_g0", 1)]],
        [[("garg_n", 1), ("bomb_m", 1)], ("ambush", [("bomb_m", 2)])],
        [[("garg_n", 1), ("bomb_m", 1)], [("mage_g0", 1)]],
        [[("bomb_m", 2)], ("ambush", [("garg_n", 1), ("bomb_m", 1)])],
    ], [("knight_m", 1)], [[("bomb_m", 1)], [("garg_n", 1)]]),
    22: ([
        [[("elf_n", 1), ("mage_n", 1)], [("gob_g0", 1), ("elf_n", 1)]],
        [[("elf_n", 2)], ("ambush", [("gob_g0", 1), ("mage_n", 1)])],
        [[("mage_n", 1), ("elf_n", 1)], [("gob_g0", 1), ("mage_n", 1)]],
        [[("gob_g0", 1), ("elf_n", 1)], ("ambush", [("mage_n", 1), ("elf_n", 1)])],
    ], [("knight", 1)], []),
    23: ([
        [[("elf_p", 1), ("garg_n", 1)], [("mage_g0", 1)]],
        [[("elf_p", 2)], ("ambush", [("garg_n", 1), ("elf_p", 1)])],
        [[("garg_n", 1), ("elf_p", 1)], [("mage_g0", 1)]],
        [[("elf_p", 2)], ("ambush", [("elf_p", 1), ("garg_n", 1)])],
    ], [("knight", 1)], [[("elf_p", 1)]]),
    24: ([
        [[("gob_g0", 1), ("mage_f", 1)], [("pig_n", 1), ("elf_p", 1)]],
        [[("mage_n", 1), ("elf_n", 1)], ("ambush", [("bomb_m", 1), ("garg_n", 1)])],
        [[("bomb_m", 1), ("mage_f", 1)], [("mage_g0", 1)]],
        [[("pig_n", 1), ("elf_p", 1)], ("ambush", [("gob_g0", 1), ("mage_n", 1)])],
    ], [("knight_b", 1)], [[("mage_f", 1)]]),
    25: ([
        [[("gob_g0", 1), ("pig_n", 1)], [("mage_g0", 1), ("pig_n", 1)]],
        [[("pig_n", 2)], ("ambush", [("gob_g0", 1), ("pig_n", 1)])],
        [[("mage_g0", 1), ("pig_n", 1)], [("gob_g0", 2)]],
        [[("gob_g0", 1), ("pig_n", 1)], ("ambush", [("pig_n", 2)])],
    ], [("gob_g2", 1), ("bomb_g2", 1)], [[("pig_n", 1)], [("gob_g0", 1)]]),
    26: ([
        [[("garg_n", 1), ("mage_f", 1)], [("elf_p", 2)]],
        [[("mage_f", 2)], ("ambush", [("garg_n", 1), ("elf_p", 1)])],
        [[("elf_p", 1), ("mage_f", 1)], [("garg_n", 1), ("elf_p", 1)]],
        [[("mage_f", 1), ("elf_p", 1)], ("ambush", [("garg_n", 1), ("mage_f", 1)])],
    ], [("elf_g0", 1), ("garg_g1", 1)], [[("elf_p", 1)]]),
    27: ([
        [[("mage_n", 2)], [("mage_g0", 1)]],
        [[("mage_n", 2)], [("golem", 1)]],
        [[("mage_n", 1), ("mage_g0", 1)], ("ambush", [("mage_n", 2)])],
        [[("mage_n", 2)], [("golem", 1)]],
    ], [("mage_g2", 1), ("mage_g1", 1)], []),
    28: ([
        [[("gob_g0", 1), ("pig_n", 1)], [("mage_g0", 1)]],
        [[("pig_n", 2)], ("ambush", [("gob_g0", 1), ("pig_n", 1)])],
        [[("gob_g0", 1), ("pig_n", 1)], [("mage_g0", 1)]],
        [[("pig_n", 2)], ("ambush", [("gob_g0", 2)])],
    ], [("knight_m", 1), ("knight_b", 1)], []),
    29: ([
        [[("gob_g0", 1), ("elf_p", 1)], [("garg_n", 1), ("bomb_m", 1)], ("ambush", [("pig_n", 1), ("elf_n", 1)])],
        [[("mage_n", 1), ("mage_f", 1)], [("golem", 1)], ("ambush", [("gob_g0", 1), ("bomb_m", 1)])],
        [[("mage_g0", 1)], [("pig_n", 1), ("elf_p", 1)], ("ambush", [("garg_n", 1), ("elf_n", 1)])],
    ], [("ogre", 1)], [[("elf_p", 1)]]),
}

# Boss blocks that are scenes: the block's class, the boss wave's own completion (none: the chain walks on into the
# next block), its completion class, and the block that follows it (class and its one wave).
BOSS_BLOCKS = {
    22: ("QVBLCSOrcScene", "Clear", "QVBLCSRivalTalk_Orc", None),
    29: ("QVBLCSOgreScene", None, None, ("QVBLCSCrystalIn", [("elf_p", 2)])),
}

BATTLE_SIZES = [20.0, 22.0, 21.0, 22.0]
PACE = 0  # living units at which the next wave of a block comes
START_SIZE = 10.0
CLOSING_SIZE = 20.0


def chain(index):
    blocks, bosses, escorts = STAGES[index]
    scene, completion, completion_class, closing = BOSS_BLOCKS.get(index, (None, "Clear", None, None))
    nodes = OrderedDict()
    nodes["blk_0"] = block_node(START_SIZE, "blk_1")
    k, total = battle_blocks(nodes, blocks, BATTLE_SIZES, PACE)
    total += boss_block(nodes, k, bosses, escorts, scene, "blk_%d" % (k + 1) if closing else None, completion,
                        completion_class)
    if closing:
        custom, wave = closing
        k += 1
        nodes["blk_%d" % k] = block_node(CLOSING_SIZE, "wav_%d_0" % k, custom)
        last = wave_node(wave, 0, None)
        last["_CompelteFunc"] = "Clear"
        nodes["wav_%d_0" % k] = last
        total += sum(n for _, n in wave)
    return nodes, total


def stage(index):
    return write_stage(index, chain, KINDS)


if __name__ == "__main__":
    for i in range(FIRST, LAST + 1):
        print("Stage_N_%02d: %d units" % (i, stage(i)))
