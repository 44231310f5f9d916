/*
 * Runs the stage's resource manager inside a real BlockStage: units, HP bars, state machines,
 * shadows, pick-ups, effects and weapons are taken from their pools, used, given back and taken
 * again. Most tests go through Make, which takes a unit from the pool, places it and sets it to
 * Battle, and then move time on with Step or Seconds. Reuse is shown by comparing how many objects
 * a pool has made with how many rest in it, or by finding the very same instance again. The order
 * of takes, kills and steps inside a test matters, since each count depends on what is out at that
 * moment.
 */
using System.Numerics;
using Engine.Core;
using Engine.Json;
using Game.Tests.stage;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.blocks;

/// <summary>Notes the shadows it is given, one per view.</summary>
public sealed class FixtureShadows : IQVStageShadows
{
    /// <summary>
    /// Nothing is removed from this table, so its entries are read back in the order the shadows
    /// were set; the shadow test relies on that order.
    /// </summary>
    public Dictionary<Transform, SceneObject> Shadows { get; } = new();

    /// <summary>
    /// True while the view has no shadow noted yet, false from the first one on.
    /// </summary>
    public bool CheckShadow(Transform view) => !Shadows.ContainsKey(view);

    /// <summary>
    /// Setting by key means a second shadow for one view replaces the first, so Count gives the
    /// number of views and not of calls.
    /// </summary>
    public void SetShadowFromUType(SceneObject shadow, Transform view) => Shadows[view] = shadow;
}

/// <summary>
/// xUnit builds a new instance for each test case, every InlineData row included, and disposes it
/// afterwards. Each case therefore has a stage of its own and may drain pools or kill units freely.
/// </summary>
public sealed class ResourceManagerTests : IDisposable
{
    // A unit document without its attacks, and one whose monsters drop two pick-ups, a kind there is no pick-up for
    // and a name that is no kind.
    private readonly BlockStage _stage = NewStage();

    private static BlockStage NewStage()
    {
        var stage = new BlockStage(data =>
    {
        // Only the key is renamed, so the document stays well-formed JSON and reading it fails on
        // the missing "AttackInfo" alone, which is the message the broken-document test looks for.
        data.Write("AI_Json_File/FSM_Broken", StageUnits.Document.Replace("\"AttackInfo\"", "\"NoAttacks\"", StringComparison.Ordinal));
        // The drop table is spliced in behind the empty "data" list. Replace changes nothing when
        // that exact text is absent, so a change to the spacing in StageUnits.Document would leave
        // the dropper without drops and fail the pick-up tests.
        data.Write("AI_Json_File/" + Dropper, StageUnits.Document.Replace("\"data\": [],",
            "\"data\": [], \"ItemDropInfo\": { \"_Trap\": { \"ITEM_HP_MID\": 0.5, \"ITEM_TRAP_SLOW\": 0.0, \"ITEM_HP_BIG\": 1.0, \"ITEM_NOPE\": 1.0 } },",
            StringComparison.Ordinal));
    });
        stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        return stage;
    }

    /// <summary>
    /// The bare document name, as the manager is given it; the "AI_Json_File/" folder is put in
    /// front only where the document is written.
    /// </summary>
    private const string Dropper = "FSM_Dropper";
    private readonly QVStageBlockResourceManager _resources;

    /// <summary>
    /// Field initialisers run before the constructor body, so the stage is already built when its
    /// resource manager is read here.
    /// </summary>
    public ResourceManagerTests() => _resources = _stage.Host.Resources;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The null-forgiving mark hides that the pool answers null for a document it cannot read, and
    /// the next line would then throw. Tests of unreadable documents call getCharacterFromPool
    /// themselves.
    /// </summary>
    private QVUnitPresentor Make(UnitType type, float x = 0f, bool boss = false, string? document = null)
    {
        var unit = _resources.getCharacterFromPool(type, 1, boss, document)!;
        unit.Transform.Position = new Vector3(x, 1f, 0f);
        // GetMonster passes over units in the CutScene state, so a unit is put into Battle here to
        // count as a target.
        unit.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        return unit;
    }

