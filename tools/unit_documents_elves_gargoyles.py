#!/usr/bin/env python3
"""Writes the unit documents of the chapter-2 and chapter-3 monsters (dark elves with the boss's illusion, gargoyles)
into AI_Json_File, on the shapes and figures of tools/unit_documents.py (stats from the reference monster times each
kind's multipliers, graph distances in hundredths of a world unit, chances in whole percent). Run from the
repository root:
    python3 tools/unit_documents_elves_gargoyles.py
"""
from collections import OrderedDict

from unit_documents import (attack, attack_check, battle_body, common_tail, cool_times, delay, document, drops, node,
                            nxt, props, real, record, spawn, trace, trace_check, unit_stat, vec, write)


def radar(width, height, y=1.0):
    return dict(_IsColliderDetect=True, _ColliderSize=vec(width, height), _ColliderPos=vec(0.0, y))


def find(cls, node_id, then, width=14.0, height=5.0, y=1.0):
    return node(cls, node_id, "QVAINodeFindState", **radar(width, height, y), Body=nxt(then))


def branch(node_id, *entries):
    """A node without a state: the first entry whose test the unit passes names the next node."""
    return OrderedDict([("Class", None), ("NodeID", node_id), ("NodeClassName", "QVAINodeParamChecker"), ("isVirtual", True),
                        ("Body", [OrderedDict([("func", f), ("NodeID", n)]) for f, n in entries])])


def walking_attack(cls, node_id, then, delay_time, cool, near, far, speed, attack_time=0.0, properties=None):
    """A shot that keeps its distance band while it lasts (the walking node values and the attack's own)."""
    return attack(cls, node_id, then, delay_time, cool, node_class="QVAINodeBattleAttack_Move", properties=properties,
                  _AttackTime=real(attack_time), _MinDistance=real(near), _MaxDistance=real(far), _MoveSpeed=real(speed),
                  _IsFoward=True)


def air_trace(node_id, checks, fallback):
    n = trace(node_id, checks, fallback)
    n["Class"] = "QVBE_Unit_Air_TraceEnermy"
    return n


def custom(**stats):
    return [OrderedDict([("_StatID", k), ("_Value", real(v))]) for k, v in stats.items()]


def arrow(name, damage, size=(0.5, 0.4), view=3.0, knock=((140.0, 60.0), (180.0, 100.0)), **flags):
    """The attack an arrow carries: small, shown for the arrow's whole flight."""
    r = record(name, damage, size, (0.0, 0.0), view=view, knock=knock, hurt=(0.25, 0.35))
    r.update(flags)
    return r


# ---- dark elves ----

def elf_normal(poison):
    nodes = [
        spawn("QVBE_DarkElf_Spawn", "1", "2"),
        delay("QVBE_DarkElf_Idle", "2", 0.4, 0.8, "3"),
        find("QVBE_Unit_FindEnermy", "3", "4"),
        trace("4", [trace_check("5", 750.0, 100.0, "c_Shot"), trace_check("2", 350.0)], "2"),
        walking_attack("QVBE_Unit_AttackEnermy", "5", "6", 0.5, "c_Shot", 300.0, 650.0, 1.4),
        branch("6", ("IsCorner", "7"), ("", "2")),
        attack("QVBE_Unit_BackDash", "7", "2", 0.0, properties=props(p_MoveX=420.0)),
    ] + common_tail(("9", "10", "11", "12"), "3", "3")
    flags = {"_Status_Poison": True} if poison else {}
    attacks = [arrow("p1_atk_s", 3.0, **flags)]
    stat = unit_stat(0.8, 0.6 if poison else 0.7, 1.8)
    return document("QVBE_DarkElf_Spawn", nodes, stat, attacks, cool_times(c_Shot=3.2 if poison else 3.0), "normal")


