/*
 * Checks how the store copes with a save file it cannot fully read or write. Played makes a filled
 * and closed save, DamagedSave.Damage spoils one page of it, and save.Reopen runs the open that
 * finds the damage, keeps the old file aside and builds a new one from the readable rows. The
 * outcome is told through m_RecoveryNotice, whose Incomplete list names the tables that lost rows.
 * Further tests cover damage met by a later read, an interrupted rebuild, a folder in place of the
 * file and a refused write.
 */
using Dapper;
using Game.Tests.Support;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Game.Tests.data;

/// <summary>A save damaged past its first page: kept aside, rebuilt from every row that can still be read, and told.</summary>
public sealed class SaveDamageTests
{
    // A save with something in most tables, closed (its journal folded in) so the damage lands in the one file.
    private static SaveFile Played()
    {
        var save = new SaveFile();
        save.Store.Execute("update user_data set user_price = @p0, user_level = @p1", 4321, 7);
        save.Store.Execute("insert into user_cs_view (cs_id) values (@p0)", "QVBLCSStage3");
        save.Store.Execute("insert into user_trap_unlock (i_id, isCheck) values (@p0, @p1)", 12, 1);
        save.Store.Execute("update user_armory_slot set w_lock_state = 1, w_level = 3 where w_type = 0 and wid = 2");
        // Three rows, Q_0 to Q_2, with amounts 0 to 2, so that a lost or reordered row shows in
        // the amounts.
        for (var i = 0; i < 3; i++)
            save.Store.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values (@p0, 0, 0, @p1, 0)", $"Q_{i}", i);
        save.Store.Close();
        return save;
    }

    [Fact]
    public void A_save_with_one_damaged_table_page_is_kept_aside_and_the_other_tables_carried_over()
    {
        using var save = Played();
        // The root page is where SQLite starts reading a table. These three short rows fit on it,
        // so spoiling it loses the whole of user_quest and nothing of the other tables.
        var damaged = DamagedSave.Damage(save.Settings(), DamagedSave.RootPage(save.Settings(), "user_quest"));

        var store = save.Reopen();

        var notice = Assert.IsType<SaveRecoveryNotice>(store.m_RecoveryNotice);
        // The file kept aside equals the damaged one byte for byte, so the rebuild must not write
        // to it before or after moving it.
        Assert.Equal(damaged, File.ReadAllBytes(notice.MovedTo));
        Assert.Equal(new[] { "user_quest" }, notice.Incomplete);
        var told = notice.ToNotice();
        Assert.Equal(SaveRecoveryNotice.REPAIRED_PART_TEXT_ID, told.TextId);
        Assert.Equal(new[] { "common/save_part/user_quest" }, told.PartTextIds);
        var user = store.QueryFirst<user_data>("select * from user_data");
        Assert.Equal((4321, 7), (user.user_price, user.user_level));
        Assert.Equal("QVBLCSStage3", store.QueryFirst<user_cs_view>("select cs_id from user_cs_view").cs_id);
        Assert.Equal(12, store.QueryFirst<user_trap_unlock>("select * from user_trap_unlock").i_id);
        Assert.Equal(3, store.QueryFirst<user_armory_slot>("select * from user_armory_slot where w_type = 0 and wid = 2").w_level);
        // The whole set of slots is back, not only the row that Played changed.
        Assert.Equal(8, save.Count("user_armory_slot"));
        Assert.Equal(0, save.Count("user_quest"));

        // The rebuilt save is sound: the next run opens it as it is.
        Assert.Null(save.Reopen().m_RecoveryNotice);
        Assert.Equal(4321, save.Store.QueryFirst<user_data>("select * from user_data").user_price);
    }

    [Fact]
    public void A_damaged_index_loses_nothing_and_says_everything_was_carried_over()
    {
        using var save = Played();
        // SQLite makes this index by itself for a key of user_quest. It repeats what the rows
        // already hold, so it can be built again from them and no table counts as incomplete.
        DamagedSave.Damage(save.Settings(), DamagedSave.RootPage(save.Settings(), "sqlite_autoindex_user_quest_1"));

        var notice = Assert.IsType<SaveRecoveryNotice>(save.Reopen().m_RecoveryNotice);

        Assert.Empty(notice.Incomplete);
        Assert.Equal(SaveRecoveryNotice.REPAIRED_TEXT_ID, notice.ToNotice().TextId);
        Assert.Equal(new[] { 0, 1, 2 }, save.Store.Query<user_quest>("select * from user_quest order by uq_id").Select(q => q.uq_amount));
    }

