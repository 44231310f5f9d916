/*
 * Times single-row updates through the game's own store, on a database made for this run in a
 * temporary folder. Run times the opening apart from the writes, leaves the first 50 writes out,
 * and reads the row back at the end, so a lost write turns into a failing exit code. Report prints
 * the figures, the last one in the form a paired run reads.
 */
using System.Diagnostics;
using System.Globalization;
using QV.data;

namespace Bench;

/// <summary>
/// Write-through cost: the crystal value written to a real encrypted save, one UPDATE per change,
/// as a stage does when crystals are picked up. Reports time per statement.
/// </summary>
internal static class SaveBench
{
    public const int WarmupWrites = 50;
    public const int DefaultWrites = 1000;

    public static int Run(CaseArgs args)
    {
        int writes = args.Count(DefaultWrites);
        var folder = Path.Combine(Path.GetTempPath(), "qv-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed on leaving the try block, before the finally deletes the folder that holds
            // its files.
            using var store = new SingSQLDB(new QV_DBManager(folder));
            long opening = Stopwatch.GetTimestamp();
            store.initDb();
            TimeSpan opened = Stopwatch.GetElapsedTime(opening);

            // Starts at 0 and goes up by one per write, so the row must end at 50 + 1000 = 1050
            // with the default count.
            var crystals = new QVAppDataManagerUserData.DBValue<int>(() => store, "update user_data set user_price = {0}", 0);
            for (int i = 0; i < WarmupWrites; i++)
                crystals.Value += 1;

            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < writes; i++)
                crystals.Value += 1;
            TimeSpan elapsed = Stopwatch.GetElapsedTime(started);

            Report("save: the game's store", writes, opened, elapsed);
            return store.QueryFirst<user_data>("select * from user_data").user_price == WarmupWrites + writes ? 0 : 1;
        }
        finally
        {
            // The folder may be missing if opening the store failed early.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    public static void Report(string name, int writes, TimeSpan opened, TimeSpan elapsed)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0}, {1} write-through updates of the crystal value", name, writes));
        Console.WriteLine(string.Format(inv, "open and create: {0:0.0} ms", opened.TotalMilliseconds));
        Console.WriteLine(string.Format(inv, "time per statement: {0:0.000} ms ({1:0.0} ms in total)", elapsed.TotalMilliseconds / writes, elapsed.TotalMilliseconds));
        Measured.Print(elapsed.TotalMilliseconds / writes, "statement");
    }
}
