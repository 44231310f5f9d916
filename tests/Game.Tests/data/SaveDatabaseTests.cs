/*
 * Exercises the save store against real database files: creating and seeding the schema,
 * encryption, reopening, recovery from unreadable files, and how statements and rows are mapped.
 * The first class works through a SaveFile, whose Store opens on first use, so a test that needs a
 * prepared file writes it before touching Store or Count. Reopen then puts a new store over the
 * same file, and that is how a second start of the game is imitated. The second class goes through
 * the static SingSQLDB.instance instead, which takes its file from the current game's Save and
 * stays open until Reset.
 */
using System.Text;
using Dapper;
using Game.Tests.Support;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Game.Tests.data;

public sealed class SaveDatabaseTests
{
    /// <summary>
    /// Expected row count for each table right after the schema is made. A table that is added or
    /// seeded differently needs its entry changed here; zero means the table exists but starts
    /// empty.
    /// </summary>
    public static TheoryData<string, int> FirstRunRowCounts => new()
    {
        { "stage_data", 1 }, { "stage_data_random", 0 }, { "user_alert", 0 }, { "user_armory_slot", 8 },
        { "user_data", 1 }, { "user_cs_view", 0 }, { "user_materia_bag", 4 }, { "user_materia_unlock", 0 },
        { "user_quest", 0 }, { "user_trap_bag", 3 }, { "user_trap_inven", 5 }, { "user_trap_unlock", 0 },
    };

    [Fact]
    public void First_run_creates_every_table_with_its_default_rows()
    {
        using var save = new SaveFile();
        // The data is unpacked in a loop rather than fed to a theory, so one save serves all the
        // tables. Rows arrive as object arrays, hence the casts, and the message names the table
        // that differs.
        foreach (var (table, rows) in FirstRunRowCounts.Select(r => ((string)r[0], (int)r[1])))
            Assert.True(rows == save.Count(table), $"{table}: expected {rows} rows, found {save.Count(table)}");
        Assert.Null(save.Store.m_RecoveryNotice);
    }

