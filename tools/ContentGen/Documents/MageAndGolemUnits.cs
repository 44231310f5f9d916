/*
 * Builds the JSON behaviour documents of the orc mages, the illusion and the golems. A builder
 * puts together a node graph, attack records, a stat object and cool-downs, passes them to
 * Document, and in some cases edits the document that comes back. Nodes refer to one another by
 * string ids, and cool-downs by name, so an id or "c_" name must be changed at each place in its
 * builder that uses it. The small helpers at the top shape the mages' attacks, while both golems
 * share one graph builder, one record list and one cool-down table. Apart from that table the
 * builders share no state.
 */
using Engine.Json;
using static ContentGen.Documents.Json;
using static ContentGen.Documents.UnitDocumentKit;

namespace ContentGen.Documents;

/// <summary>
/// The unit documents of the chapter-4 monsters: orc mages, the top mage's illusion, and both golems. Mages cast while
/// they walk: their attack nodes are walking attack nodes whose distance band keeps them at range; the elite and the top
/// mage cast for the node's "_DelayTime", the boss mage for its "_AttackTime". The top mage's seal restarts "c_Seal"
/// itself (its hand holds that cool-down until then). The hero's golem searches without a radar, so it dies as soon as
/// no monster is left, and pays no rewards.
/// </summary>
public static class MageAndGolemUnits
{
    /// <summary>
    /// A collection expression is filled before it is returned, so one call runs all the builders
    /// at once. Enumerating the result again gives the same documents, while a second call builds
    /// them anew. MageNormal serves two names, so an edit there changes both the normal and the
    /// freeze mage.
    /// </summary>
    public static IEnumerable<(string Name, JsonData Document)> All() =>
    [
        ("FSM_Orc_Mage_Normal", MageNormal(false)),
        ("FSM_Orc_Mage_Freeze", MageNormal(true)),
        ("FSM_Orc_Mage_G0", MageElite()),
        ("FSM_Orc_Mage_G1", MageBoss()),
        ("FSM_Orc_Mage_G2", MageTop()),
        ("FSM_Orc_Mage_G2_illusion", MageIllusion()),
        ("FSM_Golem_Monster", GolemMonster()),
        ("FSM_Golem_Monster_Trap", GolemTrap()),
    ];

    /// <summary>A cast on a walking attack node: the legs keep [near, far] (hundredths of a unit) while the upper body casts.</summary>
    private static JsonData MoveAttack(string cls, string nodeId, string then, double delayTime, string cool, double near, double far,
        double attackTime = 0.0, double speed = 1.2, JsonData? properties = null) =>
        Attack(cls, nodeId, then, delayTime, cool, nodeClass: "QVAINodeBattleAttack_Move", properties: properties,
            extra: [("_AttackTime", R(attackTime)), ("_MinDistance", R(near)), ("_MaxDistance", R(far)), ("_MoveSpeed", R(speed)), ("_IsFoward", true)]);

    /// <summary>A projectile's record: its area rides the projectile, so it shows for the whole flight.</summary>
    private static JsonData Shot(string name, double damage, double view, string? status = null) =>
        Flagged(Record(name, damage, (0.6, 0.6), (0.0, 0.0), view: view, knock: ((160.0, 60.0), (200.0, 100.0))), status);

    /// <summary>
    /// Unlike Shot, a blast takes its own size and is shown only briefly unless told otherwise.
    /// Tuples cannot be constant parameter defaults, so a null knock stands for the standard one,
    /// (220, 200) to (260, 260). A blast without any knock must therefore pass explicit zeros, as
    /// "atk_seal" does.
    /// </summary>
    private static JsonData Blast(string name, double damage, (double, double) size, double view = 0.25, string? status = null, bool down = false,
        ((double, double), (double, double))? knock = null) =>
        Flagged(Record(name, damage, size, (0.0, 0.0), view: view, knock: knock ?? ((220.0, 200.0), (260.0, 260.0)), down: down), status);

    /// <summary>
    /// Writes the status name as a key with the value true on the record it was given and returns
    /// that same record, so the call can wrap Record inside an expression. With "_Status_Burn" the
    /// record gains "_Status_Burn": true; with null it gains no key.
    /// </summary>
    private static JsonData Flagged(JsonData record, string? status)
    {
        if (status is not null)
            record.Set(status, true);
        return record;
    }

