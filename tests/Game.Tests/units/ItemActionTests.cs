/*
 * Runs trap and potion actions on a SpawnerStage and checks the statuses, speeds, HP, stock and
 * cleanup they leave behind. A test places units, starts an action through Exec with a
 * string-keyed table and reads the outcome, after moving the stage on with Step or Seconds where
 * the effect takes time. The tests of shipped traps start them through Use, which also counts
 * calls of the end callback. xUnit makes a new instance for each test case and disposes it
 * afterwards, so no case sees another's units or spent items.
 */
using Game.Tests.unit_ai.attack;
using QV.data;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVStatusManager_Base;

namespace Game.Tests.units;

/// <summary>The trap actions and the potion action on a running stage with the shipped traps, the hero at 0 facing right.</summary>
public sealed class ItemActionTests : IDisposable
{
    private readonly SpawnerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private ItemInstantVO Trap(StageItem kind) => _stage.Services.DataHub.m_ItemData.GetTrapFromID((int)kind)!;

    private QVGAStageDimLayer Dim => (QVGAStageDimLayer)_stage.Stage.m_SkillDimLayer!;

    private (QVUnitAction_Item_Instant_Base Action, Func<int> Ended) Use(StageItem kind, QVUnitBattle hero)
    {
        var trap = Trap(kind);
        // The action class is looked up from the item's own data, so a test names only the
        // StageItem. The cast fails the test if the data leads to a class that is no instant-item
        // action.
        var action = (QVUnitAction_Item_Instant_Base)Activator.CreateInstance(QVUnitAction_Item_Instant_Base.ClassOf(trap)!)!;
        var ended = 0;
        action.Exec(hero, new Dictionary<string, object?> { ["_Item_Info"] = trap, ["target_unit"] = hero, ["target_action"] = (Action)(() => ended++) });
        // The count is handed out as a function over the captured local, so a caller reads it as
        // it stands after the stage has moved on; a plain int would stay at its value on return.
        return (action, () => ended);
    }