    [Fact]
    public void Default_rows_hold_the_starting_state()
    {
        using var save = new SaveFile();
        var slots = save.Store.Query<user_armory_slot>("select * from user_armory_slot order by rowid");
        // Tuples are (wid, w_type, w_lock_state) in insertion order: wid 0 to 3 for type 0, then
        // again for type 1. In both types only wid 0 and 1 start with lock state 1.
        Assert.Equal(new[] { (0, 0, 1), (1, 0, 1), (2, 0, 0), (3, 0, 0), (0, 1, 1), (1, 1, 1), (2, 1, 0), (3, 1, 0) },
            slots.Select(s => (s.wid, s.w_type, s.w_lock_state)));
        Assert.All(slots, s => Assert.Equal(0, s.w_level + s.w_LV_Active + s.w_LV_Passive + s.w_LV_Point));

        var user = save.Store.QueryFirst<user_data>("select * from user_data");
        Assert.Equal((1, 0, 0, 0, 0.0), (user.user_level, user.user_price, user.user_weapon, user.user_armor, user.user_current_exp));
        Assert.Equal(new[] { -1, -1, -1, -1 }, save.Store.Query<user_materia_bag>("select * from user_materia_bag order by sid").Select(b => b.mid));
        Assert.Equal(new[] { -1, -1, -1 }, save.Store.Query<user_trap_bag>("select * from user_trap_bag order by sid").Select(b => b.id));
        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, save.Store.Query<user_trap_inven>("select * from user_trap_inven order by id").Select(i => i.id));
    }

    [Fact]
    public void Preparing_the_readers_covers_every_table_and_passes_over_a_table_that_cannot_be_read()
    {
        // Both sides are sorted because only the set of names matters. A table listed without a
        // row type, or a row type without a table, fails here.
        Assert.Equal(SaveSchema.TABLE_NAMES.Order(), SaveSchema.ROW_TYPES.Keys.Order());
        using var save = new SaveFile();
        // With the table gone its select cannot be prepared, yet PrepareReaders must return
        // normally and leave the other tables readable. The missing table raises its error only
        // when it is queried.
        save.Store.Execute("drop table user_quest");
        save.Store.PrepareReaders();
        Assert.Equal(new[] { -1, -1, -1 }, save.Store.Query<user_trap_bag>("select * from user_trap_bag order by sid").Select(b => b.id));
        Assert.Throws<SqliteException>(() => save.Store.Query<user_quest>("select * from user_quest"));
    }

    [Fact]
    public void Seeded_stage_row_has_no_rank_letters_but_later_rows_take_the_column_default()
    {
        using var save = new SaveFile();
        // The rank columns are left out so that the column default fills them with "F". The seeded
        // row reads null there, which means seeding stores null explicitly, and readers have to
        // cope with both forms.
        save.Store.Execute("insert into stage_data (s_id, s_type, s_state) values (@p0, @p1, @p2)", 1, 0, 1);
        var rows = save.Store.Query<stage_data>("select * from stage_data order by s_id");
        Assert.Equal((1, (string?)null, (string?)null, (string?)null), (rows[0].s_state, rows[0].s_rank, rows[0].s_rank_time, rows[0].s_hp_rd_rank));
        Assert.Equal(("F", "F", "F"), (rows[1].s_rank, rows[1].s_rank_time, rows[1].s_hp_rd_rank));
    }

    [Fact]
    public void The_file_on_disk_is_encrypted()
    {
        using var save = new SaveFile();
        save.Store.Execute("update user_data set user_price = @p0", 1234);
        // Closing first brings the journal's changes into the main file and releases it, so the
        // bytes read next are the finished save.
        save.Store.Close();
        // An unencrypted SQLite file begins with a fixed 16-byte header, the text "SQLite format
        // 3" and a zero byte, so these bytes are enough to tell.
        var head = File.ReadAllBytes(save.DBPath).Take(16).ToArray();
        Assert.DoesNotContain("SQLite format 3", Encoding.ASCII.GetString(head));
    }

    [Fact]
    public void Second_run_reads_the_same_file_without_reseeding()
    {
        using var save = new SaveFile();
        save.Store.Execute("update user_data set user_price = @p0, user_current_exp = @p1", 777, 12.5);
        save.Store.Execute("insert into user_cs_view (cs_id) values (@p0)", "QVBLCSStage5");

        var again = save.Reopen();
        // Seeding again would show up as 2 rows here and 16 slots below, or would put the price
        // back to 0.
        Assert.Equal(1, save.Count("user_data"));
        Assert.Equal(8, save.Count("user_armory_slot"));
        var user = again.QueryFirst<user_data>("select * from user_data");
        Assert.Equal((777, 12.5), (user.user_price, user.user_current_exp));
        Assert.Equal("QVBLCSStage5", again.QueryFirst<user_cs_view>("select cs_id from user_cs_view").cs_id);
        Assert.Null(again.m_RecoveryNotice);
    }

    [Fact]
    public void A_save_written_with_another_key_is_moved_aside_and_a_fresh_one_made()
    {
        using var save = new SaveFile();
        // Store has not been used yet, so this call creates the file under the other key. The
        // price of 5000 marks it, and the later check for 0 proves that the new save took nothing
        // from it.
        save.Reopen(SaveFile.OtherKey).Execute("update user_data set user_price = @p0", 5000);
        save.Store.Close();
        // Taken after the close, when the file no longer changes, so the moved file can be
        // compared byte for byte.
        var original = File.ReadAllBytes(save.DBPath);

        var store = save.Reopen();

        var notice = Assert.IsType<SaveRecoveryNotice>(store.m_RecoveryNotice);
        // The time stamp in the name is the same on every run under these settings, which is why
        // it can be written out literally.
        Assert.Equal(save.DBPath + ".unreadable-20260304-050607", notice.MovedTo);
        Assert.Equal(original, File.ReadAllBytes(notice.MovedTo));
        Assert.Equal(0, store.QueryFirst<user_data>("select * from user_data").user_price);
        Assert.Equal(8, save.Count("user_armory_slot"));
    }

    [Theory]
    [InlineData("not a database at all, just some text that is long enough to fill a header page..............")]
    [InlineData("SQLite format 3\0 but the rest is garbage ---------------------------------------------------")]
    public void A_file_that_is_not_a_database_is_kept_aside_not_overwritten(string content)
    {
        using var save = new SaveFile();
        File.WriteAllText(save.DBPath, content);
        // Occupies the name the recovery would choose first. The move must then add "-1" and leave
        // this earlier file untouched.
        File.WriteAllText(save.DBPath + ".unreadable-20260304-050607", "an earlier one");

        var notice = Assert.IsType<SaveRecoveryNotice>(save.Store.m_RecoveryNotice);

        Assert.Equal(save.DBPath + ".unreadable-20260304-050607-1", notice.MovedTo);
        Assert.Equal(content, File.ReadAllText(notice.MovedTo));
        Assert.Equal("an earlier one", File.ReadAllText(save.DBPath + ".unreadable-20260304-050607"));
        Assert.Equal(1, save.Count("user_data"));
    }

    [Fact]
    public void An_empty_file_left_by_an_interrupted_first_run_gets_the_schema()
    {
        using var save = new SaveFile();
        // SQLite takes a file of zero length for a new, empty database. It therefore gets its
        // tables and seed rows in place, without being moved aside and without a notice.
        File.WriteAllBytes(save.DBPath, Array.Empty<byte>());
        Assert.Equal(3, save.Count("user_trap_bag"));
        Assert.Null(save.Store.m_RecoveryNotice);
    }

    [Fact]
    public void Creating_the_schema_is_all_or_nothing()
    {
        using var save = new SaveFile();
        // A plain connection from the settings does not run the store's own start, so CreateTable
        // meets a database with no tables except the one made below.
        using var connection = save.Settings().GetDBConnection();
        // The last table already exists, so its definition fails after the others were made.
        connection.Execute("create table user_trap_unlock (i_id INTEGER)");

        Assert.ThrowsAny<SqliteException>(() => SingSQLDB.CreateTable(connection));

        // Only the table made by hand is left, so the ones created before the failure were rolled
        // back with it.
        Assert.Equal(new[] { "user_trap_unlock" }, connection.Query<string>("select name from sqlite_master where type = 'table'"));
    }

    /// <summary>
    /// Statement, values and expected result. Setting a price to itself counts as a change because
    /// SQLite counts matched rows, not differing values. Id 11 is seeded, so its insert is ignored,
    /// while 16 is new.
    /// </summary>
    public static TheoryData<string, object[], bool> ExecuteCases => new()
    {
        { "update user_data set user_price = @p0", new object[] { 10 }, true },
        { "update user_data set user_price = user_price", Array.Empty<object>(), true },
        { "update user_armory_slot set w_level = @p0 where wid = @p1", new object[] { 1, 99 }, false },
        { "insert or ignore into user_trap_inven (id, num) values (@p0, @p1)", new object[] { 11, 3 }, false },
        { "insert or ignore into user_trap_inven (id, num) values (@p0, @p1)", new object[] { 16, 3 }, true },
        { "create table extra (a INT)", Array.Empty<object>(), false },
    };

    [Theory]
    [MemberData(nameof(ExecuteCases))]
    public void Execute_tells_whether_any_row_changed(string statement, object[] values, bool changed)
    {
        using var save = new SaveFile();
        // Changes one row before the case runs. SQLite keeps its last change count across
        // statements such as "create table", so that case returns false only if Execute does not
        // pick up this older count.
        save.Store.Execute("update user_data set user_level = 2");
        Assert.Equal(changed, save.Store.Execute(statement, values));
    }

    [Fact]
    public void A_statement_list_runs_each_statement_with_its_own_values()
    {
        using var save = new SaveFile();
        var list = new[]
        {
            new SqlStatement("update user_trap_inven set num = @p0 where id = @p1", new object?[] { 4, 12 }),
            new SqlStatement("update user_trap_inven set num = @p0 where id = @p1", new object?[] { 7, 99 }),
            new SqlStatement("update user_trap_inven set num = @p0 where id = @p1", new object?[] { 5, 13 }),
        };
        // The list reports true when at least one statement changed a row: ids 12 and 13 exist and
        // 99 does not. The next line runs the 99 statement alone and gets false.
        Assert.True(save.Store.Execute(list));
        Assert.False(save.Store.Execute(list.Skip(1).Take(1)));
        Assert.Equal(new[] { 0, 4, 5, 0, 0 }, save.Store.Query<user_trap_inven>("select * from user_trap_inven order by id").Select(i => i.num));
    }

    [Fact]
    public void QueryFirst_of_an_empty_result_is_an_error()
    {
        using var save = new SaveFile();
        // A count yields one row even over an empty table, so QueryFirst succeeds with 0.
        // Selecting the rows themselves yields none, and that throws instead of returning null.
        Assert.Equal(0, save.Store.QueryFirst<SQL_Count>("select count(*) as cnt from user_alert").cnt);
        Assert.Throws<InvalidOperationException>(() => save.Store.QueryFirst<user_alert>("select * from user_alert"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("x'); drop table user_data; --")]
    [InlineData("{\"_Text\":\"a \\\"b\\\"\"} {0} %s")]
    public void Text_values_with_quotes_are_stored_as_text(string text)
    {
        using var save = new SaveFile();
        // The text is used both as key and as content, so it has to survive binding in the insert
        // and again in the where clause below.
        save.Store.Execute("insert into user_alert (id, type, text, is_check) values (@p0, @p1, @p2, @p3)", text, 99, text, false);
        var row = save.Store.QueryFirst<user_alert>("select * from user_alert where id = @p0", text);
        Assert.Equal((text, 99, text, false), (row.id, row.type, row.text, row.is_check));
        // Had the second text been run as SQL, user_data would be gone and this count would fail.
        Assert.Equal(1, save.Count("user_data"));
    }

    [Fact]
    public void Booleans_and_nulls_map_onto_row_properties()
    {
        using var save = new SaveFile();
        // A null in the column must read as false, because isCheck is asserted as a plain boolean.
        save.Store.Execute("insert into user_materia_unlock (i_id, isCheck) values (@p0, @p1)", 111, null);
        save.Store.Execute("insert into user_trap_unlock (i_id, isCheck) values (@p0, @p1)", 12, true);
        Assert.False(save.Store.QueryFirst<user_materia_unlock>("select * from user_materia_unlock").isCheck);
        Assert.True(save.Store.QueryFirst<user_trap_unlock>("select * from user_trap_unlock").isCheck);
    }
}

public sealed class GameSaveTests
{
    [Fact]
    public void After_a_reset_the_next_use_opens_the_file_again_and_recreates_a_removed_one()
    {
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it: the game goes first, then the
        // directory that holds its save.
        using var game = new CurrentGame(new QV.QVGameHost(new Engine.Core.World()) { Save = new QV_DBManager(folder.Path) });
        try
        {
            SingSQLDB.instance.Execute("update user_data set user_price = 50");
            // Between resets the property must hand back one shared store, not open the file on
            // each access.
            Assert.Same(SingSQLDB.instance, SingSQLDB.instance);

            SingSQLDB.Reset();
            Assert.Equal(50, SingSQLDB.instance.QueryFirst<user_data>("select * from user_data").user_price);

            // The store has to let go of the file before it is deleted. The next access then finds
            // no file and seeds a new one, so the price is 0 rather than 50.
            SingSQLDB.Reset();
            File.Delete(folder.File(QV_DBManager.FILE_NAME));
            Assert.Equal(0, SingSQLDB.instance.QueryFirst<user_data>("select * from user_data").user_price);
            Assert.Equal(8, SingSQLDB.instance.QueryFirst<SQL_Count>("select count(*) as cnt from user_armory_slot").cnt);
        }
        finally
        {
            // The instance is static and would outlive this test, so it is reset even when an
            // assertion fails, before the game and the folder are disposed.
            SingSQLDB.Reset();
        }
    }
}
