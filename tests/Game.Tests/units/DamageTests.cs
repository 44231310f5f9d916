/*
 * Checks what a hit or a status effect costs a monster: its guard, its HP, or nothing. Most tests
 * build a BattleStage, stand a monster in it with chosen stats, send it a hit made by Hit, and
 * then read HP, guard, state flags and the monster's Journal, which lists in order how the hits
 * were handled. Hits enter either through SetDamage, which does the routing, or straight through a
 * damage action's Exec, which skips it. Time moves only when a test steps the stage.
 */
using QV.stage.data;
using QV.stage.unit.battle;

namespace Game.Tests.units;

public sealed class DamageTests
{
    /// <summary>
    /// Renews the attack's id before handing it out, because a unit refuses a hit that was never
    /// renewed or that carries the id of its last one. The invariant culture keeps a decimal point
    /// in the JSON whatever the machine's locale.
    /// </summary>
    private static QVUnitAttackInfo Hit(float damage)
    {
        var hit = BattleStage.Attack($$"""{ "_DamageValue": {{damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        hit.UpdateAID();
        return hit;
    }

    [Fact]
    public void A_standing_guard_takes_the_hit_and_keeps_its_share_off_the_hp_until_it_breaks_into_groggy()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f, BattleStage.MonsterStat(hp: 500f, guard: 100f, guardOffset: 0.7f), m => m.SuperArmor = true);

        // (hit, guard after, HP after): 40 × 0.3 off the HP while the guard stands; the breaking hit and the next cost full HP.
        foreach (var (damage, guard, hp) in new[] { (40f, 60f, 488f), (60f, 0f, 428f), (40f, 0f, 388f) })
        {
            // With an offset of 0.7 the first hit costs 40 × 0.3 = 12 HP. The second takes the
            // guard from 60 to 0 and gets no reduction: 488 − 60 = 428.
            Assert.True(monster.SetDamage(Hit(damage)));
            Assert.Equal((guard, hp), (monster.Guard!.Value, monster.HP), new ToleranceComparer());
        }
        Assert.Equal(1, monster.View.Count("[Effect]Superarmor_effect"));
        // The stun stands before the second "routed", so the guard break is dealt with before the
        // breaking hit itself is journalled.
        Assert.Equal(["routed", "stun", "routed", "routed"], monster.Journal);
        Assert.True(monster.m_Model.m_IsGroggy);
        Assert.True(monster.m_Model.m_IsStun);

        // Groggy lasts the monster's groggy time (4 s without "Groggy_Time") of stage time; a paused stage holds it.
        stage.StageScale = 0f;
        stage.Seconds(5);
        Assert.True(monster.m_Model.m_IsGroggy);
        stage.StageScale = 1f;
        // A little over the 4 seconds, so the end does not hang on the rounding of the last frame.
        stage.Seconds(4.1);
        Assert.False(monster.m_Model.m_IsGroggy);
        Assert.False(monster.m_Model.m_IsStun);
        Assert.Equal("stun end", monster.Journal[^1]);
        Assert.Equal(3, stage.Plays(QVUnitBattleMonster.SOUND_HIT));
        Assert.Equal(1, stage.Plays(QVStatusManager_Base.QVBE_Status_Groggy.SOUND));
    }

    public static TheoryData<string, string, float> Routing => new()
    {
        // (state of the monster, what handles the hit, HP after a hit of 40 on 500 HP and 100 guard at 0.5)
        { "plain", "damage state", 460f },
        { "super armour with guard", "routed", 480f },
        { "super armour without guard", "damage state", 460f },
        { "stunned", "routed", 460f },
        { "grabbed", "routed", 460f },
        { "groggy", "routed", 460f },
    };

    [Theory]
    [MemberData(nameof(Routing))]
    public void A_monster_routes_a_hit_to_its_guard_to_plain_damage_or_to_its_damage_state(string kind, string handled, float hp)
    {
        using var stage = new BattleStage();
        // The rows without super armour keep their guard of 100, which shows that a guard alone
        // lowers nothing: 500 − 40 = 460, against 500 − 40 × 0.5 = 480 with super armour.
        var stat = kind == "super armour without guard" ? BattleStage.MonsterStat(hp: 500f) : BattleStage.MonsterStat(hp: 500f, guard: 100f, guardOffset: 0.5f);
        var monster = stage.Monster(0f, stat, m => m.SuperArmor = kind.StartsWith("super armour", StringComparison.Ordinal));
        // The flags are picked by comparing text with the Routing rows, so a renamed row would
        // quietly run as "plain".
        monster.m_Model.m_IsStun = kind == "stunned";
        monster.m_Model.m_IsGrab = kind == "grabbed";
        monster.m_Model.m_IsGroggy = kind == "groggy";

        Assert.True(monster.SetDamage(Hit(40f)));

        Assert.Equal(handled, Assert.Single(monster.Journal));
        Assert.Equal(hp, monster.HP, 3);
        Assert.Equal(1, stage.Plays(QVUnitBattleMonster.SOUND_HIT));
        Assert.Equal(BattleUnitState.Damage, monster.m_Model.m_currentState);
    }

    [Fact]
    public void A_normal_hit_shows_the_default_effect_knocks_back_only_a_unit_hits_push_and_a_full_guard_share_costs_no_hp()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        var pushed = Hit(10f);
        // A guard share of 1 takes the whole 10 damage off the HP loss, yet the hit still sets the
        // damage state, queues its push and shows its effect.
        var table = new Dictionary<string, object?> { ["atkData"] = pushed, ["_DamageGuardOffset"] = 1f };

        new QVUnitFSMActionDamage_Base().Exec(monster, table);
        Assert.Equal(500f, monster.HP);
        Assert.Equal(BattleUnitState.Damage, monster.m_Model.m_currentState);
        Assert.True(monster.HasQueuedForce);
        Assert.Equal(1, monster.View.Count(QVUnitFSMActionDamage_Base.EFFECT_DEFAULT));

        // With no guard share in the table the full 10 comes off, 500 to 490, and clearing
        // m_IsDamageForce drops the push alone.
        var still = stage.Monster(5f);
        still.m_Model.m_IsDamageForce = false;
        new QVUnitFSMActionDamage_Base().Exec(still, new Dictionary<string, object?> { ["atkData"] = Hit(10f) });
        Assert.False(still.HasQueuedForce);
        Assert.Equal(490f, still.HP);
    }

    [Fact]
    public void Status_damage_takes_guard_while_it_stands_then_hp_and_a_timed_one_is_a_full_hit_refused_while_invincible()
    {
        using var stage = new BattleStage();
        var guarded = stage.Monster(0f, BattleStage.MonsterStat(hp: 1000f, guard: 200f, guardOffset: 0.5f));
        // The 0.1 is a share of the guard here, 200 × 0.1 = 20, not of the 1000 HP.
        QVStatusManager_Base.SetDamageUnit(guarded, 0.1f, null, 0f);
        Assert.Equal((180f, 1000f), (guarded.Guard!.Value, guarded.HP));

        var open = stage.Monster(3f, BattleStage.MonsterStat(hp: 1000f));
        QVStatusManager_Base.SetDamageUnit(open, 0.1f, null, 0f);
        Assert.Equal(900f, open.HP);
        Assert.Empty(open.Journal);

        // The share is of the maximum HP: a second 0.1 takes 100 again, where a share of the 900
        // left would take 90. The time above zero sends it through the hit entry, hence the
        // journal line.
        QVStatusManager_Base.SetDamageUnit(open, 0.1f, null, 0.5f);
        Assert.Equal(800f, open.HP);
        Assert.Equal("damage state", Assert.Single(open.Journal));

        // The action itself on an invincible unit: the timed hit is refused by the hit entry, the plain loss is not.
        open.m_Model.m_IsInvincible = true;
        new QVUnitFSMActionDamage_Status().Exec(open, new Dictionary<string, object?> { ["_DamagePer"] = 0.1f, ["_DamageTime"] = 0.5f });
        Assert.Equal(800f, open.HP);
        new QVUnitFSMActionDamage_Status().Exec(open, new Dictionary<string, object?> { ["_DamagePer"] = 0.1f, ["_DamageTime"] = 0f });
        Assert.Equal(700f, open.HP);
    }

    [Fact]
    public void Hp_never_leaves_its_bounds()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f, BattleStage.MonsterStat(hp: 50f));
        Assert.True(monster.SetDamage(Hit(80f)));
        Assert.True(monster.SetDamage(Hit(80f)));
        Assert.Equal(0f, monster.HP);
        Assert.Equal(0f, monster.m_Model.m_StatManagerHP.Per);

        monster.m_Model.m_StatManagerHP.AddValue(1e9f);
        Assert.Equal(50f, monster.HP);
        // NaN compares false with any bound, so a clamp made of plain comparisons would let it
        // through; the value has to stay at 50.
        monster.m_Model.m_StatManagerHP.AddValue(float.NaN);
        Assert.Equal(50f, monster.HP);
    }

    /// <summary>
    /// Compares (guard, HP) pairs within 0.001, since products such as 40 × 0.3 are not exact in
    /// floats.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3f && Math.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// One hash for all pairs, because two pairs that count as equal within the tolerance must
        /// not differ in hash.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
