#!/usr/bin/env python3
"""Writes the unit documents of the chapter-1 monsters (goblins, bomb goblins, battle pigs) into AI_Json_File.

Each document holds the unit's state graph ("Param", "data"), its stats ("Unit_Stat"), its attack records
("AttackInfo"), its cool-downs ("CoolTimeInfo") and its rewards ("ItemDropInfo"). Stats are the game's
reference monster (hp 50 + 14 per level, attack 6 + 2.2 per level) times each kind's multipliers; bosses carry a
guard of 0.3 of their HP. Graph distances are in hundredths of a world unit and chances in whole percent, as the
state machine reads them. Run from the repository root:
    python3 tools/unit_documents.py
"""
import json
import os
from collections import OrderedDict

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "jsondata", "AppData", "AI_Json_File")


def real(x):
    """A value the game reads as a real: always written with a fraction."""
    return float(round(x, 3))


def write(name, doc):
    path = os.path.join(ROOT, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


# ---- stats, records, rewards ----

def unit_stat(hp_mult, atk_mult, speed, size=1.0, boss=False):
    hp, lv_hp = 50.0 * hp_mult, 14.0 * hp_mult
    stat = OrderedDict([
        ("hp", real(hp)), ("lvHp", real(lv_hp)),
        ("atk", real(6.0 * atk_mult)), ("lvAtk", real(1.8 * atk_mult)),
        ("Move_Speed", real(speed)), ("Anim_Speed", 1.0), ("Size", real(size)),
    ])
    if boss:
        stat["guard"] = real(0.3 * hp)
        stat["lv_guard"] = real(0.3 * lv_hp)
        stat["guardOffset"] = 0.5
        stat["Groggy_Time"] = 3.0
    return stat


def vec(x, y):
    return OrderedDict([("x", real(x)), ("y", real(y))])


def record(name, damage, size, pos, view=0.15, push=(0.0, 0.0), knock=((120.0, 0.0), (160.0, 60.0)),
           hurt=(0.3, 0.4), down=False, per_level=0.0):
    """One attack record: damage, area size and place (ahead of the unit), how long it shows, the attacker's own push
    when it is shown with its push, the knock-back range it gives and how long the one hit stays hurt."""
    return OrderedDict([
        ("_AtkID", name), ("_Desc", name),
        ("_DamageValue", real(damage)), ("_DamageLVValue", real(per_level)),
        ("_DamageTimeMin", real(hurt[0])), ("_DamageTimeMax", real(hurt[1])),
        ("_ColliderViewTime", real(view)),
        ("_AttackForceMin", vec(*knock[0])), ("_AttackForceMax", vec(*knock[1])),
        ("_CharacterForce", vec(*push)),
        ("_ColliderSize", vec(*size)), ("_ColliderPos", vec(*pos)),
        ("_DamageIsDown", down),
    ])


def drops(grade):
    exp, crystal = {"normal": ((6.0, 2.0), (3.0, 1.0)), "elite": ((18.0, 6.0), (9.0, 3.0)),
                    "boss": ((60.0, 20.0), (40.0, 12.0))}[grade]
    traps = {"normal": OrderedDict([("ITEM_HP_MID", 0.03), ("ITEM_SP_MID", 0.03)]),
             "elite": OrderedDict([("ITEM_HP_MID", 0.03), ("ITEM_SP_MID", 0.03), ("ITEM_TRAP_SLOW", 0.05)]),
             "boss": OrderedDict([("ITEM_HP_MID", 1.0)])}[grade]
    return OrderedDict([
        ("_Trap", traps),
        ("_EXP", OrderedDict([("_Default", exp[0]), ("_LV", exp[1])])),
        ("_Crystal", OrderedDict([("_Default", crystal[0]), ("_LV", crystal[1])])),
    ])


def cool_times(**times):
    return [OrderedDict([("_CoolTimeID", k), ("_CoolTimeValue", real(v))]) for k, v in times.items()]


# ---- graph nodes ----

def props(**values):
    return [OrderedDict([("_PropID", k), ("_PropValue", real(v))]) for k, v in values.items()]


def nxt(node_id):
    return [OrderedDict([("NodeID", node_id)])]


def node(cls, node_id, node_class, **members):
    n = OrderedDict([("Class", cls), ("NodeID", node_id), ("NodeClassName", node_class), ("isVirtual", False)])
    n.update(members)
    return n


def spawn(cls, node_id, then):
    return node(cls, node_id, "QVAINodeSpawn", Body=nxt(then))


def delay(cls, node_id, lo, hi, then=None):
    return node(cls, node_id, "QVAINodeDelayState", _DelayTimeMin=real(lo), _DelayTimeMax=real(hi),
                Body=nxt(then) if then else [])


def radar(width=12.0, height=4.0):
    return dict(_IsColliderDetect=True, _ColliderSize=vec(width, height), _ColliderPos=vec(0.0, 1.0))


def find(node_id, then):
    return node("QVBE_Unit_FindEnermy", node_id, "QVAINodeFindState", **radar(), Body=nxt(then))


def find_wander(node_id, then, speed=1.2):
    return node("QVBE_Unit_FindEnermy", node_id, "QVAINodeFind_Random_Walk_State", **radar(),
                _MoveSpeed=real(speed), _MoveTimeMin=1.0, _MoveTimeMax=2.2, Body=nxt(then))


def attack_check(then, d_min=0.0, d_max=0.0, chance=100.0, cool="", phase=0):
    return OrderedDict([("_Op_DPhase", phase), ("_Op_DMin", real(d_min)), ("_Op_DMax", real(d_max)),
                        ("_Op_DRnd", real(chance)), ("_Op_ChkFunc", cool), ("NodeID", then)])


def trace_check(then, reach, chance=100.0, cool="", phase=0):
    return OrderedDict([("_Op_DPhase", phase), ("_Op_Distance", real(reach)), ("_Op_DRnd", real(chance)),
                        ("_Op_ChkFunc", cool), ("NodeID", then)])


def battle_body(trace=None, battle=None, exception=None):
    return OrderedDict([("Trace", trace), ("Battle", battle), ("State", None), ("Exception", exception)])


def trace(node_id, checks, fallback):
    return node("QVBE_Unit_TraceEnermy", node_id, "QVAINodeBattleBase", Body=battle_body(trace=checks, exception=fallback))


def battle_idle(node_id, near, far, checks, fallback, delay_lo=0.4, delay_hi=0.9):
    return node("QVBE_Unit_BattleIdle", node_id, "QVAINodeBattleIdle", _MinDelayTime=real(delay_lo),
                _MaxDelayTime=real(delay_hi), _MoveSpeed=1.0, _MinDistance=real(near), _MaxDistance=real(far),
                _IsFoward=True, Body=battle_body(battle=checks, exception=fallback))


def attack(cls, node_id, then, delay_time, cool=None, force=True, invincible=False, node_class="QVAINodeBattleAttack",
           properties=None, **extra):
    n = node(cls, node_id, node_class, _DelayTime=real(delay_time), _IsDamageForce=force, _IsInvincible=invincible)
    if cool:
        n["_CoolTimeFunc"] = cool
    if properties:
        n["_Property"] = properties
    n.update(extra)
    n["Body"] = nxt(then) if then else []
    return n


def common_tail(ids, after_damage, after_stun, dead_node=None):
    """The nodes every monster's code enters by name: damage, the two stun states and the death."""
    damage, stun, stun_end, dead = ids
    return [
        node("QVBE_Monster_Damage", damage, "QVAINodeEState", Body=nxt(after_damage)),
        delay("QVBE_Monster_Stun_Start", stun, 0.0, 0.0),
        delay("QVBE_Monster_Stun_End", stun_end, 0.0, 0.0, after_stun),
        dead_node or node("QVBE_Monster_Dead", dead, "QVAINodeDead", Body=[]),
    ]


def param(start, phase=True):
    p = OrderedDict([("StartNode", start), ("DeadNode", "QVBE_Monster_Dead")])
    if phase:
        p["Phase"] = 1
    p["TraceTarget"] = None
    return p


def document(start, nodes, stat, attacks, cools, grade, phase=True):
    return OrderedDict([
        ("Param", param(start, phase)), ("data", nodes),
        ("Unit_Stat", stat), ("AttackInfo", attacks), ("CoolTimeInfo", cools), ("ItemDropInfo", drops(grade)),
    ])


# ---- bomb and missile figures ----

def bomb(angle=70.0, pulses=(3.0, 4.0), size=1.0, burst=1.6):
    return props(p_BombAngle=angle, p_BombTweenTime=0.16, p_BombTweenMinNum=pulses[0], p_BombTweenMaxNum=pulses[1],
                 p_BombSize=size, p_BombTweenSize=size * 1.25, p_Bounciness=0.25, p_Friction=0.8,
                 p_ExTime=0.3, p_ExSize=burst)


def missile(per_volley, volleys):
    return props(p_ANumShot=per_volley, p_ANumShotCount=volleys, p_ATurnSpeed=3.0, p_ASpeedUp=7.0, p_ASpeedTrace=6.5,
                 p_ATraceDelay=0.35, p_ATraceTime=2.2, p_AMinPosY=1.05)


# ---- the documents ----

def goblin_normal():
    nodes = [
        spawn("QVBE_Goblin_Spawn", "1", "2"),
        delay("QVBE_Goblin_Idle", "2", 0.3, 0.6, "3"),
        find_wander("3", "4"),
        trace("4", [trace_check("5", 250.0)], "2"),
        battle_idle("5", 80.0, 130.0, [
            attack_check("6", 0.0, 160.0, 45.0, "c_Stab"),
            attack_check("7", 0.0, 160.0, 60.0, "c_Burst"),
            attack_check("8", 300.0, 700.0, 40.0, "c_Dash"),
            attack_check("2", 600.0, 100000.0),
        ], "2"),
        attack("QVBE_Unit_AttackStab1", "6", "5", 0.5, "c_Stab"),
        attack("QVBE_Unit_AttackStab2", "7", "5", 0.7, "c_Burst", properties=props(a_Stab_Count=3.0)),
        attack("QVBE_Unit_Dash", "8", "5", 0.2, "c_Dash", properties=props(p_MoveMinX=260.0, p_MoveMaxX=340.0)),
    ] + common_tail(("9", "10", "11", "12"), "3", "5")
    attacks = [
        record("p1_atk_0", 2.0, (1.0, 1.0), (0.7, 0.6), push=(120.0, 0.0)),
        record("p1_atk_1", 1.0, (1.0, 1.0), (0.7, 0.6), view=0.1, push=(60.0, 0.0), knock=((60.0, 0.0), (80.0, 20.0))),
    ]
    return document("QVBE_Goblin_Spawn", nodes, unit_stat(1.0, 1.0, 2.2), attacks,
                    cool_times(c_Stab=1.6, c_Burst=4.0, c_Dash=5.0), "normal")


def goblin_elite_nodes(boss=False):
    """The elite goblin's graph; the boss's adds the dagger summon and shots and a harder second phase."""
    checks = [
        attack_check("7", 0.0, 150.0, 40.0, "c_Stab"),
        attack_check("8", 120.0, 280.0, 45.0, "c_Long"),
        attack_check("9", 0.0, 120.0, 30.0, "c_Jump"),
        attack_check("10", 250.0, 550.0, 55.0, "c_SS"),
        attack_check("2", 700.0, 100000.0),
    ]
    if boss:
        checks = [attack_check("14", chance=100.0, cool="c_Dagger"),
                  attack_check("15", chance=70.0, cool="c_Dagger_Shot"),
                  attack_check("10", 0.0, 600.0, 70.0, "c_SS", phase=2)] + checks
    nodes = [
        spawn("QVBE_Goblin_Spawn", "1", "2"),
        delay("QVBE_Goblin_Idle", "2", 0.3, 0.6 if not boss else 0.4, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 350.0)], "2"),
        battle_idle("5", 90.0, 160.0, checks, "2", 0.35, 0.8),
        attack("QVBE_Unit_AttackStab", "7", "5", 0.45, "c_Stab"),
        attack("QVBE_Unit_AttackStab_Long", "8", "5", 0.6, "c_Long"),
        attack("QVBE_Unit_Jump", "9", "5", 0.3, "c_Jump", properties=props(p_MoveX=360.0)),
        attack("QVBE_Unit_Attack_SomberSault_Dash", "10", None, 0.0, "c_SS", node_class="QVAINodeBattleAttack_Checker",
               properties=props(p_MoveX=420.0),
               _Checker=[attack_check("11", 0.0, 150.0, 50.0), attack_check("12")]),
        # The dash restarts no cool-down of its own: the somersault it leads to restarts the dash's.
        attack("QVBE_Unit_Attack_SomberSault_0", "11", "5", 0.5, "c_SS"),
        attack("QVBE_Unit_Attack_SomberSault_1", "12", "5", 0.6, "c_SS"),
    ]
    if boss:
        nodes += [
            attack("QVBE_Unit_Summon_Dagger", "14", "5", 0.3, "c_Dagger",
                   properties=props(p_ASpeedTrace=11.0, p_ATurnSpeed=4.0, p_ATraceTime=1.1)),
            attack("QVBE_Unit_Shot_Dagger", "15", "5", 0.3, "c_Dagger_Shot"),
        ]
    return nodes + common_tail(("16", "17", "18", "19"), "3", "5")


