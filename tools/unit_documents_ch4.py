#!/usr/bin/env python3
"""Writes the unit documents of the chapter-4 monsters (orc mages, the top mage's illusion, both golems) into
AI_Json_File, with the helpers and figures of tools/unit_documents.py.

Mages cast while they walk: their attack nodes are walking attack nodes ("QVAINodeBattleAttack_Move") whose distance
band keeps them at range. The elite and the top mage cast for the node's "_DelayTime", the boss mage for its
"_AttackTime". The top mage's seal node restarts "c_Seal" itself (its hand holds that cool-down until then). The
hero's golem searches without a radar, so it dies as soon as no monster is left, and pays no rewards. Run from the
repository root:
    python3 tools/unit_documents_ch4.py
"""
from collections import OrderedDict

from unit_documents import (attack, attack_check, battle_idle, common_tail, cool_times, delay, document, drops, find,
                            find_wander, node, nxt, props, real, record, spawn, trace, trace_check, unit_stat, vec,
                            write)


def move_attack(cls, node_id, then, delay_time, cool, near, far, attack_time=0.0, speed=1.2, properties=None,
                invincible=False):
    """A cast on a walking attack node: the legs keep [near, far] (hundredths of a unit) while the upper body casts."""
    return attack(cls, node_id, then, delay_time, cool, node_class="QVAINodeBattleAttack_Move", properties=properties,
                  invincible=invincible, _AttackTime=real(attack_time), _MinDistance=real(near), _MaxDistance=real(far),
                  _MoveSpeed=real(speed), _IsFoward=True)


def shot(name, damage, view, status=None, size=(0.6, 0.6), knock=((160.0, 60.0), (200.0, 100.0))):
    """A projectile's record: its area rides the projectile, so it shows for the whole flight."""
    r = record(name, damage, size, (0.0, 0.0), view=view, knock=knock)
    if status:
        r[status] = True
    return r


def blast(name, damage, size, view=0.25, status=None, down=False, knock=((220.0, 200.0), (260.0, 260.0))):
    r = record(name, damage, size, (0.0, 0.0), view=view, knock=knock, down=down)
    if status:
        r[status] = True
    return r


def elite_drops():
    """An elite's rewards; summoned golems pay as elites."""
    return drops("elite")


# ---- orc mages ----

def mage_normal(ice):
    cast = move_attack("QVBE_Unit_Attack_FireBall", "6", "5", 0.7, "c_Shot", 420.0, 650.0,
                       properties=props(p_Time=1.8, p_Speed=7.0))
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_Mage_Idle", "2", 0.4, 0.8, "3"),
        find_wander("3", "4", 1.0),
        trace("4", [trace_check("5", 750.0)], "2"),
        battle_idle("5", 420.0, 650.0, [
            attack_check("6", 0.0, 900.0, 55.0, "c_Shot"),
            attack_check("7", 900.0, 1300.0, 35.0, "c_Dash"),
            attack_check("2", 1300.0, 100000.0),
        ], "2", 0.5, 1.0),
        cast,
        attack("QVBE_Unit_Dash", "7", "5", 0.3, "c_Dash", properties=props(p_MoveMinX=250.0, p_MoveMaxX=320.0)),
    ] + common_tail(("9", "10", "11", "12"), "3", "5")
    name = "atk_ice_spear" if ice else "atk_fireball"
    attacks = [shot(name, 3.0, 2.2, "_Status_Freeze" if ice else None)]
    stat = unit_stat(0.8, 0.65 if ice else 0.7, 1.6)
    return document("QVBE_Monster_Spawn", nodes, stat, attacks, cool_times(c_Shot=4.5, c_Dash=6.0), "normal")


