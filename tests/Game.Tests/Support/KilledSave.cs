using QV.data;

namespace Game.Tests.Support;

/// <summary>
/// The files a game killed while its save is open leaves behind: the save and its live write-ahead journal, copied
/// (without the journal's index, which SQLite makes again) while the store still holds them. Then the journal can be
/// damaged the way a failing disk damages it.
/// </summary>
public sealed class KilledSave : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>The files of the open save in <paramref name="running"/> as a kill leaves them.</summary>
    public KilledSave(SaveFile running)
    {
        File.Copy(running.DBPath, DBPath);
        File.Copy(running.DBPath + "-wal", JournalPath);
    }

    public string FolderPath => _folder.Path;

    public string DBPath => _folder.File(QV_DBManager.FILE_NAME);

    public string JournalPath => DBPath + "-wal";

    public QV_DBManager Settings => new(_folder.Path, clock: new FixedClock(SaveFile.Now));

    internal WriteAheadJournal Journal => WriteAheadJournal.Read(JournalPath);

    /// <summary>Zeroes 16 bytes of the journal from <paramref name="offset"/>.</summary>
    public void Zero(long offset, int count = 16)
    {
        var bytes = File.ReadAllBytes(JournalPath);
        Array.Clear(bytes, (int)offset, count);
        File.WriteAllBytes(JournalPath, bytes);
    }

    /// <summary>Zeroes 16 bytes well inside the page a frame holds (frames numbered from 1).</summary>
    public void DamagePageOf(int frame) => Zero(Journal.Frames[frame - 1].Offset + WriteAheadJournal.FrameHeaderSize + 200);

    public void Cut(long length)
    {
        using var stream = new FileStream(JournalPath, FileMode.Open);
        stream.SetLength(length);
    }

    /// <summary>The store opened on the files, as the next start opens them.</summary>
    public SingSQLDB Open()
    {
        var store = new SingSQLDB(Settings);
        store.initDb();
        return store;
    }

    /// <summary>The files beside the save other than the save, its journal and its index.</summary>
    public string[] Others() => Directory.GetFiles(FolderPath).Select(Path.GetFileName).OfType<string>()
        .Where(n => n is not (QV_DBManager.FILE_NAME or QV_DBManager.FILE_NAME + "-wal" or QV_DBManager.FILE_NAME + "-shm"))
        .Order(StringComparer.Ordinal).ToArray();

    public void Dispose() => _folder.Dispose();
}
