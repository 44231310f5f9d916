/*
 * Builds the behaviour documents of four bosses, each from a node graph, a stat block, attack
 * records and a cool-down table that Document joins. Beyond the usual idle (2), find (3), trace
 * (4) and battle idle, these graphs use Branch nodes, which send the fight on by a named test and
 * fall to the "None" route otherwise. Ids, cool-down keys and test names are plain strings that
 * must agree within a document. Some details are set on the finished JSON afterwards: the dead
 * node's name, the status flags of single records and the ogre's second-life stats.
 */
using Engine.Json;
using static ContentGen.Documents.Json;
using static ContentGen.Documents.UnitDocumentKit;

namespace ContentGen.Documents;

/// <summary>
/// The unit documents of the chapter-5 and chapter-6 bosses: the three orc knights and the ogre. Each graph routes the
/// fight through the tests its class answers: the orc knight's "IsGrab" after a grab attempt, the blood knight's
/// "Chk_Phase2" (its one weapon change) and "Chk_Grab", the knight M's "IsAngry" after each attack, and the ogre's
/// "Chk_Phase2" between its two lives' battle idles. Stats scale the reference monster as the chapter-1 bosses do,
/// tuned so a first pass's hero beats them; the ogre's second life carries its own HP and guard ("stat_Hp2" and the
/// rest).
/// </summary>
public static class KnightAndOgreUnits
{
    /// <summary>
    /// Runs all four builders as soon as it is called, and again on each further call. The names
    /// are data and are kept letter for letter, even where their spelling varies.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
    [
        ("FSM_OrcKnight", OrcKnight()),
        ("FSM_Orc_Knight_Blood", BloodKnight()),
        ("FSM_OrcKinight_M", KnightM()),
        ("FSM_Ogre", Ogre()),
    ];

    /// <summary>
    /// The orc knight and the ogre take this as it is; the blood knight multiplies it by 1.15 to
    /// 5.75 and the knight M by 1.07 to 5.35, so a change here moves all four.
    /// </summary>
    private const double BossHp = 5.0;    // boss HP multipliers of the reference monster, as the chapter-1 bosses have
    /// <summary>
    /// Lowered further for three of them: 0.9 times this, 0.72, for the blood knight and the knight
    /// M, and 0.75 times this, 0.6, for the ogre.
    /// </summary>
    private const double BossAtk = 0.8;   // the knights land their blows in combos and holds: each blow is lighter

    /// <summary>
    /// Changes the document it is given and returns that same one, so it must run after Document,
    /// which has to have created "Param". The name must equal the one in KnightDead, since the
    /// parameter and the node refer to the same death.
    /// </summary>
    private static JsonData WithDeadNode(JsonData doc, string dead)
    {
        doc["Param"].Set("DeadNode", dead);
        return doc;
    }

    /// <summary>
    /// The id must be the fourth of the tail's ids, 23 in both graphs that pass this node to
    /// CommonTail. Both also call WithDeadNode; the blood knight does neither and keeps the tail's
    /// own dead node.
    /// </summary>
    private static JsonData KnightDead() => Node("QVBE_OrcKnight_Dead", "23", "QVAINodeDead", ("Body", Arr()));

    // ---- the orc knight ----

