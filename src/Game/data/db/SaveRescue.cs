using Dapper;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>
/// Carries what can still be read out of a damaged save into a new one. Each table is read straight from its own
/// pages (no index), from the front until a damaged page stops the scan and then from the back, so a damaged page
/// costs only the rows it holds. The new save is built whole under <see cref="QV_DBManager.RescuePath"/> and only
/// then swapped in, so a kill at any moment leaves either the damaged save or the rebuilt one in place.
/// </summary>
internal static class SaveRescue
{
    /// <summary>The rows of one table as read out of the damaged file.</summary>
    public sealed record ReadTable(string Table, IReadOnlyList<string> Columns, IReadOnlyList<object?[]> Rows, bool ReadWhole);

    /// <summary>
    /// A connection for reading a damaged save. With the schema writable, SQLite takes the table list as far as it can
    /// parse it rather than refusing the whole file for a table whose pages are gone (a save cut short), so the tables
    /// still whole can be read. Nothing is ever written through it.
    /// </summary>
    public static SqliteConnection OpenDamaged(QV_DBManager settings)
    {
        var connection = settings.GetDBConnection();
        try
        {
            connection.Execute("PRAGMA writable_schema = ON");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static List<ReadTable> Read(SqliteConnection damaged) => SaveSchema.TABLE_NAMES.Select(t => Read(damaged, t)).ToList();

    /// <summary>Builds the new save from what was read: the schema, the rows read, then any default row still missing.</summary>
    public static List<SaveTableCopy> Write(QV_DBManager settings, IReadOnlyList<ReadTable> tables)
    {
        var path = settings.RescuePath;
        DeleteWithJournal(path);
        var copies = new List<SaveTableCopy>();
        using (var connection = settings.GetDBConnection(path))
        {
            connection.Execute("PRAGMA synchronous = FULL");
            using var transaction = connection.BeginTransaction();
            foreach (var table in SaveSchema.TABLE_NAMES)
                connection.Execute(SaveSchema.DEFINITIONS[table], transaction: transaction);
            foreach (var read in tables)
                copies.Add(Copy(connection, transaction, read));
            foreach (var table in SaveSchema.TABLE_NAMES)
                foreach (var seed in SaveSchema.Seeds(table))
                {
                    var insert = SaveSchema.InsertIfMissing(seed);
                    connection.Execute(insert.Text, Bind(insert.Values), transaction);
                }
            transaction.Commit();
        }
        return copies;
    }

    /// <summary>
    /// A rebuild cut short by a kill: when the save is still in place the half-built copy goes (the save is checked,
    /// and rebuilt, again); when the damaged save had already been moved aside the finished copy takes its place.
    /// </summary>
    public static void FinishInterrupted(QV_DBManager settings, Logger log)
    {
        var rescue = settings.RescuePath;
        if (!File.Exists(rescue))
            return;
        if (File.Exists(settings.DBPath))
        {
            DeleteWithJournal(rescue);
            log.Warning("a rebuild of the damaged save was cut short; it is made again from the save");
            return;
        }
        MoveWithJournal(rescue, settings.DBPath);
        log.Warning("the save rebuilt from a damaged one was put in place after the last run stopped short of it");
    }

    public static readonly string[] JournalSuffixes = { "-journal", "-wal", "-shm" };

    public static void MoveWithJournal(string from, string to)
    {
        File.Move(from, to);
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(from + suffix))
                File.Move(from + suffix, to + suffix, overwrite: true);
    }

    public static void DeleteWithJournal(string path)
    {
        File.Delete(path);
        foreach (var suffix in JournalSuffixes)
            File.Delete(path + suffix);
    }

    private static ReadTable Read(SqliteConnection damaged, string table)
    {
        var rows = new SortedDictionary<long, object?[]>();
        var columns = new List<string>();
        // The table name is one of the schema's own; the scan avoids indexes, which may be the damaged part.
        var whole = Scan(damaged, $"select rowid, * from {table} not indexed order by rowid", rows, columns);
        if (!whole)
            Scan(damaged, $"select rowid, * from {table} not indexed order by rowid desc", rows, columns);
        return new ReadTable(table, columns, rows.Values.ToList(), whole);
    }

    // Reads rows until the end (true) or until the first one that cannot be read (false); rows already held stop a
    // backward scan, which has then met the forward one.
    private static bool Scan(SqliteConnection connection, string query, SortedDictionary<long, object?[]> rows, List<string> columns)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = query;
            using var reader = command.ExecuteReader();
            if (columns.Count == 0)
                for (var i = 1; i < reader.FieldCount; i++)
                    columns.Add(reader.GetName(i));
            while (reader.Read())
            {
                var rowid = reader.GetInt64(0);
                if (!rows.TryAdd(rowid, Values(reader)))
                    break;
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private static object?[] Values(SqliteDataReader reader)
    {
        var values = new object?[reader.FieldCount - 1];
        for (var i = 1; i < reader.FieldCount; i++)
            values[i - 1] = reader.IsDBNull(i) ? null : reader.GetValue(i);
        return values;
    }

    private static SaveTableCopy Copy(SqliteConnection connection, SqliteTransaction transaction, ReadTable read)
    {
        // Only the columns the game's own schema gives the table are written, whatever the damaged file declared.
        var known = connection.Query<string>($"select name from pragma_table_info('{read.Table}')", transaction: transaction)
            .ToDictionary(n => n, StringComparer.OrdinalIgnoreCase);
        var picked = read.Columns.Select((name, index) => (name: known.GetValueOrDefault(name), index))
            .Where(c => c.name is not null).ToArray();
        if (picked.Length == 0)
            return new SaveTableCopy(read.Table, 0, read.ReadWhole && read.Rows.Count == 0);
        var text = $"insert or ignore into {read.Table} ({string.Join(", ", picked.Select(c => c.name))}) "
            + $"values ({string.Join(", ", picked.Select((_, i) => SqlStatement.Param(i)))})";
        var kept = 0;
        foreach (var row in read.Rows)
            kept += connection.Execute(text, Bind(picked.Select(c => row[c.index]).ToArray()), transaction);
        return new SaveTableCopy(read.Table, kept, read.ReadWhole && kept == read.Rows.Count);
    }

    private static DynamicParameters Bind(IReadOnlyList<object?> values)
    {
        var parameters = new DynamicParameters();
        for (var i = 0; i < values.Count; i++)
            parameters.Add(SqlStatement.Param(i), values[i]);
        return parameters;
    }
}
