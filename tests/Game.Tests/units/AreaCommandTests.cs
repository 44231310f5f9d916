/*
 * Checks how battle areas pick and hit their targets: flags become a command with a layer, a camp
 * test and a filter, the command runs over units, and a collision area hands it the units it
 * meets. Further tests cover what a unit copies from its model through its subscriptions (radar
 * layer, body gravity) and how an attack manager finds attacks by name. The tests build their
 * units on a headless BattleStage, change model values or advance the stage's time, and then read
 * the result. A stage must be disposed at the end of its test, because disposing also resets the
 * static stage time.
 */
using System.Numerics;
using Engine.Tests.Support;
using QV.data;
using QV.stage.data;
using QV.stage.physics;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;
using R3;

namespace Game.Tests.units;

public sealed class AreaCommandTests
{
    /// <summary>
    /// The layer follows the unit's current camp, not the kind of test: a Monster gets
    /// MonsterTrigger for Camp_Other and for Camp_Same alike. Camp_None beats Camp_Other when both
    /// are set, so the fourth row expects no camp test. A null layer means that flags without a
    /// camp leave the command at layer -1.
    /// </summary>
    [Theory]
    [InlineData(ColCheckType.Camp_Other | ColCheckType.Check_All, BattleUnitCamp.Hero, StagePhysicsLayers.UserTrigger, "other", false)]
    [InlineData(ColCheckType.Camp_Other | ColCheckType.Check_One_Close, BattleUnitCamp.Monster, StagePhysicsLayers.MonsterTrigger, "other", true)]
    [InlineData(ColCheckType.Camp_Same, BattleUnitCamp.Monster, StagePhysicsLayers.MonsterTrigger, "same", false)]
    [InlineData(ColCheckType.Camp_None | ColCheckType.Camp_Other, BattleUnitCamp.Hero, StagePhysicsLayers.AllTrigger, "none", false)]
    [InlineData(ColCheckType.Camp_Other | ColCheckType.Check_All, BattleUnitCamp.None, StagePhysicsLayers.AllTrigger, "other", false)] // confused
    [InlineData(ColCheckType.Check_All, BattleUnitCamp.Hero, null, "none", false)]
    public void A_command_takes_its_layer_camp_test_and_filter_from_its_flags(ColCheckType flags, BattleUnitCamp camp, string? layer, string test, bool filtered)
    {
        using var stage = new BattleStage();
        var unit = stage.Hero(0f);
        // The unit is a hero object in every row; only its model's camp changes, so the Monster
        // rows show that the command reads CurCamp and not the unit's class. It has to be set
        // before the command is made.
        unit.m_Model.CurCamp.Value = camp;

        var command = QVCollisionDelegator.getCommandFromType(flags, unit, null);

        Assert.Equal(layer is null ? -1 : stage.World.Layers.IndexOfRequired(layer), command.m_Layer);
        // Delegates are equal when their method and target are, so OtherCamp is recognised by
        // comparison; a non-null test other than OtherCamp reads as "same".
        Assert.Equal(test, command.m_FuncCamp is null ? "none" : command.m_FuncCamp == QVCollisionDelegator.OtherCamp ? "other" : "same");
        Assert.Equal(filtered, command.m_Filter is not null);
    }

    [Fact]
    public void A_confused_monster_fails_another_monster_s_other_camp_test_and_passes_a_neutral_same_camp_test()
    {
        using var stage = new BattleStage();
        var confused = stage.Monster(0f);
        confused.m_Model.CurCamp.Value = BattleUnitCamp.None;
        // The monster's current camp is None, so merely comparing it with Monster would call it
        // another camp. The expected false means a confused monster is still no target for its own
        // side, while a hero's test below still takes it.
        Assert.False(QVCollisionDelegator.OtherCamp(BattleUnitCamp.Monster, confused));
        Assert.True(QVCollisionDelegator.SameCamp(BattleUnitCamp.None, confused));
        Assert.True(QVCollisionDelegator.OtherCamp(BattleUnitCamp.Hero, confused));
    }

