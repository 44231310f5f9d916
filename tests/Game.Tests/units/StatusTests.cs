/*
 * Checks how the status managers decide to start, hold and end statuses, using small test debuffs
 * that write to a shared journal. A monster rolls a chance for each debuff in a hit, while a hero
 * fills a gauge that fires when full and drains over stage time. Both managers are subclassed to
 * map one debuff name to the test class, and the monster's draw is fixed. Further tests cover the
 * counters that let several sources hold one state, the order of removal, and repeated requests.
 * The journal is static, so a test that reads it clears it first.
 */
using QV;
using QV.data;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Game.Tests.units;

public sealed class StatusTests
{
    /// <summary>A debuff that runs one second of stage time and journals its life.</summary>
    public sealed class Debuff : QVBE_Status_Update_Base
    {
        /// <summary>
        /// Static because the managers create the debuffs themselves, so a test has no instance to
        /// ask.
        /// </summary>
        public static readonly List<string> Journal = new();

        private float _time;

        /// <summary>Each table a start was given, with its entries as the start read them.</summary>
        public static readonly List<(Dictionary<string, object?>? Table, string Entries)> Tables = new();

        public override void Init(Dictionary<string, object?>? table)
        {
            // The flag tells whether a gauge came in the table: True for a hero's debuff, False
            // for a monster's.
            Journal.Add($"{m_CurrentUnit.Owner.Name} start {table?.GetValueOrDefault("_UISlide") is not null}");
            // The entries are written out as text at once, because the manager reuses the table
            // and a later look would show whatever the next start put in.
            Tables.Add((table, table is null ? "" : string.Join(",", table.Select(e => $"{e.Key}:{e.Value?.GetType().Name}"))));
        }

        /// <summary>
        /// Returning true tells the manager that the status is over.
        /// </summary>
        public override bool UpdateStage(float time) => (_time += time) >= 1f;

        /// <summary>
        /// The journal line needs the unit's name, so it is written before the base class cleans
        /// up.
        /// </summary>
        public override void Dispose()
        {
            Journal.Add($"{m_CurrentUnit.Owner.Name} end");
            base.Dispose();
        }
    }

    /// <summary>A second timed status, to see the order <c>RemoveAll</c> ends them in.</summary>
    public sealed class Other : QVBE_Status_Update_Base
    {
        public override void Dispose()
        {
            // Goes to the same journal as the debuff's, so that one list shows the order of both
            // ends.
            Debuff.Journal.Add("other end");
            base.Dispose();
        }
    }

    /// <summary>
    /// The fixed draw makes the roll exact: a debuff starts only if its chance is above this
    /// number. A name other than the test one has no class.
    /// </summary>
    private sealed class MonsterStatuses(float draw) : QVStatusManager_Monster
    {
        protected override Type? DebuffClassOf(string name) => name == "_Status_Test" ? typeof(Debuff) : null;

        protected override float Draw() => draw;
    }

    private sealed class HeroStatuses : QVStatusManager_User
    {
        protected override Type? DebuffClassOf(string name) => name == "_Status_Test" ? typeof(Debuff) : null;
    }

    /// <summary>
    /// Acts as both the panel and its single element, so whichever debuff is looked up, its
    /// progress lands here. Value starts at -1 to tell a gauge never written from one set to 0.
    /// </summary>
    private sealed class Gauge : IUI_StatusElement, IUI_Status
    {
        public float Value = -1f;
        public bool Shown;

        public float Val { set => Value = value; }
        public void ViewProgress() => Shown = true;
        public void HideProgress() => Shown = false;
        public void OnViewStartUI() { }
        public IUI_StatusElement GetDebuffUI(string name) => this;
    }

    /// <summary>
    /// Registers a factory for each test class, and as a static constructor it runs before the
    /// first test, so the managers can create them by type.
    /// </summary>
    static StatusTests()
    {
        GameClassRegistry.Register(() => new Debuff());
        GameClassRegistry.Register(() => new Other());
    }

