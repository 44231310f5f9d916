using Engine.Json;
using static ContentGen.Documents.Json;

namespace ContentGen.Documents;

/// <summary>
/// The parts every unit document is made of: stats from the game's reference monster (HP 50 + 14 per level, attack
/// 6 + 1.8 per level) times each kind's multipliers, bosses with a guard of 0.3 of their HP; attack records; rewards;
/// cool-downs; and the graph's nodes. Graph distances are in hundredths of a world unit and chances in whole percent,
/// as the state machine reads them; every real is kept to three decimals.
/// </summary>
public static class UnitDocumentKit
{
    /// <summary>A real the game reads: kept to three decimals.</summary>
    public static JsonData R(double value) => JsonData.FromReal(DocumentJson.Round(value, 3));

    public static double Rounded(double value) => DocumentJson.Round(value, 3);

    // ---- stats, records, rewards ----

    public static JsonData UnitStat(double hpMult, double atkMult, double speed, double size = 1.0, bool boss = false)
    {
        double hp = 50.0 * hpMult, lvHp = 14.0 * hpMult;
        var stat = Obj(("hp", R(hp)), ("lvHp", R(lvHp)), ("atk", R(6.0 * atkMult)), ("lvAtk", R(1.8 * atkMult)),
            ("Move_Speed", R(speed)), ("Anim_Speed", Real(1.0)), ("Size", R(size)));
        if (boss)
            Guard(stat, hp, lvHp);
        return stat;
    }

    /// <summary>A boss's guard: 0.3 of its HP, what it keeps off a hit, how long a break stuns it.</summary>
    public static void Guard(JsonData stat, double hp, double lvHp)
    {
        stat.Set("guard", R(0.3 * hp));
        stat.Set("lv_guard", R(0.3 * lvHp));
        stat.Set("guardOffset", Real(0.5));
        stat.Set("Groggy_Time", Real(3.0));
    }

    public static JsonData Vec(double x, double y) => Obj(("x", R(x)), ("y", R(y)));

    public static readonly ((double, double) Min, (double, double) Max) DefaultKnock = ((120.0, 0.0), (160.0, 60.0));

    /// <summary>
    /// One attack record: damage, area size and place (ahead of the unit), how long it shows, the attacker's own push
    /// when it is shown with its push, the knock-back range it gives and how long the one hit stays hurt.
    /// </summary>
    public static JsonData Record(string name, double damage, (double X, double Y) size, (double X, double Y) pos, double view = 0.15,
        (double X, double Y) push = default, ((double X, double Y) Min, (double X, double Y) Max)? knock = null, (double Min, double Max)? hurt = null,
        bool down = false, double perLevel = 0.0)
    {
        var (min, max) = knock ?? DefaultKnock;
        var (hurtMin, hurtMax) = hurt ?? (0.3, 0.4);
        return Obj(
            ("_AtkID", name), ("_Desc", name),
            ("_DamageValue", R(damage)), ("_DamageLVValue", R(perLevel)),
            ("_DamageTimeMin", R(hurtMin)), ("_DamageTimeMax", R(hurtMax)),
            ("_ColliderViewTime", R(view)),
            ("_AttackForceMin", Vec(min.X, min.Y)), ("_AttackForceMax", Vec(max.X, max.Y)),
            ("_CharacterForce", Vec(push.X, push.Y)),
            ("_ColliderSize", Vec(size.X, size.Y)), ("_ColliderPos", Vec(pos.X, pos.Y)),
            ("_DamageIsDown", down));
    }

    public enum Grade { Normal, Elite, Boss }

    public static JsonData Drops(Grade grade)
    {
        var (exp, crystal) = grade switch
        {
            Grade.Normal => ((6.0, 2.0), (3.0, 1.0)),
            Grade.Elite => ((18.0, 6.0), (9.0, 3.0)),
            _ => ((60.0, 20.0), (40.0, 12.0)),
        };
        var traps = grade switch
        {
            Grade.Normal => Obj(("ITEM_HP_MID", Real(0.03)), ("ITEM_SP_MID", Real(0.03))),
            Grade.Elite => Obj(("ITEM_HP_MID", Real(0.03)), ("ITEM_SP_MID", Real(0.03)), ("ITEM_TRAP_SLOW", Real(0.05))),
            _ => Obj(("ITEM_HP_MID", Real(1.0))),
        };
        return Obj(
            ("_Trap", traps),
            ("_EXP", Obj(("_Default", Real(exp.Item1)), ("_LV", Real(exp.Item2)))),
            ("_Crystal", Obj(("_Default", Real(crystal.Item1)), ("_LV", Real(crystal.Item2)))));
    }

