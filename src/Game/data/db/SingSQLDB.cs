using System.Globalization;
using Dapper;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>
/// The one owner of the save-file connection. It opens at the first statement of the run and stays open.
/// Every statement takes its values as bound parameters (@p0, @p1, ... in order). The file is journalled ahead of
/// writing (WAL) with every commit in the journal before it returns, so a value written is kept even if the game is
/// killed the next moment; while the save is open the journal is folded into the file off the game thread
/// (<see cref="SaveJournalFolder"/>), and closing folds the rest, so a closed save is one file again.
/// A save that is damaged is never used as it is, nor thrown away: it is moved aside and a fresh save gets every row
/// that can still be read. A journal that is damaged is copied aside with the save before the save opens with the
/// journal's readable part; one that belongs to another save is set aside. A save that cannot be opened at all is
/// left exactly as it is. What the player is to be told of it waits in a notice file beside the save until shown.
/// A statement commits on its own, unless a change is open (<see cref="BeginChange"/>): then it joins that change's
/// transaction, which keeps all of its statements or none.
/// </summary>
public sealed class SingSQLDB : IDisposable
{
    // SQLite result codes of a file that is not a database under our key, or is damaged.
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    // Result codes of a save that is there but cannot be opened or written (no right to, read-only, disk trouble,
    // disk full, cannot open): nothing is wrong with what it holds, so it is never moved aside for them.
    private static readonly HashSet<int> UnwritableCodes = new() { 3, 8, 10, 13, 14 };

    // The write-through values run a few fixed statements over and over: each is compiled once and kept. Other
    // statement texts beyond this many run without being kept.
    private const int MaxPreparedStatements = 64;

    private readonly QV_DBManager m_Settings;
    private readonly Logger m_Log;
    private readonly SaveNoticeFile m_NoticeFile;
    private SqliteConnection? m_Connection;
    private readonly Dictionary<string, SqliteCommand> m_Prepared = new(StringComparer.Ordinal);
    private bool m_RebuiltThisRun;
    private SaveChange? m_Change;
    private readonly Func<SqliteConnection> m_OpenFolderConnection;
    private readonly int m_FoldPages;
    private SaveJournalFolder? m_Folder;

    public SingSQLDB(QV_DBManager settings, Logger? log = null)
        : this(settings, log, null, SaveJournalFolder.Pages)
    {
    }

    /// <param name="openFolderConnection">How the journal's folder connects to the save (a keyed connection of the settings' by default).</param>
    /// <param name="foldPages">Pages written into the journal between two folds.</param>
    internal SingSQLDB(QV_DBManager settings, Logger? log, Func<SqliteConnection>? openFolderConnection, int foldPages)
    {
        m_Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_Log = log ?? Logger.Shared;
        m_NoticeFile = new SaveNoticeFile(settings, m_Log);
        m_OpenFolderConnection = openFolderConnection ?? settings.GetDBConnection;
        m_FoldPages = foldPages;
    }

    /// <summary>The running game's store, opened on first use.</summary>
    public static SingSQLDB instance => QVAppServices.Current.Save;

    /// <summary>Closes the running game's store; the next use opens the file again.</summary>
    public static void Reset() => QVAppServices.Current.CloseSave();

    public QV_DBManager Settings => m_Settings;

    /// <summary>Set when this run found an unreadable or damaged save, kept it aside and started a fresh one.</summary>
    public SaveRecoveryNotice? m_RecoveryNotice { get; private set; }

    /// <summary>Set when this run found the save's journal damaged or belonging to another save.</summary>
    public SaveJournalNotice? m_JournalNotice { get; private set; }

    /// <summary>What the player is still to be told of their save, kept beside it until shown (this run's and any earlier run's).</summary>
    public IReadOnlyList<SaveNotice> PendingNotices => m_NoticeFile.Read();