    /// <summary>
    /// The accrue number means different things by receiver: for a monster it is the chance to be
    /// beaten by the draw, such as 0.3, and for a hero the points a hit adds to the gauge, such as
    /// 15. Only the hero's gauge uses the decrease.
    /// </summary>
    private static Dictionary<string, StatusStageLV_VO> Debuffs(float accrue, int level = 1, float decrease = 10f) => new()
    {
        ["_Status_Test"] = new StatusStageLV_VO(new StatusConfigVO { m_Accrue = accrue, m_Value = 1f, m_DecreaseValue = decrease }, level),
    };

    [Theory]
    [InlineData(0.3f, 0.3f, 1f, false)]   // the chance must be above the draw
    [InlineData(0.3f, 0.29f, 1f, true)]
    [InlineData(5f, 0.999f, 1f, true)]    // a chance above 1 counts as 1
    [InlineData(1f, 0f, 0f, false)]       // a unit with a resist offset of 0 is immune
    public void A_monster_takes_a_hit_s_debuff_when_its_chance_beats_the_draw(float accrue, float draw, float resist, bool applied)
    {
        using var stage = new BattleStage();
        Debuff.Journal.Clear();
        var stat = BattleStage.MonsterStat();
        stat.m_StatusResistOffset = resist;
        var monster = stage.Spawn(new TestMonster(), stat, 0f, new MonsterStatuses(draw));

        monster.m_Model.m_StatusManager!.AddDeBuffStatus(Debuffs(accrue));
        monster.m_Model.m_StatusManager!.AddDeBuffStatus(Debuffs(accrue, level: 0));

        Assert.Equal(applied ? ["TestMonster start False"] : [], Debuff.Journal);
    }