def goblin_elite_attacks(scale):
    s = scale
    return [
        record("p1_atk_s", 3.0, (1.1 * s, 1.1 * s), (0.75 * s, 0.6 * s), push=(150.0, 0.0)),
        record("p1_atk_l", 4.0, (1.8 * s, 1.0 * s), (1.1 * s, 0.6 * s), view=0.25, push=(420.0, 0.0),
               knock=((200.0, 60.0), (240.0, 120.0))),
        record("p1_ss_1", 5.0, (1.4 * s, 1.4 * s), (0.6 * s, 0.8 * s), push=(180.0, 120.0),
               knock=((160.0, 300.0), (200.0, 380.0)), down=True),
        record("p1_ss_2_0", 2.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view=0.1, push=(120.0, 0.0)),
        record("p1_ss_2_1", 2.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view=0.1, push=(120.0, 0.0)),
        record("p1_ss_2_2", 3.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view=0.12, push=(120.0, 80.0),
               knock=((200.0, 200.0), (240.0, 260.0)), down=True),
    ]


def goblin_elite():
    return document("QVBE_Goblin_Spawn", goblin_elite_nodes(), unit_stat(2.2, 1.2, 2.5, 1.0), goblin_elite_attacks(1.0),
                    cool_times(c_Stab=1.5, c_Long=3.5, c_Jump=4.0, c_SS=5.0), "elite", phase=False)


