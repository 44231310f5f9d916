using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using QV.data;

namespace Bench;

/// <summary>
/// The save case without the game's store: plain Microsoft.Data.Sqlite on a file of the same cipher and key, one
/// table with the crystal column, and the same write-through updates through one prepared command, journalled in WAL
/// with synchronous NORMAL (each update in the journal when it returns, the durability the store keeps).
/// </summary>
internal static class BareSave
{
    public static int Run(CaseArgs args)
    {
        int writes = args.Count(SaveBench.DefaultWrites);
        var folder = Path.Combine(Path.GetTempPath(), "qv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            long opening = Stopwatch.GetTimestamp();
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(folder, QV_DBManager.FILE_NAME), Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false,
            }.ToString());
            connection.Open();
            Run(connection, $"PRAGMA cipher = 'sqlcipher'; PRAGMA legacy = 4; PRAGMA key = '{QV_DBKey.BuildSetting}';");
            Run(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            Run(connection, "create table user_data (user_index integer primary key, user_price integer not null); insert into user_data values (0, 0);");
            TimeSpan opened = Stopwatch.GetElapsedTime(opening);

            using var update = connection.CreateCommand();
            update.CommandText = "update user_data set user_price = @p0";
            SqliteParameter value = update.Parameters.Add("@p0", SqliteType.Integer);
            int crystals = 0;
            void Write()
            {
                value.Value = ++crystals;
                update.ExecuteNonQuery();
            }
            for (int i = 0; i < SaveBench.WarmupWrites; i++) Write();

            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < writes; i++) Write();
            TimeSpan elapsed = Stopwatch.GetElapsedTime(started);

            SaveBench.Report("save --bare: plain Microsoft.Data.Sqlite", writes, opened, elapsed);
            using var read = connection.CreateCommand();
            read.CommandText = "select user_price from user_data";
            return Convert.ToInt32(read.ExecuteScalar(), CultureInfo.InvariantCulture) == SaveBench.WarmupWrites + writes ? 0 : 1;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