    private static JsonData OrcKnight()
    {
        // Phase 1 has the single punch (11); phase 2 replaces it with the punch combo (12) and
        // adds the sword (10), while the other moves carry no phase. After the dash, node 13 needs
        // a distance up to 260, chance 70 and a ready c_Punch3, yet restarts c_Dash, so it leaves
        // the combo's own wait untouched. A grab attempt (16) goes to branch 17: a caught hero
        // leads to the hold (18), a miss straight back to 5.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_OrcKnight_Spawn", "QVBE_OrcKnight_Idle", 0.4, 0.7),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 420.0)], "2"),
            BattleIdle("5", 120.0, 200.0,
            [
                AttackCheck("16", 0.0, 170.0, 35.0, "c_Grab"),
                AttackCheck("11", 0.0, 210.0, 45.0, "c_Punch", phase: 1),
                AttackCheck("12", 0.0, 230.0, 50.0, "c_Punch3", phase: 2),
                AttackCheck("10", 0.0, 240.0, 45.0, "c_Sword", phase: 2),
                AttackCheck("7", 0.0, 220.0, 40.0, "c_Straight"),
                AttackCheck("8", 0.0, 190.0, 35.0, "c_Upper"),
                AttackCheck("9", 0.0, 160.0, 30.0, "c_BackPunch"),
                AttackCheck("15", 0.0, 120.0, 25.0, "c_Back"),
                AttackCheck("14", 350.0, 900.0, 55.0, "c_Dash"),
                AttackCheck("2", 950.0, 100000.0),
            ], "2", 0.35, 0.8),
            Attack("QVBE_Unit_Straight", "7", "5", 0.45, "c_Straight"),
            Attack("QVBE_Unit_AttackUpper_Normal", "8", "5", 0.55, "c_Upper"),
            Attack("QVBE_Unit_AttackUpper_Normal_BackStep", "9", "5", 0.5, "c_BackPunch"),
            Attack("QVBE_Unit_Attack_Sword", "10", "5", 0.55, "c_Sword"),
            Attack("QVBE_Unit_AttackPunch_01", "11", "5", 0.45, "c_Punch"),
            Attack("QVBE_Unit_AttackPunch_012_Ready", "12", "5", 0.5, "c_Punch3"),
            Attack("QVBE_Unit_AttackPunch_012", "13", "5", 0.5, "c_Dash"),
            // The dash's own checkers choose its follow-up with no phase condition; the last always fires. The dash
            // restarts no cool-down of its own: both follow-ups restart the dash's.
            Node("QVBE_Unit_Dash", "14", "QVAINodeBattleBase", ("Body", BattleBody(battle: Arr(
                AttackCheck("13", 0.0, 260.0, 70.0, "c_Punch3"),
                AttackCheck("24")), exception: "24"))),
            Attack("QVBE_Unit_Back_Step", "15", "5", 0.3, "c_Back"),
            Attack("QVBE_Unit_AttackGrabStart", "16", "17", 0.4, "c_Grab"),
            Branch("17", ("IsGrab", "18"), ("None", "5")),
            Attack("QVBE_Unit_AttackGrab", "18", "5", 0.6, "c_Grab"),
            Attack("QVBE_Unit_Straight", "24", "5", 0.45, "c_Dash"),
            .. CommonTail(("20", "21", "22", "23"), "3", "5", KnightDead()),
        ];
        // The two grab records have zero knock in all four figures, unlike the blows around them,
        // so the grab does not throw the hero out of the hold. Only p1_gr_1 gives its own hurt
        // times.
        JsonData[] attacks =
        [
            Record("p1_p0", 3.0, (1.4, 1.2), (1.0, 1.1), view: 0.12, push: (160.0, 0.0), knock: ((150.0, 0.0), (180.0, 40.0))),
            Record("p1_p1", 3.0, (1.4, 1.2), (1.0, 1.1), view: 0.12, push: (160.0, 0.0), knock: ((150.0, 0.0), (180.0, 40.0))),
            Record("p1_p2", 6.0, (1.6, 1.3), (1.1, 1.1), view: 0.14, push: (220.0, 0.0), knock: ((260.0, 140.0), (300.0, 200.0)), down: true),
            Record("p1_st", 5.0, (1.8, 1.2), (1.2, 1.1), view: 0.15, push: (300.0, 0.0), knock: ((280.0, 80.0), (320.0, 120.0))),
            Record("p1_upper", 6.0, (1.5, 1.8), (0.9, 1.3), view: 0.15, push: (120.0, 0.0), knock: ((120.0, 520.0), (150.0, 600.0)), down: true),
            Record("p2_swd_0", 7.0, (2.2, 1.6), (1.3, 1.1), view: 0.15, push: (180.0, 0.0), knock: ((200.0, 60.0), (240.0, 100.0))),
            Record("p2_swd_1", 10.0, (2.4, 1.8), (1.3, 1.1), view: 0.18, push: (240.0, 0.0), knock: ((320.0, 220.0), (360.0, 280.0)), down: true, perLevel: 0.5),
            Record("p1_gr_0", 1.0, (1.2, 1.4), (0.9, 1.0), view: 0.3, push: (260.0, 0.0), knock: ((0.0, 0.0), (0.0, 0.0))),
            Record("p1_gr_1", 4.0, (0.8, 0.8), (0.0, 0.0), view: 0.05, knock: ((0.0, 0.0), (0.0, 0.0)), hurt: (0.3, 0.4)),
        ];
        // Nine keys cover more nodes than that: both dash follow-ups share c_Dash, and the grab
        // attempt and the hold share c_Grab. The result is kept in a variable because the dead
        // node's name still has to be set.
        var doc = Document("QVBE_OrcKnight_Spawn", nodes, UnitStat(BossHp, BossAtk, 2.0, 1.0, boss: true), attacks,
            CoolTimes(("c_Straight", 2.0), ("c_Upper", 2.6), ("c_BackPunch", 4.0), ("c_Sword", 3.0), ("c_Punch", 2.8), ("c_Punch3", 3.6),
                ("c_Dash", 5.0), ("c_Back", 6.0), ("c_Grab", 9.0)), Grade.Boss, phase: false);
        // Completes the pair with the KnightDead node in the tail; using only one of the two would
        // leave parameter and graph with different deaths.
        return WithDeadNode(doc, "QVBE_OrcKnight_Dead");
    }

    // ---- the blood orc knight ----

    private static JsonData BloodKnight()
    {
        // The arrival is written out so that the battle-ready state (30) can stand between the
        // spawn (1) and the idle (2). Here 5 is the branch and 6 the battle idle, so moves return
        // to 5 to be tested for the weapon change first. Node 12 also returns to 5, which relies
        // on "Chk_Phase2" answering only once: a lasting yes would circle between 5 and 12 and
        // never reach the idle. Nodes 7 and 24 are the same shot, split because 24 restarts
        // c_StatUp instead of c_Shoot.
        JsonData[] nodes =
        [
            Spawn("QVBE_OrcKnight_Spawn", "1", "30"),
            Node("QVBE_Unit_BattleReady", "30", "QVAINodeNState", ("Body", Next("2"))),
            Delay("QVBE_OrcKnight_Idle", "2", 0.4, 0.7, "3"),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 450.0)], "2"),
            // After every move: the weapon change, once, as soon as phase 2 has come.
            Branch("5", ("Chk_Phase2", "12"), ("None", "6")),
            BattleIdle("6", 130.0, 260.0,
            [
                AttackCheck("11", 0.0, 250.0, 20.0, "c_StatUp", phase: 1),
                AttackCheck("8", 0.0, 320.0, 45.0, "c_Combo", phase: 1),
                AttackCheck("9", 0.0, 220.0, 45.0, "c_Kick", phase: 1),
                AttackCheck("7", 0.0, 360.0, 50.0, "c_Shoot", phase: 1),
                AttackCheck("16", 0.0, 180.0, 40.0, "c_Grab", phase: 2),
                AttackCheck("15", 0.0, 230.0, 45.0, "c_Kick2", phase: 2),
                AttackCheck("14", 0.0, 260.0, 45.0, "c_ShootWave", phase: 2),
                AttackCheck("13", 200.0, 900.0, 55.0, "c_Wave", phase: 2),
                AttackCheck("2", 950.0, 100000.0),
            ], "2", 0.35, 0.8),
            Attack("QVBE_Unit_Attack_1_Shoot", "7", "5", 0.45, "c_Shoot"),
            Attack("QVBE_Unit_Attack_3_4_Shoot", "8", "5", 0.55, "c_Combo"),
            Attack("QVBE_Unit_Attack_4_Kickslash", "9", "5", 0.5, "c_Kick"),
            // The pose restarts no cool-down of its own: the shot it ends in restarts the pose's.
            Node("QVBE_Unit_Attack_Blood_Stat_Up_Phase1", "11", "QVAINodeNState", ("Body", Next("24"))),
            Attack("QVBE_Unit_Attack_1_Shoot", "24", "5", 0.45, "c_StatUp"),
            Node("QVBE_Unit_Attack_Blood_Stat_Up_Phase2", "12", "QVAINodeNState", ("Body", Next("5"))),
            Attack("QVBE_Unit_Attack_1_bladewave", "13", "5", 0.5, "c_Wave", properties: Props(("p_Speed", 9.0), ("p_Time", 1.4))),
            Attack("QVBE_Unit_Attack_2_shootwave", "14", "5", 0.6, "c_ShootWave",
                properties: Props(("p_Speed", 9.0), ("p_Time", 1.2), ("p_BackDashX", 420.0), ("p_BackDashY", 120.0))),
            Attack("QVBE_Unit_Attack_3_kickslash2", "15", "5", 0.55, "c_Kick2"),
            Attack("QVBE_Unit_Attack_4_grab", "16", "17", 0.4, "c_Grab"),
            Branch("17", ("Chk_Grab", "18"), ("None", "5")),
            Attack("QVBE_Unit_Attack_5_grabattack2", "18", "5", 0.6, "c_Grab"),
            .. CommonTail(("20", "21", "22", "23"), "3", "5"),
        ];
        // The order matters at the end of this list: a_grab_attack has to remain last, because the
        // bleeding flag is set by position.
        JsonData[] attacks =
        [
            Record("a_shoot", 4.0, (2.0, 1.2), (1.3, 1.1), view: 0.15, push: (200.0, 0.0), knock: ((220.0, 60.0), (260.0, 100.0))),
            Record("a_shoot_combo", 2.0, (1.8, 1.2), (1.2, 1.1), view: 0.1, push: (120.0, 0.0), knock: ((120.0, 0.0), (150.0, 30.0))),
            Record("a_shoot_last", 6.0, (2.0, 1.4), (1.3, 1.1), view: 0.15, push: (240.0, 0.0), knock: ((300.0, 180.0), (340.0, 240.0)), down: true),
            Record("a_shoot_kick", 4.0, (1.5, 1.2), (1.0, 0.9), view: 0.12, push: (200.0, 0.0), knock: ((260.0, 120.0), (300.0, 160.0))),
            Record("a_slash", 5.0, (2.2, 1.6), (1.3, 1.2), view: 0.14, push: (180.0, 0.0), knock: ((200.0, 60.0), (240.0, 100.0))),
            Record("a_shoot_wave", 8.0, (1.0, 1.6), (0.0, 0.0), view: 1.4, knock: ((260.0, 160.0), (300.0, 200.0)), perLevel: 0.5),
            Record("a_grab_start", 1.0, (1.3, 1.4), (0.9, 1.0), view: 0.3, push: (280.0, 0.0), knock: ((0.0, 0.0), (0.0, 0.0))),
            Record("a_grab_attack", 3.0, (0.8, 0.8), (0.0, 0.0), view: 0.05, knock: ((0.0, 0.0), (0.0, 0.0)), hurt: (0.25, 0.3)),
        ];
        // The index from the end picks a_grab_attack, so the hold causes bleeding and the grab
        // attempt before it does not. A record added after it would receive the flag instead.
        attacks[^1].Set("_Status_Bleeding", true);
        // The multipliers come to 5.0 × 1.15 = 5.75 and 0.8 × 0.9 = 0.72. Each move has its key;
        // c_StatUp, at 12.0, is restarted by the shot in node 24 and not by the pose itself.
        return Document("QVBE_OrcKnight_Spawn", nodes, UnitStat(BossHp * 1.15, BossAtk * 0.9, 2.0, 1.0, boss: true), attacks,
            CoolTimes(("c_Shoot", 2.2), ("c_Combo", 6.0), ("c_Kick", 3.0), ("c_StatUp", 12.0), ("c_Wave", 3.5), ("c_ShootWave", 4.5), ("c_Kick2", 5.0),
                ("c_Grab", 12.0)), Grade.Boss, phase: false);
    }

    // ---- the orc knight M ----

    private static JsonData KnightM()
    {
        // The numbering is the reverse of the blood knight's: here 5 is the battle idle and 6 the
        // branch. A move that went to 5 directly would skip the test and could not set off the
        // angry attack.
        const string after = "6";   // every move passes the anger test
        // The run (12) has two checks for one node and one cool-down: phase 2 opens it from 300 at
        // chance 50, phase 1 only from 500 at chance 40, so at 400 it is a phase 2 move. The angry
        // attack (13) is reached only through the branch and returns to 5, not to 6, so it cannot
        // follow itself without a pass through the battle idle.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_OrcKnight_Spawn", "QVBE_OrcKnight_Idle", 0.4, 0.7),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 450.0)], "2"),
            BattleIdle("5", 130.0, 220.0,
            [
                AttackCheck("14", 0.0, 180.0, 35.0, "c_Upper"),
                AttackCheck("12", 300.0, 900.0, 50.0, "c_Run", phase: 2),
                AttackCheck("11", 250.0, 650.0, 45.0, "c_Jump"),
                AttackCheck("10", 0.0, 260.0, 45.0, "c_HeavyN", phase: 2),
                AttackCheck("9", 0.0, 240.0, 45.0, "c_Heavy"),
                AttackCheck("8", 0.0, 200.0, 60.0, "c_Light"),
                AttackCheck("12", 500.0, 900.0, 40.0, "c_Run", phase: 1),
                AttackCheck("2", 950.0, 100000.0),
            ], "2", 0.35, 0.8),
            Branch("6", ("IsAngry", "13"), ("None", "5")),
            Attack("QVBE_Unit_Attack_Light", "8", after, 0.4, "c_Light"),
            Attack("QVBE_Unit_Attack_Heavy", "9", after, 0.55, "c_Heavy"),
            Attack("QVBE_Unit_Attack_Heavy_N_Attack", "10", after, 0.6, "c_HeavyN"),
            Attack("QVBE_Unit_Jump_1", "11", after, 0.5, "c_Jump", properties: Props(("p_JumpMinX", 260.0), ("p_JumpForceY", 760.0))),
            Attack("QVBE_Unit_Attack_Run_N_Hit", "12", after, 0.6, "c_Run"),
            Attack("QVBE_Unit_Attack_Angry", "13", "5", 0.4, "c_Angry"),
            Attack("QVBE_Unit_AttackUpper", "14", after, 0.5, "c_Upper"),
            .. CommonTail(("20", "21", "22", "23"), "3", "5", KnightDead()),
        ];
        // Three records carry a perLevel figure besides their base, 0.3 for p1_atk and 0.5 for
        // p2_atk and p1_jump. The upper grab has zero knock, like the grabs of the other knights.
        JsonData[] attacks =
        [
            Record("p1_light", 4.0, (2.0, 1.5), (1.2, 1.2), view: 0.12, push: (160.0, 0.0), knock: ((180.0, 40.0), (220.0, 80.0))),
            Record("p1_atk", 8.0, (2.4, 1.8), (1.4, 1.2), view: 0.16, push: (240.0, 0.0), knock: ((300.0, 200.0), (340.0, 260.0)), down: true, perLevel: 0.3),
            Record("p2_atk", 10.0, (2.6, 1.8), (1.5, 1.2), view: 0.16, push: (260.0, 0.0), knock: ((340.0, 240.0), (380.0, 300.0)), down: true, perLevel: 0.5),
            Record("p1_upper_grab", 2.0, (1.4, 1.8), (1.0, 1.2), view: 0.25, push: (200.0, 0.0), knock: ((0.0, 0.0), (0.0, 0.0))),
            Record("p1_jump_air", 3.0, (1.8, 1.6), (0.4, 0.9), view: 1.2, knock: ((160.0, 120.0), (200.0, 160.0))),
            Record("p1_jump", 9.0, (3.2, 1.2), (0.6, 0.5), view: 0.18, knock: ((320.0, 300.0), (360.0, 360.0)), down: true, perLevel: 0.5),
            Record("p2_angry", 6.0, (2.4, 1.8), (1.3, 1.2), view: 0.14, push: (200.0, 0.0), knock: ((260.0, 160.0), (300.0, 200.0))),
        ];
        // Stats come to 5.0 × 1.07 = 5.35 and 0.8 × 0.9 = 0.72. No check waits on c_Angry; only
        // node 13 names it, since the branch decides by its test alone.
        var doc = Document("QVBE_OrcKnight_Spawn", nodes, UnitStat(BossHp * 1.07, BossAtk * 0.9, 2.0, 1.0, boss: true), attacks,
            CoolTimes(("c_Light", 1.8), ("c_Heavy", 3.0), ("c_HeavyN", 4.0), ("c_Jump", 6.0), ("c_Run", 8.0), ("c_Angry", 2.0), ("c_Upper", 9.0)),
            Grade.Boss, phase: false);
        // Names the death that the KnightDead node in the tail provides, as for the orc knight.
        return WithDeadNode(doc, "QVBE_OrcKnight_Dead");
    }

    // ---- the ogre ----

    private const double OgreHp = BossHp;
    /// <summary>
    /// The second life adds 0.4 of the first, so both together hold 1.4 times the HP and guard that
    /// UnitStat gives.
    /// </summary>
    private const double SecondLife = 0.4;   // of the first life's HP and guard

    /// <summary>
    /// Each life has a battle idle of its own instead of phase conditions on the checks: branch 5
    /// leads to 6 in the first and to 7 in the second. All moves return to 5, so the change of life
    /// takes effect at the next choice. Unlike the blood knight's test, this one may keep answering
    /// yes, because 7 is an idle and not a step back to 5.
    /// </summary>
    private static JsonData Ogre()
    {
        // Built once and given to both lightning nodes, 10 and 14, so the two lives' strikes keep
        // the same damage timing and a change here reaches both.
        var lightning = Props(("p_DamageTime_1", 0.35), ("p_DamageRepeat_1", 0.4), ("p_DamageTime_2", 0.35), ("p_DamageRepeat_2", 0.4));
        // The two idles share no move: 6 offers nodes 10 to 13 and 7 offers 14 to 19, apart from
        // the common return to 2 beyond 950. The resurrection (24) has no cool-down key and no
        // check leads to it, so it cannot be drawn as an ordinary move. At a distance of 200 the
        // first life can use lightning, the fireball or the summons, but not the tomahawk, which
        // starts at 250.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Oger_Spawn", "QVBE_Oger_Idle", 0.5, 0.8),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 500.0)], "2"),
            Branch("5", ("Chk_Phase2", "7"), ("None", "6")),
            BattleIdle("6", 180.0, 330.0,
            [
                AttackCheck("10", 150.0, 400.0, 50.0, "c_Lightning"),
                AttackCheck("13", 200.0, 800.0, 40.0, "c_Fireball"),
                AttackCheck("11", 250.0, 900.0, 45.0, "c_Tomahawk"),
                AttackCheck("12", 0.0, 900.0, 20.0, "c_Summon"),
                AttackCheck("2", 950.0, 100000.0),
            ], "2", 0.4, 0.9),
            BattleIdle("7", 160.0, 300.0,
            [
                AttackCheck("17", 0.0, 220.0, 35.0, "c_Comeover"),
                AttackCheck("15", 0.0, 260.0, 45.0, "c_Triple"),
                AttackCheck("14", 150.0, 420.0, 45.0, "c_Lightning2"),
                AttackCheck("18", 120.0, 500.0, 40.0, "c_Nail"),
                AttackCheck("16", 300.0, 900.0, 45.0, "c_Jump"),
                AttackCheck("19", 350.0, 900.0, 40.0, "c_Run"),
                AttackCheck("2", 950.0, 100000.0),
            ], "2", 0.35, 0.8),
            Attack("QVBE_Attack_Lightning_Crush_Down", "10", "5", 0.6, "c_Lightning", properties: lightning),
            Attack("QVBE_Attack_2_Tomahawk", "11", "5", 0.5, "c_Tomahawk", properties: Props(("p_Speed", 8.0))),
            Attack("QVBE_Attack_3_Summoning", "12", "5", 0.4, "c_Summon"),
            Attack("QVBE_Attack_4_Fireball", "13", "5", 0.5, "c_Fireball", properties: Props(("p_Speed", 7.0))),
            Attack("QVBE_Attack_1_Lightning_Crush_Down2", "14", "5", 0.6, "c_Lightning2", properties: lightning),
            Attack("QVBE_Attack_3_Trple", "15", "5", 0.6, "c_Triple"),
            Attack("QVBE_Attack_Jump", "16", "5", 0.6, "c_Jump", properties: Props(("p_JumpMinX", 280.0))),
            Attack("QVBE_Attack_4_Comeover", "17", "5", 0.6, "c_Comeover"),
            Attack("QVBE_Attack_5_Nail_Jump", "18", "5", 0.6, "c_Nail", properties: Props(("p_JumpMinX", 220.0))),
            Attack("QVBE_Attack_6_Tomahawk_Run", "19", "5", 0.6, "c_Run", properties: Props(("p_Speed", 9.0), ("p_RunSpeed", 8.0))),
            // The rising of the second life, reached from the first death; invincible while it lasts.
            Attack("QVBE_Attack_Resurrection", "24", "5", 0.6, invincible: true),
            .. CommonTail(("20", "21", "22", "23"), "3", "5"),
        ];
        // The numbered records split one move into parts with figures of their own: trple_slash_1
        // has 2.0 and a light push, trple_slash_2 has 8.0, a strong knock and down. comeover_1 has
        // zero knock, which leaves the hero in place for comeover_2.
        List<JsonData> attacks =
        [
            Record("lightning_crush_down", 7.0, (1.6, 4.0), (0.0, 2.0), view: 1.0, knock: ((120.0, 320.0), (160.0, 380.0)), down: true, perLevel: 0.4),
            Record("lightning_crush_down2_1", 8.0, (1.8, 4.0), (0.0, 2.0), view: 1.0, knock: ((120.0, 320.0), (160.0, 380.0)), down: true, perLevel: 0.5),
            Record("tomahawk", 6.0, (0.8, 0.8), (0.0, 0.0), view: 2.0, knock: ((220.0, 100.0), (260.0, 140.0))),
            Record("fireball", 7.0, (0.7, 0.7), (0.0, 0.0), view: 1.1, knock: ((220.0, 160.0), (260.0, 200.0)), perLevel: 0.3),
            Record("jump_attack", 10.0, (4.0, 1.4), (0.0, 0.6), view: 0.2, knock: ((320.0, 340.0), (360.0, 400.0)), down: true, perLevel: 0.6),
            Record("trple_slash_1", 2.0, (2.6, 2.2), (1.6, 1.4), view: 0.08, push: (80.0, 0.0), knock: ((120.0, 0.0), (150.0, 30.0))),
            Record("trple_slash_2", 8.0, (2.8, 2.4), (1.7, 1.4), view: 0.14, push: (200.0, 0.0), knock: ((340.0, 240.0), (380.0, 300.0)), down: true, perLevel: 0.4),
            Record("comeover_1", 1.0, (1.8, 2.2), (1.4, 1.4), view: 0.3, push: (220.0, 0.0), knock: ((0.0, 0.0), (0.0, 0.0))),
            Record("comeover_2", 10.0, (2.4, 2.2), (1.5, 1.3), view: 0.15, push: (120.0, 0.0), knock: ((360.0, 300.0), (400.0, 360.0)), down: true, perLevel: 0.6),
            Record("nail_and_jump_air", 3.0, (2.2, 2.2), (0.5, 1.2), view: 1.4, knock: ((160.0, 160.0), (200.0, 200.0))),
            Record("nail_and_jump_1", 5.0, (2.6, 1.6), (1.6, 1.0), view: 0.14, push: (160.0, 0.0), knock: ((220.0, 120.0), (260.0, 160.0))),
            Record("nail_and_jump_2", 9.0, (4.2, 1.4), (0.5, 0.6), view: 0.2, knock: ((320.0, 340.0), (360.0, 400.0)), down: true, perLevel: 0.5),
            Record("tomahawk_run_1", 5.0, (0.9, 0.9), (0.0, 0.0), view: 2.0, knock: ((220.0, 100.0), (260.0, 140.0))),
            Record("tomahawk_run_2", 6.0, (2.0, 2.4), (0.9, 1.4), view: 2.2, knock: ((360.0, 260.0), (400.0, 320.0)), down: true),
            Record("Resurrection", 6.0, (6.0, 3.0), (0.0, 1.5), view: 0.25, knock: ((420.0, 300.0), (460.0, 360.0)), down: true),
        ];
        // The stun flag is set by record name, so the order of the list is free here. First throws
        // when no record has the name, so renaming a lightning record stops the generation instead
        // of quietly losing the stun.
        foreach (var name in new[] { "lightning_crush_down", "lightning_crush_down2_1" })
            attacks.First(r => r.GetString("_AtkID") == name).Set("_Status_Stun", true);
        // The attack multiplier is 0.8 × 0.75 = 0.6. The block is kept in a variable because the
        // second life's figures are worked out from it before it goes into the document.
        var stat = UnitStat(OgreHp, BossAtk * 0.75, 1.6, 1.0, boss: true);
        // Read back from the finished block, after its multipliers are applied, so the second life
        // follows any change to OgreHp without a second edit.
        double hp = stat.GetDouble("hp"), lvHp = stat.GetDouble("lvHp");
        // Each figure is 0.4 of its counterpart: an hp of 1000 would give a stat_Hp2 of 400. The
        // per-level values are scaled too, so the ratio between the lives holds at every level.
        // The source keys are spelled unevenly, "lvHp" but "lv_guard", and must be read exactly
        // so.
        stat.Set("_CustomStat", Custom(("stat_Hp2", SecondLife * hp), ("stat_LvHp2", SecondLife * lvHp),
            ("stat_Guard2", SecondLife * stat.GetDouble("guard")), ("stat_LvGuard2", SecondLife * stat.GetDouble("lv_guard"))));
        // Each of the ten moves has its own key, and the two lightnings keep separate ones
        // although both wait 3.5. Unlike the three knights, the ogre leaves Document's phase
        // argument at its default.
        return Document("QVBE_Oger_Spawn", nodes, stat, attacks,
            CoolTimes(("c_Lightning", 3.5), ("c_Tomahawk", 3.0), ("c_Summon", 9.0), ("c_Fireball", 4.0), ("c_Lightning2", 3.5), ("c_Triple", 6.0),
                ("c_Jump", 6.0), ("c_Comeover", 12.0), ("c_Nail", 5.0), ("c_Run", 7.0)), Grade.Boss);
    }
}