def goblin_boss():
    attacks = goblin_elite_attacks(1.25) + [
        record("p2_s_d", 3.0, (0.5, 0.5), (0.0, 0.0), view=1.3, knock=((100.0, 40.0), (140.0, 80.0)), hurt=(0.2, 0.3)),
    ]
    return document("QVBE_Goblin_Spawn", goblin_elite_nodes(boss=True), unit_stat(5.5, 1.05, 2.6, 1.3, boss=True),
                    attacks, cool_times(c_Stab=1.4, c_Long=3.0, c_Jump=4.0, c_SS=4.5, c_Dagger=9.0, c_Dagger_Shot=1.0),
                    "boss", phase=False)


def bomb_goblin(missiles=False):
    checks = [
        attack_check("6", 0.0, 750.0, 55.0, "c_Bomb"),
        attack_check("8", 750.0, 1000.0, 40.0, "c_Dash"),
        attack_check("2", 1000.0, 100000.0),
    ]
    if missiles:
        checks.insert(0, attack_check("7", 250.0, 900.0, 50.0, "c_Missle"))
    nodes = [
        spawn("QVBE_Goblin_Spawn", "1", "2"),
        delay("QVBE_Goblin_Idle", "2", 0.4, 0.7, "3"),
        find_wander("3", "4", 1.0),
        trace("4", [trace_check("5", 600.0)], "2"),
        battle_idle("5", 350.0, 600.0, checks, "2", 0.5, 1.0),
        attack("QVBE_Unit_AttackEnermy", "6", "5", 0.7, "c_Bomb", properties=props(p_NumMin=1.0, p_NumMax=3.0) + bomb()),
        # A hero slipping out of range is closed on with a dash back into bombing distance.
        attack("QVBE_Unit_Dash", "8", "5", 0.3, "c_Dash", properties=props(p_MoveMinX=250.0, p_MoveMaxX=320.0)),
    ]
    if missiles:
        nodes.append(attack("QVBE_Unit_AttackMissle", "7", "5", 0.8, "c_Missle", properties=missile(1.0, 2.0)))
    nodes += common_tail(("9", "10", "11", "12"), "3", "5",
                         dead_node=attack("QVBE_Monster_Dead", "12", None, 0.0, properties=bomb(75.0, (4.0, 5.0))))
    attacks = [record("atk_bomb", 3.0, (1.6, 1.6), (0.0, 0.0), view=0.2, knock=((220.0, 220.0), (260.0, 280.0)))]
    cools = {"c_Bomb": 3.5, "c_Dash": 6.0}
    if missiles:
        attacks.append(record("atk_missile", 2.0, (1.2, 1.2), (0.0, 0.0), view=0.2, knock=((160.0, 160.0), (200.0, 220.0))))
        cools["c_Missle"] = 6.0
    stat = unit_stat(0.8, 1.2 if missiles else 1.3, 2.0)
    return document("QVBE_Goblin_Spawn", nodes, stat, attacks, cool_times(**cools), "normal")