    /// <summary>Raised when the save was moved aside and a fresh one made (with what could be carried over).</summary>
    public event Action<SaveRecoveryNotice>? Recovered;

    /// <summary>Raised when a statement failed because the save cannot be written (the error is passed on all the same).</summary>
    public event Action<SqliteException>? WriteRefused;

    public bool IsOpen => m_Connection is not null;

    internal Logger Log => m_Log;

    /// <summary>The change whose transaction statements join now, or none.</summary>
    public SaveChange? m_CurrentChange => m_Change;

    /// <summary>
    /// Opens a change that keeps all of its statements or none (see <see cref="SaveChange"/>); while one is open, a new
    /// one joins it. Dispose it in every case: one left open would hold every later statement uncommitted.
    /// </summary>
    public SaveChange BeginChange()
    {
        if (m_Change is { } open)
            return open.Join();
        var transaction = Run(connection => connection.BeginTransaction());
        m_Change = new SaveChange(this, transaction);
        return m_Change;
    }

    internal void CommitChange(SaveChange change, SqliteTransaction transaction)
    {
        try
        {
            Run(connection =>
            {
                transaction.Commit();
                m_Folder?.Committed(connection);
                return true;
            });
        }
        finally
        {
            EndChange(change, transaction);
        }
    }

    // A rollback that fails (a disk that no longer answers) drops the connection: what it did not commit goes with it.
    internal void RollBackChange(SaveChange change, SqliteTransaction transaction)
    {
        try
        {
            if (transaction.Connection is not null)
                transaction.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            m_Log.Error($"the save could not roll a change back ({e.Message}); its connection is closed instead");
            DropConnection();
        }
        finally
        {
            EndChange(change, transaction);
        }
    }

    private void EndChange(SaveChange change, SqliteTransaction transaction)
    {
        transaction.Dispose();
        if (ReferenceEquals(m_Change, change))
            m_Change = null;
    }

    /// <summary>Bytes the game thread allocated inside this store's statements so far (the bench reports them apart).</summary>
    public long StatementBytes { get; private set; }