# The boss's shots: the walking band, the draw delay, the step back and the jump away from a wall.
BOSS_WALK = dict(near=300.0, far=700.0, speed=1.5)
BOSS_STEP = dict(p_BackDashable=1.0, _TimeBackstepMax=0.3, _TimeBackstepDelayMax=0.8, _BackstepMove=480.0,
                 _ChanceBackstep=55.0, _DistBackstep=260.0)
BOSS_JUMP = dict(_ForceJumpX=520.0, _ForceJumpY=700.0)


def boss_shot(cls, node_id, cool, draw, delay_time=0.5, **extra):
    return walking_attack(cls, node_id, "2", delay_time, cool, attack_time=draw,
                          properties=props(**BOSS_STEP, **BOSS_JUMP, p_ASpeed=11.0, **extra), **BOSS_WALK)


def elf_boss():
    nodes = [
        spawn("QVBE_DarkElf_Spawn", "1", "2"),
        delay("QVBE_DarkElf_Idle", "2", 0.3, 0.6, "3"),
        find("QVBE_Unit_FindEnermy", "3", "4", 18.0, 6.0),
        trace("4", [
            trace_check("10", 900.0, 60.0, "c_Illusion"),
            trace_check("9", 900.0, 45.0, "c_Up"),
            trace_check("8", 900.0, 50.0, "c_Great", phase=2),
            trace_check("7", 900.0, 55.0, "c_Fan"),
            trace_check("6", 800.0, 100.0, "c_Aim"),
            trace_check("2", 300.0),
        ], "2"),
        boss_shot("QVBE_Unit_ArrowShot_Aim", "6", "c_Aim", 0.5),
        boss_shot("QVBE_Unit_ArrowShot_Aim3", "7", "c_Fan", 0.6),
        boss_shot("QVBE_Unit_ArrowShot_Greate_Aim", "8", "c_Great", 0.8),
        boss_shot("QVBE_Unit_ArrowShotUp", "9", "c_Up", 0.4, 0.6, p_Shot_Num=2.0),
        attack("QVBE_Unit_Illusion", "10", "2", 0.5, "c_Illusion"),
    ] + common_tail(("12", "13", "14", "15"), "3", "3")
    attacks = [
        arrow("p1_atk_s", 4.0, view=2.0),
        arrow("p1_atk_l", 10.0, size=(0.9, 0.5), view=2.0, knock=((300.0, 200.0), (340.0, 260.0)), _DamageIsDown=True),
        arrow("p1_up_shot", 5.0, size=(0.6, 0.8), view=3.0, knock=((60.0, 40.0), (100.0, 80.0))),
    ]
    return document("QVBE_DarkElf_Spawn", nodes, unit_stat(3.2, 0.7, 1.8, 1.3, boss=True), attacks,
                    cool_times(c_Aim=1.2, c_Fan=3.5, c_Great=5.0, c_Up=6.0, c_Illusion=7.0), "boss", phase=False)


def elf_illusion():
    nodes = [
        spawn("QVBE_DarkElf_Spawn", "1", "2"),
        delay("QVBE_DarkElf_Idle", "2", 0.2, 0.4, "3"),
        find("QVBE_Unit_FindEnermy", "3", "4", 24.0, 6.0),
        trace("4", [trace_check("5", 700.0)], "2"),
        attack("QVBE_Unit_Skill0", "5", "2", 0.5, force=False, properties=props(p_AttackNum=3.0, p_AttackDelay=0.5)),
        node("QVBE_Monster_Dead", "6", "QVAINodeDead", Body=[]),
    ]
    stat = OrderedDict([("hp", 300.0), ("lvHp", 0.0), ("atk", 30.0), ("lvAtk", 0.0), ("Move_Speed", 2.4),
                        ("Anim_Speed", 1.0), ("Size", 1.3), ("_CustomStat", custom(stat_TimeMax=12.0))])
    attacks = [record("p1_ss_2_0", 0.0, (1.2, 1.3), (0.3, 0.8), view=0.35, push=(650.0, 0.0),
                      knock=((220.0, 120.0), (260.0, 160.0)))]
    doc = document("QVBE_DarkElf_Spawn", nodes, stat, attacks, [], "boss")
    del doc["ItemDropInfo"]   # a summon pays nothing
    return doc


