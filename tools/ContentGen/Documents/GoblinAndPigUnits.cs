/*
 * Builds the behaviour documents of the chapter-1 monsters as JSON: for each, a graph of numbered
 * nodes, a stat block, attack records and a cool-down table, joined by Document. A graph runs from
 * the arrival through idle (2), find (3) and trace (4); goblins then pick their moves in the
 * battle idle (5), pigs straight from the trace. The links are plain strings: a check names its
 * target node's id and a cool-down key, so nodes, checks and CoolTimes must change together. The
 * goblin elite and boss share one graph builder, the two ordinary bomb goblins another, each
 * steered by a flag.
 */
using Engine.Json;
using static ContentGen.Documents.Json;
using static ContentGen.Documents.UnitDocumentKit;

namespace ContentGen.Documents;

/// <summary>The unit documents of the chapter-1 monsters: goblins, bomb goblins and battle pigs.</summary>
public static class GoblinAndPigUnits
{
    /// <summary>
    /// The collection expression runs all the builders when the method is called, not while the
    /// result is enumerated, and a second call builds everything again. BombGoblin serves two
    /// entries: true adds the missile move, false leaves it out.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
    [
        ("FSM_Goblin_Normal", GoblinNormal()),
        ("FSM_Goblin_G0", GoblinElite()),
        ("FSM_Goblin_G2", GoblinBoss()),
        ("FSM_Goblin_Bomb_Normal", BombGoblin(false)),
        ("FSM_Goblin_Bomb_Missle", BombGoblin(true)),
        ("FSM_Goblin_Bomb_G2", BombGoblinBoss()),
        ("FSM_Pig_Normal", PigNormal()),
        ("FSM_Pig_G0", PigBoss()),
    ];