def mage_elite():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_OrcMage_Idle", "2", 0.4, 0.8, "3"),
        find_wander("3", "4", 1.0),
        trace("4", [trace_check("5", 750.0)], "2"),
        battle_idle("5", 420.0, 680.0, [
            attack_check("7", 0.0, 1000.0, 45.0, "c_Bomb"),
            attack_check("6", 0.0, 900.0, 60.0, "c_Fire"),
            attack_check("8", 900.0, 1300.0, 30.0, "c_Dash"),
            attack_check("2", 1300.0, 100000.0),
        ], "2", 0.5, 1.0),
        move_attack("QVBE_Unit_Attack_FireBall", "6", "5", 0.6, "c_Fire", 420.0, 680.0),
        move_attack("QVBE_Unit_BattleEnergyBomb", "7", "5", 0.9, "c_Bomb", 450.0, 700.0,
                    properties=props(p_ShotNum=2.0, p_RepeatTime=0.7)),
        attack("QVBE_Unit_Dash", "8", "5", 0.3, "c_Dash", properties=props(p_MoveMinX=250.0, p_MoveMaxX=320.0)),
    ] + common_tail(("9", "10", "11", "12"), "3", "5")
    attacks = [
        shot("atk_fireball", 4.0, 1.4),
        blast("atk_Bomb", 6.0, (1.4, 1.4)),
    ]
    return document("QVBE_Monster_Spawn", nodes, unit_stat(1.8, 0.8, 1.6, 1.0), attacks,
                    cool_times(c_Fire=4.0, c_Bomb=8.0, c_Dash=6.0), "elite", phase=False)


def mage_boss():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_OrcMage_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 800.0)], "2"),
        battle_idle("5", 450.0, 700.0, [
            attack_check("9", 0.0, 1200.0, 60.0, "c_Blizzard", phase=2),
            attack_check("11", 0.0, 1200.0, 35.0, "c_Rain", phase=2),
            attack_check("8", 0.0, 1200.0, 45.0, "c_Meteor"),
            attack_check("7", 0.0, 1000.0, 50.0, "c_Ice"),
            attack_check("6", 0.0, 1000.0, 60.0, "c_Fire"),
            attack_check("10", 900.0, 1400.0, 30.0, "c_Dash"),
            attack_check("2", 1400.0, 100000.0),
        ], "2", 1.2, 1.8),
        move_attack("QVBE_Unit_Attack_FireBall", "6", "5", 0.3, "c_Fire", 450.0, 700.0, attack_time=0.8,
                    properties=props(p_AttackNum=2.0, p_Time=1.6, p_Speed=8.0)),
        move_attack("QVBE_Unit_Attack_IceSpear", "7", "5", 0.3, "c_Ice", 450.0, 700.0, attack_time=0.8,
                    properties=props(p_AttackNum=2.0, p_Time=1.6, p_Speed=9.0)),
        move_attack("QVBE_Unit_Attack_Meteor", "8", "5", 0.3, "c_Meteor", 500.0, 750.0, attack_time=1.2,
                    properties=props(p_Range=10.0, p_MeteorNum=5.0, p_Speed=14.0, p_ShotTime=0.3)),
        move_attack("QVBE_Unit_Attack_Blizzard", "9", "5", 0.3, "c_Blizzard", 500.0, 750.0, attack_time=1.2,
                    properties=props(p_Range=12.0, p_IceNum=6.0, p_Speed=16.0, p_ShotTime=0.22)),
        attack("QVBE_Unit_Dash", "10", "5", 0.3, "c_Dash", properties=props(p_MoveMinX=250.0, p_MoveMaxX=320.0)),
        # The rain as it is, with its own settings: a storm of fireballs over a wide stretch.
        move_attack("QVBE_Unit_Attack_RangeAttack", "11", "5", 0.3, "c_Rain", 500.0, 750.0, attack_time=1.2),
    ] + common_tail(("12", "13", "14", "15"), "3", "5", dead_node=node("QVBE_OrcMage_G1_Dead", "15", "QVAINodeDead", Body=[]))
    attacks = [
        shot("atk_fireball", 4.0, 1.8),
        shot("atk_ice_spear", 3.0, 1.8, "_Status_Freeze"),
        blast("atk_meteor", 6.0, (1.6, 1.4), status="_Status_Burn", down=True),
        shot("atk_meteor_fall", 3.0, 1.5, "_Status_Burn"),
        blast("atk_blizzard", 4.0, (1.4, 1.2), status="_Status_Freeze"),
        shot("atk_blizzard_fall", 2.0, 1.5, "_Status_Freeze"),
    ]
    doc = document("QVBE_Monster_Spawn", nodes, unit_stat(5.0, 0.8, 1.6, 1.3, boss=True), attacks,
                   cool_times(c_Fire=6.0, c_Ice=7.0, c_Meteor=14.0, c_Blizzard=15.0, c_Rain=18.0, c_Dash=6.0), "boss",
                   phase=False)
    doc["Param"]["DeadNode"] = "QVBE_OrcMage_G1_Dead"
    return doc


