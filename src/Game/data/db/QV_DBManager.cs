using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>Where the save file lives and how a connection to it is made.</summary>
public sealed class QV_DBManager
{
    public const string FILE_NAME = "GameData.db";

    public QV_DBManager(string dataFolder, string? databaseKey = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        DatabaseKey = databaseKey ?? QV_DBKey.BuildSetting;
        if (!QV_DBKey.IsValid(DatabaseKey))
            throw new ArgumentException("The database key must be in UUID form.", nameof(databaseKey));
        Clock = clock ?? TimeProvider.System;
    }

    public string DataFolder { get; }

    public string DatabaseKey { get; }

    /// <summary>Gives the time stamp of a save that had to be moved aside.</summary>
    public TimeProvider Clock { get; }

    public string DBPath => Path.Combine(DataFolder, FILE_NAME);

    public bool ISExists => File.Exists(DBPath);

    /// <summary>Where a save rebuilt from a damaged one is made before it takes the save's place.</summary>
    public string RescuePath => DBPath + ".rescue";

    /// <summary>
    /// Opens a read-write connection (creating the file when missing) and keys it in the SQLCipher scheme.
    /// The key must be the first statement on the connection; it cannot be a bound parameter, so it is quoted.
    /// </summary>
    public SqliteConnection GetDBConnection() => GetDBConnection(DBPath);

    /// <summary>The same, on another file of the save's folder (a save being rebuilt).</summary>
    public SqliteConnection GetDBConnection(string path)
    {
        Directory.CreateDirectory(DataFolder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must release the file, so that an unreadable one can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var keying = connection.CreateCommand();
            keying.CommandText =
                $"PRAGMA cipher = 'sqlcipher'; PRAGMA legacy = 4; PRAGMA key = '{DatabaseKey.Replace("'", "''")}';";
            keying.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