    [Fact]
    public void A_monster_s_debuff_roll_reads_its_debuff_scale_without_making_it_and_a_missed_roll_makes_nothing()
    {
        using var stage = new BattleStage();
        Debuff.Journal.Clear();
        // Each hit that may debuff rolls once per debuff; a monster's first roll made its debuff scale (56 B) to read 1.
        long fewest = long.MaxValue;
        // Three fresh monsters are measured and the lowest figure kept, since the first pass may
        // include one-time allocations by the runtime. The hit is built before the first reading
        // so that its own objects are not counted.
        for (var monster = 0; monster < 3; monster++)
        {
            var unit = stage.Spawn(new TestMonster(), BattleStage.MonsterStat(), monster, new MonsterStatuses(0.9f));
            var hit = Debuffs(0.3f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            unit.m_Model.m_StatusManager!.AddDeBuffStatus(hit);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            // Read after the measurement, so that this access cannot affect the byte count.
            Assert.Equal(1f, unit.m_Model.StatusDefFactor);
        }
        Assert.Equal(0, fewest);
        Assert.Empty(Debuff.Journal);

        // Once something scales it, the roll reads the scale's own value.
        var scaled = stage.Spawn(new TestMonster(), BattleStage.MonsterStat(), 4f, new MonsterStatuses(0.9f));
        // The same 0.3 chance against the same 0.9 draw missed before, so the start journalled
        // below can only come from the scale.
        scaled.m_Model.m_UnitStatusDef.AddValue("test", 3f);
        Assert.Equal(scaled.m_Model.m_UnitStatusDef.m_Value, scaled.m_Model.StatusDefFactor);
        Assert.NotEqual(1f, scaled.m_Model.StatusDefFactor);
        scaled.m_Model.m_StatusManager!.AddDeBuffStatus(Debuffs(0.3f));
        Assert.Equal(["TestMonster start False"], Debuff.Journal);
    }

    [Fact]
    public void Debuffs_started_one_after_another_come_in_the_one_table_their_manager_keeps_holding_what_a_new_one_held()
    {
        using var stage = new BattleStage();
        Debuff.Tables.Clear();
        var monster = stage.Spawn(new TestMonster(), BattleStage.MonsterStat(), 0f, new MonsterStatuses(0f));
        var hero = new HeroStatuses { m_UI_Status = new Gauge() };
        stage.Spawn(new TestHero(), BattleStage.HeroStat(), 2f, hero);
        hero.m_UI_Status = new Gauge();
        for (var i = 0; i < 2; i++)
        {
            // Chance 1 against draw 0 always hits. The hero needs seven hits, 7 x 15 = 105, to
            // pass the gauge's 100. The starts therefore alternate monster, hero, monster, hero in
            // Tables.
            monster.m_Model.m_StatusManager!.AddDeBuffStatus(Debuffs(1f));
            for (var hit = 0; hit < 7; hit++)
                hero.AddDeBuffStatus(Debuffs(15f));
            // Each debuff ends after its second.
            stage.Seconds(1.1);
        }
        // The monster's: {"_VO"}; the hero's: {"_VO", "_UISlide"}, as the requests made a table each before.
        Assert.Equal(["_VO:StatusStageLV_VO", "_VO:StatusStageLV_VO,_UISlide:Gauge", "_VO:StatusStageLV_VO", "_VO:StatusStageLV_VO,_UISlide:Gauge"],
            Debuff.Tables.Select(t => t.Entries));
        // One table per manager serves every start, so a status must read what it needs in Init: a
        // reference kept longer would show the next start's entries.
        Assert.Same(Debuff.Tables[0].Table, Debuff.Tables[2].Table);
        Assert.Same(Debuff.Tables[1].Table, Debuff.Tables[3].Table);
        Assert.NotSame(Debuff.Tables[0].Table, Debuff.Tables[1].Table);
    }

    [Fact]
    public void A_hero_s_gauge_fills_with_hits_fires_at_full_adds_nothing_while_its_debuff_runs_and_drains_on_stage_time()
    {
        using var stage = new BattleStage();
        Debuff.Journal.Clear();
        var statuses = new HeroStatuses();
        var gauge = new Gauge();
        var hero = stage.Spawn(new TestHero(), BattleStage.HeroStat(), 0f, statuses);
        statuses.m_UI_Status = gauge;

        for (var i = 0; i < 6; i++)
            statuses.AddDeBuffStatus(Debuffs(15f));
        // Six hits make 90, still short of full: the gauge is visible but nothing has started.
        Assert.Equal((90f, true), (gauge.Value, gauge.Shown));
        statuses.AddDeBuffStatus(Debuffs(15f));
        Assert.Equal(["TestHero start True"], Debuff.Journal);
        // Firing empties the gauge. The 5 points above 100 are not carried over, and the next hit
        // adds nothing while the debuff runs.
        Assert.Equal(0f, statuses.m_DicDebuffManager["_Status_Test"].m_CurrentValue);
        statuses.AddDeBuffStatus(Debuffs(15f));
        Assert.Equal(0f, statuses.m_DicDebuffManager["_Status_Test"].m_CurrentValue);

        // The debuff ends after a second; the gauge then fills again and drains at 10 a second, and not while paused.
        stage.Seconds(1.1);
        Assert.Equal("TestHero end", Debuff.Journal[^1]);
        statuses.AddDeBuffStatus(Debuffs(15f));
        stage.StageScale = 0f;
        stage.Seconds(2);
        // Two paused seconds would have drained all 15 points had the drain followed host time.
        Assert.Equal(15f, statuses.m_DicDebuffManager["_Status_Test"].m_CurrentValue);
        stage.StageScale = 1f;
        stage.Seconds(1);
        // 15 less one second at 10 leaves 5; the loose precision allows for a frame more or less.
        // The next second would take it to -5, but it stops at 0 and the gauge hides.
        Assert.Equal(5f, statuses.m_DicDebuffManager["_Status_Test"].m_CurrentValue, 0);
        stage.Seconds(1);
        Assert.Equal((0f, false), (statuses.m_DicDebuffManager["_Status_Test"].m_CurrentValue, gauge.Shown));
    }

    [Fact]
    public void Overlapping_freeze_sources_start_the_freeze_once_and_end_it_with_the_last()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        var statuses = monster.m_Model.m_StatusManager!;
        // A counter asked for before the set-up is a plain one; the set-up starts every counter anew, at 0, with
        // the manager's reactions (those below).
        var before = new QVStatusManager_Monster();
        var plain = before.m_CounterFreeze;
        plain.retain();
        before.Init(monster, null);
        Assert.NotSame(plain, before.m_CounterFreeze);
        Assert.False(before.m_CounterFreeze.IsRetain);

        statuses.m_CounterFreeze.retain();
        statuses.m_CounterFreeze.retain();
        // The counter acts on going from 0 to 1 and from 1 to 0 only, so the second hold neither
        // restarts the freeze nor plays its effect again.
        Assert.Equal(0f, monster.m_Model.m_UnitSpeed.m_Value);
        Assert.Equal(1, monster.View.Count(QVStatusManager_Base.EFFECT_FREEZE));

        statuses.m_CounterFreeze.release();
        Assert.Equal(0f, monster.m_Model.m_UnitSpeed.m_Value);
        statuses.m_CounterFreeze.release();
        Assert.Equal(1f, monster.m_Model.m_UnitSpeed.m_Value);
        Assert.Equal(1, monster.View.Count(QVStatusManager_Base.EFFECT_THAW));

        // A grab during a stun holds the counter twice; the stun ends only with the last holder.
        statuses.m_CounterStun.retain();
        statuses.m_CounterStun.retain();
        statuses.m_CounterStun.release();
        Assert.True(monster.m_Model.m_IsStun);
        statuses.m_CounterStun.release();
        Assert.False(monster.m_Model.m_IsStun);
        // Two holds and two releases reach the unit as one start and one end.
        Assert.Equal(["stun", "stun end"], monster.Journal);

        // The landing invincibility (false) shows nothing and plays nothing; a later holder adds none either.
        statuses.m_CounterInvincible.retain(false);
        statuses.m_CounterInvincible.retain();
        // The silent first hold still makes the unit invincible. The second could show the effect
        // but finds the counter already above 0.
        Assert.True(monster.m_Model.m_IsInvincible);
        Assert.Equal(0, monster.View.Count(QVStatusManager_Base.EFFECT_INVINCIBLE));
        Assert.Equal(0, stage.Plays(QVStatusManager_Base.SOUND_INVINCIBLE));
    }

