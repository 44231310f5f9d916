/*
 * Posts stage commands one at a time and checks what each leaves on the units, pad, camera,
 * overlay, toasts and save. The constructor opens a story stage with a level offset of 2 and steps
 * it once, so the tests start from a running stage. Post hands a string-keyed table to the bus,
 * and results come back through callbacks in that table or are read from the host's parts.
 * StageTestHero and EnableCounter stand in where a test needs to see what a command did to a hero
 * or a pooled object.
 */
using System.Numerics;
using Engine.Core;
using QV;
using QV.data;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.fsm;

namespace Game.Tests.stage;

/// <summary>A hero for the binding tests: a battle unit with the hero's side of the pad.</summary>
public sealed class StageTestHero : QVUnitBattle, IQVStageHero
{
    private static readonly QVUnitJSonFSM.StateCreateUtil States = QVUnitJSonFSM.StateCreateUtil.For<StageTestHero>();

    public override QVUnitJSonFSM.StateCreateUtil StateClasses => States;
    public Transform? ViewTransform { get; set; }
    public IQVStagePad? m_Pad { get; set; }
    public static readonly UserRivalStat Stat = new();
    /// <summary>
    /// Two filled slots, matched by the pad's two potion buttons in the binding test.
    /// </summary>
    public static readonly UserItemData[] Potions = [new(StageItem.ITEM_HP_MID, 2), new(StageItem.ITEM_SP, 1)];
    public static readonly ItemInstantVO?[] Traps = [null];
    /// <summary>
    /// Level 7 and 1234 crystals come back in the binding test as the label "LV7" and the pad's
    /// current crystal.
    /// </summary>
    public QVStageHeroData HeroData { get; set; } = new(7, 1234, Stat, Potions, [null, null], Traps);
    public IQVStagePad? HUD { get; private set; }
    public float SPMaxValue => 100f;
    public List<string> Passives { get; } = new();

    /// <summary>
    /// Kept apart from m_Pad, so the binding test can tell that the command both set the property
    /// and made this call.
    /// </summary>
    public void BindHUD(IQVStagePad pad) => HUD = pad;
    /// <summary>
    /// Like the other passive hooks below, this logs which hook or key was used and drops the
    /// value.
    /// </summary>
    public void AddUnitSkillDamage(string key, float value) => Passives.Add(key);
    public void AddUnitStatusDef(string key, float value) => Passives.Add(key);
    public void SetAttackDrainHP(float value) => Passives.Add("drainHP");
    public void SetAttackDrainSP(float value) => Passives.Add("drainSP");
    public void AddCustomData(string name, float value) => Passives.Add(name);
    public void AddStatus(string statusClass, IReadOnlyDictionary<string, object> table) => Passives.Add(statusClass);
}

/// <summary>Counts how often its object was switched on (an effect replays from its start when it is).</summary>
public sealed class EnableCounter : Component
{
    public int Enables { get; private set; }

    protected override void OnEnabled() => Enables++;
}

public sealed class StageCommandTests : IDisposable
{
    private readonly StageHost _host = new();
    private readonly QVGAStageManager _stage;

