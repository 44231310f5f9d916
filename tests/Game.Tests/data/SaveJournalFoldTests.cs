using System.Collections.Concurrent;
using Dapper;
using Engine.Diagnostics;
using Game.Tests.Support;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Game.Tests.data;

/// <summary>
/// The save's journal folded into the file by the save's folder, on its own thread and connection, never by a commit
/// of the game: what it folds, what a failed fold costs, and that a change open meanwhile stays out of the file.
/// </summary>
public sealed class SaveJournalFoldTests
{
    private const string Update = "update user_data set user_price = @p0";

    [Fact]
    public void Past_its_size_the_journal_is_folded_on_the_folders_thread_then_started_again_and_closing_leaves_one_file()
    {
        using var save = Seeded();
        var gate = new FolderGate();
        var store = Open(save, gate, SaveJournalFolder.Pages);
        try
        {
            var folds = new Folds(store);
            Write(store, 1, SaveJournalFolder.Pages); // a page each: the last takes the journal to its size
            Assert.Equal(0, MainFileAlone(save)); // no commit of the game folded

            gate.Opens.Set();
            var fold = folds.Next();
            Assert.Null(fold.Failed);
            Assert.NotEqual(Environment.CurrentManagedThreadId, fold.Thread);
            Assert.Equal(SaveJournalFolder.Pages, MainFileAlone(save));

            // With everything folded, the next commit writes the journal from its beginning again.
            store.Execute(Update, SaveJournalFolder.Pages + 1);
            Assert.Equal(1, WriteAheadJournal.Read(save.DBPath + "-wal").TakenFrames);

            store.Close();
            Assert.False(File.Exists(save.DBPath + "-wal"), "the journal was left beside the closed save");
            Assert.False(File.Exists(save.DBPath + "-shm"), "the journal index was left beside the closed save");
            Assert.Equal(SaveJournalFolder.Pages + 1, MainFileAlone(save));
        }
        finally
        {
            store.Close();
        }
    }