    /// <summary>
    /// Goes back to "5" in every graph, so a mage that uses it needs its battle idle under that id
    /// and a "c_Dash" entry in its cool-downs.
    /// </summary>
    private static JsonData Dash(string nodeId) =>
        Attack("QVBE_Unit_Dash", nodeId, "5", 0.3, "c_Dash", properties: Props(("p_MoveMinX", 250.0), ("p_MoveMaxX", 320.0)));

    // ---- orc mages ----

    private static JsonData MageNormal(bool ice)
    {
        // The distance bands meet without overlapping: at 500 only the shot fits, at 1000 only the
        // dash, and at 1500 only the way back to "2". No call in this list names "2", so the graph
        // depends on the ids that Arrival gives its nodes.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_Mage_Idle", 0.4, 0.8),
            FindWander("3", "4", 1.0),
            Trace("4", [TraceCheck("5", 750.0)], "2"),
            BattleIdle("5", 420.0, 650.0,
            [
                AttackCheck("6", 0.0, 900.0, 55.0, "c_Shot"),
                AttackCheck("7", 900.0, 1300.0, 35.0, "c_Dash"),
                AttackCheck("2", 1300.0, 100000.0),
            ], "2", 0.5, 1.0),
            MoveAttack("QVBE_Unit_Attack_FireBall", "6", "5", 0.7, "c_Shot", 420.0, 650.0, properties: Props(("p_Time", 1.8), ("p_Speed", 7.0))),
            Dash("7"),
            .. CommonTail(("9", "10", "11", "12"), "3", "5"),
        ];
        // The freeze mage shares the whole graph, its fireball node class included. It differs
        // only in this record's name and status and in one stat figure below.
        JsonData[] attacks = [Shot(ice ? "atk_ice_spear" : "atk_fireball", 3.0, 2.2, ice ? "_Status_Freeze" : null)];
        var stat = UnitStat(0.8, ice ? 0.65 : 0.7, 1.6);
        return Document("QVBE_Monster_Spawn", nodes, stat, attacks, CoolTimes(("c_Shot", 4.5), ("c_Dash", 6.0)), Grade.Normal);
    }

    private static JsonData MageElite()
    {
        // Bands overlap here, so several attacks can be open at once: at 500 both the bomb and the
        // fireball, at 950 the bomb and the dash, at 1200 only the dash. The chances are not
        // shares of a hundred, as bomb and fireball alone add up to 105.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_OrcMage_Idle", 0.4, 0.8),
            FindWander("3", "4", 1.0),
            Trace("4", [TraceCheck("5", 750.0)], "2"),
            BattleIdle("5", 420.0, 680.0,
            [
                AttackCheck("7", 0.0, 1000.0, 45.0, "c_Bomb"),
                AttackCheck("6", 0.0, 900.0, 60.0, "c_Fire"),
                AttackCheck("8", 900.0, 1300.0, 30.0, "c_Dash"),
                AttackCheck("2", 1300.0, 100000.0),
            ], "2", 0.5, 1.0),
            MoveAttack("QVBE_Unit_Attack_FireBall", "6", "5", 0.6, "c_Fire", 420.0, 680.0),
            MoveAttack("QVBE_Unit_BattleEnergyBomb", "7", "5", 0.9, "c_Bomb", 450.0, 700.0, properties: Props(("p_ShotNum", 2.0), ("p_RepeatTime", 0.7))),
            Dash("8"),
            .. CommonTail(("9", "10", "11", "12"), "3", "5"),
        ];
        JsonData[] attacks = [Shot("atk_fireball", 4.0, 1.4), Blast("atk_Bomb", 6.0, (1.4, 1.4))];
        // These names must match the ones used by the checks and attack nodes above. The bomb
        // waits twice as long as the fireball, 8 against 4.
        return Document("QVBE_Monster_Spawn", nodes, UnitStat(1.8, 0.8, 1.6, 1.0), attacks,
            CoolTimes(("c_Fire", 4.0), ("c_Bomb", 8.0), ("c_Dash", 6.0)), Grade.Elite, phase: false);
    }

    private static JsonData MageBoss()
    {
        // Blizzard and rain are tied to phase 2. At distance 600 phase 1 leaves meteor, ice and
        // fire to choose from, and phase 2 adds the other two. The death node at the end carries
        // "15", the last id handed to CommonTail, so those two have to change together.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_OrcMage_Idle", 0.4, 0.7),
            UnitDocumentKit.Find("3", "4"),
            Trace("4", [TraceCheck("5", 800.0)], "2"),
            BattleIdle("5", 450.0, 700.0,
            [
                AttackCheck("9", 0.0, 1200.0, 60.0, "c_Blizzard", phase: 2),
                AttackCheck("11", 0.0, 1200.0, 35.0, "c_Rain", phase: 2),
                AttackCheck("8", 0.0, 1200.0, 45.0, "c_Meteor"),
                AttackCheck("7", 0.0, 1000.0, 50.0, "c_Ice"),
                AttackCheck("6", 0.0, 1000.0, 60.0, "c_Fire"),
                AttackCheck("10", 900.0, 1400.0, 30.0, "c_Dash"),
                AttackCheck("2", 1400.0, 100000.0),
            ], "2", 1.2, 1.8),
            MoveAttack("QVBE_Unit_Attack_FireBall", "6", "5", 0.3, "c_Fire", 450.0, 700.0, attackTime: 0.8,
                properties: Props(("p_AttackNum", 2.0), ("p_Time", 1.6), ("p_Speed", 8.0))),
            MoveAttack("QVBE_Unit_Attack_IceSpear", "7", "5", 0.3, "c_Ice", 450.0, 700.0, attackTime: 0.8,
                properties: Props(("p_AttackNum", 2.0), ("p_Time", 1.6), ("p_Speed", 9.0))),
            MoveAttack("QVBE_Unit_Attack_Meteor", "8", "5", 0.3, "c_Meteor", 500.0, 750.0, attackTime: 1.2,
                properties: Props(("p_Range", 10.0), ("p_MeteorNum", 5.0), ("p_Speed", 14.0), ("p_ShotTime", 0.3))),
            MoveAttack("QVBE_Unit_Attack_Blizzard", "9", "5", 0.3, "c_Blizzard", 500.0, 750.0, attackTime: 1.2,
                properties: Props(("p_Range", 12.0), ("p_IceNum", 6.0), ("p_Speed", 16.0), ("p_ShotTime", 0.22))),
            Dash("10"),
            // The rain as it is, with its own settings: a storm of fireballs over a wide stretch.
            MoveAttack("QVBE_Unit_Attack_RangeAttack", "11", "5", 0.3, "c_Rain", 500.0, 750.0, attackTime: 1.2),
            .. CommonTail(("12", "13", "14", "15"), "3", "5", Node("QVBE_OrcMage_G1_Dead", "15", "QVAINodeDead", ("Body", Arr()))),
        ];
        // Meteor and blizzard have two records each: a "_fall" shot that rides the projectile, and
        // a stronger blast with a size of its own. Both halves carry the same status, so a change
        // of status belongs in both.
        JsonData[] attacks =
        [
            Shot("atk_fireball", 4.0, 1.8),
            Shot("atk_ice_spear", 3.0, 1.8, "_Status_Freeze"),
            Blast("atk_meteor", 6.0, (1.6, 1.4), status: "_Status_Burn", down: true),
            Shot("atk_meteor_fall", 3.0, 1.5, "_Status_Burn"),
            Blast("atk_blizzard", 4.0, (1.4, 1.2), status: "_Status_Freeze"),
            Shot("atk_blizzard_fall", 2.0, 1.5, "_Status_Freeze"),
        ];
        var doc = Document("QVBE_Monster_Spawn", nodes, UnitStat(5.0, 0.8, 1.6, 1.3, boss: true), attacks,
            CoolTimes(("c_Fire", 6.0), ("c_Ice", 7.0), ("c_Meteor", 14.0), ("c_Blizzard", 15.0), ("c_Rain", 18.0), ("c_Dash", 6.0)), Grade.Boss, phase: false);
        // DeadNode holds the class name of the death node, not its id "15". Renaming the class
        // means changing it in the node list and here.
        doc["Param"].Set("DeadNode", "QVBE_OrcMage_G1_Dead");
        return doc;
    }

    private static JsonData MageTop()
    {
        // The illusion and golem checks give no distances and so take AttackCheck's defaults.
        // Their nodes are plain attacks, not walking ones, and have no distance band to keep. The
        // illusion is tied to phase 2, while the golem can be summoned before it.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_OrcMage_Idle", 0.4, 0.7),
            UnitDocumentKit.Find("3", "4"),
            Trace("4", [TraceCheck("5", 800.0)], "2"),
            BattleIdle("5", 450.0, 700.0,
            [
                AttackCheck("10", chance: 70.0, cool: "c_illusion", phase: 2),
                AttackCheck("9", chance: 60.0, cool: "c_summon_golem"),
                AttackCheck("8", 0.0, 1100.0, 50.0, "c_Seal"),
                AttackCheck("7", 0.0, 1000.0, 45.0, "c_Bomb"),
                AttackCheck("6", 0.0, 1000.0, 60.0, "c_Fire"),
                AttackCheck("11", 900.0, 1400.0, 30.0, "c_Dash"),
                AttackCheck("2", 1400.0, 100000.0),
            ], "2", 1.2, 1.8),
            MoveAttack("QVBE_Unit_Attack_FireBall", "6", "5", 0.5, "c_Fire", 450.0, 700.0),
            MoveAttack("QVBE_Unit_BattleEnergyBomb", "7", "5", 0.8, "c_Bomb", 450.0, 700.0, properties: Props(("p_ShotNum", 2.0), ("p_RepeatTime", 0.6))),
            MoveAttack("QVBE_Unit_BattleSeal", "8", "5", 0.8, "c_Seal", 450.0, 700.0, properties: Props(("p_TimeTrace", 2.0), ("p_TimeGrab", 1.5))),
            Attack("QVBE_Unit_SummonGolem", "9", "5", 0.8, "c_summon_golem", properties: Props(("p_CastingTime", 1.2))),
            Attack("QVBE_Unit_Illusion", "10", "5", 0.4, "c_illusion"),
            Dash("11"),
            .. CommonTail(("13", "14", "15", "16"), "3", "5", Node("QVBE_OrcMage_G2_Dead", "16", "QVAINodeDead", ("Body", Arr()))),
        ];
        // The seal passes a zero knock on purpose, because leaving it out would give it the
        // standard knock of Blast.
        JsonData[] attacks =
        [
            Shot("atk_fireball", 4.0, 1.4),
            Blast("atk_energy", 6.0, (1.4, 1.4)),
            Blast("atk_seal", 5.0, (1.2, 1.4), view: 0.2, status: "_Status_Curse", knock: ((0.0, 0.0), (0.0, 0.0))),
        ];
        var doc = Document("QVBE_Monster_Spawn", nodes, UnitStat(4.5, 0.8, 1.6, 1.35, boss: true), attacks,
            CoolTimes(("c_Fire", 6.0), ("c_Bomb", 9.0), ("c_Seal", 15.0), ("c_summon_golem", 25.0), ("c_illusion", 18.0), ("c_Dash", 6.0)), Grade.Boss, phase: false);
        // Has to name the same class as node "16" above. The illusion uses this death class too,
        // so a rename reaches both documents.
        doc["Param"].Set("DeadNode", "QVBE_OrcMage_G2_Dead");
        return doc;
    }

    /// <summary>Made at level 1 whatever the fight's level: flat stats, one hit ends it, no rewards.</summary>
    private static JsonData MageIllusion()
    {
        // There is no battle idle: the chase itself picks the bomb within 800, under "c_Bomb", or
        // goes back to "2" within 450. The bomb also leads to "2", so the graph runs in a loop. In
        // place of CommonTail it has only a death node, which is enough for a unit that one hit
        // ends.
        JsonData[] nodes =
        [
            .. Arrival("QVBE_Monster_Spawn", "QVBE_OrcMage_Idle", 0.3, 0.6),
            UnitDocumentKit.Find("3", "4"),
            Trace("4", [TraceCheck("5", 800.0, 100.0, "c_Bomb"), TraceCheck("2", 450.0)], "2"),
            MoveAttack("QVBE_Unit_BattleEnergyBomb", "5", "2", 0.9, "c_Bomb", 450.0, 700.0, properties: Props(("p_ShotNum", 1.0), ("p_RepeatTime", 0.8))),
            Node("QVBE_OrcMage_G2_Dead", "9", "QVAINodeDead", ("Body", Arr())),
        ];
        // Written by hand instead of through UnitStat, with both per-level figures at zero so that
        // a level adds nothing. Move_Speed 1.6 and Size 1.35 repeat figures from the top mage's
        // UnitStat call; keep them in step so the copy does not stand out.
        var stat = Obj(("hp", Real(1.0)), ("lvHp", Real(0.0)), ("atk", Real(60.0)), ("lvAtk", Real(0.0)), ("Move_Speed", Real(1.6)),
            ("Anim_Speed", Real(1.0)), ("Size", Real(1.35)));
        var doc = Document("QVBE_Monster_Spawn", nodes, stat, [Blast("atk_energy", 4.0, (1.4, 1.4))], CoolTimes(("c_Bomb", 6.0)), Grade.Normal, phase: false);
        doc["Param"].Set("DeadNode", "QVBE_OrcMage_G2_Dead");
        // This is what takes away the rewards. It must follow Document, as it works on the
        // finished document.
        doc.Remove("ItemDropInfo");
        return doc;
    }

    // ---- golems ----

    /// <summary>
    /// The golem's graph; without <paramref name="phaseTwo"/> (the hero's golem, which stays in its document's phase 1)
    /// the second dive and the grab flurry that only phase 2 reaches are left out.
    /// </summary>
    private static JsonData[] GolemNodes(bool radar, bool phaseTwo = true)
    {
        // Kept in a list because entries may be taken out below. At distance 250 fist, flurry and
        // punch fit; at 400 only the first dive does, joined by the second in phase 2.
        List<JsonData> checks =
        [
            AttackCheck("7", 0.0, 320.0, 40.0, "c_Fist"),
            AttackCheck("8", 0.0, 280.0, 20.0, "c_Flurry"),
            AttackCheck("10", 300.0, 900.0, 50.0, "c_Dive2", phase: 2),
            AttackCheck("9", 350.0, 900.0, 45.0, "c_Dive1"),
            AttackCheck("6", 0.0, 300.0, 60.0, "c_Punch"),
            AttackCheck("2", 1000.0, 100000.0),
        ];
        // Finds the entries by the phase number stored in each check, so any check later added for
        // phase 2 is dropped here as well. At present that is only the one leading to "10".
        if (!phaseTwo)
            checks.RemoveAll(c => c.GetInt("_Op_DPhase") == 2);
        // Both searches have the id "3" and lead to "4", so the rest of the graph is the same
        // whichever is used.
        var search = radar ? UnitDocumentKit.Find("3", "4")
            : Node("QVBE_Unit_FindEnermy", "3", "QVAINodeFindState", ("_IsColliderDetect", false), ("Body", Next("4")));
        // The fist at "7" always goes on to the branch at "11", which uses these pairs to turn the
        // outcome of the grab into the next node. "None" is added after the optional entry, so it
        // comes last in both variants and leads back to the battle idle.
        List<(string, string)> grabs = [("IsGrab1", "12")];
        if (phaseTwo)
            grabs.Add(("IsGrab2", "13"));
        grabs.Add(("None", "5"));
        // The two grab follow-ups, "12" and "13", have no cool-down of their own: they are reached
        // only through the branch, after a fist that is already held by "c_Fist".
        List<JsonData> nodes =
        [
            .. Arrival("QVBE_Golem_Spawn", "QVBE_Golem_Idle", 0.5, 0.9),
            search,
            Trace("4", [TraceCheck("5", 300.0)], "2"),
            BattleIdle("5", 150.0, 250.0, [.. checks], "2", 0.5, 1.0),
            Attack("QVBE_Unit_AttackNormal", "6", "5", 0.5, "c_Punch"),
            Attack("QVBE_Unit_AttackPunch_Grab", "7", "11", 0.3, "c_Fist"),
            Attack("QVBE_Unit_AttackPunch_100", "8", "5", 0.6, "c_Flurry"),
            Attack("QVBE_Unit_AttackDive_1", "9", "5", 0.6, "c_Dive1", properties: Props(("p_JumpMinX", 250.0), ("p_JumpForceY", 900.0))),
            Attack("QVBE_Unit_AttackDive_2", "10", "5", 0.7, "c_Dive2", properties: Props(("p_JumpMinX", 300.0), ("p_JumpForceY", 1000.0))),
            Branch("11", [.. grabs]),
            Attack("QVBE_Unit_AttackNormal_Grab", "12", "5", 0.5),
            Attack("QVBE_Unit_AttackPunch_100_Grab", "13", "5", 0.6),
            .. CommonTail(("16", "17", "18", "19"), "3", "5"),
        ];
        // Safe to remove only because the check for "10" and the branch entry for "13" were left
        // out above; otherwise a link would point to a missing node. A new phase 2 node needs its
        // id added here too.
        if (!phaseTwo)
            nodes.RemoveAll(n => n.GetString("NodeID") is "10" or "13");
        return [.. nodes];
    }

    /// <summary>
    /// A method and not a shared field, so each golem document gets records of its own and a later
    /// Set on one cannot reach the other.
    /// </summary>
    private static JsonData[] GolemAttacks() =>
    [
        Record("p1_atk", 6.0, (1.8, 1.6), (1.3, 1.0), view: 0.2, push: (200.0, 0.0), knock: ((260.0, 120.0), (300.0, 160.0))),
        Record("p1_ro", 4.0, (1.2, 1.2), (1.4, 1.4), view: 0.6, push: (120.0, 0.0), knock: ((0.0, 0.0), (0.0, 0.0))),
        Record("p1_100_0", 1.0, (1.6, 1.4), (1.2, 1.1), view: 0.1, knock: ((80.0, 0.0), (100.0, 20.0)), hurt: (0.2, 0.25)),
        Record("p1_100_1", 1.0, (1.6, 1.4), (1.2, 1.1), view: 0.1, knock: ((80.0, 0.0), (100.0, 20.0)), hurt: (0.2, 0.25)),
        Record("p1_dv_0", 8.0, (3.4, 1.4), (0.0, 0.7), view: 0.2, push: (0.0, 0.0), knock: ((300.0, 320.0), (340.0, 380.0)), down: true, perLevel: 0.5),
        Record("p1_dv_1", 3.0, (2.0, 1.2), (0.8, 0.6), view: 0.2, knock: ((200.0, 200.0), (240.0, 240.0))),
        Record("p1_dv_air", 3.0, (1.8, 1.8), (0.3, 1.2), view: 1.5, knock: ((160.0, 120.0), (200.0, 160.0))),
        Record("p2_dv_air", 4.0, (2.2, 2.0), (0.3, 1.2), view: 1.5, knock: ((180.0, 140.0), (220.0, 180.0))),
    ];

    /// <summary>
    /// Takes plain figures for health and attack, each with its growth per level, where most mages
    /// go through UnitStat.
    /// </summary>
    private static JsonData GolemStat(double hp, double lvHp, double atk, double lvAtk, bool guard)
    {
        var stat = Obj(("hp", R(hp)), ("lvHp", R(lvHp)), ("atk", R(atk)), ("lvAtk", R(lvAtk)), ("Move_Speed", Real(1.4)), ("Anim_Speed", Real(1.0)), ("Size", Real(1.0)));
        // Guard's result is not used: it works on the stat object passed in, and gets the same
        // health figures so that the guard follows them.
        if (guard)
            UnitDocumentKit.Guard(stat, hp, lvHp);
        return stat;
    }

    /// <summary>
    /// Shared by both golems, so treat it as read-only. The names must match those in GolemNodes.
    /// </summary>
    private static readonly (string, double)[] GolemCools = [("c_Punch", 1.8), ("c_Fist", 7.0), ("c_Flurry", 12.0), ("c_Dive1", 5.0), ("c_Dive2", 8.0)];

    /// <summary>Placed by stages and summoned at level 1 by the top mage: flat-heavy stats that hardly depend on the level.</summary>
    private static JsonData GolemMonster() =>
        Document("QVBE_Golem_Spawn", GolemNodes(radar: true), GolemStat(1000.0, 14.0, 30.0, 1.0, guard: true), GolemAttacks(),
            CoolTimes(GolemCools), Grade.Elite, phase: false);

    private static JsonData GolemTrap()
    {
        // Each figure is a base times a factor, 8 for health and 1.5 for attack: 400 health with
        // 112 per level, and 9 attack with 2.7 per level. Unlike the monster golem, this one
        // depends heavily on its level.
        var stat = GolemStat(50.0 * 8.0, 14.0 * 8.0, 6.0 * 1.5, 1.8 * 1.5, guard: false);
        // The value is a list of id and value pairs, so another custom stat goes in as a further
        // Obj inside the Arr. It is set before the stat object is handed to Document.
        stat.Set("_CustomStat", Arr(Obj(("_StatID", "stat_TimeMax"), ("_Value", Real(20.0)))));
        // With phaseTwo false the second dive has neither check nor node, so its cool-down is
        // filtered out too, leaving four of the five. The filter builds a new sequence and leaves
        // the shared table as it was.
        var doc = Document("QVBE_Golem_Spawn", GolemNodes(radar: false, phaseTwo: false), stat, GolemAttacks(),
            CoolTimes([.. GolemCools.Where(c => c.Item1 != "c_Dive2")]), Grade.Normal);
        doc.Remove("ItemDropInfo");
        return doc;
    }
}