    public StageCommandTests()
    {
        var table = StageHost.StoryTable();
        // Set before the stage opens, because the unit tests rely on it: a unit asked for at level
        // 3 is made at 5. xUnit builds a new instance of this class for each test case, so the
        // stage and its offset are fresh each time.
        table["_StageLevelOffset"] = 2;
        _stage = _host.Open(table);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Post<T>(Dictionary<string, object?>? data) where T : QVBE_Stage_Base, new() => _stage.AddBehaviour<T>(data);

    [Theory]
    [InlineData(UnitType.User_Hero, null, 0)]
    [InlineData(UnitType.Monster_Goblin_N, 3, 5)]
    [InlineData(UnitType.User_Rival, 3, 5)]
    [InlineData(UnitType.User_Golem, 3, 5)]
    public void A_unit_is_made_at_its_level_plus_the_stage_offset_and_handed_over_before_the_post_returns(UnitType type, int? level, int made)
    {
        QVUnitPresentor? received = null;
        var data = new Dictionary<string, object?> { ["type"] = type, ["isBoss"] = 1, ["action"] = (Action<QVUnitPresentor>)(p => received = p) };
        // The hero's row leaves the "lv" key out altogether instead of storing null, so it also
        // shows that a hero needs no level in its table.
        if (level is { } lv)
            data["lv"] = lv;
        Post<QVBE_Stage_CreateBattleUnit>(data);

        Assert.NotNull(received);
        var model = received!.m_UnitBattle!.m_Model;
        // The hero's own level is the player's; every other kind is made at the level asked for plus the offset.
        Assert.Equal(type == UnitType.User_Hero ? _host.Data.User.m_UserLV : made, (int)model.m_ChracterInfo!.m_Lv);
        // The table's isBoss is the integer 1, and the model is still expected not to be a boss.
        Assert.False(model.m_IsBoss);
        Assert.Contains(received.m_UnitBattle, _host.Resources.m_CurrentUnitList);
        Assert.Equal(type, received!.m_UnitType);
        Assert.Same(_stage.m_StageContainer, received.Transform.Parent);
    }

    [Fact]
    public void A_failing_receiver_leaves_the_unit_made_placed_and_given_its_dead_action()
    {
        Action<QVUnitPresentor> dead = _ => { };
        // This post stands outside any Assert.Throws, so the receiver's exception must not come
        // out of it; if it did, the test would fail here. The scene actor command behaves the
        // other way and lets the failure through.
        Post<QVBE_Stage_CreateBattleUnit>(new()
        {
            ["type"] = UnitType.Monster_Goblin_N, ["lv"] = 1, ["jsonData"] = "FSM_Goblin_Normal",
            ["action"] = (Action<QVUnitPresentor>)(_ => throw new InvalidOperationException("receiver broke")),
            ["_DeadAction"] = dead,
        });
        // The newest unit is last in the list; the receiver threw, so the unit can't be had from
        // the callback.
        var unit = _host.Resources.m_CurrentUnitList[^1].m_Manager!;
        Assert.Same(dead, unit.m_ActionDead);
        Assert.Same(_stage.m_StageContainer, unit.Transform.Parent);
        // Built from the document named (its HP 120 + 10 a level, at level 1 + the offset 2), not the kind's own.
        Assert.Equal(150f, unit.m_UnitBattle!.m_Model.m_StatManagerHP.MaxValue);

        // For a monster, a table holding just its type is refused with a stage command exception.
        Assert.Throws<QVStageCommandException>(() => Post<QVBE_Stage_CreateBattleUnit>(new() { ["type"] = UnitType.Monster_Goblin_N }));
    }

    [Fact]
    public void A_scene_actor_is_placed_at_its_world_position_and_set_to_its_scene_state_after_its_receiver_saw_it()
    {
        // The state is copied inside the callback. Reading it from the presenter afterwards would
        // show CutScene and hide the order being tested.
        var seen = new List<QVUnitPresentor.SpawnState>();
        Post<QVBE_Stage_CreateViewUnit>(new()
        {
            ["type"] = UnitType.Monster_Oger, ["pos"] = new Vector3(12f, 3f, 0f),
            ["action"] = (Action<QVUnitPresentor>)(p => seen.Add(p.m_UnitBattleState)),
        });
        Assert.Equal([QVUnitPresentor.SpawnState.None], seen);
        // The actor is looked up in the world by its type name, taking the latest match in case an
        // earlier object shares the name.
        var actor = _host.Host.World.Objects.Last(o => o.Name == nameof(UnitType.Monster_Oger)).GetComponent<QVUnitPresentor>()!;
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene, actor.m_UnitBattleState);
        Assert.Equal(new Vector3(12f, 3f, 0f), actor.Transform.Position);

        // A receiver that fails still leaves its actor in the scene state; its failure reaches the poster.
        Assert.Throws<InvalidOperationException>(() => Post<QVBE_Stage_CreateViewUnit>(new()
        {
            ["type"] = UnitType.Monster_Golem, ["pos"] = Vector3.Zero,
            ["action"] = (Action<QVUnitPresentor>)(_ => throw new InvalidOperationException("broke")),
        }));
        Assert.Equal(QVUnitPresentor.SpawnState.CutScene,
            _host.Host.World.Objects.Last(o => o.Name == nameof(UnitType.Monster_Golem)).GetComponent<QVUnitPresentor>()!.m_UnitBattleState);
    }