def mage_top():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_OrcMage_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 800.0)], "2"),
        battle_idle("5", 450.0, 700.0, [
            attack_check("10", chance=70.0, cool="c_illusion", phase=2),
            attack_check("9", chance=60.0, cool="c_summon_golem"),
            attack_check("8", 0.0, 1100.0, 50.0, "c_Seal"),
            attack_check("7", 0.0, 1000.0, 45.0, "c_Bomb"),
            attack_check("6", 0.0, 1000.0, 60.0, "c_Fire"),
            attack_check("11", 900.0, 1400.0, 30.0, "c_Dash"),
            attack_check("2", 1400.0, 100000.0),
        ], "2", 1.2, 1.8),
        move_attack("QVBE_Unit_Attack_FireBall", "6", "5", 0.5, "c_Fire", 450.0, 700.0),
        move_attack("QVBE_Unit_BattleEnergyBomb", "7", "5", 0.8, "c_Bomb", 450.0, 700.0,
                    properties=props(p_ShotNum=2.0, p_RepeatTime=0.6)),
        move_attack("QVBE_Unit_BattleSeal", "8", "5", 0.8, "c_Seal", 450.0, 700.0,
                    properties=props(p_TimeTrace=2.0, p_TimeGrab=1.5)),
        attack("QVBE_Unit_SummonGolem", "9", "5", 0.8, "c_summon_golem", properties=props(p_CastingTime=1.2)),
        attack("QVBE_Unit_Illusion", "10", "5", 0.4, "c_illusion"),
        attack("QVBE_Unit_Dash", "11", "5", 0.3, "c_Dash", properties=props(p_MoveMinX=250.0, p_MoveMaxX=320.0)),
    ] + common_tail(("13", "14", "15", "16"), "3", "5", dead_node=node("QVBE_OrcMage_G2_Dead", "16", "QVAINodeDead", Body=[]))
    attacks = [
        shot("atk_fireball", 4.0, 1.4),
        blast("atk_energy", 6.0, (1.4, 1.4)),
        blast("atk_seal", 5.0, (1.2, 1.4), view=0.2, status="_Status_Curse", knock=((0.0, 0.0), (0.0, 0.0))),
    ]
    doc = document("QVBE_Monster_Spawn", nodes, unit_stat(4.5, 0.8, 1.6, 1.35, boss=True), attacks,
                   cool_times(c_Fire=6.0, c_Bomb=9.0, c_Seal=15.0, c_summon_golem=25.0, c_illusion=18.0, c_Dash=6.0),
                   "boss", phase=False)
    doc["Param"]["DeadNode"] = "QVBE_OrcMage_G2_Dead"
    return doc