def bomb_goblin_boss():
    nodes = [
        spawn("QVBE_Goblin_Spawn", "1", "2"),
        delay("QVBE_Goblin_Idle", "2", 0.4, 0.7, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 700.0)], "2"),
        battle_idle("5", 300.0, 650.0, [
            attack_check("10", 0.0, 200.0, 70.0, "c_JumpBack"),
            attack_check("8", chance=45.0, cool="c_Big"),
            attack_check("6", 0.0, 900.0, 60.0, "c_Spread", phase=1),
            attack_check("7", 0.0, 900.0, 70.0, "c_Spread", phase=2),
            attack_check("9", 200.0, 1000.0, 50.0, "c_Missle"),
            attack_check("2", 1200.0, 100000.0),
        ], "2", 0.45, 0.9),
        attack("QVBE_Unit_AttackBomb_Phase_Phase1", "6", "5", 0.8, "c_Spread",
               properties=props(p_NumMin=3.0, p_NumMax=4.0, p_BombRange=6.0) + bomb(70.0, (3.0, 4.0))),
        attack("QVBE_Unit_AttackBomb_Phase_Phase2", "7", "5", 0.8, "c_Spread",
               properties=props(p_NumMin=4.0, p_NumMax=6.0, p_BombRange=9.0) + bomb(70.0, (3.0, 4.0))),
        attack("QVBE_Unit_AttackBomb_Big", "8", "5", 0.6, "c_Big",
               properties=props(p_NumMin=2.0, p_NumMax=4.0) + bomb(72.0, (3.0, 4.0), 1.4, 2.4)),
        attack("QVBE_Unit_AttackMissle", "9", "5", 0.8, "c_Missle", properties=missile(3.0, 2.0)),
        # The jump back restarts no cool-down of its own: the big bombs it always ends in restart its cool-down.
        node("QVBE_Unit_JumpBack", "10", "QVAINodeBattleBase", Body=battle_body(battle=[
            attack_check("16"),
        ], exception="16")),
        attack("QVBE_Unit_AttackBomb_Big", "16", "5", 0.6, "c_JumpBack",
               properties=props(p_NumMin=1.0, p_NumMax=3.0) + bomb(72.0, (3.0, 4.0), 1.4, 2.4)),
    ] + common_tail(("12", "13", "14", "15"), "3", "5")
    attacks = [
        record("atk_bomb", 4.0, (1.6, 1.6), (0.0, 0.0), view=0.2, knock=((220.0, 260.0), (260.0, 320.0)), down=True),
        record("atk_missile", 3.0, (1.2, 1.2), (0.0, 0.0), view=0.2, knock=((160.0, 160.0), (200.0, 220.0))),
        record("atk_bomb_big", 8.0, (2.6, 2.2), (0.0, 0.0), view=0.25, knock=((300.0, 380.0), (340.0, 440.0)), down=True),
    ]
    return document("QVBE_Goblin_Spawn", nodes, unit_stat(5.5, 1.05, 2.2, 1.3, boss=True), attacks,
                    cool_times(c_Spread=3.5, c_Big=7.0, c_Missle=6.0, c_JumpBack=4.0), "boss", phase=False)


