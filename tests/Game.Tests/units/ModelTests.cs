/*
 * Checks the numbers a unit's model keeps: StatOffsetSumManager adds keyed contributions to a
 * base, StatManager holds a bounded value with keyed factors, and the unit models own and link
 * them. The link tested most is the HP defence sum, whose value becomes one factor of the HP
 * multiplier. InitCharInfo binds a model to its stats and renews its modifiers, so contributions
 * given earlier are lost. Changes are followed through subscriptions, which first deliver the
 * current value. Some tests compare raw float bits or allocated bytes, so exact results and
 * allocation-free paths are part of what must be kept.
 */
using QV.stage.data;
using QV.stage.unit.battle;
using R3;
using static QV.stage.unit.battle.QVUnitModel;

namespace Game.Tests.units;

public sealed class ModelTests
{
    /// <summary>
    /// Used for its type, whose full name becomes a key, and as an arbitrary object to store as
    /// unit data.
    /// </summary>
    private sealed class Slow;

    /// <summary>
    /// Two holders of one key contribute once: "+a 0.2" twice and one release gives 1.2, and at no
    /// point 1.4. A write under a lock is kept and shows on unlocking, which is why "lock 0|+a
    /// 1|unlock" ends at 2 and not at 1.
    /// </summary>
    public static TheoryData<string, float> Sums => new()
    {
        // Steps: "+key value" adds a holder, "-key" releases one, "xkey" removes, "lock v", "unlock".
        { "+a -1.5|+b 1", 1f },               // max(0, max(0, 1 − 1.5) + 1)
        { "+b 1|+a -1.5", 0.5f },             // max(0, 1 + 1 − 1.5)
        { "+a 0.2|+a 0.2|-a", 1.2f },         // two holders, one released
        { "+a 0.2|+a 0.2|-a|-a", 1f },
        { "+a 0.2|+a 0.5", 1.5f },            // the last value for a key counts
        { "+a 0.2|+a 0.2|xa", 1f },           // removed whatever its count
        { "lock 0|+a 1", 0f },
        { "lock 0|+a 1|unlock", 2f },
        { "-missing", 1f },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void An_offset_sum_adds_contributions_in_order_with_retain_counts_and_locks(string steps, float value)
    {
        var sum = new StatOffsetSumManager(0f, 1f);
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(' ');
            // The first character alone picks the operation, so "lock" and "unlock" are told apart
            // by l and u. There is no default branch, so a new kind of step needs its own case to
            // have an effect.
            switch (step[0])
            {
                // The key is what follows the sign, and the amount carries its own sign: "+a -1.5"
                // adds -1.5 under "a". The invariant culture keeps the point a decimal point on
                // machines that use a comma.
                case '+': sum.AddValue(parts[0][1..], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case '-': sum.ReleaseValue(parts[0][1..]); break;
                case 'x': sum.RemoveValue(parts[0][1..]); break;
                case 'l': sum.LockValue(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case 'u': sum.UnLockValue(); break;
            }
        }
        Assert.Equal(value, sum.m_Value, 5);
    }

    [Fact]
    public void Two_buffs_of_one_kind_share_a_key_and_the_second_keeps_acting_when_the_first_ends()
    {
        var speed = new StatOffsetSumManager(0f, 1f);
        speed.AddValue<Slow>(-0.7f);
        speed.AddValue<Slow>(-0.7f);
        // The second add raises the count to 2 but not the contribution: 1 - 0.7 = 0.3, where
        // adding both would fall to the floor of 0.
        Assert.Equal((0.3f, 2), (speed.m_Value, speed.RetainCount(StatOffsetSumManager.KeyOf<Slow>())), new Near());

        speed.ReleaseValue<Slow>();
        Assert.Equal((0.3f, 1), (speed.m_Value, speed.RetainCount(StatOffsetSumManager.KeyOf<Slow>())), new Near());
        speed.ReleaseValue<Slow>();
        Assert.Equal((1f, 0), (speed.m_Value, speed.RetainCount(StatOffsetSumManager.KeyOf<Slow>())), new Near());
        // A key is the type's full name, with a plus sign before a nested type, so renaming or
        // moving Slow changes it.
        Assert.Equal("Game.Tests.units.ModelTests+Slow", StatOffsetSumManager.KeyOf<Slow>());
    }

    [Fact]
    public void The_hp_multiplier_is_every_writer_s_factor_multiplied_never_negative_and_each_writer_takes_back_only_its_own()
    {
        var model = new QVUnitModelMonster();
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        var hp = model.m_StatManagerHP;

        // The model passes this sum to the HP as a factor: 1 - 0.4 = 0.6. The two curses have
        // different keys and so multiply separately, 0.6 × 2 = 1.2 and 1.2 × 2 = 2.4; under one
        // key the second would replace the first.
        model.m_UnitHP_Def_Offset.AddValue("defence passive", -0.4f);
        Assert.Equal(0.6f, hp.m_OffsetValue, 5);
        hp.SetOffset("curse", 2f);
        Assert.Equal(1.2f, hp.m_OffsetValue, 5);
        hp.SetOffset("skill curse", 2f);
        Assert.Equal(2.4f, hp.m_OffsetValue, 5);
        hp.RemoveOffset("curse");
        Assert.Equal(1.2f, hp.m_OffsetValue, 5);           // the defence reduction survives the curse's end
        hp.SetOffset("tutorial", 0f);
        model.m_UnitHP_Def_Offset.RemoveValue("defence passive");
        Assert.Equal(0f, hp.m_OffsetValue);                 // the defence sum changing does not lift the tutorial's 0
        hp.RemoveOffset("tutorial");
        hp.RemoveOffset("skill curse");
        Assert.Equal(1f, hp.m_OffsetValue, 5);

        // A factor below 0 counts as 0: a hit never heals.
        hp.SetOffset("broken", -3f);
        // AddValue ignores the multiplier, so -50 lands in full and 100 becomes 50. AddWithOffset
        // scales by it, and -30 × 0 changes nothing. Without the hold at 0, -30 × -3 would add 90.
        hp.AddValue(-50f);
        hp.AddWithOffset(-30f);
        Assert.Equal(50f, hp.m_CurrentValue);
        Assert.Equal(0f, hp.m_OffsetValue);
    }

    [Fact]
    public void The_hp_takes_its_defence_factor_before_the_sum_s_watchers_hear_it_and_a_disposed_model_ends_its_camp_and_gravity_and_drives_no_more()
    {
        var model = new QVUnitModelMonster();
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        var hp = model.m_StatManagerHP;
        var heard = new List<(float Sum, float Hp)>();
        // Each entry pairs the sum with the HP factor at the moment of the call. If the HP were
        // told after its watchers, the second entry would read (0.6, 1) instead of (0.6, 0.6).
        using var watch = model.m_UnitHP_Def_Offset.CurrentValue.Subscribe(value => heard.Add((value, hp.m_OffsetValue)));

        model.m_UnitHP_Def_Offset.AddValue("defence passive", -0.4f);
        model.m_UnitHP_Def_Offset.AddValue("defence passive", -0.4f);   // the same value again: nobody is told
        model.m_UnitHP_Def_Offset.LockValue(0.25f);
        Assert.Equal([(1f, 1f), (0.6f, 0.6f), (0.25f, 0.25f)], heard.Select(h => (MathF.Round(h.Sum, 4), MathF.Round(h.Hp, 4))));

        var ended = new List<string>();
        using var camp = model.CurCamp.Subscribe(_ => { }, _ => ended.Add("camp"));
        using var gravity = model.GravityScale.Subscribe(_ => { }, _ => ended.Add("gravity"));
        model.Dispose();
        // Disposing the model cuts the link to the HP but leaves the sum itself working. Unlocking
        // takes the sum from 0.25 back to 0.6 and its watcher hears that, while the HP factor
        // stays at 0.25.
        model.m_UnitHP_Def_Offset.UnLockValue();
        Assert.Equal(0.25f, hp.m_OffsetValue, 5);
        Assert.Equal(0.6f, heard[^1].Sum, 5);
        // The order is part of the check: gravity completes before the camp. The second Dispose
        // below must be harmless and complete nothing again.
        Assert.Equal(["gravity", "camp"], ended);
        model.Dispose();
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void The_hp_multiplier_is_the_product_a_table_of_every_writer_gives_bit_for_bit_whatever_the_order_of_writes_and_take_backs()
    {
        // The table as it was first kept: every factor in one ordered table from the first write.
        var hp = new StatManager(100f);
        var table = new Dictionary<string, float>(StringComparer.Ordinal);
        string[] keys = [StatManager.OFFSET_DEFENCE, "curse", "skill curse", "tutorial"];
        float[] factors = [1f, 0.6f, 2f, 0f, 0.3f, 1.7f, 0.9f, 1.1f, 0.1f, 0.7f, 1.3f];
        // The fixed seed draws the same 4000 operations on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var op = 0; op < 4000; op++)
        {
            // The first 2000 rounds draw from the first two keys only, the later ones from all
            // four, so the multiplier is tried both with few writers and with many.
            var key = keys[random.Next(op < 2000 ? 2 : keys.Length)];
            if (random.Next(3) == 0)
            {
                table.Remove(key);
                hp.RemoveOffset(key);
            }
            else
            {
                var factor = factors[random.Next(factors.Length)];
                table[key] = factor;
                hp.SetOffset(key, factor);
            }
            var product = 1f;
            // Float products depend on the order of the factors in their last bits. The HP
            // therefore has to multiply in the order this dictionary enumerates, also after
            // removals, when a new key can take a freed place.
            foreach (var f in table.Values)
                product *= f;
            Assert.Equal(BitConverter.SingleToInt32Bits(product), BitConverter.SingleToInt32Bits(hp.m_OffsetValue));
            // A key without a factor has to read as null and not as 1, so that a caller can tell
            // "not set" from "set to 1".
            foreach (var k in keys)
                Assert.Equal(table.TryGetValue(k, out var f) ? f : null, hp.GetOffset(k));
        }
    }

    [Fact]
    public void A_ratio_first_asked_for_as_a_property_late_holds_what_one_watched_from_the_start_holds_bit_for_bit()
    {
        // One bar watched from its making, one asked for only after many changes, one never: alike at every step.
        var watched = new StatManager(80f);
        var heard = new List<float>();
        // Subscribing delivers the current ratio at once, so heard is never empty when its last
        // entry is read further down.
        using var watching = watched.CurrentPer!.Subscribe(heard.Add);
        var late = new StatManager(80f);
        var never = new StatManager(80f);
        float[] amounts = [-10f, 0f, -0f, 25f, -200f, float.NaN, 7.5f, -1e-7f, 1e9f, float.PositiveInfinity];
        float[] ratios = [0.5f, -0f, 0f, 2f, -3f, float.NaN, 0.25f, 1f];
        var lateHeard = new List<float>();
        IDisposable? lateWatching = null;
        for (var op = 0; op < 3000; op++)
        {
            if (op == 1500)
            {
                lateWatching = late.CurrentPer!.Subscribe(lateHeard.Add);
                // Single also proves that the late watcher gets just the present value, with no
                // replay of the 1500 rounds before it.
                Assert.Equal(Bits(heard[^1]), Bits(lateHeard.Single()));
            }
            foreach (var bar in new[] { watched, late, never })
            {
                // The same draws for each bar.
                var draw = new Random(op);
                switch (draw.Next(6))
                {
                    case 0 or 1: bar.AddValue(amounts[draw.Next(amounts.Length)]); break;
                    case 2: bar.AddWithOffset(amounts[draw.Next(amounts.Length)]); break;
                    case 3: bar.SetPer(ratios[draw.Next(ratios.Length)]); break;
                    case 4: bar.Reset(); break;
                    // One draw in three passes 0, which tries the ratio of a bar with nothing to
                    // divide by. The others pass whole numbers from 40 to 139.
                    default: bar.ResetStat(draw.Next(3) == 0 ? 0f : 40f + draw.Next(100)); break;
                }
            }
            Assert.Equal(Bits(watched.Per), Bits(late.Per));
            // This bar is asked for Per alone during the rounds. Reading its CurrentPer here would
            // turn it into a second "late" bar and lose the case of a ratio nobody watched.
            Assert.Equal(Bits(watched.Per), Bits(never.Per));
            Assert.Equal(Bits(watched.CurrentPer!.Value), Bits(watched.Per));
        }
        // The first value the late watcher heard equals the last one the early watcher had by
        // then, so its whole list has to match the tail of the longer list, entry by entry.
        Assert.Equal(heard.Skip(heard.Count - lateHeard.Count).Select(Bits), lateHeard.Select(Bits));
        lateWatching!.Dispose();

        // Ended, none of them has a ratio any more, whatever is done to it after.
        foreach (var bar in new[] { watched, late, never })
        {
            bar.Dispose();
            bar.AddValue(-5f);
            bar.SetPer(0.5f);
            // A disposed StatManager takes further writes without throwing and answers null and 0,
            // unlike StatOffsetSumManager, which throws ObjectDisposedException.
            Assert.Equal((null, 0f), (bar.CurrentPer, bar.Per));
        }
        return;

        // Comparing bits tells 0 from -0, which float equality treats as the same, and lets NaN
        // match only the identical NaN.
        static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
    }

    [Fact]
    public void A_bounded_stat_keeps_within_zero_and_its_maximum_and_a_stat_set_without_sp_or_guard_has_neither()
    {
        var hp = new StatManager(100f);
        // From 100 to 10. The next loss is halved to -15 and stops at 0 instead of -5; adding 500
        // stops at the maximum of 100, and so does a ratio of 3.
        hp.AddValue(-90f);
        hp.SetOffset("half", 0.5f);
        hp.AddWithOffset(-30f);
        Assert.Equal((0f, 0f), (hp.m_CurrentValue, hp.Per));
        hp.AddValue(500f);
        Assert.Equal((100f, 1f), (hp.m_CurrentValue, hp.Per));
        hp.SetPer(3f);
        Assert.Equal(100f, hp.m_CurrentValue);

        var model = new QVUnitModelMonster();
        model.InitCharInfo(BattleStage.MonsterStat(hp: 10f));
        // A stat set without SP or guard leaves the managers null, not empty, so callers have to
        // check for null. A later binding that brings a guard value makes the manager.
        Assert.Null(model.m_StatManagerSP);
        Assert.Null(model.m_StatManagerGuard);
        model.InitCharInfo(BattleStage.MonsterStat(hp: 10f, guard: 5f));
        Assert.Equal(5f, model.m_StatManagerGuard!.MaxValue);
        var hero = new QVUnitModelUser();
        hero.InitCharInfo(BattleStage.HeroStat());
        Assert.Equal(1000f, hero.m_StatManagerSP!.MaxValue);
        Assert.Equal((BattleUnitCamp.Hero, BattleUnitCamp.Hero), (hero.OriginalCamp, hero.CurCamp.Value));
    }

    [Fact]
    public void An_offset_sum_s_watchers_hear_its_value_from_when_they_come_and_every_change_and_a_renewed_sum_takes_nothing_more()
    {
        var sum = new StatOffsetSumManager(0f, 1f);
        sum.AddValue("a", 0.2f);
        var (early, late) = (new List<float>(), new List<float>());
        using var first = sum.CurrentValue.Subscribe(early.Add);
        sum.LockValue(0f);
        // Joins while the lock is on, so the first value it hears is the locked 0 and not the 1.2
        // kept beneath it.
        using var second = sum.CurrentValue.Subscribe(late.Add);
        // The same value again is no change.
        sum.LockValue(0f);
        sum.UnLockValue();
        Assert.Equal([1.2f, 0f, 1.2f], early);
        Assert.Equal([0f, 1.2f], late);
        Assert.Equal(1.2f, sum.CurrentValue.Value);

        // Disposed (a binding renews it), it refuses writes and watchers, whether one was ever made for it or not.
        var unwatched = new StatOffsetSumManager(0f, 1f);
        foreach (var gone in new[] { sum, unwatched })
        {
            gone.Dispose();
            Assert.Throws<ObjectDisposedException>(() => gone.AddValue("b", 1f));
            Assert.Throws<ObjectDisposedException>(() => gone.CurrentValue.Subscribe(_ => { }));
        }
        // The refused writes reached nobody: a watcher from before the Dispose still holds just
        // its three values.
        Assert.Equal([1.2f, 0f, 1.2f], early);
    }

    [Fact]
    public void A_binding_starts_every_modifier_afresh_whatever_was_given_or_watched_before_it()
    {
        var model = new QVUnitModelMonster();
        // Before the first binding: a contribution, a lock and a watcher on three of the five.
        model.m_UnitSpeed.AddValue("slow", -0.5f);
        model.m_UnitHP_Atk_Offset.LockValue(3f);
        var heard = new List<float>();
        using var watch = model.m_UnitSkillDamage.CurrentValue.Subscribe(heard.Add);
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        model.m_UnitSkillDamage.AddValue("buff", 1f);
        Assert.Equal((1f, false, 1f, 2f), (model.m_UnitSpeed.m_Value, model.m_UnitHP_Atk_Offset.m_IsLockValue,
            model.m_UnitHP_Atk_Offset.m_Value, model.m_UnitSkillDamage.m_Value));
        // This watcher subscribed to the sum that the binding replaced, so it keeps its first 1
        // and does not hear the buff that brings the new sum to 2.
        Assert.Equal([1f], heard);

        // A second binding: what the first one's modifiers were given is gone again, and the HP defence follows the new sum.
        model.m_UnitHP_Def_Offset.AddValue("defence passive", -0.4f);
        model.m_UnitStatusDef.AddValue("resist", 0.5f);
        Assert.Equal(0.6f, model.m_StatManagerHP.m_OffsetValue, 5);
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        Assert.Equal((1f, 1f, 1f), (model.m_UnitHP_Def_Offset.m_Value, model.m_UnitStatusDef.m_Value, model.m_UnitSkillDamage.m_Value));
        Assert.Equal(1f, model.m_StatManagerHP.m_OffsetValue, 5);
        // The HP has to follow the renewed sum: 1 - 0.5 = 0.5. Were it still tied to the old one,
        // its factor would stay at 1 here.
        model.m_UnitHP_Def_Offset.AddValue("defence passive", -0.5f);
        Assert.Equal(0.5f, model.m_StatManagerHP.m_OffsetValue, 5);

        // Bound straight after it is made, as every unit class does, nothing was given: all five stand at 1.
        var fresh = new QVUnitModelMonster();
        fresh.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        Assert.Equal([1f, 1f, 1f, 1f, 1f], new[] { fresh.m_UnitSpeed, fresh.m_UnitSkillDamage, fresh.m_UnitStatusDef, fresh.m_UnitHP_Def_Offset,
            fresh.m_UnitHP_Atk_Offset }.Select(sum => sum.m_Value));
        fresh.m_UnitHP_Def_Offset.AddValue("defence passive", -0.4f);
        Assert.Equal(0.6f, fresh.m_StatManagerHP.m_OffsetValue, 5);
    }

    [Fact]
    public void The_status_defence_factor_is_its_modifier_s_value_and_read_before_the_modifier_is_made_it_makes_none()
    {
        var model = new QVUnitModelMonster();
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        // The expected value comes from a separate model on purpose. Touching m_UnitStatusDef on
        // the model under test would make its modifier, and the read measured below would no
        // longer be the first.
        var fresh = new QVUnitModelMonster().m_UnitStatusDef.m_Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = model.StatusDefFactor;
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(fresh, read);

        // Made and given to: the factor follows it, and a new binding brings it back to a fresh one's.
        model.m_UnitStatusDef.AddValue("resist", 0.5f);
        Assert.Equal((1.5f, 1.5f), (model.m_UnitStatusDef.m_Value, model.StatusDefFactor));
        model.InitCharInfo(BattleStage.MonsterStat(hp: 100f));
        Assert.Equal(fresh, model.StatusDefFactor);
    }

    [Fact]
    public void Invincibility_reads_every_source_and_writing_sets_the_unit_s_own_only()
    {
        var model = new QVUnitModel { m_BlockInvincible = true };
        Assert.True(model.m_IsInvincible);
        model.m_StatusInvincible = true;
        // The setter clears the unit's own flag only, so the getter still answers true through the
        // status and block sources.
        model.m_IsInvincible = false;
        Assert.True(model.m_StatusInvincible && model.m_BlockInvincible && model.m_IsInvincible);
        Assert.Null(model.GetUnitData<string>("Skill_Info"));
        model.SetUnitData("Skill_Info", 3);
        // The entry exists but holds an int, and asking for it as a string gives null instead of
        // throwing, just as a missing key does.
        Assert.Null(model.GetUnitData<string>("Skill_Info"));
        Assert.Equal(3, model.GetUnitData<int>("Skill_Info"));
    }

    [Fact]
    public void Unit_data_set_with_the_log_on_writes_the_line_it_always_wrote_and_again_makes_nothing()
    {
        using var game = new Game.Tests.Support.CurrentGame();
        var sink = new Engine.Diagnostics.MemoryLogSink();
        game.Services.Log.SwitchOn(sink);
        var model = new QVUnitModel();
        object?[] values = [null, 3, 1.5f, "Skill_Wave", new Slow()];
        foreach (var value in values)
            model.SetUnitData("Skill_Info", value);
        // The expected line is built by string concatenation, in which null adds nothing, so its
        // line ends right after the slashes.
        Assert.Equal(values.Select(v => "SetUnitData :: Skill_Info//" + v), sink.Entries.Select(e => e.Message));

        // The line names the value's class, and the runtime keeps a class's name behind a weak handle: a collection
        // brought by another test's thread between the two sets makes the name again. That is the runtime's, not the
        // model's, so the fewest bytes of a few tries are the model's.
        var slow = values[^1];
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < 4 && fewest > 0; attempt++)
        {
            // Runs before the measuring starts and makes this the stored value. The measured calls
            // then set the same value again and null, both of which have been written and logged
            // before.
            model.SetUnitData("Skill_Info", slow);
            var before = GC.GetAllocatedBytesForCurrentThread();
            model.SetUnitData("Skill_Info", slow);
            model.SetUnitData("Skill_Info", null);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Needed because the pairs are compared as a whole: the float may differ by less than 1e-5,
    /// while the count has to match exactly.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) => Math.Abs(a.Item1 - b.Item1) < 1e-5f && a.Item2 == b.Item2;

        /// <summary>
        /// Hashes the count alone. Two floats that pass as equal here can have different hashes,
        /// and equal pairs must share one.
        /// </summary>
        public int GetHashCode((float, int) obj) => obj.Item2;
    }
}
