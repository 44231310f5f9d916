using Dapper;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Game.Tests.Support;

/// <summary>
/// Every row the save starts to change (an insert, update or delete on any of its tables) is a point where the game
/// could be killed. While <see cref="Copying"/>, the save's files are copied at each such point as the disk holds them
/// then: a copy opened is what the next run would find had the game died there. From <see cref="RefuseFrom"/> on, the
/// save refuses that write and every later one as a full disk does; with <see cref="RefuseCommit"/> it refuses to
/// commit. The watch lives on the store's connection only (temporary triggers): nothing of it reaches the file.
/// </summary>
public sealed class SaveWritePoints : IDisposable
{
    private const int SQLITE_FULL = 13;

    private readonly SingSQLDB _store;
    private readonly TempFolder _copies = new();
    private int _copyCount;

    public SaveWritePoints(SingSQLDB store)
    {
        _store = store;
        var connection = store.Connection;
        connection.CreateFunction("qv_write_point", () =>
        {
            Reached();
            return 0;
        });
        foreach (var table in SaveSchema.TABLE_NAMES)
            foreach (var change in new[] { "insert", "update", "delete" })
                connection.Execute($"create temp trigger qv_point_{change}_{table} before {change} on main.{table} "
                                   + "begin select qv_write_point(); end");
        SQLitePCL.raw.sqlite3_commit_hook(connection.Handle, _ => RefuseCommit ? 1 : 0, null);
    }

    /// <summary>Write points reached since <see cref="Restart"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The copies made at the write points since <see cref="Restart"/>, in order.</summary>
    public List<string> Copies { get; } = new();

    public bool Copying { get; set; }

    /// <summary>The first write point (from 1) the save refuses; none refuses nothing.</summary>
    public int? RefuseFrom { get; set; }

    public bool RefuseCommit { get; set; }

    /// <summary>Counts afresh, with the given refusals.</summary>
    public void Restart(int? refuseFrom = null, bool refuseCommit = false, bool copying = false)
    {
        Count = 0;
        Copies.Clear();
        RefuseFrom = refuseFrom;
        RefuseCommit = refuseCommit;
        Copying = copying;
    }

    /// <summary>The save's files as they are now, in a folder of their own.</summary>
    public string CopyNow()
    {
        var folder = Path.Combine(_copies.Path, (++_copyCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var file = _store.Settings.DBPath;
        File.Copy(file, Path.Combine(folder, QV_DBManager.FILE_NAME));
        if (File.Exists(file + "-wal"))
            File.Copy(file + "-wal", Path.Combine(folder, QV_DBManager.FILE_NAME + "-wal"));
        return folder;
    }

    /// <summary>The save copied to <paramref name="folder"/>, opened as a later run would open it.</summary>
    public static T Read<T>(string folder, Func<SingSQLDB, T> read)
    {
        var store = new SingSQLDB(new QV_DBManager(folder));
        try
        {
            store.initDb();
            return read(store);
        }
        finally
        {
            store.Close();
        }
    }

    public void Dispose()
    {
        if (_store.IsOpen)
            SQLitePCL.raw.sqlite3_commit_hook(_store.Connection.Handle, null, null);
        _copies.Dispose();
    }

    private void Reached()
    {
        Count++;
        if (Copying)
            Copies.Add(CopyNow());
        if (RefuseFrom is { } first && Count >= first)
            throw new SqliteException("database or disk is full", SQLITE_FULL);
    }
}