    [Fact]
    public void Pooled_objects_reach_their_callback_before_the_post_returns()
    {
        var templates = _host.Services.Templates;
        // Registered under the full path while the posts give the bare name, so the command has to
        // supply the folder itself.
        templates.Register("Prefab/92_StageWeapon/[weapon]Test", () =>
        {
            // Starts under a separate holder, so that finding it under the stage root proves the
            // command moved it; its position must survive that move.
            var weapon = _host.Host.World.CreateObject("[weapon]Test", _host.Host.World.CreateObject("Holder").Transform);
            weapon.Transform.Position = new Vector3(5f, 2f, 0f);
            return weapon;
        });
        templates.Register("Prefab/96_effect/[Effect]Test", () =>
        {
            var effect = _host.Host.World.CreateObject("[Effect]Test");
            effect.AddComponent<EnableCounter>();
            return effect;
        });

        SceneObject? weapon = null;
        Post<QVBE_Stage_Weapon>(new() { ["weaponName"] = "[weapon]Test", ["action"] = (Action<SceneObject>)(w => weapon = w) });
        Assert.NotNull(weapon);
        Assert.Same(_stage.Transform.Root, weapon!.Transform.Parent);
        Assert.Equal(new Vector3(5f, 2f, 0f), weapon.Transform.Position);

        SceneObject? effect = null;
        Post<QVBE_Stage_Get_Effect>(new() { ["effectName"] = "[Effect]Test", ["action"] = (Action<SceneObject>)(e => effect = e) });
        // Two switch-ons by the time the post returns: a freshly made effect is turned on once
        // more as it is handed out, which restarts it.
        Assert.Equal(2, effect!.GetComponent<EnableCounter>()!.Enables);

        var called = false;
        Assert.Throws<QVStageCommandException>(() =>
            Post<QVBE_Stage_Get_Effect>(new() { ["effectName"] = "[Effect]None", ["action"] = (Action<SceneObject>)(_ => called = true) }));
        Assert.False(called);
        // An unknown stage effect throws and skips its callback, but an unknown status effect
        // calls back with null. The list holding exactly one null tells that call apart from no
        // call at all.
        var marks = new List<SceneObject?>();
        Post<QVBE_Stage_Get_Status_Effect>(new() { ["_Name"] = "[Status]None", ["_Action"] = (Action<SceneObject?>)marks.Add });
        Assert.Equal([null], marks);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void Binding_the_hero_gives_the_pad_what_its_pad_type_asks_for(int padType, bool itemsAndTraps, bool skills)
    {
        var hero = _host.Host.World.CreateObject("Hero").AddComponent<StageTestHero>();
        // The view is a separate object from the hero, so the asserts can tell that the camera
        // follows the view while the crystal trigger hangs on the hero itself.
        hero.ViewTransform = _host.Host.World.CreateObject("HeroView").Transform;
        Post<QVBE_Stage_SetPC>(new() { ["_Unit"] = hero, ["_PadType"] = padType });

        Assert.Same(hero, _stage.m_CurrentPC);
        Assert.Same(hero, _host.Chain.m_TargetUser);
        Assert.Same(hero.ViewTransform, _host.Camera.player);
        Assert.Same(hero.Transform, _host.Crystals.m_CrystalTrigger!.Transform.Parent);
        Assert.Same(_host.Pad, hero.m_Pad);
        Assert.Same(_host.Pad, hero.HUD);
        Assert.Equal(("LV7", 1234), (_host.Pad.m_UILevelLabel!.Value, _host.Pad.CurrentCrystal));
        Assert.Same(StageTestHero.Stat, _host.Pad.m_UserStat);
        var potions = _host.Pad.m_ButtonItemArr;
        // A switched-off button counts as null whatever item it still holds, so pad types 1 and 2
        // expect two nulls.
        Assert.Equal(itemsAndTraps ? StageTestHero.Potions : new UserItemData?[] { null, null }, potions.Select(p => p.Owner.ActiveSelf ? p.m_ItemData : null));
        Assert.Equal(itemsAndTraps, _host.Pad.m_TrapPage!.Owner.ActiveSelf);
        Assert.Equal(skills, _host.Pad.m_SkillArr is not null);
    }

    [Fact]
    public void Despawning_the_hero_lets_the_camera_and_the_pad_go_of_it()
    {
        // A pooled hero is used here instead of StageTestHero, because the test needs a presenter
        // whose despawn can be called.
        var presenter = _host.Resources.getCharacterFromPool(UnitType.User_Hero, 0, false, null)!;
        var hero = presenter.m_UnitBattle!;
        Post<QVBE_Stage_SetPC>(new() { ["_Unit"] = hero, ["_PadType"] = 0 });
        var deaths = 0;
        presenter.m_ActionDead = _ => deaths++;

        presenter.OnDespawn();

        // The dead action must run exactly once during the despawn, before the releases below are
        // checked.
        Assert.Equal(1, deaths);
        Assert.Null(_stage.m_CurrentPC);
        Assert.Null(_host.Camera.player);
        Assert.All(_host.Pad.m_ButtonItemArr, p => Assert.False(p.Owner.ActiveSelf));
        Assert.False(_host.Pad.m_TrapPage!.Owner.ActiveSelf);
        Assert.Null(_host.Pad.m_SkillArr);
        Assert.DoesNotContain(hero, _host.Resources.m_CurrentUnitList);
    }

    /// <summary>
    /// The rows pin the threshold: a share of 0.1 already raises the alert, and 0.11 ends it and
    /// hides the overlay. At 0.5 with no alert running, an overlay shown for another reason stays
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0.1f, QVStageDamageState.Normal, QVStageDamageState.Alert, true)]
    [InlineData(0.11f, QVStageDamageState.Alert, QVStageDamageState.Normal, false)]
    [InlineData(0.5f, QVStageDamageState.Normal, QVStageDamageState.Normal, true)]
    public void The_heros_hp_share_turns_the_damage_overlay_alert_on_and_off(float share, QVStageDamageState before, QVStageDamageState after, bool shown)
    {
        var overlay = _host.UI.m_DamageObj!;
        overlay.m_CurrentState = before;
        overlay.Owner.SetActive(true);
        Post<QVBE_Stage_User_ChangeHP>(new() { ["_Per"] = share });
        Assert.Equal((after, shown), (overlay.m_CurrentState, overlay.Owner.ActiveSelf));
    }

    [Fact]
    public void Hits_and_combos_count_and_only_a_cleared_quest_step_is_told()
    {
        Post<QVBE_Stage_User_Set_Combo>(new() { ["_Value"] = 3 });
        // Combo values add up, 3 + 2 = 5; the hit posted next puts the count back to 0.
        Post<QVBE_Stage_User_Set_Combo>(new() { ["_Value"] = 2 });
        Assert.Equal(5, _host.Pad.m_UICombo!.ComboCurrent);
        Post<QVBE_Stage_User_Hit>(null);
        Assert.Equal((1, 0, true), (_stage.m_StageRankData.m_User_Hit_Num, _host.Pad.m_UICombo.ComboCurrent, _host.UI.m_DamageObj!.Owner.ActiveSelf));

        var hub = _host.Services.DataHub;
        // Neither a missing quest nor an uncleared one may raise a toast or an analytics event.
        Post<QVBE_Stage_Quest_View>(new() { ["_VO"] = null });
        Post<QVBE_Stage_Quest_View>(new() { ["_VO"] = new QuestVO(hub) { ID = "Q_Test", m_Clear = false } });
        Assert.Empty(_host.Toasts.Shown);
        Assert.DoesNotContain("in_quest_Q_Test", _host.Data.Analytics.Names);

        // With _IsViewUI false, a cleared step still gives its one toast and its analytics event.
        Post<QVBE_Stage_Quest_View>(new() { ["_VO"] = new QuestVO(hub) { ID = "Q_Test", m_Clear = true }, ["_IsViewUI"] = false });
        Assert.Single(_host.Toasts.Shown);
        Assert.Contains("in_quest_Q_Test", _host.Data.Analytics.Names);
    }

    [Fact]
    public void The_skip_button_forgets_its_actions_when_hidden()
    {
        var skips = new List<string>();
        Post<QVBE_Stage_UI_SkipButton_View>(new() { ["_Action"] = (Action)(() => skips.Add("first")) });
        Post<QVBE_Stage_UI_SkipButton_View>(new() { ["_Action"] = (Action)(() => skips.Add("second")) });
        var button = _host.UI.m_ButtonSkip!;
        Assert.True(button.Owner.ActiveSelf);
        button.OnClick.Invoke();
        Assert.Equal(["first", "second"], skips);

        Post<QVBE_Stage_UI_SkipButton_Hide>(null);
        Assert.False(button.Owner.ActiveSelf);
        // Hiding must have dropped the first two actions. Had they stayed, the next click would
        // log "first" and "second" again ahead of "third".
        Post<QVBE_Stage_UI_SkipButton_View>(new() { ["_Action"] = (Action)(() => skips.Add("third")) });
        button.OnClick.Invoke();
        Assert.Equal(["first", "second", "third"], skips);
    }

    [Fact]
    public void Stored_crystals_reach_the_save_and_the_view_commands_without_a_table_do_nothing()
    {
        var before = _host.Services.DataHub.m_UserData.m_UserCrystal;
        Post<QVBE_Stage_Crystal_DBUpdate>(new() { ["_Value"] = 40 });
        // Read from rebuilt data instead of the live hub, so the 40 crystals must have reached
        // what is stored.
        Assert.Equal(before + 40, _host.Data.Rebuild().m_UserData.m_UserCrystal);

        var shake = _stage.m_MainCaemra!.GetComponent<QVGAShake>()!;
        // These three posts pass by not throwing on a null table; the shake must also stay off,
        // which the later post with real values contrasts.
        Post<QVBE_Stage_ShakeCamera>(null);
        Post<QVBE_Stage_Get_Camera_Transform>(null);
        Post<QVBE_Stage_Get_Trap_Effect>(null);
        Assert.False(shake.IsShaking);
        Post<QVBE_Stage_ShakeCamera>(new() { ["_Time"] = 0.2f, ["_Value"] = 0.3f });
        Assert.True(shake.IsShaking);
        Assert.Equal(0.3f, shake.shakeVal);

        Dictionary<string, object?>? bounds = null;
        Post<QVBE_Stage_Get_BlockData>(new() { ["action"] = (Action<Dictionary<string, object?>>)(b => bounds = b) });
        // The values come back boxed as objects, so the expected bounds have to be floats; integer
        // 0 and 10 would not compare equal.
        Assert.Equal([0f, 10f], new[] { bounds!["minX"], bounds["maxX"] });
    }
}