    [Fact]
    public void Rows_on_both_sides_of_a_damaged_page_are_kept_and_a_table_lost_whole_gets_its_default_rows_back()
    {
        using var save = new SaveFile();
        var before = save.Store.QueryFirst<int>("PRAGMA page_count");
        // The number is padded to three digits so that ordering the ids as text matches the order
        // of insertion. The checks on the first and last id depend on that. The long text makes
        // the table spread over several pages.
        for (var i = 0; i < 300; i++)
            save.Store.Execute("insert into user_alert (id, type, text, is_check) values (@p0, 0, @p1, 0)", $"QV.data.ArmVO-{i:D3}", new string('x', 100));
        var after = save.Store.QueryFirst<int>("PRAGMA page_count");
        save.Store.Close();
        // Nothing else grew: the pages added since the seeds are the alert table's (and its index's).
        Assert.True(after - before > 8, "the fixture needs a table over several pages");
        // The middle of the added pages lies away from both ends of the table, so rows before and
        // after it can still be read.
        DamagedSave.Damage(save.Settings(), (before + after) / 2);
        DamagedSave.Damage(save.Settings(), DamagedSave.RootPage(save.Settings(), "user_trap_inven"));

        var notice = Assert.IsType<SaveRecoveryNotice>(save.Reopen().m_RecoveryNotice);

        Assert.Equal(new[] { "user_alert", "user_trap_inven" }, notice.Incomplete);
        var ids = save.Store.Query<string>("select id from user_alert order by id");
        // At most 299, because the spoiled page must cost at least one row; at least 200, because
        // reading must go on past that page.
        Assert.InRange(ids.Count, 200, 299);
        Assert.Equal("QV.data.ArmVO-000", ids[0]);
        Assert.Equal("QV.data.ArmVO-299", ids[^1]);
        // None of this table's own rows could be read, so it is filled with the default rows 11 to
        // 15. It is still listed as incomplete above.
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, save.Store.Query<int>("select id from user_trap_inven order by id"));
    }

    [Fact]
    public void A_damaged_page_met_by_a_read_after_the_open_rebuilds_the_save_and_answers_from_it()
    {
        using var save = Played();
        var store = save.Reopen();
        Assert.Null(store.m_RecoveryNotice);
        var notices = new List<SaveRecoveryNotice>();
        // Subscribed before the damage is met, since the event is raised during the read that
        // finds it.
        store.Recovered += notices.Add;
        DamagedSave.Damage(save.Settings(), DamagedSave.RootPage(save.Settings(), "user_quest"));
        store.Execute("PRAGMA shrink_memory"); // the next read goes to the disk, as it would once the cache moved on

        // The caller sees no exception. The query finds the damage, the save is rebuilt inside the
        // call, and the answer comes from the new file, where user_quest is empty.
        Assert.Empty(store.Query<user_quest>("select * from user_quest"));

        var notice = Assert.Single(notices);
        Assert.Same(notice, store.m_RecoveryNotice);
        Assert.Equal(new[] { "user_quest" }, notice.Incomplete);
        Assert.Equal(4321, store.QueryFirst<user_data>("select * from user_data").user_price);
        Assert.True(store.Execute("update user_data set user_price = @p0", 50));
        // Reopening proves that the write went to the rebuilt file and not to the one moved aside.
        Assert.Equal(50, save.Reopen().QueryFirst<user_data>("select * from user_data").user_price);
    }

    [Fact]
    public void A_rebuild_cut_short_is_made_again_or_finished_at_the_next_open()
    {
        using var save = Played();
        var settings = save.Settings();
        // Killed while building: the damaged save is still in place; the half-made copy is dropped.
        File.WriteAllText(settings.RescuePath, "half a rebuilt save");
        DamagedSave.Damage(settings, DamagedSave.RootPage(settings, "user_quest"));
        // The rescue file holds plain text here. As a save still stands in its usual place, that
        // leftover is dropped and a new rebuild is made from the damaged save.
        Assert.NotNull(save.Reopen().m_RecoveryNotice);
        Assert.False(File.Exists(settings.RescuePath));
        Assert.Equal(4321, save.Store.QueryFirst<user_data>("select * from user_data").user_price);
        save.Store.Close();

        // Killed between moving the damaged save aside and putting the rebuilt one in its place.
        File.Move(settings.DBPath, settings.RescuePath);
        // Now no save stands in its place, so the rescue file counts as finished and is moved in.
        // Nothing is rebuilt in this open, hence no notice. Whether DBPath exists is what
        // separates the two interruptions.
        var store = save.Reopen();
        Assert.Null(store.m_RecoveryNotice);
        Assert.False(File.Exists(settings.RescuePath));
        Assert.Equal(4321, store.QueryFirst<user_data>("select * from user_data").user_price);
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_a_clear_error_and_nothing_is_moved()
    {
        using var save = new SaveFile();
        // Made before Store is first read, because that read is what opens the file.
        Directory.CreateDirectory(save.DBPath);
        File.WriteAllText(Path.Combine(save.DBPath, "inside.txt"), "kept");

        var error = Assert.Throws<SaveUnavailableException>(() => save.Store);

        Assert.Contains("GameData.db", error.Message);
        Assert.Contains("a folder stands where the save file should be", error.Message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(save.DBPath, "inside.txt")));
        // The folder is the only entry left, so neither a copy set aside nor a new save was
        // created next to it.
        Assert.Equal(new[] { save.DBPath }, Directory.GetFileSystemEntries(save.FolderPath));
    }

    [Fact]
    public void A_write_the_save_refuses_is_reported_and_passed_on()
    {
        using var save = new SaveFile();
        var refused = new List<SqliteException>();
        save.Store.WriteRefused += refused.Add;
        save.Store.Execute("PRAGMA query_only = 1"); // the file now refuses every write, as a read-only one does

        var error = Assert.Throws<SqliteException>(() => save.Store.Execute("update user_data set user_price = @p0", 1));

        // 8 is SQLite's read-only error code, so the failure is the refused write and not a faulty
        // statement.
        Assert.Equal(8, error.SqliteErrorCode);
        // The handler gets the very exception the caller catches, and gets it once.
        Assert.Same(error, Assert.Single(refused));
        // A refused write is not treated as damage, so no rebuild is started.
        Assert.Null(save.Store.m_RecoveryNotice);
    }
}
