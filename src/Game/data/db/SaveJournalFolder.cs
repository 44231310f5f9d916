using Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace QV.data;

/// <summary>
/// Folds the save's journal into the file on a thread of its own, so that no statement of the game waits for it.
/// Left to itself, SQLite folds inside the commit that takes the journal past its size, on the game thread, and a
/// fold waits for the disk (the journal is synced, then the file): a frame of play stalled on it. So the game's
/// connection never folds by itself (wal_autocheckpoint 0); after each of its commits the save asks it how many pages
/// it has written, and once another <see cref="Pages"/> of them have gone into the journal this folder is woken and
/// folds passively on its own connection, keyed as the game's is.
/// A passive fold copies only what is committed and never holds the game's writes back: a change open in the game
/// meanwhile stays out of the file until it commits, and a commit made during the fold just goes on. Once a fold has
/// caught up, the game's next commit starts the journal again from its beginning, so the journal stays about
/// <see cref="Pages"/> long. A fold that fails is logged and loses nothing: the journal stays as it was, and is folded
/// at the next wake or when the save closes (the save's own fold, after this folder has stopped).
/// Not at scene changes instead: that fold would still wait for the disk on the game thread, and a long stage would
/// still take the journal far past its size.
/// </summary>
internal sealed class SaveJournalFolder : IDisposable
{
    /// <summary>SQLite's own size for a journal before it is folded: about 4 MB of the save's 4 KB pages.</summary>
    public const int Pages = 1000;

    private readonly Func<SqliteConnection> m_Open;
    private readonly Logger m_Log;
    private readonly int m_Pages;
    private readonly AutoResetEvent m_Wake = new(false);
    private readonly Thread m_Thread;
    private volatile bool m_Stopping;
    private bool m_Stopped;

    // The game thread's count of pages its connection must have written for the next wake.
    private long m_WakeAt;

    // The folder's own connection, opened at its first fold (the key is derived slowly, on purpose) and used only on its thread.
    private SqliteConnection? m_Connection;

    /// <param name="open">Opens a connection to the save, keyed.</param>
    /// <param name="pages">Pages written into the journal between two folds.</param>
    public SaveJournalFolder(Func<SqliteConnection> open, Logger log, int pages = Pages)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pages, 1);
        m_Open = open;
        m_Log = log;
        m_Pages = pages;
        m_WakeAt = pages;
        m_Thread = new Thread(Run) { IsBackground = true, Name = "save journal folder" };
        m_Thread.Start();
    }

    /// <summary>Raised on the folder's thread after each fold, with what made it fail (none when it folded).</summary>
    internal event Action<Exception?>? Folded;

    /// <summary>The game's connection no longer folds inside its commits: this folder does it.</summary>
    public static void TakeFoldsOf(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_autocheckpoint = 0";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// After a commit of the game's connection: wakes the folder once another <see cref="Pages"/> pages have gone into
    /// the journal. It makes nothing, so a statement of play stays without a byte of its own.
    /// </summary>
    public void Committed(SqliteConnection connection)
    {
        raw.sqlite3_db_status(connection.Handle, raw.SQLITE_DBSTATUS_CACHE_WRITE, out var written, out _, 0);
        if (written < m_WakeAt)
            return;
        m_WakeAt = written + m_Pages;
        m_Wake.Set();
    }

    /// <summary>Stops the folder, waiting for a fold under way to end; its connection is closed.</summary>
    public void Dispose()
    {
        if (m_Stopped)
            return;
        m_Stopped = true;
        m_Stopping = true;
        m_Wake.Set();
        m_Thread.Join();
        m_Wake.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            m_Wake.WaitOne();
            if (m_Stopping)
                break;
            Fold();
        }
        m_Connection?.Dispose();
    }

    private void Fold()
    {
        Exception? failed = null;
        try
        {
            m_Connection ??= OpenOwn();
            var handle = m_Connection.Handle;
            var rc = raw.sqlite3_wal_checkpoint_v2(handle, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
            SqliteException.ThrowExceptionForRC(rc, handle);
        }
        // Whatever goes wrong here stays here: the game is never stopped by a fold it did not ask for.
        catch (Exception e)
        {
            failed = e;
            m_Log.Warning($"the save's journal could not be folded into it now ({e.Message}); it stays beside it and is folded later");
            m_Connection?.Dispose();
            m_Connection = null;
        }
        Folded?.Invoke(failed);
    }

    private SqliteConnection OpenOwn()
    {
        var connection = m_Open();
        try
        {
            // Closing it never folds: the save's own connection does that as the save closes, once this folder has stopped.
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            // A fold asked of a connection that has read nothing yet does nothing (it does not know of the journal): one
            // read first, which also proves the key.
            using var read = connection.CreateCommand();
            read.CommandText = "select count(*) from sqlite_master";
            read.ExecuteScalar();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
