/*
 * Builds the state graphs, attack records, stats and cool-downs of six monsters and passes them to
 * Document, which makes one JSON document of each set. Nodes refer to each other by string id, so
 * their order in a list does not show the flow. The common loop is idle at node 2, search, chase,
 * attack, and back to 2. The small wrappers at the top fill in values that several nodes share. A
 * cool-down name ties together a check, the attack node it leads to and the CoolTimes table, so a
 * rename must reach all three; DocumentCheck refuses a document in which a gate names a cool-down
 * the table lacks.
 */
using Engine.Json;
using static ContentGen.Documents.Json;
using static ContentGen.Documents.UnitDocumentKit;

namespace ContentGen.Documents;

/// <summary>The unit documents of the chapter-2 and chapter-3 monsters: dark elves with the boss's illusion, and gargoyles.</summary>
public static class ElfAndGargoyleUnits
{
    /// <summary>
    /// All six documents are built anew on each call. DocumentSet uses the name as the file name,
    /// and DocumentCheck requires it to match a monster type, so a changed name here fails the
    /// check unless the game knows it.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
    [
        ("FSM_Elf_Normal", ElfNormal(false)),
        ("FSM_Elf_Poison", ElfNormal(true)),
        ("FSM_Elf_G0", ElfBoss()),
        ("FSM_Elf_G0_illusion", ElfIllusion()),
        ("FSM_Gargoyle_Normal", GargoyleNormal()),
        ("FSM_Gargoyle_G1", GargoyleBoss()),
    ];

    /// <summary>
    /// Takes the class first, like the other node wrappers here, and builds the radar from plain
    /// numbers. The kit's method has to be called by its full name, because this class's own Find
    /// hides the one from the static import.
    /// </summary>
    private static JsonData Find(string cls, string nodeId, string then, double width = 14.0, double height = 5.0, double y = 1.0) =>
        UnitDocumentKit.Find(nodeId, then, cls, Radar(width, height, y));

    /// <summary>A shot that keeps its distance band while it lasts (the walking node values and the attack's own).</summary>
    private static JsonData WalkingAttack(string cls, string nodeId, string then, double delayTime, string? cool, double near, double far, double speed,
        double attackTime = 0.0, JsonData? properties = null) =>
        Attack(cls, nodeId, then, delayTime, cool, nodeClass: "QVAINodeBattleAttack_Move", properties: properties,
            extra: [("_AttackTime", R(attackTime)), ("_MinDistance", R(near)), ("_MaxDistance", R(far)), ("_MoveSpeed", R(speed)), ("_IsFoward", true)]);

    /// <summary>
    /// The same node as a ground chase, but run by the air class; only the gargoyle boss uses it.
    /// </summary>
    private static JsonData AirTrace(string nodeId, JsonData[] checks, string fallback) => Trace(nodeId, checks, fallback, "QVBE_Unit_Air_TraceEnermy");

    /// <summary>The attack an arrow carries: small, shown for the arrow's whole flight.</summary>
    private static JsonData Arrow(string name, double damage, (double, double)? size = null, double view = 3.0,
        ((double, double), (double, double))? knock = null, params (string, JsonData?)[] flags)
    {
        // An arrow that gives no size or knock gets a 0.5 by 0.4 box and the light knock written
        // here. The flags are added once the record exists, so a special arrow needs to name only
        // what sets it apart.
        var record = Record(name, damage, size ?? (0.5, 0.4), (0.0, 0.0), view: view, knock: knock ?? ((140.0, 60.0), (180.0, 100.0)), hurt: (0.25, 0.35));
        foreach (var (flag, value) in flags)
            record.Set(flag, value);
        return record;
    }

    // ---- dark elves ----