    [Fact]
    public void A_made_unit_is_complete_switched_on_and_live_when_it_is_handed_over()
    {
        var boss = Make(UnitType.Monster_Goblin_G0, boss: true);
        var unit = (QVUnitBattleMonster)boss.m_UnitBattle!;
        Assert.True(unit.Owner.ActiveSelf);
        Assert.StartsWith("[battle]FixtureStageMonster_", unit.Owner.Name, StringComparison.Ordinal);
        // Together with the prefix check this fixes only the length of the tail, 36 characters,
        // and not its text, so the tail may differ from unit to unit.
        Assert.Equal(36 + "[battle]FixtureStageMonster_".Length, unit.Owner.Name.Length);
        Assert.Same(boss.m_UnitView, unit.m_View);
        Assert.Same(boss.Transform, unit.Transform.Parent);
        Assert.True(unit.m_Model.m_IsBoss);
        Assert.IsType<QVStatusManager_Monster>(unit.m_Model.m_StatusManager);
        Assert.Equal(2.5f, unit.m_Model.m_CoolTimeManagerFSM!.Timers["swing"].m_MaxTime);
        Assert.False(unit.CheckFSMCoolTimeFromName("swing"));
        Assert.Equal(UnitType.Monster_Goblin_G0, unit.m_Model.m_ChracterInfo!.m_UnitType);
        Assert.Equal("swing", Assert.Single(unit.m_Model.m_ChracterInfo.atkList).m_Record.m_Name);
        Assert.Contains(unit, _resources.m_CurrentUnitList);

        var hero = (PlayableCharacterStat)_stage.Hero.m_Model.m_ChracterInfo!;
        // The expected numbers are read from the user data of the same stage, so only the order
        // (HP potion, then SP potion) and the copying of the totals are fixed here, not the
        // amounts.
        Assert.Equal([(StageItem.ITEM_HP_MID, _stage.Host.Data.User.m_HP_Potion_Total), (StageItem.ITEM_SP, _stage.Host.Data.User.m_SP_Potion_Total)],
            hero.m_UserItemArr.Select(i => (i.m_ItemType, i.m_Num)));
        Assert.IsType<QVStatusManager_User>(_stage.Hero.m_Model.m_StatusManager);
    }

    [Fact]
    public void The_nearest_enemy_is_the_later_made_of_two_as_near_skipping_hidden_and_switched_off_units_and_none_of_the_own_camp()
    {
        // The monsters stand at 4 and 0 and the hero at 2, so both are exactly 2 away and only the
        // order of making can decide. Moving any of the three breaks the tie.
        var near = Make(UnitType.Monster_Goblin_N, 4f);
        var alsoNear = Make(UnitType.Monster_Goblin_N, 0f);
        var hero = _stage.Hero;
        hero.Transform.Position = new Vector3(2f, 1f, 0f);
        Assert.Same(alsoNear.m_UnitBattle, _resources.GetMonster(hero));

        // The candidates are taken out one at a time: the winner by its state, which leaves the
        // other, then that one by switching its object off, which leaves none.
        alsoNear.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        Assert.Same(near.m_UnitBattle, _resources.GetMonster(hero));
        near.m_UnitBattle!.Owner.SetActive(false);
        Assert.Null(_resources.GetMonster(hero));
        // A monster asking finds the hero; with only monsters around it would find none.
        Assert.Same(hero, _resources.GetMonster(Make(UnitType.Monster_Goblin_N, 9f).m_UnitBattle!));
    }