    [Fact]
    public void Run_over_the_collected_units_a_close_one_command_acts_on_the_nearest_of_the_other_camp_the_later_of_equals()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var far = stage.Monster(3f);
        var near = stage.Monster(-1f);
        var nearToo = stage.Monster(1f);
        var friend = stage.Hero(0.5f);
        var acted = new List<QVUnitBattle>();

        // The hero at 0 is the point distances are taken from: far is 3 away, near and nearToo are
        // both 1 away, and friend is closest at 0.5.
        var command = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.FIND_OTHER_CAMP_CLOSE_ONE, hero, acted.Add);
        // The friend drops out by the camp test although it is nearest. Of the two at distance 1
        // the one later in the list wins, so swapping near and nearToo here would change the
        // expected unit.
        command.Exec([far, near, friend, nearToo]);
        Assert.Same(nearToo, Assert.Single(acted));

        acted.Clear();
        // Without the close-one filter the command acts on each unit of the other camp in list
        // order, not by distance, so far comes before near. The list is shared with the first
        // command and had to be cleared.
        QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, hero, acted.Add).Exec([far, friend, near]);
        Assert.Equal([far, near], acted);
    }

    [Fact]
    public void A_radar_target_follows_the_camp_and_comes_back_after_a_confusion()
    {
        using var stage = new BattleStage();
        var radar = stage.World.CreateObject("radar");
        // The hook runs before the unit's Init, so the radar is already in place when the unit
        // takes up its model and gets its layer without any camp change.
        var monster = stage.Monster(0f, null, m => m.m_BattleRaderTarget = radar);
        int Layer(string name) => stage.World.Layers.IndexOfRequired(name);

        Assert.Equal(Layer(StagePhysicsLayers.MonsterTrigger), radar.Layer);
        monster.m_Model.CurCamp.Value = BattleUnitCamp.None;
        Assert.Equal(Layer(StagePhysicsLayers.AllTrigger), radar.Layer);
        // OriginalCamp still holds Monster during the confusion, which is what makes the way back
        // possible.
        monster.m_Model.CurCamp.Value = monster.m_Model.OriginalCamp;
        Assert.Equal(Layer(StagePhysicsLayers.MonsterTrigger), radar.Layer);
        // The hurt box sits on a hit layer of its own, apart from the radar's trigger layer.
        Assert.Equal(Layer(StagePhysicsLayers.MonsterHit), monster.m_HitBox!.Owner.Layer);
    }

    [Fact]
    public void A_body_follows_its_model_s_gravity_from_the_first_change_on_and_a_unit_whose_links_ended_follows_nothing()
    {
        using var stage = new BattleStage();
        var radar = stage.World.CreateObject("radar");
        var monster = stage.Monster(0f, null, m => m.m_BattleRaderTarget = radar);
        var body = monster.m_PhysicManager!;
        int Layer(string name) => stage.World.Layers.IndexOfRequired(name);

        // The model's 1 at binding is not the body's: its own 0 stays until the model's scale changes.
        Assert.Equal(0f, body.gravityScale);
        monster.m_Model.GravityScale.Value = 2.5f;
        Assert.Equal(2.5f, body.gravityScale);
        // The value 1 reaches the body this time. What was passed over earlier was the value
        // present at binding, not the number itself.
        monster.m_Model.GravityScale.Value = 1f;
        Assert.Equal(1f, body.gravityScale);

        // Bound again, the unit follows once, not twice, and not from the binding's value either.
        monster.AddSubscribe();
        Assert.Equal(1f, body.gravityScale);
        monster.m_Model.GravityScale.Value = 0.5f;
        Assert.Equal(0.5f, body.gravityScale);

        // The same value again tells the body nothing, and a watcher of the camp hears a change the unit has already taken.
        body.gravityScale = 7f;
        // The 7 written straight onto the body is a marker: the model already holds 0.5, so
        // setting 0.5 publishes nothing and the marker survives.
        monster.m_Model.GravityScale.Value = 0.5f;
        Assert.Equal(7f, body.gravityScale);
        var seen = new List<int>();
        // Subscribing delivers the current camp at once, so two changes give three entries in the
        // list.
        using (monster.m_Model.CurCamp.Subscribe(_ => seen.Add(radar.Layer)))
        {
            monster.m_Model.CurCamp.Value = BattleUnitCamp.None;
            monster.m_Model.CurCamp.OnNext(BattleUnitCamp.Monster);
        }
        // Each entry is the radar's layer at the moment the watcher was told. The unit subscribed
        // earlier and has moved the radar by then; if the watcher ran first, each change would
        // show the layer before it.
        Assert.Equal([Layer(StagePhysicsLayers.MonsterTrigger), Layer(StagePhysicsLayers.AllTrigger), Layer(StagePhysicsLayers.MonsterTrigger)], seen);

        monster.DisposeSubscribe();
        monster.m_Model.GravityScale.Value = 3f;
        monster.m_Model.CurCamp.Value = BattleUnitCamp.None;
        // Both values are those from before the links ended: the marker 7 rather than 3, and the
        // monster layer rather than the one for None.
        Assert.Equal((7f, Layer(StagePhysicsLayers.MonsterTrigger)), (body.gravityScale, radar.Layer));
    }

    [Fact]
    public void Attacks_are_found_by_their_name_the_first_of_it_only_named_ones_and_a_unit_with_two_of_one_name_is_refused()
    {
        using var stage = new BattleStage();
        var stat = BattleStage.MonsterStat();
        stat.atkList = [BattleStage.Attack("""{ "_AtkID": "slash" }"""), BattleStage.Attack("{}"), BattleStage.Attack("""{ "_AtkID": "kick" }""")];
        var attacks = stage.Monster(0f, stat).m_AttackManager!;

        // The unnamed attack keeps its place in the list, so "kick" is at 2 and not 1. Names are
        // case-sensitive, and an empty or null name gives -1 instead of finding the unnamed
        // attack.
        Assert.Equal([0, 2, -1, -1, -1, -1], new[] { "slash", "kick", "Slash", "", null!, "none" }.Select(attacks.getIDXFromName));
        Assert.Same(stat.atkList[2], attacks.getAttackInfo("kick", clone: false));
        // Areas run parallel to the attacks, so an attack's index is also its area's.
        Assert.Same(attacks.Areas[0], attacks.getAttackCollider("slash"));
        Assert.Null(attacks.getAttackCollider("none"));

        var twice = BattleStage.MonsterStat();
        twice.atkList = [BattleStage.Attack("""{ "_AtkID": "slash" }"""), BattleStage.Attack("{}"), BattleStage.Attack("{}"),
            BattleStage.Attack("""{ "_AtkID": "slash" }""")];
        // The refusal comes while the unit is being built, so the caller gets no unit back.
        var refused = Assert.Throws<GameDataException>(() => stage.Monster(1f, twice));
        Assert.EndsWith("two attacks are named \"slash\"", refused.Message);

        // Refused part-way, a manager keeps the attacks it took up to the second of the name, each with its area, and
        // none after it; a manager taking a unit's attacks in two goes finds the first go's by name.
        var unit = stage.Monster(2f, BattleStage.MonsterStat());
        // Made by hand on a finished unit, so that the manager can still be looked at after it has
        // thrown.
        var parted = new QVCO_UnitAttackManager(unit, unit.Transform);
        Assert.Throws<GameDataException>(() => parted.initData(unit.m_Model, [.. twice.atkList, BattleStage.Attack("""{ "_AtkID": "late" }""")]));
        // The four attacks kept are slash, unnamed, unnamed, slash. The name still leads to the
        // first at 0, and "late", fifth in the list, was never reached.
        Assert.Equal((4, 4, 0, -1), (parted.AttackInfos.Count, parted.Areas.Count, parted.getIDXFromName("slash"), parted.getIDXFromName("late")));
        Assert.Same(twice.atkList[3], parted.AttackInfos[3]);
        var twoGoes = new QVCO_UnitAttackManager(unit, unit.Transform);
        twoGoes.initData(unit.m_Model, [BattleStage.Attack("""{ "_AtkID": "slash" }""")]);
        twoGoes.initData(unit.m_Model, [BattleStage.Attack("{}"), BattleStage.Attack("""{ "_AtkID": "kick" }""")]);
        // The second call appends: one attack from the first go and an unnamed one put "kick" at
        // index 2.
        Assert.Equal((3, 3, 0, 2), (twoGoes.AttackInfos.Count, twoGoes.Areas.Count, twoGoes.getIDXFromName("slash"), twoGoes.getIDXFromName("kick")));
        Assert.Throws<GameDataException>(() => twoGoes.initData(unit.m_Model, [BattleStage.Attack("""{ "_AtkID": "kick" }""")]));
        // The name check spans calls, and the refused attack is added before the throw, so the
        // count goes from 3 to 4.
        Assert.Equal(4, twoGoes.AttackInfos.Count);
    }

    [Fact]
    public void A_show_of_no_time_after_a_timed_one_keeps_its_time_and_a_fresh_area_shown_without_time_stays()
    {
        using var stage = new BattleStage();
        var hero = stage.Hero(0f);
        var command = QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, hero, null);
        var timed = QVUnitCollision.getCollision(stage.World.CreateObject("timed"));
        timed.SetCollision(new Vector2(1f, 1f));
        timed.OnView(command, 0.5f);
        timed.OnHide();
        // Zero sets no new time, so the 0.5 from the first show applies again and has run out
        // after 0.55 seconds.
        timed.OnView(command, 0f);
        stage.Seconds(0.55);
        Assert.False(timed.m_View);

        var open = QVUnitCollision.getCollision(stage.World.CreateObject("open"));
        open.OnView(command, 0f);
        stage.Seconds(3);
        Assert.True(open.m_View);
        Assert.Null(hero.m_AttackManager!.ViewAttackCollider("no such attack", false));
    }

    [Theory]
    [InlineData(false, 0, 4)]
    [InlineData(true, 0, QVUnitCollision.CrowdRoom)]
    // A stage whose build was told a bigger crowd gives an area for crowds room for all of it.
    [InlineData(true, 24, 24)]
    public void An_area_lists_each_unit_it_meets_once_and_its_first_hits_up_to_its_room_make_nothing(bool crowd, int told, int room)
    {
        var allocated = Allocations.Fewest(() => new BattleStage(), (stage, meter) =>
        {
            using var _ = stage;
            stage.Services.StageCrowd = told;
            var hero = stage.Hero(0f);
            var monsters = Enumerable.Range(0, room).Select(i => stage.Monster(20f + i)).ToList();
            var hits = new List<QVUnitBattle>(room * 4);
            // Every monster's box is listed twice, so the second half are repeat meetings that
            // must add neither an entry nor a hit. With room 4 that is 8 calls and 4 hits.
            var boxes = monsters.Concat(monsters).Select(m => m.m_HitBox!.Owner.GetComponent<Engine.Physics.BoxCollider>()!).ToList();
            QVUnitCollision Shown()
            {
                var made = QVUnitCollision.getCollision(stage.World.CreateObject("area"));
                made.SetCollision(new Vector2(1f, 1f));
                if (crowd)
                    made.MakeRoomForCrowd();
                made.OnView(QVCollisionDelegator.getCommandFromType(QVCollisionDelegator.ATTACK_NORMAL_ALL, hero, hits.Add), 0f);
                return made;
            }
            // Calls the trigger handler directly, so the order and number of meetings do not
            // depend on a physics step.
            void Meet(QVUnitCollision met)
            {
                var self = met.Owner.GetComponent<Engine.Physics.BoxCollider>()!;
                foreach (var box in boxes)
                    met.OnTriggerEnter(self, box);
            }
            // An area of the same kind meets them first, as earlier fights would.
            Meet(Shown());
            // Clearing keeps the list's capacity, so recording hits in the measured part does not
            // make the list grow.
            hits.Clear();
            var area = Shown();

            meter.Begin();
            Meet(area);
            meter.End();

            // Each met once, in the order met, each hit once; room for them all was there from the area's making.
            Assert.Equal(monsters, area.m_CurrentList!.Cast<QVUnitBattle>());
            Assert.Equal(monsters, hits.Cast<QVUnitBattle>());
        });
        Assert.Equal(0, allocated);
    }
}
