using QV;
using QV.stage.core;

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
    public void Readying_a_command_by_a_name_no_command_has_fails_as_its_post_would()
    {
        using var stage = new StageHost();
        stage.Open();
        Assert.Throws<InvalidOperationException>(() => stage.Stage.PrepareCommand("QVBE_Stage_No_Such_Command"));
        Assert.Throws<InvalidOperationException>(() => stage.Stage.AddBehaviour("QVBE_Stage_No_Such_Command", null));
    }
}