    /// <summary>
    /// The goblin appears twice on purpose: the same kind gets its small gauge as a common monster
    /// and the boss bar as a boss, so the boss flag goes before the kind.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Monster_Goblin_N, false, "monster_hp_gauge_01_ugui")]
    [InlineData(UnitType.Monster_Golem, false, "monster_hp_gauge_04_ugui")]
    [InlineData(UnitType.Monster_Goblin_N, true, "monster_hp_Boss_Guage")]
    public void A_monster_gets_the_bar_of_its_kind_and_a_boss_the_boss_bar(UnitType type, bool boss, string bar)
    {
        var monster = (QVUnitBattleMonster)Make(type, boss: boss).m_UnitBattle!;
        var made = monster.m_HPBar!;
        Assert.Equal(bar, made.Owner.Name);
        if (boss)
        {
            Assert.Same(_stage.Host.UI.m_MonsterBossHPContainer, made.Transform.Parent);
            // The kind's name from the text table, never its internal id.
            Assert.Equal("Goblin", ((QVGAUnitMonsterHPBar_Boss)made).m_NameText!.Value);
        }
        else
        {
            // A common monster's bar hangs under a follower, which holds the target and sits in
            // the monster container; the boss bar is a direct child of its own container and
            // follows nobody.
            var follower = made.Transform.Parent!.Owner.GetComponent<QVGAUIFollower>()!;
            Assert.Same(monster.m_HpGaugeTarget, follower.m_Target);
            Assert.Same(_stage.Host.UI.m_MonsterHPContainer, follower.Transform.Parent);
            Assert.False(made.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void A_follow_bar_left_by_a_fallen_monster_serves_the_next_one_of_its_kind_as_a_new_bar_would()
    {
        var first = (QVUnitBattleMonster)Make(UnitType.Monster_Goblin_N, 2f).m_UnitBattle!;
        var bar = first.m_HPBar!;
        _stage.Step();
        Hit(first, 30f);
        Assert.True(bar.Owner.ActiveSelf);
        // Kept for the second monster: an equal hit of 30 on the same kind must bring the bar to
        // the same value, which shows that no damage is carried over from the first.
        var hurt = bar.m_Slider!.Value;
        Assert.True(hurt < 1f);
        _stage.Kill();
        // The bar can only be taken again once the fallen monster is off the live list, so time is
        // given for that before the second is made.
        _stage.Seconds(3);
        Assert.DoesNotContain(first, _resources.m_CurrentUnitList);

        var second = (QVUnitBattleMonster)Make(UnitType.Monster_Goblin_N, 6f).m_UnitBattle!;
        _stage.Step();
        Assert.Same(bar, second.m_HPBar);
        var follower = bar.Transform.Parent!.Owner.GetComponent<QVGAUIFollower>()!;
        Assert.True(follower.Owner.ActiveSelf);
        Assert.Same(second.m_HpGaugeTarget, follower.m_Target);
        // The reused follower must be the last child of the container, where a newly added one
        // would be.
        Assert.Same(follower.Transform, _stage.Host.UI.m_MonsterHPContainer!.GetChild(_stage.Host.UI.m_MonsterHPContainer.ChildCount - 1));
        // Hidden at full size and full HP until its own monster is hit, then it pops and hides as the first one did.
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal((1f, Vector3.One), (bar.m_Slider.Value, bar.Transform.LocalScale));
        Assert.Equal(second.m_HpGaugeTarget!.Position.X, follower.Transform.Position.X, 2);
        Hit(second, 30f);
        Assert.True(bar.Owner.ActiveSelf);
        // The pop doubles width and height on the hit; 1.5 seconds later the bar must be hidden
        // and back at its plain scale, or its next owner would begin enlarged.
        Assert.Equal(new Vector3(2f, 2f, 1f), bar.Transform.LocalScale);
        Assert.Equal(hurt, bar.m_Slider.Value, 4);
        _stage.Seconds(1.5);
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
        // The fallen monster has to let go of the bar, as otherwise its HP changes could still
        // move a bar that now belongs to another.
        Assert.Null(first.m_Model.m_StatManagerHP.m_ProgressBar);
    }

    [Fact]
    public void The_machine_of_a_fallen_monster_serves_the_next_one_of_its_kind_as_a_new_machine_would()
    {
        var first = Make(UnitType.Monster_Goblin_N, 2f).m_UnitBattle!;
        var machine = first.m_FSMJsonManager!;
        // A copy, taken before the machine runs, so the values written to the machine below cannot
        // change what it is compared with later.
        var fresh = new Dictionary<string, object?>(machine.Params);
        _stage.Seconds(1);
        // Two entries are written by hand as leftovers of a used machine: a reference to the hero
        // and a plain number. Both must be gone when the second monster gets it.
        machine.SetParam("TraceTarget", _stage.Hero);
        machine.SetParam("Phase", 3);
        _stage.Kill();
        _stage.Seconds(3);
        Assert.Null(first.m_FSMJsonManager);

        var second = Make(UnitType.Monster_Goblin_N, 6f).m_UnitBattle!;
        Assert.Same(machine, second.m_FSMJsonManager);
        Assert.Same(second, machine.Unit);
        Assert.Equal(fresh, machine.Params);
        // It starts where a new one starts, and leads its monster to its death and back to the next one again.
        var other = Make(UnitType.Monster_Goblin_N, 9f).m_UnitBattle!;
        var otherMachine = other.m_FSMJsonManager;
        // The first machine is in use by the second monster, so a third monster made meanwhile
        // must get another one. Two monsters sharing a machine would drive each other.
        Assert.NotSame(machine, otherMachine);
        _stage.Step();
        // The other monster's machine serves as the measure: after the same single step both must
        // stand on a node of the same class.
        Assert.Equal(other.m_FSMJsonManager!.CurrentNode?.m_ClassName, machine.CurrentNode?.m_ClassName);
        _stage.Kill();
        _stage.Seconds(3);
        Assert.True(second.m_Model.m_IsDead);
        // Both machines are free after the second kill, and which of them is handed out first is
        // left open, so either one passes.
        Assert.Contains(Make(UnitType.Monster_Goblin_N, 4f).m_UnitBattle!.m_FSMJsonManager, new[] { machine, otherMachine });
    }

    // The HP loss of a hit, as the damage actions deal it (the fixture's document has no damage state).
    private static void Hit(QVUnitBattle monster, float damage) => QVUnitFSMActionDamage_HP.SetDamageUnit(monster, damage, null);

    [Fact]
    public void An_attack_carries_only_the_statuses_it_flags_true_and_none_without_a_status_table()
    {
        // Attack "a" has one flag true and one false; attack "b" has the number 1 where true or
        // false is expected, which must be reported and not taken as true.
        var attacks = JsonData.Parse("""
            [ { "_AtkID": "a", "_Status_Poison": true, "_Status_Stun": false }, { "_AtkID": "b", "_Status_Poison": 1 } ]
            """).Value!;
        var poison = new StatusStageLV_VO(new StatusConfigVO { m_ClassName = "QVBE_Status_Poison" }, 1);
        var stun = new StatusStageLV_VO(new StatusConfigVO { m_ClassName = "QVBE_Status_Stun" }, 1);
        var table = new Dictionary<string, StatusStageLV_VO> { ["_Status_Poison"] = poison, ["_Status_Stun"] = stun };
        var log = new Engine.Diagnostics.MemoryLogSink();

        var list = QVStageBlockResourceManager.getAttackList(attacks, table, false, new Engine.Diagnostics.Logger(log));
        Assert.Equal(["_Status_Poison"], list[0].m_Record.m_StatusInfo!.Keys);
        Assert.Same(poison, list[0].m_Record.m_StatusInfo!["_Status_Poison"]);
        // An attack without any status has no table at all (null) and not an empty one, so code
        // that reads m_StatusInfo has to check for null.
        Assert.Null(list[1].m_Record.m_StatusInfo);
        Assert.Contains(log.Entries, e => e.Message.Contains("\"_Status_Poison\" should be true or false", StringComparison.Ordinal));

        Assert.All(QVStageBlockResourceManager.getAttackList(attacks, null, false), a => Assert.Null(a.m_Record.m_StatusInfo));
        // With the last argument true the flags do not decide: attack "a" gets both statuses of
        // the table although its stun flag is false.
        Assert.Equal(2, QVStageBlockResourceManager.getAttackList(attacks, table, true)[0].m_Record.m_StatusInfo!.Count);
        Assert.Empty(QVStageBlockResourceManager.getAttackList(JsonData.Parse("[]").Value!, table, false));
    }

    [Fact]
    public void Kinds_that_share_a_view_template_share_one_pool()
    {
        _resources.ViewCharacterCreate(new Dictionary<UnitType, int> { [UnitType.User_Hero] = 2, [UnitType.User_Hero_PVP_Remote] = 2 });
        Assert.Equal(QVStageBlockResourceManager.getViewPathFromUType(UnitType.User_Hero), QVStageBlockResourceManager.getViewPathFromUType(UnitType.User_Hero_PVP_Remote));
        // Two views are asked for each of the two kinds; as both lead to one path, the counts add
        // up to 4 in one pool.
        Assert.Equal(4, _resources.PooledCount(QVStageBlockResourceManager.getViewPathFromUType(UnitType.User_Hero)!));
        Assert.Equal((null, "Shadow_Size_1"), (QVStageBlockResourceManager.getShadowFromType(UnitType.Illusion_Mage_G2), QVStageBlockResourceManager.getShadowFromType(UnitType.Monster_Oger)));
        Assert.Null(QVStageBlockResourceManager.getBattlePathFromUType(UnitType.None));
    }

    [Fact]
    public void Views_told_ahead_top_up_the_stage_pools_to_that_many_resting_and_keep_the_pools_of_the_build()
    {
        var goblins = QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Goblin_N)!;
        var heroes = QVStageBlockResourceManager.getViewPathFromUType(UnitType.User_Hero)!;
        _resources.ViewCharacterCreate(new Dictionary<UnitType, int> { [UnitType.Monster_Goblin_N] = 2, [UnitType.User_Hero] = 1 });
        var table = _resources.m_UnitPool;
        var builtPool = table![goblins];
        var outThere = Make(UnitType.Monster_Goblin_N).m_UnitView!;

        // One goblin is out and one rests: two more make three resting; the hero's pool, shared with the remote hero,
        // is counted for both kinds; a count already resting makes nothing.
        _resources.ViewsAhead(new Dictionary<UnitType, int>
        {
            [UnitType.Monster_Goblin_N] = 3, [UnitType.User_Hero] = 1, [UnitType.User_Hero_PVP_Remote] = 1, [UnitType.Monster_Golem] = 0,
        });
        // The goblin that is out came from the pool of the build, so topping up has to add to the
        // existing table and pool; new ones would lose count of it.
        Assert.Same(table, _resources.m_UnitPool);
        Assert.Same(builtPool, _resources.m_UnitPool![goblins]);
        Assert.Equal((3, 4), (_resources.PooledCount(goblins), _resources.MadeCount(goblins)));
        // One hero view was built, and the two kinds sharing the pool ask for one each, so 1 + 1 =
        // 2 must rest and a single view is added.
        Assert.Equal((2, 2), (_resources.PooledCount(heroes), _resources.MadeCount(heroes)));
        Assert.False(_resources.m_UnitPool.ContainsKey(QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Golem)!));
        // Asking for 2 while 3 rest changes nothing: the number is a lower bound, and a pool is
        // not cut down to it.
        _resources.ViewsAhead(new Dictionary<UnitType, int> { [UnitType.Monster_Goblin_N] = 2 });
        Assert.Equal((3, 4), (_resources.PooledCount(goblins), _resources.MadeCount(goblins)));

        // Each view resting has a shadow resting for it (goblins and heroes wear the same), and its return ticket.
        var shadows = QVStageResourcePools.PathOf("89_shadow", QVStageBlockResourceManager.ShadowSmall);
        Assert.Equal(3 + 2, _resources.Pools.Resting(shadows));
        var shadowsMade = _resources.Pools.Made(shadows);
        var resting = _resources.m_UnitPool![goblins];

        // The goblins that come next take the views made ahead, each with the one return ticket it was made with, and
        // shadows made ahead.
        var next = Enumerable.Range(0, 3).Select(_ => Make(UnitType.Monster_Goblin_N).m_UnitView!).ToList();
        // Taking three of the four made leaves none resting, and the made count stays at 4, so no
        // view was built for them.
        Assert.Equal((0, 4), (_resources.PooledCount(goblins), _resources.MadeCount(goblins)));
        Assert.Equal(4, next.Append(outThere).Distinct().Count());
        // One return component per view, carrying the pool path as its id. A view that gained
        // another with each use would be returned more than once.
        Assert.All(next, v => Assert.Equal(goblins, Assert.Single(v.Owner.Components.OfType<QVEffectDespawnManager>()).m_DespawnID));
        Assert.Equal(shadowsMade, _resources.Pools.Made(shadows));
    }

    [Fact]
    public void A_view_gets_the_shadow_of_its_kinds_size_once_and_an_illusion_none()
    {
        var shadows = new FixtureShadows();
        // Init is repeated with the containers it already has, only to put the noting shadows in
        // place. It has to come before the units are made, as their views get their shadows in the
        // making.
        _resources.Init(_resources.m_ResourcePoolContainer, _resources.m_StageUIManager, shadows);

        var goblin = Make(UnitType.Monster_Goblin_N).m_UnitView!;
        var golem = Make(UnitType.Monster_Golem).m_UnitView!;
        Make(UnitType.Illusion_Mage_G2);
        Assert.Equal(["Shadow_Size_0", "Shadow_Size_1"], shadows.Shadows.Values.Select(s => s.Name));
        _resources.SetShadow("Shadow_Size_0", goblin.Transform);
        Assert.Equal(2, shadows.Shadows.Count);
        Assert.Same(golem.Transform, shadows.Shadows.Keys.Last());
    }

    /// <summary>
    /// The last three rows are names to refuse: digits, which Enum.Parse would accept as a value, a
    /// name in the wrong case, and null. All give NONE without throwing.
    /// </summary>
    [Theory]
    [InlineData("ITEM_TRAP_SLOW", StageItem.ITEM_TRAP_SLOW)]
    [InlineData("ITEM_HP_MID", StageItem.ITEM_HP_MID)]
    [InlineData("ITEM_SP", StageItem.ITEM_SP)]
    [InlineData("ITEM_HP_BIG", StageItem.ITEM_HP_BIG)]
    [InlineData("3", StageItem.NONE)]
    [InlineData("item_sp", StageItem.NONE)]
    [InlineData(null, StageItem.NONE)]
    public void A_pickup_name_gives_its_item_kind(string? name, StageItem kind) =>
        Assert.Equal(kind, QVStageBlockResourceManager.GetItemType(name));

    [Fact]
    public void A_pickup_is_taken_from_the_item_pool_with_its_kind_and_a_missing_one_is_none()
    {
        // The shipped pickups; there is none for the big potion.
        Assert.Equal(StageItem.ITEM_TRAP_SLOW, _resources.CreateStageItem("ITEM_TRAP_SLOW")!.m_ItemType);
        Assert.Null(_resources.CreateStageItem("ITEM_HP_BIG"));
        Assert.Null(_resources.CreateStageItem("../ITEM_SP"));

        // A pickup whose name is no item kind is not made as kind 0 (a small HP potion): it is not made at all.
        _stage.Host.Services.Templates.Register("Prefab/90_stage_item/[Item]ITEM_SP_LARGE", () =>
        {
            var item = _stage.Host.Host.World.CreateObject("[Item]ITEM_SP_LARGE");
            item.AddComponent<QV.stage.core.QVGAPhysicItem>();
            return item;
        });
        Assert.Null(_resources.CreateStageItem("ITEM_SP_LARGE"));
        Assert.False(QVStageBlockResourceManager.TryGetItemType("ITEM_SP_LARGE", out _));
        // ITEM_HP_SMALL is kind 0, the same value an out parameter has by default, so only the
        // returned bool tells a small potion from an unknown name.
        Assert.True(QVStageBlockResourceManager.TryGetItemType("ITEM_HP_SMALL", out var small) && small == StageItem.ITEM_HP_SMALL);
    }

    [Fact]
    public void The_pick_ups_the_spawns_can_drop_are_made_ahead_and_the_first_drops_take_them_making_nothing()
    {
        var dropper = QVStageBlockResourceManager.UnitAheadKey.Of(UnitType.Monster_Goblin_N, 1, false, Dropper);
        // The hero's side gives no rewards; a kind's own document here drops nothing.
        var spawns = new[] { dropper, dropper, dropper with { Type = UnitType.User_Hero }, QVStageBlockResourceManager.UnitAheadKey.Of(UnitType.Monster_Goblin_N, 1, false, null) };
        _resources.DropsAhead(spawns, each: 2);
        // The repeated call must add nothing: two already rest. The dropper listed twice does not
        // double the number either, so it stays at 2 and not 4 or 8.
        _resources.DropsAhead(spawns, each: 2);
        Assert.Equal(2, _resources.PickUpsResting("ITEM_HP_MID"));
        // The trap's drop value is 0.0 in the document, yet its pick-ups are made ahead: being
        // listed is enough.
        Assert.Equal(2, _resources.PickUpsResting("ITEM_TRAP_SLOW"));
        Assert.Equal(0, _resources.PickUpsMade("ITEM_HP_BIG"));
        Assert.Equal(0, _resources.PickUpsMade("ITEM_SP_MID"));
        // Pick-ups at rest must not turn up in a search of the world, or they would count as lying
        // on the floor.
        Assert.Empty(_stage.Host.Host.World.FindComponents<QVGAPhysicItem>());
        // The HP potion's effect on the hero for each of the two that may lie at once, and one for the pad's; none of
        // the SP potion's, which none of them drops.
        int Effects(string effect) => _resources.Pools.Resting(QVStageResourcePools.PathOf(QVStageResourcePools.EffectFolder, effect));
        Assert.Equal((3, 0), (Effects(QVUnitBattleUser_FSM.EFFECT_ITEM_HP), Effects(QVUnitBattleUser_FSM.EFFECT_ITEM_SP)));

        // Counts each byte this thread allocates, so only the two takes may stand between the
        // readings; even an assertion there could spoil the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = _resources.CreateStageItem("ITEM_HP_MID");
        var second = _resources.CreateStageItem("ITEM_HP_MID");
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.NotSame(first, second);
        Assert.All(new[] { first, second }, item => Assert.Equal(StageItem.ITEM_HP_MID, item!.m_ItemType));
        // A third lying at once is built as before.
        Assert.NotNull(_resources.CreateStageItem("ITEM_HP_MID"));
        Assert.Equal(3, _resources.PickUpsMade("ITEM_HP_MID"));
    }

    [Fact]
    public void A_pick_up_made_ahead_takes_the_box_made_with_it_at_its_first_step_and_falls_as_one_built_at_its_drop()
    {
        var physics = _stage.Host.Host.World.Physics;
        var kept = physics.FixturesKept;
        _resources.DropsAhead([QVStageBlockResourceManager.UnitAheadKey.Of(UnitType.Monster_Goblin_N, 1, false, Dropper)]);
        // The solid box of each of the two pick-ups made (their pick-up areas are triggers, which have none).
        Assert.Equal(kept + 2, physics.FixturesKept);

        // Three potions dropped at once over the block's floor, away from the hero and each other: the first takes the
        // pick-up made ahead and its box, the second is built at its drop and takes the other box made ahead (boxes of
        // one size serve each other), the third is built with a box of its own.
        QVGAPhysicItem Drop(float x)
        {
            var item = (QVGAPhysicItem)_resources.CreateStageItem("ITEM_HP_MID")!;
            // Placed before it is switched on, so that its first physics step starts from the drop
            // point.
            item.Transform.Position = new Vector3(x, 3f, 0f);
            item.Owner.SetActive(true);
            return item;
        }
        // Tuple parts are evaluated from left to right, so the drop at 6 comes first and gets the
        // pick-up made ahead, while the drop at 14 comes last.
        var (ahead, _, built) = (Drop(6f), Drop(10f), Drop(14f));
        Assert.Equal(3, _resources.PickUpsMade("ITEM_HP_MID"));
        var fall = new List<(float, float, bool)>();
        var builtFall = new List<(float, float, bool)>();
        for (var step = 0; step < 90; step++)
        {
            _stage.Step();
            // The start position is taken off X, so drops at 6 and 14 give the same numbers when
            // they fall alike. The lists are compared without tolerance.
            fall.Add((ahead.Transform.Position.X - 6f, ahead.Transform.Position.Y, ahead.m_IsEnable));
            builtFall.Add((built.Transform.Position.X - 14f, built.Transform.Position.Y, built.m_IsEnable));
        }
        // Both spare boxes have been taken by now, so the number kept is back to what it was
        // before DropsAhead.
        Assert.Equal(kept, physics.FixturesKept);
        Assert.Equal(builtFall, fall);
        Assert.True(fall[^1].Item3, "the pick-up has not landed");
    }

    [Fact]
    public void A_despawned_unit_is_off_the_live_list_its_view_pooled_at_once_and_its_presenter_kept_until_the_next_block()
    {
        var path = QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Goblin_N)!;
        var unit = Make(UnitType.Monster_Goblin_N);
        var resting = _resources.PooledCount(path);
        var body = unit.m_UnitBattle!;

        _resources.DeSpawnCharacter(unit);
        // Despawning twice must act as once: the pool grows by one view, not two, or one view
        // could later be handed to two units.
        _resources.DeSpawnCharacter(unit);
        Assert.DoesNotContain(body, _resources.m_CurrentUnitList);
        Assert.True(body.IsDestroyed);
        Assert.Equal(resting + 1, _resources.PooledCount(path));
        Assert.False(unit.Owner.ActiveSelf);
        Assert.False(unit.Owner.IsDestroyed);

        // Until this call the presenter is only switched off, so code of the running block can
        // still read it; it is checked as destroyed after a further step.
        _resources.DestroyUnit();
        _stage.Step();
        Assert.True(unit.Owner.IsDestroyed);
    }