# ---- gargoyles ----

def gargoyle_normal():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_Gargoyle_Idle", "2", 0.8, 1.4, "3"),
        find("QVBE_Unit_FindEnermy", "3", "4", 14.0, 9.0, -2.0),
        trace("4", [trace_check("5", 160.0, 50.0, "c_Spin"), trace_check("6", 160.0, 100.0, "c_Down"),
                    trace_check("2", 100.0)], "2"),
        attack("QVBE_Unit_Attack_Normal", "5", "7", 0.4, "c_Spin"),
        attack("QVBE_Unit_Attack_Down", "6", "7", 0.7, "c_Down"),
        branch("7", ("IsUp", "8"), ("", "2")),
        node("QVBE_Monster_Up", "8", "QVAINodeNState", Body=nxt("2")),
    ] + common_tail(("9", "10", "11", "12"), "8", "8")
    attacks = [
        record("p1_air_atk", 3.0, (1.6, 1.5), (0.0, -0.3), view=0.5, push=(100.0, 0.0), knock=((160.0, 80.0), (200.0, 120.0))),
        record("p1_air_down", 4.0, (1.2, 1.4), (0.3, -0.3), view=0.4, push=(240.0, -900.0),
               knock=((200.0, 160.0), (240.0, 220.0)), down=True),
    ]
    return document("QVBE_Monster_Spawn", nodes, unit_stat(0.6, 0.6, 2.5), attacks,
                    cool_times(c_Spin=5.0, c_Down=7.0), "normal")