    [Fact]
    public void A_fold_that_fails_is_logged_loses_nothing_and_is_tried_again_past_the_next_pages()
    {
        using var save = Seeded();
        var gate = new FolderGate { Failures = 1 };
        gate.Opens.Set();
        var lines = new MemoryLogSink();
        var store = Open(save, gate, SaveJournalFolder.Pages, new Logger(lines));
        try
        {
            var folds = new Folds(store);
            Write(store, 1, SaveJournalFolder.Pages);
            Assert.IsType<SqliteException>(folds.Next().Failed);
            Assert.Contains(lines.Entries, e => e is { Level: LogLevel.Warning } && e.Message.Contains("journal could not be folded"));
            Assert.Equal(0, MainFileAlone(save));
            // Killed now, the game would have lost nothing: every value is in the journal.
            using (var killed = new KilledSave(save))
                Assert.Equal(SaveJournalFolder.Pages, Price(killed.Open()));

            gate.Opens.Reset();
            Write(store, SaveJournalFolder.Pages + 1, 2 * SaveJournalFolder.Pages);
            gate.Opens.Set();
            Assert.Null(folds.Next().Failed);
            Assert.Equal(2 * SaveJournalFolder.Pages, MainFileAlone(save));
        }
        finally
        {
            store.Close();
        }
        Assert.False(File.Exists(save.DBPath + "-wal"));
        Assert.Equal(2 * SaveJournalFolder.Pages, MainFileAlone(save));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fold_while_a_change_is_open_keeps_none_of_it_even_where_its_pages_are_in_the_journal(bool commit)
    {
        using var save = Seeded();
        var gate = new FolderGate();
        var store = Open(save, gate, foldPages: 1);
        try
        {
            var folds = new Folds(store);
            store.Execute(Update, 7); // wakes the folder, held at its connection until the change is open
            var journal = new FileInfo(save.DBPath + "-wal");
            var before = journal.Length;
            var change = store.BeginChange();
            // A small page cache makes the change write its pages into the journal before it commits.
            store.Connection.Execute("PRAGMA cache_size = 2");
            store.Execute(Update, 8);
            for (var i = 0; i < 300; i++)
                store.Execute("insert into user_cs_view (cs_id) values (@p0)", new string('c', 200) + i);
            journal.Refresh();
            Assert.True(journal.Length > before, "the open change wrote nothing into the journal");

            gate.Opens.Set();
            Assert.Null(folds.Next().Failed);
            Assert.Equal(7, MainFileAlone(save));
            Assert.Equal(0, MainFileAlone(save, "select count(*) from user_cs_view"));
            using (var killed = new KilledSave(save))
            {
                var next = killed.Open();
                Assert.Equal((7, 0), (Price(next, close: false), next.QueryFirst<SQL_Count>("select count(*) as cnt from user_cs_view").cnt));
                next.Close();
            }

            if (commit)
                change.Commit();
            change.Dispose();
            store.Close();
            Assert.Equal(commit ? (8, 300) : (7, 0), (MainFileAlone(save), MainFileAlone(save, "select count(*) from user_cs_view")));
        }
        finally
        {
            store.Close();
        }
    }

    [Fact]
    public void Waking_the_folder_after_a_commit_makes_nothing()
    {
        using var save = Seeded();
        var gate = new FolderGate();
        gate.Opens.Set();
        var store = Open(save, gate, foldPages: 1);
        try
        {
            var connection = store.Connection;
            var folder = store.Folder!;
            using var commit = connection.CreateCommand();
            commit.CommandText = "update user_data set user_price = user_price + 1";
            var fewest = long.MaxValue;
            for (var attempt = 0; attempt < 3; attempt++)
            {
                long made = 0;
                for (var i = 0; i < 50; i++)
                {
                    commit.ExecuteNonQuery(); // a page more in the journal each time: every call below wakes the folder
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    folder.Committed(connection);
                    made += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                fewest = Math.Min(fewest, made);
            }
            Assert.Equal(0, fewest);
        }
        finally
        {
            store.Close();
        }
    }

    // A save made and closed, so that its file alone holds the tables.
    private static SaveFile Seeded()
    {
        var save = new SaveFile();
        save.Store.Close();
        return save;
    }

    private static SingSQLDB Open(SaveFile save, FolderGate gate, int foldPages, Logger? log = null)
    {
        var settings = save.Settings();
        var store = new SingSQLDB(settings, log ?? new Logger(), gate.Connect(settings), foldPages);
        store.initDb();
        return store;
    }

    private static void Write(SingSQLDB store, int from, int to)
    {
        for (var crystals = from; crystals <= to; crystals++)
            store.Execute(Update, crystals);
    }

    private static int Price(SingSQLDB store, bool close = true)
    {
        try
        {
            return store.QueryFirst<user_data>("select * from user_data").user_price;
        }
        finally
        {
            if (close)
                store.Close();
        }
    }

    // What the save's file holds without its journal, read by a plain connection of the cipher elsewhere.
    private static int MainFileAlone(SaveFile save, string read = "select user_price from user_data")
    {
        using var elsewhere = new TempFolder();
        File.Copy(save.DBPath, elsewhere.File(QV_DBManager.FILE_NAME));
        using var plain = new QV_DBManager(elsewhere.Path).GetDBConnection();
        return plain.ExecuteScalar<int>(read);
    }

    /// <summary>The folder's connection, held until <see cref="Opens"/> is set and refused the first <see cref="Failures"/> times.</summary>
    private sealed class FolderGate
    {
        public ManualResetEventSlim Opens { get; } = new(false);

        public int Failures { get; init; }

        private int _tries;

        public Func<SqliteConnection> Connect(QV_DBManager settings) => () =>
        {
            Assert.True(Opens.Wait(TimeSpan.FromSeconds(30)), "the test never let the folder connect");
            if (_tries++ < Failures)
                throw new SqliteException("disk I/O error", 10);
            return settings.GetDBConnection();
        };
    }

    /// <summary>The folds of a store's folder as they end: what failed (none when it folded) and on which thread.</summary>
    private sealed class Folds
    {
        private readonly BlockingCollection<(Exception? Failed, int Thread)> _ended = new();

        public Folds(SingSQLDB store) => store.Folder!.Folded += failed => _ended.Add((failed, Environment.CurrentManagedThreadId));

        // A wait without end would hang the run: a fold that never comes fails it instead.
        public (Exception? Failed, int Thread) Next() =>
            _ended.TryTake(out var fold, TimeSpan.FromSeconds(30)) ? fold : throw new Xunit.Sdk.XunitException("the folder never folded");
    }
}
