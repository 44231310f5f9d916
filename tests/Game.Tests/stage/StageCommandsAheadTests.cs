using QV;
using QV.stage.core;
using QV.stage.system.block;
using QV.stage.UI;

namespace Game.Tests.stage;

/// <summary>The commands a stage's fight posts, made ready on its bus by the stage's build.</summary>
public sealed class StageCommandsAheadTests
{
    [Fact]
    public void A_crystal_picked_up_first_in_a_stage_is_posted_without_making_anything_and_counts_as_a_later_one_does()
    {
        using var stage = new StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        QVAppPPrefsManager.SetDefualtOption();
        var manager = stage.Stage;
        var updater = (QVGAStageCrystalUpdater)manager.m_CrystalUpdater!;
        var counted = new List<int>();
        var made = new List<long>();
        foreach (var value in new[] { 5, 7, 5 })
        {
            var before = updater.m_CrystalCurrent;
            Dictionary<string, object> table = manager.Table()!;
            table.Put("_Value", value);
            var start = GC.GetAllocatedBytesForCurrentThread();
            manager.AddBehaviour<QVBE_Stage_Crystal_ADD_DBUpdate>(table!);
            made.Add(GC.GetAllocatedBytesForCurrentThread() - start);
            counted.Add(updater.m_CrystalCurrent - before);
        }

        // Each pick-up joins the batch with its own value and its tick sound; the first post makes nothing, as the
        // later ones do not.
        Assert.Equal([5, 7, 5], counted);
        Assert.Equal(3, QVAppAudioManager.Of(stage.Services).Players[QVBE_Stage_Crystal_ADD_DBUpdate.Sound].m_Cnt);
        Assert.Equal([0L, 0L, 0L], made);
    }

    [Fact]
    public void After_the_build_the_commands_a_kill_and_a_level_up_post_are_ready_on_the_bus()
    {
        using var stage = new StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        var bus = stage.Stage;
        // Readying again what the build readied makes nothing; a command the build left would be made now.
        foreach (var name in new[] { "QVBE_Stage_Monster_Dead_Start", "QVBE_Stage_LevelUp", "QVBE_Stage_Quest_View" })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bus.PrepareCommand(name);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() == before, name);
        }
        var start = GC.GetAllocatedBytesForCurrentThread();
        bus.PrepareCommand<QVBE_UI_Pad_Update_Exp>();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - start);
    }

    [Fact]
    public void A_flag_put_in_a_table_of_the_bus_makes_nothing_and_reads_back_as_put()
    {
        using var stage = new StageHost();
        stage.Open();
        Dictionary<string, object> warm = stage.Stage.Table()!, table = stage.Stage.Table()!;
        warm.Put("_IsViewUI", false); // the runtime's first use out of the way
        table["_VO"] = "a step"; // the table's own room, as a notice's table has it for its step

        var before = GC.GetAllocatedBytesForCurrentThread();
        table.Put("_IsViewUI", true);
        warm.Put("_IsViewUI", true);
        table.Put("_Hidden", false);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        bool Flag(Dictionary<string, object> t, string key) => QVStageTableNumbers.TryValue<bool>(t[key], out var value) ? value : throw new InvalidOperationException(key);
        Assert.Equal((true, true, false), (Flag(table, "_IsViewUI"), Flag(warm, "_IsViewUI"), Flag(table, "_Hidden")));
        // Set again, each table reads its own.
        table.Put("_IsViewUI", false);
        Assert.Equal((false, true), (Flag(table, "_IsViewUI"), Flag(warm, "_IsViewUI")));
    }

    [Fact]
    public void Posts_nested_deeper_than_any_before_take_tables_and_boxes_the_build_made()
    {
        using var stage = new StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        var bus = stage.Stage;
        // As a kill's reward inside its hit, and its quest view inside that, take tables one inside another.
        var tables = new List<Dictionary<string, object?>>(8);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < tables.Capacity; i++)
        {
            Dictionary<string, object> table = bus.Table()!;
            table["_Stat"] = bus;
            table.Put("_Position", new System.Numerics.Vector2(i, 2f));
            table.Put("_IsViewUI", true);
            tables.Add(table!);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, made);
        // Each holds its own numbers.
        for (var i = 0; i < tables.Count; i++)
        {
            Assert.True(QVStageTableNumbers.TryValue<System.Numerics.Vector2>(tables[i]["_Position"], out var at) && at == new System.Numerics.Vector2(i, 2f));
            Assert.True(QVStageTableNumbers.TryValue<bool>(tables[i]["_IsViewUI"], out var shown) && shown);
        }
    }

    [Fact]
    public void The_clear_scene_slows_the_stage_and_dims_it_as_the_pad_goes_making_nothing_after_the_build()
    {
        using var stage = new StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        var clock = stage.Stage.m_Comp_TimeManager!;
        const int priority = QVBE_StageBlock_Default.ClearScenePriority;
        // As a boss's fall: the clear scene's slow motion, the pad switched off and on (its dim layer told each
        // time), the look-up of the command that kills what still stands, then the slow motion's end.
        var steps = new (string Step, Action Run, int Priority)[]
        {
            ("slow motion", () => QVBE_StageBlock_Default.SetTime(QVBE_StageBlock_Default.ClearSceneTimeScale, 2f, priority), priority),
            ("pad off", () => QVUI_UG_Status_Manager.SetDimLayer(false, Engine.Core.Color.Black, stage.Services), priority),
            ("pad on", () => QVUI_UG_Status_Manager.SetDimLayer(true, Engine.Core.Color.White, stage.Services), priority),
            ("kill all", () => Assert.True(stage.Stage.HasCommand(QVBE_StageBlock_Default.KillAllCommand)), priority),
            ("back to normal", () => QVBE_StageBlock_Default.ResetTime(priority), 0),
        };
        foreach (var (step, run, expected) in steps)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(made == 0, $"{step}: {made} bytes");
            Assert.True(clock.m_CurrentPriority == expected, $"{step}: priority {clock.m_CurrentPriority}");
        }
    }

    [Fact]
    public void Readying_a_command_by_a_name_no_command_has_fails_as_its_post_would()
    {
        using var stage = new StageHost();
        stage.Open();
        Assert.Throws<InvalidOperationException>(() => stage.Stage.PrepareCommand("QVBE_Stage_No_Such_Command"));
        Assert.Throws<InvalidOperationException>(() => stage.Stage.AddBehaviour("QVBE_Stage_No_Such_Command", null));
    }
}