def mage_illusion():
    """Made at level 1 whatever the fight's level: flat stats, one hit ends it, no rewards."""
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_OrcMage_Idle", "2", 0.3, 0.6, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 800.0, 100.0, "c_Bomb"), trace_check("2", 450.0)], "2"),
        move_attack("QVBE_Unit_BattleEnergyBomb", "5", "2", 0.9, "c_Bomb", 450.0, 700.0,
                    properties=props(p_ShotNum=1.0, p_RepeatTime=0.8)),
        node("QVBE_OrcMage_G2_Dead", "9", "QVAINodeDead", Body=[]),
    ]
    stat = OrderedDict([("hp", 1.0), ("lvHp", 0.0), ("atk", 60.0), ("lvAtk", 0.0), ("Move_Speed", 1.6),
                        ("Anim_Speed", 1.0), ("Size", 1.35)])
    doc = document("QVBE_Monster_Spawn", nodes, stat, [blast("atk_energy", 4.0, (1.4, 1.4))], cool_times(c_Bomb=6.0),
                   "normal", phase=False)
    doc["Param"]["DeadNode"] = "QVBE_OrcMage_G2_Dead"
    del doc["ItemDropInfo"]
    return doc


# ---- golems ----

def golem_nodes(radar, phase_two=True):
    """The golem's graph; without `phase_two` (the hero's golem, which stays in its document's phase 1) the second
    dive and the grab flurry that only phase 2 reaches are left out."""
    checks = [
        attack_check("7", 0.0, 320.0, 40.0, "c_Fist"),
        attack_check("8", 0.0, 280.0, 20.0, "c_Flurry"),
        attack_check("10", 300.0, 900.0, 50.0, "c_Dive2", phase=2),
        attack_check("9", 350.0, 900.0, 45.0, "c_Dive1"),
        attack_check("6", 0.0, 300.0, 60.0, "c_Punch"),
        attack_check("2", 1000.0, 100000.0),
    ]
    if not phase_two:
        checks = [c for c in checks if c["_Op_DPhase"] != 2]
    search = find("3", "4") if radar else node("QVBE_Unit_FindEnermy", "3", "QVAINodeFindState",
                                                 _IsColliderDetect=False, Body=nxt("4"))
    grabs = [OrderedDict([("func", "IsGrab1"), ("NodeID", "12")])]
    if phase_two:
        grabs.append(OrderedDict([("func", "IsGrab2"), ("NodeID", "13")]))
    grabs.append(OrderedDict([("func", "None"), ("NodeID", "5")]))
    nodes = [
        spawn("QVBE_Golem_Spawn", "1", "2"),
        delay("QVBE_Golem_Idle", "2", 0.5, 0.9, "3"),
        search,
        trace("4", [trace_check("5", 300.0)], "2"),
        battle_idle("5", 150.0, 250.0, checks, "2", 0.5, 1.0),
        attack("QVBE_Unit_AttackNormal", "6", "5", 0.5, "c_Punch"),
        attack("QVBE_Unit_AttackPunch_Grab", "7", "11", 0.3, "c_Fist"),
        attack("QVBE_Unit_AttackPunch_100", "8", "5", 0.6, "c_Flurry"),
        attack("QVBE_Unit_AttackDive_1", "9", "5", 0.6, "c_Dive1", properties=props(p_JumpMinX=250.0, p_JumpForceY=900.0)),
        attack("QVBE_Unit_AttackDive_2", "10", "5", 0.7, "c_Dive2", properties=props(p_JumpMinX=300.0, p_JumpForceY=1000.0)),
        OrderedDict([("Class", None), ("NodeID", "11"), ("NodeClassName", "QVAINodeParamChecker"), ("isVirtual", True),
                     ("Body", grabs)]),
        attack("QVBE_Unit_AttackNormal_Grab", "12", "5", 0.5),
        attack("QVBE_Unit_AttackPunch_100_Grab", "13", "5", 0.6),
    ] + common_tail(("16", "17", "18", "19"), "3", "5")
    if not phase_two:
        nodes = [n for n in nodes if n["NodeID"] not in ("10", "13")]
    return nodes


