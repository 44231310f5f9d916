using QV.data;

namespace Game.Tests.Support;

/// <summary>A real encrypted save file in its own temp folder.</summary>
public sealed class SaveFile : IDisposable
{
    public const string OtherKey = "00000000-1111-2222-3333-444444444444";
    public static readonly DateTimeOffset Now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private readonly TempFolder _folder = new();

    private SingSQLDB? _store;

    /// <summary>The store on the file, opened at first use (write a file to <see cref="DBPath"/> before that to test it).</summary>
    public SingSQLDB Store => _store ??= Open();

    public string FolderPath => _folder.Path;

    public string DBPath => _folder.File(QV_DBManager.FILE_NAME);

    public QV_DBManager Settings(string? key = null) => new(_folder.Path, key, new FixedClock(Now));

    /// <summary>Closes the store and opens the same file again, as the next run would.</summary>
    public SingSQLDB Reopen(string? key = null)
    {
        _store?.Close();
        _store = Open(key);
        return _store;
    }

    public int Count(string table) => Store.QueryFirst<SQL_Count>($"select count(*) as cnt from {table}").cnt;

    public void Dispose()
    {
        _store?.Close();
        _folder.Dispose();
    }

    private SingSQLDB Open(string? key = null)
    {
        var store = new SingSQLDB(Settings(key));
        store.initDb();
        return store;
    }
}
