/*
 * Checks how an attack's data becomes the numbers of a hit. An AttackVO is the record read from a
 * JSON table, and a QVUnitAttackInfo wraps it with the state of one attack: attacker, level,
 * facing, multiplier, effect and damage id. Several infos can share one record, so the later tests
 * pin down what cloning and renewing keep or reset. Damage ids come from a QVDamageIds counter
 * that steps over ids still held. Force and damage time are drawn when read, so those checks use
 * ranges, or a minimum equal to the maximum.
 */
using System.Numerics;
using Engine.Json;
using Engine.Tests.Support;
using QV.stage.data;

namespace Game.Tests.stage;

public sealed class AttackInfoTests
{
    /// <summary>
    /// Builds a record through the same table reader the other tests call directly. The text must
    /// be valid JSON, as the parse result is used without a check.
    /// </summary>
    private static QVUnitAttackInfo.AttackVO Record(string json)
    {
        var vo = new QVUnitAttackInfo.AttackVO();
        vo.SetFSMData(JsonData.Parse(json).Value!);
        return vo;
    }

    /// <summary>
    /// The multiplier covers the whole sum, not the record's damage alone: (10 + 5 + 2 × 3) × 1.5 =
    /// 31.5. At level 0 the per-level part drops out, leaving 10 + 5 = 15, and a multiplier of 0
    /// cancels everything.
    /// </summary>
    [Theory]
    // (record damage, per level, attacker attack, level, multiplier) → damage
    [InlineData(10f, 2f, 5f, 3, 1.5f, 31.5f)]
    [InlineData(10f, 2f, 5f, 0, 1f, 15f)]
    [InlineData(0f, 0f, 12f, 4, 1f, 12f)]
    [InlineData(8f, 1f, 0f, 2, 0f, 0f)]
    public void Damage_is_the_multiplier_times_record_damage_plus_attack_plus_per_level_damage(float damage, float perLevel, float attack, int level, float multiplier, float expected)
    {
        using var stage = new Game.Tests.units.BattleStage();
        var attacker = stage.Hero(0f, Game.Tests.units.BattleStage.HeroStat(atk: attack));
        var record = new QVUnitAttackInfo.AttackVO();
        record.SetFSMData(new Dictionary<string, object?> { ["_DamageValue"] = damage, ["_DamageLVValue"] = perLevel });
        var info = new QVUnitAttackInfo(record);
        info.SetUnitData(attacker);
        info.m_Level = level;
        info.m_DamageOffsset = multiplier;
        Assert.Equal(expected, info.m_DamageValue, 4);
    }