    /// <summary>
    /// The stab (6) and the burst (7) share the range 0 to 160 and differ in chance and cool-down;
    /// the dash (8) covers 300 to 700. Target 2 is no attack but the arrival's idle, from which the
    /// goblin finds and traces again. At a distance of 650 both the dash and the return to 2 are in
    /// range; at 100 only the stab and the burst are.
    /// </summary>
    private static JsonData GoblinNormal()
    {
        // In an Attack the first number is the node's own id and the second the node that follows,
        // here 5, so each move ends back in the battle idle. Ids 9 to 12 go to the tail, so a new
        // move needs an id outside them.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Goblin_Spawn", "QVBE_Goblin_Idle", 0.3, 0.6),
            FindWander("3", "4"),
            Trace("4", [TraceCheck("5", 250.0)], "2"),
            BattleIdle("5", 80.0, 130.0,
            [
                AttackCheck("6", 0.0, 160.0, 45.0, "c_Stab"),
                AttackCheck("7", 0.0, 160.0, 60.0, "c_Burst"),
                AttackCheck("8", 300.0, 700.0, 40.0, "c_Dash"),
                AttackCheck("2", 600.0, 100000.0),
            ], "2"),
            Attack("QVBE_Unit_AttackStab1", "6", "5", 0.5, "c_Stab"),
            Attack("QVBE_Unit_AttackStab2", "7", "5", 0.7, "c_Burst", properties: Props(("a_Stab_Count", 3.0))),
            Attack("QVBE_Unit_Dash", "8", "5", 0.2, "c_Dash", properties: Props(("p_MoveMinX", 260.0), ("p_MoveMaxX", 340.0))),
            .. CommonTail(("9", "10", "11", "12"), "3", "5"),
        ];
        // Records are named by attack, not by node id, so renumbering the graph leaves them as
        // they are.
        JsonData[] attacks =
        [
            Record("p1_atk_0", 2.0, (1.0, 1.0), (0.7, 0.6), push: (120.0, 0.0)),
            Record("p1_atk_1", 1.0, (1.0, 1.0), (0.7, 0.6), view: 0.1, push: (60.0, 0.0), knock: ((60.0, 0.0), (80.0, 20.0))),
        ];
        // These keys are the ones the checks wait on and the attacks restart. A key changed in
        // only one of the three places no longer refers to the same wait.
        return Document("QVBE_Goblin_Spawn", nodes, UnitStat(1.0, 1.0, 2.2), attacks,
            CoolTimes(("c_Stab", 1.6), ("c_Burst", 4.0), ("c_Dash", 5.0)), Grade.Normal);
    }

    /// <summary>The elite goblin's graph; the boss's adds the dagger summon and shots and a harder second phase.</summary>
    private static JsonData[] GoblinEliteNodes(bool boss = false)
    {
        // A list, not an array, because the boss puts further checks in front. The ranges overlap
        // on purpose of choice: at 130 the stab (0 to 150) and the long stab (120 to 280) are both
        // open, while the jump, which ends at 120, is not.
        List<JsonData> checks =
        [
            AttackCheck("7", 0.0, 150.0, 40.0, "c_Stab"),
            AttackCheck("8", 120.0, 280.0, 45.0, "c_Long"),
            AttackCheck("9", 0.0, 120.0, 30.0, "c_Jump"),
            AttackCheck("10", 250.0, 550.0, 55.0, "c_SS"),
            AttackCheck("2", 700.0, 100000.0),
        ];
        // Inserted at the head, so these stand before the shared checks in the document. The third
        // leads to the same node 10 as the shared somersault check, but with 0 to 600 at chance 70
        // instead of 250 to 550 at 55. The shared one stays, so at a distance of 100 the
        // somersault is open only in phase 2.
        if (boss)
            checks.InsertRange(0,
            [
                AttackCheck("14", chance: 100.0, cool: "c_Dagger"),
                AttackCheck("15", chance: 70.0, cool: "c_Dagger_Shot"),
                AttackCheck("10", 0.0, 600.0, 70.0, "c_SS", phase: 2),
            ]);
        // Node 10 has null as its following node because its own checker decides: 11 within 0 to
        // 150 at chance 50, otherwise 12, whose check has no condition. Both somersaults then
        // return to 5.
        List<JsonData> nodes =
        [
            .. Arrival("QVBE_Goblin_Spawn", "QVBE_Goblin_Idle", 0.3, boss ? 0.4 : 0.6),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 350.0)], "2"),
            BattleIdle("5", 90.0, 160.0, [.. checks], "2", 0.35, 0.8),
            Attack("QVBE_Unit_AttackStab", "7", "5", 0.45, "c_Stab"),
            Attack("QVBE_Unit_AttackStab_Long", "8", "5", 0.6, "c_Long"),
            Attack("QVBE_Unit_Jump", "9", "5", 0.3, "c_Jump", properties: Props(("p_MoveX", 360.0))),
            Attack("QVBE_Unit_Attack_SomberSault_Dash", "10", null, 0.0, "c_SS", nodeClass: "QVAINodeBattleAttack_Checker",
                properties: Props(("p_MoveX", 420.0)),
                extra: ("_Checker", Arr(AttackCheck("11", 0.0, 150.0, 50.0), AttackCheck("12")))),
            // The dash restarts no cool-down of its own: the somersault it leads to restarts the dash's.
            Attack("QVBE_Unit_Attack_SomberSault_0", "11", "5", 0.5, "c_SS"),
            Attack("QVBE_Unit_Attack_SomberSault_1", "12", "5", 0.6, "c_SS"),
        ];
        // Nodes 14 and 15 are the targets of the boss's dagger checks, so this condition must stay
        // the same as the one that inserts them; a check without its node would name an id the
        // graph lacks.
        if (boss)
            nodes.AddRange(
            [
                Attack("QVBE_Unit_Summon_Dagger", "14", "5", 0.3, "c_Dagger",
                    properties: Props(("p_ASpeedTrace", 11.0), ("p_ATurnSpeed", 4.0), ("p_ATraceTime", 1.1))),
                Attack("QVBE_Unit_Shot_Dagger", "15", "5", 0.3, "c_Dagger_Shot"),
            ]);
        // The tail's ids lie above the boss's 14 and 15, so the same four fit both graphs.
        return [.. nodes, .. CommonTail(("16", "17", "18", "19"), "3", "5")];
    }

    /// <summary>
    /// The scale s multiplies both pairs of each record and nothing else; view, push and knock keep
    /// their figures. With s = 1.25, p1_atk_s goes from (1.1, 1.1) and (0.75, 0.6) to (1.375,
    /// 1.375) and (0.9375, 0.75).
    /// </summary>
    private static List<JsonData> GoblinEliteAttacks(double s) =>
    [
        Record("p1_atk_s", 3.0, (1.1 * s, 1.1 * s), (0.75 * s, 0.6 * s), push: (150.0, 0.0)),
        Record("p1_atk_l", 4.0, (1.8 * s, 1.0 * s), (1.1 * s, 0.6 * s), view: 0.25, push: (420.0, 0.0), knock: ((200.0, 60.0), (240.0, 120.0))),
        Record("p1_ss_1", 5.0, (1.4 * s, 1.4 * s), (0.6 * s, 0.8 * s), push: (180.0, 120.0), knock: ((160.0, 300.0), (200.0, 380.0)), down: true),
        Record("p1_ss_2_0", 2.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view: 0.1, push: (120.0, 0.0)),
        Record("p1_ss_2_1", 2.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view: 0.1, push: (120.0, 0.0)),
        Record("p1_ss_2_2", 3.0, (1.3 * s, 1.3 * s), (0.6 * s, 0.7 * s), view: 0.12, push: (120.0, 80.0), knock: ((200.0, 200.0), (240.0, 260.0)), down: true),
    ];

    /// <summary>
    /// Takes the shared graph without the boss flag, so no dagger check or node occurs and the
    /// table needs only four keys. The scale of 1.0 leaves the records at their written sizes.
    /// </summary>
    private static JsonData GoblinElite() =>
        Document("QVBE_Goblin_Spawn", GoblinEliteNodes(), UnitStat(2.2, 1.2, 2.5, 1.0), GoblinEliteAttacks(1.0),
            CoolTimes(("c_Stab", 1.5), ("c_Long", 3.5), ("c_Jump", 4.0), ("c_SS", 5.0)), Grade.Elite, phase: false);

    private static JsonData GoblinBoss()
    {
        // Each call returns a new list, so the record appended next stays out of the elite's
        // document.
        var attacks = GoblinEliteAttacks(1.25);
        // Appended after the scaling, so its (0.5, 0.5) is final and not multiplied by 1.25.
        attacks.Add(Record("p2_s_d", 3.0, (0.5, 0.5), (0.0, 0.0), view: 1.3, knock: ((100.0, 40.0), (140.0, 80.0)), hurt: (0.2, 0.3)));
        // The table holds the elite's four keys, with all but c_Jump shortened (c_SS from 5.0 to
        // 4.5, for instance), and the two dagger keys that only the boss's nodes use.
        return Document("QVBE_Goblin_Spawn", GoblinEliteNodes(boss: true), UnitStat(5.5, 1.05, 2.6, 1.3, boss: true), attacks,
            CoolTimes(("c_Stab", 1.4), ("c_Long", 3.0), ("c_Jump", 4.0), ("c_SS", 4.5), ("c_Dagger", 9.0), ("c_Dagger_Shot", 1.0)), Grade.Boss, phase: false);
    }

    /// <summary>
    /// The flag must add the missile move in each place it touches: the check, node 7, the attack
    /// record and the cool-down. It also lowers the second stat multiplier from 1.3 to 1.2.
    /// </summary>
    private static JsonData BombGoblin(bool missiles)
    {
        // The three ranges join end to end: bombs up to 750, the dash from there to 1000, and
        // beyond that a return to 2 to trace the hero again.
        List<JsonData> checks =
        [
            AttackCheck("6", 0.0, 750.0, 55.0, "c_Bomb"),
            AttackCheck("8", 750.0, 1000.0, 40.0, "c_Dash"),
            AttackCheck("2", 1000.0, 100000.0),
        ];
        // Placed first and laid across the other ranges: at 400 it competes with the bomb, at 800
        // with the dash.
        if (missiles)
            checks.Insert(0, AttackCheck("7", 250.0, 900.0, 50.0, "c_Missle"));
        // The tail is appended last, after the optional missile node. The dead node handed to it
        // must carry id 12, the fourth of the tail's ids, and it has null as its following node
        // because death leads nowhere.
        List<JsonData> nodes =
        [
            .. Arrival("QVBE_Goblin_Spawn", "QVBE_Goblin_Idle", 0.4, 0.7),
            FindWander("3", "4", 1.0),
            Trace("4", [TraceCheck("5", 600.0)], "2"),
            BattleIdle("5", 350.0, 600.0, [.. checks], "2", 0.5, 1.0),
            Attack("QVBE_Unit_AttackEnermy", "6", "5", 0.7, "c_Bomb", properties: Join(Props(("p_NumMin", 1.0), ("p_NumMax", 3.0)), Bomb())),
            // A hero slipping out of range is closed on with a dash back into bombing distance.
            Attack("QVBE_Unit_Dash", "8", "5", 0.3, "c_Dash", properties: Props(("p_MoveMinX", 250.0), ("p_MoveMaxX", 320.0))),
        ];
        if (missiles)
            nodes.Add(Attack("QVBE_Unit_AttackMissle", "7", "5", 0.8, "c_Missle", properties: Missile(1.0, 2.0)));
        // Its death throws one more bomb: the dead node is an attack node with the bomb's figures.
        nodes.AddRange(CommonTail(("9", "10", "11", "12"), "3", "5",
            deadNode: Attack("QVBE_Monster_Dead", "12", null, 0.0, properties: Bomb(75.0, (4.0, 5.0)))));
        List<JsonData> attacks = [Record("atk_bomb", 3.0, (1.6, 1.6), (0.0, 0.0), view: 0.2, knock: ((220.0, 220.0), (260.0, 280.0)))];
        // Open for the missile's key and spread into CoolTimes at the end, so the plain bomb
        // goblin's table has no unused entry.
        List<(string, double)> cools = [("c_Bomb", 3.5), ("c_Dash", 6.0)];
        if (missiles)
        {
            // The record is spelled atk_missile but the cool-down c_Missle; each name must be kept
            // exactly as its other uses spell it.
            attacks.Add(Record("atk_missile", 2.0, (1.2, 1.2), (0.0, 0.0), view: 0.2, knock: ((160.0, 160.0), (200.0, 220.0))));
            cools.Add(("c_Missle", 6.0));
        }
        var stat = UnitStat(0.8, missiles ? 1.2 : 1.3, 2.0);
        return Document("QVBE_Goblin_Spawn", nodes, stat, attacks, CoolTimes([.. cools]), Grade.Normal);
    }

    /// <summary>
    /// The spread has one node per phase, 6 and 7, yet both wait on and restart c_Spread, so a
    /// phase change does not open a second spread early. Phase 2 throws 4 to 6 bombs over a
    /// p_BombRange of 9.0, phase 1 throws 3 to 4 over 6.0.
    /// </summary>
    private static JsonData BombGoblinBoss()
    {
        // Nodes 8 and 16 use the same big-bomb name but need separate ids: 8 restarts c_Big and
        // throws 2 to 4, while 16 follows the jump back, restarts c_JumpBack and throws 1 to 3.
        // Since 16 is a move, the tail's ids 12 to 15 lie in the middle of the numbering.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Goblin_Spawn", "QVBE_Goblin_Idle", 0.4, 0.7),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 700.0)], "2"),
            BattleIdle("5", 300.0, 650.0,
            [
                AttackCheck("10", 0.0, 200.0, 70.0, "c_JumpBack"),
                AttackCheck("8", chance: 45.0, cool: "c_Big"),
                AttackCheck("6", 0.0, 900.0, 60.0, "c_Spread", phase: 1),
                AttackCheck("7", 0.0, 900.0, 70.0, "c_Spread", phase: 2),
                AttackCheck("9", 200.0, 1000.0, 50.0, "c_Missle"),
                AttackCheck("2", 1200.0, 100000.0),
            ], "2", 0.45, 0.9),
            Attack("QVBE_Unit_AttackBomb_Phase_Phase1", "6", "5", 0.8, "c_Spread",
                properties: Join(Props(("p_NumMin", 3.0), ("p_NumMax", 4.0), ("p_BombRange", 6.0)), Bomb(70.0, (3.0, 4.0)))),
            Attack("QVBE_Unit_AttackBomb_Phase_Phase2", "7", "5", 0.8, "c_Spread",
                properties: Join(Props(("p_NumMin", 4.0), ("p_NumMax", 6.0), ("p_BombRange", 9.0)), Bomb(70.0, (3.0, 4.0)))),
            Attack("QVBE_Unit_AttackBomb_Big", "8", "5", 0.6, "c_Big",
                properties: Join(Props(("p_NumMin", 2.0), ("p_NumMax", 4.0)), Bomb(72.0, (3.0, 4.0), 1.4, 2.4))),
            Attack("QVBE_Unit_AttackMissle", "9", "5", 0.8, "c_Missle", properties: Missile(3.0, 2.0)),
            // The jump back restarts no cool-down of its own: the big bombs it always ends in restart its cool-down.
            Node("QVBE_Unit_JumpBack", "10", "QVAINodeBattleBase", ("Body", BattleBody(battle: Arr(AttackCheck("16")), exception: "16"))),
            Attack("QVBE_Unit_AttackBomb_Big", "16", "5", 0.6, "c_JumpBack",
                properties: Join(Props(("p_NumMin", 1.0), ("p_NumMax", 3.0)), Bomb(72.0, (3.0, 4.0), 1.4, 2.4))),
            .. CommonTail(("12", "13", "14", "15"), "3", "5"),
        ];
        JsonData[] attacks =
        [
            Record("atk_bomb", 4.0, (1.6, 1.6), (0.0, 0.0), view: 0.2, knock: ((220.0, 260.0), (260.0, 320.0)), down: true),
            Record("atk_missile", 3.0, (1.2, 1.2), (0.0, 0.0), view: 0.2, knock: ((160.0, 160.0), (200.0, 220.0))),
            Record("atk_bomb_big", 8.0, (2.6, 2.2), (0.0, 0.0), view: 0.25, knock: ((300.0, 380.0), (340.0, 440.0)), down: true),
        ];
        // Four keys serve six attack nodes and the jump back, because the two spreads share one
        // and the jump back leaves its own to node 16.
        return Document("QVBE_Goblin_Spawn", nodes, UnitStat(5.5, 1.05, 2.2, 1.3, boss: true), attacks,
            CoolTimes(("c_Spread", 3.5), ("c_Big", 7.0), ("c_Missle", 6.0), ("c_JumpBack", 4.0)), Grade.Boss, phase: false);
    }

    /// <summary>
    /// A pig has no battle idle: the trace itself picks the rush or the bash, and both return to
    /// the idle (2) to start the search afresh. That is why the tail gets 3 twice, where the
    /// goblins give 3 and 5.
    /// </summary>
    private static JsonData PigNormal()
    {
        // The last trace check has neither chance nor cool-down, so within 120 the pig can drop
        // back to 2 even while both attacks are waiting.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_Pig_Idle", 0.4, 0.8),
            Find("3", "4"),
            Trace("4", [TraceCheck("5", 650.0, 45.0, "c_Rush"), TraceCheck("6", 170.0, 100.0, "c_Bash"), TraceCheck("2", 120.0)], "2"),
            Attack("QVBE_Unit_AttackEnermy", "5", "2", 0.6, "c_Rush", properties: Props(("p_RunSpeed", 8.0))),
            Attack("QVBE_Unit_AttackBash", "6", "2", 0.5, "c_Bash"),
            .. CommonTail(("9", "10", "11", "12"), "3", "3"),
        ];
        JsonData[] attacks =
        [
            Record("p1_atk_s", 4.0, (1.3, 0.9), (0.7, 0.5), view: 0.45, knock: ((280.0, 160.0), (320.0, 220.0))),
            Record("p1_atk_l", 3.0, (1.3, 1.0), (0.9, 0.5), view: 0.2, push: (300.0, 0.0), knock: ((200.0, 80.0), (240.0, 120.0))),
        ];
        return Document("QVBE_Monster_Spawn", nodes, UnitStat(1.5, 1.1, 2.2), attacks, CoolTimes(("c_Rush", 5.0), ("c_Bash", 1.8)), Grade.Normal);
    }

    /// <summary>
    /// Follows the ordinary pig's plan of attacking from the trace, with the triple bash (7) and
    /// the second jump (9) open only in phase 2. At 220 in phase 2 the triple bash is in reach
    /// (230) but the plain bash (200) is not.
    /// </summary>
    private static JsonData PigBoss()
    {
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_Pig_Idle", 0.5, 0.9),
            Find("3", "4"),
            Trace("4",
            [
                TraceCheck("5", 1000.0, 35.0, "c_Rush"),
                TraceCheck("8", 900.0, 30.0, "c_Jump1"),
                TraceCheck("9", 900.0, 45.0, "c_Jump2", phase: 2),
                TraceCheck("7", 230.0, 60.0, "c_Bash3", phase: 2),
                TraceCheck("6", 200.0, 100.0, "c_Bash"),
                TraceCheck("2", 150.0),
            ], "2"),
            Attack("QVBE_Unit_AttackEnermy", "5", "2", 0.8, "c_Rush", properties: Props(("p_RunSpeed", 12.0))),
            Attack("QVBE_Unit_AttackBash", "6", "2", 0.5, "c_Bash"),
            Attack("QVBE_Unit_AttackBash_1", "7", "2", 0.7, "c_Bash3"),
            Attack("QVBE_Unit_AttackJump_1", "8", "2", 0.6, "c_Jump1", properties: Props(("p_JumpForceY", 900.0), ("p_JumpMinX", 220.0))),
            Attack("QVBE_Unit_AttackJump_2", "9", "2", 0.8, "c_Jump2", properties: Props(("p_JumpForceY", 700.0), ("p_JumpMinX", 160.0), ("p_JumpNum", 3.0))),
            .. CommonTail(("12", "13", "14", "15"), "3", "3"),
        ];
        // The two air records, p1_ss_air and p2_ss_air, differ only in view, 1.5 against 3.0; a
        // change to the other figures of one probably belongs in both.
        JsonData[] attacks =
        [
            Record("p1_atk_s", 6.0, (2.0, 1.3), (1.0, 0.7), view: 0.45, knock: ((320.0, 220.0), (360.0, 280.0)), down: true),
            Record("p1_atk_l", 5.0, (1.8, 1.3), (1.2, 0.7), view: 0.2, push: (320.0, 0.0), knock: ((240.0, 100.0), (280.0, 140.0))),
            Record("p1_ss_air", 3.0, (1.8, 1.4), (0.3, 0.7), view: 1.5, knock: ((160.0, 120.0), (200.0, 160.0))),
            Record("p1_ss_1", 8.0, (3.4, 1.2), (0.0, 0.5), view: 0.2, knock: ((300.0, 320.0), (340.0, 380.0)), down: true),
            Record("p2_ss_air", 3.0, (1.8, 1.4), (0.3, 0.7), view: 3.0, knock: ((160.0, 120.0), (200.0, 160.0))),
            Record("p1_ss_2_1", 4.0, (2.6, 1.0), (0.0, 0.4), view: 0.15, push: (180.0, 650.0), knock: ((220.0, 200.0), (260.0, 260.0))),
            Record("p1_ss_2_0", 8.0, (3.6, 1.2), (0.0, 0.5), view: 0.2, knock: ((320.0, 340.0), (360.0, 400.0)), down: true),
        ];
        // Each of the five attack nodes has a key of its own, so using one move never delays
        // another.
        return Document("QVBE_Monster_Spawn", nodes, UnitStat(6.0, 1.05, 2.2, 1.4, boss: true), attacks,
            CoolTimes(("c_Rush", 4.5), ("c_Bash", 1.6), ("c_Bash3", 4.0), ("c_Jump1", 5.0), ("c_Jump2", 8.0)), Grade.Boss, phase: false);
    }
}