def gargoyle_boss():
    nodes = [
        spawn("QVBE_Gargoyle_Spawn", "1", "2"),
        delay("QVBE_Gargoyle_Idle", "2", 0.4, 0.7, "20"),
        # Before a search in the air, a boss knocked far above its hover band comes back down to it.
        branch("20", ("Chk_Ground", "12"), ("Chk_Fry", "22"), ("None", "3")),
        # the air phase
        find("QVBE_Unit_Air_FindEnermy", "3", "4", 18.0, 10.0, -2.0),
        air_trace("4", [
            trace_check("30", 220.0, 35.0, "c_Grab"),
            trace_check("11", 700.0, 35.0, "c_Down"),
            trace_check("10", 550.0, 45.0, "c_Roll"),
            trace_check("9", 220.0, 55.0, "c_Air3", phase=2),
            trace_check("8", 220.0, 55.0, "c_Air2"),
            trace_check("7", 260.0, 100.0, "c_Air1"),
            trace_check("2", 150.0),
        ], "2"),
        # Air attacks take no push from hits: with no gravity to bring it back, a pushed boss would drift off.
        attack("QVBE_Unit_AttackEnermy_1", "7", "21", 0.4, "c_Air1", force=False),
        attack("QVBE_Unit_AttackEnermy_2", "8", "21", 0.5, "c_Air2", force=False),
        attack("QVBE_Unit_AttackEnermy_3", "9", "21", 0.5, "c_Air3", force=False),
        attack("QVBE_Unit_AttackEnermy_Roll", "10", "2", 0.6, "c_Roll", force=False),
        attack("QVBE_Unit_Attack_Up_Down", "11", "2", 0.8, "c_Down", force=False),
        attack("QVBE_Unit_AttackGrabStart", "30", "31", 0.4, "c_Grab", force=False),
        branch("31", ("Chk_Grab", "32"), ("None", "21")),
        attack("QVBE_Unit_AttackGrab", "32", "2", 0.4, force=False),
        branch("21", ("Chk_Fry", "22"), ("None", "2")),
        node("QVBE_Monster_Up", "22", "QVAINodeNState", Body=nxt("2")),
        # the ground phase
        find("QVBE_Unit_Ground_FindEnermy", "12", "13", 18.0, 6.0),
        node("QVBE_Unit_BattleIdle_Ground", "13", "QVAINodeBattleIdle", _MinDelayTime=0.5, _MaxDelayTime=0.9, _MoveSpeed=1.0,
             _MinDistance=110.0, _MaxDistance=170.0, _IsFoward=True, Body=battle_body(battle=[
                 attack_check("14", 0.0, 200.0, 50.0, "c_GStab"),
                 attack_check("15", 0.0, 200.0, 60.0, "c_GUp"),
                 attack_check("23"),
             ], exception="23")),
        attack("QVBE_Unit_Attack_Ground_Stab", "14", "13", 0.5, "c_GStab"),
        attack("QVBE_Unit_Attack_Ground_Upper", "15", "13", 0.5, "c_GUp"),
        branch("23", ("Chk_Fry", "22"), ("None", "13")),
        branch("24", ("Chk_Ground", "12"), ("None", "22")),
    ] + common_tail(("25", "26", "27", "28"), "24", "24")
    attacks = [
        record("p1_air_atk", 6.0, (1.8, 1.5), (0.5, -0.3), view=0.35, push=(200.0, 0.0), knock=((240.0, 120.0), (280.0, 160.0))),
        record("p1_air_down", 10.0, (3.4, 1.3), (0.0, -0.4), view=0.25, knock=((320.0, 360.0), (360.0, 420.0)),
               down=True, per_level=0.5),
        record("p1_air_upper", 6.0, (1.6, 1.8), (0.5, 0.0), view=0.3, knock=((120.0, 520.0), (160.0, 600.0)), down=True),
        record("p2_air_atk_3", 10.0, (3.0, 1.6), (0.0, -0.5), view=0.3, knock=((300.0, 320.0), (340.0, 380.0)),
               down=True, per_level=0.5),
        record("p1_air_roll", 4.0, (1.8, 1.8), (0.2, 0.0), view=0.15, knock=((200.0, 200.0), (240.0, 260.0))),
        record("p1_gr_atk", 6.0, (1.8, 1.2), (0.9, 0.0), view=0.2, push=(200.0, 0.0), knock=((240.0, 80.0), (280.0, 120.0))),
        record("p1_gr_upper", 7.0, (1.5, 1.8), (0.7, 0.2), view=0.25, push=(80.0, 0.0), knock=((100.0, 560.0), (140.0, 640.0)),
               down=True),
        record("p2_air_grab_start", 2.0, (1.6, 1.6), (0.6, -0.4), view=0.4, push=(420.0, -360.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("p2_air_grab", 12.0, (1.0, 1.0), (0.0, 0.0), view=0.1, knock=((120.0, 200.0), (160.0, 260.0)), down=True,
               per_level=1.0),
    ]
    return document("QVBE_Gargoyle_Spawn", nodes, unit_stat(4.5, 0.8, 2.5, 1.4, boss=True), attacks,
                    cool_times(c_Air1=1.4, c_Air2=3.0, c_Air3=3.5, c_Roll=6.0, c_Down=8.0, c_Grab=9.0, c_GStab=1.4, c_GUp=2.2),
                    "boss", phase=False)


DOCUMENTS = {
    "FSM_Elf_Normal": lambda: elf_normal(False),
    "FSM_Elf_Poison": lambda: elf_normal(True),
    "FSM_Elf_G0": elf_boss,
    "FSM_Elf_G0_illusion": elf_illusion,
    "FSM_Gargoyle_Normal": gargoyle_normal,
    "FSM_Gargoyle_G1": gargoyle_boss,
}

if __name__ == "__main__":
    for name, make in DOCUMENTS.items():
        write(name, make())
    print("wrote %d unit documents" % len(DOCUMENTS))