    [Fact]
    public void Numbers_are_read_through_their_text_so_integers_reals_and_numeric_texts_all_serve()
    {
        var warnings = new List<string>();
        var vo = new QVUnitAttackInfo.AttackVO();
        // Mixes quoted numbers, integers, reals and a text padded with spaces, also inside the
        // collider's sub-table. The callback collects complaints, and the empty list at the end
        // shows that none of these forms counts as malformed.
        vo.SetFSMData(JsonData.Parse("""
            { "_DamageValue": "2.5", "_DamageLVValue": 3, "_DamageTimeMin": 0.25, "_DamageTimeMax": " 0.5 ",
              "_ColliderSize": { "x": "4", "y": 2 }, "_Hit_CameraShake_Time": "0.1", "_Hit_CameraShake_Value": 3 }
            """).Value!, "record", warnings.Add);

        Assert.Equal((2.5f, 3f, 0.25f, 0.5f), (vo.m_DamageValue, vo.m_DamageLVValue, vo.m_DurationMinDamage, vo.m_DurationMaxDamage));
        Assert.Equal(new Vector2(4f, 2f), vo.m_ColliderSize);
        Assert.Equal((0.1f, 3f), (vo.m_HitShakeData!["_Time"], vo.m_HitShakeData["_Value"]));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Facing multiplies the horizontal part alone, so facing -1 turns 100..200 into -200..-100:
    /// the limits trade places and the vertical range stays. A force that is a plain number instead
    /// of an x/y table gives zero.
    /// </summary>
    public static TheoryData<string, float, Vector2, Vector2> Forces => new()
    {
        // (range, facing) → every draw within [low, high] on each axis
        { """ "_AttackForceMin": { "x": 3, "y": 1 }, "_AttackForceMax": { "x": 3, "y": 1 } """, -1f, new Vector2(-3f, 1f), new Vector2(-3f, 1f) },
        { """ "_AttackForceMin": { "x": 100, "y": 400 }, "_AttackForceMax": { "x": 200, "y": 600 } """, 1f, new Vector2(100f, 400f), new Vector2(200f, 600f) },
        { """ "_AttackForceMin": { "x": 100, "y": 400 }, "_AttackForceMax": { "x": 200, "y": 600 } """, -1f, new Vector2(-200f, 400f), new Vector2(-100f, 600f) },
        { """ "_AttackForceMin": 5 """, 1f, Vector2.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void Each_read_of_the_knock_back_draws_anew_within_the_range_along_the_facing(string range, float facing, Vector2 low, Vector2 high)
    {
        var info = new QVUnitAttackInfo(Record("{" + range + "}")) { m_Dir = facing };
        // ToList fixes the draws once. Left lazy, the range check and the distinct count below
        // would each read the property again and judge different values.
        var draws = Enumerable.Range(0, 50).Select(_ => info.m_DamageForce).ToList();
        Assert.All(draws, f => Assert.True(f.X >= low.X && f.X <= high.X && f.Y >= low.Y && f.Y <= high.Y, $"{f} outside {low}..{high}"));
        // A range of one point must give a single value, and a real range more than one. Fifty
        // equal draws from a real range are too unlikely to matter.
        Assert.Equal(low == high, draws.Distinct().Count() == 1);
        var time = Record("""{ "_DamageTimeMin": 0.2, "_DamageTimeMax": 0.6 }""");
        Assert.All(Enumerable.Range(0, 20), _ => Assert.InRange(time.m_DamageTime, 0.2f, 0.6f));
    }

    [Fact]
    public void Damage_ids_start_above_the_smallest_integer_wrap_before_the_largest_and_skip_no_id_and_ids_units_hold()
    {
        Assert.Equal(int.MinValue + 1, new QVDamageIds().Next());

        // The argument is the last id taken, so the first one out is MaxValue - 2. MaxValue itself
        // is not handed out: after MaxValue - 1 the counter wraps to MinValue, then passes the
        // held MinValue + 1.
        var ids = new QVDamageIds(int.MaxValue - 3);
        ids.Hold(int.MinValue + 1);
        Assert.Equal([int.MaxValue - 2, int.MaxValue - 1, int.MinValue, int.MinValue + 2], Enumerable.Range(0, 4).Select(_ => ids.Next()));
        ids.Release(int.MinValue + 1);

        // Holds are counted per id. Two holds and one release leave -1 taken, so from -3 the ids
        // run -2, 1, 2, and it takes the second release to bring HeldCount to 0.
        var round = new QVDamageIds(-3);
        round.Hold(-1);
        round.Hold(-1);
        round.Release(-1);
        Assert.Equal([-2, 1, 2], Enumerable.Range(0, 3).Select(_ => round.Next()));   // 0 and the still-held −1 are passed by
        round.Release(-1);
        Assert.Equal(0, round.HeldCount);
    }

    [Fact]
    public void Damage_ids_given_room_for_a_crowd_let_each_of_its_units_hold_an_id_of_its_own_without_making_anything()
    {
        long made = Allocations.Fewest(() =>
        {
            var ids = new QVDamageIds();
            ids.RoomFor(40);
            // This hold uses one of the 40 places, so the metered loop below takes the other 39.
            // Together they fill the reserved room exactly, and one more unit would go beyond what
            // RoomFor was asked for.
            ids.Hold(ids.Next()); // the runtime's first use out of the way
            return ids;
        }, (ids, meter) =>
        {
            meter.Begin();
            for (var unit = 0; unit < 39; unit++)
                ids.Hold(ids.Next());
            meter.End();
            // Asserted after the meter has stopped, so whatever the assertion itself allocates is
            // not counted.
            Assert.Equal(40, ids.HeldCount);
        });
        Assert.Equal(0L, made);
    }

    /// <summary>
    /// The shortcut overload must agree with the table reader, which goes through text. The values
    /// strain that trip: 1e-7f prints with an exponent, and 37.123457f needs its last digits kept.
    /// </summary>
    [Theory]
    // A status tick's share of the HP and its damage time, as they come (a share of an odd maximum, none, a tiny one).
    [InlineData(37.123457f, 0.35f)]
    [InlineData(0f, 0f)]
    [InlineData(1e-7f, 1.5f)]
    [InlineData(123456.79f, 0.1f)]
    public void A_status_hit_s_record_made_without_a_table_holds_in_every_field_what_the_table_s_holds(float damage, float time)
    {
        var fromTable = new QVUnitAttackInfo.AttackVO();
        fromTable.SetFSMData(new Dictionary<string, object?> { ["_DamageValue"] = damage, ["_DamageTimeMin"] = time, ["_DamageTimeMax"] = time });
        var made = QVUnitAttackInfo.GetTempInfo(damage, time, "[Effect]Poison", new QVDamageIds());

        var record = made.m_Record;
        // Reflection brings in properties added later without a change here. Indexers are left out
        // because they need an argument, and m_DamageTime because it is drawn on reading; it is
        // compared separately below, where minimum equals maximum and the draw is fixed.
        var properties = typeof(QVUnitAttackInfo.AttackVO).GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(p => p.GetIndexParameters().Length == 0 && p.Name != nameof(QVUnitAttackInfo.AttackVO.m_DamageTime));
        Assert.All(properties, p => Assert.True(Equals(p.GetValue(fromTable), p.GetValue(record)), $"{p.Name}: {p.GetValue(record)}, from the table {p.GetValue(fromTable)}"));
        Assert.Equal((fromTable.m_DamageTime, "[Effect]Poison", int.MinValue + 1), (record.m_DamageTime, made.m_EffectName, made.m_DamageID));
    }

    [Fact]
    public void A_clone_keeps_the_record_and_attacker_but_not_the_id_facing_multiplier_or_effect()
    {
        var ids = new QVDamageIds();
        var temp = QVUnitAttackInfo.GetTempInfo(new Dictionary<string, object?> { ["_DamageValue"] = 25f, ["_DamageTimeMin"] = 0.5f, ["_DamageTimeMax"] = 0.5f }, "[Effect]BloodHeavy", ids);
        Assert.Equal((25f, 0.5f, "[Effect]BloodHeavy", int.MinValue + 1), (temp.m_DamageValue, temp.m_DamageTime, temp.m_EffectName, temp.m_DamageID));
        // With no attacker set, attack adds nothing to the damage, which is why the value above is
        // the record's bare 25.
        Assert.Null(temp.CurrentUnit);

        temp.m_Dir = -1f;
        temp.m_DamageOffsset = 3f;
        temp.IsAutoDir = true;
        var copy = temp.clone();
        Assert.Equal((0, 1f, 1f, false, (string?)null), (copy.m_DamageID, copy.m_Dir, copy.m_DamageOffsset, copy.IsAutoDir, copy.m_EffectName));
        // The record is shared, not copied, so a change made to it through one info shows in the
        // other.
        Assert.Same(temp.m_Record, copy.m_Record);
    }

    [Fact]
    public void A_used_info_renewed_on_a_record_holds_in_every_field_what_a_new_info_on_that_record_holds()
    {
        using var stage = new Game.Tests.units.BattleStage();
        var attacker = stage.Hero(0f, Game.Tests.units.BattleStage.HeroStat(atk: 7f));
        // Used for one swing: an attacker, an id, an effect, every number set, then renewed on another record.
        var used = QVUnitAttackInfo.GetTempInfo(new Dictionary<string, object?> { ["_DamageValue"] = 25f }, "[Effect]BloodHeavy", new QVDamageIds());
        used.SetUnitData(attacker);
        (used.m_Dir, used.m_DamageOffsset, used.IsAutoDir, used.m_Level, used.m_Camp) = (-1f, 3f, true, 4, BattleUnitCamp.Monster);
        var record = Record("""{ "_DamageValue": 12, "_DamageTimeMin": 0.5, "_DamageTimeMax": 0.5 }""");
        used.Renew(record);
        var fresh = new QVUnitAttackInfo(record);
        // Every field the class has, its properties' included: a field added later is compared too.
        var fields = typeof(QVUnitAttackInfo).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        // Guards the comparison below, which would pass without checking anything if reflection
        // returned no fields.
        Assert.True(fields.Length >= 10, string.Join(", ", fields.Select(f => f.Name)));
        // Both infos must sit on the same record instance, since reference fields are compared by
        // Equals. A field that Renew forgets to reset fails here by name.
        Assert.All(fields, f => Assert.True(Equals(f.GetValue(fresh), f.GetValue(used)), $"{f.Name}: {f.GetValue(used)}, new {f.GetValue(fresh)}"));
        // Leftovers would show in the number: with the old attacker's 7 and multiplier 3 it would
        // be (12 + 7) × 3 = 57.
        Assert.Equal((12f, 0.5f), (used.m_DamageValue, used.m_DamageTime));
    }

    [Fact]
    public void A_record_s_status_flags_pick_the_side_s_status_levels()
    {
        var levels = new Dictionary<string, QV.data.StatusStageLV_VO>
        {
            ["_Status_Burn"] = new(new QV.data.StatusConfigVO(), 1),
            ["_Status_Poison"] = new(new QV.data.StatusConfigVO(), 2),
        };
        var vo = new QVUnitAttackInfo.AttackVO();
        var record = JsonData.Parse("""{ "_Status_Burn": true, "_Status_Poison": false, "_Status_Stun": true }""").Value!;
        vo.SetStatusInfo(record, levels);
        // A status needs both a true flag in the record and a level on the side. Poison has a
        // level but a false flag, Stun a true flag but no level, so Burn alone remains.
        Assert.Equal(["_Status_Burn"], vo.m_StatusInfo!.Keys);
        // The same record object is filled again on purpose: with no flags set, the earlier
        // selection must go back to null and not linger.
        vo.SetStatusInfo(JsonData.Parse("{}").Value!, levels);
        Assert.Null(vo.m_StatusInfo);
    }
}