def pig_normal():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_Pig_Idle", "2", 0.4, 0.8, "3"),
        find("3", "4"),
        trace("4", [trace_check("5", 650.0, 45.0, "c_Rush"), trace_check("6", 170.0, 100.0, "c_Bash"),
                    trace_check("2", 120.0)], "2"),
        attack("QVBE_Unit_AttackEnermy", "5", "2", 0.6, "c_Rush", properties=props(p_RunSpeed=8.0)),
        attack("QVBE_Unit_AttackBash", "6", "2", 0.5, "c_Bash"),
    ] + common_tail(("9", "10", "11", "12"), "3", "3")
    attacks = [
        record("p1_atk_s", 4.0, (1.3, 0.9), (0.7, 0.5), view=0.45, knock=((280.0, 160.0), (320.0, 220.0))),
        record("p1_atk_l", 3.0, (1.3, 1.0), (0.9, 0.5), view=0.2, push=(300.0, 0.0), knock=((200.0, 80.0), (240.0, 120.0))),
    ]
    return document("QVBE_Monster_Spawn", nodes, unit_stat(1.5, 1.1, 2.2), attacks,
                    cool_times(c_Rush=5.0, c_Bash=1.8), "normal")


def pig_boss():
    nodes = [
        spawn("QVBE_Monster_Spawn", "1", "2"),
        delay("QVBE_Pig_Idle", "2", 0.5, 0.9, "3"),
        find("3", "4"),
        trace("4", [
            trace_check("5", 1000.0, 35.0, "c_Rush"),
            trace_check("8", 900.0, 30.0, "c_Jump1"),
            trace_check("9", 900.0, 45.0, "c_Jump2", phase=2),
            trace_check("7", 230.0, 60.0, "c_Bash3", phase=2),
            trace_check("6", 200.0, 100.0, "c_Bash"),
            trace_check("2", 150.0),
        ], "2"),
        attack("QVBE_Unit_AttackEnermy", "5", "2", 0.8, "c_Rush", properties=props(p_RunSpeed=12.0)),
        attack("QVBE_Unit_AttackBash", "6", "2", 0.5, "c_Bash"),
        attack("QVBE_Unit_AttackBash_1", "7", "2", 0.7, "c_Bash3"),
        attack("QVBE_Unit_AttackJump_1", "8", "2", 0.6, "c_Jump1", properties=props(p_JumpForceY=900.0, p_JumpMinX=220.0)),
        attack("QVBE_Unit_AttackJump_2", "9", "2", 0.8, "c_Jump2",
               properties=props(p_JumpForceY=700.0, p_JumpMinX=160.0, p_JumpNum=3.0)),
    ] + common_tail(("12", "13", "14", "15"), "3", "3")
    attacks = [
        record("p1_atk_s", 6.0, (2.0, 1.3), (1.0, 0.7), view=0.45, knock=((320.0, 220.0), (360.0, 280.0)), down=True),
        record("p1_atk_l", 5.0, (1.8, 1.3), (1.2, 0.7), view=0.2, push=(320.0, 0.0), knock=((240.0, 100.0), (280.0, 140.0))),
        record("p1_ss_air", 3.0, (1.8, 1.4), (0.3, 0.7), view=1.5, knock=((160.0, 120.0), (200.0, 160.0))),
        record("p1_ss_1", 8.0, (3.4, 1.2), (0.0, 0.5), view=0.2, knock=((300.0, 320.0), (340.0, 380.0)), down=True),
        record("p2_ss_air", 3.0, (1.8, 1.4), (0.3, 0.7), view=3.0, knock=((160.0, 120.0), (200.0, 160.0))),
        record("p1_ss_2_1", 4.0, (2.6, 1.0), (0.0, 0.4), view=0.15, push=(180.0, 650.0), knock=((220.0, 200.0), (260.0, 260.0))),
        record("p1_ss_2_0", 8.0, (3.6, 1.2), (0.0, 0.5), view=0.2, knock=((320.0, 340.0), (360.0, 400.0)), down=True),
    ]
    return document("QVBE_Monster_Spawn", nodes, unit_stat(6.0, 1.05, 2.2, 1.4, boss=True), attacks,
                    cool_times(c_Rush=4.5, c_Bash=1.6, c_Bash3=4.0, c_Jump1=5.0, c_Jump2=8.0), "boss", phase=False)


DOCUMENTS = {
    "FSM_Goblin_Normal": goblin_normal,
    "FSM_Goblin_G0": goblin_elite,
    "FSM_Goblin_G2": goblin_boss,
    "FSM_Goblin_Bomb_Normal": lambda: bomb_goblin(False),
    "FSM_Goblin_Bomb_Missle": lambda: bomb_goblin(True),
    "FSM_Goblin_Bomb_G2": bomb_goblin_boss,
    "FSM_Pig_Normal": pig_normal,
    "FSM_Pig_G0": pig_boss,
}

if __name__ == "__main__":
    for name, make in DOCUMENTS.items():
        write(name, make())
    print("wrote %d unit documents" % len(DOCUMENTS))