    [Theory]
    [InlineData(StageItem.ITEM_TRAP_SLOW, typeof(QVBE_Status_Trap_Slow))]
    [InlineData(StageItem.ITEM_TRAP_CONFUSE, typeof(QVBE_Status_Trap_Confuse))]
    [InlineData(StageItem.ITEM_TRAP_POISON, typeof(QVBE_Status_Trap_Poison))]
    public void A_crowd_control_trap_gives_its_status_to_every_unit_in_view_that_would_take_a_hit_and_ends_with_its_view(StageItem kind, Type status)
    {
        var hero = _stage.Caster();
        var near = _stage.Monster(3f);
        var far = _stage.Monster(12f);
        var guarded = _stage.Monster(2f);
        // At 2 this unit stands nearer than the one at 3 that does get the status, so distance
        // cannot be why it is spared.
        guarded.m_Model.m_StatusInvincible = true;
        _stage.Services.StageClock.StageTimeScale = 0f;
        // Holds the stock before the use, despite its name. It has to be read ahead of Use, which
        // takes one off; a stock of 0 stays 0, hence the Math.Max below.
        var spent = Trap(kind).m_ItemNum;

        var (_, ended) = Use(kind, hero);
        Assert.True(Dim._effBGMonster!.ActiveSelf);
        _stage.Seconds(0.2);

        Assert.NotNull(near.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(status));
        Assert.NotNull(far.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(status));
        Assert.Null(guarded.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(status));
        Assert.Null(hero.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(status));
        Assert.Equal(Math.Max(0, spent - 1), Trap(kind).m_ItemNum);
        Assert.Equal(0, ended());

        // Its view plays on engine time while the stage clock stands, and its end takes everything away.
        _stage.Seconds(2.0);
        Assert.Equal(1, ended());
        Assert.False(Dim._effBGMonster.ActiveSelf);
        // Objects already destroyed pass the filter, so only a live leftover of the action fails
        // here.
        Assert.DoesNotContain(_stage.World.Objects, o => o.Name.StartsWith("QVUnitAction_Item_Instant", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Empty(_stage.StillOut);
    }

    [Fact]
    public void A_trap_area_hands_over_a_unit_once_per_entry_so_one_that_comes_back_is_slowed_again()
    {
        var hero = _stage.Caster();
        var monster = _stage.Monster(3f);
        Use(StageItem.ITEM_TRAP_SLOW, hero);
        _stage.Step(2);
        // The speed stands at 1 without a status, so 0.4 means the trap takes 0.6 off.
        Assert.Equal(0.4f, monster.m_Model.m_UnitSpeed.m_Value, 4);

        // The status is stripped while the monster is still inside the area. The speed staying at
        // 1 after two more steps shows that remaining inside is not a new entry; only the trip to
        // x = 40 and back to 3 makes one. The steps between the moves let the stage notice the
        // exit before the return.
        monster.RemoveAllStatus();
        _stage.Step(2);
        Assert.Equal(1f, monster.m_Model.m_UnitSpeed.m_Value);
        monster.Transform.Position = new System.Numerics.Vector3(40f, 1f, 0f);
        _stage.Step(2);
        monster.Transform.Position = new System.Numerics.Vector3(3f, 1f, 0f);
        _stage.Step(2);
        Assert.Equal(0.4f, monster.m_Model.m_UnitSpeed.m_Value, 4);
    }

    [Fact]
    public void The_blizzard_freezes_the_units_in_view_for_its_time_after_a_second_and_ends_after_two()
    {
        var hero = _stage.Caster();
        var monster = _stage.Monster(3f);
        var (_, ended) = Use(StageItem.ITEM_TRAP_BLIZZARD, hero);
        // The checks bracket both moments: 0.9 s is before the freeze, 1.1 s after it with the
        // action still running, and 2.1 s past the action's end.
        _stage.Seconds(0.9);
        Assert.Equal(1f, monster.m_Model.m_UnitSpeed.m_Value);
        _stage.Seconds(0.2);
        Assert.Equal(0f, monster.m_Model.m_UnitSpeed.m_Value);
        Assert.Equal(0, ended());
        _stage.Seconds(1.0);
        Assert.Equal(1, ended());
        Assert.False(Dim._effBGMonster!.ActiveSelf);
        Assert.Empty(_stage.StillOut);

        // Frozen for "p_FreezeTime" (4 s) of stage time from the moment it was caught.
        _stage.Seconds(2.8);
        Assert.Equal(0f, monster.m_Model.m_UnitSpeed.m_Value);
        // The catch falls between 0.9 and 1.1 s, so the thaw falls between 4.9 and 5.1 s. The
        // check above stands at 4.9 s and the one below at 5.3 s, which leaves room for the length
        // of a step.
        _stage.Seconds(0.4);
        Assert.Equal(1f, monster.m_Model.m_UnitSpeed.m_Value);
    }

    /// <summary>A crowd-control trap whose view the stage does not have.</summary>
    private sealed class ViewlessTrap : QVUnitAction_Item_Instant_Status_CC
    {
        public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
        {
            base.Exec(unit, data);
            SetStatusCC("[Trigger]Nowhere", "endAnim");
        }
    }

    [Fact]
    public void A_crowd_control_trap_without_its_view_ends_at_once_instead_of_holding_the_stage()
    {
        var hero = _stage.Caster();
        var ended = 0;
        // No step runs between Exec and the checks, so the callback and the cleanup have to happen
        // inside Exec itself.
        new ViewlessTrap().Exec(hero, new Dictionary<string, object?> { ["target_action"] = (Action)(() => ended++) });

        Assert.Equal(1, ended);
        Assert.False(Dim._effBGMonster!.ActiveSelf);
        Assert.DoesNotContain(_stage.World.Objects, o => o.Name == nameof(ViewlessTrap) && !o.IsDestroyed);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 12.9 gives 12. A level of 0.7 would give 0 that way
    /// and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.7f, 1)]
    [InlineData(12.9f, 12)]
    public void A_golem_trap_makes_a_golem_of_the_hero_s_whole_level_and_one_at_least(float heroLevel, int golemLevel) =>
        Assert.Equal(golemLevel, QVUnitAction_Item_Instant_Golem.GolemLevel(heroLevel));

    [Fact]
    public void A_potion_shows_its_effect_adds_its_share_and_counts_a_potion_use_even_at_full_HP()
    {
        var hero = _stage.Caster();
        var quest = _stage.Services.DataHub.m_QuestData.GetDBManager(0)!.m_DicAllVO["Q_Item_Potion"].m_CurrentProgress!;
        var before = quest.m_ClearCurrent;
        // Brings the HP from 1000 to 400. A share of 0.3 restores 300, so the three potions lead
        // to 700, 1000 and 1000 again: the last one heals nothing but still counts towards the
        // quest.
        hero.m_Model.m_StatManagerHP.AddValue(-600f);
        var table = new Dictionary<string, object?>
        {
            ["_StatusType"] = typeof(QVBE_Instance_HP), ["_EffName"] = "[Effect]Wave_Explosion",
            ["_Value"] = new Dictionary<string, object?> { ["_Value"] = 0.3f }, ["_TargetTrs"] = hero.Transform,
        };

        new QVUnitActionUseItem().Exec(hero, table);
        new QVUnitActionUseItem().Exec(hero, table);
        new QVUnitActionUseItem().Exec(hero, table);

        Assert.Equal(1000f, hero.HP);
        Assert.Equal(before + 3, quest.m_ClearCurrent);
        Assert.Contains(hero.Transform.Children, c => c.Owner.Name == "[Effect]Wave_Explosion");

        // A potion that names no status heals nothing and counts nothing.
        hero.m_Model.m_StatManagerHP.AddValue(-600f);
        new QVUnitActionUseItem().Exec(hero, new Dictionary<string, object?> { ["_Value"] = new Dictionary<string, object?> { ["_Value"] = 0.3f } });
        Assert.Equal((400f, before + 3), (hero.HP, quest.m_ClearCurrent));
    }
}
