#!/usr/bin/env python3
"""Writes the unit documents of the chapter-5 and chapter-6 bosses (the three orc knights and the ogre) into
AI_Json_File, with the stat, record, reward and graph helpers of tools/unit_documents.py.

Each graph routes the fight through the tests its class answers: the orc knight's "IsGrab" after a grab attempt,
the blood knight's "Chk_Phase2" (its one weapon change) and "Chk_Grab", the knight M's "IsAngry" after each attack,
and the ogre's "Chk_Phase1" / "Chk_Phase2" between its two lives' battle idles. Stats scale the reference
monster as the chapter-1 bosses do, tuned so a first pass's hero beats them; the ogre's second life carries its own
HP and guard ("stat_Hp2" and the rest). Run from the repository
root:
    python3 tools/unit_documents_knights_ogre.py
"""
from collections import OrderedDict

from unit_documents import (attack, attack_check, battle_body, battle_idle, common_tail, cool_times, delay, document,
                            find, node, nxt, props, real, record, spawn, trace, trace_check, unit_stat, write)


def param_check(node_id, branches):
    """A virtual branch on the unit's own tests: the first (test, node) whose test the unit passes leads on."""
    return node(None, node_id, "QVAINodeParamChecker", Body=[OrderedDict([("func", f), ("NodeID", n)]) for f, n in branches]) | {
        "isVirtual": True}


def custom(**stats):
    return [OrderedDict([("_StatID", k), ("_Value", real(v))]) for k, v in stats.items()]


def with_dead_node(doc, dead):
    doc["Param"]["DeadNode"] = dead
    return doc


BOSS_HP = 5.0     # boss HP multipliers of the reference monster, as the chapter-1 bosses have
BOSS_ATK = 0.8    # the knights land their blows in combos and holds: each blow is lighter


# ---- the orc knight ----

