using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dapper;
using Game.Tests.Support;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Game.Tests.data;

/// <summary>The save's write-ahead journal: durable writes, one file once closed, and unreadable saves moved aside whole.</summary>
public sealed class SaveJournalTests
{
    private const string Marker = "QVBLCSStage-journal-marker";

    [Fact]
    public void A_save_written_closed_and_opened_by_a_fresh_connection_holds_every_value_in_one_file()
    {
        using var save = new SaveFile();
        WriteValues(save.Store);
        Assert.Equal("wal", save.Store.QueryFirst<string>("PRAGMA journal_mode"));
        Assert.Equal(1, save.Store.QueryFirst<int>("PRAGMA synchronous")); // NORMAL: the journal synced when folded in
        save.Store.Close();

        Assert.False(File.Exists(save.DBPath + "-wal"), "the journal was left beside the closed save");
        Assert.False(File.Exists(save.DBPath + "-shm"), "the journal index was left beside the closed save");
        // The main file alone, elsewhere, read by a plain connection of the cipher (no store, no journal).
        using var elsewhere = new TempFolder();
        File.Copy(save.DBPath, elsewhere.File(QV_DBManager.FILE_NAME));
        using var plain = new QV_DBManager(elsewhere.Path).GetDBConnection();
        AssertValues(plain);
    }

    [Fact]
    public void A_game_killed_after_its_writes_loses_none_of_them_and_its_journal_is_encrypted()
    {
        using var save = new SaveFile();
        WriteValues(save.Store);

        // The files as a killed process leaves them: the store never closed, the journal not folded in.
        using var after = new TempFolder();
        File.Copy(save.DBPath, after.File(QV_DBManager.FILE_NAME));
        var journal = File.ReadAllBytes(save.DBPath + "-wal");
        Assert.NotEmpty(journal);
        File.WriteAllBytes(after.File(QV_DBManager.FILE_NAME + "-wal"), journal);
        Assert.DoesNotContain(Marker, Encoding.ASCII.GetString(journal));

        var next = new SingSQLDB(new QV_DBManager(after.Path));
        try
        {
            next.initDb();
            Assert.Null(next.m_RecoveryNotice);
            Assert.Equal(4321, next.QueryFirst<user_data>("select * from user_data").user_price);
            Assert.Equal(Marker, next.QueryFirst<user_cs_view>("select cs_id from user_cs_view").cs_id);
        }
        finally
        {
            next.Close();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(700)]
    [InlineData(20000)] // killed while the save's folder folds the journal into the file, or between its folds
    public void A_game_process_killed_while_it_writes_keeps_every_value_it_had_committed(int killAfter)
    {
        // A real game process killed with SIGKILL in the middle of its writes (the journal not folded in, nothing closed).
        using var folder = new TempFolder();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"));
        info.ArgumentList.Add(folder.Path);
        using var writer = Process.Start(info)!;
        var committed = 0;
        try
        {
            while (committed < killAfter && writer.StandardOutput.ReadLine() is { } line)
                committed = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
        }
        finally
        {
            writer.Kill();
            writer.WaitForExit();
        }
        Assert.True(committed == killAfter, $"the writer stopped after {committed} writes: {writer.StandardError.ReadToEnd()}");

        var next = new SingSQLDB(new QV_DBManager(folder.Path));
        try
        {
            next.initDb();
            Assert.Null(next.m_RecoveryNotice);
            // Every value said to be committed is there; the writes it made after the last line read may be too.
            Assert.InRange(next.QueryFirst<user_data>("select * from user_data").user_price, committed, int.MaxValue);
        }
        finally
        {
            next.Close();
        }
    }

    [Fact]
    public void An_unreadable_save_left_with_its_journal_is_moved_aside_with_everything_it_held()
    {
        // A save of another key whose game was killed: its last value is only in its journal.
        using var other = new SaveFile();
        var written = other.Reopen(SaveFile.OtherKey);
        written.Execute("update user_data set user_price = @p0", 5000);
        using var save = new SaveFile();
        File.Copy(other.DBPath, save.DBPath);
        File.Copy(other.DBPath + "-wal", save.DBPath + "-wal");

        var notice = Assert.IsType<SaveRecoveryNotice>(save.Store.m_RecoveryNotice);

        // Whatever of the journal was not folded into the moved file went along with it.
        using var kept = new TempFolder();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(notice.MovedTo + suffix))
                File.Copy(notice.MovedTo + suffix, kept.File(QV_DBManager.FILE_NAME + suffix));
        using (var reader = new QV_DBManager(kept.Path, SaveFile.OtherKey).GetDBConnection())
            Assert.Equal(5000, reader.ExecuteScalar<int>("select user_price from user_data"));
        Assert.Equal(0, save.Store.QueryFirst<user_data>("select * from user_data").user_price);
    }

    [Fact]
    public void A_kept_statement_runs_again_with_each_new_value_and_a_failing_one_keeps_failing()
    {
        using var save = new SaveFile();
        const string update = "update user_data set user_price = @p0, user_current_exp = @p1";
        Assert.True(save.Store.Execute(update, 1, 0.5));
        Assert.True(save.Store.Execute(update, 2, null));
        Assert.True(save.Store.Execute(update, 3, 2.25));
        var user = save.Store.QueryFirst<user_data>("select * from user_data");
        Assert.Equal((3, 2.25), (user.user_price, user.user_current_exp));

        for (var i = 0; i < 2; i++)
            Assert.ThrowsAny<SqliteException>(() => save.Store.Execute("update no_such_table set x = @p0", i));
    }

    private static void WriteValues(SingSQLDB store)
    {
        for (var crystals = 4300; crystals <= 4321; crystals++)
            store.Execute("update user_data set user_price = @p0", crystals);
        store.Execute("insert into user_cs_view (cs_id) values (@p0)", Marker);
    }

    private static void AssertValues(SqliteConnection connection)
    {
        Assert.Equal(4321, connection.ExecuteScalar<int>("select user_price from user_data"));
        Assert.Equal(Marker, connection.ExecuteScalar<string>("select cs_id from user_cs_view"));
        Assert.Equal(8, connection.ExecuteScalar<int>("select count(*) from user_armory_slot"));
    }
}