    [Fact]
    public void A_unit_whose_document_cannot_be_read_leaves_nothing_behind_and_is_told_once()
    {
        var path = QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Goblin_N)!;
        var objects = _stage.Host.Host.World.Objects.Count(o => o.Name == nameof(UnitType.Monster_Goblin_N));

        // The failure is asked for twice on purpose: the second try must use the view the first
        // one gave back, so one view is made in all, and must not log the error again.
        Assert.Null(_resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, "FSM_Broken"));
        Assert.Null(_resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, "FSM_Broken"));
        _stage.Step();

        // The view taken for it is back in its pool, the half-made unit is gone.
        Assert.Equal((1, 1), (_resources.MadeCount(path), _resources.PooledCount(path)));
        Assert.Equal(objects, _stage.Host.Host.World.Objects.Count(o => o.Name == nameof(UnitType.Monster_Goblin_N) && !o.IsDestroyed));
        Assert.Single(_stage.Host.Log.Entries, e => e.Message.Contains("\"AttackInfo\" is required", StringComparison.Ordinal));
        Assert.Null(_resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, "FSM_None"));
    }

    [Fact]
    public void A_thousand_rounds_of_units_effects_and_weapons_reuse_what_their_pools_made()
    {
        foreach (var (folder, name) in new[] { ("96_effect", "[Effect]Round"), ("92_StageWeapon", "[weapon]Round") })
            _stage.Host.Services.Templates.Register($"Prefab/{folder}/{name}", () => _stage.Host.Host.World.CreateObject(name));
        var view = QVStageBlockResourceManager.getViewPathFromUType(UnitType.Monster_Goblin_N)!;
        var effect = QVStageResourcePools.PathOf("96_effect", "[Effect]Round");
        var weapon = QVStageResourcePools.PathOf("92_StageWeapon", "[weapon]Round");
        var objects = 0;

        for (var round = 0; round < 1000; round++)
        {
            var unit = Make(UnitType.Monster_Goblin_N);
            var shot = _resources.getEffectFromPool("[Effect]Round")!;
            var arrow = _resources.getWeaponFromPool("[weapon]Round")!;
            shot.SetActive(true);
            arrow.SetActive(true);
            shot.SendMessage(QVEffectDespawnManager.ReturnMessage);
            arrow.SendMessage(QVEffectDespawnManager.ReturnMessageSpelt);
            // Returned twice, it rests once.
            arrow.SendMessage(QVEffectDespawnManager.ReturnMessage);
            // Each round ends in this order: the unit is killed, the kept presenters are
            // destroyed, and a step passes. Without it, presenters would pile up and the object
            // count would grow.
            QVBE_StageBlock_Base.KillUnit(unit);
            _resources.DestroyUnit();
            _stage.Step();
            // The world's objects are counted only at round 10, when the pools have made what they
            // need; the count after round 999 must equal it.
            if (round == 10)
                objects = _stage.Host.Host.World.Objects.Count;
        }

        Assert.Equal(1, _resources.MadeCount(effect));
        Assert.Equal((1, 1), (_resources.MadeCount(weapon), _resources.PooledCount(weapon)));
        Assert.Equal(_resources.MadeCount(view), _resources.PooledCount(view));
        // One or two views may have been made, depending on what the stage already held, but 1000
        // rounds must not need more.
        Assert.InRange(_resources.MadeCount(view), 1, 2);
        Assert.Equal(objects, _stage.Host.Host.World.Objects.Count);
    }
}