def orc_knight():
    nodes = [
        spawn("QVBE_OrcKnight_Spawn", "1", "2"),
        delay("QVBE_OrcKnight_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 420.0)], "2"),
        battle_idle("5", 120.0, 200.0, [
            attack_check("16", 0.0, 170.0, 35.0, "c_Grab"),
            attack_check("11", 0.0, 210.0, 45.0, "c_Punch", phase=1),
            attack_check("12", 0.0, 230.0, 50.0, "c_Punch3", phase=2),
            attack_check("10", 0.0, 240.0, 45.0, "c_Sword", phase=2),
            attack_check("7", 0.0, 220.0, 40.0, "c_Straight"),
            attack_check("8", 0.0, 190.0, 35.0, "c_Upper"),
            attack_check("9", 0.0, 160.0, 30.0, "c_BackPunch"),
            attack_check("15", 0.0, 120.0, 25.0, "c_Back"),
            attack_check("14", 350.0, 900.0, 55.0, "c_Dash"),
            attack_check("2", 950.0, 100000.0),
        ], "2", 0.35, 0.8),
        attack("QVBE_Unit_Straight", "7", "5", 0.45, "c_Straight"),
        attack("QVBE_Unit_AttackUpper_Normal", "8", "5", 0.55, "c_Upper"),
        attack("QVBE_Unit_AttackUpper_Normal_BackStep", "9", "5", 0.5, "c_BackPunch"),
        attack("QVBE_Unit_Attack_Sword", "10", "5", 0.55, "c_Sword"),
        attack("QVBE_Unit_AttackPunch_01", "11", "5", 0.45, "c_Punch"),
        attack("QVBE_Unit_AttackPunch_012_Ready", "12", "5", 0.5, "c_Punch3"),
        attack("QVBE_Unit_AttackPunch_012", "13", "5", 0.5, "c_Dash"),
        # The dash's own checkers choose its follow-up with no phase condition; the last always fires. The dash
        # restarts no cool-down of its own: both follow-ups restart the dash's.
        node("QVBE_Unit_Dash", "14", "QVAINodeBattleBase", Body=battle_body(battle=[
            attack_check("13", 0.0, 260.0, 70.0, "c_Punch3"),
            attack_check("24"),
        ], exception="24")),
        attack("QVBE_Unit_Back_Step", "15", "5", 0.3, "c_Back"),
        attack("QVBE_Unit_AttackGrabStart", "16", "17", 0.4, "c_Grab"),
        param_check("17", [("IsGrab", "18"), ("None", "5")]),
        attack("QVBE_Unit_AttackGrab", "18", "5", 0.6, "c_Grab"),
        attack("QVBE_Unit_Straight", "24", "5", 0.45, "c_Dash"),
    ] + common_tail(("20", "21", "22", "23"), "3", "5",
                    dead_node=node("QVBE_OrcKnight_Dead", "23", "QVAINodeDead", Body=[]))
    attacks = [
        record("p1_p0", 3.0, (1.4, 1.2), (1.0, 1.1), view=0.12, push=(160.0, 0.0), knock=((150.0, 0.0), (180.0, 40.0))),
        record("p1_p1", 3.0, (1.4, 1.2), (1.0, 1.1), view=0.12, push=(160.0, 0.0), knock=((150.0, 0.0), (180.0, 40.0))),
        record("p1_p2", 6.0, (1.6, 1.3), (1.1, 1.1), view=0.14, push=(220.0, 0.0), knock=((260.0, 140.0), (300.0, 200.0)), down=True),
        record("p1_st", 5.0, (1.8, 1.2), (1.2, 1.1), view=0.15, push=(300.0, 0.0), knock=((280.0, 80.0), (320.0, 120.0))),
        record("p1_upper", 6.0, (1.5, 1.8), (0.9, 1.3), view=0.15, push=(120.0, 0.0), knock=((120.0, 520.0), (150.0, 600.0)), down=True),
        record("p2_swd_0", 7.0, (2.2, 1.6), (1.3, 1.1), view=0.15, push=(180.0, 0.0), knock=((200.0, 60.0), (240.0, 100.0))),
        record("p2_swd_1", 10.0, (2.4, 1.8), (1.3, 1.1), view=0.18, push=(240.0, 0.0), knock=((320.0, 220.0), (360.0, 280.0)),
               down=True, per_level=0.5),
        record("p1_gr_0", 1.0, (1.2, 1.4), (0.9, 1.0), view=0.3, push=(260.0, 0.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("p1_gr_1", 4.0, (0.8, 0.8), (0.0, 0.0), view=0.05, knock=((0.0, 0.0), (0.0, 0.0)), hurt=(0.3, 0.4)),
    ]
    doc = document("QVBE_OrcKnight_Spawn", nodes, unit_stat(BOSS_HP, BOSS_ATK, 2.0, 1.0, boss=True), attacks,
                   cool_times(c_Straight=2.0, c_Upper=2.6, c_BackPunch=4.0, c_Sword=3.0, c_Punch=2.8, c_Punch3=3.6,
                              c_Dash=5.0, c_Back=6.0, c_Grab=9.0), "boss", phase=False)
    return with_dead_node(doc, "QVBE_OrcKnight_Dead")


# ---- the blood orc knight ----

def blood_knight():
    nodes = [
        spawn("QVBE_OrcKnight_Spawn", "1", "30"),
        node("QVBE_Unit_BattleReady", "30", "QVAINodeNState", Body=nxt("2")),
        delay("QVBE_OrcKnight_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 450.0)], "2"),
        # After every move: the weapon change, once, as soon as phase 2 has come.
        param_check("5", [("Chk_Phase2", "12"), ("None", "6")]),
        battle_idle("6", 130.0, 260.0, [
            attack_check("11", 0.0, 250.0, 20.0, "c_StatUp", phase=1),
            attack_check("8", 0.0, 320.0, 45.0, "c_Combo", phase=1),
            attack_check("9", 0.0, 220.0, 45.0, "c_Kick", phase=1),
            attack_check("7", 0.0, 360.0, 50.0, "c_Shoot", phase=1),
            attack_check("16", 0.0, 180.0, 40.0, "c_Grab", phase=2),
            attack_check("15", 0.0, 230.0, 45.0, "c_Kick2", phase=2),
            attack_check("14", 0.0, 260.0, 45.0, "c_ShootWave", phase=2),
            attack_check("13", 200.0, 900.0, 55.0, "c_Wave", phase=2),
            attack_check("2", 950.0, 100000.0),
        ], "2", 0.35, 0.8),
        attack("QVBE_Unit_Attack_1_Shoot", "7", "5", 0.45, "c_Shoot"),
        attack("QVBE_Unit_Attack_3_4_Shoot", "8", "5", 0.55, "c_Combo"),
        attack("QVBE_Unit_Attack_4_Kickslash", "9", "5", 0.5, "c_Kick"),
        # The pose restarts no cool-down of its own: the shot it ends in restarts the pose's.
        node("QVBE_Unit_Attack_Blood_Stat_Up_Phase1", "11", "QVAINodeNState", Body=nxt("24")),
        attack("QVBE_Unit_Attack_1_Shoot", "24", "5", 0.45, "c_StatUp"),
        node("QVBE_Unit_Attack_Blood_Stat_Up_Phase2", "12", "QVAINodeNState", Body=nxt("5")),
        attack("QVBE_Unit_Attack_1_bladewave", "13", "5", 0.5, "c_Wave", properties=props(p_Speed=9.0, p_Time=1.4)),
        attack("QVBE_Unit_Attack_2_shootwave", "14", "5", 0.6, "c_ShootWave",
               properties=props(p_Speed=9.0, p_Time=1.2, p_BackDashX=420.0, p_BackDashY=120.0)),
        attack("QVBE_Unit_Attack_3_kickslash2", "15", "5", 0.55, "c_Kick2"),
        attack("QVBE_Unit_Attack_4_grab", "16", "17", 0.4, "c_Grab"),
        param_check("17", [("Chk_Grab", "18"), ("None", "5")]),
        attack("QVBE_Unit_Attack_5_grabattack2", "18", "5", 0.6, "c_Grab"),
    ] + common_tail(("20", "21", "22", "23"), "3", "5")
    attacks = [
        record("a_shoot", 4.0, (2.0, 1.2), (1.3, 1.1), view=0.15, push=(200.0, 0.0), knock=((220.0, 60.0), (260.0, 100.0))),
        record("a_shoot_combo", 2.0, (1.8, 1.2), (1.2, 1.1), view=0.1, push=(120.0, 0.0), knock=((120.0, 0.0), (150.0, 30.0))),
        record("a_shoot_last", 6.0, (2.0, 1.4), (1.3, 1.1), view=0.15, push=(240.0, 0.0), knock=((300.0, 180.0), (340.0, 240.0)),
               down=True),
        record("a_shoot_kick", 4.0, (1.5, 1.2), (1.0, 0.9), view=0.12, push=(200.0, 0.0), knock=((260.0, 120.0), (300.0, 160.0))),
        record("a_slash", 5.0, (2.2, 1.6), (1.3, 1.2), view=0.14, push=(180.0, 0.0), knock=((200.0, 60.0), (240.0, 100.0))),
        record("a_shoot_wave", 8.0, (1.0, 1.6), (0.0, 0.0), view=1.4, knock=((260.0, 160.0), (300.0, 200.0)), per_level=0.5),
        record("a_grab_start", 1.0, (1.3, 1.4), (0.9, 1.0), view=0.3, push=(280.0, 0.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("a_grab_attack", 3.0, (0.8, 0.8), (0.0, 0.0), view=0.05, knock=((0.0, 0.0), (0.0, 0.0)), hurt=(0.25, 0.3)),
    ]
    attacks[-1]["_Status_Bleeding"] = True
    return document("QVBE_OrcKnight_Spawn", nodes, unit_stat(BOSS_HP * 1.15, BOSS_ATK * 0.9, 2.0, 1.0, boss=True), attacks,
                    cool_times(c_Shoot=2.2, c_Combo=6.0, c_Kick=3.0, c_StatUp=12.0, c_Wave=3.5, c_ShootWave=4.5, c_Kick2=5.0,
                               c_Grab=12.0), "boss", phase=False)


# ---- the orc knight M ----

def knight_m():
    after = "6"   # every move passes the anger test
    nodes = [
        spawn("QVBE_OrcKnight_Spawn", "1", "2"),
        delay("QVBE_OrcKnight_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 450.0)], "2"),
        battle_idle("5", 130.0, 220.0, [
            attack_check("14", 0.0, 180.0, 35.0, "c_Upper"),
            attack_check("12", 300.0, 900.0, 50.0, "c_Run", phase=2),
            attack_check("11", 250.0, 650.0, 45.0, "c_Jump"),
            attack_check("10", 0.0, 260.0, 45.0, "c_HeavyN", phase=2),
            attack_check("9", 0.0, 240.0, 45.0, "c_Heavy"),
            attack_check("8", 0.0, 200.0, 60.0, "c_Light"),
            attack_check("12", 500.0, 900.0, 40.0, "c_Run", phase=1),
            attack_check("2", 950.0, 100000.0),
        ], "2", 0.35, 0.8),
        param_check("6", [("IsAngry", "13"), ("None", "5")]),
        attack("QVBE_Unit_Attack_Light", "8", after, 0.4, "c_Light"),
        attack("QVBE_Unit_Attack_Heavy", "9", after, 0.55, "c_Heavy"),
        attack("QVBE_Unit_Attack_Heavy_N_Attack", "10", after, 0.6, "c_HeavyN"),
        attack("QVBE_Unit_Jump_1", "11", after, 0.5, "c_Jump", properties=props(p_JumpMinX=260.0, p_JumpForceY=760.0)),
        attack("QVBE_Unit_Attack_Run_N_Hit", "12", after, 0.6, "c_Run"),
        attack("QVBE_Unit_Attack_Angry", "13", "5", 0.4, "c_Angry"),
        attack("QVBE_Unit_AttackUpper", "14", after, 0.5, "c_Upper"),
    ] + common_tail(("20", "21", "22", "23"), "3", "5",
                    dead_node=node("QVBE_OrcKnight_Dead", "23", "QVAINodeDead", Body=[]))
    attacks = [
        record("p1_light", 4.0, (2.0, 1.5), (1.2, 1.2), view=0.12, push=(160.0, 0.0), knock=((180.0, 40.0), (220.0, 80.0))),
        record("p1_atk", 8.0, (2.4, 1.8), (1.4, 1.2), view=0.16, push=(240.0, 0.0), knock=((300.0, 200.0), (340.0, 260.0)),
               down=True, per_level=0.3),
        record("p2_atk", 10.0, (2.6, 1.8), (1.5, 1.2), view=0.16, push=(260.0, 0.0), knock=((340.0, 240.0), (380.0, 300.0)),
               down=True, per_level=0.5),
        record("p1_upper_grab", 2.0, (1.4, 1.8), (1.0, 1.2), view=0.25, push=(200.0, 0.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("p1_jump_air", 3.0, (1.8, 1.6), (0.4, 0.9), view=1.2, knock=((160.0, 120.0), (200.0, 160.0))),
        record("p1_jump", 9.0, (3.2, 1.2), (0.6, 0.5), view=0.18, knock=((320.0, 300.0), (360.0, 360.0)), down=True, per_level=0.5),
        record("p2_angry", 6.0, (2.4, 1.8), (1.3, 1.2), view=0.14, push=(200.0, 0.0), knock=((260.0, 160.0), (300.0, 200.0))),
    ]
    doc = document("QVBE_OrcKnight_Spawn", nodes, unit_stat(BOSS_HP * 1.07, BOSS_ATK * 0.9, 2.0, 1.0, boss=True), attacks,
                   cool_times(c_Light=1.8, c_Heavy=3.0, c_HeavyN=4.0, c_Jump=6.0, c_Run=8.0, c_Angry=2.0, c_Upper=9.0),
                   "boss", phase=False)
    return with_dead_node(doc, "QVBE_OrcKnight_Dead")


# ---- the ogre ----

OGRE_HP = BOSS_HP
SECOND_LIFE = 0.4   # of the first life's HP and guard


def ogre():
    lightning = props(p_DamageTime_1=0.35, p_DamageRepeat_1=0.4, p_DamageTime_2=0.35, p_DamageRepeat_2=0.4)
    nodes = [
        spawn("QVBE_Oger_Spawn", "1", "2"),
        delay("QVBE_Oger_Idle", "2", 0.5, 0.8, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 500.0)], "2"),
        param_check("5", [("Chk_Phase2", "7"), ("None", "6")]),
        battle_idle("6", 180.0, 330.0, [
            attack_check("10", 150.0, 400.0, 50.0, "c_Lightning"),
            attack_check("13", 200.0, 800.0, 40.0, "c_Fireball"),
            attack_check("11", 250.0, 900.0, 45.0, "c_Tomahawk"),
            attack_check("12", 0.0, 900.0, 20.0, "c_Summon"),
            attack_check("2", 950.0, 100000.0),
        ], "2", 0.4, 0.9),
        battle_idle("7", 160.0, 300.0, [
            attack_check("17", 0.0, 220.0, 35.0, "c_Comeover"),
            attack_check("15", 0.0, 260.0, 45.0, "c_Triple"),
            attack_check("14", 150.0, 420.0, 45.0, "c_Lightning2"),
            attack_check("18", 120.0, 500.0, 40.0, "c_Nail"),
            attack_check("16", 300.0, 900.0, 45.0, "c_Jump"),
            attack_check("19", 350.0, 900.0, 40.0, "c_Run"),
            attack_check("2", 950.0, 100000.0),
        ], "2", 0.35, 0.8),
        attack("QVBE_Attack_Lightning_Crush_Down", "10", "5", 0.6, "c_Lightning", properties=lightning),
        attack("QVBE_Attack_2_Tomahawk", "11", "5", 0.5, "c_Tomahawk", properties=props(p_Speed=8.0)),
        attack("QVBE_Attack_3_Summoning", "12", "5", 0.4, "c_Summon"),
        attack("QVBE_Attack_4_Fireball", "13", "5", 0.5, "c_Fireball", properties=props(p_Speed=7.0)),
        attack("QVBE_Attack_1_Lightning_Crush_Down2", "14", "5", 0.6, "c_Lightning2", properties=lightning),
        attack("QVBE_Attack_3_Trple", "15", "5", 0.6, "c_Triple"),
        attack("QVBE_Attack_Jump", "16", "5", 0.6, "c_Jump", properties=props(p_JumpMinX=280.0)),
        attack("QVBE_Attack_4_Comeover", "17", "5", 0.6, "c_Comeover"),
        attack("QVBE_Attack_5_Nail_Jump", "18", "5", 0.6, "c_Nail", properties=props(p_JumpMinX=220.0)),
        attack("QVBE_Attack_6_Tomahawk_Run", "19", "5", 0.6, "c_Run", properties=props(p_Speed=9.0, p_RunSpeed=8.0)),
        # The rising of the second life, reached from the first death; invincible while it lasts.
        attack("QVBE_Attack_Resurrection", "24", "5", 0.6, invincible=True),
    ] + common_tail(("20", "21", "22", "23"), "3", "5")
    attacks = [
        record("lightning_crush_down", 7.0, (1.6, 4.0), (0.0, 2.0), view=1.0, knock=((120.0, 320.0), (160.0, 380.0)), down=True,
               per_level=0.4),
        record("lightning_crush_down2_1", 8.0, (1.8, 4.0), (0.0, 2.0), view=1.0, knock=((120.0, 320.0), (160.0, 380.0)),
               down=True, per_level=0.5),
        record("tomahawk", 6.0, (0.8, 0.8), (0.0, 0.0), view=2.0, knock=((220.0, 100.0), (260.0, 140.0))),
        record("fireball", 7.0, (0.7, 0.7), (0.0, 0.0), view=1.1, knock=((220.0, 160.0), (260.0, 200.0)), per_level=0.3),
        record("jump_attack", 10.0, (4.0, 1.4), (0.0, 0.6), view=0.2, knock=((320.0, 340.0), (360.0, 400.0)), down=True,
               per_level=0.6),
        record("trple_slash_1", 2.0, (2.6, 2.2), (1.6, 1.4), view=0.08, push=(80.0, 0.0), knock=((120.0, 0.0), (150.0, 30.0))),
        record("trple_slash_2", 8.0, (2.8, 2.4), (1.7, 1.4), view=0.14, push=(200.0, 0.0), knock=((340.0, 240.0), (380.0, 300.0)),
               down=True, per_level=0.4),
        record("comeover_1", 1.0, (1.8, 2.2), (1.4, 1.4), view=0.3, push=(220.0, 0.0), knock=((0.0, 0.0), (0.0, 0.0))),
        record("comeover_2", 10.0, (2.4, 2.2), (1.5, 1.3), view=0.15, push=(120.0, 0.0), knock=((360.0, 300.0), (400.0, 360.0)),
               down=True, per_level=0.6),
        record("nail_and_jump_air", 3.0, (2.2, 2.2), (0.5, 1.2), view=1.4, knock=((160.0, 160.0), (200.0, 200.0))),
        record("nail_and_jump_1", 5.0, (2.6, 1.6), (1.6, 1.0), view=0.14, push=(160.0, 0.0), knock=((220.0, 120.0), (260.0, 160.0))),
        record("nail_and_jump_2", 9.0, (4.2, 1.4), (0.5, 0.6), view=0.2, knock=((320.0, 340.0), (360.0, 400.0)), down=True,
               per_level=0.5),
        record("tomahawk_run_1", 5.0, (0.9, 0.9), (0.0, 0.0), view=2.0, knock=((220.0, 100.0), (260.0, 140.0))),
        record("tomahawk_run_2", 6.0, (2.0, 2.4), (0.9, 1.4), view=2.2, knock=((360.0, 260.0), (400.0, 320.0)), down=True),
        record("Resurrection", 6.0, (6.0, 3.0), (0.0, 1.5), view=0.25, knock=((420.0, 300.0), (460.0, 360.0)), down=True),
    ]
    for name in ("lightning_crush_down", "lightning_crush_down2_1"):
        next(r for r in attacks if r["_AtkID"] == name)["_Status_Stun"] = True
    stat = unit_stat(OGRE_HP, BOSS_ATK * 0.75, 1.6, 1.0, boss=True)
    hp, lv_hp = stat["hp"], stat["lvHp"]
    stat["_CustomStat"] = custom(stat_Hp2=SECOND_LIFE * hp, stat_LvHp2=SECOND_LIFE * lv_hp,
                                 stat_Guard2=SECOND_LIFE * stat["guard"], stat_LvGuard2=SECOND_LIFE * stat["lv_guard"])
    doc = document("QVBE_Oger_Spawn", nodes, stat, attacks,
                   cool_times(c_Lightning=3.5, c_Tomahawk=3.0, c_Summon=9.0, c_Fireball=4.0, c_Lightning2=3.5, c_Triple=6.0,
                              c_Jump=6.0, c_Comeover=12.0, c_Nail=5.0, c_Run=7.0), "boss")
    return doc


DOCUMENTS = {
    "FSM_OrcKnight": orc_knight,
    "FSM_Orc_Knight_Blood": blood_knight,
    "FSM_OrcKinight_M": knight_m,
    "FSM_Ogre": ogre,
}

if __name__ == "__main__":
    for name, make in DOCUMENTS.items():
        write(name, make())
    print("wrote %d unit documents" % len(DOCUMENTS))