    public static JsonData CoolTimes(params (string Id, double Seconds)[] times) =>
        Arr(times.Select(t => Obj(("_CoolTimeID", t.Id), ("_CoolTimeValue", R(t.Seconds)))));

    // ---- graph nodes ----

    public static JsonData Props(params (string Id, double Value)[] values) =>
        Arr(values.Select(v => Obj(("_PropID", v.Id), ("_PropValue", R(v.Value)))));

    /// <summary>Property lists one after the other.</summary>
    public static JsonData Join(params JsonData[] lists) => Arr(lists.SelectMany(l => l.Items));

    public static JsonData Next(string nodeId) => Arr(Obj(("NodeID", nodeId)));

    public static JsonData Node(string? cls, string nodeId, string nodeClass, params (string, JsonData?)[] members) =>
        Obj(new (string, JsonData?)[] { ("Class", cls), ("NodeID", nodeId), ("NodeClassName", nodeClass), ("isVirtual", false) }.Concat(members));

    /// <summary>A node without a state: the first entry whose test the unit passes names the next node.</summary>
    public static JsonData Branch(string nodeId, params (string Test, string Next)[] entries) =>
        Obj(("Class", JsonData.Null), ("NodeID", nodeId), ("NodeClassName", "QVAINodeParamChecker"), ("isVirtual", true),
            ("Body", Arr(entries.Select(e => Obj(("func", e.Test), ("NodeID", e.Next))))));

    /// <summary>A monster's first nodes: it arrives (node 1), then rests a while (node 2) before its search (node 3).</summary>
    public static JsonData[] Arrival(string spawn, string idle, double restMin, double restMax) =>
        [Spawn(spawn, "1", "2"), Delay(idle, "2", restMin, restMax, "3")];

    public static JsonData Spawn(string cls, string nodeId, string then) => Node(cls, nodeId, "QVAINodeSpawn", ("Body", Next(then)));

    public static JsonData Delay(string cls, string nodeId, double lo, double hi, string? then = null) =>
        Node(cls, nodeId, "QVAINodeDelayState", ("_DelayTimeMin", R(lo)), ("_DelayTimeMax", R(hi)), ("Body", then is null ? Arr() : Next(then)));

    public static (string, JsonData?)[] Radar(double width = 12.0, double height = 4.0, double y = 1.0) =>
        [("_IsColliderDetect", true), ("_ColliderSize", Vec(width, height)), ("_ColliderPos", Vec(0.0, y))];

    public static JsonData Find(string nodeId, string then, string cls = "QVBE_Unit_FindEnermy", (string, JsonData?)[]? radar = null) =>
        Node(cls, nodeId, "QVAINodeFindState", [.. radar ?? Radar(), ("Body", Next(then))]);

    public static JsonData FindWander(string nodeId, string then, double speed = 1.2) =>
        Node("QVBE_Unit_FindEnermy", nodeId, "QVAINodeFind_Random_Walk_State",
            [.. Radar(), ("_MoveSpeed", R(speed)), ("_MoveTimeMin", Real(1.0)), ("_MoveTimeMax", Real(2.2)), ("Body", Next(then))]);

    public static JsonData AttackCheck(string then, double dMin = 0.0, double dMax = 0.0, double chance = 100.0, string cool = "", int phase = 0) =>
        Obj(("_Op_DPhase", phase), ("_Op_DMin", R(dMin)), ("_Op_DMax", R(dMax)), ("_Op_DRnd", R(chance)), ("_Op_ChkFunc", cool), ("NodeID", then));

    public static JsonData TraceCheck(string then, double reach, double chance = 100.0, string cool = "", int phase = 0) =>
        Obj(("_Op_DPhase", phase), ("_Op_Distance", R(reach)), ("_Op_DRnd", R(chance)), ("_Op_ChkFunc", cool), ("NodeID", then));

    public static JsonData BattleBody(JsonData? trace = null, JsonData? battle = null, string? exception = null) =>
        Obj(("Trace", trace), ("Battle", battle), ("State", JsonData.Null), ("Exception", exception));

    public static JsonData Trace(string nodeId, JsonData[] checks, string fallback, string cls = "QVBE_Unit_TraceEnermy") =>
        Node(cls, nodeId, "QVAINodeBattleBase", ("Body", BattleBody(trace: Arr(checks), exception: fallback)));