def golem_attacks():
    return [
        record("p1_atk", 6.0, (1.8, 1.6), (1.3, 1.0), view=0.2, push=(200.0, 0.0), knock=((260.0, 120.0), (300.0, 160.0))),
        record("p1_ro", 4.0, (1.2, 1.2), (1.4, 1.4), view=0.6, push=(120.0, 0.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("p1_100_0", 1.0, (1.6, 1.4), (1.2, 1.1), view=0.1, knock=((80.0, 0.0), (100.0, 20.0)), hurt=(0.2, 0.25)),
        record("p1_100_1", 1.0, (1.6, 1.4), (1.2, 1.1), view=0.1, knock=((80.0, 0.0), (100.0, 20.0)), hurt=(0.2, 0.25)),
        record("p1_dv_0", 8.0, (3.4, 1.4), (0.0, 0.7), view=0.2, push=(0.0, 0.0), knock=((300.0, 320.0), (340.0, 380.0)),
               down=True, per_level=0.5),
        record("p1_dv_1", 3.0, (2.0, 1.2), (0.8, 0.6), view=0.2, knock=((200.0, 200.0), (240.0, 240.0))),
        record("p1_dv_air", 3.0, (1.8, 1.8), (0.3, 1.2), view=1.5, knock=((160.0, 120.0), (200.0, 160.0))),
        record("p2_dv_air", 4.0, (2.2, 2.0), (0.3, 1.2), view=1.5, knock=((180.0, 140.0), (220.0, 180.0))),
    ]


def golem_stat(hp, lv_hp, atk, lv_atk, guard):
    stat = OrderedDict([("hp", real(hp)), ("lvHp", real(lv_hp)), ("atk", real(atk)), ("lvAtk", real(lv_atk)),
                        ("Move_Speed", 1.4), ("Anim_Speed", 1.0), ("Size", 1.0)])
    if guard:
        stat["guard"] = real(0.3 * hp)
        stat["lv_guard"] = real(0.3 * lv_hp)
        stat["guardOffset"] = 0.5
        stat["Groggy_Time"] = 3.0
    return stat


GOLEM_COOLS = dict(c_Punch=1.8, c_Fist=7.0, c_Flurry=12.0, c_Dive1=5.0, c_Dive2=8.0)


def golem_monster():
    """Placed by stages and summoned at level 1 by the top mage: flat-heavy stats that hardly depend on the level."""
    doc = document("QVBE_Golem_Spawn", golem_nodes(radar=True), golem_stat(1000.0, 14.0, 30.0, 1.0, guard=True),
                   golem_attacks(), cool_times(**GOLEM_COOLS), "elite", phase=False)
    doc["Param"]["StartNode"] = "QVBE_Golem_Spawn"
    return doc


def golem_trap():
    stat = golem_stat(50.0 * 8.0, 14.0 * 8.0, 6.0 * 1.5, 1.8 * 1.5, guard=False)
    stat["_CustomStat"] = [OrderedDict([("_StatID", "stat_TimeMax"), ("_Value", 20.0)])]
    cools = {k: v for k, v in GOLEM_COOLS.items() if k != "c_Dive2"}
    doc = document("QVBE_Golem_Spawn", golem_nodes(radar=False, phase_two=False), stat, golem_attacks(), cool_times(**cools),
                   "normal")
    del doc["ItemDropInfo"]
    return doc


DOCUMENTS = {
    "FSM_Orc_Mage_Normal": lambda: mage_normal(False),
    "FSM_Orc_Mage_Freeze": lambda: mage_normal(True),
    "FSM_Orc_Mage_G0": mage_elite,
    "FSM_Orc_Mage_G1": mage_boss,
    "FSM_Orc_Mage_G2": mage_top,
    "FSM_Orc_Mage_G2_illusion": mage_illusion,
    "FSM_Golem_Monster": golem_monster,
    "FSM_Golem_Monster_Trap": golem_trap,
}

if __name__ == "__main__":
    for name, make in DOCUMENTS.items():
        write(name, make())
    print("wrote %d unit documents" % len(DOCUMENTS))