    private static JsonData ElfNormal(bool poison)
    {
        // Search 3 leads to chase 4, which goes to shot 5 or back to idle 2. After the shot, 6
        // tests for a corner: a cornered elf dashes back through 7 before it returns to 2, the
        // others go to 2 at once.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_DarkElf_Spawn", "QVBE_DarkElf_Idle", 0.4, 0.8),
            Find("QVBE_Unit_FindEnermy", "3", "4"),
            Trace("4", [TraceCheck("5", 750.0, 100.0, "c_Shot"), TraceCheck("2", 350.0)], "2"),
            WalkingAttack("QVBE_Unit_AttackEnermy", "5", "6", 0.5, "c_Shot", 300.0, 650.0, 1.4),
            Branch("6", ("IsCorner", "7"), ("", "2")),
            Attack("QVBE_Unit_BackDash", "7", "2", 0.0, properties: Props(("p_MoveX", 420.0))),
            .. CommonTail(("9", "10", "11", "12"), "3", "3"),
        ];
        // The poison arrow deals the same 3.0 damage as the plain one and differs only in its
        // status flag. The price is paid below, in a lower second stat (0.6 against 0.7) and a
        // longer cool-down (3.2 against 3.0).
        JsonData[] attacks = [poison ? Arrow("p1_atk_s", 3.0, flags: ("_Status_Poison", true)) : Arrow("p1_atk_s", 3.0)];
        var stat = UnitStat(0.8, poison ? 0.6 : 0.7, 1.8);
        return Document("QVBE_DarkElf_Spawn", nodes, stat, attacks, CoolTimes(("c_Shot", poison ? 3.2 : 3.0)), Grade.Normal);
    }

    // The boss's shots: the walking band, the draw delay, the step back and the jump away from a wall.
    private static readonly (string, double)[] BossStep =
        [("p_BackDashable", 1.0), ("_TimeBackstepMax", 0.3), ("_TimeBackstepDelayMax", 0.8), ("_BackstepMove", 480.0), ("_ChanceBackstep", 55.0), ("_DistBackstep", 260.0)];

    /// <summary>
    /// Kept apart from BossStep, but BossShot puts both sets into each shot, so a change to either
    /// reaches all four.
    /// </summary>
    private static readonly (string, double)[] BossJump = [("_ForceJumpX", 520.0), ("_ForceJumpY", 700.0)];

    /// <summary>
    /// The four bow attacks share the 300 to 700 band, the walking speed of 1.5 and the return to
    /// node 2; they differ in class, cool-down, draw time and delay. The draw becomes _AttackTime.
    /// Extra properties follow the shared ones, and only the upward shot passes any (p_Shot_Num).
    /// </summary>
    private static JsonData BossShot(string cls, string nodeId, string cool, double draw, double delayTime = 0.5, params (string, double)[] extra) =>
        WalkingAttack(cls, nodeId, "2", delayTime, cool, 300.0, 700.0, 1.5, attackTime: draw,
            properties: Props([.. BossStep, .. BossJump, ("p_ASpeed", 11.0), .. extra]));

    private static JsonData ElfBoss()
    {
        // Chase 4 chooses among five skills, nodes 6 to 10, each behind its own cool-down, and
        // names idle 2 both as its last check and as its fallback. The great shot is the only one
        // tied to phase 2. Each skill returns straight to 2: the normal elf's corner branch is
        // absent here, since the shots carry the step-back and jump values themselves.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_DarkElf_Spawn", "QVBE_DarkElf_Idle", 0.3, 0.6),
            Find("QVBE_Unit_FindEnermy", "3", "4", 18.0, 6.0),
            Trace("4",
            [
                TraceCheck("10", 900.0, 60.0, "c_Illusion"),
                TraceCheck("9", 900.0, 45.0, "c_Up"),
                TraceCheck("8", 900.0, 50.0, "c_Great", phase: 2),
                TraceCheck("7", 900.0, 55.0, "c_Fan"),
                TraceCheck("6", 800.0, 100.0, "c_Aim"),
                TraceCheck("2", 300.0),
            ], "2"),
            BossShot("QVBE_Unit_ArrowShot_Aim", "6", "c_Aim", 0.5),
            BossShot("QVBE_Unit_ArrowShot_Aim3", "7", "c_Fan", 0.6),
            BossShot("QVBE_Unit_ArrowShot_Greate_Aim", "8", "c_Great", 0.8),
            BossShot("QVBE_Unit_ArrowShotUp", "9", "c_Up", 0.4, 0.6, ("p_Shot_Num", 2.0)),
            Attack("QVBE_Unit_Illusion", "10", "2", 0.5, "c_Illusion"),
            .. CommonTail(("12", "13", "14", "15"), "3", "3"),
        ];
        // The large arrow is the heavy one: 10 damage against 4 and 5, a wider box, a stronger
        // knock and the only _DamageIsDown flag of the three. The upward shot's box is taller than
        // it is wide.
        JsonData[] attacks =
        [
            Arrow("p1_atk_s", 4.0, view: 2.0),
            Arrow("p1_atk_l", 10.0, size: (0.9, 0.5), view: 2.0, knock: ((300.0, 200.0), (340.0, 260.0)), flags: ("_DamageIsDown", true)),
            Arrow("p1_up_shot", 5.0, size: (0.6, 0.8), view: 3.0, knock: ((60.0, 40.0), (100.0, 80.0))),
        ];
        return Document("QVBE_DarkElf_Spawn", nodes, UnitStat(3.2, 0.7, 1.8, 1.3, boss: true), attacks,
            CoolTimes(("c_Aim", 1.2), ("c_Fan", 3.5), ("c_Great", 5.0), ("c_Up", 6.0), ("c_Illusion", 7.0)), Grade.Boss, phase: false);
    }

    private static JsonData ElfIllusion()
    {
        // A short loop of 2, 3, 4, 5 and back to 2. CommonTail is not used, so the death node 6 is
        // written out here; DocumentCheck refuses a unit with no node for its dead state. The
        // attack names no cool-down, which is why the cool-down list further down can be empty.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_DarkElf_Spawn", "QVBE_DarkElf_Idle", 0.2, 0.4),
            Find("QVBE_Unit_FindEnermy", "3", "4", 24.0, 6.0),
            Trace("4", [TraceCheck("5", 700.0)], "2"),
            Attack("QVBE_Unit_Skill0", "5", "2", 0.5, force: false, properties: Props(("p_AttackNum", 3.0), ("p_AttackDelay", 0.5))),
            Node("QVBE_Monster_Dead", "6", "QVAINodeDead", ("Body", Arr())),
        ];
        // Written out instead of taken from UnitStat: both lv values are 0, and the custom
        // stat_TimeMax of 12 is set here.
        var stat = Obj(("hp", Real(300.0)), ("lvHp", Real(0.0)), ("atk", Real(30.0)), ("lvAtk", Real(0.0)), ("Move_Speed", Real(2.4)),
            ("Anim_Speed", Real(1.0)), ("Size", Real(1.3)), ("_CustomStat", Custom(("stat_TimeMax", 12.0))));
        JsonData[] attacks = [Record("p1_ss_2_0", 0.0, (1.2, 1.3), (0.3, 0.8), view: 0.35, push: (650.0, 0.0), knock: ((220.0, 120.0), (260.0, 160.0)))];
        var doc = Document("QVBE_DarkElf_Spawn", nodes, stat, attacks, Arr(), Grade.Boss);
        // Document is called as for the other units and the drop entry is taken out afterwards.
        // DocumentCheck reads ItemDropInfo only where it is present, so the document still passes.
        doc.Remove("ItemDropInfo");   // a summon pays nothing
        return doc;
    }

    // ---- gargoyles ----

    private static JsonData GargoyleNormal()
    {
        // Both attacks end at 7, which sends the gargoyle through the rising node 8 when IsUp
        // holds and otherwise straight to idle 2. CommonTail is given 8 where the elves give 3.
        // The radar is 9 high at y -2, against the default of 5 at 1.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_Gargoyle_Idle", 0.8, 1.4),
            Find("QVBE_Unit_FindEnermy", "3", "4", 14.0, 9.0, -2.0),
            Trace("4", [TraceCheck("5", 160.0, 50.0, "c_Spin"), TraceCheck("6", 160.0, 100.0, "c_Down"), TraceCheck("2", 100.0)], "2"),
            Attack("QVBE_Unit_Attack_Normal", "5", "7", 0.4, "c_Spin"),
            Attack("QVBE_Unit_Attack_Down", "6", "7", 0.7, "c_Down"),
            Branch("7", ("IsUp", "8"), ("", "2")),
            Node("QVBE_Monster_Up", "8", "QVAINodeNState", ("Body", Next("2"))),
            .. CommonTail(("9", "10", "11", "12"), "8", "8"),
        ];
        // The dive's push is mostly vertical, -900 against 240 across, and its hit knocks down;
        // the spin only drifts forward by 100.
        JsonData[] attacks =
        [
            Record("p1_air_atk", 3.0, (1.6, 1.5), (0.0, -0.3), view: 0.5, push: (100.0, 0.0), knock: ((160.0, 80.0), (200.0, 120.0))),
            Record("p1_air_down", 4.0, (1.2, 1.4), (0.3, -0.3), view: 0.4, push: (240.0, -900.0), knock: ((200.0, 160.0), (240.0, 220.0)), down: true),
        ];
        return Document("QVBE_Monster_Spawn", nodes, UnitStat(0.6, 0.6, 2.5), attacks, CoolTimes(("c_Spin", 5.0), ("c_Down", 7.0)), Grade.Normal);
    }

    /// <summary>
    /// Two loops share one graph. In the air: idle 2, branch 20, search 3, chase 4, an attack, and
    /// back to 2 either directly or through 21. On the ground: search 12, battle idle 13, and the
    /// attacks 14 and 15, which return to 13. Branch 20 enters the ground loop on Chk_Ground;
    /// branch 23 leaves it on Chk_Fry through the rising node 22, which leads to 2. CommonTail is
    /// given 24, which picks 12 or 22 by the same ground test.
    /// </summary>
    private static JsonData GargoyleBoss()
    {
        // Spawn and Delay are written separately, in place of the Arrival used by the other units,
        // because the idle here must lead to branch 20 and not straight to the search. The grab
        // takes two nodes: 30 reaches for the hero, and 31 goes on to 32 only when Chk_Grab holds,
        // otherwise to 21.
        JsonData[] nodes =
        [
            Spawn("QVBE_Gargoyle_Spawn", "1", "2"),
            Delay("QVBE_Gargoyle_Idle", "2", 0.4, 0.7, "20"),
            // Before a search in the air, a boss knocked far above its hover band comes back down to it.
            Branch("20", ("Chk_Ground", "12"), ("Chk_Fry", "22"), ("None", "3")),
            // the air phase
            Find("QVBE_Unit_Air_FindEnermy", "3", "4", 18.0, 10.0, -2.0),
            AirTrace("4",
            [
                TraceCheck("30", 220.0, 35.0, "c_Grab"),
                TraceCheck("11", 700.0, 35.0, "c_Down"),
                TraceCheck("10", 550.0, 45.0, "c_Roll"),
                TraceCheck("9", 220.0, 55.0, "c_Air3", phase: 2),
                TraceCheck("8", 220.0, 55.0, "c_Air2"),
                TraceCheck("7", 260.0, 100.0, "c_Air1"),
                TraceCheck("2", 150.0),
            ], "2"),
            // Air attacks take no push from hits: with no gravity to bring it back, a pushed boss would drift off.
            Attack("QVBE_Unit_AttackEnermy_1", "7", "21", 0.4, "c_Air1", force: false),
            Attack("QVBE_Unit_AttackEnermy_2", "8", "21", 0.5, "c_Air2", force: false),
            Attack("QVBE_Unit_AttackEnermy_3", "9", "21", 0.5, "c_Air3", force: false),
            Attack("QVBE_Unit_AttackEnermy_Roll", "10", "2", 0.6, "c_Roll", force: false),
            Attack("QVBE_Unit_Attack_Up_Down", "11", "2", 0.8, "c_Down", force: false),
            Attack("QVBE_Unit_AttackGrabStart", "30", "31", 0.4, "c_Grab", force: false),
            Branch("31", ("Chk_Grab", "32"), ("None", "21")),
            Attack("QVBE_Unit_AttackGrab", "32", "2", 0.4, force: false),
            Branch("21", ("Chk_Fry", "22"), ("None", "2")),
            Node("QVBE_Monster_Up", "22", "QVAINodeNState", ("Body", Next("2"))),
            // the ground phase
            Find("QVBE_Unit_Ground_FindEnermy", "12", "13", 18.0, 6.0),
            Node("QVBE_Unit_BattleIdle_Ground", "13", "QVAINodeBattleIdle", ("_MinDelayTime", Real(0.5)), ("_MaxDelayTime", Real(0.9)), ("_MoveSpeed", Real(1.0)),
                ("_MinDistance", Real(110.0)), ("_MaxDistance", Real(170.0)), ("_IsFoward", true), ("Body", BattleBody(battle: Arr(
                    AttackCheck("14", 0.0, 200.0, 50.0, "c_GStab"),
                    AttackCheck("15", 0.0, 200.0, 60.0, "c_GUp"),
                    AttackCheck("23")), exception: "23"))),
            Attack("QVBE_Unit_Attack_Ground_Stab", "14", "13", 0.5, "c_GStab"),
            Attack("QVBE_Unit_Attack_Ground_Upper", "15", "13", 0.5, "c_GUp"),
            Branch("23", ("Chk_Fry", "22"), ("None", "13")),
            Branch("24", ("Chk_Ground", "12"), ("None", "22")),
            .. CommonTail(("25", "26", "27", "28"), "24", "24"),
        ];
        // The grab has two records to match. The start deals 2 damage with zero knock, so it does
        // not throw its target away, and the second deals 12, knocks down and has the highest
        // perLevel, 1.0. The dive and the third air attack grow by 0.5.
        JsonData[] attacks =
        [
            Record("p1_air_atk", 6.0, (1.8, 1.5), (0.5, -0.3), view: 0.35, push: (200.0, 0.0), knock: ((240.0, 120.0), (280.0, 160.0))),
            Record("p1_air_down", 10.0, (3.4, 1.3), (0.0, -0.4), view: 0.25, knock: ((320.0, 360.0), (360.0, 420.0)), down: true, perLevel: 0.5),
            Record("p1_air_upper", 6.0, (1.6, 1.8), (0.5, 0.0), view: 0.3, knock: ((120.0, 520.0), (160.0, 600.0)), down: true),
            Record("p2_air_atk_3", 10.0, (3.0, 1.6), (0.0, -0.5), view: 0.3, knock: ((300.0, 320.0), (340.0, 380.0)), down: true, perLevel: 0.5),
            Record("p1_air_roll", 4.0, (1.8, 1.8), (0.2, 0.0), view: 0.15, knock: ((200.0, 200.0), (240.0, 260.0))),
            Record("p1_gr_atk", 6.0, (1.8, 1.2), (0.9, 0.0), view: 0.2, push: (200.0, 0.0), knock: ((240.0, 80.0), (280.0, 120.0))),
            Record("p1_gr_upper", 7.0, (1.5, 1.8), (0.7, 0.2), view: 0.25, push: (80.0, 0.0), knock: ((100.0, 560.0), (140.0, 640.0)), down: true),
            Record("p2_air_grab_start", 2.0, (1.6, 1.6), (0.6, -0.4), view: 0.4, push: (420.0, -360.0), knock: ((0.0, 0.0), (0.0, 0.0))),
            Record("p2_air_grab", 12.0, (1.0, 1.0), (0.0, 0.0), view: 0.1, knock: ((120.0, 200.0), (160.0, 260.0)), down: true, perLevel: 1.0),
        ];
        // Eight cool-downs: six for the air chase and two for the ground checks. The basic attack
        // of each loop comes back after 1.4, the grab only after 9.0. Node 32 has none, since it
        // is reached only through a grab that has already used c_Grab.
        return Document("QVBE_Gargoyle_Spawn", nodes, UnitStat(4.5, 0.8, 2.5, 1.4, boss: true), attacks,
            CoolTimes(("c_Air1", 1.4), ("c_Air2", 3.0), ("c_Air3", 3.5), ("c_Roll", 6.0), ("c_Down", 8.0), ("c_Grab", 9.0), ("c_GStab", 1.4), ("c_GUp", 2.2)),
            Grade.Boss, phase: false);
    }
}
