using System.Globalization;
using Dapper;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>
/// The one owner of the save-file connection. It opens at the first statement of the run and stays open.
/// Every statement takes its values as bound parameters (@p0, @p1, ... in order). The file is journalled ahead of
/// writing (WAL) with every commit synced to disk before it returns, so a value written is kept even if the game is
/// killed the next moment; closing folds the journal back into the file, so a closed save is one file again.
/// </summary>
public sealed class SingSQLDB : IDisposable
{
    // SQLite result codes of a file that is not a database under our key, or is damaged.
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    // The write-through values run a few fixed statements over and over: each is compiled once and kept. Other
    // statement texts beyond this many run without being kept.
    private const int MaxPreparedStatements = 64;

    private readonly QV_DBManager m_Settings;
    private readonly Logger m_Log;
    private SqliteConnection? m_Connection;
    private readonly Dictionary<string, SqliteCommand> m_Prepared = new(StringComparer.Ordinal);

    public SingSQLDB(QV_DBManager settings, Logger? log = null)
    {
        m_Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_Log = log ?? Logger.Shared;
    }

    /// <summary>The running game's store, opened on first use.</summary>
    public static SingSQLDB instance => QVAppServices.Current.Save;

    /// <summary>Closes the running game's store; the next use opens the file again.</summary>
    public static void Reset() => QVAppServices.Current.CloseSave();

    public QV_DBManager Settings => m_Settings;

    /// <summary>Set when this run found an unreadable save and started a fresh one.</summary>
    public SaveRecoveryNotice? m_RecoveryNotice { get; private set; }

    public bool IsOpen => m_Connection is not null;

    /// <summary>
    /// Opens the file. A file that cannot be read under our key is moved aside with a time stamp and a
    /// fresh save is made. A file without any table (new, or left empty by an interrupted first run) gets
    /// the whole schema and its default rows in one transaction.
    /// </summary>
    public void initDb()
    {
        if (m_Connection is not null)
            return;
        var connection = m_Settings.GetDBConnection();
        int tables;
        try
        {
            tables = CountTables(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_NOTADB or SQLITE_CORRUPT)
        {
            connection.Dispose();
            var movedTo = MoveAside();
            m_RecoveryNotice = new SaveRecoveryNotice(movedTo, e.Message);
            m_Log.Error($"the save could not be read ({e.Message}); kept as {movedTo}, starting a fresh one");
            connection = m_Settings.GetDBConnection();
            tables = CountTables(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        try
        {
            UseWriteAheadLog(connection);
            if (tables == 0)
                CreateTable(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        m_Connection = connection;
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

    /// <summary>One T per result row, columns matched to properties by name.</summary>
    public List<T> Query<T>(string statement, params object?[] values) =>
        Connection.Query<T>(statement, Bind(values)).AsList();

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
        var connection = Connection;
        var before = SQLitePCL.raw.sqlite3_total_changes(connection.Handle);
        if (m_Prepared.TryGetValue(statement, out var kept))
        {
            Bind(kept, values);
            kept.ExecuteNonQuery();
        }
        else if (m_Prepared.Count < MaxPreparedStatements)
        {
            var command = connection.CreateCommand();
            command.CommandText = statement;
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
            Bind(command, values);
            command.ExecuteNonQuery();
        }
        return SQLitePCL.raw.sqlite3_total_changes(connection.Handle) != before;
    }

    public bool Execute(SqlStatement statement) => Execute(statement.Text, statement.Values.ToArray());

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
        if (m_Connection is not { } connection)
            return;
        foreach (var command in m_Prepared.Values)
            command.Dispose();
        m_Prepared.Clear();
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

    private SqliteConnection Connection
    {
        get
        {
            if (m_Connection is null)
                initDb();
            return m_Connection!;
        }
    }

    private static int CountTables(SqliteConnection connection) =>
        connection.ExecuteScalar<int>("select count(*) from sqlite_master where type = 'table'");

    /// <summary>
    /// WAL with synchronous FULL: each commit is appended to the journal and synced before it returns (durable, as a
    /// rollback journal is, at about a third of the cost per statement). The mode stays with the file; the sync
    /// level is per connection. Asked only once the file has proved readable under our key.
    /// </summary>
    private void UseWriteAheadLog(SqliteConnection connection)
    {
        var mode = connection.ExecuteScalar<string>("PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            m_Log.Warning($"the save stays in journal mode '{mode}': this file system refused WAL");
        connection.Execute("PRAGMA synchronous = FULL");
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

    // Keeps the unreadable file (and its journal, which belongs to it) under a new, unused name.
    private string MoveAside()
    {
        var stamp = m_Settings.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{m_Settings.DBPath}.unreadable-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{m_Settings.DBPath}.unreadable-{stamp}-{n}";
        File.Move(m_Settings.DBPath, target);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(m_Settings.DBPath + suffix))
                File.Move(m_Settings.DBPath + suffix, target + suffix);
        }
        return target;
    }

    private static DynamicParameters Bind(IReadOnlyList<object?> values)
    {
        var parameters = new DynamicParameters();
        for (var i = 0; i < values.Count; i++)
            parameters.Add(SqlStatement.Param(i), values[i]);
        return parameters;
    }
}