    /// <summary>
    /// Opens the file and checks it, its journal first. A file that cannot be read under our key is moved aside with a
    /// time stamp and a fresh save is made; a file that is damaged (its check fails, or a read meets a damaged page) is
    /// moved aside the same way and the fresh save gets every row that can still be read. When the file only fails
    /// with the journal beside it, the journal is set aside instead. A file without any table (new, or left empty by an
    /// interrupted first run) gets the whole schema and its default rows in one transaction.
    /// </summary>
    /// <exception cref="SaveUnavailableException">The save cannot be opened at all; nothing was touched.</exception>
    public void initDb()
    {
        if (m_Connection is not null)
            return;
        if (Directory.Exists(m_Settings.DBPath))
            throw new SaveUnavailableException(m_Settings.DBPath, "a folder stands where the save file should be");
        try
        {
            SaveRescue.FinishInterrupted(m_Settings, m_Log);
            m_Connection = Open();
            StartFolder();
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            throw new SaveUnavailableException(m_Settings.DBPath, $"{e.Message} (SQLite error {e.SqliteErrorCode})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not SaveUnavailableException)
        {
            throw new SaveUnavailableException(m_Settings.DBPath, e.Message);
        }
    }

    private SqliteConnection Open()
    {
        CheckJournal();
        var connection = m_Settings.GetDBConnection();
        int tables;
        string? damage;
        var code = SQLITE_CORRUPT;
        try
        {
            FoldOnClose(connection, false);
            tables = CountTables(connection);
            damage = tables > 0 ? Check(connection) : null;
            if (damage is null)
                FoldOnClose(connection, true);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            (tables, damage, code) = (0, e.Message, e.SqliteErrorCode);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        try
        {
            if (damage is not null)
            {
                connection.Dispose();
                connection = OpenAfterDamage(damage, code);
                tables = CountTables(connection);
            }
            UseWriteAheadLog(connection);
            if (m_JournalNotice is { Foreign: false })
                // The readable part goes into the file and the rest is dropped, so that it is not met again as new damage.
                connection.ExecuteScalar("PRAGMA wal_checkpoint(TRUNCATE)");
            if (tables == 0)
                CreateTable(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    // Before SQLite reads the journal: one of another save is set aside, a damaged one copied aside with the save.
    private void CheckJournal()
    {
        if (SaveJournalCheck.BeforeOpen(m_Settings, AsideName, m_Log) is not { } notice)
            return;
        ToldOfJournal(notice);
    }

    private void ToldOfJournal(SaveJournalNotice notice)
    {
        Keep(notice.ToNotice());
        m_JournalNotice = notice;
        if (notice.Foreign)
            m_Log.Error($"the save's journal cannot belong to it ({notice.Reason}); kept as {notice.KeptAs}, the save opens as it was without it");
        else
            m_Log.Error($"the save's journal is damaged ({notice.Reason}); the save and the journal were copied to {notice.KeptAs}, "
                + "the save opens with the journal's readable part"
                + (notice.LostParts is { Count: > 0 } parts ? $"; the lost changes touched {string.Join(", ", parts)}" : ""));
    }

    /// <summary>
    /// The save cannot be read as it stands. When a journal lies beside it and the save reads soundly without it, the
    /// journal was the cause (written for another save, or not under this key): it is set aside. Otherwise a save that
    /// is not one under our key (<paramref name="code"/> 26) is kept aside whole and a fresh one started, and a damaged
    /// one is rebuilt from every row that can still be read.
    /// </summary>
    private SqliteConnection OpenAfterDamage(string reason, int code)
    {
        if (m_JournalNotice is null && SaveJournalCheck.HasJournal(m_Settings))
        {
            var target = AsideName("foreign-journal");
            SaveJournalCheck.SetAside(m_Settings, target);
            if (ReadsSoundly())
            {
                ToldOfJournal(new SaveJournalNotice(true, target + "-wal", $"the save cannot be read with it ({reason})"));
                return m_Settings.GetDBConnection();
            }
            SaveJournalCheck.PutBack(m_Settings, target);
        }
        if (code != SQLITE_NOTADB)
            return Rebuild(null, reason);
        StartAfresh(reason, copied: null);
        return m_Settings.GetDBConnection();
    }

    // While the save is being looked at, closing its connection must not fold the journal into the file: a journal
    // that turns out not to belong to the save would be written into it for good.
    private static void FoldOnClose(SqliteConnection connection, bool fold) =>
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, fold ? 0 : 1, out _);

    private bool ReadsSoundly()
    {
        try
        {
            using var connection = m_Settings.GetDBConnection();
            CountTables(connection);
            return Check(connection) is null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return false;
        }
    }

    /// <summary>Creates the twelve tables and their default rows, all or nothing.</summary>
    public static void CreateTable(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var table in SaveSchema.TABLE_NAMES)
        {
            connection.Execute(SaveSchema.DEFINITIONS[table], transaction: transaction);
            foreach (var row in SaveSchema.Seeds(table))
            {
                var insert = SaveSchema.Insert(row);
                connection.Execute(insert.Text, Bind(insert.Values), transaction);
            }
        }
        transaction.Commit();
    }

    /// <summary>Drops the twelve tables, one statement each.</summary>
    public static void DropTable(SqliteConnection connection)
    {
        foreach (var table in SaveSchema.TABLE_NAMES)
            connection.Execute($"drop table if exists {table}");
    }

    /// <summary>
    /// Reads every table once into its row class, so the typed row readers (made and compiled on a shape's first read)
    /// are ready before play: the first read of a table in a stage (the trap bag when the hero is made) then costs only
    /// the statement. Meant for where the save is opened ahead, off the game thread; it writes nothing, and a table
    /// that cannot be read now is left for its real read to meet, reported as it would be without this.
    /// </summary>
    public void PrepareReaders()
    {
        if (m_Connection is not { } connection)
            return;
        foreach (var (table, row) in SaveSchema.ROW_TYPES)
        {
            try
            {
                connection.Query(row, $"select * from {table}").AsList();
            }
            catch (SqliteException)
            {
            }
        }
    }

    /// <summary>One T per result row, columns matched to properties by name.</summary>
    public List<T> Query<T>(string statement, params object?[] values)
    {
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var counted = StatementBytes;
        try
        {
            return QueryRows<T>(statement, values);
        }
        finally
        {
            // The call's closure is the statement's, counted once with what it made inside (as Execute's boxes are).
            StatementBytes = counted + (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }
    }

    private List<T> QueryRows<T>(string statement, object?[] values) =>
        Run(connection => connection.Query<T>(statement, Bind(values), m_Change?.Transaction).AsList());

    /// <summary>The first result row; an empty result is an error.</summary>
    public T QueryFirst<T>(string statement, params object?[] values)
    {
        var rows = Query<T>(statement, values);
        if (rows.Count == 0)
            throw new InvalidOperationException($"The save query returned no row: {statement}");
        return rows[0];
    }

    /// <summary>Runs a statement; true when it changed at least one row (a table definition changes none).</summary>
    public bool Execute(string statement, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(statement);
        return Run(connection =>
        {
            var before = SQLitePCL.raw.sqlite3_total_changes(connection.Handle);
            RunStatement(connection, statement, values);
            if (m_Change is null)
                m_Folder?.Committed(connection);
            return SQLitePCL.raw.sqlite3_total_changes(connection.Handle) != before;
        });
    }

    public bool Execute(SqlStatement statement) => Execute(statement.Text, statement.Values.ToArray());

    /// <summary>
    /// Runs a statement with the values of a tuple, boxed for their parameters inside the statement (a value written
    /// on every kill or pick-up makes nothing before its statement); the same statement and values as the list form.
    /// </summary>
    public bool Execute<TValues>(string statement, TValues values) where TValues : struct, System.Runtime.CompilerServices.ITuple
    {
        ArgumentNullException.ThrowIfNull(statement);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var counted = StatementBytes;
        try
        {
            var boxed = new object?[values.Length];
            for (var i = 0; i < boxed.Length; i++)
                boxed[i] = values[i];
            return Execute(statement, boxed);
        }
        finally
        {
            // The boxes and the call are the statement's, counted once with what it made inside.
            StatementBytes = counted + (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }
    }

    /// <summary>Runs each statement in turn with its own values; true when any of them changed a row.</summary>
    public bool Execute(IEnumerable<SqlStatement> statements)
    {
        var changed = false;
        foreach (var statement in statements)
            changed |= Execute(statement);
        return changed;
    }

    /// <summary>
    /// Folds the journal into the file and closes it, leaving one file that any reader of the format opens. Every
    /// value was on disk already: a failed fold loses nothing (the journal stays beside the file and is read back
    /// at the next open).
    /// </summary>
    public void Close()
    {
        // A change still open when the save closes is not kept.
        m_Change?.Dispose();
        if (m_Connection is not { } connection)
            return;
        DropPrepared();
        StopFolder();
        try
        {
            connection.ExecuteScalar("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            m_Log.Warning($"the save's journal could not be folded into it at close ({e.Message}); it is kept beside it");
        }
        connection.Dispose();
        m_Connection = null;
    }

    public void Dispose() => Close();

    /// <summary>The open connection (opened on first use).</summary>
    internal SqliteConnection Connection
    {
        get
        {
            if (m_Connection is null)
                initDb();
            return m_Connection!;
        }
    }

    // A statement that meets a damaged page rebuilds the save from what can still be read (once a run) and runs
    // again on the rebuilt one; one that meets a save that cannot be written is reported, then passed on.
    private T Run<T>(Func<SqliteConnection, T> statement)
    {
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            return RunOnce(statement);
        }
        finally
        {
            StatementBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
    }

    private T RunOnce<T>(Func<SqliteConnection, T> statement)
    {
        var connection = Connection;
        try
        {
            return statement(connection);
        }
        // Not inside a change: the rebuilt save would hold its later statements without its earlier ones. The change
        // rolls back, and the next statement outside one rebuilds.
        catch (SqliteException e) when (e.SqliteErrorCode == SQLITE_CORRUPT && !m_RebuiltThisRun && m_Change is null)
        {
            DropPrepared();
            StopFolder();
            m_Connection = null;
            var rebuilt = Rebuild(connection, e.Message);
            try
            {
                UseWriteAheadLog(rebuilt);
            }
            catch
            {
                rebuilt.Dispose();
                throw;
            }
            m_Connection = rebuilt;
            StartFolder();
            return statement(rebuilt);
        }
        catch (SqliteException e) when (UnwritableCodes.Contains(e.SqliteErrorCode))
        {
            m_Log.Error($"the save could not be written ({e.Message})");
            WriteRefused?.Invoke(e);
            throw;
        }
    }

    private void RunStatement(SqliteConnection connection, string statement, object?[] values)
    {
        var transaction = m_Change?.Transaction;
        if (m_Prepared.TryGetValue(statement, out var kept))
        {
            kept.Transaction = transaction;
            Bind(kept, values);
            kept.ExecuteNonQuery();
        }
        else if (m_Prepared.Count < MaxPreparedStatements)
        {
            var command = connection.CreateCommand();
            command.CommandText = statement;
            command.Transaction = transaction;
            Bind(command, values);
            try
            {
                command.ExecuteNonQuery();
            }
            catch
            {
                command.Dispose(); // a statement that does not run is not worth keeping
                throw;
            }
            m_Prepared[statement] = command;
        }
        else
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.Transaction = transaction;
            Bind(command, values);
            command.ExecuteNonQuery();
        }
    }

    private void DropConnection()
    {
        DropPrepared();
        StopFolder();
        m_Connection?.Dispose();
        m_Connection = null;
    }

    // Started only on a connection that is the save's for good: its journal settled (a damaged or foreign one dealt
    // with), so that nothing but the save's own journal is ever folded into it.
    private void StartFolder() => m_Folder = new SaveJournalFolder(m_OpenFolderConnection, m_Log, m_FoldPages);

    // Before the connection goes: a fold under way ends first, and none starts on a file about to be moved or closed.
    private void StopFolder()
    {
        m_Folder?.Dispose();
        m_Folder = null;
    }

    /// <summary>The folder of this connection's journal, while the save is open (tests wait on its folds).</summary>
    internal SaveJournalFolder? Folder => m_Folder;

    private void DropPrepared()
    {
        foreach (var command in m_Prepared.Values)
            command.Dispose();
        m_Prepared.Clear();
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SQLITE_NOTADB or SQLITE_CORRUPT;

    private static int CountTables(SqliteConnection connection) =>
        connection.ExecuteScalar<int>("select count(*) from sqlite_master where type = 'table'");

    /// <summary>What is wrong with the file (a page that cannot be read, a broken table or index), or none.</summary>
    private static string? Check(SqliteConnection connection)
    {
        try
        {
            var findings = connection.Query<string>("PRAGMA quick_check(5)").ToList();
            return findings is ["ok"] ? null : string.Join("; ", findings);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Rebuilds the save from the damaged file (the connection given, when there is one, is closed first): every row
    /// that can be read goes into a new save, the damaged file is moved aside and the new one takes its place.
    /// </summary>
    private SqliteConnection Rebuild(SqliteConnection? damaged, string reason)
    {
        m_RebuiltThisRun = true;
        damaged?.Dispose();
        List<SaveRescue.ReadTable> read;
        using (var reader = SaveRescue.OpenDamaged(m_Settings))
            read = SaveRescue.Read(reader);
        var copied = SaveRescue.Write(m_Settings, read);
        StartAfresh(reason, copied, m_Settings.RescuePath);
        return m_Settings.GetDBConnection();
    }

    // Keeps the file that could not be used aside; a rebuilt save, when there is one, takes its place. What the player
    // is to be told is kept beside the save first, so that a game killed part-way still tells it at the next start.
    private void StartAfresh(string reason, IReadOnlyList<SaveTableCopy>? copied, string? rebuilt = null)
    {
        var movedTo = AsideName("unreadable");
        var notice = new SaveRecoveryNotice(movedTo, reason) { Copied = copied };
        Keep(notice.ToNotice());
        SaveRescue.MoveWithJournal(m_Settings.DBPath, movedTo);
        if (rebuilt is not null)
            SaveRescue.MoveWithJournal(rebuilt, m_Settings.DBPath);
        m_RecoveryNotice = notice;
        if (copied is null)
            m_Log.Error($"the save could not be read ({reason}); kept as {movedTo}, starting a fresh one");
        else
            m_Log.Error($"the save is damaged ({reason}); kept as {movedTo}, and a fresh one made of what could be read: "
                + string.Join(", ", copied.Select(c => $"{c.Table} {c.RowsKept}{(c.Complete ? "" : " (not all)")}")));
        Recovered?.Invoke(notice);
    }

    private void Keep(SaveNotice notice)
    {
        try
        {
            m_NoticeFile.Add(notice);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Warning($"what the player is to be told of the save cannot be kept beside it ({e.Message}); it is told this run only");
        }
    }

    /// <summary>
    /// WAL with synchronous NORMAL: each commit is appended to the journal before it returns, and the journal is synced
    /// only when it is folded into the file. A killed game loses nothing committed (the operating system holds the
    /// journal's pages); a power cut or system crash can lose the commits made since the last fold began, never the
    /// file itself. The connection leaves the folds to the save's folder (see <see cref="SaveJournalFolder"/>), so a
    /// frame that writes never waits on the disk. The mode stays with the file; the sync level and the folds are per
    /// connection. Asked only once the file has proved readable under our key.
    /// </summary>
    private void UseWriteAheadLog(SqliteConnection connection)
    {
        var mode = connection.ExecuteScalar<string>("PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            m_Log.Warning($"the save stays in journal mode '{mode}': this file system refused WAL");
        connection.Execute("PRAGMA synchronous = NORMAL");
        SaveJournalFolder.TakeFoldsOf(connection);
    }

    private static void Bind(SqliteCommand command, object?[] values)
    {
        var parameters = command.Parameters;
        if (parameters.Count != values.Length)
        {
            parameters.Clear();
            for (var i = 0; i < values.Length; i++)
                parameters.Add(new SqliteParameter(SqlStatement.Param(i), values[i] ?? DBNull.Value));
            return;
        }
        for (var i = 0; i < values.Length; i++)
            parameters[i].Value = values[i] ?? DBNull.Value;
    }

    // A new, unused name beside the save for files of one kind ("unreadable", "journal-damaged", ...), stamped with the time.
    private string AsideName(string kind)
    {
        var stamp = m_Settings.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{m_Settings.DBPath}.{kind}-{stamp}";
        for (var n = 1; Taken(target); n++)
            target = $"{m_Settings.DBPath}.{kind}-{stamp}-{n}";
        return target;
    }

    private static bool Taken(string path) =>
        File.Exists(path) || SaveRescue.JournalSuffixes.Any(suffix => File.Exists(path + suffix));

    private static DynamicParameters Bind(IReadOnlyList<object?> values)
    {
        var parameters = new DynamicParameters();
        for (var i = 0; i < values.Count; i++)
            parameters.Add(SqlStatement.Param(i), values[i]);
        return parameters;
    }
}