    [Fact]
    public void A_timed_status_asked_for_twice_runs_once_and_remove_all_ends_the_newest_first()
    {
        using var stage = new BattleStage();
        Debuff.Journal.Clear();
        var monster = stage.Monster(0f);
        var statuses = monster.m_Model.m_StatusManager!;

        monster.AddStatus(typeof(Debuff), null);
        monster.AddStatus<Debuff>(null);
        monster.AddStatus<Other>(null);
        // A type that is no status is ignored without throwing, so together with the repeated
        // debuff only two of the four requests count.
        monster.AddStatus(typeof(string), null);
        Assert.Equal(2, statuses.m_ListUpdate!.Count);
        Assert.Single(monster.Owner.GetComponents<Debuff>());

        statuses.RemoveAll();
        // Other was added last and ends first. The single start line also confirms that the second
        // debuff request did not run Init again.
        Assert.Equal(["TestMonster start False", "other end", "TestMonster end"], Debuff.Journal);

        // A dead unit or a switched-off one takes no status.
        monster.m_Model.m_IsDead = true;
        monster.AddStatus<Debuff>(null);
        Assert.Empty(statuses.m_ListUpdate!);
    }

    [Fact]
    public void Groggy_keeps_the_longer_time_when_asked_again_and_holds_while_the_stage_clock_stands()
    {
        using var stage = new BattleStage();
        var monster = stage.Monster(0f);
        var statuses = monster.m_Model.m_StatusManager!;
        statuses.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 2f });
        stage.Seconds(1);
        // One second in, a request for 5 s extends the total to 5 s from the first start, not to
        // 6. The request for 1 s after it shortens nothing.
        statuses.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 5f });
        statuses.AddStatus<QVStatusManager_Base.QVBE_Status_Groggy>(new Dictionary<string, object?> { ["_Time"] = 1f });
        // Checks at 4.8 s and 5.1 s enclose the expected end at 5 s.
        stage.Seconds(3.8);
        Assert.True(monster.m_Model.m_IsGroggy);
        stage.Seconds(0.3);
        Assert.False(monster.m_Model.m_IsGroggy);
        // Three requests hold the counter only once between them, so a single end brings it back
        // to 0.
        Assert.Equal(0, statuses.m_CounterGroggy.Value);
    }
}