    public static JsonData BattleIdle(string nodeId, double near, double far, JsonData[] checks, string fallback, double delayLo = 0.4, double delayHi = 0.9) =>
        Node("QVBE_Unit_BattleIdle", nodeId, "QVAINodeBattleIdle", ("_MinDelayTime", R(delayLo)), ("_MaxDelayTime", R(delayHi)),
            ("_MoveSpeed", Real(1.0)), ("_MinDistance", R(near)), ("_MaxDistance", R(far)), ("_IsFoward", true),
            ("Body", BattleBody(battle: Arr(checks), exception: fallback)));

    /// <summary>
    /// An attack node: its end delay, whether hits push the unit and whether it is invincible meanwhile, the cool-down
    /// it restarts when it ends, its properties, any further values of its node class, then the node that follows.
    /// </summary>
    public static JsonData Attack(string cls, string nodeId, string? then, double delayTime, string? cool = null, bool force = true, bool invincible = false,
        string nodeClass = "QVAINodeBattleAttack", JsonData? properties = null, params (string, JsonData?)[] extra)
    {
        var node = Node(cls, nodeId, nodeClass, ("_DelayTime", R(delayTime)), ("_IsDamageForce", force), ("_IsInvincible", invincible));
        if (!string.IsNullOrEmpty(cool))
            node.Set("_CoolTimeFunc", cool);
        if (properties is { Count: > 0 })
            node.Set("_Property", properties);
        foreach (var (name, value) in extra)
            node.Set(name, value);
        node.Set("Body", then is null ? Arr() : Next(then));
        return node;
    }

    /// <summary>The nodes every monster's code enters by name: damage, the two stun states and the death.</summary>
    public static JsonData[] CommonTail((string Damage, string Stun, string StunEnd, string Dead) ids, string afterDamage, string afterStun, JsonData? deadNode = null) =>
    [
        Node("QVBE_Monster_Damage", ids.Damage, "QVAINodeEState", ("Body", Next(afterDamage))),
        Delay("QVBE_Monster_Stun_Start", ids.Stun, 0.0, 0.0),
        Delay("QVBE_Monster_Stun_End", ids.StunEnd, 0.0, 0.0, afterStun),
        deadNode ?? Node("QVBE_Monster_Dead", ids.Dead, "QVAINodeDead", ("Body", Arr())),
    ];

    public static JsonData Param(string start, bool phase = true)
    {
        var param = Obj(("StartNode", start), ("DeadNode", "QVBE_Monster_Dead"));
        if (phase)
            param.Set("Phase", 1);
        param.Set("TraceTarget", JsonData.Null);
        return param;
    }

    public static JsonData Document(string start, IEnumerable<JsonData> nodes, JsonData stat, IEnumerable<JsonData> attacks, JsonData cools, Grade grade, bool phase = true) =>
        Obj(("Param", Param(start, phase)), ("data", Arr(nodes)), ("Unit_Stat", stat), ("AttackInfo", Arr(attacks)), ("CoolTimeInfo", cools),
            ("ItemDropInfo", Drops(grade)));

    // ---- bomb and missile figures ----

    public static JsonData Bomb(double angle = 70.0, (double Min, double Max)? pulses = null, double size = 1.0, double burst = 1.6)
    {
        var (lo, hi) = pulses ?? (3.0, 4.0);
        return Props(("p_BombAngle", angle), ("p_BombTweenTime", 0.16), ("p_BombTweenMinNum", lo), ("p_BombTweenMaxNum", hi),
            ("p_BombSize", size), ("p_BombTweenSize", size * 1.25), ("p_Bounciness", 0.25), ("p_Friction", 0.8),
            ("p_ExTime", 0.3), ("p_ExSize", burst));
    }

    public static JsonData Missile(double perVolley, double volleys) =>
        Props(("p_ANumShot", perVolley), ("p_ANumShotCount", volleys), ("p_ATurnSpeed", 3.0), ("p_ASpeedUp", 7.0), ("p_ASpeedTrace", 6.5),
            ("p_ATraceDelay", 0.35), ("p_ATraceTime", 2.2), ("p_AMinPosY", 1.05));

    /// <summary>Named custom stats ("_CustomStat").</summary>
    public static JsonData Custom(params (string Id, double Value)[] stats) =>
        Arr(stats.Select(s => Obj(("_StatID", s.Id), ("_Value", R(s.Value)))));
}
